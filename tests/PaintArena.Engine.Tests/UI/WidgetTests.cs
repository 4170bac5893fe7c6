/*
 * Checks the geometry and input handling of filled images, sliders, scroll lists and joysticks.
 * Each test makes its own UiFixture, sizes a widget in round numbers, then drives it through its
 * properties or through simulated mouse, wheel, key and gamepad input, and compares the result
 * with values worked out by hand. Widgets and mouse share the same coordinates, measured from the
 * canvas's bottom-left, so a 400 wide widget at x = 500 spans 300 to 700 for the mouse too. The
 * input calls step the world themselves, except for keys, wheel and gamepad axes, which need a
 * Step before their effect is read.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// The bar is 100 by 50 and its rect is relative to its centre, so it spans -50..50 by -25..25.
    /// A quarter from the right is 25 wide and starts at 50 - 25 = 25. NaN counts as an empty fill,
    /// not a full one.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -50f, -25f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 25f, -25f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, -50f, -25f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, -50f, 0f, 100f, 25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.7f, -50f, -25f, 100f, 50f)]   // clamped to 1
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, -50f, -25f, 0f, 50f)]      // clamped to 0
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, float.NaN, -50f, -25f, 0f, 50f)]
    public void Linear_fill_keeps_the_part_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var img = f.Box("Bar", 500, 500, 100, 50);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Assert.Equal(new Rect(x, y, w, h), img.FilledRect());
    }

    /// <summary>
    /// Measures a radial fill by summing the triangles (p0, pi, pi+1) of its fan. The absolute
    /// cross product makes the area independent of the winding, so clockwise and anticlockwise
    /// fills compare alike. The centroid is the mean of the triangle centroids weighted by area,
    /// and a fan without area gives zero instead of dividing by it.
    /// </summary>
    private static (float area, Vector2 centroid) Fan(Image img)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        int n = img.BuildRadialFan(p);
        float area = 0f;
        var c = Vector2.Zero;
        for (int i = 1; i < n - 1; i++)
        {
            float a = MathF.Abs((p[i].X - p[0].X) * (p[i + 1].Y - p[0].Y) - (p[i + 1].X - p[0].X) * (p[i].Y - p[0].Y)) * 0.5f;
            area += a;
            c += (p[0] + p[i] + p[i + 1]) / 3f * a;
        }
        return (area, area > 0f ? c / area : Vector2.Zero);
    }

    /// <summary>
    /// A quarter clockwise from the bottom covers x and y from -50 to 0: area 0.25 × 100 × 100 =
    /// 2500, centroid (-25, -25), hence the signs (-1, -1).
    /// </summary>
    [Theory]
    // Amounts at multiples of an eighth cover exactly that share of a square.
    [InlineData(0.125f, FillOrigin.RadialBottom, true, -1f, -1f)]
    [InlineData(0.25f, FillOrigin.RadialBottom, true, -1f, -1f)]    // clockwise from the bottom: the lower-left quarter
    [InlineData(0.25f, FillOrigin.RadialBottom, false, 1f, -1f)]    // anticlockwise: the lower-right quarter
    [InlineData(0.25f, FillOrigin.RadialTop, true, 1f, 1f)]
    [InlineData(0.5f, FillOrigin.RadialRight, true, 0f, -1f)]       // clockwise from the right: the bottom half
    [InlineData(0.875f, FillOrigin.RadialLeft, false, 0f, 0f)]
    [InlineData(1f, FillOrigin.RadialBottom, true, 0f, 0f)]
    public void Radial_fill_sweeps_the_share_of_the_square_from_its_origin(float amount, int origin, bool clockwise, float sx, float sy)
    {
        using var f = new UiFixture();
        var img = f.Box("Dial", 500, 500, 100, 100);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var (area, centroid) = Fan(img);
        Assert.Equal(amount * 100f * 100f, area, 1);
        // A zero in the case data leaves that axis unchecked. In the half and full fills the
        // centroid lies on the axis, where rounding could give it either sign.
        if (sx != 0f) Assert.Equal(MathF.Sign(sx), MathF.Sign(centroid.X));
        if (sy != 0f) Assert.Equal(MathF.Sign(sy), MathF.Sign(centroid.Y));
    }

    [Fact]
    public void Empty_radial_fill_draws_nothing_and_preserve_aspect_fits_the_sprite()
    {
        using var f = new UiFixture();
        var img = f.Box("Icon", 500, 500, 200, 100);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0f;
        // At zero the fan must have no points at all, not a sliver of zero width.
        Assert.Equal(0, img.BuildRadialFan(stackalloc Vector2[8]));

        // A 64 by 64 sprite in a 200 by 100 rect is limited by the height: it becomes 100 by 100
        // and is centred, which leaves 50 free on the left and on the right.
        img.sprite = new Sprite("square", new Vector2(64, 64));
        img.preserveAspect = true;
        Assert.Equal(new Rect(-50, -50, 100, 100), img.drawRect);
    }
}

public class SliderTests
{
    /// <summary>
    /// Out-of-range values land on the nearer end, whole numbers round to the nearest (4.6 gives 5,
    /// 4.4 gives 4), and NaN ends at the minimum, 5 in its case, so it can not spread into the
    /// layout.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(5f, 10f, false, float.NaN, 5f)]
    [InlineData(10f, 0f, false, 4f, 4f)]     // reversed range still clamps inside it
    public void Value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UiFixture();
        var s = f.Widget<Slider>("S", 500, 500, 400, 40);
        // The range and rounding are set before the value, because the value is fitted to the
        // settings in force when it is assigned.
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    /// <summary>
    /// Repeating 0.5 is no change and stays silent, and so does the 0.7 set without notify. Setting
    /// 2 reports 1, so listeners get the value after clamping, not the one asked for.
    /// </summary>
    [Fact]
    public void Change_event_fires_once_per_change_and_not_without_notify()
    {
        using var f = new UiFixture();
        var s = f.Widget<Slider>("S", 500, 500, 400, 40);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = 0.5f;
        s.value = 0.5f;
        s.SetValueWithoutNotify(0.7f);
        s.value = 2f;
        Assert.Equal([0.5f, 1f], seen);
    }

    [Fact]
    public void Fill_follows_the_value_and_dragging_sets_it()
    {
        using var f = new UiFixture();
        var s = f.Widget<Slider>("S", 500, 500, 400, 40);
        // The fill starts without any width, so the 100 units measured below come from the slider:
        // 25 of 100 on a track 400 wide.
        var fill = f.Rect("Fill", 0, 0, 0, 0, s.transform);
        fill.sizeDelta = Vector2.Zero;
        s.fillRect = fill;
        s.maxValue = 100f;
        s.wholeNumbers = true;
        s.value = 25f;
        Assert.Equal(100f, fill.rect.width, 3);

        // With no threshold the first mouse move already counts as a drag, so the expected values
        // need no allowance for a dead distance.
        f.ui.dragThreshold = 0f;
        f.MouseDown(400, 500);   // a quarter along the 300..700 track
        Assert.Equal(25f, s.value);
        // (650 - 300) / 400 = 0.875, which is 87.5 of 100 and rounds to 88.
        f.MouseTo(650, 500);
        Assert.Equal(88f, s.value);
        f.MouseTo(900, 500);     // past the end
        f.MouseUp();
        Assert.Equal(100f, s.value);
        Assert.Equal(400f, fill.rect.width, 3);
    }

    /// <summary>
    /// When the fill rect holds a filled image, the slider passes its value on as the fill amount:
    /// 0.3 on the default range gives 0.3.
    /// </summary>
    [Fact]
    public void Filled_image_shows_the_value_as_its_fill_amount()
    {
        using var f = new UiFixture();
        var s = f.Widget<Slider>("S", 500, 500, 400, 40);
        var fillImg = f.Box("Fill", 0, 0, 400, 40, s.transform);
        fillImg.type = ImageType.Filled;
        s.fillRect = fillImg.rectTransform;
        s.value = 0.3f;
        Assert.Equal(0.3f, fillImg.fillAmount, 4);
    }
}

public class ScrollRectTests
{
    /// <summary>
    /// Builds a list 1400 high in a view 400 high. The content hangs from the view's top edge by
    /// its own top, so its anchored Y is the distance scrolled: 0 at the top, 1000 at the end.
    /// Inertia is off so nothing coasts after a release. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static (UiFixture f, ScrollRect sr, RectTransform content) List(MovementType type)
    {
        var f = new UiFixture();
        var view = f.Box("View", 500, 500, 400, 400);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 1400f);
        sr.content = content;
        sr.horizontal = false;
        sr.movementType = type;
        sr.inertia = false;
        f.ui.dragThreshold = 0f;
        f.world.Step(UiFixture.DT);
        return (f, sr, content);
    }

    /// <summary>
    /// Content follows the mouse one to one within 0..1000, so a drag up by 600 leaves it at 600.
    /// The mouse ends far outside the view in some cases, and the drag must go on there.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f)]      // pulling down at the top: stays at the top
    [InlineData(600f, 600f)]
    [InlineData(5000f, 1000f)]   // can not scroll past the end: 1400 - 400
    public void Clamped_list_stays_within_its_content(float dragUp, float expectedY)
    {
        var (f, sr, content) = List(MovementType.Clamped);
        using (f)
        {
            f.MouseDown(500, 400);
            f.MouseTo(500, 400 + dragUp);
            f.MouseUp();
            Assert.Equal(expectedY, content.anchoredPosition.Y, 2);
        }
    }

    /// <summary>
    /// The normalized position runs against the offset: Y = (1 - n) × 1000, so 0.25 puts the
    /// content at 750. Reading it back checks the conversion in both directions.
    /// </summary>
    [Fact]
    public void Normalized_position_runs_from_top_one_to_bottom_zero()
    {
        var (f, sr, content) = List(MovementType.Clamped);
        using (f)
        {
            Assert.Equal(1f, sr.verticalNormalizedPosition, 4);
            sr.verticalNormalizedPosition = 0f;
            Assert.Equal(1000f, content.anchoredPosition.Y, 2);
            sr.verticalNormalizedPosition = 0.25f;
            Assert.Equal(750f, content.anchoredPosition.Y, 2);
            Assert.Equal(0.25f, sr.verticalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void Wheel_scrolls_and_elastic_overshoot_springs_back()
    {
        var (f, sr, content) = List(MovementType.Elastic);
        using (f)
        {
            f.input.SetMousePosition(new Vector2(500, 500));
            f.input.AddMouseWheel(-2f); // wheel down shows later rows
            f.world.Step(UiFixture.DT);
            Assert.Equal(2f * sr.scrollSensitivity, content.anchoredPosition.Y, 2);

            // Going back to the top removes the wheel's offset, so the whole 200 of the next drag
            // is overshoot.
            sr.verticalNormalizedPosition = 1f;
            f.MouseDown(500, 500);
            f.MouseTo(500, 300); // pulled 200 past the top
            float stretched = content.anchoredPosition.Y;
            Assert.InRange(stretched, -199f, -1f); // resisted, not followed one to one
            f.MouseUp();
            // The spring needs frames to work in: two seconds are enough to bring the content
            // within a rounding of 0, even with inertia off.
            f.world.RunFor(2f, UiFixture.DT);
            Assert.Equal(0f, content.anchoredPosition.Y, 1);
        }
    }
}

public class JoystickTests
{
    /// <summary>
    /// The axis filter comes before the length clamp: (0.5, 2) on the vertical axis gives (0, 2)
    /// and then 1, whereas clamping first would leave about 0.97. Past the dead zone the input is
    /// not rescaled, so 0.2 stays 0.2. One NaN component clears both.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, AxisOptions.Both, 0.5f, 0f)]
    [InlineData(3f, 4f, 0f, AxisOptions.Both, 0.6f, 0.8f)]    // clamped to length 1
    [InlineData(0.05f, 0.05f, 0.1f, AxisOptions.Both, 0f, 0f)] // inside the dead zone
    [InlineData(0.2f, 0f, 0.1f, AxisOptions.Both, 0.2f, 0f)]
    [InlineData(0.5f, 0.7f, 0f, AxisOptions.Horizontal, 0.5f, 0f)]
    [InlineData(0.5f, 2f, 0f, AxisOptions.Vertical, 0f, 1f)]
    [InlineData(float.NaN, 1f, 0f, AxisOptions.Both, 0f, 0f)]
    public void Direction_is_clamped_filtered_and_dead_zoned(float x, float y, float dead, AxisOptions axes, float ex, float ey)
    {
        using var f = new UiFixture();
        var j = f.Widget<Joystick>("Stick", 300, 300, 200, 200);
        j.deadZone = dead;
        j.axisOptions = axes;
        j.SetInput(new Vector2(x, y));
        Assert.Equal(ex, j.Horizontal, 4);
        Assert.Equal(ey, j.Vertical, 4);
        // The small margin allows for float rounding when a vector is scaled to length 1.
        Assert.True(j.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void Dragging_the_stick_moves_the_handle_and_release_recentres()
    {
        using var f = new UiFixture();
        var j = f.Widget<Joystick>("Stick", 300, 300, 200, 200);
        j.handle = f.Rect("Handle", 0, 0, 60, 60, j.transform);
        // The stick is 200 wide around (300, 300), so its radius is 100. A press 50 to the right
        // gives 0.5 at once, without a drag, and moves the handle by the same 50 units.
        f.MouseDown(350, 300);
        Assert.Equal(new Vector2(0.5f, 0f), j.Direction);
        Assert.Equal(new Vector2(50f, 0f), j.handle.anchoredPosition);
        f.MouseTo(300, 900);  // far outside: full length, straight up
        Assert.Equal(0f, j.Direction.X, 4);
        Assert.Equal(1f, j.Direction.Y, 4);
        f.MouseUp();
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(Vector2.Zero, j.handle.anchoredPosition);
    }

    [Fact]
    public void Keys_and_stick_drive_it_while_no_finger_holds_it()
    {
        using var f = new UiFixture();
        var j = f.Widget<Joystick>("Stick", 300, 300, 200, 200);
        j.deviceInput = JoystickDeviceInput.Move;
        f.input.SetKey(KeyCode.W, true);
        f.input.SetKey(KeyCode.D, true);
        f.world.Step(UiFixture.DT);
        // Two keys together give a diagonal of length 1, not 1.41, so each axis is about 0.707.
        Assert.Equal(1f, j.Direction.Length(), 4);
        Assert.True(j.Horizontal > 0.7f && j.Vertical > 0.7f);

        // Both keys are still held here, yet the direction is the finger's alone: 50 left of the
        // centre, -0.5.
        f.MouseDown(250, 300); // a finger takes over
        Assert.Equal(new Vector2(-0.5f, 0f), j.Direction);
        f.MouseUp();
        // The keys are let go first so that the gamepad axis is the sole input left, and its value
        // comes through with its sign unchanged.
        f.input.SetKey(KeyCode.W, false);
        f.input.SetKey(KeyCode.D, false);
        f.input.SetGamepadAxis(GamepadAxis.LeftY, -0.4f);
        f.world.Step(UiFixture.DT);
        Assert.Equal(new Vector2(0f, -0.4f), j.Direction);
    }
}
