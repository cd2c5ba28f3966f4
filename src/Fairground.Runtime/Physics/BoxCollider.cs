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
            ShapeChanged();
        }
    }

    private protected override void ComputeShape(ref ColliderSlot s, Vector3 scale)
    {
        var h = Vector3.Abs(size) * scale * 0.5f;
        s.Half = h;
        // World box around the oriented one: each world axis gets |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        s.Min = s.Center - e;
        s.Max = s.Center + e;
    }
}
