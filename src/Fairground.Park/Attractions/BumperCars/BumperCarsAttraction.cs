/*
 * Sets up the bumper cars in two steps that share one set of parts. The static builder makes the
 * arena from its plot and price data and sets the ride time; the upgrade pad is then added to that
 * instance and linked back to its room.
 */
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The bumper cars as the park's entry: the arena on its plot, with its upgrade pad beside the gate.</summary>
public sealed class BumperCarsAttraction : IAttraction
{
    public const string UpgradePlacement = "bumper_cars";

    public BumperCarsAttraction(BumperCarsBuilder.Parts parts) => Parts = parts;

    public BumperCarsBuilder.Parts Parts { get; }

    public Room Room => Parts.Room;

    public static IAttraction Build(World world, ParkLayout layout, SceneObject roomsRoot)
    {
        var plot = layout[PlotNames.BumperCars];
        // Queue and exit are optional in the plot; a missing one is passed on as null.
        var parts = BumperCarsBuilder.Build(world, plot.At, plot.Yaw, world.Resources.Load<PriceData>(PriceNames.BumperCarRoom), roomsRoot,
            plot.Queue is { } q ? ParkBuilder.ToLocal(plot, q) : null, plot.Exit is { } e ? ParkBuilder.ToLocal(plot, e) : null, plot.PileId);
        parts.Room.timePlay = BumperCarsContent.RideSeconds;
        return new BumperCarsAttraction(parts);
    }

    public void BuildUpgradePad(World world, ParkLayout layout, SceneObject upgradePads)
    {
        // A layout without this plot gets no pad, and the room's reopen callback is left
        // untouched.
        if (!layout.Plots.TryGetValue(PlotNames.BumperCarsUpgrade, out var plot)) return;
        var pad = UpgradePadBuilder.Multi(world, plot.At, "BUMPER CARS", UpgradePlacement, BumperCarsContent.Stats, BumperCarsContent.RequireCars, upgradePads);
        // ShowScreen skips the pad's once-per-visit check, so the room can bring the screen back
        // without the player stepping off.
        Parts.Room.reopenUpgrades = pad.ShowScreen;
    }
}
