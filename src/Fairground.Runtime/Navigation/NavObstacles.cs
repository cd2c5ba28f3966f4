using System.Numerics;

namespace Fairground.Runtime;

/// <summary>Obstacle footprints gathered from a world's colliders, for baking a <see cref="NavGrid"/>.</summary>
public static class NavObstacles
{
    /// <summary>
    /// Adds the footprint of every solid (non-trigger) collider in the world's physics on one of
    /// <paramref name="layers"/> that reaches into the walker's height band, from <paramref name="floor"/> a little
    /// up to <paramref name="floor"/> + <paramref name="agentHeight"/>. The ground's own collider lies below the
    /// band and overhead beams above it, so neither blocks. A tilted box counts by its heading only.
    /// PERF: the colliders come from the world's index of them, so a bake walks no scene and allocates nothing.
    /// </summary>
    public static void FromColliders(World world, LayerMask layers, List<NavShape> results, float floor = 0f, float agentHeight = 1.8f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        float bandLow = floor + 0.05f, bandHigh = floor + agentHeight;
        var colliders = world.Index<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Only colliders the physics has taken in: enabled, on an active object, not destroyed.
            if (c.Physics == null || c.IsTrigger || !layers.Contains(c.SceneObject.Layer)) continue;
            var shape = c.WorldShape;
            if (shape.Max.Y < bandLow || shape.Min.Y > bandHigh) continue;
            switch (c)
            {
                case BoxCollider:
                    results.Add(NavShape.Box(shape.Center, shape.Half * 2f, shape.Rotation));
                    break;
                case SphereCollider:
                    // Widest where the sphere meets the band.
                    float dy = shape.Center.Y < bandLow ? bandLow - shape.Center.Y : shape.Center.Y > bandHigh ? shape.Center.Y - bandHigh : 0f;
                    float r = MathF.Sqrt(MathF.Max(0f, shape.Radius * shape.Radius - dy * dy));
                    results.Add(NavShape.Circle(shape.Center, r));
                    break;
            }
        }
    }
}
