using System.Numerics;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Park;

/// <summary>Boots the full authored park headless, on a store that can be handed to the next boot.</summary>
internal static class ParkHost
{
    public static SimHost Boot(out ParkBuilder.Parts park, IPreferenceStore? store = null, int seed = 1, float frame = SimHost.DefaultFrame)
    {
        var boot = new ParkBoot { AdNetwork = new ScriptedAdNetwork() };
        var host = SimHost.Boot(boot, seed, store ?? new MemoryPreferenceStore(), frame: frame);
        park = boot.Park!;
        host.Step();
        return host;
    }

    /// <summary>Puts the player somewhere at once, as if it had walked there.</summary>
    public static void Teleport(ParkBuilder.Parts park, Vector3 position) =>
        park.Player.Player.GetComponent<Rigidbody>()!.Position = position;
}
