using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Game;

/// <summary>Where the character was at one moment of a run, and how it was posed.</summary>
public readonly record struct GhostPose(float distance, float lane, float height, int state, float progress);

/// <summary>
/// The poses of one run, sampled every <see cref="k_SampleInterval"/> seconds of the run's clock
/// from its start: the distance run, the character's place across the track and its height, and
/// its animation state and where it stood in it. With them the run's seed, character, accessory
/// and result. Stored as "ZRGH", the format version, then the rest compressed; each sample takes
/// 8 bytes before compression (centimetres run since the last one, millimetres across and up, the
/// state's index in the file's table, the progress in 255ths).
/// </summary>
public sealed class GhostTrack
{
    public const int k_FormatVersion = 1;
    public const float k_SampleInterval = 0.1f;

    /// <summary>Four hours of samples.</summary>
    public const int k_MaxSamples = 4 * 3600 * 10;

    public const int k_MaxStates = 64;
    public const long k_MaxFileBytes = 4L * 1024 * 1024;

    private const int k_MaxText = 256;

    private static readonly byte[] k_Magic = "ZRGH"u8.ToArray();

    public int seed;
    public string character = "";
    public int accessory = -1;
    public int score;
    public float distance;

    /// <summary>The animation states the samples name, by <see cref="Zorvik.Engine.Animator.StringToHash"/>.</summary>
    public List<int> states = new();

    public List<GhostPose> samples = new();

    /// <summary>Seconds of the run the samples cover.</summary>
    public float duration => samples.Count == 0 ? 0f : (samples.Count - 1) * k_SampleInterval;

    /// <summary>This run did better than <paramref name="other"/>: more points, or as many over a longer way.</summary>
    public bool Beats(GhostTrack? other) => other == null || score > other.score || (score == other.score && distance > other.distance);

    /// <summary>Adds a sample (the next in time), naming its state by hash.</summary>
    public void Add(float runDistance, float lane, float height, int stateHash, float progress)
    {
        int index = states.IndexOf(stateHash);
        if (index < 0)
        {
            if (states.Count >= k_MaxStates)
            {
                index = 0;
            }
            else
            {
                index = states.Count;
                states.Add(stateHash);
            }
        }
        if (samples.Count < k_MaxSamples)
        {
            samples.Add(new GhostPose(runDistance, lane, height, index, progress));
        }
    }

    /// <summary>
    /// The pose at <paramref name="time"/> seconds into the run: between the samples on either side
    /// (the progress through a looping state carried across its wrap); the last sample once the run
    /// is over. Answers false for a track with no samples.
    /// </summary>
    public bool PoseAt(float time, out GhostPose pose, out int stateHash)
    {
        pose = default;
        stateHash = 0;
        if (samples.Count == 0)
        {
            return false;
        }
        float at = Math.Max(0f, time) / k_SampleInterval;
        int i = (int)Math.Min(MathF.Floor(at), samples.Count - 1);
        var a = samples[i];
        var b = i + 1 < samples.Count ? samples[i + 1] : a;
        float f = Math.Clamp(at - i, 0f, 1f);
        float progress = a.progress;
        if (a.state == b.state)
        {
            float to = b.progress < a.progress ? b.progress + 1f : b.progress;
            progress = a.progress + ((to - a.progress) * f);
            progress -= MathF.Floor(progress);
        }
        else if (f >= 0.5f)
        {
            progress = b.progress;
        }
        var state = a.state != b.state && f >= 0.5f ? b.state : a.state;
        pose = new GhostPose(Lerp(a.distance, b.distance, f), Lerp(a.lane, b.lane, f), Lerp(a.height, b.height, f), state, progress);
        stateHash = state < states.Count ? states[state] : 0;
        return true;
    }

    private static float Lerp(float a, float b, float f) => a + ((b - a) * f);

    public byte[] ToBytes() => PackedFile.Pack(k_Magic, k_FormatVersion, w =>
    {
        w.Write(seed);
        w.Write(character);
        w.Write(accessory);
        w.Write(score);
        w.Write(distance);
        w.Write((byte)states.Count);
        foreach (var s in states)
        {
            w.Write(s);
        }
        w.Write(samples.Count);
        long runCentimetres = 0;
        foreach (var p in samples)
        {
            // Each step is what the rounded total moved: rounding never adds up along the run.
            long total = Math.Max(runCentimetres, (long)MathF.Round(p.distance * 100f));
            w.Write((ushort)Math.Min(total - runCentimetres, ushort.MaxValue));
            runCentimetres += Math.Min(total - runCentimetres, ushort.MaxValue);
            w.Write(Millimetres(p.lane));
            w.Write(Millimetres(p.height));
            w.Write((byte)p.state);
            w.Write((byte)MathF.Round(Math.Clamp(p.progress, 0f, 1f) * 255f));
        }
    });

    private static short Millimetres(float metres) => (short)Math.Clamp(MathF.Round(metres * 1000f), short.MinValue, short.MaxValue);

    /// <summary>Reads a ghost's file. Throws <see cref="InvalidDataException"/> saying what is wrong with one that can't be used.</summary>
    public static GhostTrack Read(string path)
        => FromBytes(PackedFile.ReadAll(path, k_MaxFileBytes));

    public static GhostTrack FromBytes(ReadOnlySpan<byte> bytes)
        => PackedFile.Unpack(bytes, k_Magic, k_FormatVersion, "a ghost", r =>
        {
            var track = new GhostTrack
            {
                seed = r.ReadInt32(),
                character = Text(r),
                accessory = r.ReadInt32(),
                score = r.ReadInt32(),
                distance = r.ReadSingle(),
            };
            if (!float.IsFinite(track.distance) || track.distance < 0f)
            {
                throw new InvalidDataException("its distance is " + track.distance);
            }
            int stateCount = r.ReadByte();
            if (stateCount > k_MaxStates)
            {
                throw new InvalidDataException("it claims " + stateCount + " animation states (at most " + k_MaxStates + ")");
            }
            for (int i = 0; i < stateCount; ++i)
            {
                track.states.Add(r.ReadInt32());
            }
            int count = r.ReadInt32();
            if (count < 0 || count > k_MaxSamples)
            {
                throw new InvalidDataException("it claims " + count + " samples (at most " + k_MaxSamples + ")");
            }
            track.samples.Capacity = count;
            long runCentimetres = 0;
            for (int i = 0; i < count; ++i)
            {
                runCentimetres += r.ReadUInt16();
                float lane = r.ReadInt16() / 1000f;
                float height = r.ReadInt16() / 1000f;
                int state = r.ReadByte();
                float progress = r.ReadByte() / 255f;
                if (state >= Math.Max(1, stateCount))
                {
                    throw new InvalidDataException("sample " + i + " names no animation state of the file");
                }
                track.samples.Add(new GhostPose(runCentimetres / 100f, lane, height, state, progress));
            }
            if (r.Read() != -1)
            {
                throw new InvalidDataException("it goes on past its last sample");
            }
            return track;
        });

    private static string Text(BinaryReader r) => PackedFile.Text(r, k_MaxText);
}
