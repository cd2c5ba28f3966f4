using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The drone's offer and hire. The offer waits for an unlock, then stays until taken; after each hire it comes
/// back every so often (hidden 30 s, shown 60 s). A hire flies the drone for two minutes and counts down on the
/// main screen; its end is saved, so a restart resumes it.
/// </summary>
public sealed class DroneUI : Component
{
    public const string Key = "hire_drone";
    public const int Duration = 120;
    public const float OfferHidden = 30f;
    public const float OfferShown = 60f;
    public const float GrowTime = 0.5f;

    public SceneObject? drone;
    public SceneObject? button;
    public SceneObject? ui;
    public UiText? text;
    public UiImage? progressImage;
    public PriceData? needToUnlock;

    private Action? onUnlock;
    private Action<float>? onTick;
    private Action? onEnd;
    private int cycle;      // bumped by every new cycle and every hire, so stale offer calls stand down
    private int shownSecond = -1;

    /// <summary>A hire is running.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>Seconds of the running hire left (0 when none runs).</summary>
    public float SecondsLeft { get; private set; }

    protected override void Awake()
    {
        onUnlock = Unlocked;
        onTick = Tick;
        onEnd = EndHire;
    }

    protected override void Start()
    {
        if (HireClock.Resumable(Key)) Create();
        else if (needToUnlock == null || needToUnlock.Price <= 0) CreateShowAgain();
        else needToUnlock.onUnlock += onUnlock;
    }

    protected override void OnDestroy()
    {
        if (needToUnlock != null) needToUnlock.onUnlock -= onUnlock;
    }

    // The first offer, when the unlock is paid, stays until it is taken.
    private void Unlocked()
    {
        if (needToUnlock != null) needToUnlock.onUnlock -= onUnlock;
        if (!IsFlying) button?.SetActive(true);
    }

    /// <summary>Starts a hire, or resumes the one that was running when the game last ended.</summary>
    public void Create()
    {
        if (IsFlying)
        {
            World.Log.Info("The drone is already flying");
            return;
        }
        if (needToUnlock != null) needToUnlock.onUnlock -= onUnlock;
        IsFlying = true;
        cycle++;
        if (drone != null)
        {
            World.Tweens.KillTarget(drone.Transform);
            drone.SetActive(true);
            drone.Transform.LocalScale = Vector3.Zero;
            drone.Transform.TweenScale(1f, GrowTime).SetEase(Ease.OutBack);
        }
        World.Tweens.Kill(Key);
        button?.SetActive(false);
        ui?.SetActive(true);
        shownSecond = -1;
        SecondsLeft = Duration;
        DataManager.CreateSaveTime(Duration, Key, onTick, onEnd);
    }

    private void Tick(float secondsLeft)
    {
        SecondsLeft = MathF.Max(0f, secondsLeft);
        if (progressImage != null) progressImage.FillAmount = SecondsLeft / Duration;
        HireClock.Show(text, SecondsLeft, ref shownSecond);
    }

    private void EndHire()
    {
        IsFlying = false;
        SecondsLeft = 0f;
        if (drone != null)
        {
            var flown = drone;
            World.Tweens.KillTarget(flown.Transform);
            flown.Transform.TweenScale(0f, GrowTime).SetEase(Ease.InBack).OnComplete(() =>
            {
                if (!IsFlying) flown.SetActive(false);
            });
        }
        ui?.SetActive(false);
        CreateShowAgain();
    }

    // Hidden for 30 s, shown for 60 s, again and again while no hire runs.
    private void CreateShowAgain()
    {
        int mine = ++cycle;
        Timer.DelayedCall(OfferHidden, () =>
        {
            if (mine != cycle || IsFlying) return;
            button?.SetActive(true);
            World.Tweens.DelayedCall(OfferShown, () =>
            {
                if (mine != cycle) return;
                button?.SetActive(false);
                CreateShowAgain();
            }, Key, unscaled: true);
        }, false);
    }
}
