using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Uniform grid over the ground plane (x, z), hashed into a power-of-two number of buckets. A collider is
/// listed in every cell its bounds cover. One that would cover too many cells goes to a short list of large
/// colliders that every query checks: past <see cref="MaxCellsMoving"/> cells for a collider on a body (a wide
/// pick-up sphere, re-listed every step), past <see cref="MaxCellsStatic"/> for scenery (a ground plate; long
/// walls stay on the grid, where only the queries near them pay for them). Height is left to the bounds test: the park is flat, so a 2-D grid wastes nothing.
/// Buckets are chains in pooled arrays, so moving colliders around allocates nothing once the pool is big enough.
/// Colliders are known by id; their cell ranges live in the physics world's slots. An entry keeps its collider's
/// layer beside the id, so a query turns away the layers it does not meet without looking at their slots.
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsMoving = 64;
    public const int MaxCellsStatic = 4096;
    private const int LayerBits = 5;
    private const int LayerMaskBits = (1 << LayerBits) - 1;

    private readonly List<int> large = new();
    private int[] heads;          // per bucket, first entry or -1
    private int[] entryCollider;  // per entry, collider id << LayerBits | layer
    private int[] entryNext;      // per entry, next entry in the bucket or the free list
    private int freeEntry = -1;
    private int entryCount;       // entries in use
    private int entryHigh;        // entries ever handed out
    private int columnBits, columnMask, rowMask;
    private float inverseCell;

    public SpatialHash(float cellSize)
    {
        SetSize(cellSize);
        heads = NewHeads(1024);
        SetShape(heads.Length);
        entryCollider = new int[1024];
        entryNext = new int[1024];
    }

    public float CellSize { get; private set; }

    /// <summary>Smallest and largest cell coordinates that ever held a collider; rays stop at their edge.</summary>
    public int MinCellX { get; private set; } = int.MaxValue;
    public int MinCellZ { get; private set; } = int.MaxValue;
    public int MaxCellX { get; private set; } = int.MinValue;
    public int MaxCellZ { get; private set; } = int.MinValue;
    public bool Empty => MinCellX > MaxCellX;

    public List<int> Large => large;

    public int Cell(float v) => (int)MathF.Floor(v * inverseCell);

    public void SetCellSize(float size, ColliderSlot[] slots, int high)
    {
        for (int id = 0; id < high; id++) if (slots[id].Owner != null) Remove(slots, id);
        SetSize(size);
        MinCellX = MinCellZ = int.MaxValue;
        MaxCellX = MaxCellZ = int.MinValue;
        for (int id = 0; id < high; id++) if (slots[id].Owner != null) Update(slots, id, high);
    }

    private void SetSize(float size)
    {
        CellSize = size;
        inverseCell = 1f / size;
    }

    /// <summary>Lists the collider in the cells of its current bounds; nothing to do when they did not change.</summary>
    public void Update(ColliderSlot[] slots, int id, int high)
    {
        ref var s = ref slots[id];
        int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > (s.Body == null ? MaxCellsStatic : MaxCellsMoving) || cells <= 0)
        {
            if (s.InCells) RemoveFromCells(ref s, id);
            if (!s.InLarge) { large.Add(id); s.InLarge = true; }
            return;
        }
        if (s.InLarge) { large.Remove(id); s.InLarge = false; }
        if (s.InCells)
        {
            if (x0 == s.CellMinX && z0 == s.CellMinZ && x1 == s.CellMaxX && z1 == s.CellMaxZ) return;
            RemoveFromCells(ref s, id);
        }
        s.CellMinX = x0; s.CellMinZ = z0; s.CellMaxX = x1; s.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                Insert(Bucket(x, z), id, s.Layer);
        s.InCells = true;
        if (x0 < MinCellX) MinCellX = x0;
        if (z0 < MinCellZ) MinCellZ = z0;
        if (x1 > MaxCellX) MaxCellX = x1;
        if (z1 > MaxCellZ) MaxCellZ = z1;
        if (entryCount > heads.Length) Rehash(slots, high, heads.Length * 2);
    }

    public void Remove(ColliderSlot[] slots, int id)
    {
        ref var s = ref slots[id];
        if (s.InCells) RemoveFromCells(ref s, id);
        if (s.InLarge) { large.Remove(id); s.InLarge = false; }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> the id of every collider on a layer of <paramref name="layers"/> listed
    /// in the cells of the box (x, z), and of every such large one, each once. Shared buckets may add a few from
    /// far cells: callers test bounds anyway.
    /// </summary>
    public void Gather(ColliderSlot[] slots, int[] stamps, int high, Vector3 min, Vector3 max, int layers, int stamp, List<int> results)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > high || cells <= 0)
        {
            // A query wider than there are colliders: walking them all is cheaper than walking cells.
            for (int id = 0; id < high; id++)
                if (slots[id].InCells && Meets(layers, slots[id].Layer) && stamps[id] != stamp) { stamps[id] = stamp; results.Add(id); }
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (int e = heads[Bucket(x, z)]; e >= 0; e = entryNext[e])
                    {
                        int packed = entryCollider[e];
                        if (!Meets(layers, packed & LayerMaskBits)) continue;
                        int id = packed >> LayerBits;
                        if (stamps[id] == stamp) continue;
                        stamps[id] = stamp;
                        results.Add(id);
                    }
        }
        for (int i = 0; i < large.Count; i++)
        {
            int id = large[i];
            if (Meets(layers, slots[id].Layer) && stamps[id] != stamp) { stamps[id] = stamp; results.Add(id); }
        }
    }

    private static bool Meets(int layers, int layer) => (layers & (1 << layer)) != 0;

    // Chain walking for ray casts, which visit cells in order along the ray.
    public int FirstEntry(int x, int z) => heads[Bucket(x, z)];
    public int NextEntry(int entry) => entryNext[entry];
    public int EntryCollider(int entry) => entryCollider[entry] >> LayerBits;

    private void RemoveFromCells(ref ColliderSlot s, int id)
    {
        for (int x = s.CellMinX; x <= s.CellMaxX; x++)
            for (int z = s.CellMinZ; z <= s.CellMaxZ; z++)
                Unlink(Bucket(x, z), id);
        s.InCells = false;
    }

    // The grid wrapped onto a square table: neighbouring cells land in neighbouring buckets, so a query's cells
    // share cache lines; cells a table-width apart share a bucket and are told apart by the bounds test.
    private int Bucket(int x, int z) => ((z & rowMask) << columnBits) | (x & columnMask);

    private void Insert(int bucket, int id, int layer)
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
        entryCollider[e] = id << LayerBits | layer;
        entryNext[e] = heads[bucket];
        heads[bucket] = e;
        entryCount++;
    }

    private void Unlink(int bucket, int id)
    {
        int prev = -1;
        for (int e = heads[bucket]; e >= 0; prev = e, e = entryNext[e])
        {
            if (entryCollider[e] >> LayerBits != id) continue;
            if (prev < 0) heads[bucket] = entryNext[e];
            else entryNext[prev] = entryNext[e];
            entryNext[e] = freeEntry;
            freeEntry = e;
            entryCount--;
            return;
        }
    }

    // Keeps chains short as the park fills; rebuilt from the slots' own cell ranges.
    private void Rehash(ColliderSlot[] slots, int high, int bucketCount)
    {
        heads = NewHeads(bucketCount);
        SetShape(bucketCount);
        freeEntry = -1;
        entryHigh = 0;
        entryCount = 0;
        for (int id = 0; id < high; id++)
        {
            ref var s = ref slots[id];
            if (s.Owner == null || !s.InCells) continue;
            for (int x = s.CellMinX; x <= s.CellMaxX; x++)
                for (int z = s.CellMinZ; z <= s.CellMaxZ; z++)
                    Insert(Bucket(x, z), id, s.Layer);
        }
    }

    private void SetShape(int bucketCount)
    {
        int bits = System.Numerics.BitOperations.Log2((uint)bucketCount);
        columnBits = (bits + 1) / 2;
        columnMask = (1 << columnBits) - 1;
        rowMask = (1 << (bits - columnBits)) - 1;
    }

    private static int[] NewHeads(int n)
    {
        var h = new int[n];
        Array.Fill(h, -1);
        return h;
    }
}
