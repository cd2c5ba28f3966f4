namespace Fairground.Game;

/// <summary>
/// A deterministic ad network for tests: the test decides whether loads fill, whether they complete at once or
/// wait for <see cref="CompleteLoads"/>, and how shown ads end (at once, or when <see cref="FinishShow"/> is called).
/// It is also the benches' network, so its record of shows and loads is bounded: a long run keeps the latest.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly List<(AdKind Kind, Action<bool> Done)> pendingLoads = new();
    private Action<bool>? pendingShow;

    /// <summary>Whether a load of that kind fills.</summary>
    public bool FillRewarded = true, FillInterstitial = true, FillAppOpen = true;

    /// <summary>Loads report at once; otherwise they wait for <see cref="CompleteLoads"/>.</summary>
    public bool LoadAtOnce = true;

    /// <summary>Shown ads close at once with <see cref="WatchToEnd"/>; otherwise they stay up until <see cref="FinishShow"/>.</summary>
    public bool CloseAtOnce = true;

    /// <summary>How an ad that closes at once ends: watched to the end (reward earned) or dismissed early.</summary>
    public bool WatchToEnd = true;

    /// <summary>Shows and loads remembered; far more than a test looks at.</summary>
    public const int RecordLimit = 64;

    public bool Initialized { get; private set; }
    /// <summary>The latest <see cref="RecordLimit"/> ads shown, oldest first.</summary>
    public RecentList<(AdKind Kind, string Placement)> Shown { get; } = new(RecordLimit);
    /// <summary>The latest <see cref="RecordLimit"/> loads asked for, oldest first.</summary>
    public RecentList<(AdKind Kind, string AdUnit)> Loads { get; } = new(RecordLimit);
    public bool IsShowing => pendingShow != null;

    public void Initialize() => Initialized = true;

    public void Load(AdKind kind, string adUnit, Action<bool> onLoaded)
    {
        Loads.Add((kind, adUnit));
        if (LoadAtOnce) onLoaded(Fills(kind));
        else pendingLoads.Add((kind, onLoaded));
    }

    public void Show(AdKind kind, string placement, Action<bool> onClosed)
    {
        Shown.Add((kind, placement));
        if (CloseAtOnce) onClosed(WatchToEnd);
        else pendingShow = onClosed;
    }

    /// <summary>Reports every waiting load, filled or not as the switches say now.</summary>
    public void CompleteLoads()
    {
        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (kind, done) in loads) done(Fills(kind));
    }

    /// <summary>Ends the ad on screen: watched to the end or closed early.</summary>
    public void FinishShow(bool watchedToEnd)
    {
        var done = pendingShow;
        pendingShow = null;
        done?.Invoke(watchedToEnd);
    }

    private bool Fills(AdKind kind) => kind switch
    {
        AdKind.Rewarded => FillRewarded,
        AdKind.Interstitial => FillInterstitial,
        _ => FillAppOpen,
    };
}
