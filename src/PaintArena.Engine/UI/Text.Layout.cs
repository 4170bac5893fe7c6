/*
 * Turns parsed text runs into placed glyphs. EnsureLayout does the work only when the settings,
 * the text metrics or the rectangle's size have changed: BuildChars lists the characters with
 * their sizes and advances, Measure breaks them into lines, and Place positions them. These steps
 * share _chars and _lineEnds and must run in that order with the same base size. The preferred
 * sizes refill the same two lists, but leave the finished glyphs and _textSize alone.
 */
namespace PaintArena.Engine.UI;

public sealed partial class Text
{
    private struct Chr
    {
        public int cp;
        /// <summary>
        /// Index into _runs, from which Place takes colour and weight.
        /// </summary>
        public int run;
        public float size;
        public float advance;
    }

    private readonly List<Chr> _chars = new(16);
    private readonly List<GlyphPlacement> _glyphs = new(16);
    private readonly List<int> _lineEnds = new(2);
    /// <summary>
    /// These starting values, like the NaN size below, match no real state and so force the first
    /// layout.
    /// </summary>
    private int _layoutSettings = -1, _layoutMetrics = -1;
    private Vector2 _layoutSize = new(float.NaN);
    private float _usedSize;
    private Vector2 _textSize;

    /// <summary>Placed characters for the renderer, up to date with the text and rectangle.</summary>
    public IReadOnlyList<GlyphPlacement> glyphs
    {
        get { EnsureLayout(); return _glyphs; }
    }

    /// <summary>The size actually used (differs from fontSize under best fit).</summary>
    public float fontSizeUsed
    {
        get { EnsureLayout(); return _usedSize; }
    }

    /// <summary>Extent of the laid-out text.</summary>
    public Vector2 textSize
    {
        get { EnsureLayout(); return _textSize; }
    }

    /// <summary>Width of the longest line with no wrapping, at the font size.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            BuildChars(_fontSize);
            // Infinite width turns wrapping off, so only newlines break lines.
            return Measure(float.PositiveInfinity, _fontSize).X;
        }
    }

    /// <summary>Height when wrapped to the current width, at the font size.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            BuildChars(_fontSize);
            return Measure(_wrap ? rectTransform.rect.width : float.PositiveInfinity, _fontSize).Y;
        }
    }

    public void EnsureLayout()
    {
        CheckLanguage();
        var size = rectTransform.rect.size;
        if (_layoutSettings == _settingsVersion && _layoutMetrics == TextMetrics.version && size == _layoutSize) return;
        _layoutSettings = _settingsVersion;
        _layoutMetrics = TextMetrics.version;
        _layoutSize = size;
        EnsureParsed();
        float maxWidth = _wrap ? size.X : float.PositiveInfinity;
        float used = _fontSize;
        if (_bestFit)
        {
            // Largest whole size that fits, searched from the top; done only on change.
            float hi = MathF.Max(_minSize, _maxSize), lo = MathF.Min(_minSize, _maxSize);
            // Used when no size fits; the text then overflows at the smallest size. Sizes step
            // down from a whole number, so bounds of 10.5 and 20.5 try 20 down to 11 and then
            // settle on 10.5.
            used = lo;
            for (float s = MathF.Floor(hi); s >= lo; s -= 1f)
            {
                BuildChars(s);
                var m = Measure(maxWidth, s);
                // Width is tested only without wrapping, since wrapped lines are already broken to
                // fit. The small margin absorbs rounding.
                if (m.Y <= size.Y + 0.01f && (_wrap || m.X <= size.X + 0.01f)) { used = s; break; }
            }
        }
        // The search leaves the lists filled for the last size it tried, so they are built again
        // for the chosen one.
        BuildChars(used);
        _textSize = Measure(maxWidth, used);
        _usedSize = used;
        Place(size, used);
    }

    private void BuildChars(float baseSize)
    {
        _chars.Clear();
        var m = TextMetrics.measurer;
        string s = _plainText;
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            // Sizes set by tags shrink along with best fit: a run of 30 in a label of 20 becomes
            // 15 when the base size is 10.
            float size = run.size > 0f ? run.size * (baseSize / _fontSize) : baseSize;
            bool b = run.bold || _bold;
            int end = run.start + run.length;
            for (int i = run.start; i < end; i++)
            {
                int cp = s[i];
                // A surrogate pair becomes one entry, so positions in _chars do not match
                // positions in the string.
                if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
                {
                    cp = char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                }
                float adv = cp == '\n' ? 0f : m.Advance(cp, size, b);
                _chars.Add(new Chr { cp = cp, run = r, size = size, advance = adv });
            }
        }
    }

    /// <summary>Breaks lines into _lineEnds (exclusive indices) and returns the text extent.</summary>
    private Vector2 Measure(float maxWidth, float baseSize)
    {
        _lineEnds.Clear();
        float widest = 0f, height = 0f;
        int lineStart = 0;
        // The test includes Count so that empty text, or text ending in a newline, still yields a
        // last empty line: "a\n" gives two lines.
        while (lineStart <= _chars.Count)
        {
            float w = 0f;
            int lastSpace = -1;
            int i = lineStart;
            int end = _chars.Count;
            int next = _chars.Count + 1;
            for (; i < _chars.Count; i++)
            {
                var c = _chars[i];
                if (c.cp == '\n') { end = i; next = i + 1; break; }
                // Requiring i > lineStart puts at least one character on each line, so the loop
                // moves forward even when the width is zero.
                if (w + c.advance > maxWidth && i > lineStart)
                {
                    bool wide = ApproximateTextMeasurer.IsWide(c.cp);
                    // A space that overflows is swallowed by the break. Otherwise the line goes
                    // back to its last space and drops it, but a wide character, or a word with no
                    // space before it, is broken right here.
                    if (c.cp == ' ') { end = i; next = i + 1; }
                    else if (lastSpace > lineStart && !wide) { end = lastSpace; next = lastSpace + 1; }
                    else { end = i; next = i; }
                    break;
                }
                if (c.cp == ' ') lastSpace = i;
                w += c.advance;
            }
            // The text ran out without a break; setting next past Count ends the outer loop.
            if (i >= _chars.Count) { end = _chars.Count; next = _chars.Count + 1; }
            _lineEnds.Add(end);
            widest = MathF.Max(widest, LineWidth(lineStart, end));
            height += LineHeight(lineStart, end, baseSize);
            lineStart = next;
        }
        return new Vector2(widest, height);
    }

    private float LineWidth(int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += _chars[i].advance;
        // Trailing spaces do not count towards alignment.
        for (int i = end - 1; i >= start && _chars[i].cp == ' '; i--) w -= _chars[i].advance;
        return w;
    }

    private float LineHeight(int start, int end, float baseSize)
    {
        // An empty line has no characters to measure, so it takes the base size.
        float size = start < end ? 0f : baseSize;
        for (int i = start; i < end; i++) size = MathF.Max(size, _chars[i].size);
        return TextMetrics.measurer.LineHeight(size) * _lineSpacing;
    }

    private void Place(Vector2 rectSize, float baseSize)
    {
        _glyphs.Clear();
        var r = rectTransform.rect;
        float h = AnchorMath.Horizontal(_alignment);
        float v = AnchorMath.VerticalFromTop(_alignment);
        // Shares out the spare height: a rectangle of 100 with text of 40 and v = 0.5 starts 30
        // below the top.
        float top = r.yMax - (r.height - _textSize.Y) * v;
        // Measure keeps only line ends, so the starts are worked out again below; that rule must
        // agree with how Measure sets next, or characters would be lost or repeated.
        int start = 0;
        float y = top;
        for (int l = 0; l < _lineEnds.Count; l++)
        {
            int end = _lineEnds[l];
            float lh = LineHeight(start, end, baseSize);
            float x = r.xMin + (r.width - LineWidth(start, end)) * h;
            for (int i = start; i < end; i++)
            {
                var c = _chars[i];
                if (c.cp != ' ' && c.cp != '\t')
                {
                    var run = _runs[c.run];
                    // Smaller runs sit on the line's baseline.
                    float drop = lh / _lineSpacing - TextMetrics.measurer.LineHeight(c.size);
                    // Y points up, so subtracting drop lowers smaller characters: a line of 24
                    // before spacing and a character of 12 give a drop of 12.
                    _glyphs.Add(new GlyphPlacement(c.cp, new Vector2(x, y - drop), c.size, run.color, run.bold || _bold));
                }
                x += c.advance;
            }
            y -= lh;
            // Skip the break character (newline or the space the line wrapped at).
            start = end < _chars.Count && (_chars[end].cp == '\n' || _chars[end].cp == ' ') ? end + 1 : end;
        }
    }
}
