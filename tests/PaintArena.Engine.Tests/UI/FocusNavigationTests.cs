/*
 * Checks keyboard control of the UI: Tab order, arrow movement, Enter on the focused widget, and
 * what hides or drops the focus. The nested Menu class wraps a UiFixture, adds buttons that log
 * their name when pressed, and simulates key taps. Tests place widgets, run one step before the
 * first input, then tap keys and compare the focused name and the log of presses. Positions are
 * widget centres, with y growing upwards.
 */
using PaintArena.Engine.UI;
using Xunit;

namespace PaintArena.Engine.Tests.UI;

public class FocusNavigationTests
{
    private sealed class Menu : IDisposable
    {
        public readonly UiFixture f = new();
        /// <summary>
        /// Names in the order of their presses, so a key that fires two buttons or one button twice
        /// shows up as an extra entry.
        /// </summary>
        public readonly List<string> pressed = [];

        public Button Add(string name, float x, float y, float w = 200, float h = 80, Transform? parent = null)
        {
            var b = f.Widget<Button>(name, x, y, w, h, parent);
            b.onClick.AddListener(() => pressed.Add(name));
            return b;
        }

        /// <summary>
        /// Takes two steps, one with the key down and one with it up. Without the second step, a
        /// repeated tap of the same key would look like one long hold. Shift goes down before the
        /// key and stays down through the first step, so both are seen together.
        /// </summary>
        public void Tap(KeyCode key, bool shift = false)
        {
            if (shift) f.input.SetKey(KeyCode.LeftShift, true);
            f.input.SetKey(key, true);
            f.world.Step(UiFixture.DT);
            f.input.SetKey(key, false);
            if (shift) f.input.SetKey(KeyCode.LeftShift, false);
            f.world.Step(UiFixture.DT);
        }

        /// <summary>
        /// Null means either that nothing is focused or that the focus is hidden. Tests that need
        /// to tell these apart read the UI's own focused field.
        /// </summary>
        public string? Focused => f.ui.focusVisible ? f.ui.focused?.name : null;

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_shift_tab_walks_back()
    {
        using var m = new Menu();
        // Added out of reading order, so walking in creation order would fail. The expected walk
        // is by row from the top, then left to right within a row.
        m.Add("BottomLeft", 300, 200);
        m.Add("TopRight", 900, 800);
        m.Add("TopLeft", 300, 800);
        m.Add("Middle", 600, 500);
        m.f.world.Step(UiFixture.DT);
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            m.Tap(KeyCode.Tab);
            seen.Add(m.Focused);
        }
        Assert.Equal(["TopLeft", "TopRight", "Middle", "BottomLeft", "TopLeft"], seen);
        m.Tap(KeyCode.Tab, shift: true);
        Assert.Equal("BottomLeft", m.Focused);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_stay_at_the_edge()
    {
        using var m = new Menu();
        m.Add("A", 300, 800);
        m.Add("B", 900, 800);
        m.Add("C", 300, 300);
        m.Add("FarSideDown", 1500, 650);
        m.f.world.Step(UiFixture.DT);
        m.Tap(KeyCode.DownArrow);
        Assert.Equal("A", m.Focused); // the first key only shows the focus
        m.Tap(KeyCode.RightArrow);
        Assert.Equal("B", m.Focused);
        // B is already in the top row, so there is nothing to move to and the focus must stay
        // rather than wrap as Tab does.
        m.Tap(KeyCode.UpArrow);
        Assert.Equal("B", m.Focused);
        m.Tap(KeyCode.LeftArrow);
        // From A, C is 500 straight down, while FarSideDown is only 150 lower but 1200 to the
        // side. Choosing by vertical distance alone would pick the wrong one.
        m.Tap(KeyCode.DownArrow);
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_not_an_enter_shortcut_as_well()
    {
        using var m = new Menu();
        var play = m.Add("Play", 300, 800);
        play.shortcutKey = KeyCode.Return;
        m.Add("Shop", 900, 800);
        m.f.world.Step(UiFixture.DT);

        m.Tap(KeyCode.Return);
        Assert.Equal(["Play"], m.pressed); // no focus yet: the shortcut answers

        m.Tap(KeyCode.Tab);
        m.Tap(KeyCode.Tab);
        Assert.Equal("Shop", m.Focused);
        // Play still has Return as its shortcut. One tap must add only Shop, since the focused
        // button takes the key before the shortcut can.
        m.Tap(KeyCode.Return);
        Assert.Equal(["Play", "Shop"], m.pressed);
    }

    [Fact]
    public void Only_what_the_mouse_could_click_is_reachable()
    {
        using var m = new Menu();
        m.Add("Behind", 400, 500);
        var off = m.Add("Disabled", 1400, 900);
        off.interactable = false;
        var hidden = m.Add("Faded", 1400, 200);
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        hidden.gameObject.GetComponent<CanvasGroup>()!.interactable = false;
        m.f.world.Step(UiFixture.DT);
        // The disabled button and the faded one in a group that is not interactable are both
        // skipped, though they are as much on screen by position.
        m.Tap(KeyCode.Tab);
        Assert.Equal("Behind", m.Focused);

        // A popup over the screen: only its own button can be reached.
        var popup = m.f.Box("Popup", 960, 540, 1920, 1080);
        m.Add("Ok", 0, 0, parent: popup.transform);
        m.f.world.Step(UiFixture.DT);
        // The focus was on Behind, which the popup now covers, so Tab must leave it for Ok. With
        // one reachable button, the next Tab wraps onto it again.
        m.Tap(KeyCode.Tab);
        Assert.Equal("Ok", m.Focused);
        m.Tap(KeyCode.Tab);
        Assert.Equal("Ok", m.Focused);
    }

    [Fact]
    public void A_click_hides_the_focus_a_captured_cursor_ignores_the_keys_and_a_vanished_button_drops_it()
    {
        using var m = new Menu();
        var a = m.Add("A", 300, 800);
        m.Add("B", 900, 800);
        m.f.world.Step(UiFixture.DT);
        m.Tap(KeyCode.Tab);
        Assert.Equal("A", m.Focused);
        m.f.Click(900, 800);
        Assert.Null(m.Focused);
        Assert.Equal(["B"], m.pressed);

        m.f.input.cursorLocked = true;
        // With the cursor locked, Tab must not show the focus and Return must not press anything,
        // so the log still holds only the click on B.
        m.Tap(KeyCode.Tab);
        m.Tap(KeyCode.Return);
        Assert.Null(m.Focused);
        Assert.Equal(["B"], m.pressed);

        m.f.input.cursorLocked = false;
        m.Tap(KeyCode.Tab);
        Assert.Equal("A", m.Focused);
        a.gameObject.SetActive(false);
        m.f.world.Step(UiFixture.DT);
        // Reads the focused field directly, as a hidden focus would also make the Menu's property
        // null.
        Assert.Null(m.f.ui.focused);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_up_down_leave_it()
    {
        using var m = new Menu();
        m.Add("Above", 600, 800);
        var slider = m.f.Widget<Slider>("Volume", 600, 500, 600, 60);
        slider.minValue = 0f;
        slider.maxValue = 2f;
        slider.value = 1f;
        m.f.world.Step(UiFixture.DT);
        m.Tap(KeyCode.Tab);
        // On a slider Up and Down still move the focus; only Left and Right are used to change the
        // value.
        m.Tap(KeyCode.DownArrow);
        Assert.Equal("Volume", m.Focused);
        m.Tap(KeyCode.RightArrow);
        m.Tap(KeyCode.RightArrow);
        // Each tap adds 0.1, so two taps take 1 to 1.2 and Left brings it back to 1.1.
        Assert.Equal(1.2f, slider.value, 4);
        m.Tap(KeyCode.LeftArrow);
        Assert.Equal(1.1f, slider.value, 4);
        m.Tap(KeyCode.Return); // nothing to press
        Assert.Empty(m.pressed);
        m.Tap(KeyCode.UpArrow);
        Assert.Equal("Above", m.Focused);
        Assert.Equal(1.1f, slider.value, 4);
    }

    [Fact]
    public void Enter_on_a_focused_button_does_not_also_fire_an_action_bound_to_enter_but_its_other_keys_still_do()
    {
        using var m = new Menu();
        m.Add("Shop", 300, 800);
        var deploy = m.Add("Deploy", 300, 300);
        deploy.shortcutAction = InputAction.Deploy; // Enter, Space and pad A by default
        m.f.world.Step(UiFixture.DT);
        m.Tap(KeyCode.Tab);
        Assert.Equal("Shop", m.Focused);
        m.Tap(KeyCode.Return);
        Assert.Equal(["Shop"], m.pressed);
        // Space is bound to the same action but does not press the focused button, so it reaches
        // Deploy even while Shop has the focus. Only the key that was used for the press is held
        // back.
        m.Tap(KeyCode.Space);
        Assert.Equal(["Shop", "Deploy"], m.pressed);
    }
}
