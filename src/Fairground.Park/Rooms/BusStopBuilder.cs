using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The road along the front of the park and the bus that runs on it. The stop object stands so that the bus's
/// local x of <see cref="BusRoom.StopLocalX"/> is the stop; the bus comes in from world x
/// <see cref="BusRoom.ArriveX"/> and leaves toward <see cref="BusRoom.LeaveX"/>, both off screen.
/// </summary>
public static class BusStopBuilder
{
    public static readonly Color Asphalt = new(0.33f, 0.34f, 0.38f);
    public static readonly Color Line = new(0.96f, 0.96f, 0.9f);
    public static readonly Color BusBody = new(1f, 0.78f, 0.18f);
    public static readonly Color Glass = new(0.55f, 0.82f, 0.95f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    public const float RoadWidth = 6f;

    /// <param name="stop">World point of the stop on the road's centre line.</param>
    public static BusRoom Build(World world, Vector3 stop, UpgradeTable? amountTable, UpgradeTable? queueTable, SceneObject? parent = null)
    {
        var road = world.Create("Road", parent);
        road.IsStatic = true;
        float length = 2f * BusRoom.ArriveX + 20f;
        RoomShapes.Part(world, road, "Asphalt", PrimitiveKind.Box, new Vector3(0f, 0.005f, stop.Z), new Vector3(length, 0.02f, RoadWidth), Asphalt, isStatic: true, castShadow: false);
        for (float x = -BusRoom.ArriveX; x <= BusRoom.ArriveX; x += 4f)
            RoomShapes.Part(world, road, "Line", PrimitiveKind.Box, new Vector3(x, 0.02f, stop.Z), new Vector3(2f, 0.01f, 0.18f), Line, isStatic: true, castShadow: false);
        var sign = RoomShapes.Part(world, road, "StopSign", PrimitiveKind.Cylinder, new Vector3(stop.X + 3f, 1.2f, stop.Z + RoadWidth * 0.5f + 0.4f), new Vector3(0.12f, 2.4f, 0.12f), Line, isStatic: true);
        RoomShapes.Part(world, sign, "Plate", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(4f, 0.25f, 0.6f), new Color(0.2f, 0.45f, 0.9f), isStatic: true);

        var root = world.Create("BusRoom", parent, active: false);
        root.Transform.Position = new Vector3(stop.X - BusRoom.StopLocalX, 0f, stop.Z);

        var car = world.Create("Bus", root);
        car.Transform.LocalPosition = new Vector3(BusRoom.ArriveX + 10f, 0f, -RoadWidth * 0.2f);
        RoomShapes.Part(world, car, "Body", PrimitiveKind.Box, new Vector3(0f, 1.6f, 0f), new Vector3(8f, 2.4f, 2.6f), BusBody);
        RoomShapes.Part(world, car, "Windows", PrimitiveKind.Box, new Vector3(0f, 2.1f, 0f), new Vector3(7.4f, 0.8f, 2.64f), Glass);
        RoomShapes.Part(world, car, "Roof", PrimitiveKind.Box, new Vector3(0f, 2.86f, 0f), new Vector3(7.8f, 0.12f, 2.4f), Line);
        foreach (float x in new[] { -2.6f, 2.6f })
            foreach (float z in new[] { -1.25f, 1.25f })
            {
                var wheel = RoomShapes.Part(world, car, "Wheel", PrimitiveKind.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.3f, 0.9f), Tyre);
                wheel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            }

        return root.Add(new BusRoom { car = car.Transform, amountTable = amountTable, queueTable = queueTable });
    }
}
