using BenchmarkDotNet.Attributes;
using Zorvik.Content.Audio;

namespace Zorvik.Bench;

/// <summary>
/// Synthesising every sound and piece of music of the game, as the content build does:
/// the whole library (pieces made side by side), and the run music's four stems alone.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class SoundLibraryBench
{
    [Benchmark]
    public SoundLibrary BuildAll() => SoundLibrary.Build();

    [Benchmark]
    public object RunStems() => RunTheme.Stems();
}
