using System.Globalization;

namespace Fairground.Game;

/// <summary>
/// The counter's texts, made once each: the counter shows a new number nearly every frame while cash pours
/// in, and a fresh string per frame is garbage. Plain amounts below 1000 are made up front; compact ones
/// ("1.5k") are formatted into a stack buffer and looked up by their characters, so a text already seen
/// costs nothing. The compact steps are those of <see cref="DataManager.CashToString"/>, which a test holds
/// them to.
/// </summary>
internal sealed class CashText
{
    private const float Ln1000 = 6.9077554f;
    private const string Letters = "kMGTPE";
    private const int CompactLimit = 8192;

    private readonly string[] plain = new string[1000];
    private readonly Dictionary<string, string> compact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public CashText()
    {
        for (int i = 0; i < plain.Length; i++) plain[i] = i.CashToString();
        lookup = compact.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public string Get(int count)
    {
        if (count < 1000) return count >= 0 ? plain[count] : count.CashToString();
        float v = count;
        int power = (int)MathF.Floor(MathF.Log(v) / Ln1000);
        float shown = v / MathF.Pow(1000f, power);
        Span<char> buffer = stackalloc char[24];
        if (power < 1 || power > Letters.Length || !shown.TryFormat(buffer, out int n, "0.0", CultureInfo.InvariantCulture) || n >= buffer.Length)
            return count.CashToString();
        buffer[n++] = Letters[power - 1];
        var chars = buffer[..n];
        if (lookup.TryGetValue(chars, out var text)) return text;
        if (compact.Count >= CompactLimit) compact.Clear();
        text = new string(chars);
        compact[text] = text;
        return text;
    }
}
