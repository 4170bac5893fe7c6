/*
 * Checks that a label shows the translator's version of its text while its text property keeps the
 * source. Table is a translator backed by a dictionary, with a version that announces changed
 * content and a counter that shows how often labels ask. Mono makes widths predictable, and the
 * measurer is swapped and restored around each test. The first test covers what is drawn, the
 * second the size of a label fitted to its text.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

/// <summary>Labels keep the text a screen set and show what the world's translator makes of it.</summary>
[Collection("TextMetrics")]
public class TextTranslationTests : IDisposable
{
    private sealed class Mono : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize, bool bold) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    private sealed class Table : ITextTranslator
    {
        public Dictionary<string, string> map = new();
        public int calls;
        public int version { get; set; } = 1;

        public string Translate(string source)
        {
            calls++;
            // A text missing from the map comes back unchanged.
            return map.TryGetValue(source, out var v) ? v : source;
        }
    }

    private readonly UiFixture _f = new();

    public TextTranslationTests() => TextMetrics.measurer = new Mono();

    public void Dispose()
    {
        TextMetrics.measurer = ApproximateTextMeasurer.Instance;
        _f.Dispose();
    }

    private Text Label(string text, float w = 500f)
    {
        var t = _f.Rect("L", 500, 500, w, 100).gameObject.AddComponent<Text>();
        t.fontSize = 10f;
        t.text = text;
        return t;
    }

    [Fact]
    public void A_language_switch_redraws_labels_without_touching_their_text()
    {
        var table = new Table { map = { ["Play"] = "<b>开始</b>" } };
        Text.translator = table;
        var label = Label("Play");
        var name = Label("Play");
        // Opts this label out, so it shows "Play" under every translator.
        name.localize = false;

        Assert.Equal("开始", label.plainText);         // markup of the translation is parsed
        Assert.True(label.runs[0].bold);
        Assert.Equal(2, label.glyphs.Count);
        Assert.Equal("Play", label.text);
        Assert.Equal("Play", name.plainText);

        // Taken after the label has resolved its text, so any further call would mean work
        // repeated per read or per frame.
        int before = table.calls;
        _ = label.glyphs;
        _f.world.Step(UiFixture.DT);
        _ = label.glyphs;
        Assert.Equal(before, table.calls);              // resolved once, not per frame

        table.map["Play"] = "Jouer";
        // The label caches its translation, and the new version number is what tells it that the
        // cached one is stale.
        table.version++;
        Assert.Equal(5, label.glyphs.Count);            // the next draw picks up the new language
        Assert.Equal("Jouer", label.plainText);
        Assert.Equal("Play", name.plainText);

        // Removing the translator also drops the cached translation, and the source shows again.
        Text.translator = null;
        Assert.Equal("Play", label.plainText);
    }

    [Fact]
    public void A_label_sized_to_its_text_resizes_on_a_language_switch_alone()
    {
        var table = new Table { map = { ["Go"] = "Go go go" } };
        var label = Label("Go", 10f);
        // Without this the box of 10 would break the text; unwrapped, the preferred width is that
        // of one line.
        label.wrap = false;
        label.gameObject.AddComponent<ContentSizeFitter>(c => c.horizontalFit = FitMode.PreferredSize);
        _f.world.Step(UiFixture.DT);
        Assert.Equal(20f, label.rectTransform.rect.width);

        Text.translator = table;                        // nothing else about the label changes
        _f.world.Step(UiFixture.DT);
        // "Go go go" has 8 characters of 10 each; spaces are not drawn but count towards the
        // width.
        Assert.Equal(80f, label.rectTransform.rect.width);
    }
}
