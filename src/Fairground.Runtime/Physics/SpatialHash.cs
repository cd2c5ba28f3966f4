using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Uniform grid over the ground plane (x, z), hashed into a fixed number of buckets. A collider is listed in
/// every cell its bounds cover; one that would cover more than <see cref="MaxCellsPerCollider"/> cells (a
/// ground plate, a wide pick-up sphere) goes to a short list of large colliders that every query checks.
/// Height is left to the bounds test: the park is flat, so a 2-D grid wastes nothing.
/// Buckets are chains in pooled arrays, so moving colliders around allocates nothing once the pool is big enough.
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsPerCollider = 64;

    private readonly List<Collider> large = new();
    private int[] heads;          // per bucket, first entry or -1
    private int[] entryCollider;  // per entry, collider id
    private int[] entryNext;      // per entry, next entry in the bucket or the free list
    private int freeEntry = -1;
    private int entryCount;       // entries in use
    private int entryHigh;        // entries ever handed out
    private int mask;
    private Collider?[] byId = Array.Empty<Collider?>();

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        heads = NewHeads(1024);
        mask = heads.Length - 1;
        entryCollider = new int[1024];
        entryNext = new int[1024];
    }

    public float CellSize { get; private set; }
    public float InverseCellSize => 1f / CellSize;

    /// <summary>Smallest and largest cell coordinates that ever held a collider; rays stop at their edge.</summary>
    public int MinCellX { get; private set; } = int.MaxValue;
    public int MinCellZ { get; private set; } = int.MaxValue;
    public int MaxCellX { get; private set; } = int.MinValue;
    public int MaxCellZ { get; private set; } = int.MinValue;
    public bool Empty => MinCellX > MaxCellX;

    public List<Collider> Large => large;

    public void SetCellSize(float size, IReadOnlyList<Collider?> colliders)
    {
        for (int i = 0; i < colliders.Count; i++) if (colliders[i] is { } c) Remove(c);
        CellSize = size;
        MinCellX = MinCellZ = int.MaxValue;
        MaxCellX = MaxCellZ = int.MinValue;
        for (int i = 0; i < colliders.Count; i++) if (colliders[i] is { } c) Update(c);
    }

    public int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Puts the collider in the cells of its current bounds; nothing to do when they did not change.</summary>
    public void Update(Collider c)
    {
        EnsureId(c);
        int x0 = Cell(c.BoundsMin.X), z0 = Cell(c.BoundsMin.Z), x1 = Cell(c.BoundsMax.X), z1 = Cell(c.BoundsMax.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || cells <= 0)
        {
            if (c.InCells) RemoveFromCells(c);
            if (!c.InLarge) { large.Add(c); c.InLarge = true; }
            return;
        }
        if (c.InLarge) { large.Remove(c); c.InLarge = false; }
        if (c.InCells)
        {
            if (x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
            RemoveFromCells(c);
        }
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Insert(Bucket(x, z), c.Id);
        c.InCells = true;
        if (entryCount > heads.Length) Rehash(heads.Length * 2);
        if (x0 < MinCellX) MinCellX = x0;
        if (z0 < MinCellZ) MinCellZ = z0;
        if (x1 > MaxCellX) MaxCellX = x1;
        if (z1 > MaxCellZ) MaxCellZ = z1;
    }

    public void Remove(Collider c)
    {
        if (c.InCells) RemoveFromCells(c);
        if (c.InLarge) { large.Remove(c); c.InLarge = false; }
        if ((uint)c.Id < (uint)byId.Length && byId[c.Id] == c) byId[c.Id] = null;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider listed in the cells of the box (x, z), and every large
    /// one, each once. Bucket sharing may add a few from far cells: callers test bounds anyway.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > (long)heads.Length * 4 || cells <= 0)
        {
            // A query wider than the table: walking every entry once is cheaper than every cell.
            for (int id = 0; id < byId.Length; id++)
                if (byId[id] is { InCells: true } c && c.Stamp != stamp) { c.Stamp = stamp; results.Add(c); }
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    GatherCell(x, z, stamp, results);
        }
        for (int i = 0; i < large.Count; i++)
        {
            var c = large[i];
            if (c.Stamp != stamp) { c.Stamp = stamp; results.Add(c); }
        }
    }

    public void GatherCell(int x, int z, int stamp, List<Collider> results)
    {
        for (int e = heads[Bucket(x, z)]; e >= 0; e = entryNext[e])
        {
            var c = byId[entryCollider[e]]!;
            if (c.Stamp == stamp) continue;
            c.Stamp = stamp;
            results.Add(c);
        }
    }

    // Chain walking for ray casts, which visit cells in order along the ray.
    public int FirstEntry(int x, int z) => heads[Bucket(x, z)];
    public int NextEntry(int entry) => entryNext[entry];
    public Collider EntryCollider(int entry) => byId[entryCollider[entry]]!;

    private void RemoveFromCells(Collider c)
    {
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                Unlink(Bucket(x, z), c.Id);
        c.InCells = false;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    private void Insert(int bucket, int id)
    {
        int e;
        if (freeEntry >= 0) { e = freeEntry; freeEntry = entryNext[e]; }
        else
        {
            if (entryHigh == entryCollider.Length)
            {
                Array.Resize(ref entryCollider, entryHigh * 2);
                Array.Resize(ref entryNext, entryHigh * 2);
            }
            e = entryHigh++;
        }
        entryCollider[e] = id;
        entryNext[e] = heads[bucket];
        heads[bucket] = e;
        entryCount++;
    }

    private void Unlink(int bucket, int id)
    {
        int prev = -1;
        for (int e = heads[bucket]; e >= 0; prev = e, e = entryNext[e])
        {
            if (entryCollider[e] != id) continue;
            if (prev < 0) heads[bucket] = entryNext[e];
            else entryNext[prev] = entryNext[e];
            entryNext[e] = freeEntry;
            freeEntry = e;
            entryCount--;
            return;
        }
    }

    // Keeps chains short as the park fills; rebuilt from the colliders' own cell ranges.
    private void Rehash(int bucketCount)
    {
        heads = NewHeads(bucketCount);
        mask = bucketCount - 1;
        freeEntry = -1;
        entryHigh = 0;
        entryCount = 0;
        if (entryCollider.Length < bucketCount)
        {
            entryCollider = new int[bucketCount];
            entryNext = new int[bucketCount];
        }
        for (int id = 0; id < byId.Length; id++)
        {
            if (byId[id] is not { InCells: true } c) continue;
            for (int x = c.CellMinX; x <= c.CellMaxX; x++)
                for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                {
                    int e = entryHigh++;
                    if (e == entryCollider.Length)
                    {
                        Array.Resize(ref entryCollider, e * 2);
                        Array.Resize(ref entryNext, e * 2);
                    }
                    int b = Bucket(x, z);
                    entryCollider[e] = id;
                    entryNext[e] = heads[b];
                    heads[b] = e;
                    entryCount++;
                }
        }
    }

    private void EnsureId(Collider c)
    {
        if (c.Id >= byId.Length) Array.Resize(ref byId, Math.Max(c.Id + 1, Math.Max(64, byId.Length * 2)));
        byId[c.Id] = c;
    }

    private static int[] NewHeads(int n)
    {
        var h = new int[n];
        Array.Fill(h, -1);
        return h;
    }
}
