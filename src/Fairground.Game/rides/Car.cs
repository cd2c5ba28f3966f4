using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// One bumper car: a body the arena drives during a ride (toward random points, slowing to a crawl while it turns
/// away from its target), bumping off the other cars, and parked, kinematic, the rest of the time. Its driver is
/// its <see cref="guest"/> figure; its first three children are its model of each arena level. Its repair is its
/// <see cref="RepairSite"/>'s, which stands apart from the car (the car's children are part of its body, and a
/// repair zone riding along would bump the other cars), and is put beside the car where it broke.
/// </summary>
public sealed class Car : Component, ITriggerHandler
{
    public const string CarTag = "Car";
    /// <summary>The seat pose at a bumper car's wheel.</summary>
    public const int DrivingPose = 4;
    public const float BumpImpulse = 6f;
    public const float BumpPause = 0.3f;
    /// <summary>Top speed built up per second.</summary>
    public const float Acceleration = 2f;
    /// <summary>A target this close is reached, and another drawn.</summary>
    public const float TargetReach = 2f;
    public const float TurnRate = 2f;
    public const float ParkTime = 2f;
    public const float StraightenTime = 0.25f;
    public const float RestoreTime = 1f;
    /// <summary>A repairer stands up to this far from a broken car, in x and z.</summary>
    public const float RepairSpread = 1f;
    public const float RingHeight = 2.6f;
    public const int LevelModels = 3;

    public Rigidbody? rb;
    public float speed;
    /// <summary>Top speed, units per second.</summary>
    public float maxSpeed = 4f;
    public float speedReal;
    public Vector3 target;
    public Vector3 nextDir;
    public Vector3 currentDir;
    /// <summary>Seconds it coasts on a bump before it drives again.</summary>
    public float delay;
    public ParticleEffect? bumpEffect;
    public Guest? guest;
    public Vector3 originPos;
    public Progress? progress;
    /// <summary>Where it is repaired; placed beside the car when it breaks.</summary>
    public RepairSite? site;
    /// <summary>The arena it drives in.</summary>
    public BumperCarRoom? room;
    /// <summary>Its index among the arena's cars.</summary>
    public int index;
    /// <summary>Raised when a repair completes, whoever made it.</summary>
    public Action? onFix;

    public bool IsEmpty { get; private set; } = true;
    public bool CanCol { get; private set; }
    public bool IsInit { get; private set; }

    public bool IsBroken => site?.IsBroken ?? false;

    /// <summary>A repairer's timed repair is running.</summary>
    public bool IsFixing => site?.IsUnderRepair ?? false;

    /// <summary>The player's repair progress, 0 … 1.</summary>
    public float fixAmount => site?.PlayerProgress ?? 0f;

    /// <summary>Bumps it has taken since it was set up.</summary>
    public int Bumps { get; private set; }

    private readonly Action repaired;
    private readonly Action straighten;

    public Car()
    {
        repaired = Repaired;
        straighten = Straighten;
    }

    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        IsEmpty = true;
        rb ??= GetComponent<Rigidbody>();
        nextDir = currentDir = Transform.Forward;
        ResetTarget();
        originPos = Transform.Position;
        if (site != null)
        {
            site.progress ??= progress;
            site.playerRate ??= PlayerRate;
            site.onRepaired += repaired;
            site.Transform.Position = originPos;
        }
        SetVisible(true);
    }

    private static float PlayerRate() => GameSetting.Instance.fixTime;

    public void ResetTarget()
    {
        if (room != null) target = room.GetRandomPoint();
    }

    /// <summary>Ready to be bumped: the body is pushed by the physics from now on.</summary>
    public void SetCanCol()
    {
        if (rb != null) rb.IsKinematic = false;
        speedReal = 0f;
        delay = 0f;
        CanCol = true;
    }

    /// <summary>Breaks where it stands: the body still, the ring shown beside it.</summary>
    public void SetBroken()
    {
        Still();
        Transform.KillTweens();
        if (site == null) return;
        var r = World.Random.InsideUnitSphere * RepairSpread;
        var at = Transform.Position + new Vector3(r.X, 0f, r.Z);
        site.Transform.Position = room != null ? room.ClampInside(at) : at;
        if (progress != null) progress.Transform.Position = Transform.Position + new Vector3(0f, RingHeight, 0f);
        site.SetBroken(true);
        progress?.UpdateProgress(0f);
    }

    /// <summary>Shown and parked: kinematic and still.</summary>
    public void SetVisible(bool isVisible)
    {
        if (isVisible) Still();
    }

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    /// <summary>Seats a driver with body <paramref name="index"/> and hat <paramref name="indexOutfit"/>, or empties the car.</summary>
    public void SetHuman(bool active, int index, int indexOutfit)
    {
        IsEmpty = !active;
        if (guest == null) return;
        if (!active)
        {
            guest.Hide();
            return;
        }
        guest.InitAnimator(index, indexOutfit).SetInteger(Train.Index, DrivingPose);
    }

    /// <summary>Shows the model of arena level <paramref name="level"/> (its first three children).</summary>
    public void ActiveCar(int level)
    {
        int n = Math.Min(LevelModels, Transform.ChildCount);
        for (int i = 0; i < n; i++) Transform.GetChild(i).SceneObject.SetActive(i == level);
    }

    /// <summary>Drives back to its parking place over 2 s, then straightens up.</summary>
    public void MoveToOrigin()
    {
        SetVisible(true);
        Transform.KillTweens();
        var to = originPos - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = MathEx.LookRotation(to);
        Transform.TweenMove(originPos, ParkTime).SetEase(Ease.Linear).OnComplete(straighten);
    }

    /// <summary>Back to its parking place and upright at once, over 1 s (after a repair).</summary>
    public void RestoreToOrigin()
    {
        Transform.KillTweens();
        Transform.TweenMove(originPos, RestoreTime);
        Transform.TweenRotate(Quaternion.Identity, RestoreTime);
    }

    /// <summary>A repairer's timed repair over <paramref name="duration"/> s.</summary>
    public void Fix(float duration, Action? onComplete) => site?.TryRepair(duration, onComplete);

    /// <summary>One physics step of driving.</summary>
    public void Run(float dt)
    {
        if (delay > 0f)
        {
            delay -= dt;
            return;
        }
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        var pos = Transform.Position;
        var toTarget = target - pos;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() < TargetReach * TargetReach)
        {
            ResetTarget();
            toTarget = target - pos;
            toTarget.Y = 0f;
        }
        if (toTarget.LengthSquared() > 1e-8f) nextDir = Vector3.Normalize(toTarget);
        var forward = Transform.Forward;
        forward.Y = 0f;
        forward = Vector3.Lerp(forward, nextDir, MathF.Min(1f, TurnRate * dt));
        if (forward.LengthSquared() < 1e-8f) forward = nextDir;
        forward = Vector3.Normalize(forward);
        // It may overshoot the top speed by one step's worth.
        if (maxSpeed > speedReal) speedReal += Acceleration * dt;
        speed = MathEx.Lerp(maxSpeed / 3f, speedReal, MathEx.Clamp01(Vector3.Dot(forward, nextDir)));
        var next = pos + forward * speed * dt;
        if (room != null) next = room.ClampInside(next);
        rb.MovePosition(next);
        rb.MoveRotation(MathEx.LookRotation(forward));
    }

    /// <summary>A car coasting on a bump is held inside the arena; the push into the fence is taken out.</summary>
    public void KeepInside()
    {
        if (room == null || rb == null) return;
        var pos = Transform.Position;
        var inside = room.ClampInside(pos);
        if (inside.X == pos.X && inside.Z == pos.Z) return;
        Transform.Position = inside;
        var v = rb.Velocity;
        if (inside.X != pos.X) v.X = 0f;
        if (inside.Z != pos.Z) v.Z = 0f;
        rb.Velocity = v;
    }

    /// <summary>A bump: the car is thrown away from the other, pauses and builds its speed up again from nothing.</summary>
    public void Bump(Collider other)
    {
        delay = BumpPause;
        speedReal = 0f;
        Bumps++;
        var pos = Transform.Position;
        var away = pos - other.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) away = -Transform.Forward;
        away = Vector3.Normalize(away);
        rb?.AddForce(away * BumpImpulse, ForceMode.Impulse);
        if (bumpEffect != null)
        {
            var at = other.ClosestPoint(pos);
            bumpEffect.Transform.Position = at;
            bumpEffect.Transform.Rotation = MathEx.LookRotation(-away);
            bumpEffect.Play();
        }
        // Both cars of a bump hear it; one of them sounds it.
        var otherCar = other.AttachedRigidbody?.SceneObject.GetComponent<Car>();
        if (otherCar == null || otherCar.index > index) SoundEx.Play(SoundTable.Instance?.bump, 0.8f);
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!CanCol) return;
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (obj == SceneObject || !obj.CompareTag(CarTag)) return;
        Bump(other);
    }

    private void Still()
    {
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            // A drive step asked for before the stop would still be carried out by the next physics step.
            rb.Position = Transform.Position;
            rb.Rotation = Transform.Rotation;
        }
        CanCol = false;
        delay = 0f;
    }

    private void Straighten() => Transform.TweenRotate(Quaternion.Identity, StraightenTime);

    // The site is sound again, whoever repaired it.
    private void Repaired()
    {
        CanCol = false;
        if (progress != null) progress.ActiveProgress(false);
        onFix?.Invoke();
        RestoreToOrigin();
    }
}
