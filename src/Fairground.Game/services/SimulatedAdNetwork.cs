using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The desktop's ad network: every load fills after a short delay, and an ad is an in-game overlay that counts
/// down (5 s for a rewarded ad, 3 s otherwise) and can be closed early, which forfeits a reward.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    /// <summary>Seconds (real time) a load takes.</summary>
    public const float LoadDelay = 1.5f;
    public const float RewardedSeconds = 5f;
    public const float ShortSeconds = 3f;

    private bool started;

    public void Initialize()
    {
        if (started) return;
        started = true;
        World.Current.Log.Info("Ad network started");
    }

    public void Load(AdKind kind, string adUnit, Action<bool> onLoaded) =>
        Timer.DelayedCall(LoadDelay, () => onLoaded(true));

    public void Show(AdKind kind, string placement, Action<bool> onClosed) =>
        AdOverlay.Open(World.Current, kind, kind == AdKind.Rewarded ? RewardedSeconds : ShortSeconds, onClosed);
}
