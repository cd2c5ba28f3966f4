using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The ticket booth: a kiosk with its counter facing the queue, the spot behind the counter where the
/// player serves, the ring over the counter and the booth's cash pile. Visitors queue toward the counter
/// along +z in the booth's frame; the player stands on the far side.
/// </summary>
public static class TicketBoothBuilder
{
    public static readonly Color Walls = new(0.98f, 0.55f, 0.25f);
    public static readonly Color Roof = new(0.95f, 0.95f, 0.98f);
    public static readonly Color Stripe = new(0.9f, 0.25f, 0.3f);
    public static readonly Color Serve = new(0.98f, 0.86f, 0.45f);
    public static readonly Color RingColor = new(0.35f, 0.9f, 0.45f);
    public static readonly Color LabelPanel = new(0.08f, 0.12f, 0.2f, 0.72f);
    /// <summary>Slot spacing, as a share of the queue path, while the longest queue on sale leaves room for it.</summary>
    public const float MaxSpace = 0.2f;
    /// <summary>How high over the end of the queue its count floats: over the visitors' heads.</summary>
    public const float LabelLift = 2.4f;

    /// <param name="labels">The canvas of world labels; the queue's count goes there (none without it).</param>
    public static TicketRoom Build(World world, Vector3 position, float yaw, PriceData? price, UpgradeTable? queue, UpgradeTable? ticket,
        string pileId, string[]? roomNames = null, SceneObject? parent = null, SceneObject? labels = null)
    {
        var layout = new RoomShell.Layout(position, yaw,
            Queue: [new(0f, 0f, -7f), new(0f, 0f, -4.5f), new(0f, 0f, -1.6f)],
            Pile: new Vector3(2.2f, 0f, -1.5f),
            PileId: pileId,
            Floor: new Vector2(3.4f, 3.4f),
            FloorColor: new Color(0.85f, 0.85f, 0.9f));
        var shell = RoomShell.Build(world, "TicketRoom", layout, parent);

        var kiosk = RoomShapes.Part(world, shell.Body, "Kiosk", PrimitiveKind.Box, new Vector3(0f, 1.2f, 0.3f), new Vector3(2.4f, 2.2f, 1.6f), Walls);
        RoomShapes.Solid(kiosk, Vector3.One, Vector3.Zero);
        RoomShapes.Part(world, shell.Body, "Counter", PrimitiveKind.Box, new Vector3(0f, 1f, -0.6f), new Vector3(2.6f, 0.15f, 0.5f), Roof);
        RoomShapes.Part(world, shell.Body, "Roof", PrimitiveKind.Box, new Vector3(0f, 2.45f, 0.2f), new Vector3(3f, 0.3f, 2.3f), Roof);
        RoomShapes.Part(world, shell.Body, "Stripe", PrimitiveKind.Box, new Vector3(0f, 2.7f, 0.2f), new Vector3(3f, 0.2f, 2.3f), Stripe);

        var zone = world.Create("ServeZone", shell.Root);
        zone.Layer = ParkLayers.Zone;
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 2.2f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2f, 1.8f), Center = new Vector3(0f, 1f, 0f) });
        var arena = zone.Add(new ArenaCollider());
        RoomShapes.Part(world, zone, "Mat", PrimitiveKind.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 1f, 1.8f), Serve, castShadow: false);

        // Over the player's spot and above the roof's stripe, turned to face the follow camera whatever way the
        // booth faces: side-on over the counter it read as a sliver half behind the roof.
        var progress = StandParts.FacingRing(shell.Root, new Vector3(0f, 3.5f, 2.2f), 1.1f, RingColor);

        var booth = new TicketRoom
        {
            priceData = price,
            pathMove = shell.Queue,
            space = SpaceFor(queue),
            progress = progress,
            arenaCollider = arena,
            cashStorage = shell.Pile,
            queue = queue,
            ticket = ticket,
        };
        if (roomNames != null) booth.roomNames = roomNames;
        shell.Root.Add(booth);
        if (labels != null) QueueCount(world, booth, labels);
        return booth;
    }

    // The longest queue the player can buy still fits: its last slot is the path's very start, so no two
    // visitors share a spot.
    private static float SpaceFor(UpgradeTable? queue)
    {
        float longest = TicketRoom.DefaultCapacity;
        if (queue != null)
            foreach (var v in queue.value.data) longest = MathF.Max(longest, v);
        return MathF.Min(MaxSpace, Room.HeadRatio / MathF.Max(longest - 1f, 1f));
    }

    // "standing/capacity" over the tail of the queue, shown while the booth is.
    private static void QueueCount(World world, TicketRoom booth, SceneObject labels)
    {
        var tail = world.Create("QueueTail", booth.SceneObject);
        tail.Transform.Position = booth.pathMove!.GetPointAtTime(0f, 0f, out _);
        var follower = world.Create("QueueLabel", labels);
        follower.Add(new WorldLabel { anchor = tail.Transform, lift = new Vector3(0f, LabelLift, 0f), Size = new Vector2(96f, 40f) });
        var panel = world.Create("Count", follower);
        panel.Add(new UiImage { Shape = UiImage.ShapeKind.Rounded, Color = LabelPanel, Size = new Vector2(96f, 40f) });
        var text = world.Create("Text", panel);
        var count = text.Add(new UiText { FontSize = 28f, Color = Color.White, Alignment = UiText.Align.Center });
        count.Stretch();
        follower.Add(new QueueLabel { text = count, capacityTable = booth.queue, room = booth });
        booth.SceneObject.Add(new ShowWith { others = { follower } });
        follower.SetActive(booth.SceneObject.ActiveSelf);
    }
}
