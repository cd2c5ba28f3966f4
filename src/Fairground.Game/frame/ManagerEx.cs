using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

public static class ManagerEx
{
    /// <summary>The registered manager of class <typeparamref name="T"/>; the receiver only makes the call read well.</summary>
    public static T? GetManager<T>(this object _) where T : class => GameManager.GetManager<T>();

    /// <summary>Activates <paramref name="go"/> and deactivates it again <paramref name="time"/> seconds later (temporary cameras).</summary>
    public static void ActiveYoYo(SceneObject go, float time, Action? onComplete = null)
    {
        go.SetActive(true);
        Timer.DelayedCall(time, () =>
        {
            go.SetActive(false);
            onComplete?.Invoke();
        }, false);
    }
}
