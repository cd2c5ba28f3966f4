using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>The game's one font: Latin-1, a few symbols and the CJK glyphs of the level labels.</summary>
internal static class GameFont
{
    public const int BaseSize = 64;
    public const string Extra = "–—‘’“”•…€←↑→↓✓✔✕✖★☆♥等级";

    public static Font Load(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "FairgroundSans.ttf");
        if (!File.Exists(path))
        {
            log.Warning($"Font {path} is missing; using raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        var codepoints = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) codepoints.Add(c);
        for (int c = 0xA0; c < 0x100; c++) codepoints.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) codepoints.Add(rune.Value);
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints.ToArray(), codepoints.Count);
        if (font.GlyphCount == 0)
        {
            log.Warning($"Font {path} could not be read; using raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        // Mipmaps keep small labels smooth: the atlas is drawn well below its base size.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
