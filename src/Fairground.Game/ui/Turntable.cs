using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Turns its object about the vertical at a steady rate, paused game or not: a shop preview on show.</summary>
public sealed class Turntable : Component, IFrameUpdate
{
    public float degreesPerSecond = 40f;

    public void Update()
    {
        float step = degreesPerSecond * Time.UnscaledDeltaTime;
        Transform.LocalRotation = Quaternion.Normalize(MathEx.Yaw(step) * Transform.LocalRotation);
    }
}
