/*
 * Builds a playable miniature park for simulation tests, on top of the loading that the base scene
 * does. Load prepares the store, then CreateScene makes the player, rooms, prices and pads, ties
 * them together with unlock steps, and hands the combined managers to the game manager. Each ride
 * or stand shares one price object with its pad, so clearing that price counts for both. Saved
 * state lives in the world's store, and a store that already holds progress keeps it, because the
 * starting values are written only where nothing is saved yet. The finished pieces are published
 * through Scene for tests to use.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Park;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Testing.Fixtures;

/// <summary>
/// A small park for trying the whole visitor road without the full layout: a bus road at the front, the
/// entry gate, a ride and a stand, a ticket booth, the exit, and the pads that build them (ride first,
/// then the stand, then the booth). It boots on the park's real content and settings.
///
/// Facing +z from the road: the bus stops at the front, the gate is just behind it, the ride stands to the
/// left and the stand to the right, the booth further left and the exit on the right.
/// </summary>
public sealed class FixturePark : TestScene
{
    public static readonly Vector3 BusStop = new(0f, 0f, -16f);
    public static readonly Vector3 GatePosition = new(0f, 0f, -9f);
    public static readonly Vector3 SwingPosition = new(-8f, 0f, 7f);
    public static readonly Vector3 SnackPosition = new(8f, 0f, 7f);
    public static readonly Vector3 BoothPosition = new(-15f, 0f, -1f);
    public static readonly Vector3 ExitGather = new(15f, 0f, -2f);
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -3f);
    public static readonly Vector3 SwingPadPosition = new(-8f, 0f, 1.5f);
    public static readonly Vector3 SnackPadPosition = new(8f, 0f, 1.5f);
    public static readonly Vector3 BoothPadPosition = new(-11f, 0f, -4f);

    /// <summary>
    /// The three pad keys must stay distinct, since each pad is built from its own key.
    /// </summary>
    public const string SwingPadKey = "FXPADSW1";
    public const string SnackPadKey = "FXPADSN1";
    public const string BoothPadKey = "FXPADTB1";
    /// <summary>
    /// Amount owed at the pad on a fresh store, used as the default of the price object. It is
    /// separate from the bills a visitor pays per turn, which the room builders set.
    /// </summary>
    public const int SwingPrice = 10;
    public const int SnackPrice = 20;

    /// <summary>
    /// Room type names, taken with nameof so that renaming a class carries through. The same array
    /// instance goes to the ticket booth and to the room manager, so changing an element would
    /// affect both, and later scenes too.
    /// </summary>
    public static readonly string[] PlayRooms = [nameof(SwingRoom), nameof(SnackRoom)];
    public static readonly string[] PlayAndOutRooms = [nameof(SwingRoom), nameof(SnackRoom), nameof(OutRoom)];

    /// <summary>The main tutorial counts as done, so buses run from the start.</summary>
    public bool TutorialDone { get; init; } = true;

    /// <summary>The ride and the stand start built (their pads paid), so visitors have somewhere to go at once.</summary>
    public bool RoomsBuilt { get; init; }

    /// <summary>Cash on a fresh start.</summary>
    public int StartCash { get; init; }

    /// <summary>What the scene was built from, for the tests to reach into.</summary>
    public Parts Scene { get; private set; } = null!;

    /// <summary>
    /// Everything a test may need from the built scene, created in one go at the end of
    /// CreateScene.
    /// </summary>
    public sealed record Parts(
        RoomDoor Gate, SwingRoom Swing, SnackRoom Snack, TicketRoom Booth, OutRoom Exit, BusRoom Bus,
        UnlockPos SwingPad, UnlockPos SnackPad, UnlockPos BoothPad,
        PlayerContent.Parts Player, RoomsContent.Parts Rooms) : IPlayerScene
    {
        /// <summary>
        /// Implemented explicitly because the record's own Player is the whole set of player parts,
        /// while the interface wants only the character inside it.
        /// </summary>
        Character IPlayerScene.Player => Player.Player;
    }

    public override void Load(World world)
    {
        base.Load(world);
        // Turning TutorialDone off only skips this write. A store that already has the flag set
        // keeps it.
        if (TutorialDone) world.Store.SetInt(Tutorial.IsDoneTutorialKey, 1);
    }

    public override void CreateScene(World world)
    {
        // Before the counter is built, so it shows the balance from the first frame.
        if (StartCash > 0 && !world.Store.HasKey(DataManager.CashKey)) DataManager.Cash = StartCash;
        var root = world.Create("FixturePark");
        Scenery(world, root);

        // The player comes before the pads because they take their labels from its HUD.
        var player = PlayerContent.Build(world, PlayerSpawn);
        var labels = player.Hud.Labels;

        var gate = GateBuilder.Build(world, GatePosition,
            [new(3.5f, 0f, -5.2f), new(1.6f, 0f, -4.4f), new(0.2f, 0f, -2.6f), new(0f, 0f, -0.6f)],
            RoomsContent.Table(world, "GateTimePath"), root);

        // One object serves both the room and its pad, so a payment or a price set to zero is seen
        // by both.
        var swingPrice = new PriceData { name = "Fixture swing", key = "FXSWINGP", defaultValue = SwingPrice };
        var snackPrice = new PriceData { name = "Fixture snack", key = "FXSNACKP", defaultValue = SnackPrice };
        var boothPrice = world.Resources.Load<PriceData>(PriceNames.TicketRoom);

        var swing = BuildSwing(world, root, swingPrice);
        var snack = BuildSnack(world, root, snackPrice);
        var booth = TicketBoothBuilder.Build(world, BoothPosition, 0f, boothPrice,
            RoomsContent.Table(world, "HumanCapacityPath"), RoomsContent.Table(world, "TicketPrice"), "Storage TicketRoom", PlayRooms, root);
        var exit = ExitBuilder.Build(world, ExitGather, root);
        var bus = BusStopBuilder.Build(world, BusStop, RoomsContent.Table(world, "BusAmountPath"), RoomsContent.Table(world, "BusTimePath"), root);

        var swingPad = UnlockPadBuilder.Build(world, SwingPadKey, SwingPadPosition, swingPrice, labels, parent: root);
        var snackPad = UnlockPadBuilder.Build(world, SnackPadKey, SnackPadPosition, snackPrice, labels, parent: root);
        var boothPad = UnlockPadBuilder.Build(world, BoothPadKey, BoothPadPosition, boothPrice, labels, isAds: true, placement: "ticket", parent: root);

        // Each step pairs a room with the pad that follows it: the swing leads to the snack pad,
        // the snack stand to the booth pad. The swing's own pad has no step before it, so it is
        // shown by hand below.
        var steps = new List<UnlockManager.DataUnlock>
        {
            new() { room = swing, pos = snackPad, value = 10 },
            new() { room = snack, pos = boothPad, value = 20 },
        };
        // Visitors appear beside the bus stop, at (0, 0, -16) + (3, 0, 2) = (3, 0, -14).
        var rooms = RoomsContent.Build(world, [gate, swing, snack, booth, exit, bus], steps,
            visitorsAppear: BusStop + new Vector3(3f, 0f, 2f));
        rooms.Rooms.canPlayNames = PlayRooms;
        rooms.Rooms.canPlayAndOutNames = PlayAndOutRooms;
        rooms.Rooms.canPlayAndVomitNames = PlayAndOutRooms;

        if (RoomsBuilt) MarkBuilt(world, swing, swingPrice, swingPad, snack, snackPrice, snackPad, boothPad);

        AddUi(world);
        // Copies the player's managers into a new list, so the additions below leave the player's
        // own list unchanged.
        var managers = new List<Manager>(player.Managers);
        managers.AddRange(rooms.Managers);
        managers.Add(world.Create("UpgradeManager").AddComponent<UpgradeManager>());
        managers.Add(world.Create("VfxManager").AddComponent<VfxManager>());
        AddGameManager(world, managers);

        // The tutorial shows the first pad in the full park; this park has none, so it shows it here.
        if (!swingPad.IsShow) swingPad.IsShow = true;
        swingPad.Init();

        // Assigned last, so Scene stays null until the whole park has been built.
        Scene = new Parts(gate, swing, snack, booth, exit, bus, swingPad, snackPad, boothPad, player, rooms);
    }

    /// <summary>
    /// Puts the store in the state of a park whose ride and stand are already paid for: nothing
    /// owed, room unlocked, pad shown. The booth is not unlocked, only offered.
    /// </summary>
    private static void MarkBuilt(World world, Room swing, PriceData swingPrice, UnlockPos swingPad, Room snack, PriceData snackPrice, UnlockPos snackPad, UnlockPos boothPad)
    {
        var store = world.Store;
        foreach (var (room, price, pad) in new[] { (swing, swingPrice, swingPad), (snack, snackPrice, snackPad) })
        {
            // A room already unlocked in a reused store is skipped with its price and pad flag
            // untouched.
            if (room.IsUnlock) continue;
            price.Price = 0;
            store.SetInt(room.IsUnlockKey, 1);
            store.SetInt(pad.IsShowKey, 1);
        }
        // Only a missing flag is filled in, so a value saved earlier wins, whatever it is.
        if (!store.HasKey(boothPad.IsShowKey)) store.SetInt(boothPad.IsShowKey, 1);
    }

    private static SwingRoom BuildSwing(World world, SceneObject root, PriceData price)
    {
        var shell = RoomShell.Build(world, nameof(SwingRoom), Layout(SwingPosition, "Storage SwingRoom", new Color(0.55f, 0.75f, 0.95f)), root);
        var spinner = world.Create("Spinner", shell.Body);
        spinner.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.5f);
        // Mast, canopy, chains and seats are all children of the spinner, so this one component
        // turns the whole ride, once in 360 / 50 = 7.2 seconds.
        spinner.Add(new FixtureSpin { degreesPerSecond = 50f });
        RoomShapes.Part(world, spinner, "Mast", PrimitiveKind.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), new Color(0.95f, 0.95f, 0.98f));
        RoomShapes.Part(world, spinner, "Canopy", PrimitiveKind.Cone, new Vector3(0f, 4.3f, 0f), new Vector3(5f, 1.2f, 5f), new Color(0.92f, 0.3f, 0.45f));
        var colors = new[] { new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.8f, 0.5f), new Color(0.35f, 0.55f, 0.95f), new Color(0.95f, 0.5f, 0.2f) };
        for (int i = 0; i < 8; i++)
        {
            // Eight seats sit 45 degrees apart on a circle of radius 2.2. Seat 0 is at z = 2.2 and
            // seat 2 at x = 2.2. With four colours, seats i and i + 4 match, and those are
            // opposite each other.
            float a = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Sin(a) * 2.2f, 1.6f, MathF.Cos(a) * 2.2f);
            RoomShapes.Part(world, spinner, "Chain", PrimitiveKind.Cylinder, at + new Vector3(0f, 1.2f, 0f), new Vector3(0.05f, 2.2f, 0.05f), new Color(0.7f, 0.7f, 0.75f));
            RoomShapes.Part(world, spinner, "Seat", PrimitiveKind.Box, at, new Vector3(0.6f, 0.15f, 0.6f), colors[i % colors.Length]);
        }
        // priceData is the cost of unlocking the ride, while price is the bills each rider leaves
        // in the pile. Riders are served one at a time, so a steady queue gives 4 bills every 2
        // seconds.
        return shell.Root.Add(new SwingRoom { priceData = price, pathMove = shell.Queue, space = 0.2f, cashStorage = shell.Pile, capacity = 4, serveTime = 2f, price = 4 });
    }

    private static SnackRoom BuildSnack(World world, SceneObject root, PriceData price)
    {
        var shell = RoomShell.Build(world, nameof(SnackRoom), Layout(SnackPosition, "Storage SnackRoom", new Color(0.95f, 0.85f, 0.6f)), root);
        var stand = RoomShapes.Part(world, shell.Body, "Stand", PrimitiveKind.Box, new Vector3(0f, 0.9f, 0.8f), new Vector3(3f, 1.6f, 1.6f), new Color(0.98f, 0.98f, 0.95f));
        RoomShapes.Solid(stand, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, shell.Body, "Awning", PrimitiveKind.Box, new Vector3(0f, 2.6f, 0.4f), new Vector3(3.4f, 0.2f, 2.4f), new Color(0.3f, 0.7f, 0.95f));
        RoomShapes.Part(world, shell.Body, "Pole left", PrimitiveKind.Cylinder, new Vector3(-1.5f, 1.8f, -0.6f), new Vector3(0.1f, 1.6f, 0.1f), new Color(0.9f, 0.9f, 0.9f));
        RoomShapes.Part(world, shell.Body, "Pole right", PrimitiveKind.Cylinder, new Vector3(1.5f, 1.8f, -0.6f), new Vector3(0.1f, 1.6f, 0.1f), new Color(0.9f, 0.9f, 0.9f));
        // Turned half round about x so the point faces down and the scoop rests on the wide end.
        RoomShapes.Part(world, shell.Body, "Cone", PrimitiveKind.Cone, new Vector3(0f, 3.5f, 0.8f), new Vector3(1f, 1.4f, 1f), new Color(0.95f, 0.75f, 0.45f)).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        RoomShapes.Part(world, shell.Body, "Scoop", PrimitiveKind.Sphere, new Vector3(0f, 4.3f, 0.8f), new Vector3(1.1f), new Color(0.98f, 0.6f, 0.75f));
        // Quicker and cheaper than the ride: 2 bills per visitor, one visitor every 1.2 seconds.
        return shell.Root.Add(new SnackRoom { priceData = price, pathMove = shell.Queue, space = 0.2f, cashStorage = shell.Pile, capacity = 4, serveTime = 1.2f, price = 2 });
    }

    /// <summary>
    /// Both rooms use the same queue and pile points, given relative to the room's position. For
    /// the swing at (-8, 0, 7) the queue's last point falls at (-8, 0, 4.8). The pile id differs
    /// per room and must remain so, to keep the two piles apart.
    /// </summary>
    private static RoomShell.Layout Layout(Vector3 position, string pileId, Color floor) => new(position, 0f,
        Queue: [new(0.5f, 0f, -7f), new(0f, 0f, -5f), new(0f, 0f, -2.2f)],
        Pile: new Vector3(2.6f, 0f, -3.5f),
        PileId: pileId,
        Floor: new Vector2(6f, 6f),
        FloorColor: floor);

    /// <summary>
    /// Nothing made here is kept in Parts, so a test that needs the light or floor has to find it
    /// through the world.
    /// </summary>
    private static void Scenery(World world, SceneObject root)
    {
        var sun = world.Create("Directional Light", root);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Add(new DirectionalLight());
        TestGround.Floor(world, root, 28f, visible: true);
    }
}
