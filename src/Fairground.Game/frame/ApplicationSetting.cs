using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Build switches, loaded from the resource "Application Setting". The host may set them after load (--no-ads).</summary>
public sealed class ApplicationSetting
{
    public const string ResourceName = "Application Setting";

    /// <summary>No ad shows; rewards are granted at once.</summary>
    public bool isNoAds;

    /// <summary>The balance starts at 368000 (testing the late game).</summary>
    public bool isFullCoin;

    /// <summary>App-open ads use the test unit.</summary>
    public bool isAdsTest;

    private sealed class State
    {
        public ApplicationSetting? Loaded;
    }

    /// <summary>The loaded asset; a missing asset is logged once and every switch stays off.</summary>
    public static ApplicationSetting Instance
    {
        get
        {
            var s = World.Current.Statics<State>();
            return s.Loaded ??= World.Current.Resources.Load<ApplicationSetting>(ResourceName) ?? new ApplicationSetting();
        }
    }

    public static void Init() => _ = Instance;
}
