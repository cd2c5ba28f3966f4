using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Poses a pet from the clip its animator plays: a hopping trot for "Run", and for the idle clips breathing,
/// looking about, a head tilt, sitting up, a spin, jumps and a squashy bounce. The tail wags throughout.
/// </summary>
public sealed class PetPose : Component, IFrameUpdate
{
    public Animator? animator;
    /// <summary>Everything above the feet: lifted, turned and squashed as a whole.</summary>
    public Transform? body;
    public Transform? head;
    public Transform? tail;
    /// <summary>Hip pivots; four legs go front left, front right, back left, back right.</summary>
    public Transform[] legs = Array.Empty<Transform>();

    public const float SpinTime = 0.5f;
    public const float JumpTime = 0.9f;

    private Vector3 bodyAt;
    private Quaternion headRest = Quaternion.Identity;
    private Quaternion tailRest = Quaternion.Identity;

    protected override void Awake()
    {
        if (body != null) bodyAt = body.LocalPosition;
        if (head != null) headRest = head.LocalRotation;
        if (tail != null) tailRest = tail.LocalRotation;
    }

    public void Update()
    {
        if (animator == null || body == null) return;
        float t = animator.ClipTime;
        float lift = 0f, pitch = 0f, yaw = 0f, squash = 0f, headYaw = 0f, headRoll = 0f, swing = 0f, wag = 1f;
        switch (animator.CurrentClip)
        {
            case Game.Pet.RunClip:
                lift = MathF.Abs(MathF.Sin(t * 14f)) * 0.08f;
                swing = 35f * MathF.Sin(t * 14f);
                wag = 3f;
                break;
            case "Idle_A":
                squash = 0.03f * MathF.Sin(t * 3f);
                break;
            case "Idle_B":
                headYaw = 35f * MathF.Sin(t * 1.6f);
                break;
            case "Idle_C":
                headRoll = 14f * MathF.Sin(t * 2.2f);
                wag = 2f;
                break;
            case "Sit":
                pitch = -22f;
                lift = -0.04f;
                break;
            case "Spin/Splash":
                float p = MathEx.Clamp01(t / SpinTime);
                yaw = 360f * (1f - (1f - p) * (1f - p));
                wag = 3f;
                break;
            case "Jump":
                float j = t % JumpTime / JumpTime;
                lift = 0.45f * 4f * j * (1f - j);
                swing = -25f * MathF.Sin(j * MathF.PI);
                break;
            case "Bounce":
                squash = 0.12f * MathF.Sin(t * 9f);
                break;
        }
        body.LocalPosition = bodyAt + new Vector3(0f, lift, 0f);
        body.LocalRotation = MathEx.FromEuler(pitch, yaw, 0f);
        body.LocalScale = new Vector3(1f - squash * 0.5f, 1f + squash, 1f - squash * 0.5f);
        if (head != null) head.LocalRotation = headRest * MathEx.FromEuler(0f, headYaw, headRoll);
        if (tail != null) tail.LocalRotation = tailRest * MathEx.FromEuler(0f, 30f * MathF.Sin(t * 5f * wag), 0f);
        for (int i = 0; i < legs.Length; i++)
        {
            // Diagonal pairs step together: front left with back right.
            float sign = (i + i / 2) % 2 == 0 ? 1f : -1f;
            legs[i].LocalRotation = MathEx.FromEuler(swing * sign, 0f, 0f);
        }
    }
}
