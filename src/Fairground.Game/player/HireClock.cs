using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The saved countdowns of the bike and drone hires, looked at before a hire resumes from them. A save
/// edited by hand, or written under a clock that has since been set back, must neither hand out a free hire
/// nor one that never ends.
/// </summary>
public static class HireClock
{
    /// <summary>A saved end this far past the hire's own length still counts as that length (a rounding, a slow write).</summary>
    public const float Slack = 1f;

    /// <summary>
    /// Whether a hire saved at <paramref name="key"/> may be resumed. Text that is not a moment is logged and
    /// removed: there is no hire. A moment further ahead than <paramref name="fullLength"/> seconds is logged and
    /// removed too, and the caller's countdown then starts afresh at its full length.
    /// </summary>
    public static bool Resumable(string key, int fullLength)
    {
        var world = World.Current;
        var store = world.Store;
        if (!store.HasKey(key)) return false;
        var text = store.GetString(key, "");
        if (!TryRead(text, out var end))
        {
            world.Log.Warning($"Hire \"{key}\": \"{text}\" is not a saved moment; no hire is running");
            store.DeleteKey(key);
            return false;
        }
        double left = (end - Now(world)).TotalSeconds;
        if (left > fullLength + Slack)
        {
            world.Log.Warning($"Hire \"{key}\" was saved to end {left:0} s from now, longer than its {fullLength} s; it runs {fullLength} s");
            store.DeleteKey(key);
        }
        return true;
    }

    /// <summary>Time left as the buttons show it, "m:ss", never below 0:00; the label is only written when the second changes.</summary>
    public static void Show(UiText? text, float secondsLeft, ref int shownSecond)
    {
        int whole = (int)MathF.Round(MathF.Max(0f, secondsLeft)); // 180 s reads 3:00, 65.4 s reads 1:05
        if (text == null || whole == shownSecond) return;
        shownSecond = whole;
        text.SetText($"{whole / 60:0}:{whole % 60:00}");
    }

    private static bool TryRead(string text, out DateTime end)
    {
        end = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)) return false;
        try
        {
            end = DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // The saved moments are local times; a clock that hands out UTC or unmarked times is read as local.
    private static DateTime Now(World world)
    {
        var now = world.Clock.Now;
        return now.Kind switch
        {
            DateTimeKind.Local => now,
            DateTimeKind.Utc => now.ToLocalTime(),
            _ => DateTime.SpecifyKind(now, DateTimeKind.Local),
        };
    }
}
