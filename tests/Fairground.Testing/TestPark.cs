using Fairground.Game;
using Fairground.Runtime;
using Fairground.Testing.Fixtures;

namespace Fairground.Testing;

/// <summary>Boots the small test park headless and reaches into it.</summary>
public static class TestPark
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
            Ads = ads ?? new ScriptedAdNetwork(),
        };
        var host = Scenes.Start(park, store, seed);
        scene = park.Scene;
        return host;
    }

    public static int PileCount(SimHost host, string id) => host.Store.GetInt(id, 0);
}
