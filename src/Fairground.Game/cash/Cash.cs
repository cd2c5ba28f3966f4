using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Marks one bill of a cash pile.</summary>
public sealed class Cash : Component
{
    // Slot of the bill's flight in CashManager's flight list; -1 when it rests.
    internal int flight = -1;
}
