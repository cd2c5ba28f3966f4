using System.Globalization;
using System.Numerics;
using System.Text.Json;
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
/// Wagon placement: positions are offsets in laps on the track. With k riders seated, wagon i stands at
/// <see cref="PathTrailed.sizeTrain"/> × (k − i): the next empty wagon at the boarding point, the seated ones
/// ahead of it, the empty ones behind.
/// </summary>
public sealed class TrainRoom : Room
{
    public const string KeySuffix = "_broken_list";
    /// <summary>Visitors the queue holds before it turns more away.</summary>
    public const int QueueCapacity = 6;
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
    /// <summary>Runs left per wagon before it breaks, in train order; 0 means broken.</summary>
    public readonly List<int> listBrokenTrain = new();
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

    // Riders in boarding order; rider b sits in wagon b.
    private readonly List<Customer> riders = new();
    // Per wagon, what its rider does after a run. PERF: made once per wagon, so a run allocates nothing.
    private readonly List<WagonHooks> hooks = new();
    private readonly Stack<Errand> errands = new();
    private readonly List<Room> nextRooms = new(8);

    private Action<int> onReadyHandler = null!;
    private Action<float> runStep = null!;
    private Action runDone = null!;
    private Action<float> boardStep = null!;
    private Action endOfRun = null!;
    private Action autoStart = null!;
    private Action haptic = null!;
    private Action showRings = null!;
    private Action confetti = null!;
    private Func<bool> runOver = null!;
    private float boardFrom, boardTo;
    private int runWagons;
    private int reactCursor;
    private bool checkPending;
    private bool started;
    private string? key;

    /// <summary>Wagons made so far.</summary>
    public int Length { get; private set; }

    /// <summary>Visitors in the queue.</summary>
    public int CustomerCount => allData.Count;

    /// <summary>Where the wear counters are saved.</summary>
    public string Key => key ??= SceneObject.Name + KeySuffix;

    public int SeatedCount => riders.Count;

    public bool IsFull => trains.Count > 0 && riders.Count >= trains.Count;

    /// <summary>Times wagons were added or given new models since the start, for the bench's event frames.</summary>
    public int WagonBuilds { get; private set; }

    /// <summary>The train is out on the track: from the start of a run to its arrival back in the station.</summary>
    public bool IsOnTrack { get; private set; }

    public override bool HasSlotEmpty() => allData.Count < QueueCapacity;

    protected override void Awake()
    {
        base.Awake();
        onReadyHandler = OnReady;
        runStep = RunStep;
        runDone = OnRunDone;
        boardStep = BoardStep;
        endOfRun = EndOfRun;
        autoStart = OnAddToTrain;
        haptic = () => VibrateManager.Instance.Haptic(HapticTypes.Selection);
        showRings = ShowBrokenRings;
        confetti = SwapTrackNow;
        runOver = () => !isStart;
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
        RefreshWay();
        RefreshSpeed();
        LoadBroken();
        CheckBrokenRotate();
        onReady += onReadyHandler;
        SmoothRefreshTrainSkin();
    }

    private UpgradeTable Table(string id) => World.Resources.Load<UpgradeTable>(id) ?? new UpgradeTable { id = id };

    private void GetSkin()
    {
        var level = wagonCapacity?.Level ?? 0;
        var loaded = World.Resources.Load<TrainSkinTable>(TrainSkinTable.ResourcePrefix + level.ToString(CultureInfo.InvariantCulture));
        if (loaded != null) skin = loaded;
    }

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
        StepScreenAside();
        var cameras = this.GetManager<CameraManager>();
        if (cameras != null && upgradeCamPos != null) cameras.Focus(upgradeCamPos.Position, 1.5f);
        World.Tweens.DelayedCall(1f, confetti, unscaled: false);
    }

    /// <summary>
    /// The coaster's screen steps aside while the camera shows the new wagons or track, and comes back with
    /// its rows brought up to date.
    /// </summary>
    private void StepScreenAside()
    {
        if (!UIManager.IsShown<UpgradePopup>()) return;
        UIManager.HidePopup<UpgradePopup>();
        World.Tweens.DelayedCall(ScreenAsideSeconds, () => UIManager.ShowPopup<UpgradePopup>(this));
    }

    public void RefreshPrice() => price = ticket != null ? ValueTable.Truncate(ticket.Value) : 0;

    /// <summary>The first broken wagon: a point above it and its index.</summary>
    public bool TryGetBrokenPos(out Vector3 position, out int index)
    {
        for (int i = 0; i < listBrokenTrain.Count && i < trains.Count; i++)
        {
            if (listBrokenTrain[i] != 0) continue;
            var t = trains[i].Transform;
            position = t.Position + t.Up * 1.5f;
            index = i;
            return true;
        }
        position = Vector3.Zero;
        index = -1;
        return false;
    }

    public Train GetTrain(int index) => trains[index];

    public bool IsBroken()
    {
        for (int i = 0; i < listBrokenTrain.Count; i++)
            if (listBrokenTrain[i] == 0) return true;
        return false;
    }

    /// <summary>Wagon <paramref name="index"/> has been repaired (by the player or the repairer).</summary>
    public void Fix(int index)
    {
        if ((uint)index >= (uint)listBrokenTrain.Count) return;
        listBrokenTrain[index] = FreshWear();
        World.Tweens.DelayedCall(RepairRewardDelay, hooks[index].reward, unscaled: false);
        Save();
        CheckAgain();
        ActiveController();
        RefreshWarning();
    }

    // ---- boarding -------------------------------------------------------------------------------------

    private void OnReady(int index)
    {
        if (index != 0 || isStart) return;
        if (AddToTrain()) ActiveController();
    }

    /// <summary>Seats the head of the queue in the next wagon, unless the train is full or that wagon is broken.</summary>
    private bool AddToTrain()
    {
        int k = riders.Count;
        if (k >= trains.Count || allData.Count == 0) return false;
        if (trains[k].IsBroken || listBrokenTrain[k] < 1) return false;

        var customer = Next();
        customer.SetActive(false);
        var guest = customer.guest;
        trains[k].SetHuman(true, guest?.index ?? 0, guest?.IndexOutFit ?? 0);
        customerInTrain[customer] = trains[k];
        riders.Add(customer);

        int seated = riders.Count;
        if (seated < trains.Count) SmoothRefreshTrainPosition(seated - 1, seated);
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

    private void SmoothRefreshTrainPosition(int from, int to)
    {
        boardFrom = from;
        boardTo = to;
        World.Tweens.Kill(this);
        World.Tweens.Float(0f, 1f, BoardMoveTime, boardStep).SetEase(Ease.InOutQuad).SetId(this);
    }

    private void BoardStep(float t)
    {
        if (pathTrailed == null || isStart) return;
        float s = boardFrom + (boardTo - boardFrom) * t;
        float size = pathTrailed.sizeTrain;
        for (int i = 0; i < trains.Count; i++)
        {
            var p = pathTrailed.GetPointAtTime(0f, (s - i) * size, out var rot);
            var train = trains[i];
            train.defaultRot = MathEx.ToEuler(rot);
            if (train.IsBroken) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Train.PreBrokenTilt * MathEx.Deg2Rad);
            train.Transform.SetPositionAndRotation(p, rot);
        }
    }

    // ---- the run --------------------------------------------------------------------------------------

    private void Run()
    {
        if (isStart || pathTrailed == null || trains.Count == 0) return;
        isStart = true;
        IsOnTrack = true;
        if (trainController != null) trainController.canActive = false;
        World.Tweens.Kill(this);
        runWagons = trains.Count;
        for (int i = 0; i < runWagons; i++)
            if (listBrokenTrain[i] <= 1) trains[i].SetPreBrokenEffect(true);
        reactCursor = 0;
        float end = round - pathTrailed.sizeTrain * (runWagons - 1);
        float duration = speed > 0f ? pathTrailed.length / speed : 0f;
        World.Tweens.Float(0f, end, duration, runStep).SetEase(pathTrailed.curve.Ease).OnComplete(runDone);
    }

    // PERF: one track lookup per wagon and a handful of arithmetic; nothing allocates.
    private void RunStep(float f)
    {
        var track = pathTrailed!;
        var react = track.ratioReact;
        if (reactCursor < react.Length && f > react[reactCursor])
        {
            for (int i = 0; i < runWagons; i++)
                if (!trains[i].IsEmpty && World.Random.Chance(0.5f)) trains[i].SetReact();
            reactCursor++;
        }

        float size = track.sizeTrain;
        float settle = MathEx.Clamp01(Time.DeltaTime * 10f);
        float shake = 1f - MathEx.Clamp01(f);
        for (int i = 0; i < runWagons; i++)
        {
            var train = trains[i];
            var p = track.GetPointAtTime(f, size * (runWagons - 1 - i), out var rot);
            train.Transform.SetPositionAndRotation(p, rot);
            float degrees = shake * World.Random.Range(-10, 10);
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathEx.Deg2Rad);
            train.ChildRotation = Quaternion.Slerp(train.ChildRotation, target, settle);
        }
    }

    private void OnRunDone()
    {
        IsOnTrack = false;
        nextRooms.Clear();
        var rooms = this.GetManager<RoomManager>();
        if (rooms != null) rooms.RandomOrder(rooms.roomCanPlayAndVomit, this, nextRooms);
        var scratch = World.Statics<Scratch>();
        for (int b = 0; b < riders.Count; b++)
        {
            var wagon = hooks[b];
            trains[b].SetPreBrokenEffect(false);
            wagon.rooms.Clear();
            wagon.rooms.AddRange(nextRooms);
            if (scratch.keys.Length < wagon.rooms.Count) scratch.keys = new int[wagon.rooms.Count * 2];
            RoomManager.SortByRandomKeys(wagon.rooms, scratch.keys, World.Random, 100);
            wagon.customer = riders[b];
            World.Tweens.DelayedCall(b * UnloadGap, wagon.leave, unscaled: false);
        }
        for (int b = riders.Count; b < trains.Count; b++) trains[b].SetPreBrokenEffect(false);
        CheckPreBroken();
        World.Tweens.DelayedCall(MathF.Max(0.3f, UnloadGap * riders.Count), endOfRun, unscaled: false);
    }

    private void EndOfRun()
    {
        customerInTrain.Clear();
        riders.Clear();
        SetBroken();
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

    /// <summary>Sends a rider off along the exit path to the first open room of <paramref name="rooms"/> with room.</summary>
    private void AddToOutRoom(Customer customer, List<Room> rooms)
    {
        Room? chosen = null;
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (room == null || room.IsDestroyed) continue;
            if (World.Store.GetInt(room.IsUnlockKey, 0) == 1 && room.HasSlotEmpty())
            {
                chosen = room;
                break;
            }
        }
        if (chosen == null)
        {
            // The park's exit is always on the list; without one the rider still has to go somewhere.
            customer.LeavePark();
            return;
        }
        if (!errandsWarmed) WarmErrands();
        var errand = errands.Count > 0 ? errands.Pop() : new Errand(this);
        errand.customer = customer;
        errand.target = chosen;
        customer.SetRunAnim(chosen.GetAnimationType);
        if (pathOut != null && pathOut.Count > 1)
        {
            var p = pathOut.GetPointAtTime(0f, 0f, out var rot);
            customer.movement.MoveTo(p, rot);
            customer.MoveToPath(pathOut, errand.walkedOut);
        }
        else errand.WalkedOut();
    }

    // ---- wear -----------------------------------------------------------------------------------------

    private void CheckPreBroken()
    {
        for (int i = 0; i < trains.Count; i++)
        {
            var train = trains[i];
            train.defaultRot = train.Transform.EulerAngles;
            if (listBrokenTrain[i] > 1) continue;
            train.SetPreBroken(true);
            World.Tweens.DelayedCall(World.Random.Range(0f, 0.25f), haptic, unscaled: false);
        }
    }

    private const int MaxStackCounters = 32;

    private void SetBroken()
    {
        for (int i = 0; i < listBrokenTrain.Count; i++)
        {
            listBrokenTrain[i] = Math.Max(0, listBrokenTrain[i] - 1);
            if (listBrokenTrain[i] < 1 && i < trains.Count) trains[i].SetBroken(true);
        }
        RefreshWarning();
        onBroken?.Invoke();
    }

    private bool AnyBroken()
    {
        for (int i = 0; i < trains.Count; i++)
            if (trains[i].IsBroken || listBrokenTrain[i] < 1) return true;
        return false;
    }

    private void RefreshWarning() => fixWarning?.Active(IsBroken());

    private void CheckBrokenRotate()
    {
        bool any = false;
        for (int i = 0; i < trains.Count; i++)
        {
            if (listBrokenTrain[i] >= 1) continue;
            trains[i].SetForcePreBroken(true);
            any = true;
        }
        if (any) World.Tweens.DelayedCall(0.3f, showRings);
    }

    private void ShowBrokenRings()
    {
        for (int i = 0; i < trains.Count; i++)
            if (listBrokenTrain[i] < 1) trains[i].ForceFixProgress();
    }

    private int FreshWear() => World.Random.Range(MinWear, MaxWear + 1);

    // ---- saving ---------------------------------------------------------------------------------------

    public void Save()
    {
        // PERF: saved after every run and repair, so the list is written from a buffer, not made a string.
        Span<char> text = listBrokenTrain.Count <= MaxStackCounters
            ? stackalloc char[2 + MaxStackCounters * 12]
            : new char[2 + listBrokenTrain.Count * 12];
        int n = 0;
        text[n++] = '[';
        for (int i = 0; i < listBrokenTrain.Count; i++)
        {
            if (i > 0) text[n++] = ',';
            listBrokenTrain[i].TryFormat(text[n..], out int digits, default, CultureInfo.InvariantCulture);
            n += digits;
        }
        text[n++] = ']';
        World.Store.SetString(Key, text[..n]);
    }

    /// <summary>
    /// Takes the saved counters over the fresh ones. A saved list that does not fit (another length, entries
    /// that are not whole numbers of zero or more, or no list at all) keeps what reads and the fresh counters for
    /// the rest, with a log line; the stored text is left as it is until the next save.
    /// </summary>
    private void LoadBroken()
    {
        var text = World.Store.GetString(Key, "");
        if (!string.IsNullOrEmpty(text)) Merge(text);
        for (int i = 0; i < trains.Count; i++)
            if (listBrokenTrain[i] < 1) trains[i].SetBroken(true);
        RefreshWarning();
    }

    private void Merge(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            World.Log.Warning($"{Key}: the saved wear list \"{text}\" is not a list; every wagon keeps fresh wear");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                World.Log.Warning($"{Key}: the saved wear list \"{text}\" is not a list; every wagon keeps fresh wear");
                return;
            }
            int saved = doc.RootElement.GetArrayLength();
            if (saved != listBrokenTrain.Count)
                World.Log.Warning($"{Key}: the saved wear list has {saved} entries for {listBrokenTrain.Count} wagons; the first {Math.Min(saved, listBrokenTrain.Count)} are kept");
            int i = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (i >= listBrokenTrain.Count) break;
                if (entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int wear) && wear >= 0) listBrokenTrain[i] = wear;
                else World.Log.Warning($"{Key}: entry {i} of the saved wear list ({entry.GetRawText()}) is not a wear count; wagon {i} gets fresh wear");
                i++;
            }
        }
    }

    // ---- wagons, tracks and models ----------------------------------------------------------------------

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
        int wanted = WantedWagons();
        while (trains.Count < wanted)
        {
            var train = AddSampleTrain();
            if (train == null) break;
            WagonBuilds++;
            if (before > 0)
            {
                var t = train.Transform;
                var own = t.LocalScale;
                t.LocalScale = Vector3.Zero;
                t.TweenScale(own, 0.5f).SetDelay(1f).SetEase(Ease.OutBack);
                SmoothRefreshTrainSkin();
            }
        }
        if (before > 0 && !isDelay)
        {
            StepScreenAside();
            if (trains.Count > 0) this.GetManager<CameraManager>()?.Focus(trains[^1].Position, 1.5f);
            Save();
        }
    }

    // The whole train has to fit on one lap; more wagons than that would overlap their own tail.
    private int WantedWagons()
    {
        int wanted = wagonAmount != null ? ValueTable.Truncate(wagonAmount.Value) : 0;
        if (pathTrailed != null && pathTrailed.sizeTrain > 0f)
        {
            int fit = (int)MathF.Ceiling(1f / pathTrailed.sizeTrain) - 1;
            if (wanted > fit)
            {
                World.Log.Warning($"The coaster's track has room for {fit} wagons; {wanted} asked for");
                wanted = fit;
            }
        }
        return wanted;
    }

    private Train? AddSampleTrain()
    {
        if (trainExample == null)
        {
            World.Log.Warning($"{SceneObject.Name} has no template wagon");
            return null;
        }
        var obj = World.Instantiate(trainExample, Transform);
        obj.Name = "Wagon " + trains.Count.ToString(CultureInfo.InvariantCulture);
        var train = obj.GetComponent<Train>();
        if (train == null)
        {
            World.Log.Warning($"{SceneObject.Name}: the template wagon has no wagon component");
            obj.Destroy();
            return null;
        }
        AddNewTrain(train);
        Length++;
        return train;
    }

    private void AddNewTrain(Train train)
    {
        int j = trains.Count;
        int k = riders.Count;
        if (pathTrailed != null)
        {
            var p = pathTrailed.GetPointAtTime(0f, pathTrailed.sizeTrain * (k - j), out var rot);
            train.Transform.SetPositionAndRotation(p, rot);
            train.defaultRot = MathEx.ToEuler(rot);
        }
        var wagon = new WagonHooks(this, j);
        hooks.Add(wagon);
        train.onFixed = wagon.fix;
        trains.Add(train);
        listBrokenTrain.Add(FreshWear());
        // One rider a wagon: sized with the train, so seating never grows them mid-run.
        customerInTrain.EnsureCapacity(trains.Count);
        riders.EnsureCapacity(trains.Count);
    }

    private void RefreshWay()
    {
        int i = wagonCapacity != null ? ValueTable.Truncate(wagonCapacity.Value) : 0;
        if (pathsTrailed.Length > 0)
        {
            if ((uint)i >= (uint)pathsTrailed.Length)
            {
                World.Log.Warning($"Coaster level {i} has no track; using track {pathsTrailed.Length - 1}");
                i = pathsTrailed.Length - 1;
            }
            for (int t = 0; t < pathsTrailed.Length; t++) pathsTrailed[t].SceneObject.SetActive(t == i);
            pathTrailed = pathsTrailed[i];
        }
        UpdatePositionTrain();
    }

    // The level's new track goes in once the train is back in the station, so nobody is lifted off mid-run.
    private void SwapTrackNow()
    {
        if (isStart)
        {
            StartRoutine(SwapAfterRun());
            return;
        }
        VfxManager.Play(this.GetManager<VfxManager>()?.confetti);
        RefreshWay();
        if (pathTrailed != null)
        {
            var t = pathTrailed.Transform;
            var own = t.LocalScale;
            t.LocalScale = own with { Y = own.Y * 0.5f };
            t.TweenScale(own, 0.5f).SetEase(Ease.OutBack);
        }
        SmoothRefreshTrainSkin();
    }

    private IEnumerator<Wait> SwapAfterRun()
    {
        yield return Wait.Until(runOver);
        SwapTrackNow();
    }

    private void UpdatePositionTrain()
    {
        if (pathTrailed == null) return;
        int k = riders.Count;
        for (int i = 0; i < trains.Count; i++)
        {
            var p = pathTrailed.GetPointAtTime(0f, pathTrailed.sizeTrain * (k - i), out var rot);
            trains[i].Transform.SetPositionAndRotation(p, rot);
            trains[i].defaultRot = MathEx.ToEuler(rot);
        }
    }

    private void SmoothRefreshTrainSkin()
    {
        if (skin == null) return;
        WagonBuilds++;
        int n = trains.Count;
        for (int i = 0; i < n; i++)
        {
            var model = i == 0 ? skin.front : i == n - 1 ? skin.back : skin.center;
            var train = trains[i];
            train.SetSkin(model);
            train.Transform.TweenPunchScale(new Vector3(0.2f), 0.25f, 10, 1f).SetDelay(PunchDelay * i);
        }
    }

    // One wagon's hooks: its rider's leaving after a run and its repair. PERF: made once per wagon.
    private sealed class WagonHooks
    {
        public readonly List<Room> rooms = new(8);
        public readonly Action leave;
        public readonly Action fix;
        public readonly Action reward;
        public Customer? customer;
        private readonly TrainRoom owner;
        private readonly int index;

        public WagonHooks(TrainRoom owner, int index)
        {
            this.owner = owner;
            this.index = index;
            leave = Leave;
            fix = () => owner.Fix(index);
            reward = Reward;
        }

        private void Leave()
        {
            var c = customer;
            customer = null;
            owner.trains[index].SetHuman(false, 0, 0);
            owner.trainController?.Restore();
            if (c == null) return;
            c.SetActive(true);
            owner.AddToOutRoom(c, rooms);
        }

        private void Reward()
        {
            var train = owner.trains[index];
            var from = train.Position;
            owner.GetManager<CashManager>()?.SpawnManyFly(RepairReward, from, from + train.Transform.Right * 2f, 1f);
        }
    }

    // Errands in flight at once: a full train's riders, and the next run's while the last are still walking.
    private bool errandsWarmed;

    private void WarmErrands()
    {
        errandsWarmed = true;
        int wagons = wagonAmount != null ? ValueTable.Truncate(wagonAmount.value.GetValue(wagonAmount.GetLevelMax)) : trains.Count;
        for (int i = errands.Count; i < 2 * Math.Max(wagons, trains.Count); i++) errands.Push(new Errand(this));
    }

    // A rider on its way from the exit path to its next room. Pooled: riders of the next run may still be walking.
    private sealed class Errand
    {
        public readonly Action walkedOut;
        public readonly Action reachedQueue;
        public Customer? customer;
        public Room? target;
        private readonly TrainRoom owner;

        public Errand(TrainRoom owner)
        {
            this.owner = owner;
            walkedOut = WalkedOut;
            reachedQueue = ReachedQueue;
        }

        public void WalkedOut()
        {
            if (customer == null || target == null)
            {
                Done();
                return;
            }
            if (target.TryGetFirstPos(out var first)) customer.ForceMove(first, owner.GetAnimationType, reachedQueue);
            else ReachedQueue();
        }

        private void ReachedQueue()
        {
            var c = customer;
            var room = target;
            Done();
            if (c != null && room != null) room.Add(c);
        }

        private void Done()
        {
            customer = null;
            target = null;
            owner.errands.Push(this);
        }
    }

    private sealed class Scratch
    {
        public int[] keys = new int[16];
    }
}
