using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The toilets as the park's entry: built on its plot, its upgrade pad beside it.</summary>
public sealed class ToiletsAttraction : IAttraction
{
    public ToiletsAttraction(WcRoom stand) => Stand = stand;

    public WcRoom Stand { get; }

    public Room Room => Stand;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot) =>
        new ToiletsAttraction(ToiletsBuilder.Build(world, layout[PlotNames.Toilets], StandParts.Labels(world), roomsRoot));

    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads) => ToiletsBuilder.BuildUpgradePad(world, Stand, upgradePads);
}
