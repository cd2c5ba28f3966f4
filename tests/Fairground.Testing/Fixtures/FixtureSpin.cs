using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Testing.Fixtures;

/// <summary>Turns its object about the vertical, for the test park's ride.</summary>
public sealed class FixtureSpin : Component, IFrameUpdate
{
    public float degreesPerSecond = 60f;

    void IFrameUpdate.Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathEx.Deg2Rad * Time.DeltaTime);
}
