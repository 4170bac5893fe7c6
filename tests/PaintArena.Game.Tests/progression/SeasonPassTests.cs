/*
 * Checks the season pass from end to end: experience turning into levels, rewards being claimed on
 * the free and premium tracks, experience earned in a match, and the season's reward tables. Most
 * tests build a PlayerWorld, take the player's pass and the game's manager through Parts, add
 * experience to the pass and then claim through the manager. The two objects have to agree, since
 * experience goes in through one and the level is read back from the other. The last test needs no
 * world and reads only the static season content.
 */
using PaintArena.Game.Tests.player;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.progression;

public class SeasonPassTests
{
    /// <summary>
    /// Sets the price of a level before any experience is added, so the expected numbers depend on
    /// the perLevel argument and not on the manager's own setting. Call it before AddXP.
    /// </summary>
    private static (PlayerSeasonPass pass, SeasonPassManager manager) Parts(PlayerWorld w, int perLevel)
    {
        var manager = w.Game.seasonPassManager!;
        manager.experienceNeededBetweenLevels = perLevel;
        return (w.Player.GetComponent<PlayerSeasonPass>()!, manager);
    }

    /// <summary>
    /// The stored total is held between 0 and thirty levels' worth. With 1000 per level, 2450 +
    /// 40000 = 42450 is cut to 30000, which is level 30 with progress 0; 500 - 800 ends at 0, not
    /// -300. Progress is what remains above the last level boundary, so 12500 at 4000 per level is
    /// level 3 with 500 over. A level price of 0 yields zeros throughout and no division error.
    /// </summary>
    public static TheoryData<int, int[], int, int, int> Experience => new()
    {
        // experience per level, grants in order, stored, level, progress
        { 1000, [2450], 2450, 2, 450 },
        { 1000, [2450, 40000], 30000, 30, 0 },
        { 1000, [3000], 3000, 3, 0 },
        { 4000, [3500, 9000], 12500, 3, 500 },           // one grant over several level boundaries
        { 1000, [500, -800], 0, 0, 0 },
        { 1000, [int.MaxValue, int.MaxValue], 30000, 30, 0 }, // never wraps
        { 0, [5000], 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Experience))]
    public void Experience_is_capped_and_gives_level_and_progress(int perLevel, int[] grants, int stored, int level, int progress)
    {
        using var w = new PlayerWorld();
        var (pass, manager) = Parts(w, perLevel);
        foreach (var g in grants) pass.AddXP(g);
        Assert.Equal((stored, level, progress), (pass.GetPlayerXP(), pass.GetPlayerLevel(), pass.GetPortionXP()));
        // The fallback of -1 keeps a missing entry from passing as a stored 0, so the rows that
        // end at 0 also show that the value was written under the player's nickname.
        Assert.Equal(stored, w.T.Data.GetInt("ACTUAL_XP_" + w.Player.nickname, -1));
        Assert.Equal(level, manager.CurrentLevel());
    }

    [Fact]
    public void Rewards_are_claimed_once_per_track_when_reached_and_stay_claimed()
    {
        using var w = new PlayerWorld();
        var (pass, manager) = Parts(w, 1000);
        var money = CurrencyManager.Instance!;
        var free1 = manager.GetItemFreeByLevel(1);
        Assert.Equal(SeasonPassItemType.GoldCurrency, free1.lootType);
        Assert.False(manager.TryClaim(SeasonPassCategory.Free, 1)); // level 0: nothing reached
        // Exactly one level's worth, so level 1 is reached with nothing to spare.
        pass.AddXP(1000);
        Assert.True(manager.TryClaim(SeasonPassCategory.Free, 1));
        Assert.Equal(free1.currencyAmount, money.GetCurrency(CurrencyType.Gold));
        Assert.False(manager.TryClaim(SeasonPassCategory.Free, 1));
        // The balance is read again because a refused claim must also pay nothing, not just return
        // false.
        Assert.Equal(free1.currencyAmount, money.GetCurrency(CurrencyType.Gold));
        // The claim is kept in the data store under the reward's own id plus a suffix. Changing
        // either part would make rewards already claimed look unclaimed.
        Assert.True(w.T.Data.GetBool(SeasonContent.ClaimId(SeasonPassCategory.Free, 1) + "_SP_CLAIMED", false));

        // The premium reward of the same level has its own id.
        Assert.False(manager.IsClaimed(SeasonPassCategory.Premium, 1));
        Assert.True(manager.TryClaim(SeasonPassCategory.Premium, 1));
        Assert.Equal(manager.GetItemPremiumByLevel(1).currencyAmount, money.GetCurrency(CurrencyType.Gem));
        // Levels count from 1 to 30, so 0 and 31 are the nearest values outside the range at
        // either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetItemFreeByLevel(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetItemFreeByLevel(31));
    }

    [Fact]
    public void Skin_rewards_unlock_or_pay_a_fifth_and_boxes_go_to_the_inventory()
    {
        using var w = new PlayerWorld();
        var (pass, manager) = Parts(w, 1000);
        // 30 levels at 1000 each, which puts all the levels claimed below within reach.
        pass.AddXP(30000);
        var money = CurrencyManager.Instance!;
        var skins = SkinManager.Instance!;

        var charm = manager.GetItemFreeByLevel(2).skin!;              // Paint Drop, 1500 gold
        // ClaimItem hands the reward over directly, without the once-only refusal that TryClaim
        // gives, which is how the same reward can be granted twice here.
        manager.ClaimItem(SeasonPassCategory.Free, 2, manager.GetItemFreeByLevel(2));
        Assert.True(skins.GetUnlockSkin(charm.GuidText));
        int gold = money.GetCurrency(CurrencyType.Gold);
        manager.ClaimItem(SeasonPassCategory.Free, 2, manager.GetItemFreeByLevel(2)); // a second copy
        // A skin already owned is paid out as a fifth of its price in the same currency: 1500 / 5
        // = 300 gold on top of the balance read just before.
        Assert.Equal(gold + charm.priceInGolds / 5, money.GetCurrency(CurrencyType.Gold));

        var gemHat = HatCatalogue.Find("Party Cone")!;               // 20 gems, premium level 2
        // Owning the hat beforehand makes the premium claim a duplicate, so it pays 20 / 5 = 4
        // gems. The comparison is with the whole gem balance, which therefore has to be 0 until
        // then.
        skins.UnlockSkin(gemHat);
        Assert.True(manager.TryClaim(SeasonPassCategory.Premium, 2));
        Assert.Equal(gemHat.priceInGems / 5, money.GetCurrency(CurrencyType.Gem));

        // A finish for a weapon the player does not hold: owned for that weapon, not worn.
        var finish = manager.GetItemFreeByLevel(8);
        Assert.Equal(SkinType.WeaponSkin, finish.skin!.skinType);
        manager.TryClaim(SeasonPassCategory.Free, 8);
        Assert.True(skins.WSAIsSkinUnlocked(finish.gunCorrespondingToSkin!.Id, finish.skin.GuidText));
        Assert.Equal("", skins.WSAGetEquippedSkin(finish.gunCorrespondingToSkin.Id, SkinType.WeaponSkin));

        var boxItem = manager.GetItemFreeByLevel(4);
        Assert.Equal(SeasonPassItemType.Lootbox, boxItem.lootType);
        manager.TryClaim(SeasonPassCategory.Free, 4);
        Assert.Equal(1, w.Game.lootboxManager!.GetLootboxQuantity(w.Game.lootboxManager.cartonBox!));
    }

    [Fact]
    public void Match_experience_is_two_hundred_per_kill_of_this_match()
    {
        using var w = new PlayerWorld();
        var manager = w.Game.seasonPassManager!;
        w.StartAndDeploy();
        var bot = new GameObject("Bot").AddComponent<Entity>(e => e.nickname = "Bot");
        w.T.Entities.SetListEntities([bot]);
        // Three rewards for the same victim at 200 each make the 600 expected below; repeated
        // kills of one entity all count.
        for (int i = 0; i < 3; i++) w.T.Entities.SendRewardToKillOwner(w.Player, bot);
        Assert.Equal(600, manager.GetTotalXpEarnedInGame());
    }

    [Fact]
    public void The_season_has_thirty_levels_on_both_tracks_using_every_kind_of_reward()
    {
        var season = SeasonContent.Season;
        Assert.Equal(30, season.freeItems.Count);
        Assert.Equal(30, season.premiumItems.Count);
        var ids = season.freeLevelGuid.Values.Concat(season.premiumLevelGuid.Values).ToList();
        // 60 distinct ids over both tracks means no two rewards share one, so claiming on one
        // track cannot mark a reward on the other.
        Assert.Equal(60, ids.Distinct().Count());
        // The "D" form is the hyphenated one without braces. The id is passed as the message so
        // that a failure names the bad entry.
        Assert.All(ids, id => Assert.True(Guid.TryParseExact(id, "D", out _), id));
        var items = season.freeItems.Concat(season.premiumItems).ToList();
        // Reads as an implication: a reward of type Skin must carry a skin, and other types pass
        // without one.
        Assert.All(items, i => Assert.True(i.lootType != SeasonPassItemType.Skin || i.skin != null, i.name));
        Assert.All(items.Where(i => i.skin?.skinType == SkinType.WeaponSkin), i => Assert.NotNull(i.gunCorrespondingToSkin));
        foreach (var kind in new[] { SkinType.Hat, SkinType.Charms, SkinType.Kill, SkinType.Dance, SkinType.WeaponSkin })
            Assert.Contains(items, i => i.skin?.skinType == kind);
        // Goes through the enum itself, so a newly added reward type fails here until the free
        // track offers it.
        foreach (var type in Enum.GetValues<SeasonPassItemType>()) Assert.Contains(season.freeItems, i => i.lootType == type);
        // A box reward refers to its box only by id, so an id with no match in the loot box
        // content would leave nothing to hand out.
        Assert.All(items.Where(i => i.lootType == SeasonPassItemType.Lootbox), i => Assert.Contains(LootboxContent.All, b => b.uniqueId == i.lootboxId));
    }
}
