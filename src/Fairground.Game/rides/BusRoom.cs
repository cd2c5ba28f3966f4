using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The bus stop: once the main tutorial is done, a bus drives in, stops, drops its visitors one every
/// half second into the entry gate's queue (waiting while the gate is full), drives away, and after a
/// pause the next one comes. It is a room only to be registered and updated with the others; its own
/// queue stays empty.
/// </summary>
public sealed class BusRoom : Room
{
    /// <summary>World x where the bus appears, off screen.</summary>
    public const float ArriveX = 65.4f;
    /// <summary>World x where the bus drives off to, off screen on the other side.</summary>
    public const float LeaveX = -65.4f;
    /// <summary>Local x of the stop.</summary>
    public const float StopLocalX = 7.88f;
    /// <summary>Seconds between two visitors getting off.</summary>
    public const float DropInterval = 0.5f;

    /// <summary>Seconds between a bus leaving and the next one arriving.</summary>
    public float cd = 10f;
    /// <summary>Visitors still on the bus at the stop.</summary>
    public int count;
    /// <summary>Visitors per bus.</summary>
    public int amount = 4;
    /// <summary>Seconds of the drive in and of the drive out.</summary>
    public float speed = 5f;
    public LocalCd? localCd;
    public LocalCd? customerCd;
    public bool isShowingCar;
    public bool isStop;
    /// <summary>The bus.</summary>
    public Transform? car;
    public RoomDoor? roomDoor;
    public UpgradeTable? amountTable;
    public UpgradeTable? queueTable;
    /// <summary>The service runs.</summary>
    public bool isInit;

    private Action onStopped = null!;
    private Action onGone = null!;
    private Action onPauseUpgrade = null!;
    private Action onAmountUpgrade = null!;

    public Transform? GetCar => car;

    protected override void Awake()
    {
        onStopped = () => isStop = true;
        onGone = () => isShowingCar = false;
        onPauseUpgrade = () =>
        {
            cd = queueTable!.Value;
            localCd?.SetCd(cd);
        };
        onAmountUpgrade = () => amount = (int)amountTable!.Value;
    }

    protected override void Start() => StartRoutine(Boot());

    protected override void OnDestroy()
    {
        if (queueTable != null) queueTable.onUpgrade -= onPauseUpgrade;
        if (amountTable != null) amountTable.onUpgrade -= onAmountUpgrade;
    }

    public void InitEvent()
    {
        if (queueTable != null)
        {
            cd = queueTable.Value;
            queueTable.onUpgrade += onPauseUpgrade;
        }
        if (amountTable != null)
        {
            amount = (int)amountTable.Value;
            amountTable.onUpgrade += onAmountUpgrade;
        }
    }

    public override void OnUpdate()
    {
        if (!isInit) return;
        float dt = Time.DeltaTime;
        if (!isShowingCar) localCd!.Update(dt);
        else if (!isStop) return;
        else if (count <= 0) RemoveCar();
        else customerCd!.Update(dt);
    }

    public void SpawnCar()
    {
        isShowingCar = true;
        isStop = false;
        count = amount;
        if (car == null)
        {
            isStop = true;
            return;
        }
        var p = car.Position;
        car.KillTweens();
        car.Position = new System.Numerics.Vector3(ArriveX, p.Y, p.Z);
        car.TweenLocalMoveX(StopLocalX, speed).OnComplete(onStopped);
    }

    public void SpawnCustomer()
    {
        if (roomDoor == null || !roomDoor.HasSlotEmpty()) return;
        count--;
        var customer = this.GetManager<CustomerManager>()?.GetNewCustomer();
        if (customer != null) roomDoor.Add(customer);
    }

    public void RemoveCar()
    {
        isStop = false;
        if (car == null)
        {
            isShowingCar = false;
            return;
        }
        car.KillTweens();
        car.TweenMoveX(LeaveX, speed).SetEase(Ease.InQuad).OnComplete(onGone);
    }

    private IEnumerator<Wait> Boot()
    {
        InitEvent();
        while (!Tutorial.IsDoneTutorial) yield return Wait.Frame;
        localCd = new LocalCd(cd, SpawnCar);
        customerCd = new LocalCd(DropInterval, SpawnCustomer);
        roomDoor = this.GetManager<RoomManager>()?.GetRoom<RoomDoor>();
        isInit = true;
    }
}
