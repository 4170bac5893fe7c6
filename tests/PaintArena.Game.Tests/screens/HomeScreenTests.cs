/*
 * Checks how the home screen gives way to the screens opened from it and when it returns. Tests
 * press the real buttons, step a frame so the menus can react, and compare which game objects are
 * active. Shop, lootbox, season pass and weapon screens replace the home screen, while the
 * settings lie over it.
 */
using PaintArena.Engine.UI;
using PaintArena.Game.Tests.match;

namespace PaintArena.Game.Tests.screens;

public class HomeScreenTests
{
    public static TheoryData<string> Screens => ["shop", "lootbox", "pass", "weapon"];

    /// <summary>
    /// Pairs an opening button with its menu; a name other than the first three falls through to
    /// the weapon screen.
    /// </summary>
    private static (Button open, AMenu menu) Pick(MatchWorld w, string name)
    {
        var home = w.Game.menuHome!;
        return name switch
        {
            "shop" => (home.bShop!, w.Game.menuShop!),
            "lootbox" => (home.bLootbox!, w.Game.menuLootbox!),
            "pass" => (home.bSeasonPass!, w.Game.menuSeasonPass!),
            _ => (home.bWeapon!, w.Game.menuWeaponCustomisation!),
        };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_lobby_screen_covers_the_home_screen_and_blocks_the_play_keys_until_it_closes(string name)
    {
        using var w = new MatchWorld();
        w.Frame(3);
        var (open, menu) = Pick(w, name);
        open.Press();
        w.Frame();
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(w.Game.menuHome!.gameObject.activeSelf);
        Assert.True(MenuHome.IsOverlayOpen(w.Game));
        menu.Hide();
        w.Frame();
        Assert.True(w.Game.menuHome.gameObject.activeSelf);
        Assert.Equal(Game.States.Home, w.Game.state);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_over_the_home_screen()
    {
        using var w = new MatchWorld();
        w.Frame(3);
        w.Game.menuHome!.bSetting!.Press();
        w.Frame();
        Assert.True(w.Game.menuGame!.menuSettings!.gameObject.activeSelf);
        Assert.True(w.Game.menuHome.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_button_bounces_once_when_it_opens_the_settings_and_a_quick_second_press_starts_again_from_rest()
    {
        using var w = new MatchWorld();
        w.Frame(3);
        var button = w.Game.menuHome!.bSetting!;
        var settings = w.Game.menuGame!.menuSettings!;
        button.Press();
        w.Frame(2);
        Assert.True(settings.gameObject.activeSelf);
        float peak = 0f;
        // Samples the scale before each step to find the highest point; 20 frames must also be
        // enough for the button to settle at 1.
        for (int i = 0; i < 20; i++) { peak = MathF.Max(peak, button.transform.localScale.X); w.Frame(); }
        Assert.Equal(MenuHome.OPEN_BOUNCE_SCALE, peak, 2);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        settings.Hide();
        button.Press();
        // Three frames leave the bounce unfinished, so the next press interrupts it. A bounce that
        // took the current scale as its rest value would end above 1.
        w.Frame(3); // on its way up
        button.Press();
        w.Frame(20);
        Assert.Equal(1f, button.transform.localScale.X, 3); // back at rest, not left part-way up
    }

    [Fact]
    public void Leaving_for_a_match_with_a_screen_open_does_not_bring_the_home_screen_back()
    {
        using var w = new MatchWorld();
        w.Frame(3);
        w.Game.menuHome!.bShop!.Press();
        w.Frame();
        // Sets the state directly while the shop is open. Closing the shop normally restores the
        // home screen, which must not happen once the game has left Home.
        w.Game.state = Game.States.GameLoading;
        w.Frame();
        Assert.False(w.Game.menuShop!.gameObject.activeSelf);
        Assert.False(w.Game.menuHome.gameObject.activeSelf);
    }
}
