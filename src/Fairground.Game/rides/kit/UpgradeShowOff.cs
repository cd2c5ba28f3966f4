using System.Numerics;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// What a bought upgrade looks like: the upgrade screen <typeparamref name="TPopup"/> steps aside while the camera
/// looks at the new thing for a moment, and comes back (with its rows brought up to date) a little later.
/// </summary>
public sealed class UpgradeShowOff<TPopup> where TPopup : UIPopup
{
    public const float LookSeconds = 1.5f;

    private readonly Component owner;
    private readonly float asideSeconds;
    private readonly Action showAgain;

    /// <param name="argument">What the screen is opened with again (the room it shows).</param>
    public UpgradeShowOff(Component owner, object argument, float asideSeconds)
    {
        this.owner = owner;
        this.asideSeconds = asideSeconds;
        showAgain = () => UIManager.ShowPopup<TPopup>(argument);
    }

    /// <param name="showAgain">Brings the screen back (a screen opened with several arguments is best reopened by what opened it).</param>
    public UpgradeShowOff(Component owner, Action showAgain, float asideSeconds)
    {
        this.owner = owner;
        this.asideSeconds = asideSeconds;
        this.showAgain = showAgain;
    }

    /// <summary>The screen steps aside, and the camera looks at <paramref name="at"/>.</summary>
    public void Show(Vector3 at)
    {
        StepAside();
        owner.GetManager<CameraManager>()?.Focus(at, LookSeconds);
    }

    /// <summary>The screen, if it is up, steps aside and comes back later.</summary>
    public void StepAside()
    {
        if (!UIManager.IsShown<TPopup>()) return;
        UIManager.HidePopup<TPopup>();
        owner.World.Tweens.DelayedCall(asideSeconds, showAgain);
    }
}
