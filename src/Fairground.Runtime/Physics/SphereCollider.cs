using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's lossy
/// scale scales it. The radius may change every step (a pulsing pick-up sphere); the next physics step uses it.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    internal override ShapeKind Shape => ShapeKind.Sphere;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(Sanitize(value, "radius"));
            ShapeChanged();
        }
    }

    private protected override void ComputeShape(ref ColliderSlot s, Vector3 scale)
    {
        s.Radius = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var e = new Vector3(s.Radius);
        s.Min = s.Center - e;
        s.Max = s.Center + e;
    }
}
