/*
 * Raises a ratio from 0 to 1 while the target is inside the circle, drains it at twice the speed
 * outside, and mirrors it into the ring's material.
 */
using Fairground.Runtime;

namespace Fairground.Park.Demo;

/// <summary>A round zone on the ground whose ring fills while the walker stands in it and empties when it leaves.</summary>
public sealed class DemoZone : Component, IFrameUpdate
{
    public Transform? Target { get; set; }
    public float Radius { get; set; } = 1.5f;
    public float FillSeconds { get; set; } = 1.5f;
    public Material? Ring { get; set; }
    public ParticleEffect? Done { get; set; }

    public float Ratio { get; private set; }
    public int Completions { get; private set; }

    void IFrameUpdate.Update()
    {
        if (Target == null) return;
        var d = Target.Position - Transform.Position;
        bool inside = d.X * d.X + d.Z * d.Z <= Radius * Radius;
        float before = Ratio;
        float rate = Time.DeltaTime / FillSeconds;
        Ratio = inside ? MathEx.Clamp01(Ratio + rate) : MathEx.Clamp01(Ratio - rate * 2f);
        // Comparing with the earlier value makes this fire once per fill: a ratio held at 1 does
        // not count again until it has dropped below 1.
        if (before < 1f && Ratio >= 1f)
        {
            Completions++;
            Done?.Play();
        }
        if (Ring != null && Ring.GetFloat("_Ratio", -1f) != Ratio) Ring.SetFloat("_Ratio", Ratio);
    }
}
