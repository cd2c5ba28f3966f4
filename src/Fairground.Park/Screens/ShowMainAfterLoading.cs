using Fairground.Game;
using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Park;

/// <summary>Opens the main screen once the loading screen has finished, and then stands down.</summary>
public sealed class ShowMainAfterLoading : Component
{
    protected override void Start() => StartRoutine(WaitForLoading());

    private IEnumerator<Wait> WaitForLoading()
    {
        yield return Wait.Until(() => GameManager.LoadingDone);
        var main = UIManager.GetPopup<MainPopup>();
        if (main != null) main.x2Booster ??= World.FindObjectOfType<X2Booster>();
        UIManager.ShowPopup<MainPopup>();
    }
}
