/*
 * Turns primitive kinds and baked meshes into interleaved vertex and index arrays. Build and
 * FromMesh each fill a fresh Builder and end with Finish, so calls share nothing but constant
 * tables. Shapes reach the Builder as triangles through Tri, which drops slivers and corrects the
 * winding, and then Vertex, which reuses equal corners. The shape methods can therefore list
 * corners in either direction, as long as their normals point outwards.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>
/// Vertex data for the unit primitives and baked meshes: position, normal, colour, gloss and flags (12 floats a vertex) and
/// triangle indices over shared vertices. Every triangle is wound so its geometric normal agrees with its vertex
/// normals, which keeps culling right whatever order a generator or a baked mesh used.
/// PERF: the software rasteriser sets up every triangle on one thread, so primitives stay low-poly (8 sides
/// near, 4 far) and indexed, letting its vertex cache shade each shared corner once.
/// </summary>
internal static class PrimitiveGeometry
{
    /// <summary>
    /// Layout: position at 0, normal at 3, colour at 6, two extra floats at 10. Vertex must append
    /// exactly this many, and GpuMesh sets its attribute offsets to match.
    /// </summary>
    public const int FloatsPerVertex = 12;
    public const float RingInner = 0.36f;
    /// <summary>
    /// Must equal the length of Lods, since Build clamps the level with it: -1 becomes 0 and 7
    /// becomes 2.
    /// </summary>
    public const int LodCount = 3;
    /// <summary>Detail levels: sides around and rings from pole to pole of the round primitives. Rings stay
    /// even so a capsule splits at its equator.</summary>
    private static readonly (int Sides, int Rings)[] Lods = [(8, 4), (6, 4), (4, 2)];

    public static InterleavedMesh Build(PrimitiveKind kind, int lod = 0)
    {
        var b = new Builder();
        var (sides, rings) = Lods[Math.Clamp(lod, 0, LodCount - 1)];
        switch (kind)
        {
            case PrimitiveKind.Box: Box(b); break;
            // A two-ring sphere would be a diamond a quarter smaller; heads read better rounder.
            case PrimitiveKind.Sphere: Lathe(b, SphereProfile(0f, Math.Max(4, rings)), sides); break;
            case PrimitiveKind.Cylinder:
                // Each profile row is radius, height, then the outward and upward parts of the
                // normal. The caps add their own rim vertices with vertical normals, which keeps
                // the edge hard.
                Lathe(b, [(0.5f, -0.5f, 1f, 0f), (0.5f, 0.5f, 1f, 0f)], sides);
                Cap(b, 0.5f, 0.5f, true, sides);
                Cap(b, -0.5f, 0.5f, false, sides);
                break;
            case PrimitiveKind.Cone:
                // The side runs 0.5 inwards for 1 upwards, and (1, 0.5) is perpendicular to (-0.5,
                // 1).
                var n = Vector2.Normalize(new Vector2(1f, 0.5f));
                Lathe(b, [(0.5f, -0.5f, n.X, n.Y), (0f, 0.5f, n.X, n.Y)], sides);
                Cap(b, -0.5f, 0.5f, false, sides);
                break;
            // Half a unit of gap on each side of the equator makes the capsule 2 tall and 1 wide.
            case PrimitiveKind.Capsule: Lathe(b, SphereProfile(0.5f, rings), sides); break;
            case PrimitiveKind.Plane:
                b.Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), Vector3.UnitY);
                break;
            case PrimitiveKind.Ring: Ring(b, 48); break;
            default: Box(b); break;
        }
        return b.Finish();
    }

    public static InterleavedMesh FromMesh(MeshData mesh)
    {
        var b = new Builder();
        var v = mesh.Vertices;
        var nrm = mesh.Normals;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], c = idx[i + 1], d = idx[i + 2];
            // The cast turns a negative index into a huge one, so one comparison catches both
            // ends. A bad index costs its own triangle, not the mesh.
            if ((uint)a >= v.Length || (uint)c >= v.Length || (uint)d >= v.Length) continue;
            var face = Vector3.Cross(v[c] - v[a], v[d] - v[a]);
            // A missing or zero normal falls back to the face's, giving flat shading. Its length
            // does not matter here because Vertex normalises it.
            Vector3 N(int k) => k < nrm.Length && nrm[k].LengthSquared() > 0f ? nrm[k] : face;
            Runtime.Color C(int k) => mesh.Colors != null && k < mesh.Colors.Length ? mesh.Colors[k] : Runtime.Color.White;
            b.Tri(v[a], v[c], v[d], N(a), N(c), N(d), C(a), C(c), C(d));
        }
        return b.Finish();
    }

    private static void Box(Builder b)
    {
        // The other two axes span each face. The corner order suits the positive side; on the
        // negative side Tri reverses it.
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero; u[(axis + 1) % 3] = 1f;
                var w = Vector3.Zero; w[(axis + 2) % 3] = 1f;
                var c = n * 0.5f;
                b.Quad(c - (u + w) * 0.5f, c + (u - w) * 0.5f, c + (u + w) * 0.5f, c - (u - w) * 0.5f, n);
            }
    }

    /// <summary>A sphere of diameter 1, split at the equator and pulled apart by <paramref name="halfGap"/> (capsule).</summary>
    private static (float r, float y, float nr, float ny)[] SphereProfile(float halfGap, int rings)
    {
        var list = new List<(float, float, float, float)>();
        // Goes from the bottom pole to the top. With 4 rings and a gap of 0.5 the heights are -1,
        // -0.854, -0.5, 0.5, 0.854 and 1.
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            float r = 0.5f * MathF.Cos(a), y = 0.5f * MathF.Sin(a);
            float off = i < rings / 2 ? -halfGap : i > rings / 2 ? halfGap : 0f;
            // The equator row is doubled with the same level normal, and the strip between the
            // copies becomes the capsule's straight wall.
            if (i == rings / 2 && halfGap > 0f)
            {
                list.Add((r, y - halfGap, MathF.Cos(a), MathF.Sin(a)));
                list.Add((r, y + halfGap, MathF.Cos(a), MathF.Sin(a)));
                continue;
            }
            list.Add((r, y + off, MathF.Cos(a), MathF.Sin(a)));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Sweeps the profile around the Y axis, two triangles for each side and strip, or one where a
    /// row sits on the axis. A sphere of 8 sides and 4 rings has 8 + 16 + 16 + 8 = 48.
    /// </summary>
    private static void Lathe(Builder b, (float r, float y, float nr, float ny)[] profile, int sides)
    {
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                var p = profile[i];
                var q = profile[i + 1];
                Vector3 P(float r, float y, float a) => new(r * MathF.Sin(a), y, r * MathF.Cos(a));
                Vector3 N(float nr, float ny, float a) => Vector3.Normalize(new Vector3(nr * MathF.Sin(a), ny, nr * MathF.Cos(a)));
                var w = Runtime.Color.White;
                // A tolerance rather than a test for zero, because the cosine at a pole comes out
                // as a tiny non-zero number.
                if (p.r > 1e-5f)
                    b.Tri(P(p.r, p.y, a0), P(p.r, p.y, a1), P(q.r, q.y, a1), N(p.nr, p.ny, a0), N(p.nr, p.ny, a1), N(q.nr, q.ny, a1), w, w, w);
                if (q.r > 1e-5f)
                    b.Tri(P(p.r, p.y, a0), P(q.r, q.y, a1), P(q.r, q.y, a0), N(p.nr, p.ny, a0), N(q.nr, q.ny, a1), N(q.nr, q.ny, a0), w, w, w);
            }
        }
    }

    /// <summary>
    /// A fan around the centre. Its sides must equal those given to Lathe, or the rim will not meet
    /// the wall.
    /// </summary>
    private static void Cap(Builder b, float y, float r, bool up, int sides)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            b.Tri(new(0f, y, 0f), new(r * MathF.Sin(a0), y, r * MathF.Cos(a0)), new(r * MathF.Sin(a1), y, r * MathF.Cos(a1)), n);
        }
    }

    /// <summary>
    /// A flat band from RingInner to 0.5. The caller passes a fixed segment count, so detail levels
    /// do not change it.
    /// </summary>
    private static void Ring(Builder b, int segments)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector3 P(float r, float a) => new(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
            b.Quad(P(RingInner, a0), P(0.5f, a0), P(0.5f, a1), P(RingInner, a1), Vector3.UnitY);
        }
    }

    private sealed class Builder
    {
        private readonly List<float> data = new();
        private readonly List<int> indices = new();
        /// <summary>
        /// The normal and colour are part of the key, so corners that differ in either stay
        /// separate: a box has 24 vertices, not 8.
        /// </summary>
        private readonly Dictionary<(Vector3, Vector3, Runtime.Color), int> seen = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            // Splits along the a to c diagonal, so the corners must follow the outline in order.
            Tri(a, b, c, n);
            Tri(a, c, d, n);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
            Tri(a, b, c, n, n, n, Runtime.Color.White, Runtime.Color.White, Runtime.Color.White);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Runtime.Color ca, Runtime.Color cb, Runtime.Color cc)
        {
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the area, so this drops triangles under about
            // 5e-8 square units, too thin to give a dependable direction.
            if (face.LengthSquared() < 1e-14f) return;
            // A negative dot product means the winding faces away from the summed normals.
            // Swapping two corners reverses it, and their normals and colours must move with them.
            if (Vector3.Dot(face, na + nb + nc) < 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
                (cb, cc) = (cc, cb);
            }
            indices.Add(Vertex(a, na, ca));
            indices.Add(Vertex(b, nb, cb));
            indices.Add(Vertex(c, nc, cc));
        }

        private int Vertex(Vector3 p, Vector3 n, Runtime.Color c)
        {
            // A zero normal becomes straight up, since normalising it would give NaN.
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            // Round away float noise so the seams of a lathe share their corners.
            var key = (Round(p), Round(n), c);
            if (seen.TryGetValue(key, out int index)) return index;
            // Taken before the floats are added: 24 floats already stored make this vertex number
            // 2.
            index = data.Count / FloatsPerVertex;
            seen[key] = index;
            data.Add(p.X); data.Add(p.Y); data.Add(p.Z);
            data.Add(n.X); data.Add(n.Y); data.Add(n.Z);
            data.Add(c.R); data.Add(c.G); data.Add(c.B); data.Add(c.A);
            // Fills the two floats GpuMesh binds as LocExtra; leaving them out would shift every
            // later vertex.
            data.Add(0f); data.Add(0f);
            return index;
        }

        /// <summary>
        /// Four decimals, used for the key alone; the stored vertex keeps the unrounded position of
        /// the first corner seen.
        /// </summary>
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

        public InterleavedMesh Finish() => new(data.ToArray(), indices.ToArray());
    }
}
