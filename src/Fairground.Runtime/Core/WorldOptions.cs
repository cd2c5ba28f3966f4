namespace Fairground.Runtime;

/// <summary>What a host hands a new world: its clock, seed, store, log, audio, data folder and how it runs.</summary>
public sealed class WorldOptions
{
    public IClock? Clock { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public Log? Log { get; init; }
    public IPreferenceStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>
    /// Each frame waits for the answers of outside work still out (see <see cref="OutsideWork"/>), so the same
    /// seed and input play the same way however fast the machine runs. For headless runs; a window would stall.
    /// </summary>
    public bool Lockstep { get; init; }

    /// <summary>Where the game notes what happens in the run, for a report afterwards; null records nothing.</summary>
    public RunJournal? Journal { get; init; }
}
