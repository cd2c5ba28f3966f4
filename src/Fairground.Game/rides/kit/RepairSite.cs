using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// Where a broken unit is repaired. The player fills its ring by standing in its <see cref="zone"/> (the
/// progress stays when the player walks off); a repairer runs a timed ring with <see cref="TryRepair"/>. A site
/// takes one repair at a time and reports each repair once through <see cref="onRepaired"/>, whoever does it:
/// while a repairer's ring runs the player adds nothing (unless <see cref="playerRaces"/>: then whichever of the
/// two finishes first wins and the repairer's ring stops at once), and a second repairer is turned away to look
/// for the next broken unit.
/// </summary>
public sealed class RepairSite : Component, IFrameUpdate
{
    /// <summary>Where the player stands to repair.</summary>
    public ArenaCollider? zone;
    /// <summary>The repair ring.</summary>
    public Progress? progress;
    /// <summary>Rings a second of the player's standing fills; a whole ring a second when unset.</summary>
    public Func<float>? playerRate;
    /// <summary>A repairer stands this far above the unit, along the unit's up.</summary>
    public float standUp;
    /// <summary>Raised once per repair, after the site is sound again.</summary>
    public Action? onRepaired;

    // Every site's repairs in one world, for whoever answers them all.
    private sealed class Everywhere
    {
        public Action<RepairSite>? repaired;
    }

    /// <summary>
    /// <paramref name="heard"/> hears every repair of every site in <paramref name="world"/>, just after the site's
    /// own <see cref="onRepaired"/>; a repairer's repair still shows <see cref="IsUnderRepair"/> during the call. The
    /// park's feedback listens here, so a new ride's repairs are answered without a line of its own.
    /// </summary>
    public static void ListenToAll(World world, Action<RepairSite> heard) => world.Statics<Everywhere>().repaired += heard;

    public static void StopListeningToAll(World world, Action<RepairSite> heard) => world.Statics<Everywhere>().repaired -= heard;
    /// <summary>Raised each frame the site is broken and free, before the player's step (the coaster keeps its ring over the wagon).</summary>
    public Action? onWaiting;
    /// <summary>
    /// The player goes on working while a repairer's ring runs; finishing first stops that ring and sends the
    /// repairer on at once (a puddle is mopped from both ends, a wagon is not).
    /// </summary>
    public bool playerRaces;
    /// <summary>A mess cleaned up (a puddle) rather than a unit mended: the park's feedback says so.</summary>
    public bool mess;

    private Action? repairerDone;
    private readonly Action finishTimed;
    private Tween timed;

    public bool IsBroken { get; private set; }

    /// <summary>A repairer's ring is running.</summary>
    public bool IsUnderRepair { get; private set; }

    /// <summary>The player's progress, 0 … 1.</summary>
    public float PlayerProgress { get; private set; }

    /// <summary>Where a repairer walks to.</summary>
    public Vector3 StandAt => Transform.Position + Transform.Up * standUp;

    public RepairSite() => finishTimed = FinishTimed;

    private string? roomName;

    // The room the unit stands in, for the run's record; found once, at the first repair.
    private string RoomName => roomName ??= SceneObject.GetComponentInParent<Room>()?.Type ?? SceneObject.Name;

    /// <summary>Breaks the site (ring shown) or makes it sound again without a repair being reported.</summary>
    public void SetBroken(bool isBroken)
    {
        IsBroken = isBroken;
        progress?.ActiveProgress(isBroken);
    }

    /// <summary>
    /// A repairer's timed repair over <paramref name="duration"/> s; <paramref name="onComplete"/> runs when it is
    /// done. False (and nothing runs) when the site is sound or another repairer is at it.
    /// </summary>
    public bool TryRepair(float duration, Action? onComplete)
    {
        if (!IsBroken || IsUnderRepair) return false;
        IsUnderRepair = true;
        repairerDone = onComplete;
        if (progress == null) FinishTimed();
        else timed = progress.CreateCd(duration, finishTimed);
        return true;
    }

    /// <summary>How much of the repair is done, 0 … 1: the repairer's ring while it runs (or the player's share if ahead).</summary>
    public float Done => IsUnderRepair && progress != null ? MathF.Max(progress.Value, PlayerProgress) : PlayerProgress;

    void IFrameUpdate.Update()
    {
        if (!IsBroken || (IsUnderRepair && !playerRaces)) return;
        if (!IsUnderRepair) onWaiting?.Invoke();
        if (zone == null || !zone.IsInside) return;
        PlayerProgress += (playerRate?.Invoke() ?? 1f) * Time.DeltaTime;
        // A repairer's ring keeps the ring on show; the player's share still counts toward the race.
        if (!IsUnderRepair) progress?.UpdateProgress(PlayerProgress);
        if (PlayerProgress < 1f) return;
        if (IsUnderRepair)
        {
            timed.Kill();
            FinishTimed();
        }
        else Repaired();
        VibrateManager.Instance.Haptic(HapticTypes.Selection);
    }

    private void FinishTimed()
    {
        timed = default;
        var done = repairerDone;
        repairerDone = null;
        if (IsBroken) Repaired();
        done?.Invoke();
        IsUnderRepair = false;
    }

    private void Repaired()
    {
        if (World.Journal is { } journal) journal.Repaired(Time.UnscaledTimeSinceStart, RoomName, byStaff: IsUnderRepair);
        PlayerProgress = 0f;
        progress?.UpdateProgress(0f);
        SetBroken(false);
        onRepaired?.Invoke();
        World.Statics<Everywhere>().repaired?.Invoke(this);
    }
}
