using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The bike hire point. Once its pad is paid it stands in the park; a second's wait in its zone offers a
/// rewarded ad, and the reward puts the player on a bike for three minutes, a hire whose end is saved so it
/// survives a restart. While the point stands, the main screen shows the bike button; while a hire runs, the
/// time left shows in its place.
/// </summary>
public sealed class HireBike : Component
{
    public const string Key = "hire_bike";
    public const string Placement = "get_bike";
    public const int Duration = 180;
    /// <summary>Seconds in the zone before the ad is offered.</summary>
    public const float WaitToClaim = 1f;

    public ArenaCollider? arenaCollider;
    public Progress? progress;
    public float currentRatio;
    public bool canClaim;
    /// <summary>The bike the player gets: a copy of this, whose root carries the <see cref="Bike"/>.</summary>
    public Prefab? bike;
    public PriceData? priceData;
    /// <summary>The main screen's bike button, shown while the point stands.</summary>
    public SceneObject? xeButton;
    /// <summary>The main screen's running-hire indicator, its time label and its ring.</summary>
    public SceneObject? ui;
    public UiText? text;
    public UiImage? progressImage;

    private Action? onInside;
    private Action? onExit;
    private Action? onRewarded;
    private Action? onUnlock;
    private Action<float>? onTick;
    private Action? onEnd;
    private Movement? riding;
    private Bike? handedOut;
    private int shownSecond = -1;

    /// <summary>A hire is running.</summary>
    public bool IsRiding => riding != null;

    /// <summary>Seconds of the running hire left (0 when none runs).</summary>
    public float SecondsLeft { get; private set; }

    protected override void Awake()
    {
        onInside = Inside;
        onExit = Exit;
        onRewarded = AddBike;
        onUnlock = Unlocked;
        onTick = Tick;
        onEnd = EndHire;
    }

    protected override void Start()
    {
        if (HireClock.Resumable(Key))
        {
            canClaim = false;
            AddBike();
        }
        else canClaim = true;
        arenaCollider?.Register(onInside, onExit);
        if (priceData != null && priceData.Price > 0)
        {
            priceData.onUnlock += onUnlock;
            SceneObject.SetActive(false);
        }
        xeButton?.SetActive(IsActiveAndEnabled);
    }

    protected override void OnEnable() => xeButton?.SetActive(true);

    protected override void OnDisable() => xeButton?.SetActive(false);

    protected override void OnDestroy()
    {
        if (priceData != null) priceData.onUnlock -= onUnlock;
    }

    private void Unlocked()
    {
        if (priceData != null) priceData.onUnlock -= onUnlock;
        if (!IsRiding) SceneObject.SetActive(true);
        ActionCue.Opened(Transform.Position, "BikeHire", priceData?.defaultValue ?? 0);
    }

    private void Inside()
    {
        if (!canClaim) return;
        currentRatio += Time.DeltaTime;
        progress?.ActiveProgress(true);
        progress?.UpdateProgress(currentRatio / WaitToClaim);
        if (currentRatio < WaitToClaim) return;
        progress?.ActiveProgress(false);
        currentRatio = 0f;
        // Until the reward comes, or for the rest of this run if it never does.
        canClaim = false;
        AdManager.Instance.ShowRewardedAd(onRewarded, Placement);
    }

    private void Exit()
    {
        progress?.ActiveProgress(false);
        currentRatio = 0f;
    }

    /// <summary>Starts a hire, or resumes the one that was running when the game last ended.</summary>
    public void AddBike()
    {
        if (IsRiding) return;
        var movement = this.GetManager<CharacterManager>()?.character?.facade?.movement;
        if (movement == null || bike == null)
        {
            World.Log.Warning($"Bike hire: {(movement == null ? "no player to ride" : "no bike to hand out")}");
            canClaim = true;
            return;
        }
        // One bike is made for the first hire and hidden between hires, not a fresh copy for each.
        if (handedOut == null)
        {
            var copy = World.Instantiate(bike, movement.Transform);
            handedOut = copy.GetComponent<Bike>();
            if (handedOut == null)
            {
                World.Log.Warning($"Bike hire: the bike template {bike} has no Bike on its root");
                World.Destroy(copy);
                canClaim = true;
                return;
            }
        }
        else handedOut.SceneObject.SetActive(true);
        movement.AddBike(handedOut);
        riding = movement;
        SceneObject.SetActive(false);
        shownSecond = -1;
        SecondsLeft = Duration;
        ui?.SetActive(true);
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
        SecondsLeft = 0f;
        canClaim = true;
        ui?.SetActive(false);
        riding?.PutAwayBike();
        riding = null;
        if (priceData == null || priceData.Price <= 0) SceneObject.SetActive(true);
    }
}
