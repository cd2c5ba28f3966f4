using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// One mesh on the GPU, drawn instanced. It has two vertex arrays over the same vertices, each with its own
/// instance buffer, so the shadow pass and the colour pass of a frame never rewrite a buffer still in use.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int LocPosition = 0, LocNormal = 1, LocColor = 2, LocModel = 3, LocInstanceColor = 7, LocParams = 8;
    private const int GlFloat = 0x1406;

    private readonly uint vertexBuffer;
    private readonly Stream[] streams = new Stream[2];

    public GpuMesh(float[] vertices)
    {
        VertexCount = vertices.Length / PrimitiveGeometry.FloatsPerVertex;
        fixed (float* p = vertices) vertexBuffer = Rlgl.LoadVertexBuffer(p, Math.Max(4, vertices.Length * sizeof(float)), false);
        for (int s = 0; s < streams.Length; s++)
        {
            streams[s] = new Stream { Vao = Rlgl.LoadVertexArray() };
            Rlgl.EnableVertexArray(streams[s].Vao);
            Rlgl.EnableVertexBuffer(vertexBuffer);
            int stride = PrimitiveGeometry.FloatsPerVertex * sizeof(float);
            Attribute(LocPosition, 3, stride, 0);
            Attribute(LocNormal, 3, stride, 3 * sizeof(float));
            Attribute(LocColor, 4, stride, 6 * sizeof(float));
            Grow(streams[s], 64);
            Rlgl.DisableVertexArray();
        }
    }

    public int VertexCount { get; }

    /// <summary>Uploads <paramref name="count"/> instances into the given stream (0 colour, 1 shadow) and draws them.</summary>
    public void Draw(int stream, InstanceData[] instances, int count)
    {
        if (count == 0 || VertexCount == 0) return;
        var s = streams[stream];
        Rlgl.EnableVertexArray(s.Vao);
        if (count > s.Capacity) Grow(s, Math.Max(count, s.Capacity * 2));
        fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(s.Buffer, p, count * InstanceData.Size, 0);
        Rlgl.DrawVertexArrayInstanced(0, VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int loc, int size, int stride, int offset)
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
        Rlgl.EnableVertexBuffer(s.Buffer);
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
    }

    private sealed class Stream
    {
        public uint Vao;
        public uint Buffer;
        public int Capacity;
    }
}
