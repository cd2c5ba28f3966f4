using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>What a test does to a scene besides steering.</summary>
public static class SceneSteps
{
    /// <summary>Puts the player somewhere at once, as if it had walked there (through its body, so the next physics step sees it).</summary>
    public static void Teleport(this IPlayerScene scene, Vector3 position) =>
        scene.Player.GetComponent<Rigidbody>()!.Position = position;
}
