/*
 * Tells the ad network which kind of ad to load or show.
 */
namespace Fairground.Game;

public enum AdKind
{
    Rewarded,
    Interstitial,
    AppOpen,
}
