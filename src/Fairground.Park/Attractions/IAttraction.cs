using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// One ride or stand of the park as its builder put it up on its plot: the room the park registers (queue,
/// unlock, routing), and what else of it stands apart from the room.
/// </summary>
public interface IAttraction
{
    Room Room { get; }

    /// <summary>Puts up the attraction's upgrade pad, if it has one, under <paramref name="upgradePads"/>.</summary>
    void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads);
}
