using System;
using Zorvik.Engine;

namespace Zorvik.Game.Tests.Audio;

/// <summary>
/// Test clips with a known signal, the measures read from the captured mix, and the small scene
/// pieces the audio tests build: a music player with its stems, routed sources.
/// </summary>
internal static class SoundFixture
{
    /// <summary>Frames per test frame at 50 frames a second: whole frames, no drift.</summary>
    public const float k_FrameTime = 0.02f;
    public const int k_FramesPerStep = 882;

    /// <summary>What a clip at full scale comes out at through the game's mixer at 0 dB: its headroom.</summary>
    public static readonly double k_Headroom = AudioMixer.DecibelsToGain(GameAudioMixer.k_MasterHeadroomDecibels);

    /// <summary>What a clip at full scale in the "SFX" group comes out at with every volume at 0 dB: the headroom and the effects' own level.</summary>
    public static readonly double k_EffectsGain = k_Headroom * AudioMixer.DecibelsToGain(GameAudioMixer.k_SFXLevelDecibels);

    /// <summary>
    /// A sine of a frequency whose period is a whole number of frames (441, 882, 1764, 2205 Hz...),
    /// so that any window of 100 frames holds whole periods of all of them.
    /// </summary>
    public static AudioClip Sine(float hertz, float seconds = 4f, float amplitude = 1f, bool inverted = false)
    {
        var samples = new float[(int)Math.Round(seconds * AudioEngine.SampleRate)];
        float sign = inverted ? -1f : 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = sign * amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioEngine.SampleRate);
        }
        return new AudioClip("sine " + hertz, samples);
    }

    /// <summary>A constant level: where it starts and stops is plain in the mix.</summary>
    public static AudioClip Level(float value, float seconds)
    {
        var samples = new float[(int)Math.Round(seconds * AudioEngine.SampleRate)];
        Array.Fill(samples, value);
        return new AudioClip("level " + value, samples);
    }

    /// <summary>
    /// The amplitude of one frequency in the left channel of the last <paramref name="frames"/>
    /// frames captured (a whole number of hundreds of frames).
    /// </summary>
    public static double Amplitude(AudioCapture capture, float hertz, int frames = 4400)
    {
        var samples = capture.samples;
        int first = capture.frames - frames;
        double sin = 0;
        double cos = 0;
        for (int i = 0; i < frames; i++)
        {
            int frame = first + i;
            double phase = 2 * Math.PI * hertz * frame / AudioEngine.SampleRate;
            float left = samples[2 * frame];
            sin += left * Math.Sin(phase);
            cos += left * Math.Cos(phase);
        }
        return 2.0 / frames * Math.Sqrt((sin * sin) + (cos * cos));
    }

    /// <summary>Largest absolute sample of the last <paramref name="frames"/> frames captured.</summary>
    public static float Peak(AudioCapture capture, int frames)
    {
        var samples = capture.samples;
        float peak = 0f;
        for (int i = samples.Length - (2 * frames); i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }
        return peak;
    }

    /// <summary>
    /// A music player as a scene sets one up: its stems on looping sources under its object, routed
    /// into the mixer's "Music" group, the fields set before the object comes alive.
    /// </summary>
    public static MusicPlayer MusicPlayer(AudioMixer mixer, params (AudioClip Clip, float StartingSpeedRatio)[] stems)
    {
        var root = new SceneObject("MusicPlayer");
        root.SetActive(false);
        var music = mixer.FindMatchingGroups(GameAudioMixer.k_MusicGroupName);
        var player = root.AddComponent<MusicPlayer>();
        player.mixer = mixer;
        player.stems = new Stem[stems.Length];
        for (int i = 0; i < stems.Length; i++)
        {
            var stemObject = new SceneObject("Stem" + i);
            stemObject.Transform.SetParent(root.Transform);
            var source = stemObject.AddComponent<AudioSource>();
            source.loop = true;
            source.outputAudioMixerGroup = music.Length > 0 ? music[0] : null;
            player.stems[i] = new Stem { source = source, clip = stems[i].Clip, startingSpeedRatio = stems[i].StartingSpeedRatio };
        }
        root.SetActive(true);
        return player;
    }

    /// <summary>A source routed by an <see cref="AssignOutputChannel"/> into <paramref name="group"/>.</summary>
    public static SceneObject RoutedSource(string group, AudioClip? clip = null, string name = "speaker", bool withSource = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (withSource)
        {
            var source = obj.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
        }
        obj.AddComponent<AssignOutputChannel>().mixerGroup = group;
        obj.SetActive(true);
        return obj;
    }
}

/// <summary>Stands in for the track manager: hands the music player the run's speed ratio every frame.</summary>
internal sealed class SpeedRatioDriver : Component
{
    public float speedRatio;

    public override void Update() => Zorvik.Game.MusicPlayer.instance!.UpdateVolumes(speedRatio);
}
