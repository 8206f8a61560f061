using System;
using System.Collections.Generic;
using System.Threading;

namespace Zorvik.Engine;

/// <summary>
/// The software mixer. Every playing source goes through its mixer groups into float stereo frames
/// at 44,100 Hz. It runs on the main thread only, at the end of each frame, in one of two modes:
/// <list type="bullet">
/// <item>frame clock (the default, for the headless host): each frame mixes exactly the frame's
/// unscaled time worth of frames into the <see cref="StartCapture">capture</see>; with no capture
/// nobody listens, so the sounds only move on by as much time and end when they would have;</item>
/// <item>ring (the desktop): after <see cref="ConnectRing"/>, the ring is kept topped up to the
/// target latency and the sound device's thread drains it. The end of each frame tops it up, and
/// so does an <see cref="AudioFeeder"/> thread between frames, so that a frame late by more than
/// the latency (a busy machine, a long load) does not leave the device without sound.</item>
/// </list>
/// The mix's state (the sources' voices and the list of playing sources) is guarded by
/// <see cref="MixLock"/>: every change to it, on the main thread, and every mix, on either thread,
/// holds it. Volumes, pitches and the pause flags are single values read once per block.
/// </summary>
public static class AudioEngine
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Frames mixed per pass at the end of a frame.</summary>
    private const int BlockFrames = 1024;

    // Float frame times are a hair off (0.02 s is 881.99998 frames): a thousandth of a frame of
    // slack keeps whole frames whole instead of losing one every other frame.
    private const double FrameSlack = 1e-3;

    // Room for every source of a busy scene (the obstacles' loops, the chimes), so registering one allocates nothing.
    private static readonly List<AudioSource> s_Sources = new(128);
    private static readonly float[] s_Block = new float[BlockFrames * Channels];
    private static double s_PendingFrames;
    private static AudioRingBuffer? s_Ring;
    private static int s_LatencyFrames;
    private static AudioCapture? s_Capture;
    private static readonly PeakLimiter s_Master = new();

    /// <summary>Held by every change to the voices and the source list, and by every mix.</summary>
    internal static readonly Lock MixLock = new();

    static AudioEngine()
    {
        EngineServices.WorldReset += OnWorldReset;
        World.FrameEnded += OnFrameEnded;
    }

    /// <summary>
    /// The master output's limiter: what goes to the sound device or the capture passes through
    /// it (<see cref="Mix"/> itself is the bare mix). Reset with the world.
    /// </summary>
    public static PeakLimiter master => s_Master;

    /// <summary>Largest absolute sample of the last mix, before the master's limiter (above 1 means it would clip without it).</summary>
    public static float lastPeak { get; private set; }

    /// <summary>Frames mixed (or, with nobody listening, played through unmixed) since the world started.</summary>
    public static long framesMixed { get; private set; }

    /// <summary>Sources that have something to play (paused ones included).</summary>
    public static int activeSourceCount => s_Sources.Count;

    /// <summary>The ring the desktop drains, or null in frame-clock mode.</summary>
    public static AudioRingBuffer? ring => s_Ring;

    internal static bool ListenerPaused { get; set; }

    /// <summary>
    /// Mixes the next frames of every playing source into <paramref name="interleavedStereo"/>
    /// (left, right, left, right...; its old content is replaced) and moves the sources on by as
    /// many frames. Nothing is clamped. Main thread only.
    /// </summary>
    public static void Mix(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
        {
            throw new ArgumentException("Stereo frames need an even number of samples", nameof(interleavedStereo));
        }
        lock (MixLock)
        {
            MixLocked(interleavedStereo);
        }
    }

    private static void MixLocked(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / Channels;
        RenderSources(interleavedStereo, frames, listened: true);
        float peak = 0f;
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(interleavedStereo[i]));
        }
        lastPeak = peak;
        framesMixed += frames;
    }

    /// <summary>Every source renders (or, unheard, only moves on by) <paramref name="frames"/> frames; the ones done with are let go.</summary>
    private static void RenderSources(Span<float> output, int frames, bool listened)
    {
        bool paused = ListenerPaused;
        int write = 0;
        for (int read = 0; read < s_Sources.Count; read++)
        {
            var source = s_Sources[read];
            if (!paused || source.ignoreListenerPause)
            {
                source.Render(output, frames, listened);
            }
            if (source.HasWork && !source.IsDestroyed)
            {
                s_Sources[write++] = source;
            }
            else
            {
                source.m_Registered = false;
            }
        }
        if (write < s_Sources.Count)
        {
            s_Sources.RemoveRange(write, s_Sources.Count - write);
        }
    }

    /// <summary>
    /// Switches to the desktop mode: from now on the end of each frame mixes into
    /// <paramref name="output"/> until it holds <paramref name="latencyFrames"/> frames.
    /// Connect after any <see cref="World.Reset"/>, which goes back to the frame clock.
    /// </summary>
    public static void ConnectRing(AudioRingBuffer output, int latencyFrames)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (latencyFrames < 1 || (long)latencyFrames * Channels > output.Capacity)
        {
            throw new ArgumentOutOfRangeException(nameof(latencyFrames), "The latency must be at least one frame and fit in the ring");
        }
        lock (MixLock)
        {
            s_Ring = output;
            s_LatencyFrames = latencyFrames;
            s_PendingFrames = 0;
        }
    }

    /// <summary>Back to the frame clock (the headless mode).</summary>
    public static void DisconnectRing()
    {
        lock (MixLock)
        {
            s_Ring = null;
            s_PendingFrames = 0;
        }
    }

    /// <summary>
    /// Mixes into the connected ring until it holds the target latency; nothing without a ring.
    /// Any thread: the end of each frame calls it, and an <see cref="AudioFeeder"/> between frames.
    /// </summary>
    public static void TopUpRing()
    {
        lock (MixLock)
        {
            if (s_Ring != null)
            {
                MixFrames(s_LatencyFrames - (s_Ring.Available / Channels), s_Ring);
            }
        }
    }

    /// <summary>Starts recording what the frame clock mixes, up to <paramref name="seconds"/> of sound.</summary>
    public static AudioCapture StartCapture(float seconds)
    {
        s_Capture = new AudioCapture(Math.Max(1, (int)Math.Ceiling(seconds * SampleRate)));
        return s_Capture;
    }

    public static void StopCapture() => s_Capture = null;

    /// <summary>Mixes the sound of the frame that just ended (see the class summary for the two modes).</summary>
    private static void OnFrameEnded()
    {
        if (s_Ring != null)
        {
            TopUpRing();
            return;
        }
        s_PendingFrames += Math.Max(0f, Time.unscaledDeltaTime) * (double)SampleRate;
        int frames = (int)Math.Floor(s_PendingFrames + FrameSlack);
        s_PendingFrames -= frames;
        lock (MixLock)
        {
            if (s_Capture != null)
            {
                MixFrames(frames, null);
            }
            else if (s_Sources.Count > 0 && frames > 0)
            {
                // Nobody listens: the sounds keep their time (they end when they would have), unmixed.
                RenderSources(Span<float>.Empty, frames, listened: false);
                framesMixed += frames;
            }
        }
    }

    /// <summary>Adds a source to the ones mixed; the caller holds <see cref="MixLock"/>.</summary>
    internal static void Register(AudioSource source)
    {
        if (!source.m_Registered)
        {
            source.m_Registered = true;
            s_Sources.Add(source);
        }
    }

    private static void MixFrames(int frames, AudioRingBuffer? into)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            var block = s_Block.AsSpan(0, n * Channels);
            MixLocked(block);
            s_Master.Process(block);
            if (into != null)
            {
                into.Write(block);
            }
            else
            {
                s_Capture?.Append(block);
            }
            frames -= n;
        }
    }

    private static void OnWorldReset()
    {
        lock (MixLock)
        {
            for (int i = 0; i < s_Sources.Count; i++)
            {
                s_Sources[i].m_Registered = false;
            }
            s_Sources.Clear();
            ListenerPaused = false;
            s_Ring = null;
            s_Capture = null;
            s_PendingFrames = 0;
            lastPeak = 0;
            framesMixed = 0;
            s_Master.Reset();
        }

        // The reset clears the frame-end listeners; the mixer listens again for the new world.
        World.FrameEnded -= OnFrameEnded;
        World.FrameEnded += OnFrameEnded;
    }
}
