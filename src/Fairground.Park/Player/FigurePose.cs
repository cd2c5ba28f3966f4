using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Poses a primitive figure from its animator each frame: a walk cycle while "Move" is set, a gentle idle
/// otherwise, and a seated pose with the feet on the pedals while "RunType" is 1 (the bike).
/// PERF: references are wired by the builder and all work is plain arithmetic; nothing allocates per frame.
/// </summary>
public sealed class FigurePose : Component, ILateUpdate
{
    private const float StepsPerSecond = 1.6f;  // full walk cycles per second at walking speed
    private const float SwingDegrees = 34f;
    private const float BlendPerSecond = 8f;

    public Animator? animator;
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

    void ILateUpdate.LateUpdate()
    {
        if (animator == null) return;
        float dt = Time.DeltaTime;
        bool moving = animator.GetBool("Move");
        bool riding = animator.GetInteger("RunType") == 1;

        walkWeight = MathEx.MoveTowards(walkWeight, moving && !riding ? 1f : 0f, BlendPerSecond * dt);
        bikeWeight = MathEx.MoveTowards(bikeWeight, riding ? 1f : 0f, BlendPerSecond * dt);
        phase += dt * MathF.Tau * (moving ? StepsPerSecond : 0.35f);
        if (phase > MathF.Tau * 1000f) phase -= MathF.Tau * 1000f;

        float swing = MathF.Sin(phase) * SwingDegrees * walkWeight;
        float breathe = (1f - walkWeight) * (1f - bikeWeight) * MathF.Sin(phase) * 0.015f;
        float bob = walkWeight * MathF.Abs(MathF.Cos(phase)) * 0.06f;

        // Seated on the bike: thighs forward, arms reaching for the handlebar.
        float seatLeg = -70f * bikeWeight;
        float seatArm = -55f * bikeWeight;

        SetPitch(armLeft, swing + seatArm);
        SetPitch(armRight, -swing + seatArm);
        SetPitch(legLeft, -swing + seatLeg);
        SetPitch(legRight, swing + seatLeg);

        if (bikeIk != null && bikeIk.FootWeight > 0f)
        {
            AimLeg(legRight, bikeIk.rightLeg);
            AimLeg(legLeft, bikeIk.leftLeg);
        }

        if (body != null) body.LocalPosition = new Vector3(0f, bodyHeight + bob + breathe, 0f);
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
