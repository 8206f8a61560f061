using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Zorvik.EndToEnd;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// Figures of a recording of the game (bench/sound/capture.sh makes one): its loudness, its true
/// peak, and the stretches of digital silence in it, each either at a music restart (the stems
/// start silent for a moment, which the log says) or a dropout, where the output ran dry.
/// <c>Zorvik.Bench --sound-capture WAV LOG</c>.
/// </summary>
internal static class SoundCapture
{
    /// <summary>How far a silence may lie from where the log puts a restart and still be it: a frame or two, and the output's latency moving.</summary>
    private const double k_RestartSlack = 0.15;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: Zorvik.Bench --sound-capture WAV LOG");
            return 2;
        }
        var wav = WavFile.Load(args[1]);
        var log = File.ReadAllLines(args[2]);
        var c = CultureInfo.InvariantCulture;
        double seconds = (double)wav.Left.Length / wav.SampleRate;
        double first = wav.FirstSound();
        Console.WriteLine("capture: " + seconds.ToString("0.0", c) + " s, the first sound at " + first.ToString("0.00", c) + " s");
        Console.WriteLine("integrated " + Loudness.Integrated(wav.Interleaved, wav.Channels, wav.SampleRate).ToString("0.0", c) + " LUFS, loudest 3 s "
            + Loudness.MaxShortTerm(wav.Interleaved, wav.Channels, wav.SampleRate).ToString("0.0", c) + " LUFS, true peak "
            + Loudness.TruePeak(wav.Interleaved, wav.Channels).ToString("0.0", c) + " dBTP");

        var restarts = new CaptureTimeline(log, first).Restarts();
        var silences = wav.Silences();
        var dropouts = silences.Where(s => !restarts.Any(r => Math.Abs(s.Start - r) <= k_RestartSlack && s.Length <= CaptureTimeline.RestartSilence + (2 * k_RestartSlack))).ToList();
        Console.WriteLine("silences of 10 ms or more: " + silences.Count + ", at a music restart " + (silences.Count - dropouts.Count)
            + " (of " + restarts.Count + " restarts); dropouts " + dropouts.Count
            + (dropouts.Count > 0 ? ", longest " + (dropouts.Max(d => d.Length) * 1000).ToString("0", c) + " ms, total " + (dropouts.Sum(d => d.Length) * 1000).ToString("0", c) + " ms" : ""));
        foreach (var d in dropouts.Take(20))
        {
            Console.WriteLine("  dropout at " + d.Start.ToString("0.000", c) + " s, " + (d.Length * 1000).ToString("0.0", c) + " ms");
        }
        foreach (var line in log.Where(l => l.Contains(" Sound: ", StringComparison.Ordinal)))
        {
            Console.WriteLine("game: " + line[13..]);
        }
        return 0;
    }
}
