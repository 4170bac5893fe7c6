/*
 * Measures the UI in two ways over the same generated screen. One benchmark builds a fresh world
 * in every call, steps it once with the mouse button down and disposes it, so construction is part
 * of its figure. The other keeps one world from its setup to its cleanup and only moves the mouse
 * between steps, so its figure leaves construction out.
 */
using BenchmarkDotNet.Attributes;
using PaintArena.Engine.UI;

namespace PaintArena.Bench;

/// <summary>A 500-widget screen: building and routing one frame, and a frame of a screen where nothing changes.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const float DT = 1f / 60f;
    private World _static = null!;
    private InputState _input = null!;
    private float _x;

    /// <summary>Rows of buttons with labels in scrolled lists, plus rich labels and fills: 500 widgets in all.</summary>
    public static World BuildScreen(int seed)
    {
        var world = new World(seed);
        var input = world.GetOrAddSystem<InputState>();
        input.SetScreenSize(1920, 1080);
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        int widgets = 0;
        for (int l = 0; l < 4; l++)
        {
            var view = new GameObject("View" + l, canvas.transform);
            var vrt = view.AddComponent<RectTransform>();
            vrt.anchorMin = vrt.anchorMax = Vector2.Zero;
            vrt.pivot = Vector2.Zero;
            // Lists are 450 wide at a pitch of 470, which leaves gaps of 20; the last spans 1430
            // to 1880 and still fits the 1920 screen.
            vrt.anchoredPosition = new Vector2(20 + l * 470, 20);
            vrt.sizeDelta = new Vector2(450, 1000);
            view.AddComponent<Image>();
            view.AddComponent<RectMask2D>();
            var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
            content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.pivot = new Vector2(0.5f, 1f);
            content.gameObject.AddComponent<VerticalLayoutGroup>(g => { g.spacing = 4; g.childControlWidth = true; g.childForceExpandWidth = true; });
            content.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
            var scroll = view.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            widgets += 2;
            // Each list counts 2 for itself and 2 per row, so 82 with 40 rows and 328 for four
            // lists; the 480 limit only matters if those numbers grow.
            for (int r = 0; r < 40 && widgets < 480; r++)
            {
                var row = new GameObject("Row", content.transform);
                row.AddComponent<RectTransform>().sizeDelta = new Vector2(0, 48);
                row.AddComponent<Image>(i => i.cornerRadius = 8);
                row.AddComponent<Button>();
                var label = new GameObject("Label", row.transform);
                var lrt = label.AddComponent<RectTransform>();
                lrt.Stretch(6);
                label.AddComponent<Text>(t => { t.text = $"<b>击败</b> <color=#FFD77C>Bot_{r:00}</color> +{r * 5} xp"; t.fontSize = 28; t.raycastTarget = false; });
                widgets += 2;
            }
        }
        // Tops the count up to exactly 500, which takes 172 fills after the 328 widgets above.
        while (widgets < 500)
        {
            var fill = new GameObject("Fill" + widgets, canvas.transform);
            fill.AddComponent<RectTransform>().sizeDelta = new Vector2(40, 40);
            fill.AddComponent<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillAmount = 0.5f; });
            widgets++;
        }
        return world;
    }

    /// <summary>
    /// The target ties this setup to the one benchmark that uses the kept world; the other builds
    /// its own.
    /// </summary>
    [GlobalSetup(Target = nameof(StaticScreenFrame))]
    public void SetupStatic()
    {
        _static = BuildScreen(1);
        _input = _static.GetOrAddSystem<InputState>();
        _input.SetMousePosition(new Vector2(200, 900));
        // Runs the first frames here, so that one-time work on a new screen stays out of the
        // measurement.
        _static.Run(3, DT);
    }

    [GlobalCleanup(Target = nameof(StaticScreenFrame))]
    public void CleanupStatic() => _static.Dispose();

    /// <summary>Build the screen and run a frame in which the mouse clicks a row.</summary>
    [Benchmark]
    public int BuildAndRouteFrame()
    {
        using var world = BuildScreen(2);
        var input = world.GetOrAddSystem<InputState>();
        input.SetMousePosition(new Vector2(200, 1000));
        input.SetMouseButton(0, true);
        world.Step(DT);
        // Returning a result of the frame keeps the work from being optimised away.
        return UiSystem.For(world).canvases[0].DrawList.Count;
    }

    /// <summary>A frame of a screen with nothing changing but the hovering mouse: should allocate nothing.</summary>
    [Benchmark]
    public int StaticScreenFrame()
    {
        // Stepping relies on this world being the current one, and building another screen creates
        // a new world.
        _static.MakeCurrent();
        // Moves 3 pixels a frame and jumps back to 100 once past 1800: a sweep from 100 ends at
        // 1801, after 568 frames.
        _x = _x > 1800f ? 100f : _x + 3f;
        _input.SetMousePosition(new Vector2(_x, 900));
        _static.Step(DT);
        return _static.Clock.frameCount;
    }
}
