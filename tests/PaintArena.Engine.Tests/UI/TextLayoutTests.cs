/*
 * Checks line breaking, alignment, best fit and preferred size of labels with numbers that can be
 * worked out by hand. The constructor replaces the shared text measurer with Mono, and Dispose
 * puts the approximate one back. Label creates a Text in the fixture, and reading its glyphs or
 * sizes gives the layout without running a frame. Lines turns glyph positions back into rows of
 * text.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

/// <summary>Layout with a fixed-pitch measurer: every character one unit per point of size, lines 1 em apart.</summary>
[Collection("TextMetrics")]
public class TextLayoutTests : IDisposable
{
    private sealed class Mono : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize, bool bold) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    private readonly UiFixture _f = new();

    public TextLayoutTests() => TextMetrics.measurer = new Mono();

    public void Dispose()
    {
        TextMetrics.measurer = ApproximateTextMeasurer.Instance;
        _f.Dispose();
    }

    private Text Label(string text, float w, float h, float size = 10f)
    {
        var t = _f.Rect("L", 500, 500, w, h).gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.text = text;
        return t;
    }

    private static List<string> Lines(Text t)
    {
        // Glyphs with the same Y form one line. Y grows upwards, so the reversed comparer puts the
        // top line first.
        var lines = new SortedDictionary<float, string>(Comparer<float>.Create((a, b) => b.CompareTo(a)));
        foreach (var g in t.glyphs)
            lines[g.position.Y] = (lines.TryGetValue(g.position.Y, out var s) ? s : "") + char.ConvertFromUtf32(g.codepoint);
        return [.. lines.Values];
    }

    /// <summary>
    /// At size 10 each character is 10 wide. A line that fills the width exactly still fits: 11
    /// characters in 110, or "abcd" in 40.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 65f, "aaa|bbb|ccc")]      // "aaa bbb" is 70 wide: too much
    [InlineData("aaa bbb ccc", 75f, "aaabbb|ccc")]       // spaces are not drawn: first line "aaa bbb"
    [InlineData("aaa bbb ccc", 110f, "aaabbbccc")]
    [InlineData("abcdefghij", 40f, "abcd|efgh|ij")]      // no space: breaks inside the word
    [InlineData("死斗混战占领", 30f, "死斗混|战占领")]
    [InlineData("one\ntwo", 500f, "one|two")]
    public void Wrapping_breaks_lines_where_they_overflow(string text, float width, string expected)
    {
        var t = Label(text, width, 500f);
        Assert.Equal(expected, string.Join("|", Lines(t)));
    }

    /// <summary>
    /// A glyph's position is its top-left corner, measured from the centre of the 100 by 100 box.
    /// "abc" is 30 by 10, so centred it starts at -15,5, and at the lower right at 50 - 30 = 20 and
    /// -50 + 10 = -40.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -15f, 5f)]
    [InlineData(TextAnchor.LowerRight, 20f, -40f)]
    public void Alignment_places_the_first_glyph(TextAnchor anchor, float x, float y)
    {
        var t = Label("abc", 100f, 100f);
        t.alignment = anchor;
        var g = t.glyphs[0];
        Assert.Equal(x, g.position.X, 3);
        Assert.Equal(y, g.position.Y, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var t = Label("abcdefghij", 100f, 20f, 40f);
        t.bestFit = true;
        t.minSize = 4;
        t.maxSize = 40;
        // 10 chars in width 100 at size 10 fit on one line of height 10; size 11 wraps to two lines of 22.
        Assert.Equal(10f, t.fontSizeUsed);
        t.rectTransform.sizeDelta = new Vector2(200f, 40f);
        // 10 characters at 20 fill the width of 200; size 21 would wrap to two lines, 42 high.
        // Resizing the box is enough to have the size picked again.
        Assert.Equal(20f, t.fontSizeUsed);
    }

    [Fact]
    public void Sized_runs_scale_their_glyphs_and_preferred_size_measures_unwrapped_width()
    {
        var t = Label("a<size=20>b</size>", 500f, 100f);
        Assert.Equal(new[] { 10f, 20f }, t.glyphs.Select(g => g.size));
        // Widths add up, 10 + 20, while the line is as high as its largest glyph, 20.
        Assert.Equal(30f, t.preferredWidth);
        Assert.Equal(20f, t.preferredHeight);
    }
}

/// <summary>
/// Classes join by this exact name and then run one at a time, apart from all other collections.
/// The class itself carries nothing but the attribute.
/// </summary>
[CollectionDefinition("TextMetrics", DisableParallelization = true)]
public class TextMetricsCollection { }
