using System.Numerics;

namespace Fairground.Desktop;

/// <summary>A mesh on the GPU with this frame's instances for the colour pass (opaque and see-through) and the shadow pass.</summary>
internal sealed class MeshSlot : IDisposable
{
    public MeshSlot(InterleavedMesh geometry, Vector3 boundsCenter, float boundsRadius, bool twoSided, InterleavedMesh[]? lods = null)
    {
        Geometry = geometry;
        Lods = lods ?? [geometry, geometry, geometry];
        Mesh = new GpuMesh(geometry);
        BoundsCenter = boundsCenter;
        BoundsRadius = boundsRadius;
        TwoSided = twoSided;
    }

    /// <summary>The full-detail mesh (instanced draws use it).</summary>
    public InterleavedMesh Geometry { get; }
    /// <summary>Coarser copies for small or distant objects and for shadows, by detail level.</summary>
    public InterleavedMesh[] Lods { get; }
    public GpuMesh Mesh { get; }
    /// <summary>Small enough to merge into a batch (16-bit indices).</summary>
    public bool Batchable => Geometry.VertexCount <= ushort.MaxValue;
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }
    /// <summary>Open geometry (planes, rings, baked meshes) is drawn without culling.</summary>
    public bool TwoSided { get; }
    public InstanceBucket Opaque { get; } = new();
    public InstanceBucket Transparent { get; } = new();
    public InstanceBucket Shadow { get; } = new();
    /// <summary>Static casters, filled only while the static shadow is rebuilt.</summary>
    public InstanceBucket StaticShadow { get; } = new();
    /// <summary>Frame on which a renderer last used it, so slots of meshes nobody draws any more are freed.</summary>
    public int LastUsed;

    public void ClearFrame()
    {
        Opaque.Clear();
        Transparent.Clear();
        Shadow.Clear();
    }

    public void Dispose() => Mesh.Dispose();
}
