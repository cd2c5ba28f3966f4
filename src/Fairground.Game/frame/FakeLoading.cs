using Fairground.Runtime;
using Talvo.Common;

namespace Fairground.Game;

/// <summary>
/// The start-up screen. Its bar measures time, not work: it runs the start-up steps one second apart, then waits
/// up to <c>cd</c> seconds for an app-open ad, shows it if one becomes ready, hides and reports completion.
/// </summary>
public sealed class FakeLoading : UIPopup
{
    /// <summary>Authored: the bar (fill amount 0 … 1) and the percentage label.</summary>
    public UiImage? fill;
    public UiText? text;

    public Action[] actions = Array.Empty<Action>();

    /// <summary>Runs the steps (the first one at once, inside this call), then the wait for an ad.</summary>
    public void CreateProgress(Action[] actions, float cd, Action? onComplete)
    {
        this.actions = actions ?? Array.Empty<Action>();
        StartRoutine(WaitToComplete(cd, onComplete));
    }

    private IEnumerator<Wait> WaitToComplete(float cd, Action? onComplete)
    {
        float elapsed = 0f;
        int n = actions.Length;
        Paint(0f);
        // The bar is not stopped when the popup hides; it simply finishes unseen.
        World.Tweens.Float(0f, 1f, cd + n, Paint).SetEase(Ease.Linear);

        foreach (var step in actions)
        {
            try { step(); }
            catch (Exception e) { World.Log.Error($"Loading step failed: {e}"); }
            yield return Wait.Seconds(1f);
        }

        while (elapsed < cd)
        {
            elapsed += Time.DeltaTime;
            var appOpen = AppOpenAdManager.Instance;
            if (appOpen.IsAdAvailable)
            {
                appOpen.ShowAdIfAvailable();
                break;
            }
            yield return Wait.Frame;
        }

        Hide();
        onComplete?.Invoke();
    }

    private void Paint(float value)
    {
        if (fill != null) fill.FillAmount = value;
        if (text == null) return;
        text.SetText($"{value * 100f:0}%");
    }
}
