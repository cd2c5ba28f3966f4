namespace Fairground.Game;

/// <summary>
/// What the game needs of a remote-configuration service. Its tasks complete on the service's own threads;
/// callers bring the results back to the frame themselves.
/// </summary>
public interface IRemoteConfigService
{
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>In-game values for keys the service has never delivered (bool, whole number or double).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches fresh values, unless cached ones are younger than <paramref name="cacheAge"/>; false when it failed.</summary>
    Task<bool> FetchAsync(TimeSpan cacheAge);

    /// <summary>Makes the last fetched values the ones that reads return.</summary>
    Task<bool> ActivateAsync();

    bool GetBoolean(string key);
    double GetDouble(string key);
}
