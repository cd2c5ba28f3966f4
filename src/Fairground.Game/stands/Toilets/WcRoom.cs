using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The toilets: one visitor at a time walks in, pays, uses a roll of toilet paper behind a closed door for the
/// length of the ring, and walks off to the next room. The queue is as long as the stock can be. With no paper
/// the head waits; the first roll delivered lets it in.
/// </summary>
public sealed class WcRoom : Room, ICounterItem
{
    public const string CountToiletPaperKey = "CountToiletPaperKey";
    public const float WalkInTime = 1f;
    public const float UseTime = 2f;
    public const float DoorTime = 0.25f;
    public const float CloseAfterLast = 0.5f;
    public const float DoorOpenYaw = 90f;

    /// <summary>The seat the visitor is moved to.</summary>
    public Transform? target;
    public Progress? progress;
    public bool isUsing;
    public DisplayItemCount? display;
    public CashStorage? storage;
    /// <summary>The door leaf, turned about its vertical axis.</summary>
    public Transform? door;
    public int currentPrice;
    public bool isOpen;
    public UpgradeTable? stack;
    public UpgradeTable? price;
    /// <summary>Rolls standing by the door, one per unit of stock.</summary>
    public SceneObject[] rolls = [];
    /// <summary>Where the next delivered roll lands.</summary>
    public Transform? targetFill;

    private StandStock stock = null!;
    private StandLeavers leavers = null!;
    private Action<int> onReadyHandler = null!;
    private Action readPrice = null!;
    private Action useEnded = null!;
    private Action walkedIn = null!;
    private Action closeDoor = null!;
    private Customer? inside;

    public StandStock Stock => stock;

    public int Max => stock.Max;

    public int CountToiletPaper => stock.Stored;

    public bool HasToiletPaper => stock.HasStock;

    public override Customer.AnimationType GetAnimationType => Customer.AnimationType.Pee;

    protected override void Awake()
    {
        stock = new StandStock(CountToiletPaperKey, stack) { display = display, slots = rolls, targetFill = targetFill };
        leavers = new StandLeavers(this);
        onReadyHandler = OnReady;
        readPrice = ReadPrice;
        useEnded = UseEnded;
        walkedIn = WalkedIn;
        closeDoor = CloseDoor;
        onReady += onReadyHandler;
        if (price != null) price.onUpgrade += readPrice;
        ReadPrice();
        stock.Init(this);
        progress?.ActiveProgress(false);
        this.GetManager<Storage>()?.UnlockToilet();
    }

    protected override void OnDestroy()
    {
        onReady -= onReadyHandler;
        if (price != null) price.onUpgrade -= readPrice;
        stock.Release();
    }

    private void ReadPrice() => currentPrice = price != null ? (int)price.Value : 0;

    public override void OnBeforeUnlock() => this.GetManager<Storage>()?.RevealShelf(ItemType.ToiletPaper);

    public override bool HasSlotEmpty() => allData.Count < Max;

    public override void Add(Customer customer)
    {
        base.Add(customer);
        customer.SetRunAnim(Customer.AnimationType.Pee);
    }

    public bool IsFull() => stock.IsFull;

    public void Fill() => ReFill();

    public void FillDone() => stock.Land();

    public int CountItem() => stock.Stored;

    public void ReFill()
    {
        stock.Fill();
        Check();
    }

    /// <summary>Lets the head in if it stands at its place, there is paper and the toilet is free.</summary>
    public void Check()
    {
        if (IsReady() && stock.HasStock && !isUsing) AddToToilet(Next());
    }

    public void OnReady(int index)
    {
        if (index != 0) return;
        if (!stock.HasStock)
        {
            stock.ReportEmpty();
            return;
        }
        if (!isUsing) AddToToilet(Next());
    }

    public void SetNotify(int value) => display?.SetText(value, Max);

    public void OpenDoor()
    {
        if (isOpen) return;
        isOpen = true;
        door?.TweenLocalRotate(new Vector3(0f, DoorOpenYaw, 0f), DoorTime);
    }

    public void CloseDoor()
    {
        if (!isOpen) return;
        isOpen = false;
        door?.TweenLocalRotate(Vector3.Zero, DoorTime);
    }

    private void AddToToilet(Customer customer)
    {
        this.GetManager<RoomManager>()?.UsingItem(this);
        OpenDoor();
        // The fee is the one on the board as the visitor walks in.
        if (storage != null && currentPrice > 0) storage.AddManyFly(currentPrice, customer.Transform.Position + Vector3.UnitY);
        customer.SetRunAnim(Customer.AnimationType.Pee);
        isUsing = true;
        inside = customer;
        var seat = target != null ? target.Position : Transform.Position;
        customer.ForceMove(seat, Customer.AnimationType.Pee, walkedIn);
    }

    private void WalkedIn()
    {
        progress?.ActiveProgress(true);
        CloseDoor();
        if (progress != null) progress.CreateCd(UseTime, useEnded);
        else UseEnded();
    }

    private void UseEnded()
    {
        isUsing = false;
        progress?.ActiveProgress(false);
        progress?.UpdateProgress(0f);
        stock.Take();
        if (allData.Count == 0) Timer.DelayedCall(CloseAfterLast, closeDoor);
        var leaving = inside;
        inside = null;
        Check();
        OpenDoor();
        if (leaving != null) leavers.Send(leaving);
    }
}
