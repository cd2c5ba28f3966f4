using System.Numerics;

namespace Fairground.Desktop;

/// <summary>A mesh on the GPU with this frame's instances for the colour pass (opaque and see-through) and the shadow pass.</summary>
internal sealed class MeshSlot : IDisposable
{
    public MeshSlot(GpuMesh mesh, Vector3 boundsCenter, float boundsRadius, bool twoSided)
    {
        Mesh = mesh;
        BoundsCenter = boundsCenter;
        BoundsRadius = boundsRadius;
        TwoSided = twoSided;
    }

    public GpuMesh Mesh { get; }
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

    public void Dispose() => Mesh.Dispose();
}
