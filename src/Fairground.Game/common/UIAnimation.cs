using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// The opening and closing animation of the popup beside it: a scale pop (out-back in, linear out) of the
/// popup's first child, or authored tweens played by id. UI animations run on real time, so they also play
/// while the game is paused.
/// </summary>
public sealed class UIAnimation : Component
{
    /// <summary>Animate the popup's first child instead of the popup object itself.</summary>
    public bool isChild = true;
    public float durationShow = 0.5f;
    public float durationHide = 0.25f;
    /// <summary>Id of authored tweens to play instead of the scale pop when opening; empty for none.</summary>
    public string showKey = "";
    public string hideKey = "";

    private Tween timer;
    private Tween scale;

    private Transform Target => isChild && Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    public void Show(Action? callback)
    {
        Stop();
        if (string.IsNullOrEmpty(showKey))
        {
            var target = Target;
            target.LocalScale = System.Numerics.Vector3.Zero;
            scale = target.TweenScale(1f, durationShow).SetEase(Ease.OutBack).SetUnscaled();
            if (callback != null) scale.OnComplete(callback);
            return;
        }
        World.Tweens.Play(showKey);
        if (callback != null) timer = World.Tweens.DelayedCall(durationShow, callback);
    }

    public void Hide(Action? callback)
    {
        Stop();
        if (string.IsNullOrEmpty(hideKey))
        {
            if (!string.IsNullOrEmpty(showKey)) World.Tweens.Rewind(showKey);
            var target = Target;
            target.LocalScale = System.Numerics.Vector3.One;
            scale = target.TweenScale(0f, durationHide).SetEase(Ease.Linear).SetUnscaled();
            if (callback != null) scale.OnComplete(callback);
            return;
        }
        World.Tweens.Play(hideKey);
        hidden = callback;
        timer = World.Tweens.DelayedCall(durationHide, hideDone ??= HideDone);
    }

    private Action? hidden, hideDone;

    private void HideDone()
    {
        var callback = hidden;
        hidden = null;
        callback?.Invoke();
        World.Tweens.Rewind(hideKey);
        if (!string.IsNullOrEmpty(showKey)) World.Tweens.Rewind(showKey);
    }

    // A new opening or closing replaces the one still running, so a late close never hides a reopened popup.
    // Only our own tweens are stopped; authored ones on the same object stay.
    private void Stop()
    {
        timer.Kill();
        scale.Kill();
    }
}
