using System.Numerics;

namespace Fairground.Desktop;

/// <summary>
/// Merges meshes into world-space vertex arrays on the CPU, split into chunks of at most 65 535 vertices
/// (rlgl draws 16-bit indices). Reused frame after frame: clearing keeps every array.
/// </summary>
internal sealed class BatchBuilder
{
    private const int MaxVertices = ushort.MaxValue;
    private readonly List<Chunk> chunks = new();
    private int used;

    public int ChunkCount => used;
    public Chunk this[int i] => chunks[i];

    public void Clear()
    {
        for (int i = 0; i < used; i++) chunks[i].Reset();
        used = 0;
    }

    /// <summary>Adds a mesh; a new <paramref name="group"/> (a cell of the ground, a way of drawing) starts a new chunk.</summary>
    public void Append(Geometry g, in Matrix4x4 m, Vector4 color, float gloss, int flags, long group = 0)
    {
        int n = g.VertexCount;
        if (n == 0 || n > MaxVertices) return;
        if (used == 0 || chunks[used - 1].Group != group || chunks[used - 1].VertexCount + n > MaxVertices)
        {
            used++;
            while (chunks.Count < used) chunks.Add(new Chunk());
            chunks[used - 1].Group = group;
        }
        chunks[used - 1].Append(g, m, color, gloss, flags);
    }

    internal sealed class Chunk
    {
        public float[] Vertices = new float[4096 * PrimitiveGeometry.FloatsPerVertex];
        public ushort[] Indices = new ushort[8192];
        public int VertexCount;
        public int IndexCount;
        public long Group;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }

        public void Append(Geometry g, in Matrix4x4 m, Vector4 color, float gloss, int flags)
        {
            const int f = PrimitiveGeometry.FloatsPerVertex;
            int n = g.VertexCount;
            int need = (VertexCount + n) * f;
            if (need > Vertices.Length) Array.Resize(ref Vertices, Math.Max(need, Vertices.Length * 2));
            if (IndexCount + g.Indices.Length > Indices.Length) Array.Resize(ref Indices, Math.Max(IndexCount + g.Indices.Length, Indices.Length * 2));

            var r0 = new Vector3(m.M11, m.M12, m.M13);
            var r1 = new Vector3(m.M21, m.M22, m.M23);
            var r2 = new Vector3(m.M31, m.M32, m.M33);
            // Cofactor rows: normals stay perpendicular under non-uniform scale; a mirror flips them back out.
            var c0 = Vector3.Cross(r1, r2);
            var c1 = Vector3.Cross(r2, r0);
            var c2 = Vector3.Cross(r0, r1);
            float sign = Vector3.Dot(r0, c0) < 0f ? -1f : 1f;
            var src = g.Vertices;
            var dst = Vertices;
            int o = VertexCount * f;
            var min = Min;
            var max = Max;
            for (int i = 0, s = 0; i < n; i++, s += f, o += f)
            {
                var p = Vector3.Transform(new Vector3(src[s], src[s + 1], src[s + 2]), m);
                var nn = c0 * src[s + 3] + c1 * src[s + 4] + c2 * src[s + 5];
                float len = nn.Length();
                if (len > 0f) nn *= sign / len;
                dst[o] = p.X; dst[o + 1] = p.Y; dst[o + 2] = p.Z;
                dst[o + 3] = nn.X; dst[o + 4] = nn.Y; dst[o + 5] = nn.Z;
                dst[o + 6] = src[s + 6] * color.X; dst[o + 7] = src[s + 7] * color.Y;
                dst[o + 8] = src[s + 8] * color.Z; dst[o + 9] = src[s + 9] * color.W;
                dst[o + 10] = gloss; dst[o + 11] = flags;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Min = min;
            Max = max;
            var idx = g.Indices;
            int baseVertex = VertexCount;
            // A mirroring matrix reverses the winding; swap two corners to keep faces outward.
            if (sign < 0f)
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    Indices[IndexCount++] = (ushort)(baseVertex + idx[i]);
                    Indices[IndexCount++] = (ushort)(baseVertex + idx[i + 2]);
                    Indices[IndexCount++] = (ushort)(baseVertex + idx[i + 1]);
                }
            else
                for (int i = 0; i < idx.Length; i++) Indices[IndexCount++] = (ushort)(baseVertex + idx[i]);
            VertexCount += n;
        }
    }
}
