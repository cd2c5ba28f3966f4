using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>What a test does to a scene besides steering.</summary>
public static class SceneSteps
{
    /// <summary>Puts the player somewhere at once, as if it had walked there (through its body, so the next physics step sees it).</summary>
    public static void Teleport(this IPlayerScene scene, Vector3 position) => Place(scene.Player, position);

    /// <summary>The same, in the authored park.</summary>
    public static void Teleport(this ParkBuilder.Parts park, Vector3 position) => Place(park.Player.Player, position);

    /// <summary>Cash notes lying loose in the scene (a repair's reward, a mopped puddle's), not in a pile.</summary>
    public static int LooseNotes(this SimHost host)
    {
        var notes = new List<CashFly>();
        host.World.FindObjectsOfType(notes);
        return notes.Count;
    }

    private static void Place(Character player, Vector3 position) => player.GetComponent<Rigidbody>()!.Position = position;
}
