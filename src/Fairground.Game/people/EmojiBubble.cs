/*
 * Each enable restarts the pop-up tween and the clock; the frame update then deactivates the
 * object when time runs out.
 */
using System.Numerics;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A bubble's own life: it pops up when shown and hides itself after <see cref="lifetime"/> seconds.</summary>
public sealed class EmojiBubble : Component, IFrameUpdate
{
    public float lifetime = 2.5f;
    public float popTime = 0.25f;

    private float shown;
    private Vector3 size = Vector3.One;
    private bool sizeKnown;

    protected override void OnEnable()
    {
        // Read on the first enable only, since a later one may find the scale cut off mid-pop and
        // keep it as full size.
        if (!sizeKnown)
        {
            size = Transform.LocalScale;
            sizeKnown = true;
        }
        shown = 0f;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(size, popTime).SetEase(Ease.OutBack);
    }

    void IFrameUpdate.Update()
    {
        shown += Time.DeltaTime;
        // Deactivated, not destroyed, so EmojiManager can show the same bubble again.
        if (shown >= lifetime) SceneObject.SetActive(false);
    }
}
