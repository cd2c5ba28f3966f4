/*
 * Builds the exit under one root at the gather point and returns its OutRoom, whose last point
 * coincides with that root.
 */
using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>The park's exit: an arch over the way out and the spot where leaving visitors gather.</summary>
public static class ExitBuilder
{
    public static readonly Color Arch = new(0.36f, 0.55f, 0.9f);

    public static OutRoom Build(World world, Vector3 gather, SceneObject? parent = null)
    {
        // Starts inactive, so nothing of the exit shows until the root is activated.
        var root = world.Create("OutRoom", parent, active: false);
        root.Transform.Position = gather;
        var lastPoint = RoomShapes.Anchor(world, root, "LastPoint", Vector3.Zero);
        var body = world.Create("Body", root);
        var archAt = new Vector3(0f, 0f, OutRoom.WalkOffDistance * 0.6f);
        foreach (float x in new[] { -2f, 2f })
            RoomShapes.Part(world, body, "Post", PrimitiveKind.Cylinder, archAt + new Vector3(x, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f), Arch);
        // The beam spans heights 2.9 to 3.3, overlapping the post tops at 3 by 0.1 so no gap
        // shows.
        RoomShapes.Part(world, body, "Beam", PrimitiveKind.Box, archAt + new Vector3(0f, 3.1f, 0f), new Vector3(4.6f, 0.4f, 0.5f), Arch);
        return root.Add(new OutRoom { lastPoint = lastPoint.Transform, radius = 1f });
    }
}
