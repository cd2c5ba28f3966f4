using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park.Demo;

/// <summary>
/// Walks the demo figure with the input axes on the ground plane (stick up = +z, straight up the screen),
/// turns it to face its heading, keeps it out of the wall boxes and swings its limbs while it moves.
/// </summary>
public sealed class DemoWalker : Component, IFrameUpdate
{
    public float Speed { get; set; } = 5f;
    public float Radius { get; set; } = 0.35f;
    public float TurnDegreesPerSecond { get; set; } = 720f;
    /// <summary>Walls as x-z rectangles: centre and half size.</summary>
    public List<(Vector2 Center, Vector2 Half)> Walls { get; } = new();
    public Vector2 BoundsHalf { get; set; } = new(28f, 28f);
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }

    private float yaw;
    private float phase;
    private float swing;

    public bool Moving { get; private set; }

    void IFrameUpdate.Update()
    {
        float dt = Time.DeltaTime;
        var axes = new Vector2(World.Input.HorizontalAxis, World.Input.VerticalAxis);
        float amount = MathF.Min(1f, axes.Length());
        Moving = amount > 0.05f;
        var pos = Transform.Position;
        if (Moving)
        {
            var dir = Vector2.Normalize(axes);
            var step = new Vector3(dir.X, 0f, dir.Y) * (Speed * amount * dt);
            pos = Resolve(pos + step);
            float want = MathF.Atan2(dir.X, dir.Y) * MathEx.Rad2Deg;
            float delta = MathEx.DeltaAngle(yaw, want);
            float turn = TurnDegreesPerSecond * dt;
            yaw += Math.Clamp(delta, -turn, turn);
            Transform.SetPositionAndRotation(pos, MathEx.Yaw(yaw));
        }

        // Limbs: a walk cycle that eases in and out with speed.
        swing = MathEx.MoveTowards(swing, Moving ? amount : 0f, dt * 6f);
        phase += dt * 10f * MathF.Max(0.3f, amount);
        float a = MathF.Sin(phase) * 35f * swing;
        if (LeftLeg != null) LeftLeg.LocalRotation = MathEx.FromEuler(a, 0f, 0f);
        if (RightLeg != null) RightLeg.LocalRotation = MathEx.FromEuler(-a, 0f, 0f);
        if (LeftArm != null) LeftArm.LocalRotation = MathEx.FromEuler(-a * 0.8f, 0f, -6f);
        if (RightArm != null) RightArm.LocalRotation = MathEx.FromEuler(a * 0.8f, 0f, 6f);
    }

    /// <summary>Pushes a circle of <see cref="Radius"/> out of every wall it overlaps and keeps it inside the bounds.</summary>
    public Vector3 Resolve(Vector3 p)
    {
        var c = new Vector2(p.X, p.Z);
        for (int pass = 0; pass < 2; pass++)
            foreach (var (center, half) in Walls)
            {
                var d = c - center;
                var nearest = Vector2.Clamp(d, -half, half);
                var off = d - nearest;
                float len = off.Length();
                if (len >= Radius) continue;
                if (len > 1e-5f) c = center + nearest + off / len * Radius;
                else
                {
                    // Centre inside the box: leave by the nearest side.
                    float px = half.X - MathF.Abs(d.X), pz = half.Y - MathF.Abs(d.Y);
                    if (px < pz) c.X = center.X + MathF.CopySign(half.X + Radius, d.X);
                    else c.Y = center.Y + MathF.CopySign(half.Y + Radius, d.Y);
                }
            }
        c = Vector2.Clamp(c, -BoundsHalf, BoundsHalf);
        return new Vector3(c.X, p.Y, c.Y);
    }
}
