using System;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>The sample rate every clip is made at, and level conversions.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float DecibelsToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    public static float GainToDecibels(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-12f));
}
