using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The ice-cream stand: the visitor at the head of its short queue gets a cone behind a one-second ring and pays
/// as it leaves, at the price in force then. The cone comes off the stock when the ring ends. A visitor reaching
/// a bare stand waits there; the next cone to land serves it.
/// </summary>
public sealed class IceCreamRoom : Room, ICounterItem
{
    public const string DefaultCountKey = "IceCreamCountKey";
    public const float ServeTime = 1f;
    /// <summary>The queue's length in a scene that authors none.</summary>
    public const int DefaultQueueLength = 5;
    public const float PayLift = 2f;

    /// <summary>Authored: visitors the queue holds before it turns more away.</summary>
    public int queueLength = DefaultQueueLength;
    public Progress? progress;
    public DisplayItemCount? display;
    public CashStorage? cashStorage;
    public string IceCreamCountKey = DefaultCountKey;
    public bool isGiving;
    public int currentPrice;
    public UpgradeTable? stack;
    public UpgradeTable? price;
    /// <summary>Cones on the counter, one per unit of stock.</summary>
    public SceneObject[] cones = [];
    public Transform? targetFill;

    private StandStock stock = null!;
    private StandLeavers leavers = null!;
    private Action<int> onReadyHandler = null!;
    private Action readPrice = null!;
    private Action served = null!;

    public StandStock Stock => stock;

    public int Max => stock.Max;

    public int IceCreamCount => stock.Stored;

    protected override void Awake()
    {
        stock = new StandStock(IceCreamCountKey, stack) { display = display, slots = cones, targetFill = targetFill };
        leavers = new StandLeavers(this);
        readPrice = ReadPrice;
        served = Served;
        onReadyHandler = index => { if (index == 0) GiveIceCream(); };
        if (price != null) price.onUpgrade += readPrice;
        ReadPrice();
        stock.Init(this);
        this.GetManager<Storage>()?.UnlockIceCream();
        progress?.ActiveProgress(false);
        onReady += onReadyHandler;
    }

    protected override void OnDestroy()
    {
        onReady -= onReadyHandler;
        if (price != null) price.onUpgrade -= readPrice;
        stock.Release();
    }

    private void ReadPrice() => currentPrice = price != null ? (int)price.Value : 0;

    public override void OnBeforeUnlock() => this.GetManager<Storage>()?.RevealShelf(ItemType.IceCream);

    public override bool HasSlotEmpty() => allData.Count < queueLength;

    public bool IsFull() => stock.IsFull;

    public void Fill() => stock.Fill();

    public void FillDone()
    {
        stock.Land();
        GiveIceCream();
    }

    public int CountItem() => stock.Stored;

    public void SetNotify(int value) => display?.SetText(value, Max);

    /// <summary>Serves the head if it stands at its place and a cone is in stock; a bare stand reports it.</summary>
    public void GiveIceCream()
    {
        if (isGiving) return;
        if (IsReady() && stock.HasStock)
        {
            this.GetManager<RoomManager>()?.UsingItem(this);
            isGiving = true;
            progress?.ActiveProgress(true);
            if (progress != null) progress.CreateCd(ServeTime, served);
            else Served();
            return;
        }
        if (IsReady()) stock.ReportEmpty();
    }

    private void Served()
    {
        stock.Take();
        var customer = Next();
        leavers.Send(customer);
        if (cashStorage != null)
        {
            var from = customer.Transform.Position + new Vector3(0f, PayLift, 0f);
            for (int i = 0; i < currentPrice; i++) cashStorage.AddFly(from);
        }
        isGiving = false;
        progress?.ActiveProgress(false);
        progress?.UpdateProgress(0f);
    }
}
