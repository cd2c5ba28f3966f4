using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The ice-cream stand as the park's entry: built on its plot, its upgrade pad beside it.</summary>
public sealed class IceCreamAttraction : IAttraction
{
    public IceCreamAttraction(IceCreamRoom stand) => Stand = stand;

    public IceCreamRoom Stand { get; }

    public Room Room => Stand;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot) =>
        new IceCreamAttraction(IceCreamBuilder.Build(world, layout[PlotNames.IceCream], StandParts.Labels(world), roomsRoot));

    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads) => IceCreamBuilder.BuildUpgradePad(world, Stand, upgradePads);
}
