using System.Numerics;
using Fairground.Game;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// How the park lays its walking paths: a curve through control points, or a route over the walkable ground
/// between two anchors, each baked into a <see cref="PathMove"/> while the park is built.
/// </summary>
public static class PathBuilder
{
    /// <summary>Samples this far apart are smooth at the camera's distance and cheap to search.</summary>
    public const float Spacing = 0.5f;

    /// <summary>
    /// A path object at <paramref name="position"/> (turned by <paramref name="yaw"/> degrees) whose curve runs
    /// through <paramref name="points"/>, given in the object's own frame. Visitors on it stand upright.
    /// </summary>
    public static PathMove Spline(World world, SceneObject parent, string name, Vector3 position, float yaw, params Vector3[] points)
    {
        var obj = world.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathEx.Yaw(yaw);
        obj.Add(new SplinePath { points = points, spacing = Spacing });
        var path = obj.Add(new PathMove());
        path.Init();
        return path;
    }

    /// <summary>
    /// A path object with "From" and "To" anchors at world <paramref name="from"/> and <paramref name="to"/>,
    /// baked from the route between them over <paramref name="grid"/>. Without a route it stays empty (logged).
    /// </summary>
    public static PathMove Route(World world, SceneObject parent, string name, Vector3 from, Vector3 to, NavGrid grid)
    {
        var obj = world.Create(name, parent);
        world.Create("From", obj).Transform.Position = from;
        world.Create("To", obj).Transform.Position = to;
        var path = obj.Add(new PathMove());
        path.InitFromRoute(grid);
        return path;
    }
}
