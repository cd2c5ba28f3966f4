using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// The shell every attraction and stand is put into: a root object (inactive, so the room registry decides
/// when it shows), a floor, a queue path sampled from its curve, and a cash pile beside it. The caller adds
/// its own room component to <see cref="Parts.Root"/> with the path and the pile.
/// </summary>
public static class RoomShell
{
    public static readonly Color QueueColor = new(0.86f, 0.80f, 0.66f);

    /// <param name="Position">Where the room stands (world).</param>
    /// <param name="Yaw">How it is turned, degrees.</param>
    /// <param name="Queue">The queue curve's control points in the room's frame, from the joining end to the head.</param>
    /// <param name="Pile">Corner of the cash pile, in the room's frame.</param>
    /// <param name="Floor">Size of the floor (x across, y along).</param>
    public sealed record Layout(Vector3 Position, float Yaw, Vector3[] Queue, Vector3 Pile, string PileId, Vector2 Floor, Color FloorColor);

    public sealed record Parts(SceneObject Root, SceneObject Body, PathMove Queue, CashStorage Pile);

    public static Parts Build(World world, string name, Layout layout, SceneObject? parent = null)
    {
        var root = world.Create(name, parent, active: false);
        root.Transform.Position = layout.Position;
        root.Transform.Rotation = MathEx.Yaw(layout.Yaw);

        var body = world.Create("Body", root);
        RoomShapes.Part(world, body, "Floor", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(layout.Floor.X, 0.1f, layout.Floor.Y), layout.FloorColor);

        var queue = PathBuilder.Spline(world, root, "Queue", Vector3.Zero, 0f, layout.Queue);
        RoomShapes.Lane(world, root, queue, 1.1f, QueueColor);

        var pileCorner = root.Transform.TransformPoint(layout.Pile);
        var pile = CashPileBuilder.Build(world, layout.PileId, pileCorner, perRow: 3, rows: 3, parent: root);
        return new Parts(root, body, queue, pile);
    }
}
