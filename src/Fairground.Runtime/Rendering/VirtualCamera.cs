using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A shot the camera rig can take. While its object is active it bids for the view: the highest
/// <see cref="Priority"/> wins, the latest activated among equals. When the live shot changes the rig blends
/// over the new shot's <see cref="BlendTime"/>.
/// With <see cref="Follow"/> set, the camera sits at the target plus <see cref="FollowOffset"/> (world axes,
/// or the target's own axes when <see cref="OffsetInTargetSpace"/>); otherwise it uses its own transform.
/// With <see cref="LookAt"/> set it aims at that target, otherwise along its own forward.
/// </summary>
public sealed class VirtualCamera : Component, ILateUpdate
{
    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 40f;
    public float BlendTime { get; set; } = 1f;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0f, 12f, -10f);
    public Vector3 LookOffset { get; set; }
    public bool OffsetInTargetSpace { get; set; }
    /// <summary>Switches in and out at once, without a blend either way.</summary>
    public bool Cut { get; set; }
    /// <summary>Follow damping in seconds; 0 snaps.</summary>
    public float Damping { get; set; }

    internal long ActivatedOrder;
    internal Vector3 SmoothedPosition;
    internal bool HasSmoothed;

    public CameraPose Pose
    {
        get
        {
            var pos = DesiredPosition();
            if (Damping > 0f && HasSmoothed) pos = SmoothedPosition;
            Quaternion rot;
            if (LookAt != null) rot = MathEx.LookRotation(LookAt.Position + LookOffset - pos);
            else if (Follow != null && OffsetInTargetSpace) rot = Follow.Rotation * Transform.LocalRotation;
            else rot = Transform.Rotation;
            return new CameraPose(pos, rot, FieldOfView);
        }
    }

    private Vector3 DesiredPosition()
    {
        if (Follow == null) return Transform.Position;
        var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, Follow.Rotation) : FollowOffset;
        return Follow.Position + offset;
    }

    void ILateUpdate.LateUpdate()
    {
        var want = DesiredPosition();
        if (!HasSmoothed || Damping <= 0f) { SmoothedPosition = want; HasSmoothed = true; return; }
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime / Damping);
        SmoothedPosition = Vector3.Lerp(SmoothedPosition, want, k);
    }

    protected override void OnEnable()
    {
        HasSmoothed = false;
        World.Rendering.Cameras.Bid(this);
    }

    protected override void OnDisable() => World.Rendering.Cameras.Withdraw(this);
}
