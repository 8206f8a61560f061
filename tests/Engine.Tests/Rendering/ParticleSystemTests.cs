/*
 * Tests how particle systems emit, age, stop and move, either by stepping the host at 60 frames a
 * second or by calling Emit directly. Make gives an emitter at height 2 that stays idle until told
 * to start, with a lifetime of 0.5 s and a cycle of 1 s. The frame counts in the tests follow from
 * those numbers: 30 steps outlast a particle and 61 pass the end of a cycle. The remaining tests
 * cover cloning, shifting the world, the shared random sequence and starting when an object is
 * shown.
 */
using System.Numerics;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Rendering;

public class ParticleSystemTests : TestWorld
{
    private static ParticleSystem Make(bool loop = true, float rate = 20f, int burst = 0)
    {
        var obj = new SceneObject("fx");
        obj.Transform.Position = new Vector3(0, 2, 0);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = loop;
        ps.emissionRate = rate;
        ps.burstCount = burst;
        ps.startLifetime = 0.5f;
        ps.duration = 1f;
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_at_the_end_of_their_life()
    {
        var ps = Make(rate: 20f);
        ps.Play();

        Host.Step(15); // a quarter of a second at 60 frames per second
        // 20 per second for 0.25 s makes 5, with one either way for where the frame boundaries
        // fall.
        Assert.InRange(ps.particleCount, 4, 6);

        Host.Step(45);
        // Lifetime 0.5 s: only the last half second of emission is alive.
        Assert.InRange(ps.particleCount, 9, 11);
        foreach (var p in ps.particles)
        {
            Assert.True(p.age < p.lifetime);
        }
    }

    [Fact]
    public void A_clone_has_room_for_its_most_particles_before_it_first_emits()
    {
        var template = SceneObject.CreateTemplate("fx");
        var system = template.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.maxParticles = 300;
        World.Instantiate(system).Emit(300); // the first emission of all, for the runtime's own first-time work

        // Instantiated before the baseline is read, so room for 300 particles may be allocated
        // here but not during the first Emit.
        var clone = World.Instantiate(system);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        clone.Emit(300);
        long allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, clone.particleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_one_shot_bursts_then_stops_after_its_duration_and_empties()
    {
        var ps = Make(loop: false, rate: 0f, burst: 30);
        ps.maxParticles = 25;
        ps.Play();
        Assert.Equal(25, ps.particleCount); // the cap holds

        // Half a second outlasts the 0.5 s lifetime but not the 1 s duration, so the system is
        // empty and still playing. The next 31 steps bring the total to 61, one past the duration.
        Host.Step(30);
        Assert.True(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        Host.Step(31);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void A_loop_bursts_again_every_cycle_until_stopped_and_its_particles_live_on()
    {
        var ps = Make(loop: true, rate: 0f, burst: 5);
        ps.startLifetime = 0.8f;
        ps.Play();
        // The lifetime of 0.8 s is 48 frames, so the first burst is gone by now and the 5 counted
        // belong to the second. They are only about 11 frames old after the 10 steps that follow
        // Stop, and well past 48 after the next 60.
        Host.Step(61); // just past one cycle: the second burst
        Assert.Equal(5, ps.particleCount);

        ps.Stop();
        Assert.False(ps.isPlaying);
        Host.Step(10);
        Assert.Equal(5, ps.particleCount);
        Assert.True(ps.isAlive);
        Host.Step(60);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void Particles_fly_out_around_up_and_fall_with_gravity()
    {
        var ps = Make(rate: 0f, burst: 50);
        ps.spreadAngle = 20f;
        ps.startSpeed = 5f;
        ps.gravity = -10f;
        ps.startLifetime = 5f;
        ps.Play();

        Host.Step(6); // 0.1 s
        foreach (var p in ps.particles)
        {
            Assert.True(p.position.Y > 2f, "particles leave upwards");
            // In 0.1 s gravity takes 1 from the upward speed, leaving at most 4, under the limit
            // of 4.75.
            Assert.True(p.velocity.Y < 5f * 0.95f, "gravity slows them");
            // The tangent of 20 degrees is 0.364, but gravity also lowers the particles, which
            // raises the ratio at the cone's edge to about 0.42. The limit of 0.5 allows for that.
            Assert.True(new Vector2(p.position.X, p.position.Z).Length() < (p.position.Y - 2f) * 0.5f, "inside the 20 degree cone");
        }
        // Changing the age on a copy reads both ends of the colour and size curves without
        // simulating the 5 s lifetime.
        Assert.Equal(ps.startColor, ps.ColorAt(ps.particles[0] with { age = 0 }));
        Assert.Equal(ps.endSize, ps.SizeAt(ps.particles[0] with { age = 5f }), 5);
    }

    [Fact]
    public void Particles_emitted_with_a_carried_velocity_keep_it_on_top_of_their_own()
    {
        var ps = Make(rate: 0f);
        ps.startSpeed = 2f;
        ps.gravity = 0f;
        var carried = new Vector3(0f, 0f, 8f);

        ps.Emit(20, carried);

        foreach (var p in ps.particles)
        {
            // Taking the carried velocity away must leave the start speed of 2, whatever direction
            // a particle was given.
            Assert.Equal(2f, (p.velocity - carried).Length(), 4);
        }
        // An Emit without a velocity must not reuse the one carried before. The newest particle is
        // the last in the list.
        ps.Emit(1);
        Assert.Equal(2f, ps.particles[^1].velocity.Length(), 4);
    }

    [Fact]
    public void A_shift_of_the_world_carries_the_particles_in_flight_and_not_the_emitters()
    {
        var a = Make(rate: 0f, burst: 4);
        var b = Make(rate: 0f, burst: 2);
        a.startLifetime = b.startLifetime = 5f;
        a.Play();
        b.Play();
        Host.Step(3);
        // Copied so that the values from before the shift are still there to compare. No frame
        // runs in between, so the indices still match.
        var before = a.particles.ToArray();
        var offset = new Vector3(-3f, 0f, -100f);

        ParticleSystem.ShiftAll(offset);

        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].position + offset, a.particles[i].position);
            Assert.Equal(before[i].velocity, a.particles[i].velocity);
        }
        // ShiftAll is static and must reach the second system as well as the first.
        Assert.All(b.particles.ToArray(), p => Assert.True(p.position.Z < -99f));
        a.Emit(1);
        Assert.Equal(new Vector3(0, 2, 0), a.particles[^1].position); // new ones leave the emitter, where it is
    }

    [Fact]
    public void Effects_leave_the_shared_random_sequence_alone()
    {
        SharedRandom.InitState(42);
        float expected = SharedRandom.Value;

        SharedRandom.InitState(42);
        var ps = Make(rate: 500f, burst: 50);
        ps.spreadAngle = 180f;
        ps.Play();
        Host.Step(5);

        // Seed 42 was set again before the effect ran, so this is the first draw only if the
        // particles took their random numbers elsewhere. A single number drawn by them would move
        // the sequence on and give another value.
        Assert.Equal(expected, SharedRandom.Value);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_object_is_shown()
    {
        var obj = new SceneObject("ko");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.burstCount = 3;
        obj.SetActive(false);
        // Hiding the object must both clear its particles and take it off the active list.
        Assert.False(ps.isAlive || ParticleSystem.active.Count > 0);

        obj.SetActive(true);

        Assert.True(ps.isPlaying);
        // No frame has run since the object was shown, so the burst must come from the activation
        // itself, and the emission rate adds nothing to the 3.
        Assert.Equal(3, ps.particleCount);
        Assert.Same(ps, Assert.Single(ParticleSystem.active));
    }
}
