using System.Numerics;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// A merged mesh on the GPU: vertices already in world space, drawn as one instance of the lit or depth
/// shader. PERF: the software rasteriser pays a fixed cost per instance and per draw, so thousands of small
/// props cost far less as a few big vertex arrays than as instances.
/// </summary>
internal sealed unsafe class BatchBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private readonly uint vao;
    private readonly uint instance;
    private uint vertices;
    private uint indices;
    private int vertexCapacity;
    private int indexCapacity;

    public BatchBuffer()
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var one = new InstanceData { Model = Matrix4x4.Identity, Color = Vector4.One, Params = new Vector4(InstanceData.NoFill, 0f, 0f, 0f) };
        instance = Rlgl.LoadVertexBuffer(&one, InstanceData.Size, false);
        GpuMesh.BindInstanceAttributes(instance);
        Rlgl.DisableVertexArray();
    }

    public int IndexCount { get; private set; }
    public Vector3 Center { get; set; }
    public float Radius { get; set; }
    public bool TwoSided { get; set; }
    public bool Casts { get; set; }
    /// <summary>Centre of the ground cell it belongs to; every detail level of a cell picks its level from it.</summary>
    public Vector3 CellCenter { get; set; }

    public void Upload(float[] data, int vertexCount, ushort[] index, int indexCount)
    {
        Rlgl.EnableVertexArray(vao);
        int floats = vertexCount * PrimitiveGeometry.FloatsPerVertex;
        if (vertexCount > vertexCapacity)
        {
            if (vertices != 0) Rlgl.UnloadVertexBuffer(vertices);
            vertexCapacity = Math.Max(vertexCount, vertexCapacity * 2);
            vertices = Rlgl.LoadVertexBuffer(null, vertexCapacity * PrimitiveGeometry.FloatsPerVertex * sizeof(float), true);
            int stride = PrimitiveGeometry.FloatsPerVertex * sizeof(float);
            GpuMesh.Attribute(GpuMesh.LocPosition, 3, stride, 0);
            GpuMesh.Attribute(GpuMesh.LocNormal, 3, stride, 3 * sizeof(float));
            GpuMesh.Attribute(GpuMesh.LocColor, 4, stride, 6 * sizeof(float));
            GpuMesh.Attribute(GpuMesh.LocExtra, 2, stride, 10 * sizeof(float));
        }
        if (indexCount > indexCapacity)
        {
            if (indices != 0) Rlgl.UnloadVertexBuffer(indices);
            indexCapacity = Math.Max(indexCount, indexCapacity * 2);
            indices = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
        }
        if (floats > 0) fixed (float* p = data) Rlgl.UpdateVertexBuffer(vertices, p, floats * sizeof(float), 0);
        if (indexCount > 0) fixed (ushort* p = index) Rlgl.UpdateVertexBufferElements(indices, p, indexCount * sizeof(ushort), 0);
        IndexCount = indexCount;
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        if (IndexCount == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vertices != 0) Rlgl.UnloadVertexBuffer(vertices);
        if (indices != 0) Rlgl.UnloadVertexBuffer(indices);
        Rlgl.UnloadVertexBuffer(instance);
        Rlgl.UnloadVertexArray(vao);
    }
}
