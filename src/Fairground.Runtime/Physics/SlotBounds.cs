using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The part of a collider's slot that the overlap passes read for every candidate, half a cache line each:
/// most candidates are turned away here without touching the full shape.
/// </summary>
internal struct SlotBounds
{
    public const int Trigger = 1;

    public Vector3 Min;
    public int Flags;
    public Vector3 Max;
    public int BodyKey; // 0 for a static collider, else the body's key

    public readonly bool Overlaps(in SlotBounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
