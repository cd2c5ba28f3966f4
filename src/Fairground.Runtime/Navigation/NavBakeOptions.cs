using System.Numerics;

namespace Fairground.Runtime;

/// <summary>How a <see cref="NavGrid"/> is baked.</summary>
public sealed record NavBakeOptions
{
    /// <summary>Edge of one square cell, world units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>
    /// Obstacles are grown by this much: a cell is blocked when a grown obstacle touches any part of it, so every
    /// point of every walkable cell keeps at least this clearance. The ground is not shrunk: it marks where the
    /// walker's centre may stand, and adjoining ground pieces must not open seams between them.
    /// </summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>The y of every point the grid returns (the grid is flat).</summary>
    public float Height { get; init; }

    /// <summary>Corners of the area the grid covers (x and z used); null: the bounds of the ground.</summary>
    public Vector3? BoundsMin { get; init; }
    public Vector3? BoundsMax { get; init; }

    /// <summary>
    /// How far a path's start or end may lie from walkable ground and still be snapped onto it (a walker standing
    /// right against an obstacle is inside a blocked cell).
    /// </summary>
    public float SnapDistance { get; init; } = 1.5f;

    /// <summary>Bakes larger than this many cells are refused (a typo in a bound would otherwise eat the memory).</summary>
    public int MaxCells { get; init; } = 4_000_000;
}
