using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A carried supply: a pooled object that flies from a shelf onto a stack, and from the stack onto a stand's pad
/// or into the bin. The item runs its own flights, so a carrier that walks away mid-flight changes nothing: the
/// item lands where it was going and tells whoever sent it.
/// PERF: every flight goes through delegates made once per item; a flight allocates nothing.
/// </summary>
public class Item : Component
{
    public const float ArcTime = 0.5f;
    public const float ArcLift = 2f;
    public const float JumpTime = 0.5f;
    public const float JumpPower = 1f;

    public ItemType itemType;
    /// <summary>Its height in a stack.</summary>
    public float length = 0.3f;

    /// <summary>Its base on the stack, along the stack's up axis; kept up to date while it flies there.</summary>
    public float stackHeight;

    /// <summary>Flying onto a stack (false once it sits there).</summary>
    public bool IsArriving => arc.IsActive;

    /// <summary>On its way to a pad or the bin.</summary>
    public bool IsLeaving => jump.IsActive || jumpPending;

    /// <summary>The pool keeper it came from; set when it is spawned.</summary>
    internal Storage? storage;

    private Action<float> arcStep = null!;
    private Action arcDone = null!;
    private Action jumpStart = null!;
    private Action jumpDone = null!;
    private Tween arc;
    private Tween jump;
    private bool jumpPending;
    private Vector3 arcFrom;
    private Transform? slot;
    private Vector3 jumpTo;
    private Action<Item>? landed;

    protected override void Awake()
    {
        arcStep = ArcStep;
        arcDone = ArcDone;
        jumpStart = JumpStart;
        jumpDone = JumpDone;
    }

    /// <summary>Back into its pool (the pool of its own type).</summary>
    public virtual void Dispose()
    {
        StopFlights();
        landed = null;
        if (storage != null) storage.Despawn(this);
        else SceneObject.SetActive(false);
    }

    /// <summary>
    /// Flies on a curve from where it is, up through a point <see cref="ArcLift"/> above, down to
    /// <see cref="stackHeight"/> over <paramref name="stackSlot"/>, which may move meanwhile; then sits there.
    /// </summary>
    public void ArcOnto(Transform stackSlot)
    {
        StopFlights();
        slot = stackSlot;
        arcFrom = Transform.Position;
        arc = World.Tweens.Float(0f, 1f, ArcTime, arcStep).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(arcDone);
    }

    /// <summary>
    /// Leaves the stack and jumps to <paramref name="to"/> after <paramref name="delay"/> seconds; on landing,
    /// <paramref name="onLanded"/> hears of it (it decides what becomes of the item).
    /// </summary>
    public void JumpTo(Vector3 to, Action<Item>? onLanded, float delay = 0f)
    {
        StopFlights();
        Transform.SetParent(null, worldPositionStays: true);
        jumpTo = to;
        landed = onLanded;
        if (delay > 0f)
        {
            jumpPending = true;
            jump = World.Tweens.DelayedCall(delay, jumpStart, unscaled: false).SetTarget(this);
        }
        else JumpStart();
    }

    private void JumpStart()
    {
        jumpPending = false;
        jump = Transform.TweenJump(jumpTo, JumpPower, 1, JumpTime).SetEase(Ease.InOutQuad).OnComplete(jumpDone);
    }

    private void ArcStep(float t)
    {
        if (slot == null) return;
        var end = slot.Position + slot.Up * stackHeight;
        var mid = arcFrom + new Vector3(0f, ArcLift, 0f);
        float u = 1f - t;
        Transform.Position = u * u * arcFrom + 2f * u * t * mid + t * t * end;
    }

    private void ArcDone()
    {
        arc = default;
        if (slot == null) return;
        Transform.SetParent(slot, worldPositionStays: true);
        Transform.LocalPosition = new Vector3(0f, stackHeight, 0f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    private void JumpDone()
    {
        jump = default;
        var then = landed;
        landed = null;
        if (then != null) then(this);
        else Dispose();
    }

    private void StopFlights()
    {
        if (arc.IsActive) arc.Kill();
        if (jump.IsActive) jump.Kill();
        arc = default;
        jump = default;
        jumpPending = false;
        slot = null;
    }
}
