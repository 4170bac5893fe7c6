/*
 * Opens a window, fills a fresh world with one screen canvas of sample widgets and one canvas
 * standing in 3D space, then steps and draws them until the window closes or the frame limit is
 * reached. Run owns the window, the world and the two modules, and shuts the modules down before
 * it closes the window. Build and BuildNameTag only create objects in the world handed to them,
 * through small helpers that add a rectangle, an image, a text or a button.
 */
using System.Globalization;
using Raylib_cs;
using PaintArena.Desktop;
using PaintArena.Desktop.Input;
using PaintArena.Desktop.UI;
using PaintArena.Engine.UI;
using EColor = PaintArena.Engine.Color;
using EImage = PaintArena.Engine.UI.Image;
using EText = PaintArena.Engine.UI.Text;
using Transform = PaintArena.Engine.Transform;

namespace PaintArena.Showcase;

/// <summary>
/// A window showing every widget kind with Latin and Chinese labels, for checking the interface by eye:
/// <c>--gallery [--screenshot PATH] [--frames N] [--size WxH]</c>.
/// </summary>
public static class UiGallery
{
    public static int Run(DesktopOptions options)
    {
        string? shot = options.screenshotPath;
        // Zero or a negative count means no limit in practice: int.MaxValue frames at 60 a second
        // last more than a year.
        int frames = options.frames > 0 ? options.frames : int.MaxValue;
        int w = options.width, h = options.height;

        // raylib reads these flags when it creates the window, so setting them after InitWindow
        // would leave multisampling off.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "PaintArena - interface gallery");
        Raylib.SetTargetFPS(60);
        using var world = new World(1);
        var input = new InputModule();
        var ui = new UiModule();
        input.Initialize(world);
        ui.Initialize(world);
        Build(world);
        // A world canvas above a floor grid, seen through a camera, like a name tag over a player.
        var eye = world.CreateObject("GalleryCamera").transform;
        eye.position = new Vector3(0f, 2f, -6f);
        eye.LookAt(new Vector3(0f, 1.2f, 0f));
        BuildNameTag(world, eye);
        // Built once from the eye's position, so moving that transform later would not move the
        // picture. The target repeats the point given to LookAt above; change both together, or
        // the eye and the drawn view disagree.
        var cam3 = new Camera3D(ui.toRenderSpace(eye.position), ui.toRenderSpace(new Vector3(0f, 1.2f, 0f)), Vector3.UnitY, 50f, CameraProjection.Perspective);
        ui.camera = () => cam3;

        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Input goes first so that the step sees this frame's input. The step is a fixed 1/60
            // s whatever the real frame time, so 120 frames cover 2 s of world time on a slow
            // machine too.
            input.BeforeFrame(world, 1f / 60f);
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
            Raylib.BeginMode3D(cam3);
            Raylib.DrawGrid(12, 1f);
            Raylib.EndMode3D();
            ui.DrawOverlay(world);
            Raylib.EndDrawing();
            ui.AfterFrame(world);
        }
        // Taken once, after the loop and while the window still exists, since reading the screen
        // needs its graphics context. Without a frame limit the picture is written only when
        // someone closes the window.
        if (shot != null)
        {
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, shot);
            Raylib.UnloadImage(img);
            Console.WriteLine($"Screenshot written to {shot}");
        }
        // The reverse of the order of initialising, and both before CloseWindow, which destroys
        // the graphics context.
        ui.Shutdown();
        input.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }

    private static readonly EColor Panel = new(0.16f, 0.18f, 0.22f);
    private static readonly EColor Accent = new(0.98f, 0.55f, 0.2f);
    private static readonly EColor Blue = new(0.25f, 0.55f, 0.95f);

    /// <summary>The gallery screen; public so tests can lay it out headless.</summary>
    public static Canvas Build(World world)
    {
        // Positions below are offsets from an anchor on the parent, with y pointing up: anchor (0,
        // 1) is the top left corner, so (60, -140) lies 60 units in and 140 down.
        var root = world.CreateObject("GalleryCanvas");
        var canvas = root.AddComponent<Canvas>();

        var title = Label(root.transform, "Title", "界面 Widget gallery · 死斗 混战 占领 保卫", 56, TextAnchor.MiddleCenter);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1800, 90));
        title.bold = true;
        title.outlineWidth = 2f;
        title.outlineColor = EColor.black;

        // Column 1: buttons in a row, a disabled one, rich text.
        var row = Node(root.transform, "Modes", new Vector2(0f, 1f), new Vector2(60, -140), new Vector2(820, 110), pivot: new Vector2(0f, 1f));
        // MakeButton gives its buttons no size, so the group must: 820 units less three gaps of 16
        // leaves 193 for each of the four.
        var hl = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hl.spacing = 16f; hl.childControlWidth = true; hl.childControlHeight = true; hl.childForceExpandWidth = true; hl.childForceExpandHeight = true;
        foreach (var name in new[] { "死斗", "混战", "占领", "保卫" }) MakeButton(row.transform, name, Blue, true);
        var off = MakeButton(root.transform, "Disabled 禁用", Blue, false);
        Place(off.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(60, -280), new Vector2(380, 90), new Vector2(0f, 1f));

        var rich = Label(root.transform, "Rich", "<color=#FFC73B><b>[VIP]</b></color> Player 击败 <color=#FF5555>Bot_07</color>\n总 xp : +<size=48><b>250</b></size>  <color=#66CCFF80>half alpha</color>  <bogus> kept", 34, TextAnchor.UpperLeft);
        Place(rich.rectTransform, new Vector2(0f, 1f), new Vector2(60, -390), new Vector2(820, 130), new Vector2(0f, 1f));

        // Slider.
        var slider = Node(root.transform, "Slider", new Vector2(0f, 1f), new Vector2(60, -560), new Vector2(600, 36), new Vector2(0f, 1f));
        Img(slider.gameObject, Panel, 18f);
        var fill = Node(slider.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Img(fill.gameObject, Accent, 18f);
        var handle = Node(slider.transform, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(44, 8));
        Img(handle.gameObject, EColor.white, 20f);
        var s = slider.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.value = 0.62f;
        fill.sizeDelta = Vector2.Zero;
        var sliderLabel = Label(root.transform, "SliderLabel", "音量 Volume 62%", 30, TextAnchor.MiddleLeft);
        Place(sliderLabel.rectTransform, new Vector2(0f, 1f), new Vector2(690, -560), new Vector2(300, 40), new Vector2(0f, 1f));

        // Fills: radial, horizontal, vertical.
        Filled(root.transform, "Radial", FillMethod.Radial360, 0.7f, new Vector2(60, -640), new Vector2(160, 160), Accent);
        Filled(root.transform, "Horizontal", FillMethod.Horizontal, 0.4f, new Vector2(250, -640), new Vector2(240, 60), Blue);
        Filled(root.transform, "Vertical", FillMethod.Vertical, 0.75f, new Vector2(520, -640), new Vector2(60, 160), EColor.green);
        // No pivot is passed, so this one hangs by its centre, unlike its neighbours: it covers x
        // 640 to 760 before the turn and spins in place.
        var rotated = Node(root.transform, "Rotated", new Vector2(0f, 1f), new Vector2(700, -720), new Vector2(120, 120));
        Img(rotated.gameObject, new EColor(0.8f, 0.3f, 0.9f), 16f);
        rotated.transform.localEulerAngles = new Vector3(0, 0, 30);
        var rotLabel = Label(rotated.transform, "RotLabel", "旋转", 36, TextAnchor.MiddleCenter);
        rotLabel.rectTransform.Stretch();

        // Faded group.
        var faded = Node(root.transform, "Faded", new Vector2(0f, 0f), new Vector2(60, 60), new Vector2(820, 120), new Vector2(0f, 0f));
        Img(faded.gameObject, Accent, 24f);
        faded.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0.45f);
        var fadedLabel = Label(faded.transform, "FadedLabel", "CanvasGroup alpha 0.45 · 半透明", 36, TextAnchor.MiddleCenter);
        fadedLabel.rectTransform.Stretch();

        // Column 2: scroll view with a masked list.
        var view = Node(root.transform, "Scroll", new Vector2(1f, 1f), new Vector2(-480, -140), new Vector2(420, 520), new Vector2(0f, 1f));
        Img(view.gameObject, Panel, 12f);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node(view.transform, "Content", new Vector2(0f, 1f), Vector2.Zero, new Vector2(420, 0), new Vector2(0f, 1f));
        // Moving the right anchor to the far edge makes the width follow the parent, and
        // sizeDelta.x then counts as an addition to it. Unless it is reset to zero, the 420 given
        // above would make the list 840 wide in a 420 view.
        content.anchorMax = new Vector2(1f, 1f);
        content.sizeDelta = Vector2.Zero;
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.padding = new RectOffset(12, 12, 12, 12); vl.spacing = 8f; vl.childControlWidth = true; vl.childForceExpandWidth = true;
        // The height comes from the rows: 12 of 64, 11 gaps of 8 and 24 of padding make 880, which
        // exceeds the 520 of the view and so gives the list something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>(fit => fit.verticalFit = FitMode.PreferredSize);
        string[] rows = ["击败 Bot_01", "夺旗 Flag", "护送 Escort", "绵羊 Sheep", "硬点 Hardpoint", "统治 Domination", "治疗 Heal", "总 xp : +75", "模式 Mode", "Row 10", "Row 11", "Row 12"];
        for (int i = 0; i < rows.Length; i++)
        {
            var item = Node(content.transform, "Row" + i, Vector2.Zero, Vector2.Zero, new Vector2(100, 64));
            Img(item.gameObject, i % 2 == 0 ? new EColor(0.24f, 0.27f, 0.33f) : new EColor(0.2f, 0.22f, 0.27f), 10f);
            var t = Label(item.transform, "Text", rows[i], 30, TextAnchor.MiddleLeft);
            t.rectTransform.Stretch(12f);
        }
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content; sr.horizontal = false;

        // Grid of swatches.
        var grid = Node(root.transform, "Grid", new Vector2(1f, 0f), new Vector2(-480, 60), new Vector2(420, 250), new Vector2(0f, 0f));
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns of 90 with three gaps of 10 take 390 of the 420 available, and the eight
        // cells fill two rows.
        gl.cellSize = new Vector2(90, 70); gl.spacing = new Vector2(10, 10); gl.constraint = GridLayoutGroup.Constraint.FixedColumnCount; gl.constraintCount = 4;
        for (int i = 0; i < 8; i++)
        {
            var cell = Node(grid.transform, "Cell" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // Hues run from 0 to 7/8; reaching 1 would repeat the red of the first cell.
            Img(cell.gameObject, EColor.HSVToRGB(i / 8f, 0.6f, 0.9f), 8f);
            var t = Label(cell.transform, "N", (i + 1).ToString(CultureInfo.InvariantCulture), 32, TextAnchor.MiddleCenter);
            t.color = EColor.black;
            t.rectTransform.Stretch();
        }

        // Joystick pushed up-right, and a best-fit label.
        var stick = Node(root.transform, "Joystick", new Vector2(0.5f, 0f), new Vector2(120, 200), new Vector2(220, 220));
        Img(stick.gameObject, new EColor(1f, 1f, 1f, 0.25f), 110f);
        var knob = Node(stick.transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        Img(knob.gameObject, EColor.white, 45f);
        var js = stick.gameObject.AddComponent<Joystick>(j => j.handle = knob);
        js.SetInput(new Vector2(0.6f, 0.5f));
        var fit = Label(root.transform, "BestFit", "Best fit 自动缩放 text that shrinks to its box", 80, TextAnchor.MiddleCenter);
        fit.bestFit = true; fit.minSize = 12; fit.maxSize = 80;
        Place(fit.rectTransform, new Vector2(0.5f, 0f), new Vector2(120, 380), new Vector2(360, 90));
        return canvas;
    }

    /// <summary>A world-space label that turns to the camera.</summary>
    public static Canvas BuildNameTag(World world, Transform camera)
    {
        var go = world.CreateObject("NameTag");
        go.transform.position = new Vector3(0f, 1.6f, 0f);
        // One canvas unit becomes 0.01 world units, so the 320 by 90 tag measures 3.2 by 0.9 in
        // the scene.
        go.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var tag = go.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(320, 90); c.faceViewer = true; c.worldCamera = camera; });
        var bg = new GameObject("Back", go.transform);
        bg.AddComponent<RectTransform>().Stretch();
        Img(bg, new EColor(0f, 0f, 0f, 0.55f), 20f);
        var t = Label(go.transform, "Name", "<color=#FFC73B><b>[VIP]</b></color> 玩家 Player", 40, TextAnchor.MiddleCenter);
        t.rectTransform.Stretch(8f);
        return tag;
    }

    /// <summary>
    /// Callers that leave out the pivot get a centred one from Place; zero sizes are passed where a
    /// layout group, a slider or Stretch sets the rectangle afterwards.
    /// </summary>
    private static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, pos, size, pivot);
        return rt;
    }

    /// <summary>
    /// Both anchors share one point, so sizeDelta is the plain size and pos runs from that point to
    /// the pivot. A left-out pivot means the centre: the title, 90 high at y -60 from the top,
    /// reaches from 15 to 105 below the edge.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = anchor; rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos; rt.sizeDelta = size;
    }

    private static EImage Img(GameObject go, EColor color, float radius) =>
        go.AddComponent<EImage>(i => { i.color = color; i.cornerRadius = radius; });

    /// <summary>
    /// The new rectangle has no position or size yet, so each caller follows with Place or Stretch.
    /// Text ignores the pointer, otherwise a label stretched over a button would catch the clicks
    /// meant for it.
    /// </summary>
    private static EText Label(Transform parent, string name, string text, float size, TextAnchor align)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<EText>(t => { t.text = text; t.fontSize = size; t.alignment = align; t.raycastTarget = false; });
    }

    private static GameObject MakeButton(Transform parent, string label, EColor color, bool interactable)
    {
        var go = new GameObject("Button " + label, parent);
        go.AddComponent<RectTransform>();
        Img(go, color, 20f);
        var b = go.AddComponent<Button>();
        b.interactable = interactable;
        b.onClick.AddListener(() => Log.Info($"[GALLERY] {label} clicked"));
        var t = Label(go.transform, "Label", label, 40, TextAnchor.MiddleCenter);
        t.bold = true;
        t.rectTransform.Stretch();
        return go;
    }

    /// <summary>
    /// Lays a filled image over a plain panel, so the part not filled stays visible as the panel.
    /// The label is computed from the same amount, 0.4 giving 40%, and cannot drift from the
    /// drawing.
    /// </summary>
    private static void Filled(Transform parent, string name, FillMethod method, float amount, Vector2 pos, Vector2 size, EColor color)
    {
        var back = Node(parent, name + "Back", new Vector2(0f, 1f), pos, size, new Vector2(0f, 1f));
        Img(back.gameObject, Panel, 0f);
        var front = Node(back.transform, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        front.Stretch();
        front.gameObject.AddComponent<EImage>(i => { i.color = color; i.type = ImageType.Filled; i.fillMethod = method; i.fillAmount = amount; });
        var t = Label(back.transform, "Pct", $"{amount * 100:0}%", 30, TextAnchor.MiddleCenter);
        t.outlineWidth = 1.5f;
        t.rectTransform.Stretch();
    }
}
