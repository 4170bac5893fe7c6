using Raylib_cs;

namespace PaintArena.Desktop.UI;

/// <summary>
/// Where each character of a font's atlas sits and how its quad is placed, per unit of font size, looked up by
/// codepoint in constant time (raylib's own lookup walks every glyph of the atlas for each character drawn).
/// </summary>
internal sealed class UiGlyphTable
{
    internal struct Glyph
    {
        /// <summary>Quad offset from the pen and size, per unit of font size, in a y-down frame.</summary>
        public float x, y, w, h;
        public float u0, v0, u1, v1;
    }

    private readonly Dictionary<int, int> _index = new();
    private Glyph[] _glyphs = [];
    private int _fallback = -1;

    public uint texture { get; private set; }
    /// <summary>The centre of a solid white block in the atlas, so flat shapes can share the letters' texture; null if there is none.</summary>
    public Vector2? white { get; private set; }
    public int Count => _glyphs.Length;

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    /// <summary>The character's entry; '?' for one the font lacks, else the first glyph, as raylib draws it.</summary>
    public int IndexOf(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        return _fallback >= 0 ? _fallback : (_glyphs.Length > 0 ? 0 : -1);
    }

    /// <summary>Same quad and texture coordinates as raylib's own character drawing, padding included.</summary>
    public static unsafe UiGlyphTable From(Font font, bool whiteBlock)
    {
        var t = new UiGlyphTable { texture = font.Texture.Id };
        if (whiteBlock && FindWhiteBlock(font, out int wx, out int wy))
            t.white = new Vector2((wx + WHITE / 2f) / font.Texture.Width, (wy + WHITE / 2f) / font.Texture.Height);
        int n = font.GlyphCount;
        t._glyphs = new Glyph[n];
        float baseSize = font.BaseSize > 0 ? font.BaseSize : 1f;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width > 0 ? font.Texture.Width : 1f, th = font.Texture.Height > 0 ? font.Texture.Height : 1f;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            t.Set(i, g.Value, new Glyph
            {
                x = (g.OffsetX - pad) / baseSize, y = (g.OffsetY - pad) / baseSize,
                w = (r.Width + 2f * pad) / baseSize, h = (r.Height + 2f * pad) / baseSize,
                u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th,
                u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th,
            });
        }
        return t;
    }

    /// <summary>Side of the white block, and how far it keeps from any letter (so no mip level blends the two).</summary>
    private const int WHITE = 8, WHITE_MARGIN = 32;

    /// <summary>
    /// A free corner of the atlas, clear of every letter by a margin: searched from the bottom right, where the
    /// packing leaves its unused room.
    /// </summary>
    internal static unsafe bool FindWhiteBlock(Font font, out int x, out int y)
    {
        int tw = font.Texture.Width, th = font.Texture.Height;
        for (int cy = th - WHITE - WHITE_MARGIN / 2; cy >= WHITE_MARGIN; cy -= WHITE)
            for (int cx = tw - WHITE - WHITE_MARGIN / 2; cx >= WHITE_MARGIN; cx -= WHITE)
            {
                bool clear = true;
                for (int i = 0; i < font.GlyphCount && clear; i++)
                {
                    var r = font.Recs[i];
                    float pad = font.GlyphPadding + WHITE_MARGIN;
                    clear = cx + WHITE <= r.X - pad || cx >= r.X + r.Width + pad || cy + WHITE <= r.Y - pad || cy >= r.Y + r.Height + pad;
                }
                if (clear)
                {
                    x = cx; y = cy;
                    return true;
                }
            }
        x = y = 0;
        return false;
    }

    /// <summary>Paints the white block into the atlas's top level (before its mipmaps are made).</summary>
    internal static unsafe bool AddWhiteBlock(Font font)
    {
        if (!FindWhiteBlock(font, out int x, out int y)) return false;
        int bytesPerPixel = font.Texture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0) return false;
        var pixels = new byte[WHITE * WHITE * bytesPerPixel];
        Array.Fill(pixels, (byte)255);
        fixed (byte* p = pixels) Raylib.UpdateTextureRec(font.Texture, new Rectangle(x, y, WHITE, WHITE), p);
        return true;
    }

    /// <summary>A table from entries given directly (for tests).</summary>
    internal static UiGlyphTable Of(uint texture, params (int codepoint, Glyph glyph)[] entries)
    {
        var t = new UiGlyphTable { texture = texture, _glyphs = new Glyph[entries.Length] };
        for (int i = 0; i < entries.Length; i++) t.Set(i, entries[i].codepoint, entries[i].glyph);
        return t;
    }

    private void Set(int i, int codepoint, in Glyph g)
    {
        _glyphs[i] = g;
        _index.TryAdd(codepoint, i);
        if (codepoint == '?' && _fallback < 0) _fallback = i;
    }
}
