using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The water machine: a tall vending machine that shows each can it holds behind its glass, the filling pad at
/// its side, the ring over it and the cash pile. In the machine's own frame its front faces −z, where the queue
/// comes in.
/// </summary>
public static class WaterMachineBuilder
{
    public const string CapacityTable = "WaterMachineUpgradeCapacityPath";
    public const string PriceTable = "WaterMachineUpgradePricePath";

    public static readonly Vector3[] QueuePoints = [new(0f, 0f, -9.5f), new(0f, 0f, -5f), new(0f, 0f, -1.1f)];
    public static readonly Vector3 PileCorner = new(-2.6f, 0f, -2.2f);
    public static readonly Vector3 UpgradeAt = new Vector3(-2.8f, 0f, 1f);
    public static readonly Vector3 PadAt = new(1.9f, 0f, -0.8f);

    public static readonly Color Case = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Glass = new(0.85f, 0.93f, 1f);
    public static readonly Color RingColor = new(0.4f, 0.8f, 1f);

    public static WaterMachineRoom Build(World world, ParkLayout.Plot plot, SceneObject labels, SceneObject? parent = null)
    {
        var root = StandParts.Root(world, nameof(WaterMachineRoom), plot, parent);
        var stack = RoomsContent.Table(world, CapacityTable);

        var body = world.Create("Body", root);
        RoomShapes.Part(world, body, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0.3f), new Vector3(2.6f, 0.1f, 2f), new Color(0.85f, 0.87f, 0.9f));
        var box = RoomShapes.Part(world, body, "Case", PrimitiveKind.Box, new Vector3(0f, 1.25f, 0.5f), new Vector3(1.6f, 2.4f, 1f), Case);
        RoomShapes.Solid(box, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, body, "Glass", PrimitiveKind.Box, new Vector3(-0.12f, 1.45f, -0.01f), new Vector3(1.2f, 1.7f, 0.02f), Glass);
        RoomShapes.Part(world, body, "Slot", PrimitiveKind.Box, new Vector3(0.62f, 1.2f, -0.02f), new Vector3(0.16f, 0.5f, 0.02f), new Color(0.12f, 0.14f, 0.2f));
        RoomShapes.Part(world, body, "Tray", PrimitiveKind.Box, new Vector3(0f, 0.35f, -0.05f), new Vector3(1.1f, 0.25f, 0.1f), new Color(0.12f, 0.14f, 0.2f));

        // The cans stand in rows behind the glass, four to a row, filled from the bottom.
        var look = new ItemPrefabs.Look(ItemType.Can);
        int units = StandParts.MostUnits(stack);
        int perRow = 4;
        float rowStep = 1.6f / MathF.Max(1, (units + perRow - 1) / perRow);
        var cans = StandParts.Slots(world, body, units, perRow, new Vector3(-0.54f, 0.65f, -0.1f), new Vector3(0.28f, 0f, 0f), new Vector3(0f, rowStep, 0f),
            slot => look.Build(world, slot));
        var landing = RoomShapes.Anchor(world, root, "Landing", cans[0].Transform.LocalPosition);

        var service = StandParts.Service(world, root, plot, labels, QueuePoints, PileCorner, new Vector3(0f, 3.3f, 0f), 1f, RingColor, 4f, "can");

        var room = new WaterMachineRoom
        {
            priceData = world.Resources.Load<PriceData>(PriceNames.WaterMachineRoom),
            pathMove = service.Queue,
            space = QueueLengths.Space(service.Queue, StandParts.QueueSpacing, QueueLengths.WaterMachine),
            queueLength = QueueLengths.WaterMachine,
            progress = service.Ring,
            display = service.Display,
            storage = service.Pile,
            stack = stack,
            price = RoomsContent.Table(world, PriceTable),
            canPos = cans,
            targetFill = landing.Transform,
        };
        root.Add(room);
        StandParts.Pad(world, root, PadAt, ItemType.Can, room, landing.Transform);
        return room;
    }

    /// <summary>The stand's upgrade pad: beside it, among the park's upgrade pads, and shown only while the stand is.</summary>
    public static void BuildUpgradePad(World world, WaterMachineRoom room, SceneObject upgradePads)
    {
        var pad = UpgradePadBuilder.Multi(world, room.Transform.TransformPoint(UpgradeAt), "WATER MACHINE", "water_machine",
            [new(CapacityTable, "Cans", "can"), new(PriceTable, "Price", "cash")], StandParts.PriceSteps, upgradePads);
        StandParts.ShowWithStand(room, pad.SceneObject);
    }
}
