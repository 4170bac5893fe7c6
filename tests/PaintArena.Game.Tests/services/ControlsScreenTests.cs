/*
 * Exercises the key binding and video popups of the settings menu as a player would, by pressing
 * buttons and tapping keys. OpenControls brings up the bindings popup, Slot and Label find and
 * read a binding button, and Tap feeds a key through the shared input state. A rebind takes a
 * fixed order: press a slot, run a frame, then tap the key. Results are read from the live
 * bindings, from the stored text and from what the buttons show.
 */
using PaintArena.Engine.UI;
using PaintArena.Game;

namespace PaintArena.Game.Tests.services;

public class ControlsScreenTests
{
    /// <summary>
    /// Returns both menus, because the popup lies over the settings menu and a test may need to see
    /// that closing one leaves the other open.
    /// </summary>
    private static (MenuSettings menu, MenuControls controls) OpenControls(TestGame t)
    {
        // The interface routes keys only under a canvas; let the start-up screens settle first.
        if (t.Game.canvas!.GetComponent<Canvas>() == null) t.Game.canvas.AddComponent<Canvas>();
        t.Frame(3);
        var menu = t.Game.menuGame!.menuSettings!;
        menu.Display();
        menu.bControls!.Press();
        t.Frame();
        return (menu, menu.menuControls!);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so both changes are seen; a key left down
    /// would not count as newly pressed in a later tap.
    /// </summary>
    private static void Tap(TestGame t, KeyCode key)
    {
        Input.State.SetKey(key, true);
        t.Frame();
        Input.State.SetKey(key, false);
        t.Frame();
    }

    /// <summary>
    /// The slots lie in one flat array, action by action. With three slots per action, slot 2 of
    /// action 4 would be at 4 * 3 + 2 = 14.
    /// </summary>
    private static Button Slot(MenuControls c, InputAction a, int slot) => c.slots[(int)a * InputBindings.SLOTS + slot];
    private static string Label(Button b) => b.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void Pressing_a_key_after_choosing_a_slot_binds_and_stores_it()
    {
        using var t = new TestGame();
        var (_, controls) = OpenControls(t);
        Assert.True(controls.gameObject.activeInHierarchy);
        Slot(controls, InputAction.Fire, 0).Press();
        t.Frame();
        Assert.Equal("press...", Label(Slot(controls, InputAction.Fire, 0)));
        Tap(t, KeyCode.F);
        Assert.Equal(Binding.Key(KeyCode.F), Input.State.bindings.Get(InputAction.Fire, 0));
        // Checks the stored text as well as the live binding, since a rebind that changed only the
        // live state would be lost on the next start.
        Assert.Contains("Fire=Key:F", t.Data.GetString(ControlSettings.BINDINGS, ""));
        Assert.Equal("F", Label(Slot(controls, InputAction.Fire, 0)));

        Slot(controls, InputAction.Fire, 2).Press();
        t.Frame();
        // Backspace is not bound like other keys: while a slot waits, it empties the slot.
        Tap(t, KeyCode.Backspace);
        Assert.Equal(Binding.None, Input.State.bindings.Get(InputAction.Fire, 2));
    }

    [Fact]
    public void Escape_cancels_a_wait_without_closing_then_closes_only_the_popup()
    {
        using var t = new TestGame();
        var (menu, controls) = OpenControls(t);
        Slot(controls, InputAction.Jump, 0).Press();
        t.Frame();
        Tap(t, KeyCode.Escape);
        // Jump keeps Space, so Escape was neither bound nor treated as a clear; -1 in listening
        // means that no slot is waiting.
        Assert.Equal(Binding.Key(KeyCode.Space), Input.State.bindings.Get(InputAction.Jump, 0));
        Assert.Equal(-1, controls.listening);
        Assert.True(controls.gameObject.activeInHierarchy);
        t.Frame();
        // With no wait pending, the same key now closes the popup, and one tap must not close the
        // settings menu beneath it too.
        Tap(t, KeyCode.Escape);
        Assert.False(controls.gameObject.activeSelf);
        Assert.True(menu.gameObject.activeSelf);
    }

    [Fact]
    public void A_shared_binding_is_shown_on_both_actions_until_reset()
    {
        using var t = new TestGame();
        var (_, controls) = OpenControls(t);
        Slot(controls, InputAction.Dance, 0).Press();
        t.Frame();
        // Space is already Jump's key, so both buttons must take the conflict colour, not just the
        // one changed last.
        Tap(t, KeyCode.Space);
        var dance = Slot(controls, InputAction.Dance, 0).GetComponent<Image>()!;
        var jump = Slot(controls, InputAction.Jump, 0).GetComponent<Image>()!;
        Assert.Equal(MenuControls.CONFLICT, dance.color);
        Assert.Equal(MenuControls.CONFLICT, jump.color);
        Assert.Contains("Dance", controls.tStatus!.text);
        // Reset gives Dance its G back, which ends the clash; the colour and the status line must
        // follow without reopening the popup.
        controls.bReset!.Press();
        t.Frame();
        Assert.Equal(MenuControls.SLOT, jump.color);
        Assert.Equal("G", Label(Slot(controls, InputAction.Dance, 0)));
        Assert.Equal("", controls.tStatus.text);
    }

    [Fact]
    public void The_screens_shortcuts_have_their_own_page_and_rebind_like_the_match_keys()
    {
        using var t = new TestGame();
        var (_, controls) = OpenControls(t);
        var vote = Slot(controls, InputAction.Vote1, 0);
        var fire = Slot(controls, InputAction.Fire, 0);
        Assert.True(fire.gameObject.activeInHierarchy);
        // Slots of both pages are in the array from the start; the tabs only decide which are
        // active in the hierarchy.
        Assert.False(vote.gameObject.activeInHierarchy);

        controls.tabs[1]!.Press();
        t.Frame();
        Assert.True(vote.gameObject.activeInHierarchy);
        Assert.False(fire.gameObject.activeInHierarchy);
        Assert.Equal("1", Label(vote));
        vote.Press();
        t.Frame();
        // The button shows this row of keys by digit ("1"), while the stored text uses the key's
        // full name (Alpha7).
        Tap(t, KeyCode.Alpha7);
        Assert.Equal(Binding.Key(KeyCode.Alpha7), Input.State.bindings.Get(InputAction.Vote1, 0));
        Assert.Contains("Vote1=Key:Alpha7", t.Data.GetString(ControlSettings.BINDINGS, ""));

        // G, the dance key, is fine (read in the match only); Q, the weapon arrow of the same screen, is not.
        var deploy = Slot(controls, InputAction.Deploy, 0);
        deploy.Press();
        t.Frame();
        Tap(t, KeyCode.G);
        Assert.Equal(MenuControls.SLOT, deploy.GetComponent<Image>()!.color);
        Assert.Equal("", controls.tStatus!.text);
        deploy.Press();
        t.Frame();
        // Replaces the G just bound. The status line names the other action by its displayed
        // label, so renaming that label breaks this check.
        Tap(t, KeyCode.Q);
        Assert.Equal(MenuControls.CONFLICT, deploy.GetComponent<Image>()!.color);
        Assert.Contains("Previous weapon", controls.tStatus.text);
    }

    [Fact]
    public void The_video_popup_changes_and_keeps_each_choice()
    {
        using var t = new TestGame();
        var menu = t.Game.menuGame!.menuSettings!;
        menu.Display();
        menu.bVideo!.Press();
        var video = menu.menuVideo!;
        var settings = ControlSettings.Instance!;
        video.bFullscreen!.Press();
        video.bVsync!.Press();
        video.bCap!.Press();
        video.bSize!.Press();
        video.sFieldOfView!.value = 90f;
        // Reading the settings back from the store makes the checks below prove that each choice
        // was saved, not merely held in memory.
        settings.Load();
        // One press moves each choice by one step: full screen goes on, vertical sync off, the
        // frame cap to 30 and the size to 1600 by 900.
        Assert.Equal(new VideoSettings(1600, 900, true, false, 30), settings.video);
        Assert.Equal(90f, settings.fieldOfView);
        Assert.Equal("Full screen: on", video.bFullscreen.GetComponentInChildren<Text>()!.text);
    }
}
