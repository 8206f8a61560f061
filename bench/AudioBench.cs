using System;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;

namespace Zorvik.Bench;

/// <summary>
/// One second of sound from three looping music stems through the mixer groups, with eight
/// one-shots over them (half of them at 22,050 Hz, so resampled), mixed in 512-frame blocks as
/// the sound device asks for them: the time per second of sound and the bytes allocated (0).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class AudioBench
{
    private const int k_BlockFrames = 512;
    private readonly float[] m_Block = new float[k_BlockFrames * AudioEngine.Channels];
    private AudioSource[] m_Effects = [];
    private AudioClip[] m_Shots = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        World.Reset();
        var mixer = new AudioMixer("game");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeParameter("MasterVolume", mixer.masterGroup, -3f);
        mixer.ExposeParameter("MusicVolume", music, -6f);
        mixer.ExposeParameter("MasterSFXVolume", sfx);

        float[] stemHertz = [110f, 220f, 330f];
        for (int i = 0; i < stemHertz.Length; i++)
        {
            var stem = new SceneObject("stem " + i).AddComponent<AudioSource>();
            stem.clip = Sine(stemHertz[i], 4f, 44100);
            stem.loop = true;
            stem.volume = 0.1f;
            stem.outputAudioMixerGroup = music;
            stem.Play();
        }

        m_Effects = new AudioSource[4];
        for (int i = 0; i < m_Effects.Length; i++)
        {
            m_Effects[i] = new SceneObject("effects " + i).AddComponent<AudioSource>();
            m_Effects[i].outputAudioMixerGroup = sfx;
        }
        m_Shots = new AudioClip[8];
        for (int i = 0; i < m_Shots.Length; i++)
        {
            m_Shots[i] = Sine(440f + (i * 110f), 0.8f, i % 2 == 0 ? 44100 : 22050);
        }
    }

    /// <summary>One second of sound (86 blocks of 512 frames).</summary>
    [Benchmark]
    public float MixOneSecond()
    {
        for (int i = 0; i < m_Shots.Length; i++)
        {
            m_Effects[i % m_Effects.Length].PlayOneShot(m_Shots[i], 0.5f);
        }
        float peak = 0;
        for (int done = 0; done < AudioEngine.SampleRate; done += k_BlockFrames)
        {
            AudioEngine.Mix(m_Block);
            peak = Math.Max(peak, AudioEngine.lastPeak);
        }
        return peak;
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    private static AudioClip Sine(float hertz, float seconds, int rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * hertz * i / rate);
        }
        return new AudioClip(hertz + " Hz", samples, 1, rate);
    }
}
