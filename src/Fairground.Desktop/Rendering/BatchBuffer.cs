using System.Numerics;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// A merged mesh on the GPU: vertices already in world space, drawn as one instance of the lit or depth
/// shader. PERF: the software rasteriser pays a fixed cost per instance and per draw, so thousands of small
/// props cost far less as a few big vertex arrays than as instances. A frame's batch can also hold the shadow
/// pass's own list of triangles over the same vertices, so they are uploaded once for both passes.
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
    // The shadow list: a second vertex array over the same vertices, made on first use and pointed at them
    // again whenever the vertex buffer is replaced.
    private uint shadowVao;
    private uint shadowIndices;
    private int shadowIndexCapacity;
    private bool shadowVaoStale = true;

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
    public int ShadowIndexCount { get; private set; }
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
            BindVertexAttributes();
            shadowVaoStale = true;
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

    /// <summary>The shadow pass's triangles over the vertices of the last <see cref="Upload"/>.</summary>
    public void UploadShadow(ushort[] index, int indexCount)
    {
        if (shadowVao == 0) shadowVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(shadowVao);
        if (shadowVaoStale)
        {
            Rlgl.EnableVertexBuffer(vertices);
            BindVertexAttributes();
            GpuMesh.BindInstanceAttributes(instance);
            shadowVaoStale = false;
        }
        if (indexCount > shadowIndexCapacity)
        {
            if (shadowIndices != 0) Rlgl.UnloadVertexBuffer(shadowIndices);
            shadowIndexCapacity = Math.Max(indexCount, shadowIndexCapacity * 2);
            shadowIndices = Rlgl.LoadVertexBufferElement(null, shadowIndexCapacity * sizeof(ushort), true);
        }
        if (indexCount > 0) fixed (ushort* p = index) Rlgl.UpdateVertexBufferElements(shadowIndices, p, indexCount * sizeof(ushort), 0);
        ShadowIndexCount = indexCount;
        Rlgl.DisableVertexArray();
    }

    // Expects the vertex array and the vertex buffer to be bound.
    private static void BindVertexAttributes()
    {
        int stride = PrimitiveGeometry.FloatsPerVertex * sizeof(float);
        GpuMesh.Attribute(GpuMesh.LocPosition, 3, stride, 0);
        GpuMesh.Attribute(GpuMesh.LocNormal, 3, stride, 3 * sizeof(float));
        GpuMesh.Attribute(GpuMesh.LocColor, 4, stride, 6 * sizeof(float));
        GpuMesh.Attribute(GpuMesh.LocExtra, 2, stride, 10 * sizeof(float));
    }

    public void DrawShadow()
    {
        if (ShadowIndexCount == 0) return;
        Rlgl.EnableVertexArray(shadowVao);
        Rlgl.DrawVertexArrayElements(0, ShadowIndexCount, null);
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
        if (shadowIndices != 0) Rlgl.UnloadVertexBuffer(shadowIndices);
        if (shadowVao != 0) Rlgl.UnloadVertexArray(shadowVao);
        Rlgl.UnloadVertexBuffer(instance);
        Rlgl.UnloadVertexArray(vao);
    }
}
