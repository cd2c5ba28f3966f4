using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Base of box and sphere colliders. The shape lives in the object's local space: <see cref="Center"/> is an
/// offset from the object's origin, and the object's position, rotation and lossy scale apply.
///
/// A collider takes part in physics while it is enabled and its object active: it joins the world's physics in
/// OnEnable and leaves in OnDisable (deactivation and destruction go through OnDisable too). It belongs to the
/// nearest enabled <see cref="Rigidbody"/> on its object or up the hierarchy; without one it is static. (A
/// collider moved under another body by re-parenting keeps its body until it is disabled and enabled again.)
///
/// A trigger (<see cref="IsTrigger"/>) pushes nothing; instead every physics step it reports overlaps to the
/// <see cref="ITriggerHandler"/> components of both objects (and of their bodies' objects). An overlap counts
/// only when at least one side has a body (kinematic is enough), so scenery zones that touch each other stay
/// quiet. See <see cref="PhysicsWorld"/> for the exact rules.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    // Links kept by the physics world.
    internal PhysicsWorld? Physics;
    internal int Id = -1;
    internal Rigidbody? Body;
    internal Transform? CachedTransform;
    internal Collider? NextOnTransform;
    internal bool Moved;
    internal int PairCount;
    internal int QuerierIndex = -1;
    internal TriggerHandlerCache Handlers = TriggerHandlerCache.WithRoom();

    internal abstract ShapeKind Shape { get; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Physics?.TriggerChanged(this, value);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space box around the shape where the object is now.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = CurrentSlot();
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = CurrentSlot();
        return s.Shape == ShapeKind.Box
            ? ShapeQueries.ClosestPointOnBox(point, s.Center, s.Rotation, s.Half)
            : ShapeQueries.ClosestPointOnSphere(point, s.Center, s.Radius);
    }

    /// <summary>The world-space shape where the object is now: centre, rotation, half extents or radius, bounds.</summary>
    internal ColliderSlot WorldShape => CurrentSlot();

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Fills the world-space shape and bounds from the transform.</summary>
    internal void ComputePose(ref ColliderSlot s)
    {
        var t = CachedTransform ?? Transform;
        s.Center = t.TransformPoint(center);
        s.Rotation = t.Rotation;
        s.Shape = Shape;
        s.IsTrigger = isTrigger;
        ComputeShape(ref s, Vector3.Abs(t.LossyScale));
    }

    /// <summary>Sets the half extents or radius and the bounds around <see cref="ColliderSlot.Center"/>.</summary>
    private protected abstract void ComputeShape(ref ColliderSlot s, Vector3 scale);

    internal void TransformChanged()
    {
        if (!Moved && Physics != null) Physics.MarkMoved(this);
    }

    private protected void ShapeChanged() => TransformChanged();

    private ColliderSlot CurrentSlot()
    {
        if (Physics != null)
        {
            Physics.SyncTransforms();
            return Physics.Slots[Id];
        }
        var s = default(ColliderSlot);
        ComputePose(ref s);
        return s;
    }

    /// <summary>A size that cannot be used (NaN, infinite) becomes 0, with one log line.</summary>
    private protected float Sanitize(float value, string what)
    {
        if (float.IsFinite(value)) return value;
        (IsAttached ? World.Log : World.CurrentOrNull?.Log)?.Warning($"{this}: {what} {value} is not a size, using 0");
        return 0f;
    }
}
