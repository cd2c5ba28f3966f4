using Fairground.Runtime;

namespace Talvo.Common;

/// <summary>
/// Base of every screen. Opened by class through <see cref="UIManager.ShowPopup{T}"/>: <see cref="Init"/> takes
/// the caller's arguments, then <see cref="Show"/>. A scene popup is shown and hidden in place; a copy made from
/// a template is destroyed when it closes.
/// </summary>
public class UIPopup : Component
{
    /// <summary>Authored: true for a popup that lives in the scene, false for copies of a template.</summary>
    public bool isInScene = true;

    private readonly string type;
    private readonly Action close;

    public UIPopup()
    {
        type = GetType().Name;
        close = Close;
    }

    /// <summary>The run-time class name; the registry key. Kept from the start: the runtime may drop its own copy of
    /// the name and build it anew at the next asking, which would be a popup's opening.</summary>
    public string Type => type;

    /// <summary>
    /// Takes the opening arguments. The array belongs to the manager and is reused for the next opening: read
    /// it here, and keep what is needed, not the array.
    /// </summary>
    public virtual UIPopup Init(object[] param) => this;

    /// <summary>True from a close until the popup next opens: its closing animation may still show it.</summary>
    public bool IsClosing { get; private set; }

    public virtual void Show()
    {
        IsClosing = false;
        GetComponent<UIAnimation>()?.Show(null);
        SceneObject.SetActive(true);
    }

    public virtual void Hide()
    {
        IsClosing = true;
        var anim = GetComponent<UIAnimation>();
        if (anim != null)
        {
            anim.Hide(close);
            return;
        }
        Close();
    }

    private void Close()
    {
        if (isInScene)
        {
            SceneObject.SetActive(false);
            return;
        }
        // A closed copy leaves the registry too, so the next opening makes a fresh one.
        UIManager.Instance.RemovePopup(this);
        SceneObject.Destroy();
    }
}
