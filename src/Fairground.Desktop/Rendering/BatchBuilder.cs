using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// Merges meshes into world-space vertex arrays on the CPU, split into chunks of at most 65 535 vertices
/// (rlgl draws 16-bit indices). Reused frame after frame: clearing keeps every array.
/// A chunk keeps two lists of triangles over its vertices: those the colour pass draws and those the shadow
/// pass draws. PERF: the software rasteriser sets up every triangle on one thread, culled ones included, so
/// a frame's batches can leave out up front what the eye or the light would only see from behind.
/// </summary>
internal sealed class BatchBuilder
{
    private const int MaxVertices = ushort.MaxValue;
    private readonly List<Chunk> chunks = new();
    private readonly bool fullChunks;
    private int used;
    private bool cullForEye, cullForLight;
    private Vector3 eye, lightDir;

    /// <param name="fullChunks">
    /// Every chunk has room for a whole chunk from the start. PERF: for the per-frame batch, whose crowd grows
    /// for minutes: each growth was a copy of megabytes in the middle of play.
    /// </param>
    public BatchBuilder(bool fullChunks = false) => this.fullChunks = fullChunks;

    public int ChunkCount => used;
    public Chunk this[int i] => chunks[i];

    public void Clear()
    {
        for (int i = 0; i < used; i++) chunks[i].Reset();
        used = 0;
        cullForEye = cullForLight = false;
    }

    /// <summary>
    /// Empties the builder for a frame seen from <paramref name="eyePosition"/> and lit along <paramref name="light"/>:
    /// the colour list drops triangles facing away from the eye, the shadow list those facing the light
    /// (the shadow pass draws only faces turned from it). Only for closed meshes, which is all a frame batches.
    /// </summary>
    public void Clear(Vector3 eyePosition, Vector3 light)
    {
        Clear();
        cullForEye = cullForLight = true;
        eye = eyePosition;
        lightDir = light;
    }

    /// <summary>
    /// Adds a mesh; a new <paramref name="group"/> (a cell of the ground, a way of drawing) starts a new chunk.
    /// Flat faces turned straight down that lie at or below <paramref name="hideUndersidesBelow"/> are left out:
    /// with back faces culled they show only to an eye beneath them.
    /// </summary>
    /// <paramref name="seen"/> puts its triangles in the colour list, <paramref name="casts"/> in the shadow list.
    public void Append(InterleavedMesh g, in Matrix4x4 m, Vector4 color, float gloss, int flags, long group = 0, float hideUndersidesBelow = float.NegativeInfinity,
        bool seen = true, bool casts = false)
    {
        int n = g.VertexCount;
        if (n == 0 || n > MaxVertices) return;
        if (used == 0 || chunks[used - 1].Group != group || chunks[used - 1].VertexCount + n > MaxVertices)
        {
            used++;
            while (chunks.Count < used) chunks.Add(new Chunk(fullChunks));
            chunks[used - 1].Group = group;
        }
        var filter = new Filter(hideUndersidesBelow, seen, casts, cullForEye, eye, cullForLight, lightDir);
        chunks[used - 1].Append(g, m, color, gloss, flags, filter);
    }

    internal readonly record struct Filter(float HideUndersidesBelow, bool Seen, bool Casts, bool CullForEye, Vector3 Eye, bool CullForLight, Vector3 LightDir);

    internal sealed class Chunk(bool full)
    {
        // A chunk of boxes and spheres has about one and a half indices a vertex.
        private const int FullIndices = 2 * MaxVertices;

        public float[] Vertices = new float[(full ? MaxVertices : 4096) * PrimitiveGeometry.FloatsPerVertex];
        public ushort[] Indices = new ushort[full ? FullIndices : 8192];
        public ushort[] ShadowIndices = new ushort[full ? FullIndices : 8192];
        public int VertexCount;
        public int IndexCount;
        public int ShadowIndexCount;
        public long Group;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
            ShadowIndexCount = 0;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }

        public void Append(InterleavedMesh g, in Matrix4x4 m, Vector4 color, float gloss, int flags, in Filter filter)
        {
            const int f = PrimitiveGeometry.FloatsPerVertex;
            int n = g.VertexCount;
            int need = (VertexCount + n) * f;
            if (need > Vertices.Length) Array.Resize(ref Vertices, Math.Max(need, Vertices.Length * 2));
            if (IndexCount + g.Indices.Length > Indices.Length) Array.Resize(ref Indices, Math.Max(IndexCount + g.Indices.Length, Indices.Length * 2));
            if (filter.Casts && ShadowIndexCount + g.Indices.Length > ShadowIndices.Length)
                Array.Resize(ref ShadowIndices, Math.Max(ShadowIndexCount + g.Indices.Length, ShadowIndices.Length * 2));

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
            int second = sign < 0f ? 2 : 1, third = sign < 0f ? 1 : 2;
            float cut = filter.HideUndersidesBelow;
            bool hide = cut > float.NegativeInfinity;
            bool faces = (filter.Seen && filter.CullForEye) || (filter.Casts && filter.CullForLight);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = baseVertex + idx[i], b = baseVertex + idx[i + second], c = baseVertex + idx[i + third];
                var pa = faces ? Corner(dst, a) : default;
                // Outward: triangles are wound so their geometric normal agrees with their vertex normals.
                var normal = faces ? Vector3.Cross(Corner(dst, b) - pa, Corner(dst, c) - pa) : default;
                if (filter.Seen && !(hide && Underside(dst, a, cut) && Underside(dst, b, cut) && Underside(dst, c, cut)) &&
                    (!filter.CullForEye || Vector3.Dot(normal, filter.Eye - pa) > 0f))
                {
                    Indices[IndexCount++] = (ushort)a;
                    Indices[IndexCount++] = (ushort)b;
                    Indices[IndexCount++] = (ushort)c;
                }
                if (filter.Casts && (!filter.CullForLight || Vector3.Dot(normal, filter.LightDir) >= 0f))
                {
                    ShadowIndices[ShadowIndexCount++] = (ushort)a;
                    ShadowIndices[ShadowIndexCount++] = (ushort)b;
                    ShadowIndices[ShadowIndexCount++] = (ushort)c;
                }
            }
            VertexCount += n;
        }

        // PERF: read without bounds checks; every index written above is inside the vertices just filled.
        private static Vector3 Corner(float[] v, int vertex) =>
            Unsafe.As<float, Vector3>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(v), vertex * PrimitiveGeometry.FloatsPerVertex));

        // A corner of a flat downward face (its normal, world space, straight down) no higher than the cut.
        private static bool Underside(float[] v, int vertex, float cut)
        {
            int o = vertex * PrimitiveGeometry.FloatsPerVertex;
            return v[o + 4] < -0.999f && v[o + 1] <= cut;
        }
    }
}
