using Raylib_cs;
using PaintArena.Engine.UI;
using EColor = PaintArena.Engine.Color;
using RColor = Raylib_cs.Color;
using EImage = PaintArena.Engine.UI.Image;
using EText = PaintArena.Engine.UI.Text;

namespace PaintArena.Desktop.UI;

/// <summary>
/// Draws every active canvas after the 3D scene: images (plain, rounded, sliced, filled incl. radial),
/// labels with their markup runs and outlines, masks as scissor rectangles. World canvases are projected
/// through the camera the host hands in.
/// </summary>
[DesktopModule(10)]
public sealed partial class UiModule : IDesktopModule
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Vector2[] _fan = new Vector2[8];
    private UiFont? _font;
    private World? _world;

    /// <summary>The 3D camera this frame, for world canvases and pointing at them; null draws only screen canvases.</summary>
    public Func<Camera3D?>? camera = CameraBridge.FromMain;

    /// <summary>
    /// Engine world position to the renderer's space. The engine is left-handed and raylib right-handed;
    /// the host sets this to whatever its renderer uses (by default the z axis is mirrored).
    /// </summary>
    public Func<Vector3, Vector3> toRenderSpace = static p => new Vector3(p.X, p.Y, -p.Z);

    /// <summary>The inverse of <see cref="toRenderSpace"/>, for pointer rays into world canvases.</summary>
    public Func<Vector3, Vector3> fromRenderSpace = static p => new Vector3(p.X, p.Y, -p.Z);

    public UiFont? font => _font;

    /// <summary>The last overlay's counts and time.</summary>
    internal UiStats Stats;
    private uint _runTexture = uint.MaxValue;
    private uint _shapesTexture;

    // Counts draws the way the batch cuts them: a new one whenever the texture changes.
    private void Note(uint texture, int triangles)
    {
        if (texture != _runTexture)
        {
            Stats.drawCalls++;
            _runTexture = texture;
        }
        Stats.triangles += triangles;
    }

    /// <summary>Pixels for a sprite name (textures the host generated or loaded).</summary>
    public void RegisterTexture(string spriteName, Texture2D texture) => _textures[spriteName] = texture;

    public void Initialize(World world)
    {
        _world = world;
        _font ??= UiFont.Load();
        TextMetrics.measurer = _font;
        InitializeBatch();
        var ui = UiSystem.For(world);
        ui.screenRay = ScreenRay;
    }

    private (Vector3, Vector3) ScreenRay(Vector2 screen)
    {
        var cam = camera?.Invoke();
        if (cam is not Camera3D c) return (Vector3.Zero, Vector3.UnitZ);
        var ray = Raylib.GetScreenToWorldRay(new Vector2(screen.X, Raylib.GetScreenHeight() - screen.Y), c);
        var origin = fromRenderSpace(ray.Position);
        return (origin, fromRenderSpace(ray.Position + ray.Direction) - origin);
    }

    public void BeforeFrame(World world, float deltaTime) { }
    public void AfterFrame(World world) { }

    public void Shutdown()
    {
        _font?.Dispose();
        _font = null;
        ShutdownBatch();
        TextMetrics.measurer = ApproximateTextMeasurer.Instance;
    }

    public void DrawOverlay(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui == null || _font == null) return;
        Rlgl.DrawRenderBatchActive();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats = default;
        _runTexture = uint.MaxValue;
        _shapesTexture = Raylib.GetShapesTexture().Id;
        Rlgl.DisableBackfaceCulling();
        var list = ui.canvases;
        int screenH = Raylib.GetScreenHeight();
        bool batch = batched && _gpu.ready;
        if (batch) BeginBatch(Raylib.GetScreenWidth(), screenH);
        // World canvases belong to the scene: every screen canvas goes over them.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.isActiveAndEnabled || !c.isRootCanvas || (c.renderMode == RenderMode.WorldSpace) != (pass == 0)) continue;
                if (!CanvasToScreen(c, screenH, out var toScreen)) continue;
                DrawCanvas(c, toScreen, batch);
            }
        }
        if (batch) FlushBatch();
        DrawFocusRing(ui, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Stats.cpuMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    // Keyboard and gamepad players need to see which button Enter will press.
    private void DrawFocusRing(UiSystem ui, int screenH)
    {
        if (!ui.TryGetFocusRect(out var canvas, out var r) || canvas == null) return;
        if (!CanvasToScreen(canvas, screenH, out var m)) return;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float pad = 4f;
        var rect = new Rectangle(MathF.Min(a.X, b.X) - pad, MathF.Min(a.Y, b.Y) - pad, MathF.Abs(b.X - a.X) + 2 * pad, MathF.Abs(b.Y - a.Y) + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 3f, new RColor(255, 226, 110, 255));
        Note(_shapesTexture, 4 * 8 * 2 + 4 * 2);
    }

    /// <summary>Canvas space (y up) to window pixels (y down).</summary>
    private bool CanvasToScreen(Canvas c, int screenH, out Matrix3x2 m)
    {
        if (c.renderMode != RenderMode.WorldSpace)
        {
            var r = c.rectTransform.rect;
            float s = c.scaleFactor;
            m = Matrix3x2.CreateTranslation(-r.xMin, -r.yMin) * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, screenH);
            return true;
        }
        m = default;
        var cam = camera?.Invoke();
        if (cam is not Camera3D cam3) return false;
        // Small world canvases (tags, markers): an affine fit through three projected points is enough.
        var o = toRenderSpace(c.CanvasToWorld(Vector2.Zero));
        var toCam = o - cam3.Position;
        var fwd = Vector3.Normalize(cam3.Target - cam3.Position);
        if (Vector3.Dot(toCam, fwd) <= 0.05f) return false;
        var p0 = Raylib.GetWorldToScreen(o, cam3);
        var px = Raylib.GetWorldToScreen(toRenderSpace(c.CanvasToWorld(Vector2.UnitX)), cam3);
        var py = Raylib.GetWorldToScreen(toRenderSpace(c.CanvasToWorld(Vector2.UnitY)), cam3);
        m = new Matrix3x2(px.X - p0.X, px.Y - p0.Y, py.X - p0.X, py.Y - p0.Y, p0.X, p0.Y);
        return true;
    }

    private void DrawCanvas(Canvas c, Matrix3x2 toScreen, bool batch)
    {
        var items = c.DrawList;
        int activeClip = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.visible || item.alpha <= 0f) { Stats.widgetsSkipped++; continue; }
            var g = item.graphic;
            if (!Component.Exists(g) || !g.isActiveAndEnabled) continue;
            Stats.widgetsDrawn++;
            if (item.clipIndex != activeClip)
            {
                if (batch) FlushBatch();
                if (activeClip >= 0) EndClip();
                activeClip = item.clipIndex;
                if (activeClip >= 0) BeginClip(c.GetClipRect(activeClip), toScreen);
            }
            // Local (y up) to pixels, then flip so raylib draws in a y-down frame of the widget.
            var m = Matrix3x2.CreateScale(1f, -1f) * g.rectTransform.localToCanvas * toScreen;
            if (batch)
            {
                bool drawn = g switch
                {
                    EImage img => DrawImage(img, item.alpha, m),
                    EText txt => DrawText(txt, item.alpha, m),
                    _ => false,
                };
                if (!drawn) { Stats.widgetsDrawn--; Stats.widgetsSkipped++; }
                continue;
            }
            PushMatrix(m);
            switch (g)
            {
                case EImage img: DrawImageImmediate(img, item.alpha); break;
                case EText txt: DrawTextImmediate(txt, item.alpha, m); break;
            }
            Rlgl.PopMatrix();
        }
        if (batch) FlushBatch();
        if (activeClip >= 0) EndClip();
    }

    private void EndClip()
    {
        Raylib.EndScissorMode();
        _runTexture = uint.MaxValue;
        SetView(0f, 0f, _screenW, _screenH);
        _clipOn = false;
    }

    private void BeginClip(Rect r, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(r.min, toScreen);
        var b = Vector2.Transform(r.max, toScreen);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        _runTexture = uint.MaxValue;
        int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
        int w = (int)MathF.Ceiling(max.X - min.X), h = (int)MathF.Ceiling(max.Y - min.Y);
        SetView(x, y, x + w, y + h);
        _clipOn = true;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static unsafe void PushMatrix(Matrix3x2 m)
    {
        Rlgl.PushMatrix();
        float* f = stackalloc float[16]
        {
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f,
        };
        Rlgl.MultMatrixf(f);
    }

    internal static RColor ToRaylib(EColor c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    /// <summary>A local rectangle (y up) in the flipped drawing frame.</summary>
    private static Rectangle Flip(Rect r) => new(r.x, -r.yMax, r.width, r.height);
}
