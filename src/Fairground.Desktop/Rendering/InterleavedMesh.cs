namespace Fairground.Desktop;

/// <summary>Interleaved vertices (position, normal, colour) and triangle indices into them.</summary>
internal sealed record InterleavedMesh(float[] Vertices, int[] Indices)
{
    public int VertexCount => Vertices.Length / PrimitiveGeometry.FloatsPerVertex;
}
