using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvik.Engine.Desktop;

/// <summary>
/// The sound device: one float stereo stream at 44,100 Hz. The engine mixes on the main thread at
/// the end of each frame into a lock-free ring; raylib's audio thread only copies finished samples
/// out of it and never touches game state. With no device the game runs silently (said once).
/// </summary>
internal static unsafe class SoundOutput
{
    // raylib plays a stream at its centre pan 0.6875 times as loud (-3.25 dB); the callback makes it up.
    private const float CentrePanMakeUp = 1f / 0.6875f;
    private const int RingSeconds = 1;
    private const int LatencyFrames = 3072; // about 70 ms ahead of the device

    private static AudioRingBuffer? s_Ring;
    private static AudioStream s_Stream;
    private static bool s_Open;

    public static bool IsOpen => s_Open;

    public static void Start()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silently");
            return;
        }
        s_Ring = new AudioRingBuffer(AudioEngine.SampleRate * AudioEngine.Channels * RingSeconds);
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        s_Stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 32, AudioEngine.Channels);
        Raylib.SetAudioStreamCallback(s_Stream, &Fill);
        Raylib.PlayAudioStream(s_Stream);
        AudioEngine.ConnectRing(s_Ring, LatencyFrames);
        s_Open = true;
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
        AudioEngine.DisconnectRing();
        Raylib.StopAudioStream(s_Stream);
        Raylib.UnloadAudioStream(s_Stream);
        Raylib.CloseAudioDevice();
        s_Open = false;
        s_Ring = null;
    }

    /// <summary>raylib's audio thread: copy what the main thread mixed, silence past it.</summary>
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
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= CentrePanMakeUp;
        }
    }
}
