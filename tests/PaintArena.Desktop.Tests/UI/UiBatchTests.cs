/*
 * Tests the parts of interface drawing that need no graphics device: the quad buffer, glyph
 * lookup, label geometry and the shelf packer. Font and G supply a tiny font with made-up metrics,
 * and Line turns a string into glyph placements that LabelGeometry.Build converts to coloured
 * quads. The caching tests go through LabelGeometry.Update instead, with a live text from
 * LabelFixture, and count rebuilds or allocated bytes. There, a change to the text is followed by
 * a world step before the next Update.
 */
using PaintArena.Desktop.UI;
using PaintArena.Engine.UI;
using EColor = PaintArena.Engine.Color;
using RColor = Raylib_cs.Color;
using EText = PaintArena.Engine.UI.Text;

namespace PaintArena.Desktop.Tests.UI;

/// <summary>The interface's batching, glyph lookup and label quads, without a window.</summary>
public class UiBatchTests
{
    /// <summary>
    /// Texture ids; they only have to differ, so that a quad's texture tells which face drew it.
    /// </summary>
    private const uint REGULAR = 7, BOLD = 9;
    private static readonly RColor White = new(255, 255, 255, 255);

    /// <summary>
    /// Metrics are fractions of the font size: at size 20 the left offset 0.1 becomes 2 and a width
    /// of 0.5 becomes 10.
    /// </summary>
    private static UiGlyphTable.Glyph G(float w) => new() { x = 0.1f, y = 0.2f, w = w, h = 1f, u0 = 0f, v0 = 0f, u1 = 0.5f, v1 = 0.5f };

    /// <summary>
    /// The glyph widths differ within a table, so a test can recognise a glyph by its width alone.
    /// Without a bold table, bold letters are drawn from the regular one.
    /// </summary>
    private static UiFont Font(bool withBold) => UiFont.FromTables(
        UiGlyphTable.Of(REGULAR, ('A', G(0.5f)), ('?', G(0.4f)), ('中', G(1f))),
        withBold ? UiGlyphTable.Of(BOLD, ('A', G(0.6f)), ('?', G(0.4f))) : null);

    /// <summary>
    /// In the second row texture 1 returns after texture 2 and still opens a new run, because
    /// joining it to the first would change the drawing order.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 1, 1, 1 }, new[] { 3 })]
    [InlineData(new uint[] { 1, 2, 1 }, new[] { 1, 1, 1 })]
    [InlineData(new uint[] { 1, 1, 2, 2, 2, 3 }, new[] { 2, 3, 1 })]
    public void Quads_of_one_texture_in_a_row_share_one_run(uint[] textures, int[] runs)
    {
        var b = new UiQuadBuffer();
        foreach (var t in textures) b.Add(t, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, 0f, 0f, 1f, 1f, White);
        Assert.Equal(runs.Length, b.RunCount);
        int first = 0;
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.Equal((first, runs[i]), (b.RunAt(i).first, b.RunAt(i).count));
            // Here first is still the index of this run's first quad: for 1, 1, 2, 2, 2, 3 the
            // runs start at 0, 2 and 5.
            Assert.Equal(textures[first], b.RunAt(i).texture);
            first += runs[i];
        }
        b.Clear();
        Assert.Equal((0, 0), (b.Quads, b.RunCount));
    }

    [Fact]
    public void Quad_corners_keep_their_texture_corners_and_a_triangle_repeats_its_last_corner()
    {
        var b = new UiQuadBuffer();
        // Corners go in as (0,0), (0,2), (3,2), (3,0), so the second one takes u0 with v1 and the
        // fourth u1 with v0. A changed order would turn or mirror the picture.
        b.Add(1, new(0, 0), new(0, 2), new(3, 2), new(3, 0), 0.1f, 0.2f, 0.3f, 0.4f, White);
        b.AddTriangle(1, new(5, 5), new(6, 5), new(6, 6), 0.5f, 0.5f, new RColor(1, 2, 3, 4));
        var v = b.Vertices;
        Assert.Equal((0f, 0f, 0.1f, 0.2f), (v[0].x, v[0].y, v[0].u, v[0].v));
        Assert.Equal((0f, 2f, 0.1f, 0.4f), (v[1].x, v[1].y, v[1].u, v[1].v));
        Assert.Equal((3f, 2f, 0.3f, 0.4f), (v[2].x, v[2].y, v[2].u, v[2].v));
        Assert.Equal((3f, 0f, 0.3f, 0.2f), (v[3].x, v[3].y, v[3].u, v[3].v));
        // A triangle takes four vertices like any quad, here 4 to 7. Doubling the last corner
        // leaves the quad's other half without area.
        Assert.Equal((v[6].x, v[6].y), (v[7].x, v[7].y));
        Assert.Equal(4, v[7].color.A);
    }

    [Fact]
    public void The_buffer_fills_at_the_16_bit_index_limit_and_costs_nothing_once_grown()
    {
        // With four corners to a quad, 16-bit indices reach 65536 / 4 = 16384 quads.
        var b = new UiQuadBuffer();
        void Fill()
        {
            b.Clear();
            // Alternating two textures gives each quad its own run, so the list of runs grows to
            // its largest size as well.
            for (int i = 0; i < UiQuadBuffer.MAX_QUADS; i++) b.Add((uint)(i & 1), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, 0f, 0f, 1f, 1f, White);
        }
        Fill();
        Assert.True(b.Full);
        Assert.Throws<InvalidOperationException>(() => b.Add(0, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 0f, 0f, 0f, 0f, White));
        // Read only after the first fill and the refused Add, whose allocations must not be
        // counted; the second fill has to manage with the memory already there.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData('A', 0.5f)]
    [InlineData('中', 1f)]
    [InlineData('Z', 0.4f)] // missing: drawn as '?'
    public void A_glyph_is_found_by_codepoint_and_a_missing_one_falls_back_to_the_question_mark(int codepoint, float width)
    {
        var t = Font(false).Table(false);
        Assert.Equal(width, t[t.IndexOf(codepoint)].w);
        var noQuestion = UiGlyphTable.Of(1, ('x', G(0.3f)), ('y', G(0.7f)));
        // With no question mark in the table the lookup falls back to the first glyph, and an
        // empty table gives -1, which must not be used as an index.
        Assert.Equal(0, noQuestion.IndexOf('Z'));
        Assert.Equal(-1, UiGlyphTable.Of(1).IndexOf('Z'));
    }

    /// <summary>
    /// Places the characters 10 units apart whatever their glyph widths. The default colour has
    /// alpha -1, which makes Build use the label's own colour in place of the placement's.
    /// </summary>
    private static List<GlyphPlacement> Line(string s, float size = 20f, bool bold = false, EColor? color = null)
    {
        var list = new List<GlyphPlacement>();
        for (int i = 0; i < s.Length; i++) list.Add(new GlyphPlacement(s[i], new Vector2(10f * i, 0f), size, color ?? new EColor(0, 0, 0, -1), bold));
        return list;
    }

    [Fact]
    public void An_outlined_label_puts_eight_outline_copies_of_every_letter_under_the_letters()
    {
        var geo = new LabelGeometry();
        geo.Build(Line("A A"), EColor.white, EColor.white, EColor.black, new Vector2(2f, 1f), 1f, Font(false));
        // Spaces draw nothing; outline copies first so no letter is covered by its neighbour's outline.
        Assert.Equal(2 * 8 + 2, geo.Count);
        // Quads 0 to 15 are the outline copies of both letters, so 16 is the first letter itself.
        for (int i = 0; i < 16; i++) Assert.Equal(new RColor(0, 0, 0, 255), geo[i].color);
        Assert.Equal(new RColor(255, 255, 255, 255), geo[16].color);
        // Each copy sits one outline step off the letter: (-2,-1) .. (2,1).
        float x = geo[16].x0, y = geo[16].y0;
        Assert.Equal((x - 2f, y - 1f), (geo[0].x0, geo[0].y0));
        Assert.Equal((x + 2f, y + 1f), (geo[7].x0, geo[7].y0));
        // The first letter stands at 0, so its left edge is the glyph offset alone, 0.1 * 20 = 2,
        // and its width is 0.5 * 20 = 10.
        Assert.Equal(0.1f * 20f, x, 4);
        Assert.Equal(0.5f * 20f, geo[16].x1 - geo[16].x0, 4);
        // The bounds take in the outline: the smallest x is 2 - 2 = 0, not the letter's 2.
        Assert.Equal((geo[0].x0, geo[0].y0), (geo.minX, geo.minY));
    }

    [Theory]
    [InlineData(true, false, 1, BOLD)]  // a bold face: the bold atlas, one quad
    [InlineData(false, false, 2, REGULAR)] // none: the regular face twice, a hair apart
    [InlineData(false, true, 0, REGULAR)]  // fully transparent: nothing
    public void Bold_and_transparent_letters(bool boldFace, bool transparent, int quads, uint texture)
    {
        var geo = new LabelGeometry();
        // A null colour lets Line use its default, so only the transparent row sets a colour per
        // letter.
        var color = transparent ? new EColor(1, 1, 1, 0) : (EColor?)null;
        geo.Build(Line("A", bold: true, color: color), EColor.white, EColor.white, EColor.black, Vector2.Zero, 1f, Font(boldFace));
        Assert.Equal(quads, geo.Count);
        if (quads > 0) Assert.Equal(texture, geo[0].texture);
        // The second copy is moved right by 4% of the font size, 0.8 units at size 20.
        if (quads == 2) Assert.Equal(20f * 0.04f, geo[1].x0 - geo[0].x0, 4);
    }

    /// <summary>
    /// A world with one canvas and the label "AA" with an outline, already stepped once so the text
    /// is laid out. Each letter makes nine quads, one letter and eight outline copies, so the label
    /// starts at 18.
    /// </summary>
    private sealed class LabelFixture : IDisposable
    {
        public readonly World world = new(3) { ThrowOnException = true };
        public readonly EText text;

        public LabelFixture()
        {
            world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
            var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Label", canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(400f, 60f);
            text = go.AddComponent<EText>();
            text.text = "AA";
            text.outlineWidth = 2f;
            world.Step(1f / 60f);
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one nothing changes and the expected
    /// second build does not happen.
    /// </summary>
    public static TheoryData<string> Changes => ["text", "fontSize", "color", "tint", "outlineColor", "outline", "alpha", "size"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_is_laid_out_again_only_when_what_it_shows_changes(string change)
    {
        using var f = new LabelFixture();
        var font = Font(false);
        var geo = new LabelGeometry();
        geo.Update(f.text, 1f, font);
        // Same text, alpha and font as the call before, so the quads are reused and the build
        // count stays at 1.
        geo.Update(f.text, 1f, font);
        Assert.Equal(1, geo.builds);
        int count = geo.Count;
        // Alpha is an argument of Update and not a property of the text, yet a new value must
        // cause a rebuild too.
        float alpha = 1f;
        switch (change)
        {
            case "text": f.text.text = "AAA"; break;
            case "fontSize": f.text.fontSize = 50f; break;
            case "color": f.text.color = EColor.red; break;
            case "tint": f.text.tint = new EColor(0.5f, 0.5f, 0.5f, 1f); break;
            case "outlineColor": f.text.outlineColor = EColor.white; break;
            case "outline": f.text.outlineWidth = 0f; break;
            case "alpha": alpha = 0.5f; break;
            case "size": f.text.rectTransform.sizeDelta = new Vector2(10f, 60f); break;
        }
        // Lets the text take up the change before its geometry is asked for again.
        f.world.Step(1f / 60f);
        geo.Update(f.text, alpha, font);
        Assert.Equal(2, geo.builds);
        // One more letter adds nine quads, 18 to 27; without the outline only 18 / 9 = 2 remain.
        if (change == "text") Assert.Equal(count + 9, geo.Count);
        if (change == "outline") Assert.Equal(count / 9, geo.Count);
        geo.Update(f.text, alpha, font);
        Assert.Equal(2, geo.builds);
        // Reset forgets the cached layout, so the same input is built once more.
        geo.Reset();
        geo.Update(f.text, alpha, font);
        Assert.Equal(3, geo.builds);
    }

    [Fact]
    public void Placing_an_unchanged_label_allocates_nothing()
    {
        using var f = new LabelFixture();
        var font = Font(false);
        var geo = new LabelGeometry();
        // The first call builds the quads and may allocate; only the repeats are measured.
        geo.Update(f.text, 1f, font);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) geo.Update(f.text, 1f, font);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class ShelfPackerTests
{
    [Fact]
    public void Placed_rectangles_stay_inside_and_never_overlap_until_the_area_runs_out()
    {
        var p = new ShelfPacker(256, 128);
        var placed = new List<(int x, int y, int w, int h)>();
        var sizes = new[] { (60, 20), (30, 18), (100, 40), (60, 21), (200, 30), (10, 10), (90, 40) };
        for (int round = 0; round < 20; round++)
        {
            var (w, h) = sizes[round % sizes.Length];
            if (!p.TryPlace(w, h, out int x, out int y)) break;
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 128, $"({x},{y},{w},{h}) leaves the area");
            // Strict comparisons: rectangles that merely share an edge do not overlap.
            foreach (var o in placed)
                Assert.False(x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h, $"({x},{y},{w},{h}) overlaps {o}");
            placed.Add((x, y, w, h));
        }
        // Twenty rectangles cannot all fit: one cycle of the seven sizes covers 16700 units, and
        // the 20 rounds come to 46500 against an area of 256 * 128 = 32768.
        Assert.InRange(placed.Count, 5, 19);
        Assert.False(p.TryPlace(256, 128, out _, out _));
        // The full-size rectangle was just refused; after Clear it fits exactly, at the origin.
        p.Clear();
        Assert.True(p.TryPlace(256, 128, out int cx, out int cy));
        Assert.Equal((0, 0), (cx, cy));
    }

    /// <summary>
    /// The last two rows are one unit too large on a single side; the exact size is accepted in the
    /// test above.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 129)]
    public void Empty_or_oversized_rectangles_are_refused(int w, int h)
    {
        Assert.False(new ShelfPacker(256, 128).TryPlace(w, h, out _, out _));
    }

    [Fact]
    public void A_label_of_about_a_shelfs_height_goes_on_that_shelf()
    {
        var p = new ShelfPacker(256, 256);
        Assert.True(p.TryPlace(50, 30, out _, out int y0));
        Assert.True(p.TryPlace(50, 10, out _, out int y1)); // far smaller: a shelf of its own
        Assert.True(p.TryPlace(50, 28, out int x2, out int y2));
        // The 28 high label joins the 30 high shelf and lands at x = 50, right after the first
        // label, although a newer shelf was opened in between.
        Assert.Equal((50, y0), (x2, y2));
        Assert.NotEqual(y0, y1);
    }
}
