using Hillguard.Engine.Rendering;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The game's font at every size it is drawn at: the font it ships (<see cref="GameFont"/>) loaded with every
/// character the game writes, at the drawn size times the DPI scale so text stays sharp, in size steps so a
/// handful of atlases serve all labels. An installation that lacks the font file, or whose file does not load,
/// draws with Raylib's built-in font. Needs an open window; dispose before it closes.
/// </summary>
public sealed class FontCache : IDisposable
{
    private const int MaxAtlasSize = 192;

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Screen _screen;
    private bool _fallback;
    private bool _disposed;

    /// <summary>Uses the game's own font at the DPI scale of <paramref name="screen"/> (the world's).</summary>
    public FontCache(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screen = screen;
        FontPath = GameFont.Find();
        _fallback = FontPath is null;
    }

    /// <summary>What text is drawn with, for the log: the font's name and file, or why the built-in font stands in.</summary>
    public string Description => _fallback
        ? $"Raylib's built-in font ({GameFont.FilePath} {(FontPath is null ? "is missing" : "could not be loaded")})"
        : $"{GameFont.Name} ({FontPath})";

    /// <summary>Every character the game draws: ASCII, Latin-1 (accents, ×, °) and a few typographic marks (€, dashes, quotes, arrows).</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    public string? FontPath { get; }

    /// <summary>True when text is drawn with Raylib's built-in font.</summary>
    public bool UsesFallback => _fallback;

    /// <summary>Gap between letters: the built-in font is drawn with a tenth of the size, as Raylib spaces it.</summary>
    public float Spacing(float size) => _fallback ? MathF.Max(1f, size / 10f) : 0f;

    /// <summary>The loaded font for text drawn at <paramref name="size"/> (logical pixels).</summary>
    public Font Get(float size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_fallback) return Raylib.GetFontDefault();
        int atlas = AtlasSize(size * MathF.Max(_screen.DpiScale, 1f));
        if (_fonts.TryGetValue(atlas, out var font)) return font;
        font = Raylib.LoadFontEx(FontPath!, atlas, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Rlgl.GetTextureIdDefault())
        {
            Hillguard.Engine.Diagnostics.Log.Warning($"Font '{FontPath}' could not be loaded; using the built-in font");
            _fallback = true;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FreeGlyphImages(font);
        _fonts[atlas] = font;
        return font;
    }

    /// <summary>The atlas size for a drawn pixel size: steps of 4 up to 64, of 8 up to 128, then of 16.</summary>
    public static int AtlasSize(float pixels)
    {
        int p = (int)MathF.Ceiling(MathF.Max(pixels, 8f));
        int step = p <= 64 ? 4 : p <= 128 ? 8 : 16;
        return Math.Min((p + step - 1) / step * step, MaxAtlasSize);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    // Text is drawn from the atlas texture and each glyph's rectangle and advance: the loader's bitmap copy of every
    // glyph would stay in memory unread, for each size.
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }
}
