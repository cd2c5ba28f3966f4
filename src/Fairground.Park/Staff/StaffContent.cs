using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The park's staff on their plots, each hired on its pad: the ride controller by the coaster's lever, the
/// receptionist behind the ticket booth's counter, the coaster's repairer at home by the coaster, the car mechanic
/// by the bumper cars, the gallery's repairer beside the gallery and the loader resting beside the bin between
/// the stands and the cleaner by the avenue, where the puddles lie, with the staff registry that hires them and
/// runs their sleep.
/// </summary>
public static class StaffContent
{
    public sealed record Parts(StaffManager Manager, ControllerStaff Controller, Receptionist Receptionist, Repairer Repairer, RepairerCar RepairerCar, RepairerShoot RepairerShoot)
    {
        public required Cleaner Cleaner { get; init; }

        /// <summary>The loader, when the park has its supplies.</summary>
        public LoaderStaff? Loader { get; init; }

        public IReadOnlyList<Staff> All => [Controller, Receptionist, Repairer, RepairerCar, RepairerShoot, Cleaner, .. Extra];

        private IEnumerable<Staff> Extra => Loader != null ? [Loader] : [];
    }

    public static Parts Build(World world, ParkLayout layout, SceneObject? parent = null, SuppliesBuilder.Parts? supplies = null)
    {
        var root = world.Create("Staff", parent);
        var controllerPlot = layout[PlotNames.ControllerStaff];
        var receptionistPlot = layout[PlotNames.Receptionist];

        var controller = StaffBuilder.Build(world, "ControllerStaff", controllerPlot.At, FacingCoaster(layout),
            StaffFigure.Controller, new ControllerStaff { priceData = Price(world, PriceNames.ControllerStaff) }, root);
        var receptionist = StaffBuilder.Build(world, "Receptionist", receptionistPlot.At, FacingAvenue,
            StaffFigure.Receptionist, new Receptionist { priceData = Price(world, PriceNames.Receptionist) }, root);

        var repairer = Walker(world, root, layout, PlotNames.Repairer, PriceNames.Repairer, FacingCoaster(layout), StaffFigure.Repairer,
            new Repairer { roomName = nameof(TrainRoom) }, "RepairerUpgradeSpeedPath", "RepairerUpgradeRepairPath");
        var carRepairer = Walker(world, root, layout, PlotNames.RepairerCar, PriceNames.RepairerCar, FacingArena, StaffFigure.Repairer,
            new RepairerCar { mess = "mends the bumper cars" }, "RepairerUpgradeSpeedCarPath", "RepairerUpgradeRepairCarPath");
        var repairerShoot = Walker(world, root, layout, PlotNames.RepairerShoot, PriceNames.RepairerShoot, FacingGallery, StaffFigure.Repairer,
            new RepairerShoot(), "RepairerUpgradeSpeedShotPath", "RepairerUpgradeRepairShotPath");
        var cleaner = Walker(world, root, layout, PlotNames.Cleaner, PriceNames.Cleaner, FacingAvenue, StaffFigure.Cleaner,
            new Cleaner(), "CleanerUpgradeSpeedPath", "CleanerUpgradeCleanPath");

        var loader = supplies != null ? LoaderBuilder.Build(world, layout[PlotNames.LoaderStaff], supplies, root) : null;

        var parts = new Parts(null!, controller, receptionist, repairer, carRepairer, repairerShoot) { Loader = loader, Cleaner = cleaner };
        var manager = world.Create("StaffManager", root).Add(new StaffManager { allStaff = [.. parts.All] });
        return parts with { Manager = manager };
    }

    // The car mechanic waits by the arena, looking over its fence (on −x).
    private const float FacingArena = -90f;

    // The booth's counter opens toward the avenue, on +x; the cleaner, on the same side, looks across it too.
    private const float FacingAvenue = 90f;
    // The gallery's repairer waits at the gallery's side, looking down the stations (along -x).
    private const float FacingGallery = -90f;

    private static PriceData? Price(World world, string name) => world.Resources.Load<PriceData>(name);

    // A repair walker on its plot, at home where the plot says (its post otherwise), with its price and its walking
    // and working tables.
    private static T Walker<T>(World world, SceneObject root, ParkLayout layout, string plotName, string price, float facing,
        StaffFigure.Look look, T walker, string speedTable, string workTable) where T : RepairWalker
    {
        var plot = layout[plotName];
        var home = world.Create(typeof(T).Name + "Home", root);
        home.Transform.Position = plot.Home ?? plot.At;
        walker.priceData = Price(world, price);
        walker.begin = home.Transform;
        walker.speed = RoomsContent.Table(world, speedTable);
        walker.cleanSpeed = RoomsContent.Table(world, workTable);
        return StaffBuilder.Build(world, typeof(T).Name, plot.At, facing, look, walker, root);
    }

    // The coaster's infield lies along the coaster's +z; staff by the station face the track.
    private static float FacingCoaster(ParkLayout layout) => layout[PlotNames.Coaster].Yaw;
}
