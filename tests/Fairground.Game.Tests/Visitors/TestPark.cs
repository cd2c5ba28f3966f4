using System.Numerics;
using Fairground.Park.Fixtures;
using Fairground.Runtime;

namespace Fairground.Game.Tests.Visitors;

/// <summary>Boots the small test park headless and reaches into it.</summary>
internal static class TestPark
{
    /// <summary>Buses run only with <paramref name="tutorialDone"/>, so by default the park has no visitors of its own.</summary>
    public static SimHost Boot(out FixturePark.Parts scene, bool roomsBuilt = true, bool tutorialDone = false, int startCash = 0,
        IPreferenceStore? store = null, ScriptedAdNetwork? ads = null, int seed = 1)
    {
        var park = new FixturePark
        {
            RoomsBuilt = roomsBuilt,
            TutorialDone = tutorialDone,
            StartCash = startCash,
            AdNetwork = ads ?? new ScriptedAdNetwork(),
        };
        var host = SimHost.Boot(park, seed, store);
        scene = park.Scene;
        host.Step(); // Starts run
        return host;
    }

    /// <summary>Puts the player somewhere at once, as if it had walked there.</summary>
    public static void Teleport(FixturePark.Parts scene, Vector3 position) =>
        scene.Player.Player.GetComponent<Rigidbody>()!.Position = position;

    public static int PileCount(SimHost host, string id) => host.Store.GetInt(id, 0);
}
