using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A door marker of a room; opening and closing have no effect of their own.</summary>
public sealed class Door : Component
{
    public void Open() { }

    public void Close() { }
}
