using System;

namespace Zorvik.Engine.Desktop;

/// <summary>The dynamic GPU mesh of one particle system: eight corners per particle slot.</summary>
internal sealed class ParticleMesh
{
    public ParticleMesh(ParticleSystem source, Raylib_cs.Mesh native, int capacity)
    {
        Source = new WeakReference<ParticleSystem>(source);
        Native = native;
        Capacity = capacity;
    }

    public WeakReference<ParticleSystem> Source { get; }

    public Raylib_cs.Mesh Native { get; }

    public int Capacity { get; }
}
