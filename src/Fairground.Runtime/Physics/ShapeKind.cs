/*
 * Selects the ShapeQueries maths for a collider; Ray treats any non-sphere as a box.
 */
namespace Fairground.Runtime;

internal enum ShapeKind
{
    Box,
    Sphere,
}
