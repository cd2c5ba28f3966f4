/*
 * Forwards each accepted click to the event's subscribers.
 */
namespace Fairground.Runtime;

/// <summary>A clickable image.</summary>
public class UiButton : UiImage, IUiClickable
{
    /// <summary>
    /// A plain image leaves this false.
    /// </summary>
    public UiButton() => RaycastTarget = true;

    public bool Interactable { get; set; } = true;
    public event Action? OnClick;

    public void Click()
    {
        // Refused clicks are dropped, not queued.
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }
}
