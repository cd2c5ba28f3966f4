using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// An authored curve on a scene object: control points in the object's own frame, sampled at even spacing
/// when the park is built. Paths and coaster tracks bake their arrays from it and never touch it at run time.
/// </summary>
public sealed class SplinePath : Component
{
    public Vector3[] points = Array.Empty<Vector3>();
    public bool closed;
    /// <summary>Distance between baked samples, world units.</summary>
    public float spacing = 0.5f;
    /// <summary>Walkers want <see cref="SplineBakeOptions.Upright"/>; tracks want banking instead.</summary>
    public SplineBakeOptions options = new() { Upright = true };

    /// <summary>
    /// The curve through the control points placed in the world, sampled; null (with a located log line) when
    /// the points do not make a curve, so a bad authored path leaves its owner empty instead of failing the build.
    /// </summary>
    public SplineSamples? TryBake()
    {
        try
        {
            var world = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++) world[i] = Transform.TransformPoint(points[i]);
            return new Spline(world, closed).Bake(spacing, options);
        }
        catch (ArgumentException e)
        {
            World.Log.Warning($"Spline path {HierarchyName.Of(this)}: {e.Message}");
            return null;
        }
    }
}
