using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The app-open ad: loaded at start-up (and again after each showing), valid for four hours, shown by the
/// loading screen when it becomes ready in time, or at once on its first load if loading has already finished.
/// It is an ad break, so the player's switch for those turns it off.
/// </summary>
public sealed class AppOpenAdManager
{
    public const string ProductionUnit = "app-open/park";
    public const string TestUnit = "app-open/test";
    public const string Placement = "app_open";
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);

    private sealed class State
    {
        public AppOpenAdManager? Instance;
        public bool ConfigOpenApp = true;
        public bool ConfigResumeApp = true;
        public bool ResumeFromAds;
    }

    private readonly World world;
    private DateTime? loadTime;
    private bool loading;
    private bool isShowingAd;
    private bool hasShown;

    private AppOpenAdManager(World world) => this.world = world;

    public static AppOpenAdManager Instance
    {
        get
        {
            var s = World.Current.Statics<State>();
            return s.Instance ??= new AppOpenAdManager(World.Current);
        }
    }

    /// <summary>Show the first app-open ad as soon as it loads (after the loading screen).</summary>
    public static bool ConfigOpenApp
    {
        get => World.Current.Statics<State>().ConfigOpenApp;
        set => World.Current.Statics<State>().ConfigOpenApp = value;
    }

    /// <summary>Show an app-open ad when the game is resumed.</summary>
    public static bool ConfigResumeApp
    {
        get => World.Current.Statics<State>().ConfigResumeApp;
        set => World.Current.Statics<State>().ConfigResumeApp = value;
    }

    /// <summary>True while a rewarded or interstitial ad is up, so coming back from it is not a "resume".</summary>
    public static bool ResumeFromAds
    {
        get => World.Current.Statics<State>().ResumeFromAds;
        set => World.Current.Statics<State>().ResumeFromAds = value;
    }

    public bool IsShowingAd => isShowingAd;

    /// <summary>An ad is loaded and less than four hours old.</summary>
    public bool IsAdAvailable => loadTime is { } t && world.Clock.Now - t < MaxAge;

    public void LoadAd()
    {
        if (loading || IsAdAvailable) return;
        loading = true;
        string unit = ApplicationSetting.Instance.isAdsTest ? TestUnit : ProductionUnit;
        AdManager.Network.Load(AdKind.AppOpen, unit, ok =>
        {
            loading = false;
            if (!ok)
            {
                world.Log.Info("App open ad failed to load");
                return;
            }
            loadTime = world.Clock.Now;
            if (!hasShown && ConfigOpenApp && GameManager.LoadingDone) ShowAdIfAvailable();
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!AdManager.Instance.AdBreaksOn || isShowingAd) return;
        if (!IsAdAvailable)
        {
            LoadAd();
            return;
        }
        isShowingAd = true;
        hasShown = true;
        loadTime = null;
        AdManager.Network.Show(AdKind.AppOpen, Placement, _ =>
        {
            isShowingAd = false;
            LoadAd();
        });
    }
}
