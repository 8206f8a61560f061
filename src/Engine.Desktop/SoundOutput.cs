using System;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The sound device: one float stereo stream at 44,100 Hz. The engine mixes into a lock-free ring,
/// at the end of each frame and, between frames, on its feeder thread (<see cref="AudioFeeder"/>),
/// so a late frame leaves the device with sound; raylib's audio thread only copies finished
/// samples out of the ring, wakes the feeder, and never touches game state. With no device the
/// game runs silently (said once).
/// </summary>
internal static unsafe partial class SoundOutput
{
    // raylib plays a stream at its centre pan 0.6875 times as loud (-3.25 dB); the callback makes it up.
    private const float CentrePanMakeUp = 1f / 0.6875f;
    private const int RingSeconds = 1;
    private const int LatencyFrames = 2205; // 50 ms ahead of the device

    /// <summary>
    /// What the sound server keeps ahead of the device for raylib's stream, in milliseconds, unless
    /// the player's environment says otherwise. By itself PulseAudio (and PipeWire in its place)
    /// keeps about 30 ms for it: raylib's audio thread late by more than that on a busy machine is
    /// a gap after the ring, which no feeding of the ring mends. With 60 the ring keeps 50 ms, and
    /// a sound reaches the speakers as soon as it did with 70 ms in the ring and 30 in the server.
    /// </summary>
    private const string ServerLatencyMilliseconds = "60";

    private const string ServerLatencyVariable = "PULSE_LATENCY_MSEC";

    private static AudioRingBuffer? s_Ring;
    private static AudioFeeder? s_Feeder;
    private static AudioStream s_Stream;
    private static bool s_Open;

    public static bool IsOpen => s_Open;

    /// <summary>
    /// Asks the sound server for its buffer ahead of the device (<see cref="ServerLatencyMilliseconds"/>)
    /// unless the environment names one. Call it first, before the start-up's own threads and the
    /// window: it writes the native environment, which a thread reading it at that moment would
    /// not survive.
    /// </summary>
    public static void AskServerForItsBuffer()
    {
        if (OperatingSystem.IsLinux())
        {
            _ = SetEnvironment(ServerLatencyVariable, ServerLatencyMilliseconds, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// Opens the sound device and starts the stream; answers whether there is a device. It touches
    /// no engine state and writes nothing to the log, so it may run on a worker thread while the
    /// window opens; <see cref="Connect"/> then finishes on the main thread.
    /// </summary>
    public static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }
        s_Ring = new AudioRingBuffer(AudioEngine.SampleRate * AudioEngine.Channels * RingSeconds);
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        s_Stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 32, AudioEngine.Channels);
        Raylib.SetAudioStreamCallback(s_Stream, &Fill);
        Raylib.PlayAudioStream(s_Stream);
        s_Open = true;
        return true;
    }

    /// <summary>Main thread: hands the engine's mix to the device opened by <see cref="OpenDevice"/>, or says once that there is none.</summary>
    public static void Connect(bool deviceOpen)
    {
        if (!deviceOpen || s_Ring == null)
        {
            Log.Info("No sound device: the game runs silently");
            return;
        }
        AudioEngine.ConnectRing(s_Ring, LatencyFrames);
        s_Feeder = new AudioFeeder();
        Log.Info("Sound: float stereo at " + AudioEngine.SampleRate + " Hz");
    }

    /// <summary>Connects the ring again after a world reset sent the mixer back to its frame clock.</summary>
    public static void Reconnect()
    {
        if (s_Open && s_Ring != null && AudioEngine.ring != s_Ring)
        {
            AudioEngine.ConnectRing(s_Ring, LatencyFrames);
        }
    }

    public static void Stop()
    {
        if (!s_Open)
        {
            return;
        }
        LogFigures();
        // The device's thread wakes the feeder: it goes once the device is closed.
        var feeder = s_Feeder;
        s_Feeder = null;
        AudioEngine.DisconnectRing();
        Raylib.StopAudioStream(s_Stream);
        Raylib.UnloadAudioStream(s_Stream);
        Raylib.CloseAudioDevice();
        feeder?.Dispose();
        s_Open = false;
        s_Ring = null;
    }

    /// <summary>What a player could have heard go wrong: the device finding the mix short (a dropout), and the master limiter at work.</summary>
    private static void LogFigures()
    {
        var limiter = AudioEngine.master;
        var c = CultureInfo.InvariantCulture;
        double seconds = (double)limiter.framesProcessed / AudioEngine.SampleRate;
        double heldPercent = limiter.framesProcessed == 0 ? 0 : 100.0 * limiter.framesHeld / limiter.framesProcessed;
        long missing = s_Ring?.MissingSamples ?? 0;
        Log.Info("Sound: the device found the mix short " + (s_Ring?.ShortReads ?? 0) + " times ("
            + (missing * 1000.0 / AudioEngine.Channels / AudioEngine.SampleRate).ToString("0", c) + " ms of silence); the limiter held back "
            + heldPercent.ToString("0.00", c) + "% of " + seconds.ToString("0.0", c) + " s, at most "
            + (-limiter.deepestDecibels).ToString("0.0", c) + " dB");
    }

    /// <summary>raylib's audio thread: copy what was mixed, silence past it, and have the feeder top the ring up.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioEngine.Channels);
        var ring = s_Ring;
        if (ring == null)
        {
            output.Clear();
            return;
        }
        ring.Read(output);
        s_Feeder?.Wake();
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= CentrePanMakeUp;
        }
    }
}
