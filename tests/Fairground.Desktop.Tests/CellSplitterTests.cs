/*
 * Builds a strip of fifteen boxes as one mesh, has CellSplitter.Split cut it by ground cell, and
 * compares the pieces with the strip triangle by triangle. The theory runs once per name in
 * Placements, which Placement turns into a matrix. Triangles reads corners in mesh coordinates and
 * Key gives them a sortable form, so the order of the pieces does not matter.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>Cutting a long baked mesh by ground cell: nothing lost or duplicated, every piece in its own cell.</summary>
public sealed class CellSplitterTests
{
    public static TheoryData<string> Placements => new() { "as built", "moved, turned and stretched" };

    private static Matrix4x4 Placement(string name) => name == "as built"
        ? Matrix4x4.Identity
        : Matrix4x4.CreateScale(1.5f, 1f, 0.7f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-21f, 0f, 37f);

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_triangle_lands_once_in_the_cell_under_its_centre(string placement)
    {
        // A strip of boxes 70 units long, crossing several 16-unit cells.
        var box = PrimitiveGeometry.Build(PrimitiveKind.Box);
        const int f = PrimitiveGeometry.FloatsPerVertex;
        var vertices = new List<float>();
        var indices = new List<int>();
        for (int i = 0; i < 15; i++)
        {
            // Indices count vertices, not floats, so those of the next box start after the
            // vertices already copied.
            int baseIndex = vertices.Count / f;
            // X is float 0 of a vertex and alone gets the shift: the last box, i = 14, moves by
            // 70.
            for (int v = 0; v < box.VertexCount; v++)
                for (int j = 0; j < f; j++)
                    vertices.Add(box.Vertices[v * f + j] + (j == 0 ? i * 5f : 0f));
            foreach (int k in box.Indices) indices.Add(baseIndex + k);
        }
        var whole = new InterleavedMesh(vertices.ToArray(), indices.ToArray());
        var m = Placement(placement);
        const float cell = 16f;

        var pieces = CellSplitter.Split(whole, m, cell);

        Assert.True(pieces.Count >= 4, $"only {pieces.Count} pieces");
        Assert.Equal(pieces.Count, pieces.Select(p => (p.Cx, p.Cz)).Distinct().Count());
        var expected = Triangles(whole).ToList();
        var found = new List<(Vector3, Vector3, Vector3)>();
        foreach (var (cx, cz, piece) in pieces)
            foreach (var tri in Triangles(piece))
            {
                // Pieces keep mesh coordinates, so the centre goes through m before its cell is
                // worked out. Floor matters below zero: x -0.5 gives cell -1, where a plain cast
                // would give 0.
                var centre = Vector3.Transform((tri.Item1 + tri.Item2 + tri.Item3) / 3f, m);
                Assert.Equal(cx, (int)MathF.Floor(centre.X / cell));
                Assert.Equal(cz, (int)MathF.Floor(centre.Z / cell));
                found.Add(tri);
            }
        // Sorted on both sides because cutting may change the order; a lost or repeated triangle
        // still shows, and corners must match exactly.
        Assert.Equal(expected.OrderBy(Key), found.OrderBy(Key));
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(InterleavedMesh g)
    {
        Vector3 P(int i) => new(g.Vertices[i * PrimitiveGeometry.FloatsPerVertex], g.Vertices[i * PrimitiveGeometry.FloatsPerVertex + 1], g.Vertices[i * PrimitiveGeometry.FloatsPerVertex + 2]);
        for (int t = 0; t + 2 < g.Indices.Length; t += 3) yield return (P(g.Indices[t]), P(g.Indices[t + 1]), P(g.Indices[t + 2]));
    }

    private static string Key((Vector3, Vector3, Vector3) t) => $"{t.Item1}{t.Item2}{t.Item3}";
}
