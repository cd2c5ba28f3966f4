using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The entry gate. Visitors off the bus queue on its path; at the head a ring fills over <see cref="time"/>
/// seconds, the bar swings open, the visitor walks through, spreads out behind the gate and picks its first
/// room. One visitor at a time: the ring starts only on <c>onReady(0)</c>, and the next head reports ready
/// only after it has walked up.
/// </summary>
public sealed class RoomDoor : Room
{
    public const float BarTurnTime = 0.25f;
    public const float CloseDelay = 0.3f;
    public static readonly Vector3 ClosedAngles = new(0f, 0f, -90f);
    public static readonly Vector3 OpenAngles = new(0f, 0f, -180f);

    /// <summary>Capacity of the gate's queue.</summary>
    public int max = 5;
    public Progress? progress;
    /// <summary>Seconds per visitor; from <see cref="timeTable"/>.</summary>
    public float time = 2f;
    /// <summary>The spot just behind the gate.</summary>
    public Transform? nextPos;
    /// <summary>Spread of where visitors gather behind the gate.</summary>
    public float randomRange = 2f;
    /// <summary>The bar, turned about its local z axis.</summary>
    public Transform? cong;
    public UpgradeTable? timeTable;

    private Action onServed = null!;
    private Action close = null!;
    private Action onTimeUpgrade = null!;
    private bool serving;

    /// <summary>True while the head's ring is filling.</summary>
    public bool IsServing => serving;

    public override bool HasSlotEmpty() => allData.Count < max;

    protected override void Awake()
    {
        onServed = Served;
        close = Close;
        onTimeUpgrade = () => time = timeTable!.Value;
        if (timeTable != null)
        {
            time = timeTable.Value;
            timeTable.onUpgrade += onTimeUpgrade;
        }
        onReady += OnHeadReady;
    }

    protected override void OnDestroy()
    {
        if (timeTable != null) timeTable.onUpgrade -= onTimeUpgrade;
    }

    public void Open()
    {
        if (cong == null) return;
        cong.KillTweens();
        cong.TweenLocalRotate(OpenAngles, BarTurnTime);
    }

    public void Close()
    {
        if (cong == null) return;
        cong.KillTweens();
        cong.TweenLocalRotate(ClosedAngles, BarTurnTime);
    }

    /// <summary>Sends a visitor who has passed the gate on into the park: behind the gate, then to a first room.</summary>
    public void AddToAnotherRoom(Customer customer)
    {
        var behind = nextPos != null ? nextPos.Position : Transform.Position;
        var r = World.Random.InsideUnitSphere;
        float u = World.Random.Range(1f, 3f);
        var gather = behind + new Vector3(r.X * randomRange, 0f, MathF.Abs(r.Z * randomRange) * u);
        customer.WalkLegs(Customer.AnimationType.Normal, customer.RouteFromGateAction, behind, gather);
    }

    private void OnHeadReady(int index)
    {
        if (index != 0 || serving) return;
        serving = true;
        // The ring's length is fixed when it starts; an upgrade meanwhile counts from the next visitor.
        if (progress != null)
        {
            progress.ActiveProgress(true);
            progress.CreateCd(time, onServed);
        }
        else World.Tweens.DelayedCall(time, onServed, unscaled: false);
    }

    private void Served()
    {
        serving = false;
        Open();
        progress?.ActiveProgress(false);
        if (allData.Count == 0) return;
        var customer = Next();
        AddToAnotherRoom(customer);
        World.Tweens.DelayedCall(CloseDelay, close, unscaled: false);
    }
}
