using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The bumper-car arena as it stands in the park: the floor and fence of each arena level, the cars parked in a
/// row along the back, the queue and exit by the gate, the cash pile, the repair sign, and the
/// <see cref="BumperCarRoom"/> that runs it. The fence is knee-high and the player steps over it: the cars are
/// kept inside by the arena itself, and the player, the mechanic and the bot reach a broken car by the
/// shortest way.
///
/// In the arena's own frame the floor is centred on the origin; the gate opens on +x, toward the avenue.
/// </summary>
public static class BumperCarsBuilder
{
    public const string RoomName = "BumperCarRoom";
    public const string PileId = "Storage BumperCarRoom";
    public const float QueueSpacing = 1.1f;
    public const int QueueCapacity = 6;

    /// <summary>Half the floor's width (x) and depth (z).</summary>
    public static readonly Vector2 Half = new(7.5f, 5.5f);
    public const float GateHalf = 1.2f;
    public const float FenceHeight = 0.9f;

    public static readonly Vector3 Center = Vector3.Zero;
    /// <summary>Targets are drawn well inside the fence; cars are kept a car's half-length inside it.</summary>
    public static readonly Vector2 TargetBox = new(11f, 7f);
    public static readonly Vector2 KeepInside = new(13f, 9f);

    public static readonly Vector3[] QueuePoints = [new(13.5f, 0f, 1.1f), new(10.5f, 0f, 1.1f), new(9f, 0f, 0.9f), new(8.2f, 0f, 0.3f)];
    public static readonly Vector3[] ExitPoints = [new(8.2f, 0f, -0.5f), new(9.4f, 0f, -1.2f), new(12.5f, 0f, -1.3f)];
    public static readonly Vector3 PileCorner = new(9.2f, 0f, 3.2f);
    public static readonly Vector3 SignPosition = new(0f, 4.5f, 0f);

    public sealed record Parts(BumperCarRoom Room, IReadOnlyList<Car> Cars, CashStorage Pile, PathMove Queue, PathMove Exit);

    /// <summary>Builds the arena at <paramref name="position"/>, turned by <paramref name="yaw"/>; the room's object starts inactive.</summary>
    public static Parts Build(World world, Vector3 position, float yaw, PriceData? price, SceneObject? parent = null,
        Vector3[]? queue = null, Vector3[]? exit = null, string? pileId = null)
    {
        var root = world.Create(RoomName, parent, active: false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var models = new SceneObject[BumperCarsContent.Arenas.Length];
        for (int i = 0; i < models.Length; i++) models[i] = ArenaModel(world, root, BumperCarsContent.Arenas[i], i);

        var queuePath = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, queue is { Length: >= 2 } ? queue : QueuePoints);
        var exitPath = PathBuilder.Spline(world, root, "Exit", Vector3.Zero, 0f, exit is { Length: >= 2 } ? exit : ExitPoints);
        var lane = world.Create("Lanes", root);
        lane.IsStatic = true;
        RoomShapes.Lane(world, lane, queuePath, 1.1f, Color.Hex("#2A9D8F"));
        RoomShapes.Lane(world, lane, exitPath, 1f, Color.Hex("#E9D8B4"));

        var centre = RoomShapes.Anchor(world, root, "Centre", Center);
        var cars = new List<Car>();
        for (int i = 0; i < BumperCarsContent.Cars; i++) cars.Add(CarBuilder.Build(world, root, i, ParkingPlace(i)));

        var pile = CashPileBuilder.Build(world, pileId ?? PileId, root.Transform.TransformPoint(PileCorner), perRow: 3, rows: 4, parent: root);
        var warning = Sign(world, root);

        var room = root.Add(new BumperCarRoom
        {
            priceData = price,
            pathMove = queuePath,
            pathOut = exitPath,
            space = QueueLengths.Space(queuePath, QueueSpacing, QueueCapacity),
            allCar = cars,
            box = TargetBox,
            bound = KeepInside,
            center = centre.Transform,
            levelModel = models,
            fixWarning = warning,
            cashStorage = pile,
        });
        return new Parts(room, cars, pile, queuePath, exitPath);
    }

    /// <summary>Car <paramref name="i"/> parks in a row along the back fence, facing into the arena.</summary>
    public static Vector3 ParkingPlace(int i)
    {
        float step = 2f * (Half.X - 1.5f) / Math.Max(1, BumperCarsContent.Cars - 1);
        return new Vector3(-Half.X + 1.5f + i * step, 0f, -Half.Y + 1.2f);
    }

    // Floor, rubber kerb and fence boards of one arena level; the gate gap stays open on +x.
    private static SceneObject ArenaModel(World world, SceneObject root, BumperCarsContent.ArenaLook look, int level)
    {
        var model = world.Create("Arena " + level, root, active: level == 0);
        model.IsStatic = true;
        RoomShapes.Part(world, model, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(Half.X * 2f, 0.1f, Half.Y * 2f), look.Floor, castShadow: false);
        // A lighter band round the edge, where the cars bounce off.
        RoomShapes.Part(world, model, "Inlay", PrimitiveKind.Box, new Vector3(0f, 0.102f, 0f), new Vector3(Half.X * 2f - 2f, 0.01f, Half.Y * 2f - 2f), look.Inlay, castShadow: false);
        var boardA = look.FenceA;
        var boardB = look.FenceB;
        int k = 0;
        // Long sides, along x.
        for (float x = -Half.X + 0.75f; x < Half.X; x += 1.5f, k++)
        {
            var c = k % 2 == 0 ? boardA : boardB;
            RoomShapes.Part(world, model, "Board", PrimitiveKind.Box, new Vector3(x, FenceHeight * 0.5f, -Half.Y), new Vector3(1.5f, FenceHeight, 0.2f), c);
            RoomShapes.Part(world, model, "Board", PrimitiveKind.Box, new Vector3(x, FenceHeight * 0.5f, Half.Y), new Vector3(1.5f, FenceHeight, 0.2f), c);
        }
        // Short sides, along z; the gate side leaves its middle open.
        k = 0;
        for (float z = -Half.Y + 0.55f; z < Half.Y; z += 1.1f, k++)
        {
            var c = k % 2 == 0 ? boardA : boardB;
            RoomShapes.Part(world, model, "Board", PrimitiveKind.Box, new Vector3(-Half.X, FenceHeight * 0.5f, z), new Vector3(0.2f, FenceHeight, 1.1f), c);
            if (MathF.Abs(z) > GateHalf)
                RoomShapes.Part(world, model, "Board", PrimitiveKind.Box, new Vector3(Half.X, FenceHeight * 0.5f, z), new Vector3(0.2f, FenceHeight, 1.1f), c);
        }
        // Corner and gate posts, topped with a light from the second level on.
        Vector3[] posts = [new(-Half.X, 0f, -Half.Y), new(Half.X, 0f, -Half.Y), new(-Half.X, 0f, Half.Y), new(Half.X, 0f, Half.Y), new(Half.X, 0f, GateHalf + 0.1f), new(Half.X, 0f, -GateHalf - 0.1f)];
        foreach (var p in posts)
        {
            RoomShapes.Part(world, model, "Post", PrimitiveKind.Cylinder, p + new Vector3(0f, look.PostHeight * 0.5f, 0f), new Vector3(0.3f, look.PostHeight, 0.3f), look.Post);
            if (level > 0)
            {
                var lamp = RoomShapes.Part(world, model, "Lamp", PrimitiveKind.Sphere, p + new Vector3(0f, look.PostHeight + 0.2f, 0f), new Vector3(0.45f), look.Lamp, castShadow: false);
                lamp.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            }
        }
        if (level == 2)
        {
            // The top arena's string of pennants over the gate.
            RoomShapes.Part(world, model, "Gate beam", PrimitiveKind.Box, new Vector3(Half.X, look.PostHeight, 0f), new Vector3(0.25f, 0.3f, GateHalf * 2f + 0.5f), look.Post);
            for (int i = 0; i < 5; i++)
                RoomShapes.Part(world, model, "Pennant", PrimitiveKind.Cone, new Vector3(Half.X, look.PostHeight - 0.35f, -GateHalf + i * GateHalf * 0.5f), new Vector3(0.06f, 0.45f, 0.35f),
                    i % 2 == 0 ? look.FenceA : look.Lamp, castShadow: false).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        }
        return model;
    }

    // The repair sign: a red ball with a white bar and dot, bobbing over the arena while a car is broken.
    private static Warning Sign(World world, SceneObject root)
    {
        var sign = world.Create("Repair sign", root, active: false);
        sign.Transform.LocalPosition = SignPosition;
        RoomShapes.Part(world, sign, "Disc", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.5f, 0.2f, 1.5f), Color.Hex("#E63946"), castShadow: false)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        RoomShapes.Part(world, sign, "Bar", PrimitiveKind.Box, new Vector3(0f, 0.15f, -0.12f), new Vector3(0.18f, 0.6f, 0.05f), Color.Hex("#FFFFFF"), castShadow: false);
        RoomShapes.Part(world, sign, "Dot", PrimitiveKind.Box, new Vector3(0f, -0.35f, -0.12f), new Vector3(0.18f, 0.16f, 0.05f), Color.Hex("#FFFFFF"), castShadow: false);
        sign.Add(new WarningSign { height = SignPosition.Y });
        var anim = sign.Add(new Animator());
        return sign.Add(new Warning { anim = anim });
    }
}
