using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The toilets: a cabin with a door that swings open for each visitor, the rolls of paper standing beside it,
/// the filling pad in front, the ring over the roof and the cash pile. In the cabin's own frame the door faces
/// −z, where the queue comes in.
/// </summary>
public static class ToiletsBuilder
{
    public const string CapacityTable = "WcUpgradeCapacityPath";
    public const string PriceTable = "WcUpgradePricePath";

    public static readonly Vector3[] QueuePoints = [new(0f, 0f, -9f), new(0f, 0f, -5f), new(0f, 0f, -1.4f)];
    public static readonly Vector3 PileCorner = new(-3f, 0f, -2.6f);
    public static readonly Vector3 UpgradeAt = new Vector3(-3.2f, 0f, 1.2f);
    public static readonly Vector3 PadAt = new(2.4f, 0f, -1.8f);
    public static readonly Vector3 Seat = new(0f, 0f, 1f);

    public static readonly Color Walls = new(0.55f, 0.78f, 0.95f);
    public static readonly Color Roof = new(0.2f, 0.42f, 0.7f);
    public static readonly Color DoorColor = new(0.95f, 0.95f, 0.98f);
    public static readonly Color RingColor = new(0.35f, 0.75f, 1f);

    public static WcRoom Build(World world, ParkLayout.Plot plot, SceneObject labels, SceneObject? parent = null)
    {
        var root = StandParts.Root(world, nameof(WcRoom), plot, parent);
        var stack = RoomsContent.Table(world, CapacityTable);

        var body = world.Create("Body", root);
        RoomShapes.Part(world, body, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0.2f), new Vector3(5.4f, 0.1f, 3.8f), new Color(0.85f, 0.87f, 0.9f));
        var cabin = RoomShapes.Part(world, body, "Cabin", PrimitiveKind.Box, new Vector3(0f, 1.35f, 1.1f), new Vector3(3f, 2.5f, 2.2f), Walls);
        RoomShapes.Solid(cabin, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, body, "Roof", PrimitiveKind.Box, new Vector3(0f, 2.7f, 1.0f), new Vector3(3.4f, 0.2f, 2.6f), Roof);
        RoomShapes.Part(world, body, "Sign", PrimitiveKind.Box, new Vector3(0f, 2.3f, -0.02f), new Vector3(1.1f, 0.35f, 0.04f), Roof);

        // The leaf hangs from a hinge at its left edge; turning the hinge swings it open.
        var hinge = RoomShapes.Anchor(world, body, "Hinge", new Vector3(-0.55f, 0f, -0.03f));
        RoomShapes.Part(world, hinge, "Door", PrimitiveKind.Box, new Vector3(0.55f, 1.05f, 0f), new Vector3(1.1f, 2.0f, 0.06f), DoorColor);

        // A small rack beside the cabin for the rolls: three to a board.
        RoomShapes.Part(world, body, "Rack", PrimitiveKind.Box, new Vector3(2.15f, 0.6f, 0.6f), new Vector3(0.7f, 1.2f, 1.5f), SuppliesBuilder.Wood);
        var look = new ItemPrefabs.Look(ItemType.ToiletPaper);
        int units = StandParts.MostUnits(stack);
        var rolls = StandParts.Slots(world, body, units, 3, new Vector3(2.15f, 1.2f, 0.15f), new Vector3(0f, 0f, 0.45f), new Vector3(0f, ItemPrefabs.PaperLength, 0f),
            slot => look.Build(world, slot));
        var landing = RoomShapes.Anchor(world, root, "Landing", rolls[0].Transform.LocalPosition);

        var service = StandParts.Service(world, root, plot, labels, QueuePoints, PileCorner, new Vector3(0f, 3.6f, 0.6f), 1.1f, RingColor, 4.3f, "paper");
        var seat = RoomShapes.Anchor(world, root, "Seat", Seat);

        var room = new WcRoom
        {
            priceData = world.Resources.Load<PriceData>(PriceNames.WcRoom),
            pathMove = service.Queue,
            // Up to nine stand in line (the stock's top): the slots share the path between them.
            space = 0.95f / MathF.Max(units, 1),
            target = seat.Transform,
            progress = service.Ring,
            display = service.Display,
            storage = service.Pile,
            door = hinge.Transform,
            stack = stack,
            price = RoomsContent.Table(world, PriceTable),
            rolls = rolls,
            targetFill = landing.Transform,
        };
        root.Add(room);
        StandParts.Pad(world, root, PadAt, ItemType.ToiletPaper, room, landing.Transform);
        return room;
    }

    /// <summary>The stand's upgrade pad: beside it, among the park's upgrade pads, and shown only while the stand is.</summary>
    public static void BuildUpgradePad(World world, WcRoom room, SceneObject upgradePads)
    {
        var pad = UpgradePadBuilder.Multi(world, room.Transform.TransformPoint(UpgradeAt), "TOILETS", "toilets",
            [new(CapacityTable, "Rolls", "paper"), new(PriceTable, "Fee", "cash")], StandParts.PriceSteps, upgradePads);
        StandParts.ShowWithStand(room, pad.SceneObject);
    }
}
