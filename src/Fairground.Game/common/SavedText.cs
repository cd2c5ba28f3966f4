using System.Text;
using Fairground.Runtime;

namespace Fairground.Game;

/// <summary>Stores a record written as UTF-8 JSON as text, through a reused buffer: a steady save allocates nothing.</summary>
public static class SavedText
{
    /// <summary>Decodes <paramref name="utf8"/> into <paramref name="chars"/> (grown when too short) and stores it at <paramref name="key"/>.</summary>
    public static void Store(IPreferenceStore store, string key, ReadOnlySpan<byte> utf8, ref char[] chars)
    {
        if (chars.Length < utf8.Length) chars = new char[utf8.Length * 2];
        int n = Encoding.UTF8.GetChars(utf8, chars);
        store.SetString(key, chars.AsSpan(0, n));
    }
}
