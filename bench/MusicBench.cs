using System;
using BenchmarkDotNet.Attributes;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// The music during a run: four looping stems under the game's mixer, their volumes stepped every
/// frame at a speed ratio that keeps two of them fading. The cost of the fades alone and of a whole
/// headless frame with the sound it mixes (735 frames at 60 frames a second); 0 bytes either way.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class MusicBench
{
    private HeadlessHost m_Host = null!;
    private MusicPlayer m_Player = null!;
    private BenchWorld m_World = null!;
    private int m_Frame;

    private sealed class Track : Component
    {
        public int frame;

        // Up and down across the two upper stems' thresholds, so their fades never settle.
        public override void Update() => MusicPlayer.instance!.UpdateVolumes(++frame % 60 < 30 ? 0.3f : 0.9f);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new BenchWorld();
        m_Host = m_World.Host;

        var mixer = GameAudioMixer.Create();
        var music = mixer.FindMatchingGroups(GameAudioMixer.k_MusicGroupName)[0];
        var root = new SceneObject("MusicPlayer");
        root.SetActive(false);
        m_Player = root.AddComponent<MusicPlayer>();
        m_Player.mixer = mixer;
        float[] ratios = [0f, 0.25f, 0.5f, 0.8f];
        m_Player.stems = new Stem[ratios.Length];
        for (int i = 0; i < ratios.Length; i++)
        {
            var stemObject = new SceneObject("Stem" + i);
            stemObject.Transform.SetParent(root.Transform);
            var source = stemObject.AddComponent<AudioSource>();
            source.loop = true;
            source.outputAudioMixerGroup = music;
            m_Player.stems[i] = new Stem { source = source, clip = Sine(110f * (i + 1), 15f), startingSpeedRatio = ratios[i] };
        }
        root.SetActive(true);
        _ = new SceneObject("track").AddComponent<Track>();
        m_Host.Step(120);
    }

    /// <summary>One frame's fades over the four stems.</summary>
    [Benchmark]
    public void UpdateVolumes() => m_Player.UpdateVolumes(++m_Frame % 60 < 30 ? 0.3f : 0.9f);

    /// <summary>One headless frame: the fades, the routines, and the sound of the frame mixed.</summary>
    [Benchmark]
    public void StepFrameWithMusic() => m_Host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => m_World.Dispose();

    private static AudioClip Sine(float hertz, float seconds)
    {
        var samples = new float[(int)(seconds * AudioEngine.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(2f * MathF.PI * hertz * i / AudioEngine.SampleRate);
        }
        return new AudioClip("sine " + hertz, samples);
    }
}
