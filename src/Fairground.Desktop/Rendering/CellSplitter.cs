using System.Numerics;

namespace Fairground.Desktop;

/// <summary>
/// Cuts a large mesh into pieces by the ground cell each triangle's centre falls in, so a long baked mesh
/// (a coaster's track) is culled and detailed cell by cell like the props around it instead of as one block.
/// </summary>
internal static class CellSplitter
{
    /// <summary>The pieces of <paramref name="g"/> placed by <paramref name="m"/>, in the mesh's own space, by cell.</summary>
    public static List<(int Cx, int Cz, InterleavedMesh Piece)> Split(InterleavedMesh g, in Matrix4x4 m, float cellSize)
    {
        const int f = PrimitiveGeometry.FloatsPerVertex;
        var src = g.Vertices;
        var idx = g.Indices;
        var cells = new Dictionary<(int, int), (List<float> Vertices, List<int> Indices, Dictionary<int, int> Remap)>();
        var order = new List<(int, int)>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (Corner(src, idx[t]) + Corner(src, idx[t + 1]) + Corner(src, idx[t + 2])) / 3f;
            var w = Vector3.Transform(c, m);
            var cell = ((int)MathF.Floor(w.X / cellSize), (int)MathF.Floor(w.Z / cellSize));
            if (!cells.TryGetValue(cell, out var piece))
            {
                piece = (new List<float>(), new List<int>(), new Dictionary<int, int>());
                cells[cell] = piece;
                order.Add(cell);
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (!piece.Remap.TryGetValue(v, out int local))
                {
                    local = piece.Vertices.Count / f;
                    piece.Remap[v] = local;
                    for (int j = 0; j < f; j++) piece.Vertices.Add(src[v * f + j]);
                }
                piece.Indices.Add(local);
            }
        }
        var result = new List<(int, int, InterleavedMesh)>(order.Count);
        foreach (var cell in order)
        {
            var p = cells[cell];
            result.Add((cell.Item1, cell.Item2, new InterleavedMesh(p.Vertices.ToArray(), p.Indices.ToArray())));
        }
        return result;
    }

    private static Vector3 Corner(float[] v, int i)
    {
        int o = i * PrimitiveGeometry.FloatsPerVertex;
        return new Vector3(v[o], v[o + 1], v[o + 2]);
    }
}
