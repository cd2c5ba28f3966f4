using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// A pad in the park that opens an upgrade screen once the player stops on it. The screen opens once per
/// visit: the player has to step off and back on to see it again, and the pad never closes it.
/// </summary>
public abstract class UpgradePad : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    public bool isShow;
    public Character? character;

    // Looked up on first use: pads are built before the manager registry exists.
    protected Character? Player => character ??= this.GetManager<CharacterManager>()?.character;

    // The registry is there by the first frame: look the player up then, not in the frame the player first steps on.
    protected override void Start() => _ = Player;

    /// <summary>Opens the pad's screen with its parameters.</summary>
    protected abstract void Open();

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (isShow || !IsPlayer(other)) return;
        var player = Player;
        if (player != null && !player.IsStop) return;
        isShow = true;
        Open();
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) isShow = false;
    }

    protected static bool IsPlayer(Collider other) =>
        (other.AttachedRigidbody?.SceneObject ?? other.SceneObject).CompareTag(PlayerTag);
}
