/*
 * Splits label markup into plain text and a list of styled runs. Parse scans once, keeping the
 * open tags on a stack; at each recognised tag Flush closes the run written so far, and only then
 * does the stack change. TryReadTag decides whether the characters between angle brackets form a
 * tag, with TryColor reading colour values. The runs follow one another without gaps and together
 * cover the whole plain text.
 */
using System.Globalization;
using System.Text;

namespace PaintArena.Engine.UI;

/// <summary>A stretch of plain text sharing one style. Size 0 means the label's own size; a colour with a == -1 means the label's colour.</summary>
public readonly struct TextRun
{
    /// <summary>
    /// An index into the plain text, not the markup, counted in UTF-16 units as length is.
    /// </summary>
    public readonly int start;
    public readonly int length;
    public readonly Color color;
    public readonly bool bold;
    public readonly float size;

    public TextRun(int start, int length, Color color, bool bold, float size)
    {
        this.start = start; this.length = length; this.color = color; this.bold = bold; this.size = size;
    }

    public bool hasColor => color.a >= 0f;
    /// <summary>
    /// The negative alpha is only a marker that hasColor tests; it must not reach drawing as a real
    /// colour.
    /// </summary>
    public static Color NoColor => new(0f, 0f, 0f, -1f);
}

/// <summary>
/// Parses the markup labels use: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt;, &lt;size=N&gt;
/// and their closings. Anything that is not a well-formed known tag stays as text; a closing tag
/// with nothing open is dropped.
/// </summary>
public static class RichText
{
    private enum Tag : byte { Color, Bold, Size }

    private struct Open
    {
        public Tag tag;
        public Color color;
        public float size;
    }

    /// <summary>
    /// One list per thread, reused to avoid allocating on each Parse. It is created on first use
    /// because a ThreadStatic initializer would run on one thread only.
    /// </summary>
    [ThreadStatic] private static List<Open>? t_stack;

    public static void Parse(string? text, StringBuilder plain, List<TextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var stack = t_stack ??= new List<Open>(8);
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // When this fails, only the '<' is copied and scanning resumes at the next
                // character, so in "a<<b>x" the first '<' stays as text and <b> still works.
                if (close > i && TryReadTag(text.AsSpan(i + 1, close - i - 1), out bool closing, out var open))
                {
                    // Text so far keeps the style it was written in.
                    Flush(plain, runs, ref runStart, stack);
                    if (!closing) stack.Add(open);
                    else
                    {
                        // Removes the innermost open tag of the same kind, wherever it sits, so
                        // tags may overlap: in "<color=red><b>x</color>y</b>" the y is bold
                        // without the red.
                        for (int k = stack.Count - 1; k >= 0; k--)
                            if (stack[k].tag == open.tag) { stack.RemoveAt(k); break; }
                    }
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(ch);
            i++;
        }
        Flush(plain, runs, ref runStart, stack);
        stack.Clear();
    }

    private static void Flush(StringBuilder plain, List<TextRun> runs, ref int runStart, List<Open> stack)
    {
        int len = plain.Length - runStart;
        if (len <= 0) return;
        var color = TextRun.NoColor;
        bool bold = false;
        float size = 0f;
        // Runs from the outermost tag to the innermost, so the innermost colour or size wins.
        foreach (var o in stack)
        {
            switch (o.tag)
            {
                case Tag.Color: color = o.color; break;
                case Tag.Bold: bold = true; break;
                default: size = o.size; break;
            }
        }
        if (runs.Count > 0)
        {
            var prev = runs[^1];
            // Equal neighbours are merged, so tags that change nothing add no runs: "a<b></b>b"
            // gives a single run of length 2.
            if (prev.color == color && prev.bold == bold && prev.size == size)
            {
                runs[^1] = new TextRun(prev.start, prev.length + len, color, bold, size);
                runStart = plain.Length;
                return;
            }
        }
        runs.Add(new TextRun(runStart, len, color, bold, size));
        runStart = plain.Length;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out bool closing, out Open open)
    {
        open = default;
        closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            var name = body[1..];
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) open.tag = Tag.Color;
            else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) open.tag = Tag.Bold;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) open.tag = Tag.Size;
            else return false;
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            open.tag = Tag.Bold;
            return true;
        }
        int eq = body.IndexOf('=');
        // Rejects a body with no '=' and one with nothing before it.
        if (eq <= 0) return false;
        var key = body[..eq];
        // Spaces go first and then quotes, so size="20" reads as 20. The key is not trimmed, so
        // "color =red" stays as text.
        var value = body[(eq + 1)..].Trim().Trim('"');
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            open.tag = Tag.Color;
            return TryColor(value, out open.color);
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            open.tag = Tag.Size;
            // Zero is refused because a run size of 0 means the label's own size. The invariant
            // culture keeps '.' as the decimal separator on every device.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out open.size) && open.size > 0f && float.IsFinite(open.size);
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHtml(v.ToString(), out c);
        foreach (var (name, col) in s_named)
            if (v.Equals(name, StringComparison.OrdinalIgnoreCase)) { c = col; return true; }
        return false;
    }

    private static readonly (string, Color)[] s_named =
    [
        ("white", Color.white), ("black", Color.black), ("red", Color.red), ("green", Color.green), ("blue", Color.blue),
        ("yellow", new Color(1f, 1f, 0f)), ("cyan", Color.cyan), ("magenta", Color.magenta), ("grey", Color.grey), ("gray", Color.grey),
        ("orange", new Color(1f, 0.647f, 0f)), ("purple", new Color(0.5f, 0f, 0.5f)),
    ];

    /// <summary>Text with every recognised tag removed.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        Parse(text, sb, new List<TextRun>());
        return sb.ToString();
    }
}
