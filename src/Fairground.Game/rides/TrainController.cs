using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The coaster's start lever: the shared hold-to-start control (<see cref="StartLever"/>) with a lever arm that
/// swings forward when pulled and back to rest as each rider leaves.
/// </summary>
public sealed class TrainController : StartLever
{
    public const float PulledAngle = -37f;
    public const float RestAngle = 37f;
    public const float SwingTime = 0.25f;

    /// <summary>The lever arm, turned about its x axis.</summary>
    public Transform? leverModel;

    public override Transform? Arm => leverModel;

    /// <summary>Pulls the lever: raises <see cref="StartLever.onActive"/> and swings the arm forward.</summary>
    public override void Active()
    {
        base.Active();
        leverModel?.TweenLocalRotate(new Vector3(PulledAngle, 0f, 0f), SwingTime);
    }

    /// <summary>Swings the arm back to rest.</summary>
    public void Restore() => leverModel?.TweenLocalRotate(new Vector3(RestAngle, 0f, 0f), SwingTime);
}
