using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// One coaster track as its designer draws it: the control points of a closed spline in the coaster's own
/// frame (the station runs along +x through the origin, the boarding point), how hard it banks, and its colours.
/// </summary>
public sealed record TrackDesign
{
    public required string Name { get; init; }
    public required Vector3[] Points { get; init; }
    /// <summary>Roll into curves, degrees per unit of curvature (see the spline bake).</summary>
    public float BankPerCurvature { get; init; } = 120f;
    public float MaxBank { get; init; } = 40f;
    public required Color Rail { get; init; }
    public required Color Spine { get; init; }
    public required Color Support { get; init; }
    /// <summary>Gap between supports along the track, world units.</summary>
    public float SupportEvery { get; init; } = 4f;
}
