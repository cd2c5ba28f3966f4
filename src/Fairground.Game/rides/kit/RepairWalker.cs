using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The errand cycle every repairer runs against its room (found by <see cref="roomName"/> in the room registry,
/// through <see cref="IRepairSites"/>): once hired it walks to the oldest broken site nobody is repairing,
/// mends it with a timed ring, then looks for the next; with nothing to mend it idles near home, looking again
/// 2 s after it gets back and at once whenever the room reports wear. Asleep, it walks home and stays there until
/// woken; a repair already under way still finishes. A site mended by someone else on the way sends it on to the
/// next one.
/// </summary>
public abstract class RepairWalker : Staff
{
    public const float FirstLookDelay = 3f;
    public const float LookAgainDelay = 2f;
    /// <summary>After a walk that found no route, the next try comes this much later.</summary>
    public const float RetryDelay = 5f;

    public StaffMovement? movement;
    /// <summary>Home: the repairer idles near it.</summary>
    public Transform? begin;
    /// <summary>The registry name of the room it looks after.</summary>
    public string roomName = "";
    /// <summary>On a repair errand: walking to a site or mending it.</summary>
    public bool isFixing;
    /// <summary>Seconds one repair takes.</summary>
    public float duration = 5f;
    /// <summary>Walking speed table.</summary>
    public UpgradeTable? speed;
    /// <summary>Repair time table.</summary>
    public UpgradeTable? cleanSpeed;
    /// <summary>A walk that finds no route sends it home (otherwise it stands down and tries again later).</summary>
    public bool homeWhenNoRoute;
    /// <summary>It goes on looking for broken sites while asleep.</summary>
    public bool worksAsleep;

    private bool started;
    private RepairSite? target;
    // Made with the repairer rather than at its hiring, which is a frame of play like any other.
    private readonly Action goToFix, arrivedAtSite, arrivedHome, walkFailed, onBroken, applyRepairTime, applySpeed;

    protected RepairWalker()
    {
        goToFix = GoToFix;
        arrivedAtSite = ArrivedAtSite;
        arrivedHome = ArrivedHome;
        walkFailed = WalkFailed;
        onBroken = OnBroken;
        applyRepairTime = ApplyRepairTime;
        applySpeed = ApplySpeed;
    }

    /// <summary>The room it looks after, once hired.</summary>
    public IRepairSites? Sites { get; private set; }

    /// <summary>The site it is walking to or mending, if any.</summary>
    public RepairSite? Target => target;

    public override void Active()
    {
        movement ??= GetComponent<StaffMovement>();
        Sites ??= this.GetManager<RoomManager>()?.GetRoom(roomName) as IRepairSites;
        base.Active();
        if (started) return;
        started = true;
        InitEvent();
        Init();
    }

    public override void Sleep()
    {
        isSleep = true;
        PlaySleepIcon();
        GoBack();
    }

    public override void Wakeup()
    {
        base.Wakeup();
        movement?.SetIdleAnim(StaffMovement.AnimationType.Normal);
        GoToFix();
    }

    /// <summary>How it stands while it works at a site.</summary>
    protected virtual StaffMovement.AnimationType WorkAnimation => StaffMovement.AnimationType.Repairer;

    /// <summary>Starts the timed repair of <paramref name="site"/>; false when it is sound or somebody else is at it.</summary>
    public bool Fix(RepairSite site, Action? onComplete)
    {
        movement?.SetIdleAnim(WorkAnimation);
        return site.TryRepair(duration, onComplete);
    }

    private void InitEvent()
    {
        if (cleanSpeed != null) cleanSpeed.onUpgrade += applyRepairTime;
        if (speed != null) speed.onUpgrade += applySpeed;
        ApplyRepairTime();
        ApplySpeed();
    }

    private void ApplyRepairTime()
    {
        if (cleanSpeed != null) duration = cleanSpeed.Value;
    }

    private void ApplySpeed()
    {
        if (speed == null || movement == null) return;
        int v = ValueTable.Truncate(speed.Value);
        movement.speed = v;
        movement.SetSpeedAnim(v * 0.5f);
    }

    private void Init()
    {
        if (Sites != null) Sites.AddBrokenListener(onBroken);
        else World.Log.Warning($"Repairer {SceneObject.Name} finds no {roomName} to look after");
        Later(FirstLookDelay);
    }

    private void OnBroken()
    {
        if (!isFixing) GoToFix();
    }

    /// <summary>Looks for the oldest free broken site and sets off to it (nothing while asleep, unless it works asleep).</summary>
    protected void GoToFix()
    {
        if (isSleep && !worksAsleep) return;
        World.Tweens.Kill(this);
        isFixing = true;
        target = Sites != null ? FreeBrokenSite(Sites) : null;
        if (target == null || movement == null)
        {
            target = null;
            GoBack();
            return;
        }
        movement.FindPos(target.StandAt, StaffMovement.AnimationType.Normal, arrivedAtSite, walkFailed);
    }

    // The oldest breakdown that no other repairer is mending.
    private static RepairSite? FreeBrokenSite(IRepairSites sites)
    {
        for (int i = 0; i < sites.BrokenCount; i++)
        {
            var site = sites.BrokenSite(i);
            if (site.IsBroken && !site.IsUnderRepair) return site;
        }
        return null;
    }

    private void ArrivedAtSite()
    {
        // The player, or another repairer, may have got there first.
        var site = target;
        if (site == null || !site.IsBroken || site.IsUnderRepair) GoToFix();
        else Fix(site, goToFix);
    }

    private void GoBack()
    {
        isFixing = false;
        if (movement == null) return;
        var home = begin != null ? begin.Position : Transform.Position;
        var r = World.Random.InsideUnitSphere * GameSetting.Instance.radiusFreeWalk;
        movement.FindPos(home + new System.Numerics.Vector3(r.X, 0f, r.Z), StaffMovement.AnimationType.Normal, arrivedHome, walkFailed);
    }

    private void ArrivedHome()
    {
        if (isSleep)
        {
            movement?.SetIdleAnim(StaffMovement.AnimationType.Sleep);
            return;
        }
        Later(LookAgainDelay);
    }

    private void WalkFailed()
    {
        target = null;
        if (homeWhenNoRoute && isFixing)
        {
            GoBack();
            return;
        }
        // No route there: rather than stand on an errand for good, stand down and try again a little later.
        isFixing = false;
        if (isSleep) movement?.SetIdleAnim(StaffMovement.AnimationType.Sleep);
        else Later(RetryDelay);
    }

    // One pending look at a time: a new errand or a new wait replaces it.
    private void Later(float seconds)
    {
        World.Tweens.Kill(this);
        World.Tweens.DelayedCall(seconds, goToFix, this, unscaled: false);
    }
}
