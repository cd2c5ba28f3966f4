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

    /// <summary>The run-time class name; the registry key.</summary>
    public string Type => GetType().Name;

    public virtual UIPopup Init(object[] param) => this;

    public virtual void Show()
    {
        GetComponent<UIAnimation>()?.Show(null);
        SceneObject.SetActive(true);
    }

    private Action? close;

    public virtual void Hide()
    {
        var anim = GetComponent<UIAnimation>();
        if (anim != null)
        {
            anim.Hide(close ??= Close);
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
