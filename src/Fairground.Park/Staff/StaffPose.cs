using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Poses a staff figure from its animator each frame: a walk cycle while "Idle" is off (arms out front when
/// "WalkType" is 1, carrying), and a standing pose by "IdleType" when it is on: 0 to 2 waiting about,
/// 3 holding a load, 4 crouched at work with the tool going, 5 sweeping, 6 asleep on its feet with a "Zzz"
/// floating over its head. "Speed" sets the pace of the walk.
/// PERF: references are wired by the builder and all work is plain arithmetic; nothing allocates per frame.
/// </summary>
public sealed class StaffPose : Component, ILateUpdate
{
    private const float BlendPerSecond = 6f;

    public Animator? animator;
    public Transform? body;
    public Transform? head;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? zzz;
    public Transform[] letters = [];
    public float bodyHeight;

    private float phase;
    private float walkWeight;
    // The held pose (degrees, and the crouch in units), eased toward each style's.
    private float armL, armR, legs, nod, lean, crouch;
    private RenderRegistry? rendering;

    protected override void Start() => phase = World.Random.Range(0f, MathF.Tau);

    void ILateUpdate.LateUpdate()
    {
        // PERF: nothing here but the look of the figure, which nobody sees while the park is not drawn.
        if (animator == null || !(rendering ??= World.Rendering).Drawn) return;
        float dt = Time.DeltaTime;
        bool moving = !animator.GetBool(StaffMovement.IdleParam);
        int walk = (int)MathF.Round(animator.GetFloat(StaffMovement.WalkTypeParam));
        int idle = (int)MathF.Round(animator.GetFloat(StaffMovement.IdleTypeParam));
        float pace = animator.GetFloat(StaffMovement.SpeedParam);
        if (pace <= 0f) pace = 1.5f;

        walkWeight = MathEx.MoveTowards(walkWeight, moving ? 1f : 0f, BlendPerSecond * dt);
        bool asleep = !moving && idle == 6;
        float cadence = moving ? 1.1f * pace : idle == 4 ? 1.2f : idle == 5 ? 0.9f : asleep ? 0.18f : 0.35f;
        phase += dt * MathF.Tau * cadence;
        if (phase > MathF.Tau * 1000f) phase -= MathF.Tau * 1000f;
        float sin = MathF.Sin(phase);

        float tArmL = 0f, tArmR = 0f, tLegs = 0f, tNod = 0f, tLean = 0f, tCrouch = 0f;
        if (moving)
        {
            if (walk == 1) (tArmL, tArmR) = (-75f, -75f);
        }
        else
        {
            switch (idle)
            {
                case 1: (tArmL, tArmR) = (-25f, -25f); break;
                case 2: (tArmL, tArmR) = (0f, -150f); break;
                case 3: (tArmL, tArmR) = (-75f, -75f); break;
                case 4: (tArmL, tArmR, tLegs, tNod, tLean, tCrouch) = (-45f, -70f, -60f, 25f, 20f, 0.32f); break;
                case 5: (tArmL, tArmR, tNod, tLean) = (-50f, -40f, 15f, 10f); break;
                case 6: (tArmL, tArmR, tNod, tLean, tCrouch) = (-8f, -8f, 38f, 8f, 0.06f); break;
            }
        }
        float k = MathEx.Clamp01(BlendPerSecond * dt);
        armL = MathEx.Lerp(armL, tArmL, k);
        armR = MathEx.Lerp(armR, tArmR, k);
        legs = MathEx.Lerp(legs, tLegs, k);
        nod = MathEx.Lerp(nod, tNod, k);
        lean = MathEx.Lerp(lean, tLean, k);
        crouch = MathEx.Lerp(crouch, tCrouch, k);

        float still = 1f - walkWeight;
        float swing = sin * 34f * walkWeight * (walk == 1 ? 0.4f : 1f);
        // At work the tool hand hammers; sweeping swings both arms; a wave waves.
        float work = !moving && idle == 4 ? 30f * MathF.Sin(phase * 5f) * still : 0f;
        float sweep = !moving && idle == 5 ? 25f * sin * still : 0f;
        float wave = !moving && idle == 2 ? 20f * MathF.Sin(phase * 4f) * still : 0f;

        SetRotation(armLeft, armL + swing + sweep, 0f);
        SetRotation(armRight, armR - swing + work + sweep, wave);
        SetRotation(legLeft, legs - swing, 0f);
        SetRotation(legRight, legs + swing, 0f);
        float breathe = asleep ? 0.03f * sin : 0.012f * sin * still;
        float bob = walkWeight * MathF.Abs(MathF.Cos(phase)) * 0.06f;
        if (body != null)
        {
            body.LocalPosition = new Vector3(0f, bodyHeight - crouch + bob + breathe, 0f);
            body.LocalRotation = MathEx.FromEuler(lean, 0f, asleep ? 4f * sin : 0f);
        }
        if (head != null) head.LocalRotation = MathEx.FromEuler(nod, !moving && idle == 0 ? 25f * MathF.Sin(phase * 0.5f) : 0f, 0f);

        Snooze(asleep);
    }

    // The Zzz faces the camera's way whichever way the sleeper stands, and its letters rise and fall in turn.
    private void Snooze(bool asleep)
    {
        if (zzz == null) return;
        if (zzz.SceneObject.ActiveSelf != asleep) zzz.SceneObject.SetActive(asleep);
        if (!asleep) return;
        zzz.Rotation = Quaternion.Identity;
        float t = (float)Time.TimeSinceStart;
        for (int i = 0; i < letters.Length; i++)
        {
            var l = letters[i];
            float s = 0.8f + 0.25f * MathF.Sin(t * 2.2f - i * 0.9f);
            l.LocalScale = new Vector3(s);
            var p = l.LocalPosition;
            l.LocalPosition = new Vector3(p.X, 0.32f * i + 0.08f * MathF.Sin(t * 2.2f - i * 0.9f), p.Z);
        }
    }

    private static void SetRotation(Transform? t, float pitch, float roll)
    {
        if (t != null) t.LocalRotation = MathEx.FromEuler(pitch, 0f, roll);
    }
}
