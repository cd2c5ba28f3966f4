using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>Bobs and turns the coaster's repair sign while it is shown, so a broken wagon is seen from afar.</summary>
public sealed class WarningSign : Component, ILateUpdate
{
    public float height;
    private float clock;

    void ILateUpdate.LateUpdate()
    {
        clock += Time.DeltaTime;
        if (clock > 1000f) clock -= 1000f;
        Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, height + 0.25f * MathF.Sin(clock * 3f), Transform.LocalPosition.Z);
        Transform.LocalRotation = MathEx.Yaw(25f * MathF.Sin(clock * 1.7f));
    }
}
