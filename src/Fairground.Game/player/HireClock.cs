using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The saved countdowns of the bike and drone hires, looked at before a hire resumes from them: a save edited
/// by hand must not hand out a free hire, and a running hire never shows less than no time left.
/// </summary>
public static class HireClock
{
    /// <summary>
    /// Whether a hire saved at <paramref name="key"/> may be resumed. Text that is not a moment is logged and
    /// removed: there is no hire (the countdown itself would start a fresh, full one on it). A moment too far
    /// ahead is the countdown's to hold to the hire's length.
    /// </summary>
    public static bool Resumable(string key)
    {
        var world = World.Current;
        var store = world.Store;
        if (!store.HasKey(key)) return false;
        var text = store.GetString(key, "");
        if (IsMoment(text)) return true;
        world.Log.Warning($"Hire \"{key}\": \"{Log.Quote(text)}\" is not a saved moment; no hire is running");
        store.DeleteKey(key);
        return false;
    }

    /// <summary>Time left as the buttons show it, "m:ss", never below 0:00; the label is only written when the second changes.</summary>
    public static void Show(UiText? text, float secondsLeft, ref int shownSecond)
    {
        int whole = (int)MathF.Round(MathF.Max(0f, secondsLeft)); // 180 s reads 3:00, 65.4 s reads 1:05
        if (text == null || whole == shownSecond) return;
        shownSecond = whole;
        text.SetText($"{whole / 60:0}:{whole % 60:00}");
    }

    // Read the way the countdown reads it: the decimal text of a 64-bit date.
    private static bool IsMoment(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
