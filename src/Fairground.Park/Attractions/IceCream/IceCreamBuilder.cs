/*
 * Assembles the ice-cream stand in two stages. Build places a root on the plot, hangs the kiosk's
 * primitives, cone slots and service parts under it, then hands their references to an
 * IceCreamRoom, which it adds to that root and returns. BuildUpgradePad needs that finished room,
 * because it reads the stand's transform to find the pad's place. Both stages name the same two
 * upgrade tables, so the pad and the room work from the same data.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The ice-cream stand: a striped kiosk with its cones on the counter, a big cone on the roof, the filling pad at
/// its side, the ring over the counter and the cash pile. In the kiosk's own frame the counter faces −z, where
/// the queue comes in.
/// </summary>
public static class IceCreamBuilder
{
    public const string CapacityTable = "IceCreamUpgradeCapacityPath";
    public const string PriceTable = "IceCreamUpgradePricePath";

    /// <summary>
    /// Ordered from the far end to the counter: the last point, z = -1.3, lies 1.2 in front of the
    /// counter's face at z = -0.1.
    /// </summary>
    public static readonly Vector3[] QueuePoints = [new(0f, 0f, -11.5f), new(0f, 0f, -6f), new(0f, 0f, -1.3f)];
    public static readonly Vector3 PileCorner = new(-2.9f, 0f, -2.4f);
    public static readonly Vector3 UpgradeAt = new Vector3(-3.2f, 0f, 1f);
    public static readonly Vector3 PadAt = new(2.5f, 0f, -0.6f);

    public static readonly Color Counter = new(0.98f, 0.9f, 0.8f);
    public static readonly Color Pink = new(1f, 0.55f, 0.7f);
    public static readonly Color Mint = new(0.6f, 0.92f, 0.8f);
    public static readonly Color RingColor = new(1f, 0.55f, 0.75f);

    public static IceCreamRoom Build(World world, ParkLayout.Plot plot, SceneObject labels, SceneObject? parent = null)
    {
        var root = StandParts.Root(world, nameof(IceCreamRoom), plot, parent);
        var stack = RoomsContent.Table(world, CapacityTable);

        var body = world.Create("Body", root);
        RoomShapes.Part(world, body, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0.4f), new Vector3(4.4f, 0.1f, 3f), new Color(0.9f, 0.88f, 0.85f));
        var counter = RoomShapes.Part(world, body, "Counter", PrimitiveKind.Box, new Vector3(0f, 0.55f, 0.5f), new Vector3(3f, 1.0f, 1.2f), Counter);
        RoomShapes.Solid(counter, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, body, "Apron", PrimitiveKind.Box, new Vector3(0f, 0.45f, -0.11f), new Vector3(3.02f, 0.5f, 0.02f), Pink);
        RoomShapes.Part(world, body, "Back", PrimitiveKind.Box, new Vector3(0f, 1.3f, 1.5f), new Vector3(3f, 2.5f, 0.3f), Mint);
        // Five strips of 0.66 centred from x = -1.32 to 1.32 meet edge to edge and make a 3.3 wide
        // roof; an odd count leaves both outer strips pink.
        for (int i = 0; i < 5; i++)
            RoomShapes.Part(world, body, "Stripe", PrimitiveKind.Box, new Vector3(-1.32f + i * 0.66f, 2.55f, 0.5f), new Vector3(0.66f, 0.12f, 2.2f), i % 2 == 0 ? Pink : Color.White);
        RoomShapes.Part(world, body, "PostLeft", PrimitiveKind.Cylinder, new Vector3(-1.4f, 1.8f, -0.1f), new Vector3(0.08f, 1.5f, 0.08f), Color.White);
        RoomShapes.Part(world, body, "PostRight", PrimitiveKind.Cylinder, new Vector3(1.4f, 1.8f, -0.1f), new Vector3(0.08f, 1.5f, 0.08f), Color.White);
        // Turned half over so the tip points down and the scoop rests on the wide end.
        RoomShapes.Part(world, body, "BigCone", PrimitiveKind.Cone, new Vector3(0f, 3.05f, 0.6f), new Vector3(0.6f, 0.9f, 0.6f), ItemPrefabs.Cone)
            .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        RoomShapes.Part(world, body, "BigScoop", PrimitiveKind.Sphere, new Vector3(0f, 3.6f, 0.6f), new Vector3(0.7f, 0.6f, 0.7f), ItemPrefabs.Scoop);

        var look = new ItemPrefabs.Look(ItemType.IceCream);
        int units = StandParts.MostUnits(stack);
        // Height 1.05 is the counter's top (0.55 + 0.5). Five cones 0.55 apart run from x = -1.1
        // to 1.1, inside its 3 wide surface.
        var cones = StandParts.Slots(world, body, units, 5, new Vector3(-1.1f, 1.05f, 0.2f), new Vector3(0.55f, 0f, 0f), new Vector3(0f, 0f, 0.3f),
            slot => look.Build(world, slot));
        // Uses the first cone's place, so the capacity table must yield at least one slot. The
        // position carries over from body to root only because body has no offset of its own;
        // moving body would part the two.
        var landing = RoomShapes.Anchor(world, root, "Landing", cones[0].Transform.LocalPosition);

        var service = StandParts.Service(world, root, plot, labels, QueuePoints, PileCorner, new Vector3(0f, 4.4f, 0f), 1.1f, RingColor, 5f, "icecream");

        var room = new IceCreamRoom
        {
            priceData = world.Resources.Load<PriceData>(PriceNames.IceCreamRoom),
            pathMove = service.Queue,
            space = QueueLengths.Space(service.Queue, StandParts.QueueSpacing, QueueLengths.IceCream),
            queueLength = QueueLengths.IceCream,
            progress = service.Ring,
            display = service.Display,
            cashStorage = service.Pile,
            stack = stack,
            price = RoomsContent.Table(world, PriceTable),
            cones = cones,
            targetFill = landing.Transform,
        };
        // Added once its fields are filled, and before the filling pad, which takes the same room
        // and landing point.
        root.Add(room);
        StandParts.Pad(world, root, PadAt, ItemType.IceCream, room, landing.Transform);
        return room;
    }

    /// <summary>The stand's upgrade pad: beside it, among the park's upgrade pads, and shown only while the stand is.</summary>
    public static void BuildUpgradePad(World world, IceCreamRoom room, SceneObject upgradePads)
    {
        // UpgradeAt is in the stand's frame, but the pad hangs under upgradePads, so the point is
        // converted through the room's transform, following the plot's placement.
        var pad = UpgradePadBuilder.Multi(world, room.Transform.TransformPoint(UpgradeAt), "ICE CREAM", "ice_cream",
            [new(CapacityTable, "Cones", "icecream"), new(PriceTable, "Price", "cash")], StandParts.PriceSteps, upgradePads);
        // The pad is no child of the stand and wouldn't follow its visibility by itself.
        StandParts.ShowWithStand(room, pad.SceneObject);
    }
}
