using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Park;

/// <summary>
/// Rolls a bike's wheels with the ground it covers: the distance moved along the bike's front (-x) each frame,
/// over the wheel's radius in the world. A parked bike's wheels stand still.
/// PERF: two quaternions a frame and no lookups; nothing allocates.
/// </summary>
public sealed class BikeWheels : Component, ILateUpdate
{
    public Transform? front;
    public Transform? rear;
    /// <summary>Wheel radius in the bike's own units.</summary>
    public float radius = BikePrefab.WheelRadius;

    private Vector3 last;
    private bool placed;
    private float angle;

    /// <summary>The wheels' turn so far, in radians (forward is positive).</summary>
    public float Angle => angle;

    protected override void OnEnable() => placed = false;

    void ILateUpdate.LateUpdate()
    {
        // The wheels only turn for the eye; back in view they take up from where the bike stands then.
        if (!World.Rendering.Drawn)
        {
            placed = false;
            return;
        }
        var at = Transform.Position;
        if (!placed)
        {
            placed = true;
            last = at;
            return;
        }
        var moved = at - last;
        last = at;
        float worldRadius = radius * Transform.LossyScale.X;
        if (worldRadius <= 1e-4f) return;
        var ahead = -Transform.Right;
        float rolled = Vector3.Dot(moved, ahead) / worldRadius;
        if (rolled == 0f) return;
        angle = (angle + rolled) % MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (front != null) front.LocalRotation = spin;
        if (rear != null) rear.LocalRotation = spin;
    }
}
