using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// Loading both catalogues from the archives the build ships (three characters, two themes),
/// as the game does at start: the staged loader on the routine handler, one archive a frame,
/// the frames stepped back to back. Also prints how many frames it takes and the archive sizes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class ContentBench
{
    private BenchWorld m_World = null!;
    private HeadlessHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld();
        m_Host = m_World.Host;
        int frames = LoadCatalogues();
        Console.WriteLine("// catalogues loaded in " + frames + " frames (" + (frames / 60f).ToString("0.000") + " s at 60 frames a second): "
            + CharacterDatabase.dictionary!.Count + " characters, " + ThemeDatabase.dictionnary!.Count + " themes");
        foreach (var file in Directory.GetFiles(AssetArchiveManager.DefaultBaseLocation, "*.zip", SearchOption.AllDirectories))
        {
            Console.WriteLine("// " + Path.GetRelativePath(AssetArchiveManager.DefaultBaseLocation, file) + ": " + (new FileInfo(file).Length / 1024) + " KiB");
        }
    }

    [Benchmark]
    public int LoadAllCatalogues() => LoadCatalogues();

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    private int LoadCatalogues()
    {
        World.Reset();
        PackagesDatabaseHandler.Load();
        int frames = 0;
        while (!ThemeDatabase.loaded)
        {
            m_Host.Step(1);
            if (++frames > 1000)
            {
                throw new InvalidOperationException("The catalogues never finished loading");
            }
        }
        return frames;
    }
}
