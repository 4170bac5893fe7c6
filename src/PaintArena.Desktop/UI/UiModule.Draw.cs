using Raylib_cs;
using PaintArena.Engine.UI;
using EImage = PaintArena.Engine.UI.Image;
using EText = PaintArena.Engine.UI.Text;
using RColor = Raylib_cs.Color;

namespace PaintArena.Desktop.UI;

public sealed partial class UiModule
{
    private readonly UiQuadBuffer _quads = new();
    private readonly UiGpuBatch _gpu = new();
    private readonly LabelAtlas _atlas = new();
    private readonly UiQuadBuffer _atlasQuads = new();
    private bool _clipOn;
    private readonly Dictionary<EText, LabelGeometry> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<LabelGeometry> _freeLabels = new();
    private int _frame;
    private float _su, _sv;
    /// <summary>What may show this frame (the window, or the clip in force), in pixels.</summary>
    private float _viewX0, _viewY0, _viewX1, _viewY1;
    private int _screenW, _screenH;

    /// <summary>False draws every quad through raylib's own calls (<c>PAINTARENA_UI_BATCH=0</c>).</summary>
    internal bool batched = Environment.GetEnvironmentVariable("PAINTARENA_UI_BATCH") != "0";

    /// <summary>Labels drawn once into a texture and shown from it (<c>PAINTARENA_UI_LABEL_ATLAS=1</c>; see <see cref="LabelAtlas"/>).</summary>
    internal bool labelAtlas = Environment.GetEnvironmentVariable(LABEL_ATLAS_VARIABLE) == "1";
    internal const string LABEL_ATLAS_VARIABLE = "PAINTARENA_UI_LABEL_ATLAS";

    /// <summary>The largest label the atlas takes, in pixels.</summary>
    private const int ATLAS_MAX_W = 1024, ATLAS_MAX_H = 256;
    /// <summary>A label drawn into the atlas this many frames running is drawn letter by letter for <see cref="ATLAS_REST_FRAMES"/>.</summary>
    private const int ATLAS_STREAK = 3, ATLAS_REST_FRAMES = 120;

    /// <summary>Labels not drawn for this many frames give their quads back.</summary>
    private const int LABEL_KEEP_FRAMES = 300;

    internal int CachedLabels => _labels.Count;

    private void BeginBatch(int screenW, int screenH)
    {
        _frame++;
        _screenW = screenW;
        _screenH = screenH;
        SetView(0f, 0f, screenW, screenH);
        var shapes = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        _shapesTexture = tex.Id;
        // Flat colour: any texel of the shapes rectangle, its centre is safest.
        _su = tex.Width > 0 ? (shapes.X + shapes.Width * 0.5f) / tex.Width : 0.5f;
        _sv = tex.Height > 0 ? (shapes.Y + shapes.Height * 0.5f) / tex.Height : 0.5f;
        if (_frame % LABEL_KEEP_FRAMES == 0) ForgetLabels();
        if (_atlas.ready && _atlas.emptyPending) _atlas.Empty();
    }

    private void InitializeBatch()
    {
        if (!batched) return;
        if (!_gpu.ready) _gpu.Initialize();
        if (_gpu.ready && labelAtlas && !_atlas.ready) _atlas.Initialize();
    }

    private void ShutdownBatch()
    {
        _atlas.Dispose();
        _gpu.Dispose();
        _labels.Clear();
        _quads.Clear();
        _atlasQuads.Clear();
    }

    private void SetView(float x0, float y0, float x1, float y1)
    {
        _viewX0 = MathF.Max(0f, x0); _viewY0 = MathF.Max(0f, y0);
        _viewX1 = MathF.Min(_screenW, x1); _viewY1 = MathF.Min(_screenH, y1);
    }

    private void FlushBatch()
    {
        if (_quads.Quads == 0) return;
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        // Labels new this batch go into the atlas before the quads that show them.
        _atlas.Render(_gpu, _atlasQuads, _clipOn, ref Stats);
        _gpu.Draw(_quads, _screenW, _screenH, ref Stats, _atlas.ready ? _atlas.texture : 0);
        Stats.submitMs += System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private void ForgetLabels()
    {
        foreach (var kv in _labels)
        {
            if (_frame - kv.Value.lastFrame < LABEL_KEEP_FRAMES) continue;
            _labels.Remove(kv.Key);
            _freeLabels.Push(kv.Value);
        }
    }

    /// <summary>Whether a local rectangle (the widget's y-down frame) reaches into what may show.</summary>
    private bool Visible(float x0, float y0, float x1, float y1, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y1), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X > _viewX0 && min.X < _viewX1 && max.Y > _viewY0 && min.Y < _viewY1;
    }

    private void Quad(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor color)
    {
        if (_quads.Full) FlushBatch();
        _quads.Add(texture,
            Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x1, y0), m),
            u0, v0, u1, v1, color);
    }

    // Flat shapes take a white texel of the letters' atlas in use, so letters and boxes in turn stay one draw.
    private uint ShapeTexel(out float u, out float v)
    {
        var bold = _font!.Table(true);
        var regular = _font.Table(false);
        if (_quads.LastTexture == bold.texture && bold.white is Vector2 wb)
        {
            (u, v) = (wb.X, wb.Y);
            return bold.texture;
        }
        if (regular.white is Vector2 wr)
        {
            (u, v) = (wr.X, wr.Y);
            return regular.texture;
        }
        (u, v) = (_su, _sv);
        return _shapesTexture;
    }

    private void Triangle(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (_quads.Full) FlushBatch();
        uint tex = ShapeTexel(out float u, out float v);
        _quads.AddTriangle(tex, Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(c, m), u, v, color);
    }

    private void ShapeQuad(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        if (_quads.Full) FlushBatch();
        uint tex = ShapeTexel(out float u, out float v);
        _quads.Add(tex, Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(c, m), Vector2.Transform(d, m), u, v, u, v, color);
    }

    private void ShapeRect(in Matrix3x2 m, float x0, float y0, float x1, float y1, RColor color) =>
        ShapeQuad(m, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), color);

    /// <returns>False when the widget was left out.</returns>
    private bool DrawImage(EImage img, float alpha, in Matrix3x2 m)
    {
        var color = ToRaylib(img.drawColor, alpha);
        if (color.A == 0) return false;
        Texture2D tex = default;
        bool textured = img.sprite != null && _textures.TryGetValue(img.sprite.name, out tex);

        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            int n = img.BuildRadialFan(_fan);
            if (n < 3) return false;
            // The fan is in y-up local space; the drawing frame is flipped.
            for (int i = 0; i < n; i++) _fan[i] = new Vector2(_fan[i].X, -_fan[i].Y);
            var r = img.drawRect;
            if (!Visible(r.xMin, -r.yMax, r.xMax, -r.yMin, m)) return false;
            for (int i = 1; i < n - 1; i++) Triangle(m, _fan[0], _fan[i], _fan[i + 1], color);
            return true;
        }

        var full = img.drawRect;
        var part = img.FilledRect();
        if (part.width <= 0f || part.height <= 0f) return false;
        var dest = Flip(part);
        if (!Visible(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, m)) return false;
        if (textured)
        {
            if (img.type == ImageType.Sliced && img.sprite!.border != Vector4.Zero)
            {
                // Rare (no sliced picture in the game yet): raylib's own nine-patch, in order with the batch.
                FlushBatch();
                PushMatrix(m);
                DrawImageImmediate(img, alpha);
                Rlgl.PopMatrix();
                Rlgl.DrawRenderBatchActive();
                return true;
            }
            // A partial fill shows the matching part of the picture.
            float u0 = full.width > 0f ? (part.xMin - full.xMin) / full.width : 0f;
            float u1 = full.width > 0f ? (part.xMax - full.xMin) / full.width : 1f;
            float v0 = full.height > 0f ? 1f - (part.yMax - full.yMin) / full.height : 0f;
            float v1 = full.height > 0f ? 1f - (part.yMin - full.yMin) / full.height : 1f;
            Quad(tex.Id, m, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, u0, v0, u1, v1, color);
            return true;
        }
        float radius = img.cornerRadius;
        if (radius > 0f)
        {
            float shortest = MathF.Min(dest.Width, dest.Height);
            float roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
            RoundedRect(m, dest, roundness, 8, color);
        }
        else ShapeRect(m, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, color);
        return true;
    }

    // The same pieces as raylib's rounded rectangle: a fan per corner, four edges, the middle.
    private void RoundedRect(in Matrix3x2 m, Rectangle rec, float roundness, int segments, RColor color)
    {
        if (roundness <= 0f)
        {
            ShapeRect(m, rec.X, rec.Y, rec.X + rec.Width, rec.Y + rec.Height, color);
            return;
        }
        if (roundness >= 1f) roundness = 1f;
        float radius = rec.Width > rec.Height ? rec.Height * roundness / 2f : rec.Width * roundness / 2f;
        if (radius <= 0f) return;
        float step = 90f / segments;
        float l = rec.X, t = rec.Y, r = rec.X + rec.Width, b = rec.Y + rec.Height;
        Vector2 p0 = new(l + radius, t), p1 = new(r - radius, t), p2 = new(r, t + radius), p3 = new(r, b - radius);
        Vector2 p4 = new(r - radius, b), p5 = new(l + radius, b), p6 = new(l, b - radius), p7 = new(l, t + radius);
        Vector2 p8 = new(l + radius, t + radius), p9 = new(r - radius, t + radius), p10 = new(r - radius, b - radius), p11 = new(l + radius, b - radius);
        for (int k = 0; k < 4; k++)
        {
            var center = k switch { 0 => p8, 1 => p9, 2 => p10, _ => p11 };
            float angle = k switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
            for (int i = 0; i < segments / 2; i++)
            {
                ShapeQuad(m, center, Arc(center, angle + 2f * step, radius), Arc(center, angle + step, radius), Arc(center, angle, radius), color);
                angle += 2f * step;
            }
            if (segments % 2 == 1) Triangle(m, center, Arc(center, angle + step, radius), Arc(center, angle, radius), color);
        }
        ShapeQuad(m, p0, p8, p9, p1, color);
        ShapeQuad(m, p2, p9, p10, p3, color);
        ShapeQuad(m, p11, p5, p4, p10, color);
        ShapeQuad(m, p7, p6, p11, p8, color);
        ShapeQuad(m, p8, p11, p10, p9, color);
    }

    private static Vector2 Arc(Vector2 center, float degrees, float radius)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(center.X + MathF.Cos(a) * radius, center.Y + MathF.Sin(a) * radius);
    }

    /// <returns>False when the label was left out.</returns>
    private bool DrawText(EText txt, float alpha, in Matrix3x2 m)
    {
        var glyphs = txt.glyphs;
        if (glyphs.Count == 0) return false;
        // A label squashed to nothing shows nothing (and has no outline to place).
        if (m.M11 * m.M22 - m.M12 * m.M21 == 0f) return false;
        if (!_labels.TryGetValue(txt, out var geo))
        {
            geo = _freeLabels.Count > 0 ? _freeLabels.Pop() : new LabelGeometry();
            geo.Reset();
            _labels[txt] = geo;
        }
        geo.lastFrame = _frame;
        geo.Update(txt, alpha, _font!);
        if (geo.Count == 0 || !Visible(geo.minX, geo.minY, geo.maxX, geo.maxY, m)) return false;
        if (_atlas.ready && FromAtlas(geo, m)) return true;
        for (int i = 0; i < geo.Count; i++)
        {
            ref readonly var q = ref geo[i];
            Quad(q.texture, m, q.x0, q.y0, q.x1, q.y1, q.u0, q.v0, q.u1, q.v1, q.color);
        }
        Stats.glyphQuads += geo.Count;
        return true;
    }

    /// <summary>Shows the label as one quad from the atlas, drawing it there first if it is new or changed.</summary>
    private bool FromAtlas(LabelGeometry geo, in Matrix3x2 m)
    {
        // Only labels upright and unrotated on screen, so a texel is a pixel.
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f || geo.atlasRestUntil > _frame) return false;
        if (geo.Count > UiQuadBuffer.MAX_QUADS) return false;
        float sx = m.M11, sy = m.M22;
        float left = sx * geo.minX + m.M31, top = sy * geo.minY + m.M32;
        if (!float.IsFinite(left) || !float.IsFinite(top)) return false;
        float ix = MathF.Floor(left), iy = MathF.Floor(top);
        float fx = left - ix, fy = top - iy;
        int w = (int)MathF.Ceiling(fx + sx * (geo.maxX - geo.minX)) + 1;
        int h = (int)MathF.Ceiling(fy + sy * (geo.maxY - geo.minY)) + 1;
        if (w > ATLAS_MAX_W || h > ATLAS_MAX_H) return false;
        if (geo.atlasGeneration != _atlas.generation || geo.atlasBuilds != geo.builds || geo.atlasScaleX != sx || geo.atlasScaleY != sy
            || geo.atlasFracX != fx || geo.atlasFracY != fy)
        {
            // Moving or changing every frame: one atlas draw and one quad cost more than the letters.
            geo.atlasStreak = geo.atlasDrawnFrame == _frame - 1 ? geo.atlasStreak + 1 : 1;
            if (geo.atlasStreak >= ATLAS_STREAK)
            {
                geo.atlasRestUntil = _frame + ATLAS_REST_FRAMES;
                geo.atlasStreak = 0;
                return false;
            }
            if (!_atlas.packer.TryPlace(w, h, out int ax, out int ay))
            {
                _atlas.emptyPending = true;
                return false;
            }
            if (_atlasQuads.Quads + geo.Count > UiQuadBuffer.MAX_QUADS) FlushBatch();
            // Into the atlas at the same pixel scale and the same fraction of a pixel as on screen.
            float ox = ax + fx - sx * geo.minX, oy = ay + fy - sy * geo.minY;
            for (int i = 0; i < geo.Count; i++)
            {
                ref readonly var q = ref geo[i];
                float x0 = ox + sx * q.x0, y0 = oy + sy * q.y0, x1 = ox + sx * q.x1, y1 = oy + sy * q.y1;
                _atlasQuads.Add(q.texture, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    q.u0, q.v0, q.u1, q.v1, q.color);
            }
            geo.atlasGeneration = _atlas.generation;
            geo.atlasBuilds = geo.builds;
            geo.atlasScaleX = sx; geo.atlasScaleY = sy;
            geo.atlasFracX = fx; geo.atlasFracY = fy;
            geo.atlasX = ax; geo.atlasY = ay; geo.atlasW = w; geo.atlasH = h;
            geo.atlasDrawnFrame = _frame;
            Stats.labelsRendered++;
            Stats.glyphQuads += geo.Count;
        }
        if (_quads.Full) FlushBatch();
        // A render texture's rows run bottom up.
        float u0 = geo.atlasX / (float)LabelAtlas.WIDTH, u1 = (geo.atlasX + geo.atlasW) / (float)LabelAtlas.WIDTH;
        float v0 = 1f - geo.atlasY / (float)LabelAtlas.HEIGHT, v1 = 1f - (geo.atlasY + geo.atlasH) / (float)LabelAtlas.HEIGHT;
        _quads.Add(_atlas.texture, new Vector2(ix, iy), new Vector2(ix, iy + geo.atlasH), new Vector2(ix + geo.atlasW, iy + geo.atlasH),
            new Vector2(ix + geo.atlasW, iy), u0, v0, u1, v1, new RColor(255, 255, 255, 255));
        Stats.labelsCached++;
        return true;
    }
}
