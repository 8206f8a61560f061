using System;
using System.Numerics;

namespace Zorvik.Engine.Desktop;

/// <summary>The instances of one mesh with one material in the frame being drawn, transposed for the GPU.</summary>
internal sealed class DrawBatch
{
    public DrawBatch(GpuMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public GpuMesh Mesh { get; }

    public Material Material { get; }

    public Matrix4x4[] Transforms = new Matrix4x4[16];

    public int Count;

    /// <summary>Instances whose world transform mirrors (a segment flipped left to right): drawn with the other face culled.</summary>
    public Matrix4x4[] MirroredTransforms = new Matrix4x4[4];

    public int MirroredCount;

    /// <summary>Distance along the camera's view of the batch's farthest object this pass (to order see-through batches).</summary>
    public float Depth;

    /// <summary>Distance along the camera's view of the batch's nearest object this pass (to draw solid batches front to back).</summary>
    public float NearDepth;

    /// <summary>Dropped from the renderer's table after it went unused; renderers that remember it look again.</summary>
    public bool Evicted;

    /// <summary>Camera pass that last filled the batch.</summary>
    public long LastPass;

    /// <summary>Frame in which the batch last had something to draw.</summary>
    public long LastUsedFrame;

    public void Add(in Matrix4x4 gpuTransform)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
        }
        Transforms[Count++] = gpuTransform;
    }

    public void AddMirrored(in Matrix4x4 gpuTransform)
    {
        if (MirroredCount == MirroredTransforms.Length)
        {
            Array.Resize(ref MirroredTransforms, MirroredCount * 2);
        }
        MirroredTransforms[MirroredCount++] = gpuTransform;
    }
}
