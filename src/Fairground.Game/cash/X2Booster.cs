using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The double-income booster: an offer that comes and goes once the player has earned a little, and, once
/// accepted, two minutes of doubled income whose countdown survives a restart.
/// </summary>
public sealed class X2Booster : Component
{
    public const string Key = "x2_booster";
    public const string CycleId = "cd_x2_boost";
    public const int Duration = 120;
    public const int OfferThreshold = 50;
    public const float OfferHidden = 30f;
    public const float OfferShown = 60f;

    public SceneObject? button;
    public SceneObject? ui;
    public UiText? text;
    public UiImage? progressImage;

    private sealed class Shared
    {
        public bool IsActiveX2;
    }

    private Action? waitForIncome;
    private Action<float>? onTick;
    private Action? stop;
    private int cycle;       // bumped by every new cycle and every boost, so stale offer calls stand down
    private int shownSecond = -1;

    /// <summary>The boost is running.</summary>
    public static bool IsActiveX2
    {
        get => World.Current.Statics<Shared>().IsActiveX2;
        private set => World.Current.Statics<Shared>().IsActiveX2 = value;
    }

    protected override void Awake()
    {
        onTick = OnTick;
        stop = StopX2;
        waitForIncome = WaitForIncome;
    }

    protected override void Start()
    {
        if (World.Store.HasKey(Key)) Create();
        else if (DataManager.RealCash >= OfferThreshold) CreateShowAgain();
        else DataManager.OnRealCashChange += waitForIncome;
    }

    protected override void OnDestroy() => DataManager.OnRealCashChange -= waitForIncome;

    /// <summary>Starts the boost, or resumes the one that was running when the game last ended.</summary>
    public void Create()
    {
        if (IsActiveX2)
        {
            World.Log.Info("x2 booster is already running");
            return;
        }
        DataManager.OnRealCashChange -= waitForIncome;
        cycle++;
        World.Tweens.Kill(CycleId);
        button?.SetActive(false);
        ui?.SetActive(true);
        IsActiveX2 = true;
        shownSecond = -1;
        DataManager.CreateSaveTime(Duration, Key, onTick, stop);
    }

    private void StopX2()
    {
        IsActiveX2 = false;
        ui?.SetActive(false);
        CreateShowAgain();
    }

    // Hidden for 30 s, shown for 60 s, again and again while no boost runs.
    private void CreateShowAgain()
    {
        int mine = ++cycle;
        Timer.DelayedCall(OfferHidden, () =>
        {
            if (mine != cycle || IsActiveX2) return;
            button?.SetActive(true);
            World.Tweens.DelayedCall(OfferShown, () =>
            {
                if (mine != cycle) return;
                button?.SetActive(false);
                CreateShowAgain();
            }, CycleId, unscaled: true);
        }, false);
    }

    // The first offer waits for the first income above the threshold and then stays until taken.
    private void WaitForIncome()
    {
        if (DataManager.RealCash <= OfferThreshold) return;
        DataManager.OnRealCashChange -= waitForIncome;
        button?.SetActive(true);
    }

    private void OnTick(float secondsLeft)
    {
        if (progressImage != null) progressImage.FillAmount = secondsLeft / Duration;
        int whole = (int)MathF.Round(secondsLeft); // 120 s reads 2:00, 65.4 s reads 1:05
        if (text == null || whole == shownSecond) return; // the label changes once a second
        shownSecond = whole;
        text.SetText($"{whole / 60:0}:{whole % 60:00}");
    }
}
