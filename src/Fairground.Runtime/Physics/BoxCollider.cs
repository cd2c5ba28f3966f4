using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Collider.Center"/> in the object's local space. It turns with
/// the object (an oriented box) and is scaled by the object's lossy scale.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    internal override ShapeKind Shape => ShapeKind.Box;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Sanitize(value.X, "size x"), Sanitize(value.Y, "size y"), Sanitize(value.Z, "size z"));
            MarkShapeDirty();
        }
    }

    private protected override void ComputeShape(Vector3 scale)
    {
        HalfExtents = Vector3.Abs(size) * scale * 0.5f;
        // World box around the oriented one: each world axis gets |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
            MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
            MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        BoundsMin = WorldCenter - e;
        BoundsMax = WorldCenter + e;
    }
}
