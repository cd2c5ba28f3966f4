namespace Fairground.Game;

/// <summary>
/// The desktop's remote-configuration service: the "server" is <see cref="RemoteConfigFile"/> in the data
/// folder. Like a real service it answers on worker threads and keeps defaults, fetched and active values
/// apart, so a failed fetch leaves the defaults (or the last activated values) in force. What it has to say
/// goes to <c>report</c> from its own threads; the caller decides where the lines are written.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    private readonly object gate = new();
    private readonly string? dataFolder;
    private readonly Action<string> report;
    private Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object>? fetched;
    private readonly Dictionary<string, object> active = new(StringComparer.Ordinal);

    public LocalRemoteConfig(string? dataFolder, Action<string> report)
    {
        this.dataFolder = dataFolder;
        this.report = report;
    }

    // Nothing to install on a desktop.
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values) => Task.Run(() =>
    {
        lock (gate) defaults = new Dictionary<string, object>(values, StringComparer.Ordinal);
    });

    // A local file is always fresh, so the cache age has nothing to skip.
    public Task<bool> FetchAsync(TimeSpan cacheAge) => Task.Run(() =>
    {
        Dictionary<string, object> expected;
        lock (gate) expected = defaults;
        var values = RemoteConfigFile.Read(dataFolder, expected, report);
        if (values == null) return false;
        lock (gate) fetched = values;
        return true;
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (gate)
        {
            if (fetched == null) return false;
            foreach (var (key, value) in fetched) active[key] = value;
            fetched = null;
            return true;
        }
    });

    public bool GetBoolean(string key) => Get(key) is bool b && b;

    public double GetDouble(string key) => Get(key) switch
    {
        double d => d,
        long l => l,
        int i => i,
        float f => f,
        _ => 0.0,
    };

    private object? Get(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var value)) return value;
            return defaults.TryGetValue(key, out var fallback) ? fallback : null;
        }
    }
}
