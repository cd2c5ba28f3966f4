using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// The walkable ground of the park as a flat grid of square cells on the x-z plane, baked from ground
/// footprints and obstacle footprints (and baked again in place when they change, see <see cref="Bake"/>). Queries: paths (A* over 8 neighbours without cutting corners, then pulled
/// tight into corner points), the nearest walkable point within a radius, walkability and line of sight.
///
/// The grid is flat: the y of query points is ignored and every returned point carries <see cref="Height"/>.
/// Queries share scratch buffers: call them from one thread (the frame thread). After the first path query they
/// allocate nothing, apart from the caller's list growing to its largest path.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] walkable;
    // Connected walkable regions: a path between two regions is impossible, and knowing it up front saves a
    // search that would flood the whole region before giving up.
    private readonly int[] region;
    private readonly Stack<int> flood = new();
    private NavSearch? search;

    private NavGrid(Vector2 origin, int width, int depth, NavBakeOptions options)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = options.CellSize;
        AgentRadius = options.AgentRadius;
        Height = options.Height;
        SnapDistance = options.SnapDistance;
        walkable = new bool[width * depth];
        region = new int[width * depth];
    }

    /// <summary>World (x, z) of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float AgentRadius { get; }
    public float Height { get; }
    public float SnapDistance { get; }
    public int WalkableCount { get; private set; }

    /// <summary>How many times this grid has been baked: routes planned over an older bake may be stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bakes a grid: cells whose centre lies on any <paramref name="ground"/> footprint are walkable, unless an
    /// <paramref name="obstacles"/> footprint grown by the agent radius touches the cell.
    /// When <paramref name="reuse"/> covers the same cells with the same settings, it is baked again in place
    /// (its <see cref="Version"/> goes up) and returned: a re-bake then allocates nothing, and the grid's search
    /// buffers are kept. Otherwise a new grid is made and <paramref name="reuse"/> is left as it was.
    /// </summary>
    public static NavGrid Bake(IReadOnlyList<NavShape> ground, IReadOnlyList<NavShape> obstacles, NavBakeOptions? options = null, NavGrid? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(obstacles);
        options ??= new NavBakeOptions();
        if (!(options.CellSize > 0f) || !float.IsFinite(options.CellSize))
            throw new ArgumentException($"Navigation cell size must be above 0, got {options.CellSize}", nameof(options));
        if (!(options.AgentRadius >= 0f))
            throw new ArgumentException($"Navigation agent radius must be 0 or more, got {options.AgentRadius}", nameof(options));

        Vector2 min, max;
        if (options.BoundsMin is { } bMin && options.BoundsMax is { } bMax)
        {
            min = Vector2.Min(new Vector2(bMin.X, bMin.Z), new Vector2(bMax.X, bMax.Z));
            max = Vector2.Max(new Vector2(bMin.X, bMin.Z), new Vector2(bMax.X, bMax.Z));
        }
        else
        {
            if (ground.Count == 0) throw new ArgumentException("Navigation bake needs bounds or at least one ground footprint", nameof(ground));
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (int i = 0; i < ground.Count; i++)
            {
                var (lo, hi) = ground[i].Bounds(0f);
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
            }
        }

        float cell = options.CellSize;
        double width = Math.Ceiling((max.X - min.X) / cell - 1e-4), depth = Math.Ceiling((max.Y - min.Y) / cell - 1e-4);
        width = Math.Max(1, width);
        depth = Math.Max(1, depth);
        if (!double.IsFinite(width * depth) || width * depth > options.MaxCells)
            throw new ArgumentException($"Navigation bake of {width} x {depth} cells is larger than the limit of {options.MaxCells}", nameof(options));

        var grid = reuse != null && reuse.Fits(min, (int)width, (int)depth, options) ? reuse : new NavGrid(min, (int)width, (int)depth, options);
        if (grid == reuse)
        {
            Array.Clear(grid.walkable);
            Array.Clear(grid.region);
        }
        grid.MarkGround(ground);
        grid.MarkObstacles(obstacles);
        grid.LabelRegions();
        grid.Version++;
        return grid;
    }

    private bool Fits(Vector2 origin, int width, int depth, NavBakeOptions options) =>
        Origin == origin && Width == width && Depth == depth && CellSize == options.CellSize &&
        AgentRadius == options.AgentRadius && Height == options.Height && SnapDistance == options.SnapDistance;

    // ---- cells ----

    /// <summary>The cell that holds <paramref name="point"/>; false (and the nearest edge cell) when it is outside the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - Origin.X) / CellSize, fz = (point.Z - Origin.Y) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        bool inside = x >= 0 && z >= 0 && x < Width && z < Depth && float.IsFinite(fx) && float.IsFinite(fz);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        return inside;
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Height, Origin.Y + (z + 0.5f) * CellSize);

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && walkable[z * Width + x];

    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && walkable[z * Width + x];

    // ---- nearest point ----

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (on the x-z plane), if one lies within
    /// <paramref name="maxDistance"/>. A point on walkable ground is its own answer.
    /// </summary>
    public bool TrySamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = default;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z) || !(maxDistance >= 0f)) return false;
        if (IsWalkable(point))
        {
            nearest = new Vector3(point.X, Height, point.Z);
            return true;
        }

        var p = new Vector2(point.X, point.Z);
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - maxDistance - Origin.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((p.X + maxDistance - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Y - maxDistance - Origin.Y) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((p.Y + maxDistance - Origin.Y) / CellSize));
        float best = maxDistance * maxDistance;
        bool found = false;
        // A hair inside the cell, so the answer maps back to this cell and not to its blocked neighbour.
        float inset = CellSize * 1e-3f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!walkable[z * Width + x]) continue;
                var lo = new Vector2(Origin.X + x * CellSize + inset, Origin.Y + z * CellSize + inset);
                var hi = lo + new Vector2(CellSize - 2f * inset);
                var q = Vector2.Clamp(p, lo, hi);
                float d = Vector2.DistanceSquared(p, q);
                if (d <= best)
                {
                    if (found && d == best) continue;
                    best = d;
                    found = true;
                    nearest = new Vector3(q.X, Height, q.Y);
                }
            }
        }
        return found;
    }

    // ---- line of sight ----

    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> leaves walkable ground.</summary>
    public bool Raycast(Vector3 from, Vector3 to) => Raycast(from, to, out _);

    /// <summary>
    /// True when the line leaves walkable ground; <paramref name="hit"/> is where it does (or <paramref name="to"/>).
    /// A line through a cell corner needs both cells beside the corner, the same rule paths follow.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        float t = Trace(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        if (t >= 1f)
        {
            hit = new Vector3(to.X, Height, to.Z);
            return false;
        }
        var p = Vector3.Lerp(from, to, t);
        hit = new Vector3(p.X, Height, p.Z);
        return true;
    }

    /// <summary>Fraction 0 … 1 of the way along a→b at which the line first enters a blocked cell; 1 when clear.</summary>
    internal float Trace(Vector2 a, Vector2 b)
    {
        var ua = (a - Origin) / CellSize;
        var ub = (b - Origin) / CellSize;
        if (!float.IsFinite(ua.X) || !float.IsFinite(ua.Y) || !float.IsFinite(ub.X) || !float.IsFinite(ub.Y)) return 0f;
        int x = (int)MathF.Floor(ua.X), z = (int)MathF.Floor(ua.Y);
        int xEnd = (int)MathF.Floor(ub.X), zEnd = (int)MathF.Floor(ub.Y);
        if (!IsWalkable(x, z)) return 0f;

        float dx = ub.X - ua.X, dz = ub.Y - ua.Y;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ua.X) * tDeltaX : stepX < 0 ? (ua.X - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - ua.Y) * tDeltaZ : stepZ < 0 ? (ua.Y - z) * tDeltaZ : float.PositiveInfinity;

        int steps = Math.Abs(xEnd - x) + Math.Abs(zEnd - z);
        float t = 0f;
        for (int i = 0; i < steps && (x != xEnd || z != zEnd); i++)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: the diagonal cell counts only with both side cells open.
                t = tMaxX;
                if (t > 1f) break;
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return t;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                i++;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (t > 1f) break;
            if (!IsWalkable(x, z)) return t;
        }
        // Rounding may stop the walk a cell short; the end cell still has to be open.
        return IsWalkable(xEnd, zEnd) ? 1f : MathF.Min(t, 1f - 1e-6f);
    }

    // ---- paths ----

    /// <summary>
    /// A walking route from <paramref name="from"/> to <paramref name="to"/> as corner points, start and end
    /// included, written into <paramref name="corners"/> (cleared first). An end (or start) off walkable ground is
    /// snapped to the nearest walkable point within <see cref="SnapDistance"/>. False, with no corners, when
    /// either end is too far off the ground or the two ends are not connected.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TrySamplePosition(from, SnapDistance, out var start) || !TrySamplePosition(to, SnapDistance, out var end)) return false;
        TryGetCell(start, out int sx, out int sz);
        TryGetCell(end, out int ex, out int ez);
        int startCell = sz * Width + sx, endCell = ez * Width + ex;
        if (region[startCell] != region[endCell]) return false;

        search ??= new NavSearch(this);
        return search.Run(startCell, endCell, start, end, corners);
    }

    internal bool IsWalkableIndex(int cell) => walkable[cell];

    // ---- baking ----

    private void MarkGround(IReadOnlyList<NavShape> ground)
    {
        // Indexed, not foreach: an interface's enumerator is an allocation per bake.
        for (int i = 0; i < ground.Count; i++)
        {
            var shape = ground[i];
            var (lo, hi) = shape.Bounds(0f);
            CellRange(lo, hi, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCenter(x, z);
                    if (shape.Contains(new Vector2(c.X, c.Z))) walkable[z * Width + x] = true;
                }
        }
    }

    private void MarkObstacles(IReadOnlyList<NavShape> obstacles)
    {
        // Measured against the cell shrunk by a hair: an obstacle that only touches a cell's edge leaves it open,
        // one that covers any of it (or comes within the radius) closes it, also with a radius of 0.
        float hair = CellSize * 1e-4f;
        for (int k = 0; k < obstacles.Count; k++)
        {
            var shape = obstacles[k];
            var (lo, hi) = shape.Bounds(AgentRadius);
            CellRange(lo, hi, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * Width + x;
                    if (!walkable[i]) continue;
                    var cellMin = new Vector2(Origin.X + x * CellSize + hair, Origin.Y + z * CellSize + hair);
                    if (shape.DistanceToSquare(cellMin, cellMin + new Vector2(CellSize - 2f * hair)) <= AgentRadius) walkable[i] = false;
                }
        }
    }

    private void CellRange(Vector2 lo, Vector2 hi, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((lo.X - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((lo.Y - Origin.Y) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Y - Origin.Y) / CellSize));
    }

    // Four neighbours suffice: a diagonal step is only allowed with both side cells open, and those already
    // join the two cells.
    private void LabelRegions()
    {
        var stack = flood;
        int next = 0, count = 0;
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || region[seed] != 0) continue;
            region[seed] = ++next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                count++;
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }
        }
        WalkableCount = count;

        void Visit(int n)
        {
            if (walkable[n] && region[n] == 0)
            {
                region[n] = next;
                stack.Push(n);
            }
        }
    }
}
