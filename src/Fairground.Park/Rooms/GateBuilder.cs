using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The entry gate: two posts with an arch, a turnstile bar that swings about its own z axis, the ring over
/// the gate, the queue path leading up to it from outside, and the spot behind it where visitors step in.
/// The gate faces +z: visitors queue on its −z side and enter the park toward +z.
/// </summary>
public static class GateBuilder
{
    public static readonly Color Post = new(0.93f, 0.32f, 0.36f);
    public static readonly Color Arch = new(1f, 0.82f, 0.25f);
    public static readonly Color Bar = new(0.95f, 0.95f, 0.97f);
    public static readonly Color RingColor = new(0.35f, 0.9f, 0.45f);

    /// <summary>World units between two visitors in the gate's queue.</summary>
    public const float QueueSpacing = 1.5f;
    /// <summary>Where the spot behind the gate is, in the gate's frame.</summary>
    public static readonly Vector3 NextPos = new(0f, 0f, 2.5f);

    /// <param name="queue">The queue curve in the gate's frame, ending at the bar (about z −0.6).</param>
    public static RoomDoor Build(World world, Vector3 position, Vector3[] queue, UpgradeTable? timeTable, SceneObject? parent = null)
    {
        var root = world.Create("RoomDoor", parent, active: false);
        root.Transform.Position = position;

        var body = world.Create("Body", root);
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            var post = RoomShapes.Part(world, body, "Post", PrimitiveKind.Box, new Vector3(x, 1.4f, 0f), new Vector3(0.45f, 2.8f, 0.45f), Post);
            RoomShapes.Solid(post, Vector3.One, Vector3.Zero);
        }
        RoomShapes.Part(world, body, "Arch", PrimitiveKind.Box, new Vector3(0f, 3f, 0f), new Vector3(3.4f, 0.5f, 0.6f), Arch);
        RoomShapes.Part(world, body, "Sign", PrimitiveKind.Box, new Vector3(0f, 3.55f, 0f), new Vector3(1.8f, 0.6f, 0.2f), Post);

        // The bar hangs from its pivot at the left post; closed it points across the way (−90° about z).
        var pivot = RoomShapes.Anchor(world, root, "Bar", new Vector3(-1.15f, 1f, 0f));
        pivot.Transform.LocalEulerAngles = RoomDoor.ClosedAngles;
        RoomShapes.Part(world, pivot, "Arm", PrimitiveKind.Box, new Vector3(0f, 1.1f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Bar);

        var progress = Progress.Build(root, new Vector3(0f, 4.4f, 0f), 1.3f, RingColor);
        var nextPos = RoomShapes.Anchor(world, root, "NextPos", NextPos);

        var path = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, queue);
        RoomShapes.Lane(world, root, path, 1.1f, RoomShell.QueueColor);

        return root.Add(new RoomDoor
        {
            pathMove = path,
            space = QueueLengths.Space(path, QueueSpacing, QueueLengths.Gate),
            max = QueueLengths.Gate,
            progress = progress,
            nextPos = nextPos.Transform,
            cong = pivot.Transform,
            timeTable = timeTable,
        });
    }
}
