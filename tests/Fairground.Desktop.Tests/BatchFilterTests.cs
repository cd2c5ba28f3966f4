using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop.Tests;

/// <summary>What a batch keeps of a unit box: undersides near the ground, and faces the eye or the light only see from behind.</summary>
public sealed class BatchFilterTests
{
    private static readonly InterleavedMesh Box = PrimitiveGeometry.Build(PrimitiveKind.Box);

    private static Matrix4x4 Placed(float height, bool mirrored) =>
        Matrix4x4.CreateScale(mirrored ? -1.4f : 1.4f, 1f, 0.8f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(2f, height, -1f);

    [Theory]
    // Box centre height, cut, triangles kept: the bottom goes only when it lies at or below the cut.
    [InlineData(0.5f, 1f, 10)]
    [InlineData(1.5f, 1f, 10)]
    [InlineData(1.6f, 1f, 12)]
    [InlineData(3f, 1f, 12)]
    [InlineData(0.5f, float.NegativeInfinity, 12)]
    public void Undersides_go_only_at_or_below_the_cut(float height, float cut, int expected)
    {
        foreach (bool mirrored in new[] { false, true })
        {
            var b = new BatchBuilder();
            b.Append(Box, Placed(height, mirrored), Vector4.One, 0f, 0, hideUndersidesBelow: cut);
            Assert.Equal(expected * 3, b[0].IndexCount);
            Assert.Equal(0, b[0].ShadowIndexCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_colour_list_keeps_faces_towards_the_eye_and_the_shadow_list_faces_away_from_the_light(bool mirrored)
    {
        var m = Placed(0.5f, mirrored);
        var eye = new Vector3(2f, 12f, -14f);
        var light = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
        var b = new BatchBuilder();
        b.Clear(eye, light);
        b.Append(Box, m, Vector4.One, 0f, 0, seen: true, casts: true);
        b.Append(Box, m * Matrix4x4.CreateTranslation(0f, 0f, 5f), Vector4.One, 0f, 0, seen: false, casts: true);
        b.Append(Box, m * Matrix4x4.CreateTranslation(5f, 0f, 0f), Vector4.One, 0f, 0, seen: true, casts: false);

        var c = b[0];
        var colour = Faces(c, c.Indices, c.IndexCount);
        var shadow = Faces(c, c.ShadowIndices, c.ShadowIndexCount);
        // From above and in front a box shows its top and at most two sides; the light leaves it three faces.
        Assert.InRange(colour.Count, 2 * 2 * 2, 2 * 3 * 2);
        Assert.Equal(3 * 2 * 2, shadow.Count);
        Assert.All(colour, f => Assert.True(Vector3.Dot(f.Normal, eye - f.Corner) > 0f));
        Assert.All(shadow, f => Assert.True(Vector3.Dot(f.Normal, light) >= 0f));
    }

    /// <summary>Each listed triangle's outward normal (from the vertex normals) and first corner.</summary>
    private static List<(Vector3 Normal, Vector3 Corner)> Faces(BatchBuilder.Chunk c, ushort[] indices, int count)
    {
        const int f = PrimitiveGeometry.FloatsPerVertex;
        var faces = new List<(Vector3, Vector3)>();
        for (int i = 0; i < count; i += 3)
        {
            Vector3 P(int k) => new(c.Vertices[indices[i + k] * f], c.Vertices[indices[i + k] * f + 1], c.Vertices[indices[i + k] * f + 2]);
            Vector3 N(int k) => new(c.Vertices[indices[i + k] * f + 3], c.Vertices[indices[i + k] * f + 4], c.Vertices[indices[i + k] * f + 5]);
            var winding = Vector3.Cross(P(1) - P(0), P(2) - P(0));
            var normal = N(0) + N(1) + N(2);
            // The winding must agree with the outward normal, or the rasteriser would cull the wrong side.
            Assert.True(Vector3.Dot(winding, normal) > 0f);
            faces.Add((normal, P(0)));
        }
        return faces;
    }
}
