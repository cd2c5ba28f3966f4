using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>The bin: walking into it throws the whole stack away.</summary>
public sealed class TrashBin : Component
{
    public const string Tag = "TrashBin";

    /// <summary>Where thrown items fall in; the bin itself when none is set.</summary>
    public Transform? mouth;

    public Transform Target => mouth ?? Transform;
}
