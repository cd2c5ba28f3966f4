using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// PERF: raylib's string overloads re-encode to UTF-8 on every call. Each UiText keeps its encoded bytes and
/// measured size here and re-encodes, into the same buffer while it is long enough, only when its Version moves;
/// entries go with their UiText.
/// </summary>
internal sealed unsafe class Utf8TextCache
{
    private readonly ConditionalWeakTable<UiText, Entry> entries = new();

    public void Draw(Font font, UiText text, Vector2 position, float size, float spacing, Raylib_cs.Color tint)
    {
        var e = Get(text);
        fixed (byte* p = e.Utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, tint);
    }

    public Vector2 Measure(Font font, UiText text, float size, float spacing)
    {
        var e = Get(text);
        if (e.MeasuredSize != size || e.MeasuredSpacing != spacing)
        {
            fixed (byte* p = e.Utf8) e.Measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            e.MeasuredSize = size;
            e.MeasuredSpacing = spacing;
        }
        return e.Measured;
    }

    private Entry Get(UiText text)
    {
        if (!entries.TryGetValue(text, out var e))
        {
            e = new Entry { Version = -1 };
            entries.Add(text, e);
        }
        if (e.Version != text.Version)
        {
            var chars = text.Chars;
            int bytes = Encoding.UTF8.GetByteCount(chars);
            if (e.Utf8.Length < bytes + 1) e.Utf8 = new byte[Math.Max(bytes + 1, e.Utf8.Length * 2)];
            Encoding.UTF8.GetBytes(chars, e.Utf8);
            e.Utf8[bytes] = 0;
            e.Version = text.Version;
            e.MeasuredSize = -1f;
        }
        return e;
    }

    private sealed class Entry
    {
        public byte[] Utf8 = new byte[64];
        public int Version;
        public Vector2 Measured;
        public float MeasuredSize = -1f;
        public float MeasuredSpacing;
    }
}
