using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Poses a primitive figure from its animator each frame: a walk cycle while "Move" is set, a gentle idle
/// otherwise, a seated pose with the feet on the pedals while "RunType" is 1 (the bike), and the arms raised over
/// the shoulders to steady the stack on the back while "IsCarry" is set.
/// A visitor's figure (<see cref="Style.Visitor"/>) reads the visitor's parameters instead, and a ride seat's
/// figure (<see cref="Style.Seat"/>) its seated pose; see <see cref="PoseVisitor"/>.
/// PERF: references are wired by the builder and all work is plain arithmetic; nothing allocates per frame.
/// </summary>
public sealed class FigurePose : Component, ILateUpdate
{
    public enum Style { Player, Visitor, Seat }

    private const float StepsPerSecond = 1.6f;  // full walk cycles per second at walking speed
    private const float SwingDegrees = 34f;
    private const float BlendPerSecond = 8f;
    private const float ShotPeriod = 1f;        // seconds between the shooting pose's shots

    public Style style;
    public Animator? animator;
    public Transform? head;      // visitors nod and look about
    public Outfit? outfit;       // the shooting pose fires its shots
    public BikeIK? bikeIk;
    public Transform? body;      // bobs up and down
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public float bodyHeight;

    private float phase;
    private float walkWeight;
    private float bikeWeight;
    private float carryWeight;
    // Visitors: the held pose (degrees) eased toward each clip's, the shot clock and the recoil.
    private float armLeftBase, armRightBase, legBase, headPitch;
    private float shotClock, recoil;
    // What this pose last wrote to the limbs. A figure's bodies share their limbs, so it is forgotten
    // whenever the body is shown again: another body may have posed them meanwhile.
    private Posed posed = Posed.Unknown;
    private GameTime? clock;
    private RenderRegistry? rendering;
    private int readVersion = -1;
    private bool aiming;

    private struct Posed
    {
        public float ArmLeft, ArmRight, LegLeft, LegRight, HeadLook, HeadPitch;
        public static readonly Posed Unknown = new()
        {
            ArmLeft = float.NaN,
            ArmRight = float.NaN,
            LegLeft = float.NaN,
            LegRight = float.NaN,
            HeadLook = float.NaN,
            HeadPitch = float.NaN,
        };
    }

    protected override void OnEnable() => posed = Posed.Unknown;

    protected override void Start()
    {
        // A crowd that steps in time looks like a parade.
        if (style != Style.Player) phase = World.Random.Range(0f, MathF.Tau);
    }

    void ILateUpdate.LateUpdate()
    {
        if (animator == null) return;
        // PERF: the clock is kept at hand; reaching it through the scene object costs a crowd a memory fetch each.
        float dt = (clock ??= Time).DeltaTime;
        // PERF: nobody sees the limbs of a park that is not drawn; only the shooting pose's shots count, as
        // they knock down the gallery's targets.
        if (!(rendering ??= World.Rendering).Drawn)
        {
            if (style != Style.Visitor) return;
            // The parameters are read again only when one has changed.
            if (animator.Version != readVersion)
            {
                readVersion = animator.Version;
                aiming = animator.GetBool("Idle") && (int)MathF.Round(animator.GetFloat("IdleType")) == 6;
            }
            Shoot(aiming, dt);
            return;
        }
        if (style != Style.Player)
        {
            PoseVisitor(dt);
            return;
        }
        bool moving = animator.GetBool("Move");
        bool riding = animator.GetInteger("RunType") == 1;
        bool carrying = animator.GetBool(Carry.IsCarryParam);

        walkWeight = MathEx.MoveTowards(walkWeight, moving && !riding ? 1f : 0f, BlendPerSecond * dt);
        bikeWeight = MathEx.MoveTowards(bikeWeight, riding ? 1f : 0f, BlendPerSecond * dt);
        carryWeight = MathEx.MoveTowards(carryWeight, carrying && !riding ? 1f : 0f, BlendPerSecond * dt);
        phase += dt * MathF.Tau * (moving ? StepsPerSecond : 0.35f);
        if (phase > MathF.Tau * 1000f) phase -= MathF.Tau * 1000f;

        float swing = MathF.Sin(phase) * SwingDegrees * walkWeight;
        float breathe = (1f - walkWeight) * (1f - bikeWeight) * MathF.Sin(phase) * 0.015f;
        float bob = walkWeight * MathF.Abs(MathF.Cos(phase)) * 0.06f;

        // Seated on the bike: thighs forward, arms reaching for the handlebar.
        float seatLeg = -70f * bikeWeight;
        float seatArm = -55f * bikeWeight;

        // Carrying: both hands up behind the head, holding the stack; they barely swing.
        float carryArm = -165f * carryWeight;
        float armSwing = swing * (1f - 0.85f * carryWeight);
        SetPitch(armLeft, armSwing + seatArm + carryArm);
        SetPitch(armRight, -armSwing + seatArm + carryArm);
        SetPitch(legLeft, -swing + seatLeg);
        SetPitch(legRight, swing + seatLeg);

        if (bikeIk != null && bikeIk.FootWeight > 0f)
        {
            AimLeg(legRight, bikeIk.rightLeg);
            AimLeg(legLeft, bikeIk.leftLeg);
        }

        if (body != null) body.LocalPosition = new Vector3(0f, bodyHeight + bob + breathe, 0f);
    }

    /// <summary>
    /// Visitors: "Idle" false walks in the style of "WalkType" (0 stroll, 1 hurrying to the toilets, 2 queasy);
    /// standing poses by "IdleType" (0 to 2 waiting about, 4 needing the toilet, 5 queasy, 6 shooting, which
    /// fires <see cref="Outfit.Shot"/> every <see cref="ShotPeriod"/> s). Seats: "index" 0 to 3 the coaster
    /// riders' poses, 4 at a bumper car's wheel.
    /// </summary>
    private void PoseVisitor(float dt)
    {
        var a = animator!;
        bool seated = style == Style.Seat;
        bool moving = !seated && !a.GetBool("Idle");
        walkWeight = MathEx.MoveTowards(walkWeight, moving ? 1f : 0f, BlendPerSecond * dt);
        float still = 1f - walkWeight;
        // PERF: a parameter is only looked up when it can change the pose: the walk style while any walk shows,
        // the idle clip unless in full stride, the seat's pose only on a seat.
        int walk = moving || walkWeight > 0f ? (int)MathF.Round(a.GetFloat("WalkType")) : 0;
        int idle = !moving || still > 0f ? (int)MathF.Round(a.GetFloat("IdleType")) : 0;
        int seat = seated ? a.GetInteger("index") : 0;

        float cadence = moving ? walk switch { 1 => 2.4f, 2 => 1.1f, _ => StepsPerSecond } : idle == 4 ? 2.2f : 0.35f;
        phase += dt * MathF.Tau * cadence;
        if (phase > MathF.Tau * 1000f) phase -= MathF.Tau * 1000f;
        float sin = MathF.Sin(phase);

        // The held pose of the clip; the swings on top of it are added below.
        float armL = 0f, armR = 0f, legs = 0f, nod = 0f;
        if (seated)
        {
            legs = -85f;
            (armL, armR) = seat switch { 0 => (-165f, -165f), 1 => (-55f, -55f), 2 => (-20f, -160f), 3 => (-150f, -150f), _ => (-50f, -50f) };
        }
        else if (moving)
        {
            if (walk == 1) (armL, armR, nod) = (-35f, -35f, 10f);
            else if (walk == 2) (armL, armR, nod) = (-45f, -45f, 22f);
        }
        else
        {
            switch (idle)
            {
                case 2: (armL, armR) = (12f, 12f); break;            // hands behind the back
                case 4: (armL, armR, nod) = (-30f, -30f, 8f); break;
                case 5: (armL, armR, nod) = (-45f, -45f, 25f); break;
                case 6: (armL, armR) = (-88f, -62f); break;           // aiming, the other hand steadying
            }
        }
        float ease = MathEx.Clamp01(dt * 10f);
        EaseTo(ref armLeftBase, armL, ease);
        EaseTo(ref armRightBase, armR, ease);
        EaseTo(ref legBase, legs, ease);
        EaseTo(ref headPitch, nod, ease);

        Shoot(!moving && !seated && idle == 6, dt);

        float stride = walk == 0 ? 1f : 0.55f;
        float swing = sin * SwingDegrees * walkWeight * stride;
        float armSwing = walk == 0 ? swing : swing * 0.25f;
        float wave = seated && seat >= 2 ? sin * 20f : seated ? sin * 4f : 0f;
        float dance = !seated && idle == 4 ? sin * 12f * still : 0f;
        float tap = !seated && idle == 2 ? -MathF.Max(0f, MathF.Sin(phase * 3f)) * 14f * still : 0f;

        Pitch(armLeft, armLeftBase + armSwing - recoil * 18f + (seat == 3 ? -wave : 0f), ref posed.ArmLeft);
        Pitch(armRight, armRightBase - armSwing + wave, ref posed.ArmRight);
        Pitch(legLeft, legBase - swing + dance, ref posed.LegLeft);
        Pitch(legRight, legBase + swing - dance + tap, ref posed.LegRight);

        if (head != null)
        {
            float look = !seated && !moving && idle == 1 ? MathF.Sin(phase * 0.8f) * 40f * still : 0f;
            if (look != posed.HeadLook || headPitch != posed.HeadPitch)
            {
                posed.HeadLook = look;
                posed.HeadPitch = headPitch;
                head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, look * MathEx.Deg2Rad)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, headPitch * MathEx.Deg2Rad);
            }
        }

        float bob = walkWeight * MathF.Abs(MathF.Cos(phase)) * 0.05f
            + (!seated && idle == 4 ? MathF.Abs(sin) * 0.04f * still : 0f)
            + (seated ? MathF.Abs(sin) * 0.02f : still * sin * 0.012f);
        if (body != null) body.LocalPosition = new Vector3(0f, bodyHeight + bob, 0f);
    }

    // The shooting pose fires a shot every period, drawn or not.
    private void Shoot(bool shooting, float dt)
    {
        if (shooting)
        {
            shotClock += dt;
            if (shotClock >= ShotPeriod)
            {
                shotClock -= ShotPeriod;
                recoil = 1f;
                outfit?.Shot();
            }
        }
        else shotClock = ShotPeriod * 0.5f; // the first shot comes half a period after taking aim
        recoil = MathEx.MoveTowards(recoil, 0f, dt * 6f);
    }

    // Eases toward the clip's held pose, landing on it once the rest is too small to see, so a figure
    // standing still comes to rest and its limbs need no more writes.
    private static void EaseTo(ref float value, float target, float ease)
    {
        float rest = target - value;
        value = MathF.Abs(rest) < 0.01f ? target : value + rest * ease;
    }

    // A limb swings about its x axis only, so its turn is built straight from the half angle; a limb already
    // at that angle is left alone.
    private static void Pitch(Transform? limb, float degrees, ref float posedDegrees)
    {
        if (limb == null || degrees == posedDegrees) return;
        posedDegrees = degrees;
        var (s, c) = MathF.SinCos(degrees * MathEx.Deg2Rad * 0.5f);
        limb.LocalRotation = new Quaternion(s, 0f, 0f, c);
    }

    private static void SetPitch(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathEx.Deg2Rad);
    }

    // Points the leg (which hangs along its -y) at the pedal, in the leg's parent space.
    private static void AimLeg(Transform? leg, Transform? goal)
    {
        if (leg == null || goal == null || leg.Parent == null) return;
        var local = leg.Parent.InverseTransformPoint(goal.Position) - leg.LocalPosition;
        if (local.LengthSquared() < 1e-6f) return;
        var down = Vector3.Normalize(local);
        var axis = Vector3.Cross(-Vector3.UnitY, down);
        float sin = axis.Length();
        float cos = Vector3.Dot(-Vector3.UnitY, down);
        leg.LocalRotation = sin < 1e-5f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
