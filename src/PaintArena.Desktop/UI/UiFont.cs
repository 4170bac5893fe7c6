/*
 * Loads the regular and bold faces and answers two kinds of question about them: how far a
 * character advances, for layout, and where its quad sits in the atlas, for drawing. Load fills
 * both sides from the same raylib fonts, so measured and drawn text agree. Without a bold face,
 * bold requests get the regular font, table and advances.
 */
using Raylib_cs;
using PaintArena.Engine.UI;

namespace PaintArena.Desktop.UI;

/// <summary>The interface font: every glyph the subset file maps, rasterised once at a large size and scaled down.</summary>
public sealed class UiFont : ITextMeasurer, IDisposable
{
    public const int RASTER_SIZE = 48;
    public const string REGULAR_FILE = "NotoSansSC-Subset-Regular.otf";
    public const string BOLD_FILE = "NotoSansSC-Subset-Bold.otf";

    /// <summary>
    /// Advances are per unit of font size; Advance multiplies them by the size asked for.
    /// </summary>
    private readonly Dictionary<int, float> _advance = new();
    private readonly Dictionary<int, float> _advanceBold = new();
    public Font regular;
    public Font bold;
    public bool hasBold;
    public bool loaded;
    private UiGlyphTable _regularTable = UiGlyphTable.Of(0);
    private UiGlyphTable _boldTable = UiGlyphTable.Of(0);

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Loads the fonts after the window exists; falls back to raylib's built-in font with a log line.</summary>
    public static UiFont Load(string? directory = null)
    {
        var f = new UiFont();
        directory ??= FontDirectory;
        f.loaded = TryLoad(Path.Combine(directory, REGULAR_FILE), out f.regular, f._advance, out bool regularWhite);
        if (!f.loaded)
        {
            Log.Error($"[UI] Interface font not found or unreadable in '{directory}'; text uses the built-in font");
            f.regular = Raylib.GetFontDefault();
            // The built-in font needs its advances filled here, since TryLoad can return before
            // reaching its own Fill.
            Fill(f.regular, f._advance);
        }
        f.hasBold = TryLoad(Path.Combine(directory, BOLD_FILE), out f.bold, f._advanceBold, out bool boldWhite);
        // From here bold may be the same font as regular; hasBold tells them apart and keeps
        // Dispose from unloading one font twice.
        if (!f.hasBold) f.bold = f.regular;
        f._regularTable = UiGlyphTable.From(f.regular, f.loaded && regularWhite);
        f._boldTable = f.hasBold ? UiGlyphTable.From(f.bold, boldWhite) : f._regularTable;
        return f;
    }

    /// <summary>A font made of glyph tables alone, for laying out quads without a window.</summary>
    internal static UiFont FromTables(UiGlyphTable regular, UiGlyphTable? boldTable)
    {
        // The advance tables stay empty here, so Advance returns half the font size for every
        // character.
        return new UiFont { _regularTable = regular, _boldTable = boldTable ?? regular, hasBold = boldTable != null };
    }

    private static unsafe bool TryLoad(string path, out Font font, Dictionary<int, float> advances, out bool whiteBlock)
    {
        font = default;
        whiteBlock = false;
        if (!File.Exists(path)) return false;
        var codepoints = OpenTypeCmap.ReadCodepoints(File.ReadAllBytes(path));
        if (codepoints.Length == 0) return false;
        font = Raylib.LoadFontEx(path, RASTER_SIZE, codepoints, codepoints.Length);
        // A font with under half the requested glyphs counts as failed: for 3000 codepoints, fewer
        // than 1500.
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codepoints.Length / 2) return false;
        // Must come before the mipmaps are generated, as they are made from the top level and
        // would otherwise lack the block.
        whiteBlock = UiGlyphTable.AddWhiteBlock(font);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Fill(font, advances);
        return true;
    }

    private static unsafe void Fill(Font font, Dictionary<int, float> advances)
    {
        advances.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // A glyph without an advance of its own uses its rectangle's width. An advance of 24
            // at base size 48 is stored as 0.5, which Advance turns into 10 at size 20.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            advances[g.Value] = adv / font.BaseSize;
        }
    }

    public Font For(bool isBold) => isBold && hasBold ? bold : regular;

    /// <summary>Where each character sits in the face's atlas (the regular one when there is no bold face).</summary>
    internal UiGlyphTable Table(bool isBold) => isBold && hasBold ? _boldTable : _regularTable;

    public bool HasGlyph(int codepoint) => _advance.ContainsKey(codepoint);

    public float Advance(int codepoint, float fontSize, bool isBold)
    {
        var table = isBold && hasBold ? _advanceBold : _advance;
        if (table.TryGetValue(codepoint, out float em)) return em * fontSize;
        // Unknown characters measure as '?', matching the glyph UiGlyphTable.IndexOf falls back
        // to; without one, half the font size.
        return table.TryGetValue('?', out em) ? em * fontSize : fontSize * 0.5f;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        // The built-in font belongs to raylib, so regular is unloaded only when it came from a
        // file.
        if (loaded) Raylib.UnloadFont(regular);
        if (hasBold) Raylib.UnloadFont(bold);
        loaded = hasBold = false;
    }
}
