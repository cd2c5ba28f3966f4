using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Places a visitor directly; the queue walk calls it for every walking visitor each frame.</summary>
public sealed class CustomerMovement : Component
{
    public void MoveTo(Vector3 pos, Quaternion rot) => Transform.SetPositionAndRotation(pos, rot);
}
