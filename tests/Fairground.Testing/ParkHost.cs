using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>Boots the full authored park headless, on a store that can be handed on to the next boot (a restart).</summary>
public static class ParkHost
{
    public static SimHost Boot(out ParkBuilder.Parts park, IPreferenceStore? store = null, int seed = 1, float frame = SimHost.DefaultFrame)
    {
        var boot = new ParkBoot { AdNetwork = new ScriptedAdNetwork() };
        var host = Scenes.Start(boot, store, seed, frame: frame);
        park = boot.Park!;
        return host;
    }
}
