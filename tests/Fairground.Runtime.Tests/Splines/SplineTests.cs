/*
 * Checks Spline and the evenly spaced SplineSamples that Bake makes from it, using two hand-placed
 * point lists and generated circles. A Spline is built from control points and evaluated directly
 * by point index, or baked first and then evaluated by a time from 0 to 1. Circles give known
 * answers for length, radius and banking, while the uneven lists test spacing and facing.
 * AssertSame compares two times on a baked path by position and rotation.
 */
using System.Numerics;

namespace Fairground.Runtime.Tests;

public class SplineTests
{
    // Unevenly spaced control points, bending both ways, with a climb and a drop.
    private static readonly Vector3[] Winding =
    {
        new(0, 0, 0), new(1, 0, 4), new(3, 0.5f, 6), new(7, 2, 5), new(8, 2, 1), new(12, 0, -1),
    };

    // A coaster-like loop with hills.
    private static readonly Vector3[] Track =
    {
        new(0, 0, 0), new(8, 1, 2), new(12, 3, 8), new(8, 1, 14), new(0, 0, 16), new(-6, 2, 8),
    };

    /// <summary>
    /// Angles step by a full turn divided by count, so six points sit 60 degrees apart and the last
    /// does not repeat the first; closed: true has to supply the final stretch. Negating the angles
    /// runs the same circle the other way round.
    /// </summary>
    private static Vector3[] Circle(float radius, int count, bool leftTurns = true) =>
        Enumerable.Range(0, count)
            .Select(i => (leftTurns ? 1 : -1) * 2f * MathF.PI * i / count)
            .Select(a => new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)))
            .ToArray();

    [Theory]
    [InlineData(Spline.Uniform)]
    [InlineData(Spline.Centripetal)]
    public void PassesThroughEveryControlPoint(float alpha)
    {
        var spline = new Spline(Winding, alpha: alpha);
        // On an unbaked spline the parameter is the control point's index, so 2f must land on the
        // third point, whichever alpha shaped the curve between.
        for (int i = 0; i < Winding.Length; i++)
            Assert.True(Vector3.Distance(Winding[i], spline.Evaluate((float)i)) < 1e-4f, $"control point {i}");
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.13f)]
    public void SamplesAreEvenlySpacedFromEndToEnd(bool closed, float spacing)
    {
        var points = closed ? Track : Winding;
        var samples = new Spline(points, closed).Bake(spacing);

        var gaps = Enumerable.Range(1, samples.Count - 1).Select(i => Vector3.Distance(samples.Positions[i - 1], samples.Positions[i])).ToArray();
        float mean = gaps.Average();
        // The average gap may miss the requested spacing by a tenth, since a whole number of gaps
        // has to fill the path exactly. For 0.5 that allows 0.45 to 0.55, but the gaps must then
        // agree with their own mean within 2 percent.
        Assert.InRange(mean, spacing * 0.9f, spacing * 1.1f);
        Assert.All(gaps, g => Assert.InRange(g, mean * 0.98f, mean * 1.02f));
        Assert.Equal(points[0], samples.Positions[0]);
        // A closed path ends with a second sample at its first point, so the gaps between samples
        // cover the whole loop.
        Assert.Equal(closed ? points[0] : points[^1], samples.Positions[^1]);
        Assert.Equal(0f, samples.Times[0]);
        Assert.Equal(1f, samples.Times[^1]);
        for (int i = 1; i < samples.Count; i++) Assert.True(samples.Times[i] > samples.Times[i - 1]);
        Assert.Equal(gaps.Sum(), samples.Length, 3);
    }

    [Fact]
    public void ClosedLoopWrapsAroundItsEnd()
    {
        var samples = new Spline(Circle(5, 6), closed: true).Bake(0.25f);

        Assert.Equal(samples.Positions[0], samples.Positions[^1]);
        Assert.Equal(samples.Rotations[0], samples.Rotations[^1]);
        AssertSame(samples, 0f, 1f);
        // Times on a loop repeat after 1, so -0.25 means a quarter before the start, which is
        // 0.75.
        AssertSame(samples, 0.75f, -0.25f);
        AssertSame(samples, 0.3f, 1.3f);
        int k = samples.Count / 3;
        // A time taken straight from the table must give back the stored sample exactly, hence
        // equality here and not a tolerance.
        Assert.Equal(samples.Positions[k], samples.Evaluate(samples.Times[k], out var rot));
        Assert.Equal(samples.Rotations[k], rot);
    }

    [Fact]
    public void OpenPathClampsInsteadOfWrapping()
    {
        var samples = new Spline(Winding).Bake(0.5f);
        Assert.Equal(samples.Positions[^1], samples.Evaluate(1.2f, out _));
        Assert.Equal(samples.Positions[0], samples.Evaluate(-0.2f, out _));
    }

    [Fact]
    public void RotationsFaceAlongTheCurveAndStayLevel()
    {
        var samples = new Spline(Winding).Bake(0.25f);

        // The last sample has no following step to compare its facing with, so the loop stops
        // before it.
        for (int i = 0; i < samples.Count - 1; i++)
        {
            var step = Vector3.Normalize(samples.Positions[i + 1] - samples.Positions[i]);
            var forward = Vector3.Transform(Vector3.UnitZ, samples.Rotations[i]);
            // A dot product of 0.99 allows about 8 degrees between the facing and the straight
            // step to the next sample, which leaves room for the bend within one gap.
            Assert.True(Vector3.Dot(forward, step) > 0.99f, $"sample {i} faces {forward}, travels {step}");
            // Unbanked: the right-hand side stays level.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, samples.Rotations[i]).Y, 4);
        }
        // Halfway between two samples the facing is halfway between theirs.
        float mid = (samples.Times[10] + samples.Times[11]) / 2f;
        samples.Evaluate(mid, out var between);
        var expected = Quaternion.Normalize(Quaternion.Lerp(samples.Rotations[10], samples.Rotations[11], 0.5f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, between)) > 0.99999f);
    }

    [Fact]
    public void UprightRotationsOnlyTurnAboutTheVertical()
    {
        var samples = new Spline(Winding).Bake(0.25f, new SplineBakeOptions { Upright = true });

        for (int i = 0; i < samples.Count - 1; i++)
        {
            var up = Vector3.Transform(Vector3.UnitY, samples.Rotations[i]);
            Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"sample {i} tilts to {up}");
            // An upright rotation keeps its forward axis level, so the climb has to come out of
            // the step before the two are compared. Otherwise a steep stretch would fail even with
            // the right heading.
            var flatStep = Vector3.Normalize(MathEx.Flat(samples.Positions[i + 1] - samples.Positions[i]));
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, samples.Rotations[i]), flatStep) > 0.99f);
        }
    }

    [Fact]
    public void LengthOfACircleIsItsCircumference()
    {
        var samples = new Spline(Circle(10, 16), closed: true).Bake(0.5f);

        // The expected length is about 62.83, and 0.2 is the tolerance, not a number of decimals.
        // The radius check below catches a curve that bulges between control points yet has nearly
        // the right length.
        Assert.Equal(2f * MathF.PI * 10f, samples.Length, 0.2f);
        Assert.All(samples.Positions, p => Assert.Equal(10f, p.Length(), 0.05f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BankingLeansIntoTheTurn(bool leftTurns)
    {
        // Radius 10 with 100 degrees per unit of curvature: a 10 degree lean, inside the 45 degree limit.
        var samples = new Spline(Circle(10, 24, leftTurns), closed: true).Bake(0.5f, new SplineBakeOptions { BankPerCurvature = 100f });

        foreach (var rotation in samples.Rotations)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // The height of a unit vector is the sine of its angle above the horizon, so a right.Y
            // of about 0.174 reads as 10 degrees.
            float lean = MathF.Asin(right.Y) * MathEx.Rad2Deg;
            // Turning left lifts the right-hand side; turning right lowers it.
            Assert.Equal(leftTurns ? 10f : -10f, lean, 0.5f);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TooFewDistinctPointsAreRefused(bool closed, int distinct)
    {
        // Each point is given twice in a row, so the open case passes two points and the closed
        // case four. A check of the raw count could let them through; only distinct points may
        // count.
        var points = Enumerable.Range(0, distinct).SelectMany(i => new[] { new Vector3(i, 0, 0), new Vector3(i, 0, 0) });
        var error = Assert.Throws<ArgumentException>(() => new Spline(points, closed));
        Assert.Contains("distinct control points", error.Message);
    }

    private static void AssertSame(SplineSamples samples, float a, float b)
    {
        var pa = samples.Evaluate(a, out var ra);
        var pb = samples.Evaluate(b, out var rb);
        Assert.True(Vector3.Distance(pa, pb) < 1e-3f, $"{a} → {pa}, {b} → {pb}");
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(ra, rb)) > 0.9999f);
    }
}
