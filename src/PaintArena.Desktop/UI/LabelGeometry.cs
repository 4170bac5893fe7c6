using PaintArena.Engine.UI;
using EColor = PaintArena.Engine.Color;
using RColor = Raylib_cs.Color;
using EText = PaintArena.Engine.UI.Text;

namespace PaintArena.Desktop.UI;

/// <summary>
/// A label's character quads (outline copies first, then the letters) in the label's own y-down frame, kept
/// until its text, layout, colours, outline or fade change; each frame only places them on screen.
/// </summary>
internal sealed class LabelGeometry
{
    internal struct Quad
    {
        public float x0, y0, x1, y1;
        public float u0, v0, u1, v1;
        public RColor color;
        public uint texture;
    }

    internal static readonly Vector2[] OUTLINE =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private Quad[] _quads = new Quad[16];
    public int Count { get; private set; }
    public ref readonly Quad this[int i] => ref _quads[i];
    /// <summary>Bounds of every quad, in the label's frame.</summary>
    public float minX, minY, maxX, maxY;
    public int lastFrame;
    /// <summary>How many times the quads were laid out again.</summary>
    public int builds;

    // Where the label sits in the label atlas, and what it was drawn there from.
    internal int atlasGeneration, atlasBuilds;
    internal int atlasX, atlasY, atlasW, atlasH;
    internal float atlasScaleX, atlasScaleY, atlasFracX, atlasFracY;
    internal int atlasDrawnFrame = int.MinValue, atlasStreak;
    /// <summary>A label that changes every frame is drawn letter by letter until this frame.</summary>
    internal int atlasRestUntil;

    // What the quads were built from.
    private GlyphPlacement[] _placed = new GlyphPlacement[16];
    private int _placedCount = -1;
    private EColor _drawColor, _tint, _outlineColor;
    private Vector2 _outline;
    private float _alpha = -1f;
    private UiFont? _font;

    /// <summary>Forgets what the quads were built from, for reuse by another label.</summary>
    public void Reset()
    {
        _placedCount = -1;
        _alpha = -1f;
        _font = null;
        atlasGeneration = 0;
        atlasDrawnFrame = int.MinValue;
        atlasStreak = atlasRestUntil = 0;
    }

    /// <summary>Lays the label out again if anything it shows changed; the label's layout must be current.</summary>
    public void Update(EText txt, float alpha, UiFont font)
    {
        var glyphs = txt.glyphs;
        var drawColor = txt.drawColor;
        if (alpha == _alpha && ReferenceEquals(font, _font) && drawColor == _drawColor && txt.tint == _tint
            && txt.outlineColor == _outlineColor && txt.outlineDistance == _outline && SamePlacements(glyphs)) return;
        _alpha = alpha; _font = font;
        _drawColor = drawColor; _tint = txt.tint; _outlineColor = txt.outlineColor; _outline = txt.outlineDistance;
        if (_placed.Length < glyphs.Count) _placed = new GlyphPlacement[Math.Max(glyphs.Count, 2 * _placed.Length)];
        for (int i = 0; i < glyphs.Count; i++) _placed[i] = glyphs[i];
        _placedCount = glyphs.Count;
        Build(glyphs, drawColor, txt.tint, txt.outlineColor, txt.outlineDistance, alpha, font);
    }

    // The layout keeps its list and rewrites it on a change; comparing it costs less than building the quads.
    private bool SamePlacements(IReadOnlyList<GlyphPlacement> glyphs)
    {
        if (glyphs.Count != _placedCount) return false;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var a = glyphs[i];
            ref readonly var b = ref _placed[i];
            if (a.codepoint != b.codepoint || a.position != b.position || a.size != b.size || a.bold != b.bold || a.color != b.color) return false;
        }
        return true;
    }

    /// <summary>The quads raylib's character drawing would make for these glyphs, in the same order.</summary>
    internal void Build(IReadOnlyList<GlyphPlacement> glyphs, EColor baseColor, EColor tint, EColor outlineColor, Vector2 outline, float alpha, UiFont font)
    {
        builds++;
        Count = 0;
        minX = minY = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
        var ow = Vector2.Max(outline, Vector2.Zero);
        if (ow != Vector2.Zero)
        {
            var oc = UiModule.ToRaylib(outlineColor, alpha * baseColor.a);
            if (oc.A != 0)
            {
                for (int i = 0; i < glyphs.Count; i++)
                {
                    var g = glyphs[i];
                    if (g.codepoint == ' ') continue;
                    var table = font.Table(g.bold);
                    int index = table.IndexOf(g.codepoint);
                    if (index < 0) continue;
                    var pos = new Vector2(g.position.X, -g.position.Y);
                    for (int k = 0; k < OUTLINE.Length; k++) Add(table, index, pos + OUTLINE[k] * ow, g.size, oc);
                }
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.codepoint == ' ') continue;
            var c = g.color.a >= 0f ? g.color * tint : baseColor;
            var rc = UiModule.ToRaylib(c, alpha);
            if (rc.A == 0) continue;
            var table = font.Table(g.bold);
            int index = table.IndexOf(g.codepoint);
            if (index < 0) continue;
            var pos = new Vector2(g.position.X, -g.position.Y);
            Add(table, index, pos, g.size, rc);
            // No bold face: a second pass a hair to the right.
            if (g.bold && !font.hasBold) Add(table, index, pos + new Vector2(g.size * 0.04f, 0f), g.size, rc);
        }
    }

    private void Add(UiGlyphTable table, int index, Vector2 pen, float size, RColor color)
    {
        ref readonly var g = ref table[index];
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        float x0 = pen.X + g.x * size, y0 = pen.Y + g.y * size;
        float x1 = x0 + g.w * size, y1 = y0 + g.h * size;
        _quads[Count++] = new Quad { x0 = x0, y0 = y0, x1 = x1, y1 = y1, u0 = g.u0, v0 = g.v0, u1 = g.u1, v1 = g.v1, color = color, texture = table.texture };
        minX = MathF.Min(minX, x0); minY = MathF.Min(minY, y0);
        maxX = MathF.Max(maxX, x1); maxY = MathF.Max(maxY, y1);
    }
}
