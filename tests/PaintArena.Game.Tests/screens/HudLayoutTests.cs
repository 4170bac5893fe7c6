/*
 * Measures the match HUD as rectangles and reports widgets that leave the screen or cover one
 * another. For each mode a scene runs until the HUD is in play, FillHud loads it with content, and
 * each window size is then applied and measured. Collect walks the two HUD menus through Widgets
 * and Drawn to get one rectangle per widget, and Problems compares those rectangles with the
 * screen and with each other. The canvases must be updated after a resize and before collecting,
 * or the bounds would describe an older layout.
 */
using PaintArena.Engine.UI;
using PaintArena.Game;
using PaintArena.Game.Tests.match;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.screens;

/// <summary>
/// The match HUD read from the interface tree: in every mode and at the usual window sizes its widgets stay on the
/// screen and clear of each other, with the kill feed full, a reward showing and the interact popup up.
/// </summary>
public sealed class HudLayoutTests
{
    private static readonly (int w, int h)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>A widget: the first node under a HUD menu that is not a full-screen layer, with what it draws.</summary>
    internal readonly record struct Widget(string path, Rect bounds);

    [Theory]
    [InlineData(GameMode.DeathMatch)]
    [InlineData(GameMode.FreeForAll)]
    [InlineData(GameMode.SheepPainting)]
    [InlineData(GameMode.Escort)]
    [InlineData(GameMode.Hardpoint)]
    [InlineData(GameMode.Domination)]
    [InlineData(GameMode.CTF)]
    public void The_hud_widgets_stay_on_screen_and_apart_at_each_window_size(GameMode mode)
    {
        // The scene owns the world and game used below and is disposed with the test.
        using var scene = new ModeMatchScene(mode, "paintarena-hud");
        var world = scene.World;
        var game = scene.Game;
        const float dt = ModeMatchScene.FRAME;
        bool Until(Func<bool> done, float seconds) => scene.Until(done, seconds);
        {
            // Past the objective modes' opening countdowns, so their gauges are up.
            Until(() => false, 12f);
            // The player may be dead when the 12 seconds end, so up to 5 more are allowed for a
            // return to life.
            Assert.True(ZVBehaviour.PLAYER.isAlive || Until(() => ZVBehaviour.PLAYER.isAlive, 5f));

            FillHud(game);
            // Problems are gathered over the three sizes and reported together, so one failing
            // size does not hide the others.
            var failures = new List<string>();
            foreach (var (w, h) in Sizes)
            {
                Input.State.SetScreenSize(w, h);
                world.Step(dt);
                // Filled again after the step, so the measured HUD holds fresh content at this
                // size.
                FillHud(game);
                // Brings the layout up to date with the new size and content without advancing the
                // game.
                world.GetOrAddSystem<UiSystem>().UpdateCanvases();
                var canvas = game.canvas!.GetComponent<Canvas>()!;
                var screen = canvas.rectTransform.canvasBounds;
                var widgets = Collect(game, screen);
                // Guards against an empty pass: with no widgets found, Problems would have nothing
                // to report.
                Assert.True(widgets.Count >= 6, $"{mode} {w}x{h}: only {widgets.Count} widgets found");
                failures.AddRange(Problems(widgets, screen).Select(p => $"{mode} {w}x{h}: {p}"));
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
    }

    // The busiest the HUD gets: a full kill feed with long names, a reward, the interact popup.
    private static void FillHud(Game game)
    {
        // Needs at least one entity, since the feed index is taken modulo the count and the reward
        // text uses the longest name.
        var entities = game.entityManager!.entities;
        Entity? longest = null;
        foreach (var e in entities)
            if (longest == null || e.GetFullName().Length > longest.GetFullName().Length) longest = e;
        var feed = game.menuGame!.killFeed!;
        // The second name walks through the entities from index 1 and wraps round; with 4 entities
        // it goes 1, 2, 3, 0, 1.
        for (int i = 0; i < KillFeed.LINES; i++) feed.Add(longest, entities[(i + 1) % entities.Count]);
        game.menuGame.CallRewardText(200, longest!.GetFullName());
        game.menuAlive!.menuInteract!.gameObject.SetActive(true);
    }

    /// <summary>
    /// Starts from the children of each active menu, since the menu itself is only a container.
    /// </summary>
    internal static List<Widget> Collect(Game game, Rect screen)
    {
        var found = new List<Widget>();
        foreach (var menu in new AMenu?[] { game.menuGame, game.menuAlive })
        {
            if (menu == null || !menu.gameObject.activeInHierarchy) continue;
            for (int i = 0; i < menu.transform.childCount; i++) Widgets(menu.transform.GetChild(i), menu.name, screen, found);
        }
        return found;
    }

    /// <summary>
    /// Both sides must reach 95 percent: on a 1000 by 600 screen, 960 by 580 is a layer, but a 1000
    /// by 50 bar is a widget.
    /// </summary>
    private static bool FullScreen(Rect r, Rect screen) => r.width >= screen.width * 0.95f && r.height >= screen.height * 0.95f;

    /// <summary>
    /// Descends through full-screen layers and stops at the first smaller node, which becomes one
    /// widget with everything drawn below it. Inactive nodes, nodes without a RectTransform and
    /// nested canvases end the walk.
    /// </summary>
    private static void Widgets(Transform t, string parentPath, Rect screen, List<Widget> into)
    {
        var go = t.gameObject;
        var rt = go.GetComponent<RectTransform>();
        if (!go.activeInHierarchy || rt == null || go.GetComponent<Canvas>() != null) return;
        string path = parentPath + "/" + go.name;
        if (FullScreen(rt.canvasBounds, screen))
        {
            for (int i = 0; i < t.childCount; i++) Widgets(t.GetChild(i), path, screen, into);
            return;
        }
        // Stays null when nothing visible is drawn, and such a node is not recorded.
        Rect? drawn = null;
        Drawn(t, ref drawn);
        if (drawn is Rect r) into.Add(new Widget(path, r));
    }

    // The union of what a widget draws: visible images and non-empty texts, nested canvases left out.
    private static void Drawn(Transform t, ref Rect? into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.GetComponent<Canvas>() != null) return;
        var g = go.GetComponent<Graphic>();
        // Counts a graphic only if it can be seen: enabled, not faded out by its own colour or its
        // groups, and, for a text, with characters left after the markup and blanks are removed.
        if (g != null && g.enabled && g.drawColor.a > 0.01f && GroupAlpha(t) > 0.01f && (g is not Text text || RichText.Strip(text.text).Trim().Length > 0))
        {
            var b = g.rectTransform.canvasBounds;
            // The first visible graphic sets the rectangle and later ones widen it to the outer
            // corners.
            into = into is Rect u ? Rect.MinMax(System.Numerics.Vector2.Min(u.min, b.min), System.Numerics.Vector2.Max(u.max, b.max)) : b;
        }
        for (int i = 0; i < t.childCount; i++) Drawn(t.GetChild(i), ref into);
    }

    /// <summary>
    /// Multiplies the enabled groups from this node up to the root, so 0.5 inside 0.5 gives 0.25.
    /// </summary>
    private static float GroupAlpha(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var group = p.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.enabled) a *= group.alpha;
        }
        return a;
    }

    internal static IEnumerable<string> Problems(List<Widget> widgets, Rect screen)
    {
        // Half a canvas unit of tolerance absorbs rounding at edges that merely touch.
        const float EPS = 0.5f;
        foreach (var w in widgets)
            if (w.bounds.xMin < screen.xMin - EPS || w.bounds.yMin < screen.yMin - EPS || w.bounds.xMax > screen.xMax + EPS || w.bounds.yMax > screen.yMax + EPS)
                yield return $"{w.path} {Show(w.bounds)} leaves the screen {Show(screen)}";
        // Starting j after i compares each pair once and no widget with itself.
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var a = widgets[i].bounds;
                var b = widgets[j].bounds;
                // Length of the shared span, negative when the two are apart: 0 to 100 against 90
                // to 200 gives 10, against 120 to 200 gives -20. Both axes must share more than
                // EPS to count as an overlap.
                float x = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float y = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (x > EPS && y > EPS) yield return $"{widgets[i].path} {Show(a)} overlaps {widgets[j].path} {Show(b)}";
            }
    }

    private static string Show(Rect r) => $"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})";
}
