/*
 * Advances an angle and writes it as the whole local rotation each frame, then bobs the local
 * height around the value first seen.
 */
using Fairground.Runtime;

namespace Fairground.Park.Demo;

/// <summary>Turns its object about the vertical axis, optionally bobbing (the carousel, the coins).</summary>
public sealed class DemoSpinner : Component, IFrameUpdate
{
    public float DegreesPerSecond { get; set; } = 45f;
    public float BobHeight { get; set; }
    public float BobSpeed { get; set; } = 2f;

    private float angle;
    private float baseY = float.NaN;

    void IFrameUpdate.Update()
    {
        angle = MathEx.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = MathEx.Yaw(angle);
        if (BobHeight <= 0f) return;
        var p = Transform.LocalPosition;
        // NaN marks a height not yet taken; reading the already moved height every frame would
        // make the bob drift.
        if (float.IsNaN(baseY)) baseY = p.Y;
        Transform.LocalPosition = p with { Y = baseY + BobHeight * MathF.Sin(Time.Time * BobSpeed) };
    }
}
