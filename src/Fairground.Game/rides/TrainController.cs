using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The coaster's start lever. A full, sound train arms it; the player then holds it by standing in its zone
/// until the ring fills (a fifth of a second at the default rate), which pulls the arm and raises
/// <see cref="onActive"/>. Walking off before that starts the hold again from nothing. Once the coaster runs by
/// itself the lever is retired and does nothing.
/// </summary>
public sealed class TrainController : Component, IFrameUpdate
{
    public const float PulledAngle = -37f;
    public const float RestAngle = 37f;
    public const float SwingTime = 0.25f;

    /// <summary>The lever arm, turned about its x axis.</summary>
    public Transform? leverModel;
    /// <summary>The hold-to-start ring.</summary>
    public Progress? progress;
    public ArenaCollider? arenaCollider;
    /// <summary>Hold progress, 0 … 1.</summary>
    public float currentRatio;
    /// <summary>The lever is armed.</summary>
    public bool canActive;
    public Action? onActive;
    /// <summary>The coaster runs by itself; the lever is retired.</summary>
    public bool isAuto;

    private Action? fullCd;

    public bool IsInside => arenaCollider != null && arenaCollider.IsInside;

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
                currentRatio += Time.DeltaTime * GameSetting.Instance.speedStartTrain;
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

    /// <summary>Pulls the lever: raises <see cref="onActive"/> and swings the arm forward.</summary>
    public void Active()
    {
        onActive?.Invoke();
        leverModel?.TweenLocalRotate(new Vector3(PulledAngle, 0f, 0f), SwingTime);
    }

    /// <summary>Swings the arm back to rest.</summary>
    public void Restore() => leverModel?.TweenLocalRotate(new Vector3(RestAngle, 0f, 0f), SwingTime);

    /// <summary>Fills the ring by itself and pulls the lever when it is full.</summary>
    public void RunProgress()
    {
        if (progress == null)
        {
            OnRingFull();
            return;
        }
        progress.ActiveProgress(true);
        float speed = GameSetting.Instance.speedStartTrain;
        progress.CreateCd(speed > 0f ? 1f / speed : 0f, fullCd);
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
