using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A shelf's zone: standing in it stacks its items on the player's back.</summary>
public sealed class StorageTrigger : Component
{
    public const string Tag = "StorageTrigger";

    public ItemType itemType;
    /// <summary>Where new items appear.</summary>
    public Transform? pos;
}
