/*
 * Drives the UI with simulated mouse and touch input and checks which widget receives which
 * events. Tests place widgets through UiFixture, move or click the pointer, and compare the log an
 * EventProbe keeps, such as "down,up,click". Input set directly on f.input is seen when the world
 * steps, so those tests call Step themselves. The first class covers stacking, blocking, clicks,
 * drags and touches on screen canvases; the second covers a canvas standing in the world.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Topmost_widget_wins_by_sibling_order_and_reorders_with_it()
    {
        using var f = new UiFixture();
        var back = f.Widget<EventProbe>("Back", 500, 500, 200, 200);
        var front = f.Widget<EventProbe>("Front", 550, 500, 200, 200);
        // Back spans x 400 to 600 and Front 450 to 650, so 520 lies in both and 640 further down
        // lies in Front alone.
        f.Click(520, 500);
        Assert.Equal("down,up,click", front.Log);
        Assert.Equal("", back.Log);
        Assert.Equal(new Vector2(520, 500), f.ui.lastPointerPosition);

        back.transform.SetAsLastSibling();
        f.Click(520, 500);
        Assert.Equal("down,up,click", back.Log);
        f.Click(640, 500); // only the former front widget is there
        // The log adds up over the whole test, so the second click appears after the first.
        Assert.Equal("down,up,click,down,up,click", front.Log);
    }

    [Fact]
    public void Higher_canvas_sort_order_is_above_regardless_of_creation()
    {
        using var f = new UiFixture();
        var popup = f.world.CreateObject("Popup").AddComponent<Canvas>(c => c.sortingOrder = 10);
        var onPopup = f.Widget<EventProbe>("OnPopup", 500, 500, 100, 100, null);
        // Passing false keeps the local placement, so the widget sits at 500,500 within the popup
        // just as OnMain does within the main canvas.
        onPopup.transform.SetParent(popup.transform, false);
        var onMain = f.Widget<EventProbe>("OnMain", 500, 500, 100, 100);
        f.world.Step(UiFixture.DT);
        f.Click(500, 500);
        Assert.Equal("down,up,click", onPopup.Log);
        Assert.Equal("", onMain.Log);

        // Now below the main canvas; the changed order takes effect on the next click without
        // touching the hierarchy.
        popup.sortingOrder = -1;
        f.Click(500, 500);
        Assert.Equal("down,up,click", onMain.Log);
    }

    [Theory]
    [InlineData("raycastTarget")]
    [InlineData("inactive")]
    [InlineData("groupBlocksRaycasts")]
    [InlineData("disabledGraphic")]
    public void Widgets_that_do_not_catch_rays_let_the_one_below_receive(string how)
    {
        using var f = new UiFixture();
        var below = f.Widget<EventProbe>("Below", 500, 500, 200, 200);
        // Same rectangle as Below but created later, so it would take the click if the case did
        // not switch it off.
        var above = f.Widget<EventProbe>("Above", 500, 500, 200, 200);
        var img = above.gameObject.GetComponent<Image>()!;
        switch (how)
        {
            case "raycastTarget": img.raycastTarget = false; break;
            case "inactive": above.gameObject.SetActive(false); break;
            case "groupBlocksRaycasts": above.gameObject.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false); break;
            case "disabledGraphic": img.enabled = false; break;
        }
        f.Click(500, 500);
        Assert.Equal("down,up,click", below.Log);
        Assert.Equal("", above.Log);
    }

    [Fact]
    public void Handler_on_a_parent_receives_events_from_its_child_graphic()
    {
        using var f = new UiFixture();
        var panel = f.Widget<EventProbe>("Panel", 500, 500, 400, 400);
        // The icon is hit first but has no handler of its own, so the events go up to the panel.
        f.Box("Icon", 0, 0, 50, 50, panel.transform);
        f.Click(500, 500);
        Assert.Equal("down,up,click", panel.Log);
    }

    [Fact]
    public void Button_clicks_only_when_interactable_and_released_over_it()
    {
        using var f = new UiFixture();
        var button = f.Widget<Button>("Button", 500, 500, 200, 100);
        var below = f.Widget<EventProbe>("Below", 500, 500, 600, 600);
        // Below was created last and would cover the button; moving it to the front of the sibling
        // list puts it underneath.
        below.transform.SetAsFirstSibling();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        f.Click(500, 500);
        Assert.Equal(1, clicks);

        button.interactable = false;
        f.Click(500, 500);
        Assert.Equal(1, clicks);
        Assert.Equal("", below.Log); // a disabled button still covers what is below

        button.interactable = true;
        // The button's own flag is on again here, so this click is refused by the group alone.
        button.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
        f.Click(500, 500);
        Assert.Equal(1, clicks);
        // The group must be gone before the last press, or the missing click would prove nothing
        // about where the button was released.
        GameObject.Destroy(button.gameObject.GetComponent<CanvasGroup>());
        f.world.Step(UiFixture.DT);

        f.MouseDown(500, 500);
        // The button's right edge is at x = 600.
        f.MouseTo(750, 500); // released off the button
        f.MouseUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_shows_pressed_and_disabled_tints()
    {
        using var f = new UiFixture();
        var button = f.Widget<Button>("Button", 500, 500, 200, 100);
        var img = button.gameObject.GetComponent<Image>()!;
        // The tint follows each change of state at once: after interactable is set to false below,
        // no frame runs before the check.
        f.MouseDown(500, 500);
        Assert.Equal(button.colors.pressedColor, img.tint);
        f.MouseUp();
        Assert.Equal(button.colors.normalColor, img.tint);
        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, img.tint);
    }

    [Fact]
    public void Mask_clips_pointer_hits_to_its_rectangle()
    {
        using var f = new UiFixture();
        var behind = f.Widget<EventProbe>("Behind", 500, 500, 800, 800);
        var view = f.Box("View", 500, 500, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        // Takes the view's own image out of hit testing, so that it cannot receive a click in
        // place of the row or the widget behind.
        view.raycastTarget = false;
        var row = f.Widget<EventProbe>("Row", 0, 75, 200, 100, view.transform); // reaches past the top
        f.world.Step(UiFixture.DT);

        f.Click(500, 590); // inside the mask and the row
        Assert.Equal("down,up,click", row.Log);
        f.Click(500, 630); // the row's part beyond the mask
        // Still the three events of the first click.
        Assert.Equal(3, row.events.Count);
        Assert.Equal("down,up,click", behind.Log);
    }

    [Fact]
    public void Drag_reports_per_frame_deltas_after_the_threshold_and_none_without_motion()
    {
        using var f = new UiFixture();
        var area = f.Widget<EventProbe>("Area", 960, 540, 1920, 1080);
        f.ui.dragThreshold = 5f;
        f.MouseDown(100, 100);
        f.MouseTo(103, 100); // below the threshold: not a drag yet
        // The pointer is now 10 from the press, past the threshold of 5. The delta reported is
        // this frame's 7 (110 - 103), not the whole 10.
        f.MouseTo(110, 100); // crosses it: begin, then this frame's delta
        f.MouseTo(110, 100); // still: no drag event
        f.MouseTo(130, 90);
        f.MouseUp();
        // Released over the widget it was pressed on: a drag of the same widget still clicks.
        Assert.Equal("down,begin,drag,drag,up,click,end", area.Log);
        // The 3 units moved below the threshold are not made up for later.
        Assert.Equal([new Vector2(7, 0), new Vector2(20, -10)], area.dragDeltas);
    }

    [Fact]
    public void Dragging_a_list_by_its_button_cancels_the_click()
    {
        using var f = new UiFixture();
        var list = f.Widget<ScrollRect>("List", 500, 500, 400, 400);
        var content = f.Rect("Content", 0, 0, 400, 1000, list.transform);
        list.content = content;
        var button = f.Widget<Button>("Item", 0, 0, 300, 80, content.transform);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The press lands on the button but the drag goes to the list above it in the hierarchy.
        // Because a different widget takes the drag, the press is given up: no click on release
        // and no pressed state left behind. A widget that handles its own drag still clicks, as
        // the test before shows.
        f.MouseDown(500, 500);
        f.MouseTo(500, 540);
        f.MouseUp();
        Assert.Equal(0, clicks);
        Assert.False(button.isPressed);
        f.Click(500, 540);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_clicks()
    {
        using var f = new UiFixture();
        var probe = f.Widget<EventProbe>("Probe", 500, 500, 100, 100);
        f.input.SetMousePosition(new Vector2(500, 500));
        // Both changes arrive before one Step, so the button is already up when the frame runs.
        // Routing must work from the recorded presses and releases, as the current state alone
        // would show nothing.
        f.input.SetMouseButton(0, true);
        f.input.SetMouseButton(0, false);
        f.world.Step(UiFixture.DT);
        Assert.Equal("down,up,click", probe.Log);
    }

    [Fact]
    public void Each_finger_keeps_its_own_press_and_drag()
    {
        using var f = new UiFixture();
        var left = f.Widget<EventProbe>("Left", 300, 300, 400, 400);
        var right = f.Widget<EventProbe>("Right", 1500, 300, 400, 400);
        // Leaves the fingers as the pointers in this test.
        f.input.mousePresent = false;
        f.ui.dragThreshold = 0f;
        // Each call gives the complete set of touches for one frame, so a finger left out counts
        // as lifted.
        void Fingers(params Touch[] t) { f.input.SetTouches(t); f.world.Step(UiFixture.DT); }
        Fingers(new Touch { fingerId = 0, position = new(300, 300), phase = TouchPhase.Began });
        // With a threshold of 0, finger 0's move of 10 begins its drag in the same frame in which
        // finger 1 presses. The two sequences overlap, yet each log must read as if its finger
        // were alone.
        Fingers(new Touch { fingerId = 0, position = new(310, 300), phase = TouchPhase.Moved },
                new Touch { fingerId = 1, position = new(1500, 300), phase = TouchPhase.Began });
        Fingers(new Touch { fingerId = 0, position = new(310, 300), phase = TouchPhase.Ended },
                new Touch { fingerId = 1, position = new(1500, 320), phase = TouchPhase.Moved });
        // The lift still yields up, click and end, so a lost report does not leave the press
        // hanging.
        Fingers(); // finger 1 lifted without an end report
        Assert.Equal("down,begin,drag,up,click,end", left.Log);
        Assert.Equal("down,begin,drag,up,click,end", right.Log);
        Assert.Equal([new Vector2(0, 20)], right.dragDeltas);
    }

    [Fact]
    public void Captured_cursor_presses_at_the_centre_and_drags_by_mouse_motion()
    {
        using var f = new UiFixture();
        var centre = f.Widget<EventProbe>("Centre", 960, 540, 100, 100);
        // While the cursor is locked its position is ignored, and the pointer stays at the middle
        // of the 1920 by 1080 screen, 960,540.
        f.input.cursorLocked = true;
        f.MouseDown(10, 10);           // wherever the hidden cursor is
        // The position cannot change while locked, so the drag delta has to come from the raw
        // motion.
        f.input.AddMouseDelta(new Vector2(12, 0));
        f.world.Step(UiFixture.DT);
        f.MouseUp();
        Assert.Equal("down,begin,drag,up,click,end", centre.Log);
        Assert.Equal([new Vector2(12, 0)], centre.dragDeltas);
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_routing_goes_on()
    {
        using var f = new UiFixture();
        // Makes the world count the exception and carry on instead of throwing it into the test.
        f.world.ThrowOnException = false;
        var button = f.Widget<Button>("Button", 500, 500, 100, 100);
        // Thrower sits on the same object as the button, so the same press reaches both. The
        // button must still see its press, or the release would not click.
        button.gameObject.AddComponent<Thrower>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        using var _ = Log.Capture();
        f.Click(500, 500);
        Assert.Equal(1, clicks);
        Assert.True(f.world.ExceptionCount > 0);
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}

public class WorldCanvasPointerTests
{
    [Fact]
    public void World_canvas_is_pointed_at_through_the_screen_ray_and_screen_canvases_stay_on_top()
    {
        using var f = new UiFixture();
        // An orthographic stand-in camera looking along +z at the world canvas plane.
        f.ui.screenRay = p => (new Vector3(p.X - 960f, p.Y - 540f, -10f), Vector3.UnitZ);
        // The sort order of 50 shows that the order does not lift a world canvas above a screen
        // canvas.
        var world = f.world.CreateObject("Board").AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldSize = new Vector2(1920, 1080); c.sortingOrder = 50; });
        var sign = new GameObject("Sign", world.transform);
        var rt = sign.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(400, 400);
        sign.AddComponent<Image>();
        var onWorld = sign.AddComponent<EventProbe>();
        var onScreen = f.Widget<EventProbe>("Hud", 1060, 540, 100, 100);
        f.world.Step(UiFixture.DT);

        f.Click(900, 540);   // only the world sign is there
        // The sign spans x 760 to 1160 and Hud 1010 to 1110, so 1060 lies in both.
        f.Click(1060, 540);  // both: the screen widget is over the scene
        Assert.Equal("down,up,click", onWorld.Log);
        Assert.Equal("down,up,click", onScreen.Log);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(1000, 600), out var local));
        // The sign is centred on 960,540, so the local point is 1000 - 960 = 40 and 600 - 540 =
        // 60.
        Assert.Equal(new Vector2(40, 60), local);
    }
}
