/*
 * Checks the rewarded sponsor card: what its caller hears, how it stops game time, and what the
 * lobby's turret offer grants for it. Three tests call AdsManager directly in a TestGame, with
 * Calls recording the answers; the last presses the offer's button in a PlayerWorld and reads the
 * player's data and equipment. Time is stepped by hand, so a card is watched to its end by running
 * enough frames, or cut short with Skip.
 */
using PaintArena.Game.Tests.player;

namespace PaintArena.Game.Tests.services;

public class AdsManagerTests
{
    private const float DT = 1f / 50f;

    /// <summary>
    /// Keeps every answer in order, so a test can tell silence (empty) from a refusal (one false)
    /// and from a repeated answer (two entries).
    /// </summary>
    private sealed class Calls
    {
        public readonly List<bool> results = [];
        public void On(bool ok) => results.Add(ok);
    }

    /// <summary>
    /// Runs one frame before handing out the manager and its card. The caller owns the returned
    /// game and must dispose it.
    /// </summary>
    private static (TestGame t, AdsManager ads, SponsorCard card) Start()
    {
        var t = new TestGame();
        t.Frame();
        var ads = t.Hub.adsManager;
        return (t, ads, ads.GetComponent<SponsorCard>()!);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void The_card_freezes_game_time_and_pays_once_only_when_watched_to_the_end(bool skip, float scaleBefore)
    {
        var (t, ads, card) = Start();
        using var _ = t;
        // A scale of 0.5 shows that closing the card restores the earlier value; a plain reset to
        // 1 would pass only the third case.
        Time.timeScale = scaleBefore;
        t.World.Run(1, DT);
        var calls = new Calls();
        Assert.True(ads.ShowRewarded(calls.On));
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(0f, Time.timeScale);
        float gameTime = t.World.Clock.time;
        // About 150 steps of 0.02 s. The world is still stepped while the time scale is zero,
        // which is how the card can progress as the game clock stands still.
        t.World.Run((int)(3f / DT), DT);
        Assert.Equal(gameTime, t.World.Clock.time); // frozen while it shows
        Assert.Empty(calls.results);
        // Unskipped, the further 2.2 s bring the total to about 5.2 s, enough for the card to
        // finish and answer true.
        if (skip) card.Skip();
        else t.World.Run((int)(2.2f / DT), DT);

        Assert.Equal([!skip], calls.results);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(scaleBefore, Time.timeScale);
        t.World.Run((int)(6f / DT), DT);
        Assert.Single(calls.results); // never a second time
        Assert.True(t.World.Clock.time > gameTime);
        Assert.True(ads.IsRewardBasedVideo()); // the next one is ready
    }

    [Fact]
    public void A_second_request_while_showing_replaces_the_first_callback_and_each_hears_at_most_once()
    {
        var (t, ads, _) = Start();
        using var __ = t;
        var first = new Calls();
        var second = new Calls();
        ads.ShowRewarded(first.On);
        t.World.Run(10, DT);
        // No second card while one shows: the second caller hears no at once, the first never.
        Assert.False(ads.ShowRewarded(second.On));
        Assert.Equal([false], second.results);
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        // Six seconds outlast the card that is still up. Its end answers neither caller: the first
        // callback was replaced, and the second has already had its no.
        t.World.Run((int)(6f / DT), DT);
        Assert.Empty(first.results);
        Assert.Equal([false], second.results);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, ads.displayCount);
    }

    [Fact]
    public void Without_a_placement_the_answer_is_an_immediate_no_and_time_runs_on()
    {
        var t = new TestGame(startGame: true);
        using var _ = t;
        t.Hub.adsManager.rewardedPlacement = "";
        t.Frame();
        var calls = new Calls();
        Assert.False(t.Hub.adsManager.IsRewardBasedVideo());
        // The refusal comes both as the return value and through the callback, so a caller that
        // waits only for its callback is not left hanging.
        Assert.False(t.Hub.adsManager.ShowRewarded(calls.On));
        Assert.Equal([false], calls.results);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.Hub.adsManager.IsInterstitialOrRewardedVisible());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_turret_slot_opens_for_good_only_for_a_card_watched_to_the_end(bool skip, bool unlocked)
    {
        using var w = new PlayerWorld();
        w.Frame();
        var offer = w.Game.menuHome!.GetComponentInChildren<TurretUIRewarded>(includeInactive: true)!;
        w.Game.menuHome.Display();
        w.Frame();
        Assert.True(offer.bReward!.interactable);
        Assert.True(offer.goReward!.activeSelf);

        offer.bReward.Press();
        w.Frame();
        // The cast rounds the frame count down, so five extra frames make sure the run passes the
        // card's end.
        if (skip) w.T.Hub.adsManager.GetComponent<SponsorCard>()!.Skip();
        else w.World.Run((int)(SponsorCard.DURATION / PlayerWorld.FRAME) + 5, PlayerWorld.FRAME);

        Assert.Equal(unlocked, w.T.Data.IsPlayerTurretUnlocked());
        // The unlock must also reach the player already in the world: slot 1 holds the turret at
        // once, not only in the saved data.
        Assert.Equal(unlocked, w.Player.utility!.utilitiesEquipped[1] == w.Player.utility.turret);
        Assert.Equal(!unlocked, offer.goReward.activeSelf);
        Assert.Equal(!unlocked, offer.bReward.interactable);
        Assert.Equal(unlocked ? 1 : 0, offer.unlockEvents);
    }
}
