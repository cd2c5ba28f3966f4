using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The coaster's repairer. Once hired it walks to each broken wagon in train order and mends it with a timed
/// ring, then looks for the next; with nothing to mend it idles near home, looking again 2 s after it gets
/// back and at once whenever a run ends. Asleep, it walks home and stays there until woken; a repair already
/// under way still finishes. The player can mend the same wagons; whoever starts first does the repair.
/// </summary>
public sealed class Repairer : Staff
{
    public const float FirstLookDelay = 3f;
    public const float LookAgainDelay = 2f;
    /// <summary>After a walk that found no route, the next try comes this much later.</summary>
    public const float RetryDelay = 5f;

    public StaffMovement? movement;
    /// <summary>Home: the repairer idles near it.</summary>
    public Transform? begin;
    public TrainRoom? trainRoom;
    /// <summary>On a repair errand: walking to a wagon or mending it.</summary>
    public bool isFixing;
    /// <summary>Seconds one repair takes.</summary>
    public float duration = 5f;
    /// <summary>Walking speed table.</summary>
    public UpgradeTable? speed;
    /// <summary>Repair time table.</summary>
    public UpgradeTable? cleanSpeed;

    private bool started;
    private int target = -1;
    // Made with the repairer rather than at its hiring, which is a frame of play like any other.
    private readonly Action goToFix, arrivedAtWagon, arrivedHome, walkFailed, onBroken, applyRepairTime, applySpeed;

    public Repairer()
    {
        goToFix = GoToFix;
        arrivedAtWagon = ArrivedAtWagon;
        arrivedHome = ArrivedHome;
        walkFailed = WalkFailed;
        onBroken = OnBroken;
        applyRepairTime = ApplyRepairTime;
        applySpeed = ApplySpeed;
    }

    public override void Active()
    {
        movement ??= GetComponent<StaffMovement>();
        trainRoom ??= this.GetManager<RoomManager>()?.GetRoom<TrainRoom>();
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

    /// <summary>Starts the timed repair of wagon <paramref name="index"/>; <paramref name="onComplete"/> runs when it is done.</summary>
    public void Fix(int index, Action? onComplete)
    {
        movement?.SetIdleAnim(StaffMovement.AnimationType.Repairer);
        trainRoom?.GetTrain(index).Fix(duration, onComplete);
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
        if (trainRoom != null) trainRoom.onBroken += onBroken;
        else World.Log.Warning($"Repairer {SceneObject.Name} finds no coaster to look after");
        Later(FirstLookDelay);
    }

    private void OnBroken()
    {
        if (!isFixing) GoToFix();
    }

    private void GoToFix()
    {
        if (isSleep) return;
        World.Tweens.Kill(this);
        isFixing = true;
        if (trainRoom == null || movement == null || !trainRoom.TryGetBrokenPos(out var at, out target))
        {
            GoBack();
            return;
        }
        movement.FindPos(at, StaffMovement.AnimationType.Normal, arrivedAtWagon, walkFailed);
    }

    private void ArrivedAtWagon()
    {
        // The player may have mended it on the way.
        if (trainRoom == null || (uint)target >= (uint)trainRoom.trains.Count || !trainRoom.GetTrain(target).IsBroken)
        {
            GoToFix();
            return;
        }
        Fix(target, goToFix);
    }

    private void GoBack()
    {
        isFixing = false;
        if (movement == null) return;
        var home = begin != null ? begin.Position : Transform.Position;
        var r = World.Random.InsideUnitSphere * GameSetting.Instance.radiusFreeWalk;
        movement.FindPos(home + new Vector3(r.X, 0f, r.Z), StaffMovement.AnimationType.Normal, arrivedHome, walkFailed);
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

    // No route there: rather than stand on an errand for good, stand down and try again a little later.
    private void WalkFailed()
    {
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
