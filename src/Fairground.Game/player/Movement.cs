using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Turns the stick into a heading and walks the player's body each physics step. Walls (<see cref="wallLayer"/>)
/// are probed ahead: head-on the character stands, at an angle it slides along the wall's face, and into a
/// corner it stops. Also carries the bike (faster, seated) and the first-person steering (turn and drive).
/// </summary>
public sealed class Movement : Component, IPhysicsUpdate
{
    public const float BikeFactor = 1.5f;
    public const float BikeHeight = 0.68f;
    public const float FirstPersonTurnRate = 100f; // degrees per second at full stick
    public const float PedalRate = 15f;
    private const float HeadOnLimit = 0.05f;

    public Facade? facade;
    public Rigidbody? rb;
    public float speed = 6f;
    public LayerMask wallLayer;
    public float rayDistance = 0.6f;
    public float defaultRotate = -12f;
    public bool stop;
    public bool hasBike;
    public Bike? bike;
    public BikeIK? bikeIk;
    public bool isFirstPersonCam;

    /// <summary>The stick is at rest; refreshed each physics step (kept while movement is stopped).</summary>
    public bool IsStop { get; private set; } = true;

    private Animator? Animator => facade?.animator;

    protected override void Awake()
    {
        facade ??= GetComponent<Facade>();
        rb ??= GetComponent<Rigidbody>();
    }

    public void ForceStop(bool isStop) => stop = isStop;

    void IPhysicsUpdate.FixedUpdate()
    {
        if (stop)
        {
            Animator?.SetBool("Move", false);
            return;
        }

        float dt = Time.FixedDeltaTime;
        var input = World.Input;
        float h = input.HorizontalAxis, v = input.VerticalAxis;
        bool moving = h != 0f || v != 0f;
        IsStop = !moving;

        if (isFirstPersonCam)
        {
            var current = BodyRotation;
            Turn(MathEx.Yaw(h * FirstPersonTurnRate * dt) * current);
            MoveFree(Vector3.Transform(Vector3.UnitZ, current) * (v * speed * SpeedFactor * dt));
            return;
        }

        var animator = Animator;
        animator?.SetBool("Move", moving);
        animator?.SetInteger("RunType", hasBike ? 1 : 0);
        if (!moving) return;

        float theta = MathF.Atan2(h, v) * MathEx.Rad2Deg + defaultRotate;
        var heading = MathEx.Yaw(theta);
        var d = new Vector3(MathF.Sin(theta * MathEx.Deg2Rad), 0f, MathF.Cos(theta * MathEx.Deg2Rad));

        if (hasBike) bike?.Riding(PedalRate);

        var origin = BodyPosition;
        if (World.Physics.Raycast(origin, d, rayDistance, wallLayer, out var hit))
        {
            var n = hit.Normal;
            float k = Vector3.Dot(Vector3.Transform(Vector3.UnitX, BodyRotation), n);
            if (MathF.Abs(k) <= HeadOnLimit) return; // pushing straight into the wall: stand still

            Turn(heading);
            var along = MathF.Sign(k) * new Vector3(-n.Z, 0f, n.X);
            if (World.Physics.Raycast(origin, along, rayDistance, wallLayer, out _)) return; // a corner
            MoveTo(origin + along * (speed * dt));
            return;
        }

        Turn(heading);
        MoveFree(d * (speed * SpeedFactor * dt));
    }

    public void AddBike(Bike newBike)
    {
        bike = newBike;
        hasBike = true;
        bikeIk?.ActiveIK(newBike.banDap1, newBike.banDap2);
        var t = newBike.Transform;
        t.LocalPosition = new Vector3(0f, -0.9f, 0f);
        t.LocalRotation = MathEx.FromEuler(0f, 90f, 0f);
        t.LocalScale = new Vector3(2f, 2f, 2f);
        if (t.ChildCount > 1) t.GetChild(1).LocalScale = new Vector3(1f, 0.6563576f, 1f);
    }

    public void DiscardBike()
    {
        if (bike != null) World.Destroy(bike.SceneObject);
        GetOff();
    }

    /// <summary>Gets off the bike and hides it, for its owner to hand out again.</summary>
    public void PutAwayBike()
    {
        bike?.SceneObject.SetActive(false);
        GetOff();
    }

    private void GetOff()
    {
        bike = null;
        hasBike = false;
        bikeIk?.DeActiveIk();
    }

    private float SpeedFactor => hasBike ? BikeFactor : 1f;

    private Vector3 BodyPosition => rb != null ? rb.Position : Transform.Position;
    private Quaternion BodyRotation => rb != null ? rb.Rotation : Transform.Rotation;

    // A free move sets the height: raised on the bike's saddle, on the ground without.
    private void MoveFree(Vector3 delta)
    {
        var p = BodyPosition + delta;
        p.Y = hasBike ? BikeHeight : 0f;
        MoveTo(p);
    }

    private void MoveTo(Vector3 position)
    {
        if (rb != null) rb.MovePosition(position);
        else Transform.Position = position;
    }

    private void Turn(Quaternion rotation)
    {
        if (rb != null) rb.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }
}
