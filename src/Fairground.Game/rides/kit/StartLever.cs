using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// A hold-to-start control. The room arms it (<see cref="canActive"/>); the player then holds it by standing in
/// its zone until the ring fills (a fifth of a second at the default rate), which raises <see cref="onActive"/>
/// and disarms it. Walking off before that starts the hold again from nothing. Once the ride runs by itself the
/// lever is retired (<see cref="isAuto"/>) and does nothing.
/// </summary>
public abstract class StartLever : Component, IFrameUpdate
{
    /// <summary>The hold-to-start ring.</summary>
    public Progress? progress;
    public ArenaCollider? arenaCollider;
    /// <summary>Hold progress, 0 … 1.</summary>
    public float currentRatio;
    /// <summary>The lever is armed.</summary>
    public bool canActive;
    public Action? onActive;
    /// <summary>The ride runs by itself; the lever is retired.</summary>
    public bool isAuto;

    private Action? fullCd;

    // Every lever's pulls in one world, for whoever answers them all.
    private sealed class Everywhere
    {
        public Action<StartLever>? pulled;
    }

    /// <summary>
    /// <paramref name="heard"/> hears every pull of every lever in <paramref name="world"/>, just after the lever's
    /// own <see cref="onActive"/>. The park's feedback listens here, so a new ride's lever is answered for free.
    /// </summary>
    public static void ListenToAll(World world, Action<StartLever> heard) => world.Statics<Everywhere>().pulled += heard;

    public static void StopListeningToAll(World world, Action<StartLever> heard) => world.Statics<Everywhere>().pulled -= heard;

    /// <summary>What swings when the lever is pulled, if anything; the feedback gives it a punch.</summary>
    public virtual Transform? Arm => null;

    public bool IsInside => arenaCollider != null && arenaCollider.IsInside;

    /// <summary>Armed and not retired: a player standing in its zone now would start the ride.</summary>
    public bool WantsHolding => canActive && !isAuto;

    /// <summary>Rings a second of holding fills.</summary>
    protected virtual float HoldRate => GameSetting.Instance.speedStartTrain;

    protected override void Awake() => fullCd = OnRingFull;

    void IFrameUpdate.Update()
    {
        if (isAuto) return;
        bool inside = IsInside;
        if (inside)
        {
            progress?.ActiveProgress(canActive);
            if (canActive)
            {
                currentRatio += Time.DeltaTime * HoldRate;
                progress?.UpdateProgress(currentRatio);
                if (currentRatio >= 1f)
                {
                    VibrateManager.Instance.Haptic(HapticTypes.Selection);
                    progress?.UpdateProgress(0f);
                    canActive = false;
                    Active();
                }
                return;
            }
        }
        else progress?.ActiveProgress(canActive);
        currentRatio = 0f;
    }

    /// <summary>Pulls the lever: raises <see cref="onActive"/>.</summary>
    public virtual void Active()
    {
        onActive?.Invoke();
        World.Statics<Everywhere>().pulled?.Invoke(this);
    }

    /// <summary>Fills the ring by itself and pulls the lever when it is full.</summary>
    public void RunProgress()
    {
        if (progress == null)
        {
            OnRingFull();
            return;
        }
        progress.ActiveProgress(true);
        float rate = HoldRate;
        progress.CreateCd(rate > 0f ? 1f / rate : 0f, fullCd);
    }

    public void SetActiveAvailable() => canActive = true;

    /// <summary>Retires the lever; a ring that was showing goes away with it.</summary>
    public void SetActiveAuto()
    {
        isAuto = true;
        progress?.ActiveProgress(false);
    }

    private void OnRingFull()
    {
        progress?.UpdateProgress(0f);
        progress?.ActiveProgress(false);
        Active();
        canActive = false;
    }
}
