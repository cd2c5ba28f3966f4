using Talvo.Common;

namespace Fairground.Game;

/// <summary>Starts the app-open ad service at start-up and offers an app-open ad when the player comes back to the game.</summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    private bool started;

    /// <summary>A start-up step.</summary>
    public void Init()
    {
        if (started) return;
        started = true;
        AdManager.Network.Initialize();
        AppOpenAdManager.Instance.LoadAd();
    }

    /// <summary>The host calls this when the game comes back to the foreground.</summary>
    public void OnApplicationResume()
    {
        if (AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
