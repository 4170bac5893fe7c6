/*
 * Checks that markup is split into plain text and styled runs, and that a label keeps the result
 * until something changes. Describe parses a string and writes the runs back as compact text, so a
 * theory row can state the whole outcome in one line. The two theories cover valid and malformed
 * tags, and the last test covers the Text component built on the same markup.
 */
using System.Globalization;
using System.Text;
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

public class RichTextTests
{
    // Runs written as text[style] with style letters: c=RRGGBBAA colour, b bold, s=size; "-" no style.
    private static string Describe(string markup)
    {
        var plain = new StringBuilder();
        var runs = new List<TextRun>();
        // Parse fills both outputs: the text without its tags, and runs whose start and length
        // index into that text, not into the markup.
        RichText.Parse(markup, plain, runs);
        var s = plain.ToString();
        var parts = new List<string>();
        foreach (var r in runs)
        {
            var style = new List<string>();
            if (r.hasColor) style.Add("c=" + Hex(r.color));
            if (r.bold) style.Add("b");
            // A size of 0 means that the run sets none, so it is left out.
            if (r.size > 0f) style.Add("s=" + r.size.ToString(CultureInfo.InvariantCulture));
            // Brackets in the text are copied as they are, so in "[VIP][c=FFC73BFF b]" the last
            // pair is the style.
            parts.Add(s.Substring(r.start, r.length) + "[" + (style.Count == 0 ? "-" : string.Join(" ", style)) + "]");
        }
        return string.Join("", parts);
    }

    private static string Hex(Color c)
    {
        // Channels run from 0 to 1. Rounding instead of cutting off keeps a byte intact on its way
        // through float: 0x80 comes back as 80.
        static int B(float v) => (int)MathF.Round(v * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }

    /// <summary>
    /// Styles nest: a closing tag brings back the style around it, so z after the inner green is
    /// red again. A colour without alpha gets FF.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain[-]")]
    [InlineData("<color=#FFD77C>[BOTMANAGER]</color> - ", "[BOTMANAGER][c=FFD77CFF] - [-]")]
    [InlineData("<b><color=#FFD77C>[SHEEPMANAGER]</color></b> - 3", "[SHEEPMANAGER][c=FFD77CFF b] - 3[-]")]
    [InlineData("<color=#11223380>half</color>", "half[c=11223380]")]
    [InlineData("a<b>b<size=20>c</size>d</b>e", "a[-]b[b]c[b s=20]d[b]e[-]")]
    [InlineData("<color=red>DESTINATION OUT OF RANGE</color> ", "DESTINATION OUT OF RANGE[c=FF0000FF] [-]")]
    [InlineData("<color=#FF0000>x<color=#00FF00>y</color>z</color>", "x[c=FF0000FF]y[c=00FF00FF]z[c=FF0000FF]")]
    // The VIP prefix: empty sized spans and a stray closing tag leave just the gold bold tag and the space.
    [InlineData("<color=#FFC73B><b><size=6></size>[VIP]<size=6></size></b></size></color> Bob", "[VIP][c=FFC73BFF b] Bob[-]")]
    [InlineData("击败 <color=#FF5555>玩家</color>", "击败 [-]玩家[c=FF5555FF]")]
    public void Markup_becomes_styled_runs(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// An opening tag that cannot be read is kept as visible text, while a known closing tag with
    /// nothing open is dropped. Empty input gives no runs at all, hence the empty result.
    /// </summary>
    [Theory]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x[-]")]       // bad colour: tag kept, stray close dropped
    [InlineData("<bogus>x", "<bogus>x[-]")]
    [InlineData("a < b and c > d", "a < b and c > d[-]")]
    [InlineData("<b unterminated", "<b unterminated[-]")]
    [InlineData("<size=abc>x", "<size=abc>x[-]")]
    [InlineData("<size=-3>x", "<size=-3>x[-]")]
    [InlineData("</b>x", "x[-]")]
    [InlineData("<>", "<>[-]")]
    [InlineData("", "")]
    public void Malformed_tags_stay_as_text(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    [Fact]
    public void Label_parses_only_when_its_text_changes()
    {
        using var f = new UiFixture();
        var t = f.Rect("L", 500, 500, 400, 100).gameObject.AddComponent<Text>();
        t.text = "<b>总 xp : +</b>25";
        var runs = t.runs;
        Assert.Equal("总 xp : +25", t.plainText);
        // One bold run and one plain run for "25".
        Assert.Equal(2, runs.Count);
        // The same string object twice, so reading the property does not build it anew.
        Assert.Same(t.plainText, t.plainText);
        t.text = "<b>总 xp : +</b>25"; // same text: nothing reparsed
        Assert.Same(runs, t.runs);
        t.richText = false;
        // The text is unchanged here, so switching richText must by itself discard the parsed
        // result.
        Assert.Equal("<b>总 xp : +</b>25", t.plainText);
    }
}
