using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The game's one way to rewarded and interstitial ads, and the pacing of interstitials: after the tutorial an
/// automatic one shows every <see cref="timeAuto"/> seconds while the screen is left alone, and action
/// interstitials are allowed once <see cref="timeShow"/> seconds have passed since the last one.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IFrameUpdate
{
    public const string RewardedUnit = "rewarded/park";
    public const string InterstitialUnit = "interstitial/park";
    public const string AutoPlacement = "auto_show_while_playing";
    /// <summary>Seconds before a load that did not fill is tried again.</summary>
    public const float RetryDelay = 10f;
    /// <summary>The player's switch for ad breaks (interstitial and app-open): 1 on, the default, 0 off.</summary>
    public const string AdBreaksKey = "ad_breaks";

    // PLACEHOLDER until the tutorial is on main: its saved "main tutorial done" flag.
    private const string TutorialDoneKey = "IsDoneTutorialKey";

    private sealed class State
    {
        public IAdNetwork? Network;
    }

    /// <summary>The network of the running world; the simulated one unless a host or test sets another.</summary>
    public static IAdNetwork Network
    {
        get => World.Current.Statics<State>().Network ??= new SimulatedAdNetwork();
        set => World.Current.Statics<State>().Network = value;
    }

    /// <summary>Capping seconds of action and automatic interstitials, and their switches (remote values).</summary>
    public float timeShow = 45f;
    public float timeAuto = 90f;
    public bool isShowWhenAction = true;
    public bool isAutoShow = true;

    private float cdShow = 45f;
    private float cdAuto = 90f;
    private bool initialized;
    private bool rewardedReady, interstitialReady;
    private bool rewardedLoading, interstitialLoading;
    private bool showing;
    private int adBreaks = -1; // the saved switch, read once

    // The network's callbacks, made with the manager: an ad shows every minute or two and each show and load
    // reports back, and the first of them should not pay for its delegate either.
    private readonly Action<bool> rewardedClosed, interstitialClosed, rewardedLoaded, interstitialLoaded;
    private readonly Action loadRewarded, loadInterstitial;
    private Action? pendingReward;

    public AdManager()
    {
        rewardedClosed = RewardedClosed;
        interstitialClosed = InterstitialClosed;
        rewardedLoaded = RewardedLoaded;
        interstitialLoaded = InterstitialLoaded;
        loadRewarded = LoadRewarded;
        loadInterstitial = LoadInterstitial;
    }

    public bool IsRewardedReady => rewardedReady;
    public bool IsInterstitialReady => interstitialReady;
    public bool IsShowing => showing;

    /// <summary>Action interstitials are on and their capping time has run out; callers test it before asking.</summary>
    public bool showWhenClick => isShowWhenAction && cdShow <= 0f && TutorialDone && AdBreaksOn;

    /// <summary>
    /// The player's saved choice for ad breaks. Rewarded ads are not breaks: the player asks for each one, so
    /// they stay available either way.
    /// </summary>
    public bool AdBreaksAllowed
    {
        get
        {
            if (adBreaks < 0) adBreaks = World.Store.GetInt(AdBreaksKey, 1) == 0 ? 0 : 1;
            return adBreaks == 1;
        }
        set
        {
            adBreaks = value ? 1 : 0;
            World.Store.SetInt(AdBreaksKey, adBreaks);
        }
    }

    /// <summary>Ad breaks may show: the player allows them and the game was not started without ads.</summary>
    public bool AdBreaksOn => AdBreaksAllowed && !ApplicationSetting.Instance.isNoAds;

    /// <summary>A start-up step: starts the network and loads the first ads, unless ads are off.</summary>
    public void Init()
    {
        if (initialized || ApplicationSetting.Instance.isNoAds) return;
        initialized = true;
        Network.Initialize();
        LoadRewarded();
        LoadInterstitial();
    }

    public void SetDefault(float timeShow, float timeAuto, bool isShowWhenAction, bool isAutoShow)
    {
        this.timeShow = timeShow;
        this.timeAuto = timeAuto;
        this.isShowWhenAction = isShowWhenAction;
        this.isAutoShow = isAutoShow;
        cdShow = timeShow;
        cdAuto = timeAuto;
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="onComplete"/> runs once when the reward is earned, never when the ad is
    /// closed early or none is ready. With ads off the reward is granted at once.
    /// </summary>
    public void ShowRewardedAd(Action? onComplete, string placement)
    {
        if (ApplicationSetting.Instance.isNoAds)
        {
            onComplete?.Invoke();
            return;
        }
        if (!initialized || !rewardedReady || showing)
        {
            World.Log.Info("Rewarded Ad not ready");
            return;
        }
        rewardedReady = false;
        BeginShow();
        RecordEvent("rewarded_video_show", placement);
        pendingReward = onComplete;
        Network.Show(AdKind.Rewarded, placement, rewardedClosed);
    }

    private void RewardedClosed(bool earned)
    {
        var reward = pendingReward;
        pendingReward = null;
        EndShow();
        cdAuto = timeAuto;
        LoadRewarded();
        if (earned) reward?.Invoke();
    }

    /// <summary>Shows an interstitial if one is ready; the caller does not wait for it.</summary>
    public void ShowInterstitial(string placement)
    {
        if (!AdBreaksOn) return;
        if (!initialized || !interstitialReady || showing)
        {
            World.Log.Info("interstitial not ready");
            return;
        }
        interstitialReady = false;
        cdShow = timeShow;
        cdAuto = timeAuto;
        BeginShow();
        RecordEvent("Interstitial_show", placement);
        Network.Show(AdKind.Interstitial, placement, interstitialClosed);
    }

    private void InterstitialClosed(bool watched)
    {
        EndShow();
        LoadInterstitial();
    }

    public void Update()
    {
        if (!initialized || showing || !TutorialDone) return;
        float dt = Time.UnscaledDeltaTime;
        if (cdShow > 0f) cdShow -= dt;
        if (cdAuto > 0f) cdAuto -= dt;
        if (!isAutoShow || cdAuto > 0f || Touched || !AdBreaksAllowed) return;
        // Due but nothing loaded yet: wait for the load quietly instead of logging every frame.
        if (interstitialReady) ShowInterstitial(AutoPlacement);
    }

    // The flag never goes back once set, so the store is read only until it is.
    private bool tutorialDone;
    private bool TutorialDone => tutorialDone || (tutorialDone = World.Store.GetInt(TutorialDoneKey) == 1);

    private bool Touched
    {
        get
        {
            var input = World.Input;
            return input.PointerDown || input.HorizontalAxis != 0f || input.VerticalAxis != 0f;
        }
    }

    private void BeginShow()
    {
        showing = true;
        AppOpenAdManager.ResumeFromAds = true;
    }

    private void EndShow()
    {
        showing = false;
        AppOpenAdManager.ResumeFromAds = false;
    }

    private void LoadRewarded()
    {
        if (rewardedReady || rewardedLoading) return;
        rewardedLoading = true;
        Network.Load(AdKind.Rewarded, RewardedUnit, rewardedLoaded);
    }

    private void RewardedLoaded(bool ok)
    {
        rewardedLoading = false;
        rewardedReady = ok;
        if (!ok) Timer.DelayedCall(RetryDelay, loadRewarded);
    }

    private void LoadInterstitial()
    {
        if (interstitialReady || interstitialLoading) return;
        interstitialLoading = true;
        Network.Load(AdKind.Interstitial, InterstitialUnit, interstitialLoaded);
    }

    private void InterstitialLoaded(bool ok)
    {
        interstitialLoading = false;
        interstitialReady = ok;
        if (!ok) Timer.DelayedCall(RetryDelay, loadInterstitial);
    }

    private static void RecordEvent(string name, string placement) => Analytics.LogEvent(name, "placement", placement);
}
