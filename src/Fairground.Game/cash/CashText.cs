using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// The counter's texts without strings: the counter shows a new number nearly every frame while cash pours
/// in, and a fresh string per frame is garbage. An amount is written into a stack buffer and handed to the
/// label, which keeps its own characters. The compact steps ("1.5k") are those of
/// <see cref="DataManager.CashToString"/>, which a test holds them to.
/// </summary>
internal static class CashText
{
    private const float Ln1000 = 6.9077554f;
    private const string Letters = "kMGTPE";

    /// <summary>Room for any amount the counter shows.</summary>
    public const int MaxLength = 24;

    /// <summary>Writes <paramref name="count"/> as the counter shows it; returns the characters written.</summary>
    public static int Write(int count, Span<char> into)
    {
        if (count < 1000) return count.TryFormat(into, out int plain, default, CultureInfo.InvariantCulture) ? plain : 0;
        float v = count;
        int power = (int)MathF.Floor(MathF.Log(v) / Ln1000);
        float shown = v / MathF.Pow(1000f, power);
        if (power < 1 || power > Letters.Length || !shown.TryFormat(into, out int n, "0.0", CultureInfo.InvariantCulture) || n >= into.Length)
            return count.TryFormat(into, out int whole, default, CultureInfo.InvariantCulture) ? whole : 0;
        into[n++] = Letters[power - 1];
        return n;
    }

    /// <summary>Shows <paramref name="count"/> on <paramref name="label"/> as the counter does.</summary>
    public static void SetCash(this UiText label, int count)
    {
        Span<char> chars = stackalloc char[MaxLength];
        label.SetText(chars[..Write(count, chars)]);
    }
}
