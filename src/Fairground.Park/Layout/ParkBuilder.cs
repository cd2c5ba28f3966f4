using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Puts the whole park into a scene from its layout and progression: the scenery, the walkable grid, the
/// player and the cash side, the piles, the ATM, the rooms on their plots and the unlock pads, and hands back
/// the managers in start-up order.
/// </summary>
public static class ParkBuilder
{
    public sealed record Parts(
        ParkLayout Layout, Progression Progression, PlayerContent.Parts Player, CashStorage StarterPile, ATM Atm,
        RoomDoor Gate, TicketRoom Booth, IReadOnlyList<IAttraction> Attractions, OutRoom Exit, BusRoom Bus, RoomsContent.Parts Rooms, StaffContent.Parts Staff,
        IReadOnlyDictionary<string, UnlockPos> Pads, PathManager Paths, ParkNav Nav, Tutorial Tutorial, SceneObject UpgradePads,
        TutorialHints Hints, TroubleSpots Trouble)
    {
        public List<Manager> Managers { get; } = new();

        /// <summary>Where sick visitors go and their puddles lie.</summary>
        public required PukeRoom Puke { get; init; }

        /// <summary>The bike hire point and the drone, when the layout has a place for the hire.</summary>
        public HireContent.Parts? Hires { get; init; }

        public CoasterBuilder.Parts Coaster => Attraction<CoasterAttraction>().Parts;

        /// <summary>The park's attraction of type <typeparamref name="T"/>.</summary>
        public T Attraction<T>() where T : class, IAttraction => Find<T>(Attractions);

        /// <summary>The pad standing on <paramref name="plot"/>, if the progression puts one there.</summary>
        public UnlockPos? PadOn(string plot) => Pads.TryGetValue(plot, out var pad) ? pad : null;
    }

    public static Parts Build(World world, ParkLayout? layout = null, Progression? progression = null)
    {
        layout ??= ParkLayout.Default;
        progression ??= Progression.Default;
        foreach (var problem in layout.Check()) world.Log.Warning(problem);

        SceneryBuilder.Build(world, layout);
        var player = PlayerContent.Build(world, layout.Spawn);
        var labels = player.Hud.Labels;

        var starter = layout[PlotNames.StarterCash];
        var starterPile = CashPileBuilder.Build(world, starter.PileId ?? "Storage 100001", starter.At, perRow: 4, rows: 4);

        var atmPlot = layout[PlotNames.Atm];
        var atm = AtmBuilder.Build(world, atmPlot.At, atmPlot.Yaw, atmPlot.PileId ?? "Storage 100004", labels);
        // The ATM shows after the tutorial; its label and pile stand elsewhere in the scene and follow it.
        var atmLinks = atm.SceneObject.Add(new ShowWith());
        if (world.Find("AtmLabel") is { } atmLabel) atmLinks.others.Add(atmLabel);
        if (atm.cashStorage != null) atmLinks.others.Add(atm.cashStorage.SceneObject);
        atm.SceneObject.SetActive(false);

        var roomsRoot = world.Create("Rooms");
        var gatePlot = layout[PlotNames.Gate];
        var gate = GateBuilder.Build(world, gatePlot.At, ToLocal(gatePlot, gatePlot.Queue ?? []), RoomsContent.Table(world, "GateTimePath"), roomsRoot);

        var boothPlot = layout[PlotNames.TicketBooth];
        var booth = TicketBoothBuilder.Build(world, boothPlot.At, boothPlot.Yaw, world.Resources.Load<PriceData>(PriceNames.TicketRoom),
            RoomsContent.Table(world, "HumanCapacityPath"), RoomsContent.Table(world, "TicketPrice"), boothPlot.PileId ?? "Storage 100002", parent: roomsRoot,
            labels: labels);

        var exit = ExitBuilder.Build(world, layout[PlotNames.Exit].At, roomsRoot);
        var stop = layout[PlotNames.BusStop].At;
        var bus = BusStopBuilder.Build(world, new Vector3(layout.Road.StopX, 0f, layout.Road.Z), RoomsContent.Table(world, "BusAmountPath"),
            RoomsContent.Table(world, "BusTimePath"), roomsRoot);

        var supplies = SuppliesBuilder.Build(world, layout);
        var attractions = new List<IAttraction>(AttractionList.All.Length);
        foreach (var build in AttractionList.All) attractions.Add(build(world, layout, roomsRoot));
        var coaster = Find<CoasterAttraction>(attractions).Parts;

        var puke = PukeRoomBuilder.Build(world, RoomsContent.Table(world, "PlayerUpgradeCleanPath"), roomsRoot);
        Room[] rooms = [gate, booth, .. attractions.Select(a => a.Room), puke, exit, bus];
        var pads = BuildPads(world, layout, progression, labels);
        var staff = StaffContent.Build(world, layout, supplies: supplies);
        var steps = BuildSteps(world, progression, rooms, staff.All, pads);
        var avenue = world.Create("AvenueCentre", roomsRoot);
        avenue.Transform.Position = new Vector3(0f, 0f, layout.Park.Center.Z);
        var roomsParts = RoomsContent.Build(world, rooms, steps, avenue.Transform, 2f, visitorsAppear: stop + new Vector3(0f, 0f, 2.5f));

        var hires = layout.Plots.TryGetValue(PlotNames.BikeHire, out var hirePlot) ? HireContent.Build(world, hirePlot, labels) : null;

        var (paths, nav) = BuildNav(world, layout);
        // Rooms bring walls of their own when they are built, and so does the bike hire's stall.
        foreach (var room in rooms) nav.watched.Add(room.SceneObject);
        nav.watched.AddRange(supplies.Shelves);
        if (hires != null) nav.watched.Add(hires.Hire.SceneObject);

        var upgradePads = world.Create("UpgradePads", active: false);
        UpgradePadBuilder.Gate(world, layout[PlotNames.GateUpgrade].At, upgradePads);
        UpgradePadBuilder.Ticket(world, layout[PlotNames.TicketUpgrade].At, upgradePads);
        foreach (var attraction in attractions) attraction.BuildUpgradePad(world, layout, upgradePads);
        var tutorial = BuildTutorial(world, layout, starterPile, booth, coaster.Room, pads, atm, upgradePads);
        tutorial.pukeRoom = puke;
        attractions.OfType<WaterMachineAttraction>().FirstOrDefault()?.Teach(world, tutorial, player.Carry, supplies.Storage);
        var trouble = tutorial.SceneObject.Add(new TroubleSpots());
        var hints = tutorial.SceneObject.Add(new TutorialHints
        {
            tutorial = tutorial,
            booth = booth,
            coaster = coaster.Room,
            trouble = trouble,
            upgradePads = upgradePads,
            arrow = TutorialArrow.Build(world).Transform,
        });
        EdgeMarker.Build(world, labels, trouble);

        player.Cash.billsAtOnce = BillsAtOnce(world);
        // PERF: sized while loading, so notes landing in play grow none of the physics' tables. The drone's
        // sphere at its widest reaches nearly every collider, so each may be in an overlap at once.
        int colliders = CollidersAtOnce(world, player.Cash);
        world.Physics.Reserve(colliders, triggerPairs: colliders);
        ParkLayers.Apply(world.Physics);

        var parts = new Parts(layout, progression, player, starterPile, atm, gate, booth, attractions, exit, bus, roomsParts, staff, pads, paths, nav, tutorial, upgradePads, hints, trouble)
        {
            Hires = hires,
            Puke = puke,
        };
        // In the registry's start-up order: staff are hired after the rooms are settled, before the pads show.
        parts.Managers.AddRange(player.Managers);
        parts.Managers.AddRange([roomsParts.Customers, roomsParts.Emojis, roomsParts.Rooms, staff.Manager, supplies.Storage, roomsParts.Unlocks]);
        return parts;
    }

    private static T Find<T>(IReadOnlyList<IAttraction> attractions) where T : class, IAttraction
    {
        foreach (var attraction in attractions)
            if (attraction is T found) return found;
        throw new InvalidOperationException($"The park has no {typeof(T).Name}");
    }

    /// <summary>Every bill out lies on a pile's grid or flies from one, so the piles' grids together bound the bills.</summary>
    private static int BillsAtOnce(World world)
    {
        var piles = new List<CashStorage>();
        world.FindObjectsOfType(piles, includeInactive: true);
        int bills = 0;
        foreach (var pile in piles) bills += pile.Capacity;
        return bills;
    }

    /// <summary>
    /// The park's own colliders (locked rooms and unhired staff included) and one for each note that can lie on
    /// the ground; units bought later (wagons) come with a purchase, which may grow the tables.
    /// </summary>
    private static int CollidersAtOnce(World world, CashManager cash)
    {
        var colliders = new List<Collider>();
        world.FindObjectsOfType(colliders, includeInactive: true);
        return colliders.Count + cash.notesAtOnce;
    }

    /// <summary>How high over its target the tutorial's arrow floats.</summary>
    public const float ArrowLift = 1.2f;

    private static Tutorial BuildTutorial(World world, ParkLayout layout, CashStorage starterPile, TicketRoom booth, TrainRoom coaster,
        Dictionary<string, UnlockPos> pads, ATM atm, SceneObject upgradePads)
    {
        var root = world.Create("Tutorial");
        Transform Spot(string name, Vector3 at)
        {
            var spot = world.Create(name, root);
            spot.Transform.Position = at + new Vector3(0f, ArrowLift, 0f);
            return spot.Transform;
        }
        var starter = layout[PlotNames.StarterCash];
        var coasterPad = pads.GetValueOrDefault(PlotNames.Coaster);
        var boothPad = pads.GetValueOrDefault(PlotNames.TicketBooth);
        var arrow = TutorialArrow.Build(world);
        return root.Add(new Tutorial
        {
            storage = starterPile,
            ticket = booth,
            train = coaster,
            ticketUnlock = boothPad,
            trainUnlock = coasterPad,
            arrow = arrow.Transform,
            point =
            [
                Spot("StarterCash", starter.At + Vector3.Transform(starter.Center, MathEx.Yaw(starter.Yaw)) + new Vector3(0f, 0.6f, 0f)),
                Spot("CoasterPad", layout[PlotNames.Coaster].Pad ?? Vector3.Zero),
                Spot("TicketBoothPad", layout[PlotNames.TicketBooth].Pad ?? Vector3.Zero),
            ],
            upgradePos = upgradePads,
            atm = atm.SceneObject,
        });
    }

    /// <summary>World points into the plot's own frame (the builders take their curves that way).</summary>
    public static Vector3[] ToLocal(ParkLayout.Plot plot, Vector3[] points)
    {
        var back = Quaternion.Inverse(MathEx.Yaw(plot.Yaw));
        var local = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = Vector3.Transform(points[i] - plot.At, back);
        return local;
    }

    private static Dictionary<string, UnlockPos> BuildPads(World world, ParkLayout layout, Progression progression, SceneObject labels)
    {
        var root = world.Create("UnlockPads");
        var pads = new Dictionary<string, UnlockPos>(StringComparer.Ordinal);
        foreach (var pad in progression.Pads)
        {
            if (!layout.Plots.TryGetValue(pad.Plot, out var plot) || plot.Pad is not { } at)
            {
                world.Log.Warning($"{Progression.ContentPath}: the pad on \"{pad.Plot}\" has no place in the layout");
                continue;
            }
            var price = world.Resources.Load<PriceData>(TableContent.PricePrefix + pad.Price);
            pads[pad.Plot] = UnlockPadBuilder.Build(world, pad.Key, at, price, labels, pad.IsAds, pad.Placement, root, pad.Name, pad.Icon);
        }
        return pads;
    }

    private static List<UnlockManager.DataUnlock> BuildSteps(World world, Progression progression, Room[] rooms, IReadOnlyList<Staff> staff,
        Dictionary<string, UnlockPos> pads)
    {
        var steps = new List<UnlockManager.DataUnlock>();
        foreach (var step in progression.Steps)
        {
            var room = step.Room == null ? null : Array.Find(rooms, r => r.Type == step.Room);
            var hire = step.Staff == null ? null : staff.FirstOrDefault(s => s.GetType().Name == step.Staff);
            // Staff and rooms that are not in this park yet leave their steps out; the pads they reveal stay hidden.
            if (room == null && hire == null) continue;
            steps.Add(new UnlockManager.DataUnlock
            {
                staff = hire,
                room = room,
                pos = pads.GetValueOrDefault(step.Pad),
                another = step.Another == null ? null : pads.GetValueOrDefault(step.Another),
                value = step.Value,
                isCamCheck = step.IsCamCheck,
            });
        }
        return steps;
    }

    private static (PathManager, ParkNav) BuildNav(World world, ParkLayout layout)
    {
        var obj = world.Create("PathManager");
        var area = layout.Park;
        var surface = obj.Add(new NavMeshSurface
        {
            ground = [NavShape.Box(area.Center, area.Size)],
            obstacleLayers = ParkLayers.Walls,
            options = new NavBakeOptions
            {
                CellSize = 0.5f,
                AgentRadius = 0.35f,
                BoundsMin = area.Min - new Vector3(1f, 0f, 1f),
                BoundsMax = area.Max + new Vector3(1f, 0f, 1f),
                SnapDistance = 2.5f,
            },
        });
        var paths = obj.Add(new PathManager { navMeshSurface = surface });
        var nav = obj.Add(new ParkNav { pathManager = paths });
        return (paths, nav);
    }
}
