using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The two hires in the park: the bike hire point (a stall with parked bikes, the zone in front of it where the
/// player waits for the offer, its ring and its label) and the drone with its offer, which waits for the first
/// staff hire. The main screen wires their buttons (<see cref="HireHud"/>).
/// </summary>
public static class HireContent
{
    public static readonly Color Stall = new(0.16f, 0.62f, 0.86f);
    public static readonly Color Awning = new(1f, 0.98f, 0.94f);
    public static readonly Color Stripe = new(1f, 0.78f, 0.18f);
    public static readonly Color ZoneMat = new(0.62f, 0.86f, 1f);
    public static readonly Color RingColor = new(0.3f, 0.78f, 1f);
    /// <summary>The unlock whose payment brings the first drone offer.</summary>
    public const string DroneUnlock = PriceNames.ControllerStaff;

    public sealed record Parts(HireBike Hire, DroneUI DroneUi, Drone Drone);

    public static Parts Build(World world, ParkLayout.Plot plot, SceneObject labels, SceneObject? parent = null)
    {
        var hire = BuildHirePoint(world, plot.At, plot.Yaw, world.Resources.Load<PriceData>(PriceNames.BikeHire), labels, parent);
        var drone = DronePrefab.Build(world, parent);
        var offer = world.Create("DroneHire", parent).Add(new DroneUI
        {
            drone = drone.SceneObject,
            needToUnlock = world.Resources.Load<PriceData>(DroneUnlock),
        });
        return new Parts(hire, offer, drone);
    }

    /// <summary>The stall faces +z in its own frame; the zone lies in front of it.</summary>
    public static HireBike BuildHirePoint(World world, Vector3 position, float yaw, PriceData? price, SceneObject labels, SceneObject? parent = null)
    {
        var root = world.Create("BikeHire", parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var stall = RoomShapes.Part(world, root, "Stall", PrimitiveKind.Box, new Vector3(0f, 0.55f, -0.6f), new Vector3(2.2f, 1.1f, 1f), Stall);
        RoomShapes.Solid(stall, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, root, "Counter", PrimitiveKind.Box, new Vector3(0f, 1.14f, -0.5f), new Vector3(2.4f, 0.08f, 1.2f), Awning);
        RoomShapes.Part(world, root, "PostLeft", PrimitiveKind.Box, new Vector3(-1.05f, 1.6f, -1f), new Vector3(0.1f, 1f, 0.1f), Awning);
        RoomShapes.Part(world, root, "PostRight", PrimitiveKind.Box, new Vector3(1.05f, 1.6f, -1f), new Vector3(0.1f, 1f, 0.1f), Awning);
        for (int i = 0; i < 5; i++)
        {
            // A striped awning over the counter.
            var color = (i & 1) == 0 ? Stripe : Awning;
            RoomShapes.Part(world, root, "Awning" + i, PrimitiveKind.Box, new Vector3(-0.96f + 0.48f * i, 2.15f, -0.45f), new Vector3(0.48f, 0.1f, 1.4f), color);
        }
        // The sign: a wheel on a board.
        var sign = RoomShapes.Part(world, root, "Sign", PrimitiveKind.Box, new Vector3(0f, 2.55f, -0.9f), new Vector3(1.3f, 0.7f, 0.08f), Awning);
        RoomShapes.Part(world, sign, "Tyre", PrimitiveKind.Cylinder, new Vector3(-0.2f, 0f, 0.6f), new Vector3(0.36f, 0.5f, 0.6f), BikePrefab.Tyre)
            .Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        RoomShapes.Part(world, sign, "Tyre2", PrimitiveKind.Cylinder, new Vector3(0.2f, 0f, 0.6f), new Vector3(0.36f, 0.5f, 0.6f), BikePrefab.Tyre)
            .Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        RoomShapes.Part(world, sign, "Bar", PrimitiveKind.Box, new Vector3(0f, 0.15f, 0.6f), new Vector3(0.4f, 0.1f, 0.5f), Stall);

        // Two bikes parked beside the stall, the way the player will get one.
        Parked(world, root, new Vector3(-1.9f, 0f, 0.2f), 80f);
        Parked(world, root, new Vector3(1.9f, 0f, 0.2f), 100f);

        var zone = world.Create("Zone", root);
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 2f, 1.8f), Center = new Vector3(0f, 1f, 0f) });
        var arena = zone.Add(new ArenaCollider());
        RoomShapes.Part(world, zone, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(2.2f, 1f, 1.8f), ZoneMat, castShadow: false);

        var progress = Progress.Build(zone, new Vector3(0f, 2.6f, 0f), 1.1f, RingColor);

        var follower = world.Create("BikeHireLabel", labels);
        follower.Add(new WorldLabel { anchor = root.Transform, lift = new Vector3(0f, 3.3f, 0f), Size = new Vector2(110f, 40f) });
        var panel = world.Create("Panel", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = UnlockPadBuilder.LabelPanel, Size = new Vector2(110f, 40f) });
        world.Create("Text", panel).Add(new UiText { Text = "BIKE", FontSize = 26f, Color = Color.White, Size = new Vector2(110f, 40f) });
        root.Add(new ShowWith { others = { follower } });

        return root.Add(new HireBike
        {
            arenaCollider = arena,
            progress = progress,
            bike = BikePrefab.Template(),
            priceData = price,
        });
    }

    // A bike standing on its wheels: the model is at half size and sits its wheels on its own y = 0.11.
    private static void Parked(World world, SceneObject parent, Vector3 at, float yaw)
    {
        var bike = BikePrefab.Build(world);
        bike.Transform.SetParent(parent.Transform, false);
        bike.Transform.LocalPosition = at + new Vector3(0f, -(BikePrefab.HubHeight - BikePrefab.WheelRadius) * 2f, 0f);
        bike.Transform.LocalRotation = MathEx.Yaw(yaw);
        bike.Transform.LocalScale = new Vector3(2f);
        // On show, not ridden: no crank, no rolling.
        var ridden = bike.GetComponent<Bike>();
        if (ridden != null) world.Destroy(ridden);
        var wheels = bike.GetComponent<BikeWheels>();
        if (wheels != null) world.Destroy(wheels);
    }
}
