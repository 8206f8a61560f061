using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zorvik.Engine;

/// <summary>
/// A particle effect simulated by the engine: particles leave the object's position in a cone around
/// its up axis, fly with gravity, change colour and size over their life and die. The host draws
/// every live particle of the enabled systems in <see cref="active"/> as a small unlit cube.
/// Cosmetic randomness comes from the system's own generator, so effects never disturb the game's
/// shared random sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly List<ParticleSystem> s_Active = new();

    static ParticleSystem() => EngineServices.WorldReset += s_Active.Clear;

    /// <summary>The state a new system's own generator starts from.</summary>
    public const uint FirstRandomState = 0x9E3779B9u;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float duration = 1f;

    /// <summary>Starts again after <see cref="duration"/>, until stopped.</summary>
    public bool loop = true;

    public bool playOnAwake = true;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 20f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount;

    public int maxParticles = 200;

    public float startLifetime = 1f;

    public float startSpeed = 3f;

    /// <summary>Half-angle in degrees of the cone around the up axis that particles leave in (180: every direction).</summary>
    public float spreadAngle = 25f;

    public float startSize = 0.15f;

    public float endSize = 0.05f;

    public Color startColor = Color.white;

    public Color endColor = new(1, 1, 1, 0);

    /// <summary>Acceleration in world units per second squared (down is negative).</summary>
    public float gravity = -4f;

    [NonSerialized] private Particle[] m_Particles = [];
    [NonSerialized] private int m_Count;
    [NonSerialized] private bool m_Playing;
    [NonSerialized] private float m_CycleTime;
    [NonSerialized] private float m_EmitDebt;
    [NonSerialized] private uint m_RandomState = FirstRandomState;

    /// <summary>Systems on active objects, enabled, in no particular order.</summary>
    public static IReadOnlyList<ParticleSystem> active => s_Active;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => m_Playing;

    /// <summary>Particles still alive (they live on after <see cref="Stop"/>).</summary>
    public bool isAlive => m_Playing || m_Count > 0;

    public int particleCount => m_Count;

    /// <summary>The live particles, the first <see cref="particleCount"/> entries.</summary>
    public ReadOnlySpan<Particle> particles => m_Particles.AsSpan(0, m_Count);

    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.progress);

    public float SizeAt(in Particle p) => startSize + ((endSize - startSize) * Math.Clamp(p.progress, 0f, 1f));

    /// <summary>Starts a new cycle (a burst, then emission at the rate).</summary>
    public void Play()
    {
        m_Playing = true;
        m_CycleTime = 0f;
        m_EmitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop() => m_Playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => m_Count = 0;

    /// <summary>
    /// Moves every live particle of every active system by <paramref name="offset"/>: the world was
    /// moved under them (a floating origin shifting back), and what was in flight goes with it.
    /// </summary>
    public static void ShiftAll(Vector3 offset)
    {
        for (int i = 0; i < s_Active.Count; i++)
        {
            s_Active[i].Shift(offset);
        }
    }

    /// <summary>Moves this system's live particles by <paramref name="offset"/> (their flight goes on from there).</summary>
    public void Shift(Vector3 offset)
    {
        for (int i = 0; i < m_Count; i++)
        {
            m_Particles[i].position += offset;
        }
    }

    /// <summary>Seeds the system's own generator (for tests and repeatable effects).</summary>
    public void SetRandomSeed(uint seed) => m_RandomState = seed == 0 ? 1u : seed;

    /// <summary>The particles' room is made once, for the most there can be: emitting never grows it (unless the most is raised later).</summary>
    public override void Awake() => ReserveParticles();

    /// <summary>Each activation of the object starts the effect again when <see cref="playOnAwake"/>.</summary>
    public override void OnEnable()
    {
        s_Active.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Hiding the object ends the effect and its particles.</summary>
    public override void OnDisable()
    {
        s_Active.Remove(this);
        m_Playing = false;
        m_Count = 0;
    }

    public override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var g = new Vector3(0, gravity, 0);
        int write = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var p = m_Particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            m_Particles[write++] = p;
        }
        m_Count = write;

        if (!m_Playing)
        {
            return;
        }
        float emitTime = dt;
        m_CycleTime += dt;
        if (m_CycleTime >= duration)
        {
            if (loop)
            {
                m_CycleTime -= duration;
                Emit(burstCount);
            }
            else
            {
                emitTime -= m_CycleTime - duration;
                m_Playing = false;
            }
        }
        m_EmitDebt += emissionRate * MathF.Max(emitTime, 0f);
        int n = (int)m_EmitDebt;
        m_EmitDebt -= n;
        Emit(n);
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as room allows).</summary>
    public void Emit(int count) => Emit(count, Vector3.Zero);

    /// <summary>
    /// Emits <paramref name="count"/> particles now, each carried along by <paramref name="carried"/>
    /// on top of its own start velocity: an effect left by something moving keeps some of its pace.
    /// </summary>
    public void Emit(int count, Vector3 carried)
    {
        if (count <= 0 || maxParticles <= 0)
        {
            return;
        }
        ReserveParticles();
        var origin = OwnerOrNull != null ? Transform.Position : Vector3.Zero;
        var rotation = OwnerOrNull != null ? Transform.Rotation : Quaternion.Identity;
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        for (int i = 0; i < count && m_Count < maxParticles; i++)
        {
            // A direction in the cone around up, uniform over the cap of the sphere.
            float cosMax = MathF.Cos(spread);
            float cos = 1f - (NextFloat() * (1f - cosMax));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            float a = NextFloat() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(a), cos, sin * MathF.Sin(a)), rotation);
            m_Particles[m_Count++] = new Particle { position = origin, velocity = carried + (dir * startSpeed), age = 0f, lifetime = startLifetime };
        }
    }

    private void ReserveParticles()
    {
        if (m_Particles.Length < maxParticles)
        {
            Array.Resize(ref m_Particles, maxParticles);
        }
    }

    private float NextFloat()
    {
        // xorshift32
        uint x = m_RandomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_RandomState = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
