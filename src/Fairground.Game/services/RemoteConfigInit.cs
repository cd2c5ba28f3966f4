using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// Tunes the interstitial pacing from remote values once at start: check the service, register the in-game
/// defaults, fetch fresh values, activate them and hand them to <see cref="AdManager"/>. Every step after the
/// service answers runs on the frame thread, because the ad wrapper reads its pacing every frame.
/// </summary>
public static class RemoteConfigInit
{
    public const string AutoShowInterKey = "auto_show_inter";
    public const string ShowWhenActionKey = "show_when_action";
    public const string CappingTimeAutoKey = "capping_time_auto";
    public const string CappingTimeClickKey = "capping_time_click";

    /// <summary>The in-game defaults; the times are registered as whole numbers of seconds.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        [AutoShowInterKey] = true,
        [ShowWhenActionKey] = true,
        [CappingTimeAutoKey] = 90L,
        [CappingTimeClickKey] = 45L,
    };

    private sealed class State
    {
        public IRemoteConfigService? Service;
        public bool Started;
        public Action<RemoteValues>? Applied;
    }

    /// <summary>The service of the running world; the local file stand-in unless a host or test sets another first.</summary>
    public static IRemoteConfigService Service
    {
        get
        {
            var world = World.Current;
            var state = world.Statics<State>();
            if (state.Service != null) return state.Service;
            // The stand-in speaks from worker threads; its lines are written in a frame like everything else.
            var main = MainThreadDispatcher.For(world);
            return state.Service = new LocalRemoteConfig(world.DataFolder, line => main.Post(() => world.Log.Warning(line)));
        }
        set => World.Current.Statics<State>().Service = value;
    }

    /// <summary>Raised on the frame thread once the values have been handed to the ad wrapper.</summary>
    public static event Action<RemoteValues>? Applied
    {
        add => World.Current.Statics<State>().Applied += value;
        remove => World.Current.Statics<State>().Applied -= value;
    }

    /// <summary>Starts the sequence; runs once per game, from the load hooks.</summary>
    public static void Init()
    {
        var world = World.Current;
        var state = world.Statics<State>();
        if (state.Started) return;
        state.Started = true;
        var service = Service;
        var main = MainThreadDispatcher.For(world);

        OnFrame(service.CheckDependenciesAsync(), main, world, t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                world.Log.Error($"Could not resolve all remote config dependencies: {status}");
                return;
            }
            OnFrame(service.SetDefaultsAsync(Defaults), main, world, _ =>
            {
                world.Log.Info("Fetching data...");
                // A failed fetch still activates and reads, so the defaults or the last activated values apply.
                OnFrame(service.FetchAsync(TimeSpan.Zero), main, world, _ =>
                    OnFrame(service.ActivateAsync(), main, world, _ => Apply(world, service)));
            });
        });
    }

    private static void Apply(World world, IRemoteConfigService service)
    {
        var values = new RemoteValues(
            service.GetBoolean(AutoShowInterKey),
            service.GetBoolean(ShowWhenActionKey),
            service.GetDouble(CappingTimeAutoKey),
            service.GetDouble(CappingTimeClickKey));
        world.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "get remote value: auto:{0}, click: {1}, cappingAuto: {2}, cappingClick: {3}",
            values.AutoShowInter, values.ShowWhenAction, values.CappingTimeAuto, values.CappingTimeClick));
        AdManager.Instance.SetDefault((float)values.CappingTimeClick, (float)values.CappingTimeAuto, values.ShowWhenAction, values.AutoShowInter);
        world.Statics<State>().Applied?.Invoke(values);
    }

    /// <summary>Runs <paramref name="next"/> in a frame once the service's task is done, whatever its outcome.</summary>
    private static void OnFrame<T>(T task, MainThreadDispatcher main, World world, Action<T> next) where T : Task
    {
        // Counted as outside work, so a run that must repeat itself takes the answer in the same frame each time.
        world.Outside.Begin();
        task.ContinueWith(done =>
        {
            main.Post(() =>
            {
                if (done.IsFaulted) world.Log.Warning($"Remote config: the service failed: {done.Exception?.GetBaseException().Message}");
                next((T)done);
            });
            world.Outside.End();
        }, TaskScheduler.Default);
    }
}
