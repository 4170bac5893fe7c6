/*
 * Feeds key and mouse states into InputState, steps a fresh MatchWorld frame by frame, and reads
 * the outcome from DailyBonus, CurrencyManager and the game state. FreshLobby runs first because
 * it waits for the map and checks that the popup is up; the test that receives the world disposes
 * it. The popup goes on taking keys while it shrinks, so the tests run 0.6 seconds before they
 * treat the lobby as uncovered.
 */
using PaintArena.Engine.UI;
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.screens;

/// <summary>The daily-bonus popup over the lobby on a fresh save, driven by keys and the pointer as a player would.</summary>
public class DailyBonusPopupTests
{
    /// <summary>
    /// Hands over ownership of the world, so the caller must dispose it.
    /// </summary>
    private static (MatchWorld w, InputState input) FreshLobby()
    {
        var w = new MatchWorld();
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Frame(2);
        Assert.True(DailyBonus.IsShowing);
        return (w, w.World.GetOrAddSystem<InputState>());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a following Tap counts as a new
    /// press.
    /// </summary>
    private static void Tap(MatchWorld w, InputState input, KeyCode key)
    {
        input.SetKey(key, true);
        w.Frame();
        input.SetKey(key, false);
        w.Frame();
    }

    private static int Gold => CurrencyManager.Instance!.GetCurrency(CurrencyType.Gold);

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void The_play_keys_claim_the_day_while_the_popup_is_up_and_play_once_it_is_gone(KeyCode key)
    {
        var (w, input) = FreshLobby();
        using var _ = w;
        Tap(w, input, key);
        Assert.Equal(States.Home, w.Game.state);
        Assert.Equal(DailyContent.Calendar[0].quantity, Gold);
        Tap(w, input, key); // still shrinking away: the key is the popup's, and the day is paid once
        Assert.Equal(States.Home, w.Game.state);
        Assert.Equal(DailyContent.Calendar[0].quantity, Gold);
        w.World.RunFor(0.6f, MatchWorld.FRAME);
        Assert.False(DailyBonus.IsShowing);
        Tap(w, input, key);
        Assert.Equal(States.GameLoading, w.Game.state);
    }

    [Fact]
    public void Escape_puts_the_popup_away_without_claiming_and_the_next_escape_asks_before_quitting()
    {
        var (w, input) = FreshLobby();
        using var _ = w;
        Tap(w, input, KeyCode.Escape);
        Assert.False(w.Lobby.isQuitPromptOpen); // the lobby's own Escape button is under the popup
        w.World.RunFor(0.6f, MatchWorld.FRAME);
        Assert.False(DailyBonus.IsShowing);
        Assert.Equal(0, Gold);
        // A day still marked Actual, not Complete, shows that closing left it unclaimed.
        Assert.Equal(StatusDayList.Actual, DailyBonus.Instance!.dayLists[0].dayListStatus);
        Tap(w, input, KeyCode.Escape);
        Assert.True(w.Lobby.isQuitPromptOpen);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_on_the_pulsing_day_claims_it()
    {
        var (w, input) = FreshLobby();
        using var _ = w;
        var day = DailyBonus.Instance!.dayLists[0];
        w.World.RunFor(0.35f, MatchWorld.FRAME); // mid-pulse: the card is larger than at rest
        var rt = day.GetComponent<RectTransform>()!;
        // Converting from the card's local space takes its current pulse scale into account.
        var centre = RectTransformUtility.LocalPointToScreenPoint(rt, rt.rect.center);
        input.SetMousePosition(centre);
        w.Frame();
        // Down and up arrive before the next step, so reading only the button's final state would
        // miss the click.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        w.Frame();
        Assert.Equal(StatusDayList.Complete, day.dayListStatus);
        Assert.Equal(DailyContent.Calendar[0].quantity, Gold);
    }
}
