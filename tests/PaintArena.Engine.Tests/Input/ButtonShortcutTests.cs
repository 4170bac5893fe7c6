/*
 * Checks which button answers when a key, a bound action or a gamepad button is pressed. The tests
 * lay out buttons in a UiFixture, feed raw input into its input state and step its world; clicks
 * are counted through onClick listeners. A press is seen by the step that follows it, so the local
 * tap helpers step once with the input down and once with it up. The cases cover hidden buttons,
 * shared keys, stacked popups and the focus that arrows and the d-pad move.
 */
using PaintArena.Engine.Tests.UI;
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.Input;

public class ButtonShortcutTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]   // not interactable
    [InlineData(true, false, 0)]   // hidden
    public void Key_or_action_clicks_a_visible_interactable_button(bool interactable, bool active, int expected)
    {
        using var f = new UiFixture();
        var close = f.Widget<Button>("Close", 100, 100, 80, 80);
        close.shortcutAction = InputAction.Back;
        close.shortcutKey = KeyCode.Escape;
        close.interactable = interactable;
        close.gameObject.SetActive(active);
        int clicks = 0;
        close.onClick.AddListener(() => clicks++);
        // The same button gets its action and its key in one frame, and the expected count is
        // still 1: two matching shortcuts make one click.
        f.input.SetAction(InputAction.Back, true);
        f.input.SetKey(KeyCode.Escape, true);
        f.world.Step(UiFixture.DT);
        f.world.Step(UiFixture.DT); // held: no repeat
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_button_that_closes_its_screen_on_click_does_not_break_the_others()
    {
        using var f = new UiFixture();
        var a = f.Widget<Button>("A", 100, 100, 80, 80);
        var b = f.Widget<Button>("B", 300, 100, 80, 80);
        a.shortcutKey = b.shortcutKey = KeyCode.Return;
        int clicks = 0;
        // This listener switches its own button off while the shared key is still being handled; b
        // must get its click all the same, which makes the count 2.
        a.onClick.AddListener(() => { clicks++; a.gameObject.SetActive(false); });
        b.onClick.AddListener(() => clicks++);
        f.input.SetKey(KeyCode.Return, true);
        f.world.Step(UiFixture.DT);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Escape_closes_the_popup_on_top_and_not_the_back_button_under_it()
    {
        using var f = new UiFixture();
        var back = f.Widget<Button>("Back", 100, 1000, 120, 80);
        back.shortcutAction = InputAction.Back;
        // Made after the back button and 1920 by 1080 in size, the popup covers it, and the close
        // button is its child. Both buttons answer to Back, so being on top decides.
        var popup = f.Box("Popup", 960, 540, 1920, 1080);
        var close = f.Widget<Button>("Close", 0, 0, 80, 80, popup.transform);
        close.shortcutAction = InputAction.Back;
        var log = new List<string>();
        back.onClick.AddListener(() => log.Add("back"));
        close.onClick.AddListener(() => { log.Add("close"); popup.gameObject.SetActive(false); });
        f.world.Step(UiFixture.DT);

        // The second step, with the action released, is what makes the next call a new press; a
        // held action does not click again.
        void Escape()
        {
            f.input.SetAction(InputAction.Back, true);
            f.world.Step(UiFixture.DT);
            f.input.SetAction(InputAction.Back, false);
            f.world.Step(UiFixture.DT);
        }

        Escape();
        Assert.Equal(["close"], log);
        // The first press hid the popup, so nothing covers the back button any more and the same
        // action now reaches it.
        Escape();
        Assert.Equal(["close", "back"], log);
    }
}

public class FocusArrowShortcutTests
{
    [Theory]
    [InlineData(true)]  // the arrow's action (the weapon arrows of a menu)
    [InlineData(false)] // the arrow as the button's own key
    public void An_arrow_that_walks_the_focus_does_not_also_press_a_button_bound_to_it(bool byAction)
    {
        using var f = new UiFixture();
        var left = f.Widget<Button>("Left", 300, 500, 200, 80);
        var right = f.Widget<Button>("Right", 700, 500, 200, 80);
        var next = f.Widget<Button>("Next", 1500, 500, 200, 80);
        if (byAction) next.shortcutAction = InputAction.NextWeapon;
        else next.shortcutKey = KeyCode.RightArrow;
        int presses = 0;
        next.onClick.AddListener(() => presses++);

        void Tap(KeyCode k)
        {
            f.input.SetKey(k, true);
            f.world.Step(UiFixture.DT);
            f.input.SetKey(k, false);
            f.world.Step(UiFixture.DT);
        }

        // Both taps also match the shortcut of the next button, so any press that leaked through
        // would show in the count below.
        Tap(KeyCode.RightArrow); // shows the focus
        Tap(KeyCode.RightArrow); // walks it
        Assert.True(f.ui.focusVisible);
        Assert.NotNull(f.ui.focused);
        Assert.Equal(0, presses);
        // Its other keys still press it.
        if (byAction)
        {
            // E is another input of the NextWeapon action and does not move the focus, so it
            // clicks. In the key case the arrow is the button's sole shortcut, so there is nothing
            // more to try.
            Tap(KeyCode.E);
            Assert.Equal(1, presses);
        }
    }
}

public class GamepadMenuTests
{
    [Fact]
    public void The_d_pad_walks_the_buttons_a_presses_the_focused_one_and_b_goes_back()
    {
        using var f = new UiFixture();
        var top = f.Widget<Button>("Top", 500, 700, 200, 80);
        var bottom = f.Widget<Button>("Bottom", 500, 300, 200, 80);
        var back = f.Widget<Button>("Back", 100, 1000, 80, 80);
        back.shortcutAction = InputAction.Back;
        int tops = 0, bottoms = 0, backs = 0;
        top.onClick.AddListener(() => tops++);
        bottom.onClick.AddListener(() => bottoms++);
        back.onClick.AddListener(() => backs++);

        void Tap(GamepadButton b)
        {
            f.input.SetGamepadButton(b, true);
            f.world.Step(UiFixture.DT);
            f.input.SetGamepadButton(b, false);
            f.world.Step(UiFixture.DT);
        }

        Tap(GamepadButton.DpadDown); // shows the focus on the first button, top left
        // The y axis points up here: from Back at y = 1000, down leads to Top at y = 700 and not
        // yet to Bottom at y = 300.
        Tap(GamepadButton.DpadDown);
        Assert.True(f.ui.focusVisible);
        Assert.Same(top, f.ui.focused);
        Tap(GamepadButton.A);
        Assert.Equal((1, 0, 0), (tops, bottoms, backs));
        // B reaches the back button through the Back action while the focus stays on Top, so the
        // count of Top must not move.
        Tap(GamepadButton.B);
        Assert.Equal((1, 0, 1), (tops, bottoms, backs));
    }
}
