using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Desktop;

/// <summary>Moves a benchmark figure round a circle and swings its limbs, so its shadow is redrawn every frame.</summary>
internal sealed class BenchWalker : Component, IFrameUpdate
{
    public Vector3 Center;
    public float Radius = 3f;
    public float Speed = 0.8f;
    public float Phase;
    public Transform? LeftLeg, RightLeg;

    void IFrameUpdate.Update()
    {
        Phase += Speed * Time.DeltaTime;
        var (s, c) = MathF.SinCos(Phase);
        Transform.SetPositionAndRotation(Center + new Vector3(s, 0f, c) * Radius, MathEx.Yaw(Phase * MathEx.Rad2Deg + 90f));
        float swing = MathF.Sin(Phase * 12f) * 30f;
        if (LeftLeg != null) LeftLeg.LocalRotation = MathEx.FromEuler(swing, 0f, 0f);
        if (RightLeg != null) RightLeg.LocalRotation = MathEx.FromEuler(-swing, 0f, 0f);
    }
}
