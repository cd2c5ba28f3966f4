using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Makes its object (and the colliders on it and its children) a moving body.
///
/// Kinematic bodies go exactly where <see cref="MovePosition"/> / <see cref="MoveRotation"/> (or their
/// transform) put them and push dynamic bodies aside, but nothing pushes them. Dynamic bodies integrate
/// <see cref="Velocity"/> and <see cref="AngularVelocity"/> each physics step, are pushed out of every solid
/// collider they sink into (the velocity into the surface is removed, or reflected by <see cref="Bounciness"/>),
/// and trade a simple impulse with other dynamic bodies. No joints, no resting contact solver: the park's
/// bodies slide on flat ground.
///
/// <see cref="UseGravity"/> is off by default: nothing in the park falls, and bodies keep the height they are
/// moved to. Moves asked for with MovePosition / MoveRotation happen at the next physics step, so a handler that
/// calls them every step moves the body smoothly; on a dynamic body a move replaces that step's velocity
/// integration (the velocity is kept), and contacts still push the body afterwards. <see cref="Constraints"/>
/// hold back what the simulation does (velocity, pushes, spin), not these explicit moves.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? Physics;
    internal int Index = -1;
    internal int Key; // unique while registered; colliders' hot bounds carry it
    internal readonly List<Collider> Colliders = new(1);
    internal bool HasMove, HasTurn;
    internal Vector3 MoveTarget;
    internal Quaternion TurnTarget = Quaternion.Identity;
    internal Vector3 PendingAcceleration;
    internal TriggerHandlerCache Handlers = TriggerHandlerCache.WithRoom(); // of the body's object, which hears its child colliders' triggers

    /// <summary>Moved only by the game (switchable at run time); its velocity is kept but not integrated.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; }

    /// <summary>Units per second, world space.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { if (Finite(value, "velocity")) velocity = value; }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set { if (Finite(value, "angular velocity")) angularVelocity = value; }
    }

    /// <summary>Mass in arbitrary units; only ratios matter (impulses, bumps between dynamic bodies).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (float.IsFinite(value) && value > 0f) mass = value;
            else Log?.Warning($"{this}: mass {value} is not a positive number, keeping {mass}");
        }
    }

    /// <summary>Linear damping per second; 0 keeps the velocity.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>0 stops motion into a surface, 1 reflects it fully.</summary>
    public float Bounciness { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; HasMove = false; }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; HasTurn = false; }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step; the last call wins.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "move target")) return;
        MoveTarget = position;
        HasMove = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step; the last call wins.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log?.Warning($"{this}: rotation {rotation} cannot be used, ignored");
            return;
        }
        TurnTarget = Quaternion.Normalize(rotation);
        HasTurn = true;
    }

    /// <summary>Pushes a dynamic body; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    internal void SetVelocityUnchecked(Vector3 v) => velocity = v;
    internal void SetAngularVelocityUnchecked(Vector3 w) => angularVelocity = w;

    private Log? Log => IsAttached ? World.Log : World.CurrentOrNull?.Log;

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log?.Warning($"{this}: {what} {v} is not a finite vector, ignored");
        return false;
    }
}
