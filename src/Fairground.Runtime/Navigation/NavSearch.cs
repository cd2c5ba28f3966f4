using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// A* over one <see cref="NavGrid"/> with buffers sized to the grid once and reused by every query
/// (PERF: nothing is cleared between queries; a generation stamp tells this query's cells from stale ones).
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid grid;
    private readonly int width;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly bool[] closed;
    private readonly float[] priority;
    private readonly int[] heapIndex;
    private readonly int[] heap;
    private readonly List<int> cells;
    private int heapCount;
    private int generation;

    public NavSearch(NavGrid grid)
    {
        this.grid = grid;
        width = grid.Width;
        int n = grid.Width * grid.Depth;
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new bool[n];
        priority = new float[n];
        heapIndex = new int[n];
        heap = new int[n];
        // A path across the grid and back fits without growing; only a maze would need more.
        cells = new List<int>(2 * (grid.Width + grid.Depth));
    }

    public bool Run(int startCell, int endCell, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        if (!Search(startCell, endCell)) return false;

        cells.Clear();
        for (int c = endCell; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Pull(start, end, corners);
        return true;
    }

    private bool Search(int startCell, int endCell)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
        heapCount = 0;
        int ex = endCell % width, ez = endCell / width;
        Touch(startCell, 0f, -1, Heuristic(startCell % width, startCell / width, ex, ez));

        while (heapCount > 0)
        {
            int c = Pop();
            if (c == endCell) return true;
            closed[c] = true;
            int x = c % width, z = c / width;
            for (int d = 0; d < 8; d++)
            {
                int nx = x + StepX[d], nz = z + StepZ[d];
                if (!grid.IsWalkable(nx, nz)) continue;
                // No corner cutting: a diagonal step needs both cells beside it open.
                if (d >= 4 && (!grid.IsWalkable(x + StepX[d], z) || !grid.IsWalkable(x, z + StepZ[d]))) continue;
                int n = nz * width + nx;
                float g = cost[c] + (d >= 4 ? Diagonal : 1f);
                if (stamp[n] == generation)
                {
                    if (closed[n] || g >= cost[n]) continue;
                    float h = priority[n] - cost[n];
                    cost[n] = g;
                    parent[n] = c;
                    priority[n] = g + h;
                    SiftUp(heapIndex[n]);
                }
                else
                {
                    Touch(n, g, c, Heuristic(nx, nz, ex, ez));
                }
            }
        }
        return false;
    }

    // Octile distance, nudged up a hair so that among equal-cost routes the one heading for the goal is taken
    // first and fewer cells are opened.
    private static float Heuristic(int x, int z, int ex, int ez)
    {
        int dx = Math.Abs(x - ex), dz = Math.Abs(z - ez);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + Diagonal * lo) * 1.001f;
    }

    private void Touch(int cell, float g, int from, float h)
    {
        stamp[cell] = generation;
        closed[cell] = false;
        cost[cell] = g;
        parent[cell] = from;
        priority[cell] = g + h;
        heap[heapCount] = cell;
        heapIndex[cell] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = heap[i];
        float p = priority[cell];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (priority[heap[up]] <= p) break;
            heap[i] = heap[up];
            heapIndex[heap[i]] = i;
            i = up;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = heap[i];
        float p = priority[cell];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && priority[heap[child + 1]] < priority[heap[child]]) child++;
            if (priority[heap[child]] >= p) break;
            heap[i] = heap[child];
            heapIndex[heap[i]] = i;
            i = child;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }

    /// <summary>
    /// String pulling: from each corner, walk along the cell route as far as the straight line stays on
    /// walkable ground, put the next corner there, and finally drop corners that their neighbours can see past.
    /// </summary>
    private void Pull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        int last = cells.Count - 1;
        int anchor = 0;
        var anchorPoint = Flat(start);
        while (anchor < last)
        {
            int k = anchor + 1;
            while (k < last && Clear(anchorPoint, Point(k + 1, start, end, last))) k++;
            anchor = k;
            anchorPoint = Point(k, start, end, last);
            corners.Add(k == last ? end : new Vector3(anchorPoint.X, grid.Height, anchorPoint.Y));
        }
        if (corners.Count == 1) corners.Add(end);

        for (int i = 1; i < corners.Count - 1;)
        {
            if (Clear(Flat(corners[i - 1]), Flat(corners[i + 1]))) corners.RemoveAt(i);
            else i++;
        }
    }

    private Vector2 Point(int index, Vector3 start, Vector3 end, int last)
    {
        if (index == 0) return Flat(start);
        if (index == last) return Flat(end);
        var c = grid.CellCenter(cells[index] % width, cells[index] / width);
        return Flat(c);
    }

    private bool Clear(Vector2 a, Vector2 b) => grid.Trace(a, b) >= 1f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
