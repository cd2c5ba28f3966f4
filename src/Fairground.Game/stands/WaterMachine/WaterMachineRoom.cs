using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The water machine: it sells only the cans it shows. A delivered can counts at once (so the machine may fill
/// up while cans are still in the air) and shows when it lands in its slot. A sale takes the can and the money
/// at once, then holds the visitor for a one-second ring; the sale of the last can raises the empty notice.
/// </summary>
public sealed class WaterMachineRoom : Room, ICounterItem
{
    public const string DefaultCountKey = "CurrentAmountCanKey";
    public const float ServeTime = 1f;
    /// <summary>The queue's length in a scene that authors none.</summary>
    public const int DefaultQueueLength = 5;
    public const float PayLift = 2f;

    public string CurrentAmountCanKey = DefaultCountKey;
    /// <summary>Authored: visitors the queue holds before it turns more away.</summary>
    public int queueLength = DefaultQueueLength;
    public Progress? progress;
    public CashStorage? storage;
    public DisplayItemCount? display;
    /// <summary>One can per slot, in fill order.</summary>
    public SceneObject[] canPos = [];
    /// <summary>Kept on the slot the next can will stand in.</summary>
    public Transform? targetFill;
    public bool isGivingWater;
    public int currentPrice;
    public UpgradeTable? stack;
    public UpgradeTable? price;

    private StandStock stock = null!;
    private StandLeavers leavers = null!;
    private Action<int> onReadyHandler = null!;
    private Action readPrice = null!;
    private Action served = null!;

    public StandStock Stock => stock;

    public int Max => stock.Max;

    public int CurrentAmountCan => stock.Stored;

    /// <summary>Cans shown in the machine: the ones that can be sold now.</summary>
    public int CurrentCanShow => stock.Landed;

    /// <summary>The machine shows a can (the water lesson waits for this).</summary>
    public bool HasWater => stock.Landed > 0;

    protected override void Awake()
    {
        int most = stack != null ? (int)stack.value.GetValue(stack.GetLevelMax) : 0;
        if (canPos.Length > 0 && canPos.Length < most)
            World.Log.Warning($"WaterMachineRoom: {canPos.Length} can slots for a capacity of up to {most}");
        stock = new StandStock(CurrentAmountCanKey, stack) { display = display, slots = canPos, targetFill = targetFill, sellLanded = true };
        leavers = new StandLeavers(this);
        readPrice = ReadPrice;
        served = Served;
        onReadyHandler = OnReady;
        if (price != null) price.onUpgrade += readPrice;
        ReadPrice();
        onReady += onReadyHandler;
        stock.Init(this);
        if (IsUnlock) this.GetManager<Storage>()?.UnlockCan();
        progress?.ActiveProgress(false);
    }

    protected override void OnDestroy()
    {
        onReady -= onReadyHandler;
        if (price != null) price.onUpgrade -= readPrice;
        stock.Release();
    }

    private void ReadPrice() => currentPrice = price != null ? (int)price.Value : 0;

    public override void OnBeforeUnlock() => this.GetManager<Storage>()?.RevealShelf(ItemType.Can);

    public override bool HasSlotEmpty() => allData.Count < queueLength;

    public void OnReady(int index)
    {
        if (index != 0) return;
        if (stock.HasStock) GiveWater();
        else stock.ReportEmpty();
    }

    public bool IsFull() => stock.IsFull;

    public void Fill() => stock.Fill();

    public void FillDone()
    {
        stock.Land();
        if (IsReady() && stock.HasStock) GiveWater();
    }

    public int CountItem() => stock.Landed;

    public void GiveWater()
    {
        if (isGivingWater || !IsReady() || !stock.HasStock) return;
        this.GetManager<RoomManager>()?.UsingItem(this);
        isGivingWater = true;
        // Taken and paid for as the sale starts: a price raised during the ring is not charged to this visitor.
        stock.Take();
        progress?.ActiveProgress(true);
        if (storage != null && currentPrice > 0)
            storage.AddManyFly(currentPrice, allData[0].customer.Transform.Position + new Vector3(0f, PayLift, 0f));
        if (progress != null) progress.CreateCd(ServeTime, served);
        else Served();
    }

    private void Served()
    {
        if (allData.Count > 0) leavers.Send(Next());
        progress?.ActiveProgress(false);
        progress?.UpdateProgress(0f);
        isGivingWater = false;
    }
}
