using Zorvik.Engine;

namespace Zorvik.Content.Audio.Synthesis;

/// <summary>The last steps that turn a rendered buffer into a finished clip.</summary>
public static class Mastering
{
    /// <summary>Where a one-shot sound's loudest sample sits, in decibels below full scale.</summary>
    public const float EffectPeakDecibels = -1f;

    /// <summary>Loops play under everything else for seconds at a time, so they sit lower.</summary>
    public const float LoopPeakDecibels = -6f;

    /// <summary>
    /// How loud a screen's theme is, in LUFS at full volume: the run music's early level, between
    /// its first stem alone (about -19) and its first two together (about -17.5), so that the music
    /// keeps its level from the loadout into the run (the tutorial's is the first stem's) and on
    /// to the game over. Loudness, not RMS: the ear weighs the menu's bells and the run's bass
    /// differently.
    /// </summary>
    public const double ThemeLoudness = -18.0;

    public const float FadeInSeconds = 0.003f;

    public const float FadeOutSeconds = 0.012f;

    /// <summary>A sound played once: no DC, a few milliseconds of fade at each end (no clicks), a set peak.</summary>
    public static AudioClip OneShot(SampleBuffer buffer, string name, float peakDecibels = EffectPeakDecibels)
    {
        buffer.BlockDc();
        buffer.FadeIn(FadeInSeconds);
        buffer.FadeOut(FadeOutSeconds);
        buffer.NormalizePeak(peakDecibels);
        return buffer.ToClip(name);
    }

    /// <summary>A screen's looping theme: no DC, at the themes' loudness, its peak kept under the effects'.</summary>
    public static AudioClip Theme(SampleBuffer buffer, string name)
    {
        buffer.RemoveMean();
        double loudness = Loudness.Integrated(buffer.data, buffer.channels, AudioFormat.SampleRate);
        buffer.Scale(AudioFormat.DecibelsToGain((float)(ThemeLoudness - loudness)));
        float ceiling = AudioFormat.DecibelsToGain(EffectPeakDecibels);
        if (buffer.Peak() > ceiling)
        {
            buffer.NormalizePeak(EffectPeakDecibels);
        }
        return buffer.ToClip(name);
    }

    /// <summary>A seamless loop: no DC, turned to start at a quiet point, a set peak. No fades, which would dip at every pass.</summary>
    public static AudioClip Loop(SampleBuffer buffer, string name, float peakDecibels = LoopPeakDecibels)
    {
        buffer.RemoveMean();
        buffer.RotateToQuietestPoint();
        buffer.NormalizePeak(peakDecibels);
        return buffer.ToClip(name);
    }
}
