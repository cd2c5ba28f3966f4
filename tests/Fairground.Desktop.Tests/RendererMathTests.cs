/*
 * Checks the geometry the renderer relies on with plain numbers and no graphics device. The camera
 * tests push points through view times projection and read where they land, or cut frustum planes
 * from the same matrix. The mesh tests build primitives and measure their size, winding and
 * volume, then merge them with BatchBuilder and read the vertices back by their offsets. P reads a
 * vertex position for the mesh tests, and Ndc does the perspective divide for the camera tests.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>The renderer's maths, without a window: view and projection, culling, primitives and merging.</summary>
public sealed class RendererMathTests
{
    /// <summary>
    /// Divides by W to get normalized device coordinates. The point must not lie in the camera's
    /// own plane, where W is 0 for a perspective matrix.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 viewProj, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        // System.Numerics multiplies row vectors from the left, so the view comes first in the
        // product.
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 100f);
        Assert.True(Ndc(vp, new Vector3(2f, 0f, 10f)).X > 0.1f);
        Assert.True(Ndc(vp, new Vector3(-2f, 0f, 10f)).X < -0.1f);
        Assert.True(Ndc(vp, new Vector3(0f, 2f, 10f)).Y > 0.1f);
        var near = Ndc(vp, new Vector3(0f, 0f, 1f)).Z;
        var far = Ndc(vp, new Vector3(0f, 0f, 50f)).Z;
        // Together the two range checks say that depth grows with distance and stays between -1
        // and 1.
        Assert.InRange(near, -1f, far);
        Assert.InRange(far, near, 1f);

        // Turned to face +x (yaw 90°), +z is now on the left.
        var turned = ViewMath.View(Vector3.Zero, MathEx.Yaw(90f)) * ViewMath.Perspective(60f, 1f, 0.3f, 100f);
        Assert.True(Ndc(turned, new Vector3(10f, 0f, 2f)).X < -0.1f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind the camera
    [InlineData(40f, 0f, 10f, 0.5f, false)]    // far off to the side
    [InlineData(0f, 0f, 200f, 0.5f, false)]    // past the far plane
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // straddling the camera
    public void Frustum_culling_keeps_what_can_be_seen(float x, float y, float z, float radius, bool visible)
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 100f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.Planes(vp, planes);
        // The sphere's radius counts, not just its centre: in the last case the centre is 0.5
        // behind the camera, but a radius of 1 carries it to z = 0.5, beyond the near plane at
        // 0.3.
        Assert.Equal(visible, ViewMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Pairs each of the five closed shapes with every level of detail, so the coarse meshes meet
    /// the same rules as the fine ones.
    /// </summary>
    public static TheoryData<PrimitiveKind, int> Primitives()
    {
        var data = new TheoryData<PrimitiveKind, int>();
        foreach (var kind in new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Cone, PrimitiveKind.Capsule })
            for (int lod = 0; lod < PrimitiveGeometry.LodCount; lod++) data.Add(kind, lod);
        return data;
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_are_unit_sized_and_wound_outward(PrimitiveKind kind, int lod)
    {
        var g = PrimitiveGeometry.Build(kind, lod);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < g.VertexCount; i++)
        {
            min = Vector3.Min(min, P(g, i));
            max = Vector3.Max(max, P(g, i));
        }
        // A capsule is a unit cylinder with a half sphere of radius 0.5 at each end, so it stands
        // 2 high.
        float height = kind == PrimitiveKind.Capsule ? 2f : 1f;
        var size = max - min;
        Assert.Equal(height, size.Y, 3);
        // Round shapes are polygons inside the unit circle: as wide as it along one axis, a little less across.
        Assert.InRange(MathF.Max(size.X, size.Z), 0.99f, 1.001f);
        // The lower limit leaves room for coarse outlines: a hexagon 1 wide from corner to corner
        // is only about 0.866 across its flats.
        Assert.InRange(MathF.Min(size.X, size.Z), 0.86f, 1.001f);
        Assert.Equal(0f, (min.Y + max.Y) / 2f, 3);

        // Every face points away from the centre, so culling keeps the outside; the signed volume is positive.
        double volume = 0;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = P(g, g.Indices[t]), b = P(g, g.Indices[t + 1]), c = P(g, g.Indices[t + 2]);
            var face = Vector3.Cross(b - a, c - a);
            // The small negative allowance lets rounding through, as well as triangles without
            // area, whose dot product is 0.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > -1e-4f, $"{kind} lod {lod}: triangle {t / 3} faces inward");
            // Adds the signed volume of the tetrahedron between the origin and this triangle. Over
            // a closed mesh wound outward the sum is the enclosed volume; inward winding would
            // make it negative.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // Volumes of the true shapes at diameter 1. The sphere is 4/3 × π × 0.5³ = π/6, the cone a
        // third of the cylinder, and the capsule a cylinder plus a sphere.
        double exact = kind switch
        {
            PrimitiveKind.Box => 1.0,
            PrimitiveKind.Sphere => Math.PI / 6,
            PrimitiveKind.Cylinder => Math.PI / 4,
            PrimitiveKind.Cone => Math.PI / 12,
            _ => Math.PI / 4 + Math.PI / 6,
        };
        // A mesh with its corners on the round surface encloses less than the true shape, so the
        // range is wide below and nearly closed above.
        Assert.InRange(volume, exact * 0.45, exact * 1.001);
    }

    [Fact]
    public void Merging_moves_vertices_to_world_space_keeps_normals_perpendicular_and_unwinds_mirrors()
    {
        var box = PrimitiveGeometry.Build(PrimitiveKind.Box);
        var builder = new BatchBuilder();
        // Uneven scaling is the hard case for normals: turned by the same matrix as the positions,
        // a slanted one would no longer be perpendicular to its face.
        var stretch = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(10f, 0f, 5f);
        builder.Append(box, stretch, new Vector4(1f, 0.5f, 0.25f, 1f), 0.3f, InstanceData.FlagUnlit);
        // Scaling by -1 on one axis reverses the winding, so Append has to swap the index order
        // for the faces to stay outward.
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        builder.Append(box, mirror, Vector4.One, 0f, 0);
        Assert.Equal(1, builder.ChunkCount);
        var chunk = builder[0];
        Assert.Equal(box.VertexCount * 2, chunk.VertexCount);

        const int f = PrimitiveGeometry.FloatsPerVertex;
        for (int i = 0; i < box.VertexCount; i++)
        {
            var local = P(box, i);
            var world = new Vector3(chunk.Vertices[i * f], chunk.Vertices[i * f + 1], chunk.Vertices[i * f + 2]);
            Assert.Equal(Vector3.Transform(local, stretch), world, new ToleranceComparer(1e-4f));
            // The tint is multiplied into the vertex colour; 0.5 is its second component, found at
            // offset 7.
            Assert.Equal(0.5f * box.Vertices[i * f + 7], chunk.Vertices[i * f + 7], 4);
            Assert.Equal((0.3f, (float)InstanceData.FlagUnlit), (chunk.Vertices[i * f + 10], chunk.Vertices[i * f + 11]));
        }
        // Every merged face still points outward from its box's centre, stretched or mirrored.
        for (int t = 0; t < chunk.IndexCount; t += 3)
        {
            Vector3 V(int k) => new(chunk.Vertices[k * f], chunk.Vertices[k * f + 1], chunk.Vertices[k * f + 2]);
            Vector3 N(int k) => new(chunk.Vertices[k * f + 3], chunk.Vertices[k * f + 4], chunk.Vertices[k * f + 5]);
            int i0 = chunk.Indices[t], i1 = chunk.Indices[t + 1], i2 = chunk.Indices[t + 2];
            // Boxes are merged in the order appended, so indices below box.VertexCount belong to
            // the stretched one, centred on its translation; the rest belong to the mirrored one
            // at the origin.
            var center = i0 < box.VertexCount ? stretch.Translation : Vector3.Zero;
            var face = Vector3.Cross(V(i1) - V(i0), V(i2) - V(i0));
            var mid = (V(i0) + V(i1) + V(i2)) / 3f;
            Assert.True(Vector3.Dot(face, mid - center) > 0f, $"merged triangle {t / 3} faces inward");
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them, and 0.99 allows about 8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), N(i0)) > 0.99f, $"merged triangle {t / 3}: normal not perpendicular to its face");
        }
    }

    [Fact]
    public void A_full_chunk_spills_into_the_next_and_a_new_group_starts_one()
    {
        var sphere = PrimitiveGeometry.Build(PrimitiveKind.Sphere);
        var builder = new BatchBuilder();
        // The number of whole spheres that fit under the 16-bit vertex limit. The loop below
        // appends one more than that, which must open a second chunk.
        int fit = ushort.MaxValue / sphere.VertexCount;
        for (int i = 0; i <= fit; i++) builder.Append(sphere, Matrix4x4.Identity, Vector4.One, 0f, 0);
        Assert.Equal(2, builder.ChunkCount);
        Assert.Equal(fit * sphere.VertexCount, builder[0].VertexCount);
        // Indices count from the start of their own chunk, so none may reach that chunk's vertex
        // count.
        Assert.All(new[] { builder[0], builder[1] }, c => Assert.True(c.Indices.Take(c.IndexCount).All(ix => ix < c.VertexCount)));

        // The second chunk holds just one sphere, yet a different group must not share it.
        builder.Append(sphere, Matrix4x4.Identity, Vector4.One, 0f, 0, group: 7);
        Assert.Equal(3, builder.ChunkCount);
        builder.Clear();
        Assert.Equal(0, builder.ChunkCount);
    }

    private static Vector3 P(InterleavedMesh g, int i) =>
        new(g.Vertices[i * PrimitiveGeometry.FloatsPerVertex], g.Vertices[i * PrimitiveGeometry.FloatsPerVertex + 1], g.Vertices[i * PrimitiveGeometry.FloatsPerVertex + 2]);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must hash alike; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
