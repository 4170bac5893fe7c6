/*
 * Tests the season pass screen: where its list opens, which levels can be claimed, and that a
 * claim pays once and is remembered. Experience belongs to the PlayerSeasonPass component, claims
 * to the season pass manager, and the menu builds its rows and buttons from both. Open therefore
 * grants the experience before it shows the screen. Button lists count from 0 and levels from 1,
 * so index 5 is level 6.
 */
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

public class SeasonPassScreenTests
{
    /// <summary>
    /// Grants exactly enough experience for the given number of levels; zero levels adds none.
    /// </summary>
    private static MenuSeasonPass Open(MatchWorld w, int levels)
    {
        w.Frame(2);
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        pass.AddXP(levels * w.Game.seasonPassManager!.experienceNeededBetweenLevels);
        w.Game.menuHome!.bSeasonPass!.Press();
        w.Frame(2);
        var menu = w.Game.menuSeasonPass!;
        Assert.True(menu.gameObject.activeSelf);
        return menu;
    }

    // Level reached, levels already claimed on both tracks, the row expected whole in view (at the top but at the list's end).
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(1, 0, 1, true)]
    [InlineData(4, 0, 1, true)]  // the first reward still waits
    [InlineData(6, 4, 5, true)]
    [InlineData(30, 30, 30, false)]
    public void The_list_opens_on_the_first_reached_reward_still_to_claim_with_its_row_whole_in_view(int level, int claimed, int top, bool atTop)
    {
        using var w = new MatchWorld();
        var manager = w.Game.seasonPassManager!;
        // Claims go straight to the manager, before the experience is granted, so the screen finds
        // them when it opens; with claimed at 0 the loop does nothing.
        for (int l = 1; l <= claimed; l++)
        {
            manager.ClaimItem(SeasonPassCategory.Free, l, manager.GetItemFreeByLevel(l));
            manager.ClaimItem(SeasonPassCategory.Premium, l, manager.GetItemPremiumByLevel(l));
        }
        var menu = Open(w, level);
        // Gives the scroll position and layout two more frames to settle before the bounds are
        // read.
        w.Frame(2);
        var viewport = menu.scroll!.viewport!.canvasBounds;
        // Rows are found by name, "Level" followed by the level number.
        var row = menu.content!.transform.Find("Level" + top)!.GetComponent<Engine.UI.RectTransform>()!.canvasBounds;
        Assert.True(row.yMax <= viewport.yMax + 0.5f && row.yMin >= viewport.yMin - 0.5f,
            $"row {top} spans {row.yMin:0}..{row.yMax:0}, the view {viewport.yMin:0}..{viewport.yMax:0}");
        // Y grows upwards, so this is the gap above the row; less than one row height means no
        // whole row fits above it. At level 30 the list cannot scroll far enough, so the case
        // skips this.
        if (atTop) Assert.True(viewport.yMax - row.yMax < MenuSeasonPass.ROW_HEIGHT, "the row is at the top of the view");
    }

    [Fact]
    public void Reached_levels_are_claimable_on_both_tracks_and_the_rest_stay_locked()
    {
        using var w = new MatchWorld();
        var menu = Open(w, 4);
        int rows = w.Game.seasonPassManager!.seasonPassLevelMax;
        Assert.Equal(rows, menu._premiumPassButtons.Count);
        // One icon is lit for each level reached.
        Assert.Equal(4, menu._levelsIcons.Count(i => i.activeSelf));
        for (int i = 0; i < rows; i++)
        {
            // Four levels reached are indexes 0 to 3; from index 4 on the lock shows instead of
            // the claim button.
            Assert.Equal(i < 4, menu._premiumPassButtons[i].bClaim!.gameObject.activeSelf);
            Assert.Equal(i >= 4, menu._premiumPassButtons[i].goLocked!.activeSelf);
        }
    }

    [Fact]
    public void A_claim_pays_once_and_a_locked_premium_level_refuses()
    {
        using var w = new MatchWorld();
        var manager = w.Game.seasonPassManager!;
        var menu = Open(w, 2);
        var money = CurrencyManager.Instance!;
        // A currency reward of a reached level on the premium track.
        int index = menu._premiumPassButtons.FindIndex(b => b._isUnlocked && b.itemAttached!.lootType is SeasonPassItemType.GoldCurrency or SeasonPassItemType.GemCurrency);
        // Without a reached currency reward the first button is used, and only the claim marks are
        // compared with a known result.
        var entry = index >= 0 ? menu._premiumPassButtons[index] : menu._premiumPassButtons[0];
        int gold = money.GetCurrency(CurrencyType.Gold), gems = money.GetCurrency(CurrencyType.Gem);
        entry.bClaim!.Press();
        Assert.True(entry._isClaimed);
        Assert.False(entry.bClaim.gameObject.activeSelf);
        Assert.True(manager.IsClaimed(SeasonPassCategory.Premium, entry._level));
        // Gold and gems are summed, since the reward may be in either.
        int paid = money.GetCurrency(CurrencyType.Gold) - gold + money.GetCurrency(CurrencyType.Gem) - gems;
        if (index >= 0) Assert.Equal(entry.itemAttached!.currencyAmount, paid);
        entry.OnPress();
        // Measured from the same starting balances, so a second payment would make the sum larger
        // than paid.
        Assert.Equal(paid, money.GetCurrency(CurrencyType.Gold) - gold + money.GetCurrency(CurrencyType.Gem) - gems);

        // Index 5 is level 6, above the two levels reached.
        var locked = menu._premiumPassButtons[5];
        gold = money.GetCurrency(CurrencyType.Gold);
        // Calls the menu directly because the claim button of a locked level is hidden.
        menu.ClaimItem(locked, locked.itemAttached!, locked._level);
        Assert.False(locked._isClaimed);
        Assert.False(manager.IsClaimed(SeasonPassCategory.Premium, locked._level));
        Assert.Equal(gold, money.GetCurrency(CurrencyType.Gold));
        Assert.Contains("Reach level 6", menu.tMessage!.text);
    }

    [Fact]
    public void Claims_are_kept_when_the_screen_is_built_again_from_the_store()
    {
        using var w = new MatchWorld();
        var menu = Open(w, 1);
        menu._freeButtons[0].bClaim!.Press();
        Assert.True(w.Game.seasonPassManager!.IsClaimed(SeasonPassCategory.Free, 1));
        // A second screen reading the same store shows the claim, and more experience unlocks the next level.
        w.Player.GetComponent<PlayerSeasonPass>()!.AddXP(w.Game.seasonPassManager.experienceNeededBetweenLevels);
        var again = new GameObject("Again", w.Game.canvas!.transform).AddComponent<MenuSeasonPass>();
        // The new component needs frames to build its rows from the stored claims.
        w.Frame(2);
        Assert.True(again._freeButtons[0]._isClaimed);
        Assert.False(again._freeButtons[0].bClaim!.gameObject.activeSelf);
        // One level came from Open and one from the added experience, so index 1, level 2, is now
        // reached.
        Assert.True(again._freeButtons[1].bClaim!.gameObject.activeSelf);
    }
}
