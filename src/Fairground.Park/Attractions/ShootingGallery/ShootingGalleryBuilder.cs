using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The shooting gallery as it stands in the park: a booth (one look per gallery level) with a counter, four
/// stations before it, a rail of bobbing targets behind it, the queue along the front, the exit at the far
/// end, the cash pile, the repair sign and the <see cref="ShootRoom"/> that runs it all.
///
/// In the gallery's own frame the shooters stand on −z facing +z, the stations run along x, the targets ride
/// their rail on +z and the queue comes in from +x.
/// </summary>
public static class ShootingGalleryBuilder
{
    public const string RoomName = "ShootRoom";
    public const string PileId = "Storage ShootRoom";
    public const float ShotTime = 5f;

    /// <summary>Visitors stand this far apart in the queue, world units.</summary>
    public const float QueueSpacing = 1.2f;

    public const float StationZ = -1.75f;
    public const float StationGap = 3f;
    public const int StationCount = 4;
    public const float CounterZ = -0.9f;
    public const float CounterHeight = 1.05f;
    public const float RailZ = 2.6f;
    public const float RailHeight = 2.1f;
    public const int TargetCount = 8;
    public const float TargetGap = 1.5f;
    /// <summary>A station reaches the targets this far to either side of it.</summary>
    public const float Reach = 2.3f;
    public const float BoothHalfWidth = 6.6f;
    public const float BackZ = 3.6f;

    // Layout, gallery frame.
    public static readonly Vector3[] QueuePoints = [new(17f, 0f, 0f), new(12.5f, 0f, 0f), new(9f, 0f, -1.2f), new(7.6f, 0f, -3.3f), new(6.1f, 0f, -3.3f)];
    public static readonly Vector3[] ExitPoints = [new(-6.5f, 0f, -3.3f), new(-8.6f, 0f, -4.4f), new(-8.8f, 0f, -6.5f)];
    public static readonly Vector3 PileCorner = new(8.2f, 0f, -6.2f);
    public static readonly Vector3 SignPosition = new(-3.2f, 4.5f, -1.5f);
    public static readonly Vector3 UpgradeView = new(0f, 1.6f, 1f);

    public sealed record Parts(ShootRoom Room, CashStorage Pile, PathMove Queue, PathMove Exit, SceneObject[] Levels, Gun[] Guns, Transform[] Targets);

    /// <summary>
    /// Builds the gallery at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees. The room's object
    /// starts inactive: the room registry shows it once it is built.
    /// </summary>
    /// <param name="queue">The queue's curve in the gallery's frame, from where visitors join to the head; the default when none.</param>
    /// <param name="exit">The exit path's curve in the gallery's frame, from the end of the front lane outward; the default when none.</param>
    public static Parts Build(World world, Vector3 position, float yaw, PriceData? price, SceneObject? parent = null,
        Vector3[]? queue = null, Vector3[]? exit = null, string? pileId = null)
    {
        var queuePoints = queue is { Length: >= 2 } ? queue : QueuePoints;
        var exitPoints = exit is { Length: >= 2 } ? exit : ExitPoints;
        var root = world.Create(RoomName, parent, active: false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var levels = new SceneObject[GalleryLooks.Levels];
        for (int l = 0; l < levels.Length; l++) levels[l] = GalleryLooks.Booth(world, root, l);
        Walls(world, root);

        var queuePath = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, queuePoints);
        var exitPath = PathBuilder.Spline(world, root, "Exit", Vector3.Zero, 0f, exitPoints);
        Lane(world, root, queuePath, exitPath);

        var rail = world.Create("Rail", root);
        rail.Transform.LocalPosition = new Vector3(0f, RailHeight, RailZ);
        var targets = new Transform[TargetCount];
        var hits = new ParticleEffect?[TargetCount];
        for (int k = 0; k < TargetCount; k++) (targets[k], hits[k]) = GalleryLooks.Target(world, rail, TargetX(k));

        var stations = new ShootRoom.DataShot[StationCount];
        var guns = new Gun[StationCount];
        for (int i = 0; i < StationCount; i++) (stations[i], guns[i]) = Station(world, root, i);

        var pile = CashPileBuilder.Build(world, pileId ?? PileId, root.Transform.TransformPoint(PileCorner), perRow: 3, rows: 4, parent: root);
        var warning = RepairLook.Sign(world, root, SignPosition);
        var view = world.Create("Upgrade view", root);
        view.Transform.LocalPosition = UpgradeView;

        var room = root.Add(new ShootRoom
        {
            priceData = price,
            pathMove = queuePath,
            pathOut = exitPath,
            space = QueueLengths.Space(queuePath, QueueSpacing, QueueLengths.Gallery),
            queueLength = QueueLengths.Gallery,
            dataShots = stations,
            shotPos = targets,
            hitEffects = hits,
            aimHeight = GalleryLooks.AimHeight * GalleryLooks.TargetScale,
            targetLevels = GalleryLooks.Levels,
            shotTime = ShotTime,
            cashStorage = pile,
            levelModel = levels,
            ticket = RoomsContent.Table(world, "ShootingTicketPath"),
            amount = RoomsContent.Table(world, "ShootingAmountPath"),
            level = RoomsContent.Table(world, "ShootingLevelPath"),
            fixWarning = warning,
            upgradeCamPos = view.Transform,
        });
        return new Parts(room, pile, queuePath, exitPath, levels, guns, targets);
    }

    public static float StationX(int i) => (i - (StationCount - 1) * 0.5f) * StationGap;

    public static float TargetX(int k) => (k - (TargetCount - 1) * 0.5f) * TargetGap;

    /// <summary>The targets in front of station <paramref name="i"/>, within its reach.</summary>
    public static int[] Reachable(int i)
    {
        var found = new List<int>();
        for (int k = 0; k < TargetCount; k++)
            if (MathF.Abs(TargetX(k) - StationX(i)) <= Reach) found.Add(k);
        return [.. found];
    }

    // One station: where the shooter stands (with the player's repair zone and the ring over it), its gun resting
    // on the counter, and the streak its shots draw.
    private static (ShootRoom.DataShot, Gun) Station(World world, SceneObject root, int i)
    {
        float x = StationX(i);
        var spot = world.Create("Station " + i, root);
        spot.Transform.LocalPosition = new Vector3(x, 0f, StationZ);
        RoomShapes.Part(world, spot, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 1f, 1.1f), GalleryLooks.MatColor, castShadow: false);

        var zone = world.Create("Repair zone", spot);
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.2f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.8f, 1.6f, 1.6f) });
        var arena = zone.Add(new ArenaCollider());
        var ring = Progress.Build(spot, new Vector3(0f, 2.7f, 0f), 1.4f, Color.Hex("#FFB703"));
        RepairLook.RingBacking(world, ring);

        var rest = world.Create("Gun rest " + i, root);
        rest.Transform.LocalPosition = new Vector3(x, CounterHeight, CounterZ);
        var gun = GalleryLooks.Gun(world, rest);

        var tracer = RoomShapes.Part(world, root, "Streak " + i, PrimitiveKind.Box, Vector3.Zero, Vector3.One, Color.Hex("#FFF3B0"), castShadow: false);
        tracer.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        tracer.SetActive(false);

        return (new ShootRoom.DataShot
        {
            shotPos = spot.Transform,
            gun = gun,
            progress = ring,
            angle = 0f,
            canShot = Reachable(i),
            arenaCollider = arena,
            tracer = tracer.Transform,
        }, gun);
    }

    // The counter and the booth's back and sides keep the player (and the walkable grid) out of the target run.
    private static void Walls(World world, SceneObject root)
    {
        var walls = world.Create("Walls", root);
        void Block(string name, Vector3 center, Vector3 size)
        {
            var obj = world.Create(name, walls);
            obj.Transform.LocalPosition = center;
            RoomShapes.Solid(obj, size, Vector3.Zero);
        }
        float inner = BackZ - CounterZ;
        Block("Counter", new Vector3(0f, 0.5f, CounterZ), new Vector3(BoothHalfWidth * 2f, 1f, 0.5f));
        Block("Back", new Vector3(0f, 1.5f, BackZ), new Vector3(BoothHalfWidth * 2f, 3f, 0.4f));
        Block("Left", new Vector3(-BoothHalfWidth, 1.5f, CounterZ + inner * 0.5f), new Vector3(0.4f, 3f, inner));
        Block("Right", new Vector3(BoothHalfWidth, 1.5f, CounterZ + inner * 0.5f), new Vector3(0.4f, 3f, inner));
    }

    // The trodden lane along the front, from the queue's start to the exit's end.
    private static void Lane(World world, SceneObject root, PathMove queue, PathMove exit)
    {
        var lane = world.Create("Lane", root);
        lane.IsStatic = true;
        RoomShapes.Lane(world, lane, queue, 1.2f, GalleryLooks.LaneColor);
        var head = queue.position[^1];
        var start = exit.position[0];
        RoomShapes.Strip(world, lane, head, start, 1.4f, GalleryLooks.LaneColor);
        RoomShapes.Lane(world, lane, exit, 1.1f, GalleryLooks.LaneColor);
    }
}
