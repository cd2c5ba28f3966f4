using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Base of box and sphere colliders. The shape lives in the object's local space: <see cref="Center"/> is an
/// offset from the object's origin, and the object's position, rotation and lossy scale apply.
///
/// A collider takes part in physics while it is enabled and its object active: it joins the world's physics in
/// OnEnable and leaves in OnDisable (deactivation and destruction go through OnDisable too). It belongs to the
/// nearest enabled <see cref="Rigidbody"/> on its object or up the hierarchy; without one it is static.
///
/// A trigger (<see cref="IsTrigger"/>) pushes nothing; instead every physics step it reports overlaps to the
/// <see cref="ITriggerHandler"/> components of both objects (and of their bodies' objects). An overlap counts
/// only when at least one side has a body (kinematic is enough), so scenery zones that touch each other stay
/// quiet.
///
/// Queries and triggers see a collider where the last physics step left it (or where it was when it was
/// enabled); <see cref="PhysicsWorld.SyncTransforms"/> brings moved ones up to date at once.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    // State owned by the physics world; kept here so a step reads it without look-ups.
    internal PhysicsWorld? Physics;
    internal int Id = -1;
    internal Rigidbody? Body;
    internal Transform? CachedTransform;
    internal int PoseVersion;
    internal bool ShapeDirty = true;
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 HalfExtents;   // boxes
    internal float WorldRadius;     // spheres
    internal Vector3 BoundsMin, BoundsMax;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InCells, InLarge;
    internal int Stamp;
    internal int PairCount;

    internal abstract ShapeKind Shape { get; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeDirty = true; }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space box around the shape where the object is now.</summary>
    public Bounds Bounds
    {
        get { EnsurePose(); return Bounds.FromMinMax(BoundsMin, BoundsMax); }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsurePose();
        return Shape == ShapeKind.Box
            ? Geometry.ClosestPointOnBox(point, WorldCenter, WorldRotation, HalfExtents)
            : Geometry.ClosestPointOnSphere(point, WorldCenter, WorldRadius);
    }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Recomputes the world-space shape and bounds from the transform.</summary>
    internal void RefreshPose()
    {
        var t = CachedTransform ??= Transform;
        PoseVersion = t.Version;
        ShapeDirty = false;
        WorldCenter = t.TransformPoint(center);
        WorldRotation = t.Rotation;
        ComputeShape(Vector3.Abs(t.LossyScale));
    }

    /// <summary>Sets the world half extents or radius and the bounds from <see cref="WorldCenter"/>.</summary>
    private protected abstract void ComputeShape(Vector3 scale);

    private void EnsurePose()
    {
        if (!PoseStale) return;
        if (Physics != null) Physics.Refresh(this); // keeps the spatial hash in step with the pose
        else RefreshPose();
    }

    internal bool PoseStale => ShapeDirty || CachedTransform == null || CachedTransform.Version != PoseVersion;

    private protected void MarkShapeDirty() => ShapeDirty = true;

    /// <summary>A size that cannot be used (NaN, infinite) becomes 0, with one log line.</summary>
    private protected float Sanitize(float value, string what)
    {
        if (float.IsFinite(value)) return value;
        (IsAttached ? World.Log : World.CurrentOrNull?.Log)?.Warning($"{this}: {what} {value} is not a size, using 0");
        return 0f;
    }
}
