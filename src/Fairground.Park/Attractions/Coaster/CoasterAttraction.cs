using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The roller coaster as the park's entry: built on the coaster's plot, with its upgrade pad on its own.</summary>
public sealed class CoasterAttraction : IAttraction
{
    public CoasterAttraction(CoasterBuilder.Parts parts) => Parts = parts;

    public CoasterBuilder.Parts Parts { get; }

    public Room Room => Parts.Room;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot)
    {
        var plot = layout[PlotNames.Coaster];
        return new CoasterAttraction(CoasterBuilder.Build(world, plot.At, plot.Yaw, world.Resources.Load<PriceData>(PriceNames.TrainRoom), roomsRoot,
            ParkBuilder.ToLocal(plot, plot.Queue ?? []), ParkBuilder.ToLocal(plot, plot.Exit ?? []), plot.PileId));
    }

    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads) =>
        UpgradePadBuilder.Coaster(world, layout[PlotNames.CoasterUpgrade].At, Parts.Room, upgradePads);
}
