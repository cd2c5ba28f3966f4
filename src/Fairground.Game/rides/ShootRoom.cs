using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The shooting gallery: a row of stations facing a row of moving targets. The head of the queue pays, walks
/// to the first free station with a sound gun, takes the gun in its left hand and shoots for
/// <see cref="shotTime"/> s; each shot knocks down a random target the station can hit, which springs back up
/// a moment later. When the shooter leaves, the gun counts one use of wear; a worn-out gun turns red and closes
/// its station until the player or the gallery's repairer mends it.
///
/// Built from the ride kit: the guns' wear is a <see cref="UnitWear"/> (counts at <see cref="Path"/> + "-broken-rate",
/// the broken stations in the order they broke at <see cref="Path"/>), each station's <see cref="RepairSite"/> is
/// open to the repairer through <see cref="IRepairSites"/>, and an upgrade is shown off by
/// <see cref="UpgradeShowOff{TPopup}"/>.
/// </summary>
public sealed class ShootRoom : Room, IRepairSites
{
    public const string Path = "ShootRoomBrokenPath";
    public const string BrokenMember = "brokenGun";
    /// <summary>The queue's length in a scene that authors none.</summary>
    public const int DefaultQueueLength = 6;
    public const int MinWear = 2;
    public const int MaxWear = 5;
    public const int RepairReward = 3;
    public const float RewardRadius = 1f;
    /// <summary>How long the gallery's screen stays hidden while the camera shows an upgrade.</summary>
    public const float ScreenAsideSeconds = 2f;
    public const float StationGrowTime = 0.5f;
    /// <summary>How a shooter holds the gun in its left hand, Euler degrees.</summary>
    public static readonly Vector3 HoldRotation = new(351.47647f, 62.418114f, 289.95993f);

    // The targets bob between these heights below their rail and sway along it.
    public const float TargetLow = -0.5f;
    public const float TargetHigh = -0.124f;
    public const float TargetSway = 0.3f;
    public const float PhaseSpread = 5f;
    // A hit target tips back, stays down a moment and springs back up.
    public const float KnockAngle = -90f;
    public const float KnockTime = 0.5f;
    public const float DownTime = 1f;
    public const float RiseTime = 0.5f;
    public const float DownTotal = KnockTime + DownTime + RiseTime;
    /// <summary>Seconds a shot's streak stays in the air.</summary>
    public const float TracerTime = 0.1f;
    public const float TracerWidth = 0.07f;

    /// <summary>One shooting station.</summary>
    public sealed class DataShot
    {
        /// <summary>Where the shooter stands; the station is in use while this object is active.</summary>
        public Transform? shotPos;
        /// <summary>The shooter, none when free.</summary>
        public Customer? customer;
        public Gun? gun;
        /// <summary>The gun's resting place (world), recorded at start-up.</summary>
        public Vector3 originGunPos;
        public Vector3 originGunRot;
        public Progress? progress;
        /// <summary>The yaw the shooter faces, degrees in the gallery's frame.</summary>
        public float angle;
        /// <summary>The targets this station can knock down.</summary>
        public int[] canShot = [];
        /// <summary>Raised when a repair completes.</summary>
        public Action? onFix;
        /// <summary>The player's repair zone.</summary>
        public ArenaCollider? arenaCollider;
        /// <summary>The streak of a shot, from the muzzle to the target hit.</summary>
        public Transform? tracer;

        /// <summary>What the gun rests on between shooters.</summary>
        public Transform? gunRest;
        internal int index;
        internal float tracerLeft;
        // PERF: the station's own steps, made once with it, so a turn allocates nothing.
        internal Action arrived = null!, endTurn = null!, shot = null!;
        private RepairSite? site;

        /// <summary>The station's repair: its zone, its ring, the player's progress and a repairer's timed repair.</summary>
        public RepairSite Site => site ?? throw new InvalidOperationException("The station is not set up yet");

        internal RepairSite? SiteOrNull => site;

        internal void Bind(RepairSite s) => site = s;

        public bool isBroken => site?.IsBroken ?? false;

        public bool isFixing => site?.IsUnderRepair ?? false;

        /// <summary>The player's repair progress, 0 … 1.</summary>
        public float ratioFix => site?.PlayerProgress ?? 0f;

        /// <summary>No shooter, and in use.</summary>
        public bool IsEmpty => customer == null && shotPos != null && shotPos.SceneObject.ActiveInHierarchy;
    }

    public DataShot[] dataShots = [];
    /// <summary>The targets, in order.</summary>
    public Transform[] shotPos = [];
    /// <summary>Per target, its resting local position; the height is rewritten each frame.</summary>
    public Vector3[] cachePos = [];
    /// <summary>Per target, its phase offset.</summary>
    public float[] random = [];
    /// <summary>Per target, knocked down.</summary>
    public bool[] isBroken = [];
    /// <summary>Per target, the burst it gives when hit (optional).</summary>
    public ParticleEffect?[] hitEffects = [];
    /// <summary>Level models each target has, its first children; the children after them are left alone.</summary>
    public int targetLevels = 2;
    /// <summary>How far above its hinge a target is aimed at.</summary>
    public float aimHeight = 0.4f;
    /// <summary>Bills each shooter pays.</summary>
    public int price;
    /// <summary>Seconds a visitor shoots.</summary>
    public float shotTime = 5f;
    /// <summary>Stations in use.</summary>
    public int slotLength = 2;
    /// <summary>Authored: visitors the queue holds before it turns more away.</summary>
    public int queueLength = DefaultQueueLength;
    public CashStorage? cashStorage;
    /// <summary>One gallery model per level.</summary>
    public SceneObject[] levelModel = [];
    public UpgradeTable? ticket;
    public UpgradeTable? amount;
    public UpgradeTable? level;
    public Warning? fixWarning;
    /// <summary>Raised each time a shooter leaves a station.</summary>
    public Action? onBroken;
    /// <summary>The gallery's upgrade pad, whose screen comes back after an upgrade's show-off.</summary>
    public UpgradeTriggerMulti? upgradePad;
    /// <summary>Where the camera looks when the gallery's level is raised.</summary>
    public Transform? upgradeCamPos;

    private readonly UnitWear wear;
    private readonly UpgradeShowOff<UpgradeMultiPopup> showOff;
    private readonly Stack<Leaver> leavers = new();
    private readonly Action<int> onReadyHandler;
    private readonly Action refreshPrice, refreshAmount, refreshLevel;
    private float[] downClock = [];
    private Quaternion[] restRotation = [];
    private bool started;

    public ShootRoom()
    {
        onReadyHandler = OnReady;
        refreshPrice = RefreshPrice;
        refreshAmount = OnAmountUpgrade;
        refreshLevel = OnLevelUpgrade;
        wear = new UnitWear(new BrokenRate { minMax = new Vector2(MinWear, MaxWear) },
            new WearRecord(Path + BrokenRate.AddPath, WearRecord.Shape.CountObject, "gun"),
            new WearRecord(Path, WearRecord.Shape.CountObject, "station", BrokenMember))
        {
            onUnitBroken = BreakStation,
        };
        showOff = new UpgradeShowOff<UpgradeMultiPopup>(this, () => upgradePad?.ShowScreen(), ScreenAsideSeconds);
    }

    public override bool HasSlotEmpty() => allData.Count < queueLength;

    /// <summary>Uses left per station in use before its gun breaks.</summary>
    public List<int> WearCounts => wear.Counts;

    /// <summary>The broken stations, in the order they broke.</summary>
    public int BrokenStationCount => wear.BrokenCount;

    public int BrokenStation(int i) => wear.Broken(i);

    /// <summary>The gallery level shown.</summary>
    public int Level => level != null ? Math.Max(0, ValueTable.Truncate(level.Value)) : 0;

    protected override void Awake()
    {
        base.Awake();
        wear.warning = fixWarning;
        StartUp();
    }

    // ---- start-up -------------------------------------------------------------------------------------

    private void StartUp()
    {
        if (started) return;
        started = true;
        ticket ??= Table("ShootingTicketPath");
        amount ??= Table("ShootingAmountPath");
        level ??= Table("ShootingLevelPath");
        InitFix();
        slotLength = Stations();
        Load();
        InitEvent();
        onReady += onReadyHandler;
        for (int i = 0; i < dataShots.Length; i++)
        {
            var station = dataShots[i];
            bool inUse = i < slotLength;
            station.shotPos?.SceneObject.SetActive(inUse);
            if (station.gun == null) continue;
            station.gun.SceneObject.SetActive(inUse);
            station.gunRest = station.gun.Transform.Parent;
            station.originGunPos = station.gun.Transform.Position;
            station.originGunRot = station.gun.Transform.EulerAngles;
        }
        InitTargets();
    }

    private UpgradeTable Table(string id) => World.Resources.Load<UpgradeTable>(id) ?? new UpgradeTable { id = id };

    private void Load()
    {
        wear.rate.Resize(slotLength);
        wear.Load(World.Store, World.Log);
        for (int i = 0; i < dataShots.Length; i++) dataShots[i].progress?.ActiveProgress(dataShots[i].isBroken);
    }

    private void InitEvent()
    {
        RefreshPrice();
        ShowLevel(Level);
        ticket!.onUpgrade += refreshPrice;
        amount!.onUpgrade += refreshAmount;
        level!.onUpgrade += refreshLevel;
    }

    // Each station's repair site, and the station's own steps.
    private void InitFix()
    {
        for (int i = 0; i < dataShots.Length; i++)
        {
            var station = dataShots[i];
            station.index = i;
            int j = i;
            station.arrived = () => Arrived(j);
            station.endTurn = () => EndTurn(j);
            station.shot = () => Shot(j);
            var holder = station.shotPos?.SceneObject ?? SceneObject;
            var site = holder.GetComponent<RepairSite>() ?? holder.Add(new RepairSite());
            site.zone ??= station.arenaCollider;
            site.progress ??= station.progress;
            site.playerRate ??= PlayerRate;
            site.onRepaired += () => OnFix(j);
            station.Bind(site);
        }
    }

    private static float PlayerRate() => GameSetting.Instance.fixTime;

    private void InitTargets()
    {
        int n = shotPos.Length;
        cachePos = new Vector3[n];
        random = new float[n];
        isBroken = new bool[n];
        downClock = new float[n];
        restRotation = new Quaternion[n];
        for (int j = 0; j < n; j++)
        {
            cachePos[j] = shotPos[j].LocalPosition;
            restRotation[j] = shotPos[j].LocalRotation;
            random[j] = World.Random.Range(0f, PhaseSpread);
        }
    }

    // Stations in use, as the amount table says, within the stations the gallery has.
    private int Stations()
    {
        int wanted = amount != null ? ValueTable.Truncate(amount.Value) : 0;
        if (wanted > dataShots.Length)
        {
            World.Log.Warning($"ShootRoom: {wanted} stations wanted, {dataShots.Length} built; using {dataShots.Length}");
            wanted = dataShots.Length;
        }
        return Math.Max(0, wanted);
    }

    // ---- upgrades -------------------------------------------------------------------------------------

    public void RefreshPrice() => price = ticket != null ? ValueTable.Truncate(ticket.Value) : 0;

    private void OnAmountUpgrade()
    {
        int before = slotLength;
        slotLength = Stations();
        RefreshSlot(before);
        wear.rate.Resize(slotLength);
        Save();
        CheckAdd();
    }

    // New stations open at once, growing in, even while others are shooting.
    private void RefreshSlot(int before)
    {
        for (int i = before; i < slotLength; i++)
        {
            var station = dataShots[i];
            if (station.shotPos == null || station.shotPos.SceneObject.ActiveSelf) continue;
            station.shotPos.SceneObject.SetActive(true);
            station.gun?.SceneObject.SetActive(true);
            var grown = station.shotPos.LocalScale;
            station.shotPos.LocalScale = Vector3.Zero;
            station.shotPos.TweenScale(grown, StationGrowTime).SetEase(Ease.OutBack);
            showOff.Show(station.shotPos.Position);
        }
    }

    private void OnLevelUpgrade()
    {
        ShowLevel(Level);
        showOff.Show(upgradeCamPos != null ? upgradeCamPos.Position : Transform.Position);
        VfxManager.PlayAt(this.GetManager<VfxManager>()?.car, Transform.Position);
    }

    private void ShowLevel(int l)
    {
        for (int i = 0; i < levelModel.Length; i++) levelModel[i]?.SetActive(i == Math.Min(l, levelModel.Length - 1));
        for (int i = 0; i < dataShots.Length; i++)
        {
            var gun = dataShots[i].gun;
            if (gun == null) continue;
            gun.NextToGun(l);
            gun.ChangeColor(dataShots[i].isBroken);
        }
        UpdateShotPos(l);
    }

    /// <summary>Every target shows its model of level <paramref name="l"/> (the last it has beyond them).</summary>
    public void UpdateShotPos(int l)
    {
        for (int j = 0; j < shotPos.Length; j++)
        {
            var t = shotPos[j];
            int models = Math.Min(targetLevels, t.ChildCount);
            for (int k = 0; k < models; k++) t.GetChild(k).SceneObject.SetActive(k == Math.Min(l, models - 1));
        }
    }

    // ---- what other parts call ------------------------------------------------------------------------

    /// <summary>The first broken station: where its shooter stands, and its index.</summary>
    public bool TryGetBrokenPos(out Vector3 pos, out int index)
    {
        if (wear.BrokenCount == 0)
        {
            pos = Vector3.Zero;
            index = -1;
            return false;
        }
        index = wear.Broken(0);
        var at = dataShots[index].shotPos;
        pos = at != null ? at.Position : Transform.Position;
        return true;
    }

    public DataShot GetSlot(int index) => dataShots[index];

    /// <summary>A repairer's timed repair of station <paramref name="index"/>; false when it is sound or somebody is at it.</summary>
    public bool Fix(int index, float duration, Action? onComplete) =>
        (uint)index < (uint)dataShots.Length && dataShots[index].SiteOrNull is { } site && site.TryRepair(duration, onComplete);

    /// <summary>Knocks target <paramref name="index"/> down, unless it is down already.</summary>
    public void SetBroken(int index)
    {
        if ((uint)index >= (uint)isBroken.Length || isBroken[index]) return;
        isBroken[index] = true;
        downClock[index] = 0f;
        if (index < hitEffects.Length) hitEffects[index]?.Play();
    }

    public void SetBrokenWarning(bool isShow) => fixWarning?.Active(isShow);

    public void Save() => wear.Save(World.Store);

    int IRepairSites.BrokenCount => wear.BrokenCount;

    RepairSite IRepairSites.BrokenSite(int i) => dataShots[wear.Broken(i)].Site;

    void IRepairSites.AddBrokenListener(Action listener) => onBroken += listener;

    // ---- serving --------------------------------------------------------------------------------------

    private void OnReady(int index)
    {
        if (index == 0) CheckAdd();
    }

    /// <summary>The head of the queue, standing at its place, takes the first free station with a sound gun.</summary>
    public void CheckAdd()
    {
        if (!IsReady()) return;
        DataShot? station = null;
        for (int i = 0; i < dataShots.Length; i++)
            if (dataShots[i].IsEmpty && !dataShots[i].isBroken)
            {
                station = dataShots[i];
                break;
            }
        if (station?.shotPos == null) return;
        var customer = Next();
        station.customer = customer;
        if (cashStorage != null && price > 0) cashStorage.AddManyFly(price, customer.PayPos);
        var to = station.shotPos.Position with { Y = 0f };
        customer.WalkLegs(Customer.AnimationType.Normal, station.arrived, Corner(to, customer.Transform.Position), to);
    }

    // The point with the gallery-frame x of xOf and z of zOf, on the ground: the walks in and out go in two straight legs.
    private Vector3 Corner(Vector3 xOf, Vector3 zOf)
    {
        var t = Transform;
        var a = t.InverseTransformPoint(xOf);
        var b = t.InverseTransformPoint(zOf);
        return t.TransformPoint(new Vector3(a.X, 0f, b.Z)) with { Y = 0f };
    }

    private void Arrived(int i)
    {
        var station = dataShots[i];
        var customer = station.customer;
        if (customer == null) return;
        customer.SetIdleAnim(Customer.AnimationType.Shot);
        customer.Transform.Rotation = Transform.Rotation * MathEx.Yaw(station.angle);
        var guest = customer.guest;
        if (guest != null)
        {
            if (station.gun != null) guest.AddToLeft(station.gun.Transform, HoldRotation);
            guest.onShot = station.shot;
        }
        World.Tweens.DelayedCall(shotTime, station.endTurn, id: station, unscaled: false);
    }

    // A shot from the station's shooter: a random target it can reach goes down, and the streak shows.
    private void Shot(int i)
    {
        var station = dataShots[i];
        if (station.canShot.Length == 0) return;
        int target = station.canShot[World.Random.Range(0, station.canShot.Length)];
        if ((uint)target >= (uint)shotPos.Length) return;
        SetBroken(target);
        ShowTracer(station, target);
    }

    private void ShowTracer(DataShot station, int target)
    {
        var tracer = station.tracer;
        if (tracer == null || station.gun == null) return;
        var from = station.gun.particleSystem != null ? station.gun.particleSystem.Transform.Position : station.gun.Transform.Position;
        var t = shotPos[target];
        var to = t.Position + t.Up * aimHeight;
        var along = to - from;
        float length = along.Length();
        if (length < 1e-3f) return;
        tracer.Position = (from + to) * 0.5f;
        tracer.Rotation = MathEx.LookRotation(along / length);
        tracer.LocalScale = new Vector3(TracerWidth, TracerWidth, length);
        tracer.SceneObject.SetActive(true);
        station.tracerLeft = TracerTime;
    }

    private void EndTurn(int i)
    {
        var station = dataShots[i];
        var customer = station.customer;
        wear.Use(i);
        Save();
        station.customer = null;
        if (customer?.guest != null) customer.guest.onShot = null;
        ReturnGun(station);
        CheckAdd();
        onBroken?.Invoke();
        if (customer != null) WalkOut(customer);
    }

    private static void ReturnGun(DataShot station)
    {
        var gun = station.gun;
        if (gun == null) return;
        gun.Transform.SetParent(station.gunRest);
        gun.Transform.Position = station.originGunPos;
        gun.Transform.Rotation = MathEx.FromEuler(station.originGunRot);
    }

    private void WalkOut(Customer customer)
    {
        var leaver = leavers.Count > 0 ? leavers.Pop() : new Leaver(this);
        leaver.Go(customer);
    }

    // ---- wear and repair ------------------------------------------------------------------------------

    private void BreakStation(int i)
    {
        if ((uint)i >= (uint)dataShots.Length) return;
        var station = dataShots[i];
        station.SiteOrNull?.SetBroken(true);
        station.gun?.ChangeColor(true);
    }

    /// <summary>Station <paramref name="index"/> has been repaired (by the player or the repairer).</summary>
    private void OnFix(int index)
    {
        var station = dataShots[index];
        wear.Fix(index);
        Save();
        station.gun?.ChangeColor(false);
        station.onFix?.Invoke();
        var at = station.shotPos != null ? station.shotPos.Position : Transform.Position;
        this.GetManager<CashManager>()?.SpawnManyFly(RepairReward, at, at, RewardRadius, cashStorage);
        CheckAdd();
    }

    // ---- the frame ------------------------------------------------------------------------------------

    // The targets bob and sway; a knocked-down one tips back, waits and springs up. PERF: plain arithmetic on
    // arrays made at start-up; the streaks go out here too.
    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        double now = Time.TimeSinceStart;
        for (int j = 0; j < shotPos.Length; j++)
        {
            var target = shotPos[j];
            if (isBroken[j])
            {
                float c = downClock[j] += dt;
                if (c >= DownTotal)
                {
                    isBroken[j] = false;
                    target.LocalRotation = restRotation[j];
                    continue;
                }
                target.LocalRotation = restRotation[j] * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, KnockDegrees(c) * MathEx.Deg2Rad);
                continue;
            }
            float phase = random[j];
            float height = MathEx.Lerp(TargetLow, TargetHigh, PingPong(now + phase));
            float sway = MathEx.Lerp(-TargetSway, TargetSway, PingPong(now * 0.5 + phase));
            var rest = cachePos[j];
            cachePos[j] = rest with { Y = height };
            target.LocalPosition = new Vector3(rest.X, height, rest.Z) + Vector3.Transform(Vector3.UnitZ, target.LocalRotation) * sway;
        }
        for (int i = 0; i < dataShots.Length; i++)
        {
            var station = dataShots[i];
            if (station.tracerLeft <= 0f) continue;
            station.tracerLeft -= dt;
            if (station.tracerLeft <= 0f) station.tracer?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A knocked-down target's tilt <paramref name="c"/> s after the hit.</summary>
    public static float KnockDegrees(float c)
    {
        if (c < KnockTime) return KnockAngle * Easing.Evaluate(Ease.OutQuad, c / KnockTime);
        if (c < KnockTime + DownTime) return KnockAngle;
        float u = MathEx.Clamp01((c - KnockTime - DownTime) / RiseTime);
        return KnockAngle * (1f - Easing.Evaluate(Ease.OutBack, u));
    }

    // 0 → 1 → 0 over two seconds.
    private static float PingPong(double t)
    {
        double m = t % 2.0;
        if (m < 0) m += 2.0;
        return (float)(m <= 1.0 ? m : 2.0 - m);
    }

    // A shooter on its way out: two straight legs to the exit path, the path, then another attraction. Pooled:
    // shooters of several stations may be walking out at once.
    private sealed class Leaver
    {
        private readonly ShootRoom room;
        private readonly Action walkedOut, pathDone;
        private Customer? customer;

        public Leaver(ShootRoom room)
        {
            this.room = room;
            walkedOut = WalkedOut;
            pathDone = PathDone;
        }

        public void Go(Customer c)
        {
            customer = c;
            var path = room.pathOut;
            if (path == null || path.position.Length == 0)
            {
                PathDone();
                return;
            }
            var first = path.position[0] with { Y = 0f };
            c.WalkLegs(Customer.AnimationType.Normal, walkedOut, room.Corner(c.Transform.Position, first), first);
        }

        private void WalkedOut()
        {
            var c = customer;
            var path = room.pathOut;
            if (c == null || path == null || path.position.Length < 2)
            {
                PathDone();
                return;
            }
            c.SetRunAnim(Customer.AnimationType.Normal);
            c.MoveToPath(path, pathDone);
        }

        private void PathDone()
        {
            var c = customer;
            customer = null;
            room.leavers.Push(this);
            c?.RouteAfterStand(room);
        }
    }
}
