/*
 * Plays one seeded run twice, first with the broad phase and then with Physics.s_FullScan set, and
 * compares the two logs line by line. Run builds the track, then for each frame moves things, now
 * and then calls Change, asks the queries and steps the host. Logger components write contacts as
 * the engine reports them, and Asker repeats the queries from inside the frame, so the order of
 * the lines is compared as well as their content. The world has to be reset between the runs, or
 * the second would meet the first one's objects.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests;

/// <summary>
/// The broad phase (colliders filed by the cells of the ground they cover) finds exactly what
/// reading every live collider finds: the same contact starts in the same order, and the same query
/// answers, over a run along a track with moving obstacles, moves of the whole world back to its
/// origin, colliders switched off and on, moved to another parent, destroyed and made, and shapes
/// changed in place.
/// </summary>
public sealed class BroadPhaseTests : TestWorld
{
    /// <summary>
    /// The runner advances 10/60 a frame, so 1200 frames cover 200 units of a track 14 * 30 = 420
    /// long, with the world moved back every 240 frames, or 40 units.
    /// </summary>
    private const int Frames = 1200;

    [Fact]
    public void A_run_meets_what_reading_every_collider_meets()
    {
        var filed = Run();
        World.Reset();
        List<string> scanned;
        Physics.s_FullScan = true;
        try
        {
            scanned = Run();
        }
        finally
        {
            // The flag is static: left set after a failed run, it would switch later tests to the
            // full scan too.
            Physics.s_FullScan = false;
        }

        int contacts = filed.FindAll(line => line.Contains(" met ", StringComparison.Ordinal)).Count;
        // Two runs that met nothing would be equal as well, so the run has to prove first that it
        // had enough contacts.
        Assert.True(contacts > 150, "only " + contacts + " contacts in the run");
        Assert.Contains(filed, line => line.Contains("Runner met Drone", StringComparison.Ordinal));
        Assert.Contains(filed, line => line.Contains("ray down hit", StringComparison.Ordinal));
        Assert.Equal(scanned.Count, filed.Count);
        for (int i = 0; i < filed.Count; i++)
        {
            // Distances are in the lines as text, so they must agree to the last printed digit.
            // The first line that differs ends the test, and its message shows both versions.
            Assert.True(scanned[i] == filed[i], "line " + i + ": reading every collider gives \"" + scanned[i] + "\", the broad phase \"" + filed[i] + "\"");
        }
    }

    /// <summary>A seeded run: the same objects made in the same order each time, so the live list is the same.</summary>
    private List<string> Run()
    {
        var log = new List<string>();
        // Every random choice of the run comes from this one generator. Adding, removing or
        // reordering a draw changes all that follows, in both runs alike.
        var random = new Random(34);
        var runner = Body("Runner", new Vector3(0, 0, 0), log);
        var runnerBox = runner.GetComponent<BoxCollider>()!;
        // A second collider that moves with its parent: nothing sets its own transform after this.
        var feet = new SceneObject("Feet");
        feet.Transform.SetParent(runner.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, 0.1f, 0.2f);
        feet.AddComponent<SphereCollider>().radius = 0.2f;
        feet.AddComponent<Logger>().log = log;
        var drone = Body("Drone", new Vector3(-6, 0.5f, 20), log);

        var segments = new List<SceneObject>();
        var coins = new List<SceneObject>();
        var obstacles = new List<SceneObject>();
        var movers = new List<(SceneObject Obj, bool Rocket)>();
        for (int k = 0; k < 14; k++)
        {
            var segment = new SceneObject("Segment" + k);
            segment.Transform.Position = new Vector3(0, 0, 30 * k);
            segments.Add(segment);
            for (int c = 0; c < 14; c++)
            {
                // Next(-1, 2) gives -1, 0 or 1, the three lanes; the coin lies somewhere along the
                // segment's 30 units.
                coins.Add(Coin(segment, "Coin" + k + "-" + c, new Vector3(random.Next(-1, 2), 0.6f, (float)random.NextDouble() * 30f), log));
            }
            for (int o = 0; o < 3; o++)
            {
                obstacles.Add(Obstacle(segment, "Obstacle" + k + "-" + o, random, log));
            }
            // Patrols and rockets go into movers but not into obstacles, so Change can't destroy
            // one that the frame loop still moves.
            movers.Add((Obstacle(segment, "Patrol" + k, random, log), false));
            movers.Add((Obstacle(segment, "Rocket" + k, random, log), true));
        }
        int step = 0;
        // The drone moves in the frame's updates: the questions after them meet it where it went.
        new SceneObject("Asker").AddComponent<Asker>().Set(runner.Transform, log, () =>
        {
            step++;
            drone.Transform.Position = runner.Transform.Position + new Vector3(MathF.Sin(step * 0.05f) * 3f, 0.3f, MathF.Cos(step * 0.07f) * 1.2f);
        });

        float lane = 0f;
        for (int frame = 0; frame < Frames; frame++)
        {
            log.Add("frame " + frame);
            var at = runner.Transform.Position;
            if (frame % 40 == 0)
            {
                lane = random.Next(-1, 2);
            }
            // A jump takes the first 30 of every 90 frames: half a sine wave, from 0 up to 1.5 at
            // frame 15 and down again.
            float height = frame % 90 < 30 ? MathF.Sin(frame % 90 / 30f * MathF.PI) * 1.5f : 0f;
            // The runner closes 30 % of the gap to its lane each frame: from 0 towards 1 it goes
            // to 0.3, then 0.51.
            runner.Transform.Position = new Vector3(at.X + ((lane - at.X) * 0.3f), height, at.Z + (10f / 60f));
            // The slide lasts from frame 20 to 50 of every 70. The box is halved in height and its
            // centre lowered from 0.5 to 0.25, so its underside stays at 0.
            if (frame % 70 == 20)
            {
                runnerBox.size = new Vector3(0.5f, 0.5f, 0.5f); // sliding
                runnerBox.center = new Vector3(0, 0.25f, 0);
            }
            else if (frame % 70 == 50)
            {
                runnerBox.size = new Vector3(0.5f, 1f, 0.5f);
                runnerBox.center = new Vector3(0, 0.5f, 0);
            }
            foreach (var (obj, rocket) in movers)
            {
                obj.Transform.Position += rocket ? new Vector3(0, 0, -8f / 60f) : new Vector3(MathF.Sin(frame * 0.1f) * 0.2f, 0, 0);
            }

            if (frame % 240 == 239)
            {
                // The world moves back to its origin, everything with it.
                var shift = runner.Transform.Position with { Y = 0 };
                // Coins, obstacles and movers are children of the segments or of holders on them,
                // so they come along. The runner and the drone have no parent and are moved one by
                // one.
                foreach (var segment in segments)
                {
                    segment.Transform.Position -= shift;
                }
                runner.Transform.Position -= shift;
                drone.Transform.Position -= shift;
            }
            if (frame % 10 == 7)
            {
                Change(random, coins, obstacles, segments, runner.Transform.Position.Z, log);
            }

            // Asked after this frame's moves and changes but before the step, so the queries must
            // see colliders at their new places without a frame in between.
            Ask(runner.Transform, log, "between frames");
            Host.Step();
        }
        return log;
    }

    /// <summary>One of the changes a run makes to its colliders, picked at random.</summary>
    private static void Change(Random random, List<SceneObject> coins, List<SceneObject> obstacles, List<SceneObject> segments, float runnerZ, List<string> log)
    {
        // Mostly what lies just ahead of the runner, where a missed change would show.
        var coin = Ahead(coins, random, runnerZ);
        // Both are picked before the switch, so these draws are made whichever case follows.
        var obstacle = Ahead(obstacles, random, runnerZ);
        switch (random.Next(7))
        {
            case 0:
                coin.SetActive(!coin.ActiveSelf);
                break;
            case 1:
                // This switches the component off, where the case above switches off the whole
                // object.
                var box = obstacle.GetComponent<BoxCollider>()!;
                box.Enabled = !box.Enabled;
                break;
            case 2:
                coin.Transform.SetParent(segments[random.Next(segments.Count)].Transform, true);
                // Two changes in one: a new parent, then a new place on it, which may be far from
                // the old one.
                coin.Transform.LocalPosition = new Vector3(random.Next(-1, 2), 0.6f, (float)random.NextDouble() * 30f);
                break;
            case 3:
                // A destroyed obstacle has to leave the list, as Ahead reads the transform of
                // whatever it picks. The added mark in the new name tells the two apart in the
                // log.
                obstacles.Remove(obstacle);
                World.Destroy(obstacle);
                obstacles.Add(Obstacle(segments[random.Next(segments.Count)], obstacle.Name + "'", random, log));
                break;
            case 4:
                // The radius becomes 0.2 to 5.2 while the transform stays as it is, so the ground
                // covered changes without a move.
                coin.GetComponent<SphereCollider>()!.radius = 0.2f + ((float)random.NextDouble() * 5f);
                break;
            case 5:
                // The box shifts up to 2 across and 6 along, away from the transform it belongs
                // to.
                obstacle.GetComponent<BoxCollider>()!.center = new Vector3(((float)random.NextDouble() * 4f) - 2f, 0.5f, ((float)random.NextDouble() * 12f) - 6f);
                break;
            default:
                // A parent turned and scaled: every collider under it moves without being touched.
                var parent = obstacle.Transform.Parent!;
                // The holder's scale is set, not multiplied, so repeated picks stay between 1 and
                // 2. It stretches the obstacle's lane offset as well as its box.
                parent.LocalScale = new Vector3(1f + (float)random.NextDouble(), 1f, 1f);
                break;
        }
    }

    /// <summary>
    /// Tries 20 random picks for one from 2 behind to 12 ahead of the runner, then settles for any.
    /// The number of draws depends on positions, which no physics answer influences, so both runs
    /// draw the same. The list must not be empty.
    /// </summary>
    private static SceneObject Ahead(List<SceneObject> objects, Random random, float runnerZ)
    {
        for (int tries = 0; tries < 20; tries++)
        {
            var pick = objects[random.Next(objects.Count)];
            float z = pick.Transform.Position.Z - runnerZ;
            if (z > -2f && z < 12f)
            {
                return pick;
            }
        }
        return objects[random.Next(objects.Count)];
    }

    /// <summary>
    /// Shared by the queries in Ask, each of which overwrites it, so names have to be read before
    /// the next query.
    /// </summary>
    private static readonly Collider[] s_Found = new Collider[8];

    private static void Ask(Transform runner, List<string> log, string when)
    {
        var p = runner.Position;
        log.Add(when + ": ray down " + (Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var down, 3f) ? "hit " + down.collider.Name + " at " + down.distance : "missed"));
        log.Add(when + ": ray ahead " + (Physics.Raycast(p + new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var ahead) ? "hit " + ahead.collider.Name + " at " + ahead.distance : "missed"));
        // The mask 1 << 8 lets the ray meet layer 8 alone, the one Coin puts its objects on.
        log.Add(when + ": ray across " + (Physics.Raycast(p + new Vector3(-5, 0.5f, 3), Vector3.UnitX, out var across, 10f, 1 << 8) ? "hit " + across.collider.Name : "missed"));
        int n = Physics.OverlapBox(p + new Vector3(0, 0.5f, 2f), new Vector3(2.5f, 1f, 3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), s_Found);
        var names = new List<string>();
        for (int i = 0; i < n; i++)
        {
            names.Add(s_Found[i].Name);
        }
        log.Add(when + ": box " + string.Join(",", names));
        n = Physics.OverlapSphere(p + new Vector3(0, 0, 6f), 3f, s_Found, 1 << 8);
        log.Add(when + ": sphere " + n + (n > 0 ? " first " + s_Found[0].Name : ""));
        // A radius of 300 takes in far more colliders than s_Found has places, so the answer for a
        // full array is compared too.
        log.Add(when + ": wide sphere " + Physics.OverlapSphere(p, 300f, s_Found));
        // The inverted mask leaves out the coins' layer and keeps the others.
        log.Add(when + ": check " + Physics.CheckSphere(p + new Vector3(1, 0.6f, 4f), 0.5f, ~(1 << 8)));
    }

    private static SceneObject Body(string name, Vector3 position, List<string> log)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 1f, 0.5f);
        // Half the height, so the box stands on the object's position instead of being centred on
        // it.
        box.center = new Vector3(0, 0.5f, 0);
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<Logger>().log = log;
        return obj;
    }

    private static SceneObject Coin(SceneObject segment, string name, Vector3 local, List<string> log)
    {
        var obj = new SceneObject(name) { Layer = 8 };
        obj.Transform.SetParent(segment.Transform, false);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<SphereCollider>().radius = 0.45f;
        obj.AddComponent<Logger>().log = log;
        return obj;
    }

    /// <summary>A box on the segment, under a holder of its own; some turned, some wide enough for many cells.</summary>
    private static SceneObject Obstacle(SceneObject segment, string name, Random random, List<string> log)
    {
        // The place along the track is on the holder and the lane on the obstacle, so its world
        // position comes from three transforms, and a change to any of them has to reach the
        // collider.
        var holder = new SceneObject(name + " holder");
        holder.Transform.SetParent(segment.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0, 0, (float)random.NextDouble() * 30f);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(holder.Transform, false);
        obj.Transform.LocalPosition = new Vector3(random.Next(-1, 2), 0, 0);
        obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * MathF.PI, 0, 0);
        var box = obj.AddComponent<BoxCollider>();
        // One in six is 30 wide; the rest are 1 to 2. The second draw is made for the narrow ones
        // alone.
        box.size = random.Next(6) == 0 ? new Vector3(30f, 1f, 1f) : new Vector3(1f + (float)random.NextDouble(), 1f, 0.6f);
        box.center = new Vector3(0, 0.5f, 0);
        obj.AddComponent<Logger>().log = log;
        return obj;
    }

    private sealed class Logger : Component
    {
        public List<string> log = null!;

        public override void OnTriggerEnter(Collider other) => log.Add(Name + " met " + other.Name);
    }

    /// <summary>Moves things in the frame's updates and asks the same questions after them, before the next contact pass.</summary>
    private sealed class Asker : Component
    {
        private Transform m_Runner = null!;
        private List<string> m_Log = null!;
        private Action m_Move = null!;

        /// <summary>
        /// Has to be called before the first step, since Update runs the move without a null check.
        /// </summary>
        public void Set(Transform runner, List<string> log, Action move)
        {
            m_Runner = runner;
            m_Log = log;
            m_Move = move;
        }

        public override void Update() => m_Move();

        public override void LateUpdate() => Ask(m_Runner, m_Log, "in the frame");
    }
}
