namespace Fairground.Runtime;

/// <summary>What a host hands a new world: its clock, seed, store, log, audio and data folder.</summary>
public sealed class WorldOptions
{
    public IClock? Clock { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public Log? Log { get; init; }
    public IPreferenceStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public string? DataFolder { get; init; }
}
