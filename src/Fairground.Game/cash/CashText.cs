using System.Globalization;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>
/// An amount as the counter shows it, for an interpolated label: <c>label.SetText($"{new CashText(price)}")</c>.
/// The counter shows a new number nearly every frame while cash pours in, so the text is written straight into
/// the label's characters, never into a string. The compact steps ("1.5k") are those of
/// <see cref="DataManager.CashToString"/>, which a test holds them to.
/// </summary>
internal readonly struct CashText(int count) : ISpanFormattable
{
    private const float Ln1000 = 6.9077554f;
    private const string Letters = "kMGTPE";

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        if (count < 1000) return count.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
        float v = count;
        int power = (int)MathF.Floor(MathF.Log(v) / Ln1000);
        if (power < 1 || power > Letters.Length) return count.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
        float shown = v / MathF.Pow(1000f, power);
        if (!shown.TryFormat(destination, out int n, "0.0", CultureInfo.InvariantCulture) || n >= destination.Length)
        {
            charsWritten = 0;
            return false;
        }
        destination[n++] = Letters[power - 1];
        charsWritten = n;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString()
    {
        var text = FormattedText.Of($"{this}");
        string made = text.ToString();
        text.Dispose();
        return made;
    }
}
