using System.Numerics;

namespace Fairground.Runtime;

/// <summary>How the rotations of baked spline samples are made.</summary>
public sealed record SplineBakeOptions
{
    /// <summary>The up the rotations lean toward (world up for paths and tracks on flat ground).</summary>
    public Vector3 Up { get; init; } = Vector3.UnitY;

    /// <summary>Turn only about <see cref="Up"/>: a walker on a sloped path stays standing straight.</summary>
    public bool Upright { get; init; }

    /// <summary>
    /// Roll into turns, in degrees per unit of curvature (1 / turn radius): 60 leans a turn of radius 2 by 30°.
    /// 0 keeps the track level. Ignored when <see cref="Upright"/>.
    /// </summary>
    public float BankPerCurvature { get; init; }

    /// <summary>The steepest roll that banking may give, degrees.</summary>
    public float MaxBank { get; init; } = 45f;
}
