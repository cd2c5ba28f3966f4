using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>The one way a test scene starts.</summary>
public static class Scenes
{
    /// <summary>
    /// Boots <paramref name="boot"/> headless on <paramref name="store"/> (a fresh in-memory one when none is
    /// handed on from an earlier boot) and runs its first frame, so every Start has run: piles rebuild from the
    /// store, zones find the player, the starter opens its first screen.
    /// </summary>
    public static SimHost Start(IGameBoot boot, IPreferenceStore? store = null, int seed = 1, VirtualClock? clock = null, float frame = SimHost.DefaultFrame)
    {
        var host = SimHost.Boot(boot, seed, store ?? new MemoryPreferenceStore(), clock, frame);
        host.Step();
        return host;
    }
}
