using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Zorvik.Game;

namespace Zorvik.Leaderboard;

/// <summary>
/// What makes a run the run it is: its start (seed, mode, character, accessory, theme, powerup,
/// the track's carried-over state, where in its frame it began) and its frames and actions up to
/// the frame it ended on. The game clock it began at and the frames after its end (the result
/// card, the way back) change nothing of the play, so they are left out: a replay copied from the
/// table and edited there only is the same run, and its sender is refused.
/// </summary>
public static class PlayIdentity
{
    /// <param name="endFrame">The frame the run ended on (its last frame counts), or -1 when it did not end.</param>
    public static string Of(Replay replay, int endFrame)
    {
        int frames = endFrame < 0 ? replay.frameTimes.Count : Math.Min(endFrame + 1, replay.frameTimes.Count);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(replay.seed);
            w.Write(replay.modifier);
            w.Write(replay.modifierValue);
            w.Write(replay.character);
            w.Write(replay.accessory);
            w.Write(replay.theme);
            w.Write((int)replay.powerup);
            w.Write(replay.obstacleSlot);
            w.Write(replay.previousSegment);
            w.Write(replay.timeSincePowerup);
            w.Write(replay.timeSinceLastPremium);
            w.Write(replay.multiplier);
            w.Write(replay.speed);
            w.Write((byte)replay.startSlot);
            w.Write(frames);
            for (int i = 0; i < frames; ++i)
            {
                w.Write(replay.frameTimes[i]);
            }
            foreach (var e in replay.events)
            {
                if (e.frame < frames)
                {
                    w.Write(e.frame);
                    w.Write((byte)e.slot);
                    w.Write((byte)e.action);
                }
            }
        }
        hash.AppendData(bytes.GetBuffer(), 0, (int)bytes.Length);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
