using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A loose note thrown onto the ground by a repair or a clean-up. Inert while it jumps; once landed, the
/// player or the drone touching it pulls it in for 2 cash. Its cash is held by a pile from the throw on, so a
/// note left lying (or the game quitting under it) loses nothing: after a while it is gathered onto that pile.
/// </summary>
public sealed class CashFly : Component, ITriggerHandler
{
    public const int Value = 2;
    public const float PickupTime = 0.5f;

    public BoxCollider? boxCollider;

    internal int flight = -1;
    // The pile counting this note's cash until it is picked up or gathered; none when no pile could hold it.
    internal CashStorage? pile;
    // Slot in CashManager's list of notes on the ground, and when it landed there; -1 while not lying.
    internal int lying = -1;
    internal double landedAt;

    protected override void Awake() => boxCollider ??= GetComponent<BoxCollider>();

    public void Active()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    public void DeActive()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (obj.CompareTag(ArenaCollider.PlayerTag) || obj.CompareTag(ArenaCollider.DroneTag)) MoveTo(obj.Transform);
    }

    /// <summary>Flies to <paramref name="target"/> on an arc and pays out on arrival; ignored while the note is in the air.</summary>
    public void MoveTo(Transform target)
    {
        if (boxCollider == null || !boxCollider.Enabled) return;
        var manager = this.GetManager<CashManager>();
        if (manager == null) return;
        CashFx.Coin();
        DeActive();
        manager.StartPickup(this, target);
    }

    public void Dispose() => this.GetManager<CashManager>()?.Despawn(this);
}
