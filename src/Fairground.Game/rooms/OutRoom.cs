using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The park's exit. It keeps no queue: a visitor handed to it steps out of the crowd, drifts to a spot near
/// <see cref="lastPoint"/>, walks off along +z and is removed from the park.
/// </summary>
public sealed class OutRoom : Room
{
    /// <summary>How far the leaving visitor walks off past its gathering spot.</summary>
    public const float WalkOffDistance = 12f;
    /// <summary>The first step out of the crowd, along +z.</summary>
    public const float StepOut = 2f;

    public float joinPoint;
    public float radius;
    /// <summary>The area where leaving visitors gather before they walk off.</summary>
    public Transform? lastPoint;

    public override bool AutoRun() => false;

    public override void Add(Customer customer)
    {
        customer.IsLeaving = true;
        var anchor = lastPoint != null ? lastPoint.Position : Transform.Position;
        var spot = anchor + World.Random.InsideUnitSphere;
        spot.Y = 0f;
        var here = customer.Transform.Position;
        var stepOut = new Vector3(spot.X, 0f, here.Z + StepOut);
        var walkOff = spot + new Vector3(0f, 0f, WalkOffDistance);
        customer.WalkLegs(Customer.AnimationType.Normal, customer.DisposeAction, stepOut, spot, walkOff);
    }
}
