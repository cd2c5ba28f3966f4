using Fairground.Runtime;
using Raylib_cs;

namespace Fairground.Desktop;

/// <summary>
/// The game's one font: Latin-1, a few symbols and the CJK glyphs of the level labels. Its atlas and the
/// atlas's mipmaps are made on the CPU (<see cref="Rasterise"/>), which needs no window and so runs while the
/// window opens; only the upload waits for the GL (<see cref="Upload"/>).
/// </summary>
internal static class GameFont
{
    public const int BaseSize = 64;
    public const string Extra = "–—‘’“”•…€←↑→↓✓✔✕✖★☆♥等级";

    // raylib's own padding around each glyph of a TTF atlas.
    private const int Padding = 4;

    /// <summary>A rasterised atlas waiting for its texture; null members when the font could not be read.</summary>
    public sealed unsafe class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
        public int Count;
        public string? Problem;
    }

    public static Font Load(Log log) => Upload(Rasterise(), log);

    /// <summary>Reads the font file and draws its glyphs and their mipmaps into an image. No GL; any thread.</summary>
    public static unsafe Atlas Rasterise()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "FairgroundSans.ttf");
        if (!File.Exists(path)) return new Atlas { Problem = $"Font {path} is missing; using raylib's built-in font" };
        var codepoints = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) codepoints.Add(c);
        for (int c = 0xA0; c < 0x100; c++) codepoints.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) codepoints.Add(rune.Value);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Atlas { Problem = $"Font {path} could not be read ({e.Message}); using raylib's built-in font" };
        }
        var atlas = new Atlas { Count = codepoints.Count };
        fixed (byte* data = file)
        fixed (int* points = codepoints.ToArray())
            atlas.Glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Count, FontType.Default);
        if (atlas.Glyphs == null) return new Atlas { Problem = $"Font {path} could not be read; using raylib's built-in font" };
        Rectangle* recs = null;
        atlas.Image = Raylib.GenImageFontAtlas(atlas.Glyphs, &recs, atlas.Count, BaseSize, Padding, 0);
        atlas.Recs = recs;
        // PERF: mipmaps keep small labels smooth (the atlas is drawn well below its base size); made here on the
        // CPU, they cost nothing at start, where the software GL took most of a tenth of a second for them.
        Raylib.ImageMipmaps(ref atlas.Image);
        return atlas;
    }

    /// <summary>Turns the atlas into the font; on the window's thread, once the window is open.</summary>
    public static unsafe Font Upload(Atlas atlas, Log log)
    {
        if (atlas.Problem != null)
        {
            log.Warning(atlas.Problem);
            return Raylib.GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = atlas.Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
