using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;
using static Fairground.Park.CoasterParts;

namespace Fairground.Park;

/// <summary>
/// The roller coaster as it stands in the park: the three tracks (one per coaster level), the station with
/// its deck, platform and start lever, the queue coming in from the platform side, the exit path, the cash
/// pile, the repair sign, and the <see cref="TrainRoom"/> that runs it all.
///
/// In the coaster's own frame the station runs along +x through the origin (the boarding point), the
/// platform lies on −z (where visitors queue and the player works) and the tracks loop round on +z.
/// </summary>
public static class CoasterBuilder
{
    public const string RoomName = "TrainRoom";
    public const string PileId = "Storage TrainRoom";

    /// <summary>Visitors stand this far apart in the queue, world units.</summary>
    public const float QueueSpacing = 1.25f;

    // Layout, coaster frame.
    public static readonly Vector3[] QueuePoints = [new(-7f, 0f, -12f), new(-6.5f, 0f, -8f), new(-2f, 0f, -6.8f), new(0f, 0f, -4.4f), new(0f, 0f, -1.8f)];
    public static readonly Vector3[] ExitPoints = [new(1.4f, 0f, -1.8f), new(3f, 0f, -4.2f), new(5.5f, 0f, -7f), new(6.5f, 0f, -11f)];
    public static readonly Vector3 LeverPosition = new(11f, 0f, -2.3f);
    public static readonly Vector3 PileCorner = new(-6.2f, 0f, -4.2f);
    public static readonly Vector3 SignPosition = new(0f, 6.5f, 1.2f);
    public static readonly Vector3 UpgradeView = new(10f, 3f, 10f);

    private static readonly Color Deck = Color.Hex("#9AA5B1");
    private static readonly Color Platform = Color.Hex("#D9B98F");
    private static readonly Color Lane = Color.Hex("#C0392B");
    private static readonly Color ExitLane = Color.Hex("#E9D8B4");

    public sealed record Parts(TrainRoom Room, TrainController Lever, PathTrailed[] Tracks, CashStorage Pile, PathMove Queue, PathMove Exit);

    /// <summary>
    /// Builds the coaster at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees. The room's object
    /// starts inactive: the room registry shows it once it is built. The authored coaster starts its first runs
    /// by hand (<see cref="TrainRoom.isAuto"/> off) until the ride controller is hired.
    /// </summary>
    /// <param name="queue">The queue's curve in the coaster's frame, from where visitors join to the boarding point; the default when none.</param>
    /// <param name="exit">The exit path's curve in the coaster's frame, from beside the boarding point outward; the default when none.</param>
    public static Parts Build(World world, Vector3 position, float yaw, PriceData? price, SceneObject? parent = null,
        Vector3[]? queue = null, Vector3[]? exit = null, string? pileId = null)
    {
        var queuePoints = queue is { Length: >= 2 } ? queue : QueuePoints;
        var exitPoints = exit is { Length: >= 2 } ? exit : ExitPoints;
        var root = world.Create(RoomName, parent, active: false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Yaw(yaw);

        var tracks = new PathTrailed[CoasterTracks.All.Count];
        for (int i = 0; i < tracks.Length; i++) tracks[i] = TrackBuilder.Build(world, root, CoasterTracks.All[i]);

        var lever = LeverBuilder.Build(world, root, LeverPosition);

        var queuePath = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, queuePoints);
        QueueLane(world, root, queuePath);
        var exitPath = PathBuilder.Spline(world, root, "Exit", Vector3.Zero, 0f, exitPoints);
        RoomShapes.Lane(world, root, exitPath, 1.1f, ExitLane);

        var gaps = new List<float>();
        if (Crossing(root, queuePath) is { } queueGap) gaps.Add(queueGap);
        if (Crossing(root, exitPath) is { } exitGap) gaps.Add(exitGap);
        Station(world, root, gaps);

        var pile = CashPileBuilder.Build(world, pileId ?? PileId, root.Transform.TransformPoint(PileCorner), perRow: 3, rows: 4, parent: root);
        var warning = RepairLook.Sign(world, root, SignPosition);
        var view = Pivot(world, root, "Upgrade view", UpgradeView);

        var room = root.Add(new TrainRoom
        {
            priceData = price,
            pathMove = queuePath,
            pathOut = exitPath,
            space = QueueLengths.Space(queuePath, QueueSpacing, QueueLengths.Coaster),
            queueLength = QueueLengths.Coaster,
            trainController = lever,
            trainExample = WagonPrefab.Template,
            pathTrailed = tracks[0],
            pathsTrailed = tracks,
            upgradeCamPos = view.Transform,
            fixWarning = warning,
            cashStorage = pile,
            isAuto = false,
        });
        return new Parts(room, lever, tracks, pile, queuePath, exitPath);
    }

    // A red carpet down the queue with brass posts and ropes along both sides, the way a big ride's line looks.
    private static void QueueLane(World world, SceneObject root, PathMove queue)
    {
        var lane = world.Create("Queue lane", root);
        lane.IsStatic = true;
        RoomShapes.Lane(world, lane, queue, 1.2f, Lane);
        var brass = Paint("#D4AC0D", 0.8f);
        var rope = Paint("#7B241C", 0.2f);
        const float every = 1.6f;
        int posts = Math.Max(2, (int)(queue.length / every) + 1);
        var previous = new Vector3[2];
        for (int k = 0; k < posts; k++)
        {
            // The last stretch by the station stays open, so riders step straight into the wagon.
            float ratio = MathF.Min(k * every / queue.length, 0.92f);
            var at = queue.GetPointAtTime(ratio, 0f, out var rot);
            var side = Vector3.Transform(Vector3.UnitX, rot) * 0.85f;
            for (int s = 0; s < 2; s++)
            {
                var post = at + (s == 0 ? side : -side);
                var local = root.Transform.InverseTransformPoint(post);
                Prim(world, lane, "Post", PrimitiveKind.Cylinder, local + new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.08f), brass);
                Prim(world, lane, "Knob", PrimitiveKind.Sphere, local + new Vector3(0f, 0.92f, 0f), new Vector3(0.13f), brass, shadow: false);
                if (k > 0)
                {
                    var from = previous[s];
                    var mid = (from + local) * 0.5f + new Vector3(0f, 0.78f, 0f);
                    var along = local - from;
                    if (along.LengthSquared() > 1e-4f)
                        Prim(world, lane, "Rope", PrimitiveKind.Box, mid, new Vector3(0.05f, 0.05f, along.Length()), rope, EulerOf(along), shadow: false);
                }
                previous[s] = local;
            }
        }
    }

    private static Vector3 EulerOf(Vector3 along) => MathEx.ToEuler(MathEx.LookRotation(new Vector3(along.X, 0f, along.Z)));

    public const float RailingZ = -5.25f;

    /// <summary>Where a path (in the coaster's frame) crosses the platform's back edge: the railing leaves a gap there.</summary>
    private static float? Crossing(SceneObject root, PathMove path)
    {
        var p = path.position;
        for (int i = 1; i < p.Length; i++)
        {
            var a = root.Transform.InverseTransformPoint(p[i - 1]);
            var b = root.Transform.InverseTransformPoint(p[i]);
            if ((a.Z - RailingZ) * (b.Z - RailingZ) > 0f) continue;
            float t = MathF.Abs(b.Z - a.Z) < 1e-5f ? 0f : (RailingZ - a.Z) / (b.Z - a.Z);
            return MathEx.Lerp(a.X, b.X, t);
        }
        return null;
    }

    private static List<(float, float)> RailingRuns(float from, float to, List<float> gaps)
    {
        const float halfGap = 1.3f;
        gaps.Sort();
        var runs = new List<(float, float)>();
        float start = from;
        foreach (var g in gaps)
        {
            if (g - halfGap > start + 0.5f) runs.Add((start, g - halfGap));
            start = MathF.Max(start, g + halfGap);
        }
        if (to > start + 0.5f) runs.Add((start, to));
        return runs;
    }

    private static void Station(World world, SceneObject root, List<float> gaps)
    {
        var station = world.Create("Station", root);
        station.IsStatic = true;
        float half = CoasterTracks.StationHalf + 2f;
        var deck = new Material(Deck, "Deck");
        Prim(world, station, "Deck", PrimitiveKind.Box, new Vector3(0f, 0.07f, 0f), new Vector3(half * 2f, 0.14f, 1.5f), deck);
        Prim(world, station, "Platform", PrimitiveKind.Box, new Vector3(0f, 0.025f, -3f), new Vector3(half * 2f, 0.05f, 4.5f), new Material(Platform, "Platform"));
        // A yellow safety line along the platform edge.
        Prim(world, station, "Edge", PrimitiveKind.Box, new Vector3(0f, 0.055f, -0.85f), new Vector3(half * 2f, 0.01f, 0.14f), Paint("#F4D03F"), shadow: false);

        // The back of the station, behind the track from where the player looks: striped panels and pennants.
        var stripeA = Paint("#E63946");
        var stripeB = Paint("#FFD166");
        var post = Paint("#2C3E50", 0.4f);
        for (int k = 0; k < 12; k++)
        {
            float x = -half + 1.3f + k * (half * 2f - 2.6f) / 11f;
            Prim(world, station, "Panel", PrimitiveKind.Box, new Vector3(x, 1.4f, 1.6f), new Vector3(2.4f, 2.8f, 0.12f), k % 2 == 0 ? stripeA : stripeB);
        }
        for (int k = 0; k <= 6; k++)
        {
            float x = -half + k * half / 3f;
            Prim(world, station, "Post", PrimitiveKind.Cylinder, new Vector3(x, 1.9f, 1.75f), new Vector3(0.2f, 3.8f, 0.2f), post);
        }
        Prim(world, station, "Beam", PrimitiveKind.Box, new Vector3(0f, 3.05f, 1.6f), new Vector3(half * 2f, 0.5f, 0.3f), Paint("#FFB703", 0.3f));
        var flags = new[] { Paint("#FFB703"), Paint("#1D9BF0"), Paint("#2ECC71"), Paint("#E63946"), Paint("#8E44AD") };
        for (int k = 0; k < 24; k++)
        {
            float x = -half + 0.6f + k * (half * 2f - 1.2f) / 23f;
            Prim(world, station, "Pennant", PrimitiveKind.Cone, new Vector3(x, 3.55f, 1.5f), new Vector3(0.35f, 0.55f, 0.06f), flags[k % flags.Length], new Vector3(180f, 0f, 0f), shadow: false);
        }

        // A low railing at the back of the platform, open where the queue comes in and the exit leaves.
        var rail = Paint("#FFFFFF", 0.3f);
        foreach (var (from, to) in RailingRuns(-half, half, gaps))
        {
            Prim(world, station, "Railing", PrimitiveKind.Box, new Vector3((from + to) * 0.5f, 0.9f, RailingZ), new Vector3(to - from, 0.08f, 0.08f), rail);
            for (float x = from; x <= to + 0.01f; x += 1.5f)
                Prim(world, station, "Baluster", PrimitiveKind.Box, new Vector3(x, 0.45f, RailingZ), new Vector3(0.08f, 0.9f, 0.08f), rail);
        }
    }
}
