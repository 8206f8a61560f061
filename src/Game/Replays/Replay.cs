using System;
using System.Collections.Generic;
using System.IO;

namespace Zorvik.Game;

/// <summary>
/// A recorded run: what made it (the game's version, the track seed, the modifier, the character,
/// accessory, theme and powerup, the track's state carried over from the run before), every frame's
/// time and the player's actions, and the result it reached (score, distance, coins). Stored as
/// "ZRRP", the format version, then the rest compressed.
/// </summary>
public sealed class Replay
{
    public const int k_FormatVersion = 1;
    public const string k_FileExtension = ".zrr";

    /// <summary>A replay file is never larger than this (four hours of play take far less).</summary>
    public const long k_MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Four hours at 120 frames a second.</summary>
    public const int k_MaxFrames = 4 * 3600 * 120;

    /// <summary>No frame of a real run lasts longer (the desktop clamps long frames far below).</summary>
    public const float k_MaxFrameTime = 1f;

    private const int k_MaxText = 256;
    private static readonly byte[] k_Magic = "ZRRP"u8.ToArray();

    public string gameVersion = "";
    public int seed;
    public string modifier = nameof(Modifier);
    public float modifierValue;
    public string character = "";
    public int accessory = -1;
    public string theme = "";
    public ConsumableType powerup = ConsumableType.NONE;

    // The track's state that one run leaves to the next.
    public int obstacleSlot;
    public int previousSegment = -1;
    public float timeSincePowerup;
    public float timeSinceLastPremium;
    public int multiplier;
    public float speed;

    /// <summary>The game clock (scaled time) when the run began: timed waits end on the same frames.</summary>
    public float gameTime;

    /// <summary>Where in its first frame the run began (between frames, or at the start of the frame's updates).</summary>
    public ReplaySlot startSlot = ReplaySlot.BETWEEN;

    public int score;
    public float distance;
    public int coins;
    public int premium;

    /// <summary>Frames a chunk of <see cref="frameTimes"/> holds: 64 KB, over four minutes at 60 frames a second.</summary>
    public const int k_FramesPerChunk = 16384;

    /// <summary>Actions a chunk of <see cref="events"/> holds.</summary>
    public const int k_ActionsPerChunk = 1024;

    public ChunkedList<float> frameTimes = new(k_FramesPerChunk, k_MaxFrames);
    // Four hours at four actions a second before the table of chunks has to grow.
    public ChunkedList<ReplayEvent> events = new(k_ActionsPerChunk, 4 * 3600 * 4);

    /// <summary>Seconds of play the replay holds.</summary>
    public double duration
    {
        get
        {
            double total = 0;
            foreach (var t in frameTimes)
            {
                total += t;
            }
            return total;
        }
    }

    public byte[] ToBytes() => PackedFile.Pack(k_Magic, k_FormatVersion, w =>
    {
        w.Write(gameVersion);
        w.Write(seed);
        w.Write(modifier);
        w.Write(modifierValue);
        w.Write(character);
        w.Write(accessory);
        w.Write(theme);
        w.Write((int)powerup);
        w.Write(obstacleSlot);
        w.Write(previousSegment);
        w.Write(timeSincePowerup);
        w.Write(timeSinceLastPremium);
        w.Write(multiplier);
        w.Write(speed);
        w.Write(gameTime);
        w.Write((byte)startSlot);
        w.Write(score);
        w.Write(distance);
        w.Write(coins);
        w.Write(premium);
        w.Write(frameTimes.Count);
        foreach (var t in frameTimes)
        {
            w.Write(t);
        }
        w.Write(events.Count);
        foreach (var e in events)
        {
            w.Write(e.frame);
            w.Write((byte)e.slot);
            w.Write((byte)e.action);
        }
    });

    /// <summary>Reads a replay file. Throws <see cref="InvalidDataException"/> saying what is wrong with one that can't be played.</summary>
    public static Replay Read(string path)
        => FromBytes(PackedFile.ReadAll(path, k_MaxFileBytes));

    public static Replay FromBytes(ReadOnlySpan<byte> bytes)
        => PackedFile.Unpack(bytes, k_Magic, k_FormatVersion, "a replay", r =>
        {
            var replay = new Replay
            {
                gameVersion = Text(r),
                seed = r.ReadInt32(),
                modifier = Text(r),
                modifierValue = Finite(r.ReadSingle(), "the modifier's value"),
                character = Text(r),
                accessory = r.ReadInt32(),
                theme = Text(r),
                powerup = (ConsumableType)r.ReadInt32(),
                obstacleSlot = r.ReadInt32(),
                previousSegment = r.ReadInt32(),
                timeSincePowerup = Finite(r.ReadSingle(), "the powerup timer"),
                timeSinceLastPremium = Finite(r.ReadSingle(), "the premium timer"),
                multiplier = r.ReadInt32(),
                speed = Finite(r.ReadSingle(), "the speed"),
                gameTime = Finite(r.ReadSingle(), "the game clock"),
                startSlot = (ReplaySlot)r.ReadByte(),
                score = r.ReadInt32(),
                distance = Finite(r.ReadSingle(), "the distance"),
                coins = r.ReadInt32(),
                premium = r.ReadInt32(),
            };
            if (replay.powerup < ConsumableType.NONE || replay.powerup >= ConsumableType.MAX_COUNT)
            {
                throw new InvalidDataException("its powerup " + (int)replay.powerup + " is no powerup of this game");
            }
            if (replay.startSlot is not (ReplaySlot.BETWEEN or ReplaySlot.EARLY))
            {
                throw new InvalidDataException("its run starts at an unknown point of a frame");
            }

            int frames = Count(r.ReadInt32(), k_MaxFrames, "frames");
            for (int i = 0; i < frames; ++i)
            {
                float t = r.ReadSingle();
                if (!(t >= 0 && t <= k_MaxFrameTime))
                {
                    throw new InvalidDataException("frame " + i + " lasts " + t + " s");
                }
                replay.frameTimes.Add(t);
            }

            int count = Count(r.ReadInt32(), frames * 8, "actions");
            int last = 0;
            for (int i = 0; i < count; ++i)
            {
                int frame = r.ReadInt32();
                var slot = (ReplaySlot)r.ReadByte();
                var action = (ReplayAction)r.ReadByte();
                if (frame < last || frame >= frames || slot > ReplaySlot.LATE || action == ReplayAction.NONE || action > ReplayAction.QUIT)
                {
                    throw new InvalidDataException("action " + i + " is damaged");
                }
                last = frame;
                replay.events.Add(new ReplayEvent(frame, slot, action));
            }
            if (r.Read() != -1)
            {
                throw new InvalidDataException("it goes on past its last action");
            }
            return replay;
        });

    private static string Text(BinaryReader r) => PackedFile.Text(r, k_MaxText);

    private static int Count(int n, int max, string what)
    {
        if (n < 0 || n > max)
        {
            throw new InvalidDataException("it claims " + n + " " + what + " (at most " + max + ")");
        }
        return n;
    }

    private static float Finite(float v, string what)
    {
        if (!float.IsFinite(v))
        {
            throw new InvalidDataException(what + " in it is not a number");
        }
        return v;
    }
}
