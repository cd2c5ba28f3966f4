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
        var repairerPlot = layout[PlotNames.Repairer];

        var controller = StaffBuilder.Build(world, "ControllerStaff", controllerPlot.At, FacingCoaster(layout),
            StaffFigure.Controller, new ControllerStaff { priceData = Price(world, PriceNames.ControllerStaff) }, root);
        var receptionist = StaffBuilder.Build(world, "Receptionist", receptionistPlot.At, FacingAvenue,
            StaffFigure.Receptionist, new Receptionist { priceData = Price(world, PriceNames.Receptionist) }, root);

        var home = world.Create("RepairerHome", root);
        home.Transform.Position = repairerPlot.Home ?? repairerPlot.At;
        var repairer = StaffBuilder.Build(world, "Repairer", repairerPlot.At, FacingCoaster(layout), StaffFigure.Repairer, new Repairer
        {
            priceData = Price(world, PriceNames.Repairer),
            roomName = nameof(TrainRoom),
            begin = home.Transform,
            speed = RoomsContent.Table(world, "RepairerUpgradeSpeedPath"),
            cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairPath"),
        }, root);

        var carPlot = layout[PlotNames.RepairerCar];
        var carHome = world.Create("RepairerCarHome", root);
        carHome.Transform.Position = carPlot.Home ?? carPlot.At;
        var carRepairer = StaffBuilder.Build(world, "RepairerCar", carPlot.At, FacingArena, StaffFigure.Repairer, new RepairerCar
        {
            priceData = Price(world, PriceNames.RepairerCar),
            begin = carHome.Transform,
            speed = RoomsContent.Table(world, "RepairerUpgradeSpeedCarPath"),
            cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairCarPath"),
            mess = "mends the bumper cars",
        }, root);

        var galleryPlot = layout[PlotNames.RepairerShoot];
        var galleryHome = world.Create("RepairerShootHome", root);
        galleryHome.Transform.Position = galleryPlot.Home ?? galleryPlot.At;
        var repairerShoot = StaffBuilder.Build(world, "RepairerShoot", galleryPlot.At, FacingGallery, StaffFigure.Repairer, new RepairerShoot
        {
            priceData = Price(world, PriceNames.RepairerShoot),
            begin = galleryHome.Transform,
            speed = RoomsContent.Table(world, "RepairerUpgradeSpeedShotPath"),
            cleanSpeed = RoomsContent.Table(world, "RepairerUpgradeRepairShotPath"),
        }, root);

        var cleanerPlot = layout[PlotNames.Cleaner];
        var cleanerHome = world.Create("CleanerHome", root);
        cleanerHome.Transform.Position = cleanerPlot.Home ?? cleanerPlot.At;
        var cleaner = StaffBuilder.Build(world, "Cleaner", cleanerPlot.At, FacingAvenue, StaffFigure.Cleaner, new Cleaner
        {
            priceData = Price(world, PriceNames.Cleaner),
            begin = cleanerHome.Transform,
            speed = RoomsContent.Table(world, "CleanerUpgradeSpeedPath"),
            cleanSpeed = RoomsContent.Table(world, "CleanerUpgradeCleanPath"),
        }, root);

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

    // The coaster's infield lies along the coaster's +z; staff by the station face the track.
    private static float FacingCoaster(ParkLayout layout) => layout[PlotNames.Coaster].Yaw;
}
