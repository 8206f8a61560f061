using System;

namespace Zorvik.Engine;

/// <summary>
/// Plays clips from a scene object into a mixer group (straight to the output when it has none).
/// One main voice (<see cref="Play"/>, <see cref="PlayDelayed"/>, loop, pause, time) and up to
/// <see cref="MaxOneShots"/> overlapping one-shots. A source on an inactive object, or a disabled
/// source, is silent: switching it off stops it, and it refuses to play until it is on again.
/// Main thread only; what it changes of its voices it changes under <see cref="AudioEngine.MixLock"/>,
/// as the sound may be mixed on another thread at the same moment.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can overlap on one source; a new one past this replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    private const double GoldenFraction = 0.6180339887498949;

    /// <summary>Where in its clip the last <see cref="PlayFromOwnPoint"/> started, as a fraction of the clip.</summary>
    private static double s_NextPoint;

    static AudioSource() => EngineServices.WorldReset += () => s_NextPoint = 0;

    private AudioClip? m_Clip;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;

    [NonSerialized] private AudioVoice m_Voice;
    [NonSerialized] private bool m_Playing;
    [NonSerialized] private bool m_Paused;
    [NonSerialized] private readonly AudioVoice[] m_Shots = new AudioVoice[MaxOneShots];
    [NonSerialized] private int m_ShotCount;
    [NonSerialized] internal bool m_Registered;

    /// <summary>The clip of the main voice. Changing it stops the main voice.</summary>
    public AudioClip? clip
    {
        get => m_Clip;
        set
        {
            if (m_Clip == value)
            {
                return;
            }
            lock (AudioEngine.MixLock)
            {
                m_Clip = value;
                m_Playing = false;
                m_Voice = default;
            }
        }
    }

    /// <summary>0 to 1; applies to the main voice and the one-shots.</summary>
    public float volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 is the clip's own speed, 2 an octave up; never below 0.</summary>
    public float pitch
    {
        get => m_Pitch;
        set => m_Pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>The main voice starts again from the clip's start when it reaches the end.</summary>
    public bool loop { get; set; }

    /// <summary>Plays the clip each time the source is switched on (off unless the content asks).</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>The group this source's sound goes through; null plays straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>The main voice or a one-shot is playing (or waiting for its delay), and the source is not paused.</summary>
    public bool isPlaying => !m_Paused && (m_Playing || m_ShotCount > 0);

    /// <summary>Seconds into the clip of the main voice; setting it moves the play position.</summary>
    public float time
    {
        get => m_Clip == null ? 0f : (float)(m_Voice.position / m_Clip.frequency);
        set
        {
            if (m_Clip == null || float.IsNaN(value))
            {
                return;
            }
            lock (AudioEngine.MixLock)
            {
                m_Voice.position = Math.Clamp((double)value * m_Clip.frequency, 0, m_Clip.frames);
            }
        }
    }

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play() => StartMain(0);

    /// <summary>
    /// Plays the clip from a point of its own rather than from its start: each call starts 0.618
    /// of the clip's length (the golden ratio's fraction) on from the last one's point, so loops
    /// started together, such as the obstacles of one segment, never play in step, and however many
    /// start, their points stay spread over the clip. No game random number is drawn.
    /// </summary>
    public void PlayFromOwnPoint()
    {
        lock (AudioEngine.MixLock)
        {
            StartMain(0);
            if (m_Playing && m_Clip != null)
            {
                s_NextPoint = (s_NextPoint + GoldenFraction) % 1.0;
                m_Voice.position = Math.Floor(s_NextPoint * m_Clip.frames);
            }
        }
    }

    /// <summary>Plays the clip from its start after <paramref name="delay"/> seconds of sound time.</summary>
    public void PlayDelayed(float delay)
    {
        long frames = float.IsNaN(delay) || delay <= 0 ? 0 : (long)Math.Round((double)delay * AudioEngine.SampleRate);
        StartMain(frames);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || oneShotClip.frames == 0 || !IsActiveAndEnabled)
        {
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        lock (AudioEngine.MixLock)
        {
            if (m_ShotCount == MaxOneShots)
            {
                RemoveShot(0);
            }
            m_Shots[m_ShotCount++] = AudioVoice.Start(oneShotClip, scale, 0);
            AudioEngine.Register(this);
        }
    }

    /// <summary>Stops the main voice (back to the start) and every one-shot.</summary>
    public void Stop()
    {
        lock (AudioEngine.MixLock)
        {
            m_Playing = false;
            m_Paused = false;
            m_Voice = default;
            Array.Clear(m_Shots, 0, m_ShotCount);
            m_ShotCount = 0;
        }
    }

    /// <summary>Holds everything this source plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause() => m_Paused = true;

    public void UnPause() => m_Paused = false;

    public override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    protected internal override void ResetForReuse(Component template)
    {
        Stop();
        var t = (AudioSource)template;
        clip = t.m_Clip;
        m_Volume = t.m_Volume;
        m_Pitch = t.m_Pitch;
        loop = t.loop;
        playOnAwake = t.playOnAwake;
        ignoreListenerPause = t.ignoreListenerPause;
        // The mixer group stays: the clone's Awake routed it, as a fresh clone's does.
    }

    /// <summary>Still has something to play, paused or not.</summary>
    internal bool HasWork => m_Playing || m_ShotCount > 0;

    /// <summary>
    /// Adds this source's next <paramref name="frames"/> frames into <paramref name="output"/>, or,
    /// when <paramref name="listened"/> is false (nobody hears the mix), only moves its voices on as
    /// far. The mixer calls it holding <see cref="AudioEngine.MixLock"/>.
    /// </summary>
    internal void Render(Span<float> output, int frames, bool listened = true)
    {
        if (m_Paused)
        {
            return;
        }
        float gain = m_Volume * (outputAudioMixerGroup?.EffectiveGain() ?? 1f);
        if (m_Playing && !(listened ? m_Voice.Render(output, frames, gain, m_Pitch, loop) : m_Voice.Skip(frames, gain, m_Pitch, loop)))
        {
            m_Playing = false;
        }
        for (int i = 0; i < m_ShotCount; i++)
        {
            ref var shot = ref m_Shots[i];
            float shotGain = gain * shot.volumeScale;
            if (!(listened ? shot.Render(output, frames, shotGain, m_Pitch, false) : shot.Skip(frames, shotGain, m_Pitch, false)))
            {
                RemoveShot(i);
                i--;
            }
        }
    }

    private void StartMain(long delayFrames)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        lock (AudioEngine.MixLock)
        {
            m_Paused = false;
            if (m_Clip == null || m_Clip.frames == 0)
            {
                m_Playing = false;
                m_Voice = default;
                return;
            }
            m_Voice = AudioVoice.Start(m_Clip, 1f, delayFrames);
            m_Playing = true;
            AudioEngine.Register(this);
        }
    }

    private void RemoveShot(int index)
    {
        Array.Copy(m_Shots, index + 1, m_Shots, index, m_ShotCount - index - 1);
        m_Shots[--m_ShotCount] = default;
    }
}
