using System.Text;

namespace PaintArena.Engine.UI;

/// <summary>One character placed by the label's layout: top-left corner in the label's local space (y up).</summary>
public readonly struct GlyphPlacement
{
    public readonly int codepoint;
    public readonly Vector2 position;
    public readonly float size;
    public readonly Color color;
    public readonly bool bold;

    public GlyphPlacement(int codepoint, Vector2 position, float size, Color color, bool bold)
    {
        this.codepoint = codepoint; this.position = position; this.size = size; this.color = color; this.bold = bold;
    }
}

/// <summary>Turns the text a screen sets into the text shown, in the player's language.</summary>
public interface ITextTranslator
{
    /// <summary>Changes whenever the language does, so every label resolves again.</summary>
    int version { get; }

    string Translate(string source);
}

/// <summary>
/// A text label. Markup is parsed once per text change into runs; layout (line breaks, alignment, best
/// fit) is redone only when the text, the rectangle size or a setting changes.
/// </summary>
public sealed partial class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _bestFit;
    private float _minSize = 10f, _maxSize = 72f;
    private bool _bold;
    private float _lineSpacing = 1f;
    private int _settingsVersion;
    internal int settingsVersion { get { CheckLanguage(); return _settingsVersion; } }

    private readonly StringBuilder _plain = new();
    private readonly List<TextRun> _runs = new(2);
    private bool _parsed;
    private string _plainText = "";
    private bool _localize = true;
    private int _translatedVersion;

    private static readonly WorldLocal<ITextTranslator> s_translator = new();

    /// <summary>The world's translator; labels show their text unchanged when there is none.</summary>
    public static ITextTranslator? translator { get => s_translator.Value; set => s_translator.Value = value; }

    /// <summary>Off for texts shown as they are (names, scores): the translator never sees them.</summary>
    public bool localize { get => _localize; set { if (_localize != value) { _localize = value; _parsed = false; Changed(); } } }

    public Color outlineColor = Color.black;
    /// <summary>How far the outline reaches along x and y, in canvas units; zero draws none.</summary>
    public Vector2 outlineDistance;
    /// <summary>A named font the label asks for; hosts with one font family use only its weight.</summary>
    public string? font;

    /// <summary>The same outline reach on both axes.</summary>
    public float outlineWidth
    {
        get => MathF.Max(outlineDistance.X, outlineDistance.Y);
        set => outlineDistance = new Vector2(value, value);
    }

    /// <summary>The text as a screen set it; what is drawn is its translation (see <see cref="plainText"/>).</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _parsed = false;
            Changed();
        }
    }

    public float fontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1f, value)); }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Changed(); } } }
    public bool richText { get => _richText; set { if (_richText != value) { _richText = value; _parsed = false; Changed(); } } }
    public bool bestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public float minSize { get => _minSize; set => Set(ref _minSize, MathF.Max(1f, value)); }
    public float maxSize { get => _maxSize; set => Set(ref _maxSize, MathF.Max(1f, value)); }
    public bool bold { get => _bold; set { if (_bold != value) { _bold = value; Changed(); } } }
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>The text without markup.</summary>
    public string plainText
    {
        get { EnsureParsed(); return _plainText; }
    }

    public IReadOnlyList<TextRun> runs
    {
        get { EnsureParsed(); return _runs; }
    }

    private void Set(ref float field, float value)
    {
        if (field == value || !float.IsFinite(value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _settingsVersion++;
        if (stage != ComponentStage.Destroyed && Exists(this)) LayoutGroup.NotifyChildChanged(rectTransform);
    }

    // The label's own world, not whichever is current on the thread that happens to read it.
    private ITextTranslator? Translator() => _localize ? s_translator.In(gameObject.world) : null;

    /// <summary>A language switch re-resolves the label the next time it is read or drawn.</summary>
    private void CheckLanguage()
    {
        var t = Translator();
        int v = t?.version ?? 0;
        if (v == _translatedVersion) return;
        _translatedVersion = v;
        _parsed = false;
        Changed();
    }

    private void EnsureParsed()
    {
        CheckLanguage();
        if (_parsed) return;
        var t = Translator();
        string shown = t == null || _text.Length == 0 ? _text : t.Translate(_text) ?? _text;
        if (_richText) RichText.Parse(shown, _plain, _runs);
        else
        {
            _plain.Clear().Append(shown);
            _runs.Clear();
            if (shown.Length > 0) _runs.Add(new TextRun(0, shown.Length, TextRun.NoColor, false, 0f));
        }
        _plainText = _plain.ToString();
        _parsed = true;
    }
}
