using System.Collections.Generic;
using Zorvik.Content.Audio.Synthesis;
using Zorvik.Engine;

namespace Zorvik.Content.Audio;

/// <summary>A character's jump, hit and death sounds, all in the character's voice.</summary>
public static class CharacterSounds
{
    /// <summary>The death phrase is long and sustained, so it sits a little lower than the short effects.</summary>
    public const float DeathPeakDecibels = -3f;

    /// <summary>The three clips of a voice, named after it: "zorvik_jump", "zorvik_hit", "zorvik_death".</summary>
    public static IEnumerable<AudioClip> For(VoicePreset voice)
    {
        yield return Jump(voice, SoundNames.ForCharacter(voice.name, SoundNames.Jump));
        yield return Hit(voice, SoundNames.ForCharacter(voice.name, SoundNames.Hit));
        yield return Death(voice, SoundNames.ForCharacter(voice.name, SoundNames.Death));
    }

    /// <summary>A quick upward sweep, with a puff of air under it.</summary>
    public static AudioClip Jump(VoicePreset voice, string name)
    {
        float s = voice.speed;
        var buffer = SampleBuffer.Mono((0.3f * s) + 0.03f);
        var sweep = new PitchSweep(voice.basePitch * 0.9f, voice.basePitch * 2.4f, 0.13f * s);
        var envelope = new Envelope(0.004f, 0.12f * s, 0.35f, 0.1f * s);
        voice.Note(sweep, 0.14f * s, envelope).Render(buffer, 0);
        voice.Sub(sweep, 0.14f * s, envelope)?.Render(buffer, 0);
        new Tone
        {
            waveform = Waveform.Noise,
            cutoff = new PitchSweep(1500f, 4000f, 0.08f),
            filterMode = FilterMode.BandPass,
            envelope = Envelope.Pluck(0.07f, 0.003f),
            gate = 0.07f,
            gain = 0.2f,
            noiseSeed = 11,
        }.Render(buffer, 0);
        return Mastering.OneShot(buffer, name);
    }

    /// <summary>The shared thud with a short "oof" in the voice on top.</summary>
    public static AudioClip Hit(VoicePreset voice, string name)
    {
        float s = voice.speed;
        var buffer = SampleBuffer.Mono((0.32f * s) + 0.08f);
        SoundEffects.AddThud(buffer, 0.8f);
        var fall = new PitchSweep(voice.basePitch * 1.25f, voice.basePitch * 0.55f, 0.18f * s);
        var envelope = new Envelope(0.003f, 0.1f * s, 0.45f, 0.12f * s);
        voice.Note(fall, 0.12f * s, envelope, 0.7f).Render(buffer, AudioFormat.Frames(0.01));
        voice.Sub(fall, 0.12f * s, envelope, 0.7f)?.Render(buffer, AudioFormat.Frames(0.01));
        return Mastering.OneShot(buffer, name);
    }

    /// <summary>A sad phrase falling through a minor triad, then a long note that sinks an octave.</summary>
    public static AudioClip Death(VoicePreset voice, string name)
    {
        float s = voice.speed;
        float step = 0.15f * s;
        var buffer = SampleBuffer.Mono((step * 3) + (0.58f * s) + 0.01f);
        int[] phrase = [7, 3, 0];
        var shortNote = new Envelope(0.005f, 0.08f * s, 0.6f, 0.05f * s);
        for (int i = 0; i < phrase.Length; i++)
        {
            var pitch = PitchSweep.Steady(Pitch.Transpose(voice.basePitch, phrase[i]));
            int start = AudioFormat.Frames(step * i);
            voice.Note(pitch, step * 0.8f, shortNote, 0.8f).Render(buffer, start);
            voice.Sub(pitch, step * 0.8f, shortNote, 0.8f)?.Render(buffer, start);
        }
        float low = Pitch.Transpose(voice.basePitch, -1);
        var sink = new PitchSweep(low, low / 2f, 0.42f * s);
        var longNote = new Envelope(0.01f, 0.2f * s, 0.7f, 0.12f * s);
        var last = voice.Note(sink, 0.45f * s, longNote) with { vibratoHz = 5f, vibratoSemitones = voice.vibratoSemitones + 0.3f };
        last.Render(buffer, AudioFormat.Frames(step * 3));
        voice.Sub(sink, 0.45f * s, longNote)?.Render(buffer, AudioFormat.Frames(step * 3));
        return Mastering.OneShot(buffer, name, DeathPeakDecibels);
    }
}
