/*
 * Keeps the last two numbers given to SetText, so a repeat call builds no string and other code
 * can read them back.
 */
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>A stand's stock label: "3/10". Rewritten only when either number changes.</summary>
public sealed class DisplayItemCount : Component
{
    public UiText? text;

    /// <summary>
    /// No real count equals int.MinValue, so a first SetText(0, 0) still writes "0/0".
    /// </summary>
    private int shownCurrent = int.MinValue;
    private int shownMax = int.MinValue;

    public int Current => shownCurrent;
    public int Max => shownMax;

    public void SetText(int current, int max)
    {
        if (current == shownCurrent && max == shownMax) return;
        shownCurrent = current;
        shownMax = max;
        text?.SetText($"{current}/{max}");
    }
}
