using System.Globalization;
using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The roller coaster. Visitors queue, board the train one at a time (each paying the ticket into the
/// coaster's pile) and ride once every wagon is taken: at once when the coaster runs by itself, otherwise
/// when the player pulls the start lever. After the run they are sent on to another attraction. Wagons wear
/// out: each breaks after two to four runs and blocks boarding when its turn comes, until the player or the
/// repairer mends it. The wear counters are saved after every run, repair and wagon refresh.
///
/// Built from the ride kit: the wagons are its <see cref="Seating"/> seats, their wear is a <see cref="UnitWear"/>
/// saved as a bare list at <see cref="Key"/>, each wagon's <see cref="RepairSite"/> is open to the repairer
/// through <see cref="IRepairSites"/>, and an upgrade is shown off by <see cref="UpgradeShowOff{TPopup}"/>. The
/// train on its track (placement, runs, the level's track) is <see cref="CoasterTrain"/>.
/// </summary>
public sealed class TrainRoom : Room, IRepairSites
{
    public const string KeySuffix = "_broken_list";
    /// <summary>The queue's length in a scene that authors none.</summary>
    public const int DefaultQueueLength = 10;
    public const float BoardMoveTime = 0.5f;
    /// <summary>Seconds between riders leaving after a run.</summary>
    public const float UnloadGap = 0.5f;
    public const float AutoStartDelay = 0.1f;
    public const float RepairRewardDelay = 0.25f;
    public const int RepairReward = 3;
    public const float PunchDelay = 0.15f;
    /// <summary>Speed levels above this run two laps in the time of one.</summary>
    public const int TwoLapSpeedLevel = 5;
    public const int MinWear = 2;
    public const int MaxWear = 4;
    /// <summary>How long the coaster's screen stays hidden while the camera shows an upgrade.</summary>
    public const float ScreenAsideSeconds = 2f;

    /// <summary>Authored: visitors the queue holds before it turns more away.</summary>
    public int queueLength = DefaultQueueLength;
    public TrainController? trainController;
    /// <summary>The template every wagon is copied from.</summary>
    public Prefab? trainExample;
    /// <summary>The track in use: the one of the current coaster level once the coaster has started up.</summary>
    public PathTrailed? pathTrailed;
    /// <summary>One track per coaster level.</summary>
    public PathTrailed[] pathsTrailed = [];
    /// <summary>The wagons in train order; 0 is the front.</summary>
    public readonly List<Train> trains = new();
    public readonly Dictionary<Customer, Train> customerInTrain = new();
    /// <summary>A run is in progress, from its start to the bookkeeping after the riders have left.</summary>
    public bool isStart;
    /// <summary>Raised at the end of every run, after the wear counters have been lowered.</summary>
    public Action? onBroken;
    /// <summary>Track speed in world units per second.</summary>
    public float speed;
    /// <summary>The train starts by itself the moment it is full.</summary>
    public bool isAuto = true;
    /// <summary>Where the camera looks when the coaster level is raised.</summary>
    public Transform? upgradeCamPos;
    public TrainSkinTable? skin;
    /// <summary>The ticket price table; the coaster's ticket table of the upgrade manager when left unset.</summary>
    public UpgradeTable? ticket;
    public Warning? fixWarning;
    /// <summary>Bills each rider pays.</summary>
    public int price;
    /// <summary>Laps per run.</summary>
    public int round = 1;
    public CashStorage? cashStorage;
    /// <summary>The pending wagon refresh, if any.</summary>
    public Routine waitToRefresh;
    /// <summary>A wagon refresh had to wait for a run to end: later refreshes are quiet.</summary>
    public bool isDelay;

    private UpgradeTable? wagonAmount;
    private UpgradeTable? wagonSpeed;
    private UpgradeTable? wagonCapacity;

    private readonly UnitWear wear;
    private readonly Seating seating;
    private readonly CoasterTrain train;
    private readonly UpgradeShowOff<UpgradePopup> showOff;
    // Per wagon, its repair reward. PERF: made once per wagon, so a repair allocates nothing.
    private readonly List<Action> rewards = new();
    private readonly List<Room> nextRooms = new(8);

    // PERF: the room's own handlers, made once with it.
    private readonly Action<int> onReadyHandler;
    private readonly Action endOfRun, runDone, autoStart;
    private readonly Action<Train> addNewTrain;
    private readonly Func<bool> runOver;
    private bool checkPending;
    private bool errandsWarmed;
    private bool started;
    private string? key;

    /// <summary>Runs left per wagon before it breaks, in train order; 0 means broken.</summary>
    public List<int> listBrokenTrain => wear.Counts;

    /// <summary>Wagons made so far.</summary>
    public int Length { get; private set; }

    /// <summary>Visitors in the queue.</summary>
    public int CustomerCount => allData.Count;

    /// <summary>Where the wear counters are saved.</summary>
    public string Key => key ??= SceneObject.Name + KeySuffix;

    public int SeatedCount => seating.Seated;

    public bool IsFull => seating.IsFull;

    /// <summary>Times wagons were added or given new models since the start, for the bench's event frames.</summary>
    public int WagonBuilds => train.Builds;

    /// <summary>The train is out on the track: from the start of a run to its arrival back in the station.</summary>
    public bool IsOnTrack { get; private set; }

    public override bool HasSlotEmpty() => allData.Count < queueLength;

    public TrainRoom()
    {
        runOver = () => !isStart;
        onReadyHandler = OnReady;
        endOfRun = EndOfRun;
        runDone = OnRunDone;
        autoStart = OnAddToTrain;
        addNewTrain = AddNewTrain;
        wear = new UnitWear(new BrokenRate { minMax = new Vector2(MinWear, MaxWear), wholeRange = true }, new WearRecord(KeySuffix, WearRecord.Shape.List, "wagon"))
        {
            onUnitBroken = i =>
            {
                if (i < trains.Count) trains[i].SetBroken(true);
            },
        };
        seating = new Seating(this)
        {
            onSeatEmptied = seat =>
            {
                trains[seat].SetHuman(false, 0, 0);
                trainController?.Restore();
            },
        };
        train = new CoasterTrain(this, runOver);
        showOff = new UpgradeShowOff<UpgradePopup>(this, this, ScreenAsideSeconds);
    }

    protected override void Awake()
    {
        base.Awake();
        wear.record.key = Key;
        wear.warning = fixWarning;
        StartUp();
    }

    // ---- start-up -------------------------------------------------------------------------------------

    private void StartUp()
    {
        if (started) return;
        started = true;
        var upgrades = this.GetManager<UpgradeManager>();
        wagonAmount = upgrades?.wagonAmount ?? Table(UpgradeManager.WagonAmountId);
        wagonSpeed = upgrades?.wagonSpeed ?? Table(UpgradeManager.WagonSpeedId);
        wagonCapacity = upgrades?.wagonCapacity ?? Table(UpgradeManager.WagonCapacityId);
        ticket ??= upgrades?.wagonTicket ?? Table(UpgradeManager.WagonTicketId);
        if (trainController != null) trainController.onActive += OnLeverPulled;

        GetSkin();
        RefreshPrice();
        RefreshTrain();
        train.RefreshWay(TrackLevel());
        RefreshSpeed();
        wear.Load(World.Store, World.Log);
        train.CheckBrokenRotate();
        onReady += onReadyHandler;
        train.SmoothRefreshSkin();
    }

    private UpgradeTable Table(string id) => World.Resources.Load<UpgradeTable>(id) ?? new UpgradeTable { id = id };

    private void GetSkin()
    {
        var level = wagonCapacity?.Level ?? 0;
        var loaded = World.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + level.ToString(CultureInfo.InvariantCulture));
        if (loaded != null) skin = loaded;
    }

    private int TrackLevel() => wagonCapacity != null ? ValueTable.Truncate(wagonCapacity.Value) : 0;

    // ---- what other parts call ------------------------------------------------------------------------

    /// <summary>The ride controller is hired: from now on the train starts as soon as it is full.</summary>
    public void ActiveAuto()
    {
        isAuto = true;
        trainController?.SetActiveAuto();
        if (!isStart) World.Tweens.DelayedCall(AutoStartDelay, autoStart, unscaled: false);
    }

    /// <summary>After the wagon amount upgrade: more wagons, once no run is in progress.</summary>
    public void RefreshDelayTrain()
    {
        if (waitToRefresh.IsRunning) return;
        waitToRefresh = StartRoutine(WaitToRefresh());
    }

    /// <summary>After the speed upgrade; the new speed applies from the next run.</summary>
    public void RefreshSpeed()
    {
        speed = wagonSpeed?.Value ?? 0f;
        if ((wagonSpeed?.Level ?? 0) > TwoLapSpeedLevel) round = 2;
    }

    /// <summary>After the level upgrade: the track and the wagon models of the new level.</summary>
    public void SmoothRefreshWay()
    {
        GetSkin();
        if (upgradeCamPos != null) showOff.Show(upgradeCamPos.Position);
        else showOff.StepAside();
        train.SwapTrackSoon(TrackLevel);
    }

    public void RefreshPrice() => price = ticket != null ? ValueTable.Truncate(ticket.Value) : 0;

    /// <summary>The first broken wagon: a point above it and its index.</summary>
    public bool TryGetBrokenPos(out Vector3 position, out int index)
    {
        for (int i = 0; i < listBrokenTrain.Count && i < trains.Count; i++)
        {
            if (listBrokenTrain[i] != 0) continue;
            position = trains[i].Site.StandAt;
            index = i;
            return true;
        }
        position = Vector3.Zero;
        index = -1;
        return false;
    }

    public Train GetTrain(int index) => trains[index];

    public bool IsBroken() => wear.AnyBroken();

    /// <summary>Wagon <paramref name="index"/> has been repaired (by the player or the repairer).</summary>
    public void Fix(int index)
    {
        if ((uint)index >= (uint)listBrokenTrain.Count) return;
        wear.Fix(index);
        World.Tweens.DelayedCall(RepairRewardDelay, rewards[index], unscaled: false);
        Save();
        CheckAgain();
        ActiveController();
    }

    public void Save() => wear.Save(World.Store);

    // The repairer's view: wagons in the order they broke (a run breaks them together, in train order).
    int IRepairSites.BrokenCount => wear.BrokenCount;

    RepairSite IRepairSites.BrokenSite(int i) => trains[wear.Broken(i)].Site;

    void IRepairSites.AddBrokenListener(Action listener) => onBroken += listener;

    // ---- boarding -------------------------------------------------------------------------------------

    private void OnReady(int index)
    {
        if (index != 0 || isStart) return;
        if (AddToTrain()) ActiveController();
    }

    /// <summary>Seats the head of the queue in the next wagon, unless the train is full or that wagon is broken.</summary>
    private bool AddToTrain()
    {
        int k = seating.NextSeat;
        if (k >= trains.Count || allData.Count == 0) return false;
        if (trains[k].IsBroken || wear.IsBroken(k)) return false;

        var customer = Next();
        customer.SetActive(false);
        var guest = customer.guest;
        trains[k].SetHuman(true, guest?.index ?? 0, guest?.IndexOutFit ?? 0);
        customerInTrain[customer] = trains[k];
        seating.Seat(customer);

        int seated = seating.Seated;
        if (seated < trains.Count) train.MoveUp(seated - 1, seated);
        OnAddToTrain();
        if (cashStorage != null && price > 0) cashStorage.AddManyFly(price, customer.PayPos);
        return true;
    }

    private void OnAddToTrain()
    {
        if (isAuto && IsFull) Run();
    }

    /// <summary>A full, sound train with no run in progress arms the lever.</summary>
    private void ActiveController()
    {
        if (isStart || !IsFull || AnyBroken()) return;
        if (trainController != null) trainController.canActive = true;
    }

    // The lever starts a run only for a full, sound train; a stray pull does nothing.
    private void OnLeverPulled()
    {
        if (isStart || !IsFull || AnyBroken()) return;
        Run();
    }

    /// <summary>For a head of the queue that is already waiting: it raises no new arrival, so look again.</summary>
    private void CheckAgain()
    {
        if (isStart) return;
        if (IsReady() && AddToTrain()) ActiveController();
    }

    private bool AnyBroken()
    {
        for (int i = 0; i < trains.Count; i++)
            if (trains[i].IsBroken || wear.IsBroken(i)) return true;
        return false;
    }

    // ---- the run --------------------------------------------------------------------------------------

    private void Run()
    {
        if (isStart || pathTrailed == null || trains.Count == 0) return;
        isStart = true;
        IsOnTrack = true;
        if (trainController != null) trainController.canActive = false;
        train.Run(round, speed, runDone);
    }

    private void OnRunDone()
    {
        IsOnTrack = false;
        nextRooms.Clear();
        var rooms = this.GetManager<RoomManager>();
        if (rooms != null) rooms.RandomOrder(rooms.roomCanPlayAndVomit, this, nextRooms);
        if (!errandsWarmed) WarmErrands();
        train.ShowLastRuns(false);
        seating.Release(UnloadGap, nextRooms);
        train.LeanLastRuns();
        World.Tweens.DelayedCall(MathF.Max(0.3f, UnloadGap * seating.Seated), endOfRun, unscaled: false);
    }

    private void EndOfRun()
    {
        customerInTrain.Clear();
        seating.Clear();
        wear.UseAll(floorAtZero: true);
        onBroken?.Invoke();
        Save();
        checkPending = true;
        isStart = false;
    }

    // Runs once per frame: the look for a waiting head after a run, held back while a wagon refresh is pending.
    public override void OnUpdate()
    {
        if (!checkPending || waitToRefresh.IsRunning) return;
        checkPending = false;
        CheckAgain();
    }

    // Errands in flight at once: a full train's riders, and the next run's while the last are still walking.
    private void WarmErrands()
    {
        errandsWarmed = true;
        int wagons = wagonAmount != null ? ValueTable.Truncate(wagonAmount.value.GetValue(wagonAmount.GetLevelMax)) : trains.Count;
        seating.Errands.Warm(2 * Math.Max(wagons, trains.Count));
    }

    // ---- wagons ---------------------------------------------------------------------------------------

    private IEnumerator<Wait> WaitToRefresh()
    {
        if (isStart) isDelay = true;
        yield return Wait.Until(runOver);
        RefreshTrain();
        waitToRefresh = default;
    }

    private void RefreshTrain()
    {
        int before = Length;
        Length += train.AddWagons(trainExample, wagonAmount != null ? ValueTable.Truncate(wagonAmount.Value) : 0, grow: before > 0, addNewTrain);
        if (before > 0 && !isDelay)
        {
            if (trains.Count > 0) showOff.Show(trains[^1].Position);
            else showOff.StepAside();
            Save();
        }
    }

    // A new wagon joins the train: a seat, fresh wear, its repair and reward hooks.
    private void AddNewTrain(Train wagon)
    {
        int j = trains.Count;
        wagon.onFixed = () => Fix(j);
        rewards.Add(() => Reward(j));
        trains.Add(wagon);
        wear.Add();
        seating.AddSeat();
        // One rider a wagon: sized with the train, so seating never grows it mid-run.
        customerInTrain.EnsureCapacity(trains.Count);
    }

    private void Reward(int index)
    {
        var wagon = trains[index];
        var from = wagon.Position;
        this.GetManager<CashManager>()?.SpawnManyFly(RepairReward, from, from + wagon.Transform.Right * 2f, 1f, cashStorage);
    }
}
