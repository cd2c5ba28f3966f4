using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The bumper-car arena. Visitors queue; each that reaches the head pays the ticket into the arena's pile and
/// takes a free, sound car. Once every car in use has a driver a timed ride starts: the cars drive themselves
/// toward random points, bump each other and bounce off, kept inside the arena. At the end every car wears one
/// ride; a worn-out car breaks where it stands (pulled inside the arena first), the others drive back to their
/// parking places, and the drivers get out one by one. A broken car blocks the next ride until the player or the
/// car mechanic repairs it. The broken cars with their places, and the wear, are saved after every ride, repair
/// and new car.
///
/// Built from the ride kit: the cars are <see cref="Seating"/> seats, their wear a <see cref="UnitWear"/> saved
/// at <see cref="Path"/> + "-broken-rate", each car's <see cref="RepairSite"/> is open to the mechanic and the bot
/// through <see cref="IRepairSites"/> (oldest breakdown first), and upgrades are shown off by
/// <see cref="UpgradeShowOff{TPopup}"/>. The broken cars' places are this arena's own record, <see cref="DataBroken"/>.
/// </summary>
public sealed partial class BumperCarRoom : Room, IRepairSites, IPhysicsUpdate
{
    public const string Path = "broken_car";
    public const string TicketId = "BumperCarTicketPath";
    public const string AmountId = "BumperCarAmountPath";
    public const string LevelId = "BumperCarLevelPath";
    public const int StartCars = 2;
    public const float TimePlay = 10f;
    /// <summary>After a ride, the first driver gets out this much later (real seconds)…</summary>
    public const float ReleaseDelay = 1.25f;
    /// <summary>…and each next one this much after the last.</summary>
    public const float ReleaseGap = 0.5f;
    /// <summary>Per driver of the last ride, the wait before the head of the queue is looked at again.</summary>
    public const float CheckGapPerDriver = 0.6f;
    public const float RepairCheckDelay = 1.1f;
    public const int RepairReward = 3;
    public const float RewardSpread = 1f;
    /// <summary>Height of a driving target over the arena floor.</summary>
    public const float TargetHeight = 0.246f;
    public const float ScreenAsideSeconds = 2f;
    public const float MinWear = 2f;
    public const float MaxWear = 5f;

    /// <summary>Every car of the arena, in order; the first <see cref="length"/> are in use.</summary>
    public List<Car> allCar = new();
    public readonly List<Car> cars = new();
    /// <summary>The drivers of the current ride.</summary>
    public readonly Dictionary<Car, Customer> customerInTrain = new();
    /// <summary>Width and depth of the rectangle round <see cref="center"/> that driving targets are drawn from.</summary>
    public Vector2 box = new(8f, 6f);
    /// <summary>Width and depth of the rectangle round <see cref="center"/> that cars are kept in.</summary>
    public Vector2 bound = new(10f, 8f);
    public Transform? center;
    public int length = StartCars;
    public bool isRun;
    public float timePlay = TimePlay;
    /// <summary>Seconds left in the ride.</summary>
    public float rate;
    public readonly DataBroken dataBroken = new();
    public Warning? fixWarning;
    public CashStorage? cashStorage;
    public UpgradeTable? ticket;
    public UpgradeTable? amount;
    public UpgradeTable? level;
    /// <summary>One arena model per level.</summary>
    public SceneObject[] levelModel = [];
    public bool isInit;
    public int price;
    /// <summary>Raised at the end of every ride, after the wear.</summary>
    public Action? onBroken;
    /// <summary>The pending car addition.</summary>
    public Routine corAddCar;
    /// <summary>Reopens the arena's upgrade screen after the camera has shown an upgrade.</summary>
    public Action? reopenUpgrades;

    private readonly UnitWear wear;
    private readonly Seating seating;
    private readonly UpgradeShowOff<UpgradeMultiPopup> showOff;
    private readonly List<Room> nextRooms = new(8);
    // PERF: one of each per car, made as the car joins, so rides and repairs allocate nothing.
    private readonly List<Action> fixHandlers = new();
    // The car of each rider of the ride being boarded, and of the last ride's riders while they get out.
    private int[] riderCar = new int[8];
    private int[] leavingCar = new int[8];
    private readonly Action checkAdd, releaseDrivers, reopen, onTicket, onAmount, onLevel;
    private readonly Func<bool> notRunning;
    private bool started, loading, warnedCars;

    public BumperCarRoom()
    {
        checkAdd = CheckAdd;
        releaseDrivers = ReleaseDrivers;
        reopen = () => reopenUpgrades?.Invoke();
        onTicket = RefreshPrice;
        onAmount = OnAmount;
        onLevel = OnLevel;
        notRunning = () => !isRun;
        wear = new UnitWear(new BrokenRate { minMax = new Vector2(MinWear, MaxWear) }, new WearRecord(Path + BrokenRate.AddPath, WearRecord.Shape.CountObject, "car"))
        {
            onUnitBroken = i =>
            {
                if (!loading && i < cars.Count) BreakCar(i, cars[i].Transform.Position);
            },
        };
        seating = new Seating(this) { onSeatEmptied = SeatEmptied };
        showOff = new UpgradeShowOff<UpgradeMultiPopup>(this, reopen, ScreenAsideSeconds);
    }

    /// <summary>Rides left per car in use before it breaks.</summary>
    public BrokenRate brokenRate => wear.rate;

    /// <summary>Drivers seated for the next ride.</summary>
    public int SeatedCount => customerInTrain.Count;

    public int Level => level != null ? ValueTable.Truncate(level.Value) : 0;

    /// <summary>Visitors are sent here while the queue holds fewer than there are cars.</summary>
    public override bool HasSlotEmpty() => allData.Count < cars.Count;

    protected override void Awake()
    {
        base.Awake();
        StartUp();
    }

    // ---- start-up -------------------------------------------------------------------------------------

    private void StartUp()
    {
        if (started) return;
        started = true;
        ticket ??= Table(TicketId);
        amount ??= Table(AmountId);
        level ??= Table(LevelId);
        RefreshPrice();
        length = Math.Max(0, ValueTable.Truncate(amount.Value));
        ShowLevelModel();
        ticket.onUpgrade += onTicket;
        amount.onUpgrade += onAmount;
        level.onUpgrade += onLevel;
        AddCar();
        LoadData();
        onReady += OnReady;
    }

    private UpgradeTable Table(string id) => World.Resources.Load<UpgradeTable>(id) ?? new UpgradeTable { id = id };

    private void RefreshPrice() => price = ticket != null ? ValueTable.Truncate(ticket.Value) : 0;

    private void OnAmount()
    {
        length = Math.Max(0, ValueTable.Truncate(amount!.Value));
        AddCar();
    }

    private void OnLevel()
    {
        int lv = Level;
        for (int i = 0; i < cars.Count; i++) cars[i].ActiveCar(lv);
        ShowLevelModel();
        var at = center != null ? center.Position : Transform.Position;
        showOff.Show(at);
        var vfx = this.GetManager<VfxManager>();
        if (vfx != null) VfxManager.PlayAt(vfx.car, at);
    }

    private void ShowLevelModel()
    {
        int lv = Level;
        for (int i = 0; i < levelModel.Length; i++) levelModel[i].SetActive(i == lv);
    }

    // ---- what other parts call ------------------------------------------------------------------------

    /// <summary>The first broken car: beside its saved place, and its index; false (−1, zero) when none is broken.</summary>
    public bool TryGetBrokenPos(out Vector3 pos, out int index)
    {
        if (dataBroken.brokenDict.Count == 0)
        {
            pos = Vector3.Zero;
            index = -1;
            return false;
        }
        var entry = dataBroken.brokenDict[0];
        var r = World.Random.InsideUnitSphere;
        pos = entry.ToVector3() + new Vector3(r.X, 0f, r.Z);
        index = entry.index;
        return true;
    }

    public Car GetCar(int index) => cars[index];

    /// <summary>A driving target: a point of the target rectangle.</summary>
    public Vector3 GetRandomPoint()
    {
        var c = center != null ? center.Position : Transform.Position;
        var random = World.Random;
        return c + new Vector3(random.Range(-box.X * 0.5f, box.X * 0.5f), TargetHeight, random.Range(-box.Y * 0.5f, box.Y * 0.5f));
    }

    /// <summary><paramref name="pos"/> pulled into the arena's bounds, in x and z.</summary>
    public Vector3 ClampInside(Vector3 pos)
    {
        var c = center != null ? center.Position : Transform.Position;
        float hx = bound.X * 0.5f, hz = bound.Y * 0.5f;
        return new Vector3(Math.Clamp(pos.X, c.X - hx, c.X + hx), pos.Y, Math.Clamp(pos.Z, c.Z - hz, c.Z + hz));
    }

    public void SetBrokenWarning(bool isShow) => fixWarning?.Active(isShow);

    public void SaveData()
    {
        var store = World.Store;
        dataBroken.Save(store, Path);
        wear.Save(store);
    }

    int IRepairSites.BrokenCount => dataBroken.brokenDict.Count;

    RepairSite IRepairSites.BrokenSite(int i) => cars[dataBroken.brokenDict[i].index].site!;

    void IRepairSites.AddBrokenListener(Action listener) => onBroken += listener;

    // ---- cars -----------------------------------------------------------------------------------------

    private void AddCar()
    {
        if (!isInit)
        {
            AddCars();
            isInit = true;
            return;
        }
        if (!corAddCar.IsRunning) corAddCar = StartRoutine(WaitAddCar());
    }

    private IEnumerator<Wait> WaitAddCar()
    {
        yield return Wait.Until(notRunning);
        int before = cars.Count;
        AddCars();
        if (cars.Count > before) showOff.Show(cars[^1].Transform.Position);
        SaveData();
        corAddCar = default;
    }

    // The cars up to the amount join: shown in the level's model, set up, sound or broken as their wear says.
    private void AddCars()
    {
        int n = Math.Min(length, allCar.Count);
        if (length > allCar.Count && !warnedCars)
        {
            warnedCars = true;
            World.Log.Warning($"{Type}: {length} cars asked for, the arena has {allCar.Count}; {allCar.Count} are used");
        }
        if (riderCar.Length < n)
        {
            Array.Resize(ref riderCar, n);
            Array.Resize(ref leavingCar, n);
        }
        int lv = Level;
        for (int i = cars.Count; i < n; i++)
        {
            var car = allCar[i];
            int j = i;
            car.room = this;
            car.index = i;
            car.SceneObject.SetActive(true);
            car.ActiveCar(lv);
            car.Init();
            car.SetHuman(false, 0, 0);
            fixHandlers.Add(() => OnFix(j));
            car.onFix = fixHandlers[i];
            cars.Add(car);
            seating.AddSeat();
            customerInTrain.EnsureCapacity(cars.Count);
        }
        wear.rate.Resize(cars.Count);
        if (!loading)
            for (int i = 0; i < cars.Count; i++)
                if (wear.IsBroken(i) && !cars[i].IsBroken) BreakCar(i, cars[i].Transform.Position);
    }

    private void BreakCar(int index, Vector3 at)
    {
        var car = cars[index];
        car.SetPosition(ClampInside(at));
        car.SetBroken();
        if (dataBroken.IndexOf(index) < 0) dataBroken.brokenDict.Add(new FakeV3(car.Transform.Position, index));
        SetBrokenWarning(true);
    }

    // ---- loading --------------------------------------------------------------------------------------

    private void LoadData()
    {
        var store = World.Store;
        var log = World.Log;
        loading = true;
        wear.Load(store, log);
        wear.rate.Resize(cars.Count);
        loading = false;
        dataBroken.Load(store, Path, cars.Count, log);
        var saved = dataBroken.brokenDict;
        for (int i = 0; i < saved.Count; i++)
        {
            var entry = saved[i];
            var at = entry.ToVector3();
            var inside = ClampInside(at);
            if (inside != at)
            {
                log.Warning($"{Path}: car {entry.index} was saved broken outside the arena, at {at}; it is pulled back inside");
                saved[i] = new FakeV3(inside, entry.index);
            }
            var car = cars[entry.index];
            car.SetPosition(inside);
            car.SetBroken();
        }
        // A car worn out with no place saved breaks where it is parked.
        for (int i = 0; i < cars.Count; i++)
            if (wear.IsBroken(i) && !cars[i].IsBroken)
            {
                log.Warning($"{Path}: car {i} is worn out but not among the saved broken cars; it is broken where it is parked");
                BreakCar(i, cars[i].Transform.Position);
            }
        SetBrokenWarning(saved.Count > 0);
    }

    // ---- boarding -------------------------------------------------------------------------------------

    private void OnReady(int index)
    {
        if (index == 0) CheckAdd();
    }

    /// <summary>The head of the queue, if it stands at its place, takes the first free sound car.</summary>
    private void CheckAdd()
    {
        if (!IsReady() || isRun) return;
        int k = -1;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].IsEmpty && !cars[i].IsBroken)
            {
                k = i;
                break;
            }
        if (k < 0) return;
        var customer = Next();
        if (cashStorage != null && price > 0) cashStorage.AddManyFly(price, customer.PayPos);
        customer.SetActive(false);
        var guest = customer.guest;
        var car = cars[k];
        car.SetHuman(true, guest?.index ?? 0, guest?.IndexOutFit ?? 0);
        customerInTrain[car] = customer;
        riderCar[seating.NextSeat] = k;
        seating.Seat(customer);
        if (customerInTrain.Count >= cars.Count) Run();
    }

    // ---- the ride -------------------------------------------------------------------------------------

    private void Run()
    {
        isRun = true;
        rate = timePlay;
        for (int i = 0; i < cars.Count; i++) cars[i].SetCanCol();
    }

    void IPhysicsUpdate.FixedUpdate()
    {
        if (rate <= 0f) return;
        float dt = Time.FixedDeltaTime;
        rate -= dt;
        if (isRun)
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                car.Run(dt);
                car.KeepInside();
            }
        if (rate > 0f) return;
        RunDone();
        SetAllBroken();
    }

    private void SetAllBroken()
    {
        // A car breaking is put in the broken list by the wear's report.
        for (int i = 0; i < cars.Count; i++) wear.Use(i);
        for (int i = 0; i < cars.Count; i++)
            if (!cars[i].IsBroken) cars[i].MoveToOrigin();
        SaveData();
        onBroken?.Invoke();
    }

    private void RunDone() => World.Tweens.DelayedCall(ReleaseDelay, releaseDrivers);

    private void ReleaseDrivers()
    {
        nextRooms.Clear();
        var rooms = this.GetManager<RoomManager>();
        if (rooms != null) rooms.RandomOrder(rooms.roomCanPlayAndVomit, this, nextRooms);
        int drivers = seating.Seated;
        Array.Copy(riderCar, leavingCar, drivers);
        seating.Errands.Warm(2 * cars.Count);
        seating.Release(ReleaseGap, nextRooms);
        World.Tweens.DelayedCall(drivers * CheckGapPerDriver, checkAdd);
        customerInTrain.Clear();
        seating.Clear();
        isRun = false;
    }

    private void SeatEmptied(int rider)
    {
        cars[leavingCar[rider]].SetHuman(false, 0, 0);
        // A head that reached the gate while this car was still taken waits for no other call: seat it now.
        CheckAdd();
    }

    // ---- repair ---------------------------------------------------------------------------------------

    private void OnFix(int index)
    {
        var car = cars[index];
        wear.Fix(index);
        int e = dataBroken.IndexOf(index);
        var at = car.Transform.Position;
        if (e >= 0)
        {
            at = dataBroken.brokenDict[e].ToVector3();
            dataBroken.brokenDict.RemoveAt(e);
        }
        SaveData();
        SetBrokenWarning(dataBroken.brokenDict.Count > 0);
        this.GetManager<CashManager>()?.SpawnManyFly(RepairReward, at, at, RewardSpread, cashStorage);
        World.Tweens.DelayedCall(RepairCheckDelay, checkAdd);
    }
}
