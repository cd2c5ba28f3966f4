/*
 * Owns an empty host for tween tests: Make creates a transform to animate, Step advances time, and
 * the static helpers compare results within a tolerance. Disposing the fixture disposes the host
 * and its world.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Testing;

/// <summary>A bare world stepped at a fixed 0.1 s, with helpers for the tween tests.</summary>
public sealed class TweenFixture : IDisposable
{
    /// <summary>
    /// Ten steps make one second, so a half-second tween spans five.
    /// </summary>
    public const float Dt = 0.1f;
    public const float Tolerance = 1e-4f;

    private readonly SimHost host = SimHost.Empty(frame: Dt);

    public World World => host.World;
    public TweenEngine Tweens => host.World.Tweens;

    public Transform Make(string name = "mover", Vector3? position = null, Transform? parent = null)
    {
        var obj = World.Create(name, parent?.SceneObject);
        // With no position given, the transform stays where Create put it.
        if (position is { } p) obj.Transform.Position = p;
        return obj.Transform;
    }

    public void Step(int frames = 1) => host.Step(frames);

    public void Dispose() => host.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // Compares straight-line distance, so errors on several axes add up instead of being
        // checked one by one.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = Tolerance)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same orientation (q and -q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-3f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot is the cosine of half the angle between the turns, so the default 0.001 lets
        // through about 5 degrees.
        Assert.True(1f - dot <= tolerance, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");
    }
}
