/*
 * Checks the layout maths of the UI: how a canvas scales to the screen, how anchors, pivot and
 * size place a rectangle, and how screen points map into widgets. Tests build widgets in a
 * UiFixture, by centre and size in canvas units, and compare the results with hand-worked numbers.
 * Rectangles are read right after a change, without a world step, because they are recomputed on
 * demand. Canvas scale, viewer facing and root canvas state are checked after a step. The second
 * class covers the two-way link between a widget's transform and its anchored position.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

public class CanvasAndRectTests
{
    [Theory]
    // screen, mode, match -> scale, canvas size
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0f, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 0f, 0.6666667f, 1920f, 1080f)]
    [InlineData(1440, 1080, ScreenMatchMode.Expand, 0f, 0.75f, 1920f, 1440f)]     // 4:3 keeps the full width
    [InlineData(1024, 768, ScreenMatchMode.Expand, 0f, 0.5333333f, 1920f, 1440f)]
    [InlineData(2560, 1080, ScreenMatchMode.Expand, 0f, 1f, 2560f, 1080f)]       // wide screens keep the height
    [InlineData(1440, 1080, ScreenMatchMode.Shrink, 0f, 1f, 1440f, 1080f)]
    [InlineData(1440, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.75f, 1920f, 1440f)]
    [InlineData(1440, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f, 1440f, 1080f)]
    public void Screen_canvas_scales_from_the_reference_resolution(int w, int h, ScreenMatchMode mode, float match, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        f.canvas.screenMatchMode = mode;
        f.canvas.matchWidthOrHeight = match;
        f.world.Step(UiFixture.DT);
        // Expand takes the smaller of width / 1920 and height / 1080, and Shrink the larger. For
        // 1440x1080 these ratios are 0.75 and 1, so Expand gives 0.75 and a canvas of 1440 / 0.75
        // = 1920 by 1080 / 0.75 = 1440. With MatchWidthOrHeight, 0 takes the width ratio and 1 the
        // height ratio.
        Assert.Equal(scale, f.canvas.scaleFactor, 4);
        var size = f.canvas.rectTransform.rect.size;
        Assert.Equal(cw, size.X, 1);
        Assert.Equal(ch, size.Y, 1);
        // The canvas's corners land on the screen's corners.
        var r = f.canvas.rectTransform.rect;
        Assert.Equal(new Vector2(w, h), f.canvas.CanvasToScreen(r.max));
        Assert.Equal(Vector2.Zero, f.canvas.CanvasToScreen(r.min));
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta inside a 400x200 parent (parent bottom-left at 0,0) -> expected bounds
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 290f, 140f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 380f, 180f)]   // stretched with an inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 40f, 0f, 155f, 400f, 40f)]       // top strip
    public void Anchors_pivot_and_size_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture();
        // A centre of (200, 100) with a size of 400x200 puts the parent's bottom-left corner on
        // the canvas's own, so the expected numbers are also offsets inside the parent.
        var parent = f.Rect("Parent", 200, 100, 400, 200);
        parent.pivot = new Vector2(0.5f, 0.5f);
        var child = new GameObject("Child", parent.transform).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(px, py);
        child.anchoredPosition = new Vector2(posX, posY);
        // The size delta is added to the span between the anchors: a full stretch with -20 gives
        // 400 - 20 = 380 wide, while anchors at one point make it the plain size.
        child.sizeDelta = new Vector2(sdX, sdY);
        // In the top-right row the anchor is at (400, 200) and the offset of -10 puts the pivot at
        // (390, 190). The pivot is the top-right corner, so the bottom-left is (290, 140). In the
        // top strip the upper edge is at 200 - 5 = 195 and the lower one 40 below, at 155.
        var b = child.canvasBounds;
        // Bounds are in canvas space, whose zero need not be the bottom-left corner. Subtracting
        // the canvas's minimum makes them offsets from that corner.
        var origin = f.canvas.rectTransform.rect.min;
        Assert.Equal(ex, b.x - origin.X, 3);
        Assert.Equal(ey, b.y - origin.Y, 3);
        Assert.Equal(ew, b.width, 3);
        Assert.Equal(eh, b.height, 3);
    }

    [Fact]
    public void Cached_rect_follows_parent_size_scale_and_rotation_changes()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", 500, 500, 400, 200);
        var child = new GameObject("Child", parent.transform).AddComponent<RectTransform>();
        child.Stretch();
        // The version stays the same across reads while nothing changes, so a reader can compare
        // it to tell whether its derived data is out of date.
        int v = child.version;
        Assert.Equal(v, child.version); // nothing changed: nothing recomputed

        parent.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), child.rect.size);
        Assert.NotEqual(v, child.version);

        // Scale shows in the canvas bounds: 600 wide at half scale is 300.
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(300f, child.canvasBounds.width, 3);

        // A quarter turn swaps the sides of the 300x150 area. The bounds are the upright box
        // around the turned rectangle, so they become 150x300.
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var b = child.canvasBounds;
        Assert.Equal(150f, b.width, 2);
        Assert.Equal(300f, b.height, 2);
    }

    [Fact]
    public void Reparenting_recomputes_against_the_new_parent()
    {
        using var f = new UiFixture();
        var a = f.Rect("A", 100, 100, 200, 200);
        var b = f.Rect("B", 1000, 500, 50, 50);
        var child = new GameObject("Child", a.transform).AddComponent<RectTransform>();
        child.Stretch();
        // This read also fills the cache with the size under the old parent, so the read after the
        // move fails if that value is kept.
        Assert.Equal(200f, child.rect.width);
        child.transform.SetParent(b.transform, false);
        Assert.Equal(50f, child.rect.width);
    }

    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 0f, 0f)]
    [InlineData(960, 540, 480f, 270f, 0f, 0f)]       // half-size window: same widget point
    [InlineData(960, 540, 530f, 270f, 100f, 0f)]     // 50 px on screen = 100 canvas units
    public void Screen_points_convert_to_widget_local_points(int w, int h, float sx, float sy, float lx, float ly)
    {
        using var f = new UiFixture(w, h);
        var rt = f.Rect("Centre", 960, 540, 200, 200);
        f.world.Step(UiFixture.DT);
        // At 960x540 the scale is 0.5, so x = 530 is 50 px right of the centre and 100 units in
        // the widget. The widget is 200 wide, which puts that point right on its edge, and the
        // edge must count as inside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 2);
        Assert.Equal(ly, local.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(sx, sy)));
    }

    [Fact]
    public void Rotated_widget_contains_only_its_rotated_area()
    {
        using var f = new UiFixture();
        var rt = f.Rect("Bar", 960, 540, 400, 20);
        rt.transform.localEulerAngles = new Vector3(0, 0, 90); // now tall and thin
        f.world.Step(UiFixture.DT);
        // The turned bar reaches 200 up and down but only 10 to each side. This point is 180 above
        // the centre, so it is inside. The next one is 160 to the right and would be inside only
        // if the rotation were ignored.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(960, 720)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(1120, 540)));
    }

    [Fact]
    public void World_canvas_facing_the_viewer_takes_its_rotation()
    {
        using var f = new UiFixture();
        var tag = f.world.CreateObject("NameTag").AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.faceViewer = true; });
        var cam = f.world.CreateObject("Camera").transform;
        cam.rotation = Quaternion.Euler(10, 45, 0);
        tag.worldCamera = cam;
        f.world.Step(UiFixture.DT);
        // The dot product of two unit quaternions is near 1 when they hold the same rotation, so
        // this allows for rounding.
        Assert.True(Quaternion.Dot(cam.rotation, tag.transform.rotation) > 0.9999f);
        Assert.Equal(0f, tag.scaleFactor - 1f);
    }

    [Fact]
    public void A_canvas_below_another_draws_with_it_until_the_outer_one_is_gone()
    {
        using var f = new UiFixture();
        var holder = f.Rect("Holder", 100f, 100f, 50f, 50f).gameObject; // an object between the two
        var inner = new GameObject("Inner", holder.transform).AddComponent<Canvas>();
        new GameObject("Img", inner.transform).AddComponent<RectTransform>().gameObject.AddComponent<Image>();
        // A step is run after each change of hierarchy, before the root state and the draw lists
        // are read.
        f.world.Step(UiFixture.DT);
        Assert.False(inner.isRootCanvas);
        Assert.Empty(inner.DrawList);
        Assert.Contains(f.canvas.DrawList, d => d.graphic.name == "Img");

        // Moved out from under it, it draws on its own.
        holder.transform.SetParent(null);
        f.world.Step(UiFixture.DT);
        Assert.True(inner.isRootCanvas);
        Assert.Contains(inner.DrawList, d => d.graphic.name == "Img");

        holder.transform.SetParent(f.root);
        f.world.Step(UiFixture.DT);
        Assert.False(inner.isRootCanvas);
        // The canvas component is passed here, not its object. The inner canvas keeps its parents
        // but has no canvas above it, so it becomes a root.
        GameObject.Destroy(f.canvas);
        f.world.Step(UiFixture.DT);
        Assert.True(inner.isRootCanvas);
    }
}

public class RectTransformPositionTests
{
    [Fact]
    public void Moving_the_transform_moves_the_widget_and_its_anchored_position()
    {
        using var f = new UiFixture();
        var parent = f.Rect("Parent", 500, 500, 400, 200);
        var child = new GameObject("Back", parent.transform).AddComponent<RectTransform>();
        child.anchorMin = child.anchorMax = new Vector2(1f, 0.5f); // anchored to the right edge
        child.sizeDelta = new Vector2(50, 50);
        child.transform.localPosition = new Vector3(-25f, 0f, 0f);
        // The anchor is on the parent's right edge, 200 from its centre. A local x of -25 is
        // therefore 225 to the left of the anchor.
        Assert.Equal(new Vector2(-225f, 0f), child.anchoredPosition);
        Assert.Equal(500f - 25f, child.canvasBounds.center.X - f.canvas.rectTransform.rect.xMin, 3);

        // The parent grows: the anchored offset is kept and the transform follows.
        parent.sizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(-225f, 0f), child.anchoredPosition);
        // The right edge is now 300 from the centre, and 300 - 225 = 75.
        Assert.Equal(75f, child.transform.localPosition.X, 3);

        // A later anchored write wins over an earlier transform move.
        child.transform.localPosition = new Vector3(10f, 10f, 0f);
        child.anchoredPosition = Vector2.Zero;
        // A zero offset puts the child on its anchor, the right edge at 300. The y of 10 from the
        // earlier move must be gone too.
        Assert.Equal(new Vector3(300f, 0f, 0f), child.transform.localPosition);
    }

    [Fact]
    public void World_positions_of_widgets_on_a_world_canvas_are_real()
    {
        using var f = new UiFixture();
        var board = f.world.CreateObject("Board").AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(200, 100); });
        board.transform.position = new Vector3(5f, 2f, 0f);
        board.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var corner = new GameObject("Corner", board.transform).AddComponent<RectTransform>();
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.sizeDelta = Vector2.Zero;
        f.world.Step(UiFixture.DT);
        var p = corner.transform.position;
        // The board's top-right corner is (100, 50) from its centre. At a scale of 0.01 that is
        // (1, 0.5), added to the board's position of (5, 2).
        Assert.Equal(6f, p.X, 4);
        Assert.Equal(2.5f, p.Y, 4);
    }
}
