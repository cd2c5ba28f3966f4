using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>Collects coloured triangles for a baked mesh: swept tubes, boxes and columns.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public MeshData Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());

    /// <summary>
    /// A tube of <paramref name="sides"/> sides through <paramref name="centres"/>, each ring laid out in the
    /// plane of its frame's right and up axes. A closed tube joins its last ring to its first.
    /// </summary>
    public void Tube(IReadOnlyList<Vector3> centres, IReadOnlyList<Quaternion> frames, float radius, int sides, Color color, bool closed, float squash = 1f)
    {
        int n = centres.Count;
        if (n < 2) return;
        int start = vertices.Count;
        for (int i = 0; i < n; i++)
        {
            var right = Vector3.Transform(Vector3.UnitX, frames[i]);
            var up = Vector3.Transform(Vector3.UnitY, frames[i]);
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * (s + 0.5f) / sides;
                var dir = right * MathF.Cos(a) + up * (MathF.Sin(a) * squash);
                var normal = right * MathF.Cos(a) + up * (MathF.Sin(a) / MathF.Max(squash, 0.01f));
                vertices.Add(centres[i] + dir * radius);
                normals.Add(Vector3.Normalize(normal));
                colors.Add(color);
            }
        }
        int rings = closed ? n : n - 1;
        for (int i = 0; i < rings; i++)
        {
            int a0 = start + i * sides;
            int b0 = start + ((i + 1) % n) * sides;
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                Quad(a0 + s, b0 + s, b0 + s1, a0 + s1);
            }
        }
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Quaternion rotation, Vector3 size, Color color)
    {
        var half = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 1f;
                var w = Vector3.Zero;
                w[(axis + 2) % 3] = 1f;
                if (sign < 0) (u, w) = (w, u);
                var c = n * half;
                var hu = u * half;
                var hw = w * half;
                var normal = Vector3.Transform(n, rotation);
                int i0 = vertices.Count;
                Add(centre + Vector3.Transform(c - hu - hw, rotation), normal, color);
                Add(centre + Vector3.Transform(c + hu - hw, rotation), normal, color);
                Add(centre + Vector3.Transform(c + hu + hw, rotation), normal, color);
                Add(centre + Vector3.Transform(c - hu + hw, rotation), normal, color);
                Quad(i0, i0 + 1, i0 + 2, i0 + 3);
            }
    }

    /// <summary>An upright column of <paramref name="sides"/> sides from <paramref name="bottom"/> up to <paramref name="top"/>.</summary>
    public void Column(Vector3 bottom, Vector3 top, float radius, int sides, Color color)
    {
        var axis = top - bottom;
        if (axis.LengthSquared() < 1e-6f) return;
        var frame = MathEx.LookRotation(Vector3.Normalize(axis), MathF.Abs(axis.Y) > 0.9f * axis.Length() ? Vector3.UnitZ : Vector3.UnitY);
        Tube(new[] { bottom, top }, new[] { frame, frame }, radius, sides, color, closed: false);
        // A cap on top, so a column that stops under a beam does not show a hole.
        int c = vertices.Count;
        Add(top, Vector3.Normalize(axis), color);
        var right = Vector3.Transform(Vector3.UnitX, frame);
        var up = Vector3.Transform(Vector3.UnitY, frame);
        for (int s = 0; s < sides; s++)
        {
            float a = MathF.Tau * (s + 0.5f) / sides;
            Add(top + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius, Vector3.Normalize(axis), color);
        }
        for (int s = 0; s < sides; s++) Tri(c, c + 1 + s, c + 1 + (s + 1) % sides);
    }

    private void Add(Vector3 p, Vector3 n, Color c)
    {
        vertices.Add(p);
        normals.Add(n);
        colors.Add(c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    private void Tri(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
