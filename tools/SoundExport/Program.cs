using System;
using System.Diagnostics;
using System.Linq;
using Zorvik.Content.Audio;
using Zorvik.Engine;

namespace Zorvik.SoundExport;

/// <summary>
/// Builds every sound of the game and writes each as a WAV file into a folder, with a line of
/// figures per clip, to listen to them outside the game:
/// dotnet run -c Release --project tools/SoundExport -- out/sounds
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : "sounds";
        var clock = Stopwatch.StartNew();
        var library = SoundLibrary.Build();
        clock.Stop();
        Console.WriteLine($"Built {library.all.Count} clips in {clock.Elapsed.TotalMilliseconds:F0} ms");
        foreach (var clip in library.all)
        {
            WavWriter.WriteToFolder(clip, folder);
            Console.WriteLine($"{clip.name,-24} {clip.length,6:F3} s  {clip.channels} ch  peak {Decibels(Peak(clip)),6:F2} dBFS  rms {Decibels(Rms(clip)),6:F1} dBFS");
        }
        foreach (var stem in library.runStems)
        {
            Console.WriteLine($"stem {stem.clip.name} from speed ratio {stem.startingSpeedRatio}");
        }
        return 0;
    }

    private static float Peak(AudioClip clip) => clip.samples.Max(MathF.Abs);

    private static float Rms(AudioClip clip) => MathF.Sqrt(clip.samples.Average(s => s * s));

    private static float Decibels(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-9f));
}
