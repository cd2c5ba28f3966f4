using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// One mesh on the GPU, drawn instanced. It has two vertex arrays over the same vertices, each with its own
/// instance buffer, so the shadow pass and the colour pass of a frame never rewrite a buffer still in use.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int LocPosition = 0, LocNormal = 1, LocColor = 2, LocModel = 3, LocInstanceColor = 7, LocParams = 8, LocExtra = 9;
    private const int GlFloat = 0x1406;

    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    private readonly Stream[] streams = new Stream[2];

    public GpuMesh(InterleavedMesh geometry)
    {
        var vertices = geometry.Vertices;
        // rlgl draws elements as 16-bit indices; a bigger baked mesh goes unindexed instead.
        bool indexed = geometry.VertexCount <= ushort.MaxValue;
        if (!indexed) vertices = Unindex(geometry);
        VertexCount = vertices.Length / PrimitiveGeometry.FloatsPerVertex;
        IndexCount = indexed ? geometry.Indices.Length : 0;
        fixed (float* p = vertices) vertexBuffer = Rlgl.LoadVertexBuffer(p, Math.Max(4, vertices.Length * sizeof(float)), false);
        var shorts = indexed ? Array.ConvertAll(geometry.Indices, i => (ushort)i) : [];
        for (int s = 0; s < streams.Length; s++)
        {
            streams[s] = new Stream { Vao = Rlgl.LoadVertexArray() };
            Rlgl.EnableVertexArray(streams[s].Vao);
            if (indexed)
            {
                // The element buffer binding is part of the vertex array; one buffer serves both.
                if (indexBuffer == 0)
                    fixed (ushort* ip = shorts) indexBuffer = Rlgl.LoadVertexBufferElement(ip, Math.Max(2, shorts.Length * sizeof(ushort)), false);
                else Rlgl.EnableVertexBufferElement(indexBuffer);
            }
            Rlgl.EnableVertexBuffer(vertexBuffer);
            int stride = PrimitiveGeometry.FloatsPerVertex * sizeof(float);
            Attribute(LocPosition, 3, stride, 0);
            Attribute(LocNormal, 3, stride, 3 * sizeof(float));
            Attribute(LocColor, 4, stride, 6 * sizeof(float));
            Attribute(LocExtra, 2, stride, 10 * sizeof(float));
            Grow(streams[s], 64);
            Rlgl.DisableVertexArray();
        }
    }

    public int VertexCount { get; }
    public int IndexCount { get; }

    private static float[] Unindex(InterleavedMesh g)
    {
        const int n = PrimitiveGeometry.FloatsPerVertex;
        var flat = new float[g.Indices.Length * n];
        for (int i = 0; i < g.Indices.Length; i++) Array.Copy(g.Vertices, g.Indices[i] * n, flat, i * n, n);
        return flat;
    }

    /// <summary>Uploads <paramref name="count"/> instances into the given stream (0 colour, 1 shadow) and draws them.</summary>
    public void Draw(int stream, InstanceData[] instances, int count)
    {
        if (count == 0 || VertexCount == 0) return;
        var s = streams[stream];
        Rlgl.EnableVertexArray(s.Vao);
        if (count > s.Capacity) Grow(s, Math.Max(count, s.Capacity * 2));
        fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(s.Buffer, p, count * InstanceData.Size, 0);
        if (IndexCount > 0) Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    internal static void Attribute(int loc, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)loc, size, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    // Expects the stream's vertex array to be bound; re-points the instance attributes at the new buffer.
    private static void Grow(Stream s, int capacity)
    {
        if (s.Buffer != 0) Rlgl.UnloadVertexBuffer(s.Buffer);
        s.Buffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        s.Capacity = capacity;
        BindInstanceAttributes(s.Buffer);
    }

    /// <summary>Points the per-instance attributes of the bound vertex array at <paramref name="buffer"/>.</summary>
    internal static void BindInstanceAttributes(uint buffer)
    {
        Rlgl.EnableVertexBuffer(buffer);
        int stride = InstanceData.Size;
        for (int c = 0; c < 4; c++)
        {
            Attribute(LocModel + c, 4, stride, c * 16);
            Rlgl.SetVertexAttributeDivisor((uint)(LocModel + c), 1);
        }
        Attribute(LocInstanceColor, 4, stride, 64);
        Rlgl.SetVertexAttributeDivisor(LocInstanceColor, 1);
        Attribute(LocParams, 4, stride, 80);
        Rlgl.SetVertexAttributeDivisor(LocParams, 1);
    }

    public void Dispose()
    {
        foreach (var s in streams)
        {
            Rlgl.UnloadVertexBuffer(s.Buffer);
            Rlgl.UnloadVertexArray(s.Vao);
        }
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
    }

    private sealed class Stream
    {
        public uint Vao;
        public uint Buffer;
        public int Capacity;
    }
}
