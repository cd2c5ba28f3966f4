using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Pins the rider's feet to the pedals. The figure's pose reads the goals each frame in place of an
/// inverse-kinematics pass.
/// </summary>
public sealed class BikeIK : Component
{
    public Animator? animator;
    public bool ikActive;
    public Transform? rightLeg;
    public Transform? leftLeg;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void ActiveIK(Transform? right, Transform? left)
    {
        rightLeg = right;
        leftLeg = left;
        ikActive = true;
    }

    public void DeActiveIk() => ikActive = false;

    /// <summary>Weight of the foot goals: 1 while pinned, 0 otherwise (and without an animator).</summary>
    public float FootWeight => animator != null && ikActive ? 1f : 0f;
}
