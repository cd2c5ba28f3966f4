namespace Fairground.Game;

/// <summary>
/// The ad network behind <see cref="AdManager"/> and <see cref="AppOpenAdManager"/>: it loads one ad of a kind at a
/// time and shows it. Completions may arrive at once or frames later, always on the frame thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the service; calling it again does nothing.</summary>
    void Initialize();

    /// <summary>Loads an ad; <paramref name="onLoaded"/> reports whether one is now ready.</summary>
    void Load(AdKind kind, string adUnit, Action<bool> onLoaded);

    /// <summary>
    /// Shows the loaded ad; <paramref name="onClosed"/> runs once when it goes away, with true when it was watched
    /// to the end (for a rewarded ad: the reward is earned).
    /// </summary>
    void Show(AdKind kind, string placement, Action<bool> onClosed);
}
