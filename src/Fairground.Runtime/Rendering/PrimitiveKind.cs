namespace Fairground.Runtime;

/// <summary>
/// Unit primitives, centred on the object: box 1×1×1, sphere of diameter 1, cylinder and cone of diameter 1 and
/// height 1, capsule of diameter 1 and height 2, plane 1×1 in x-z facing up, ring: a flat annulus in x-z of
/// outer diameter 1 whose filled fraction (clockwise from +z) follows the material's "_Ratio".
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Ring,
    Mesh,
}
