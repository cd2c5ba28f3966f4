using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A hired bike: a crank that turns while the rider pedals, and two pedals that stay level.</summary>
public sealed class Bike : Component, IFrameUpdate
{
    /// <summary>The pedals: the rider's right and left foot targets.</summary>
    public Transform? banDap1;
    public Transform? banDap2;
    /// <summary>The crank that carries the pedals round.</summary>
    public Transform? center;
    /// <summary>The crank's angles, in radians.</summary>
    public Vector3 currentAngle;

    void IFrameUpdate.Update()
    {
        // The crank turns the pedals with it; undoing their own rotation keeps them flat under the feet.
        if (banDap1 != null) banDap1.LocalRotation = Quaternion.Identity;
        if (banDap2 != null) banDap2.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Turns the crank by <paramref name="multiSpeed"/> per second of the current step.</summary>
    public void Riding(float multiSpeed)
    {
        currentAngle.Z += Time.DeltaTime * multiSpeed;
        if (currentAngle.Z >= 360f) currentAngle.Z = 0f;
        if (center != null) center.LocalRotation = MathEx.FromEuler(currentAngle * MathEx.Rad2Deg);
    }
}
