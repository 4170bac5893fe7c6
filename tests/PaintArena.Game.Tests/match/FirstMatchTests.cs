/*
 * Plays one unbroken session on the real scene: lobby, first match, knock-outs, results, vote,
 * second match and back to the lobby. RunUntil steps the world until a condition holds or its time
 * limit runs out, and each stage checks what the stage before it left behind. Gold, kill counts,
 * level and map carry forward, so the steps can't be reordered or split without rebuilding that
 * state. Near the end the stored values are read back and the lobby camera is compared with its
 * first view.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>A new player's first match, from an empty store through the results and the vote into a second match, through the real scene.</summary>
public sealed class FirstMatchTests
{
    [Fact]
    public void A_fresh_save_plays_a_match_the_results_pay_once_and_the_players_vote_picks_the_second_match()
    {
        using var w = new MatchWorld(seed: 5);
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        var firstMap = w.Game.map!;
        w.World.RunFor(1f, MatchWorld.FRAME);
        // Taken relative to the map, because another map stands in the lobby when this is compared
        // at the end of the test.
        var lobbyView = Camera.main!.transform.position - firstMap.transform.position;
        Assert.Equal(WeaponCatalogue.DEFAULT_GUN, w.Player.shoot!.GetCurrentWeaponGuid());

        w.Lobby.bPlay!.Press();
        Assert.Equal(States.GameLoading, w.Game.state);
        Assert.Equal(1, w.Audio.CountPlays(Game.PLAY_SOUND));
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing && w.Player.isAlive, 8f));
        Assert.Same(w.Game.menuAlive!.gameObject, ActiveOrNull(w.Game.menuAlive.gameObject));
        var gun = w.Player.shoot.actualGun!;
        Assert.NotNull(gun.shotPattern);
        // 120 s outlasts the 90 s allowed below for the first knock-out, so the match can't time
        // out during that wait.
        w.Game.menuGame!.timerGame!.timeRemaining = 120f;

        var victims = new List<Entity>();
        string? botKillerName = null;
        // A knock-out without a killer leaves botKillerName as it was, so it still holds the bot's
        // name when the death screen is compared with it.
        Entity.OnKillEntity += (killer, victim) =>
        {
            if (killer == w.Player) victims.Add(victim);
            if (victim == w.Player && killer != null) botKillerName = killer.GetFullName();
        };
        w.Player.gameObject.AddComponent<PlayerAutopilot>();
        Assert.True(w.RunUntil(() => victims.Count > 0, 90f), "the player knocked nobody out in 90 s");
        w.Frame();

        Assert.True(w.Game.soManager != null && PlayerSplashed(w), "the player's shots left no paint");
        // The count is read from the round's table, not taken as 1, since the autopilot may score
        // again before this line. The store began empty, so two knock-outs must give exactly twice
        // KILL_REWARD, while the text below shows the amount for one.
        int kills = w.Game.entityManager!.EntitiesKillRound[w.Player];
        Assert.Equal(kills * EntityManager.KILL_REWARD, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        Assert.Equal("$" + EntityManager.KILL_REWARD, w.Game.menuGame.tReward!.text);
        // Only the latest victim is named, hence the last entry of the list.
        Assert.Equal(MenuGame.REWARD_NAME_PREFIX + victims[^1].nickname + "!", w.Game.menuGame.tRewardName!.text);
        Assert.True(w.Game.menuGame.tReward.color.a > 0f, "the reward text is not visible");
        Assert.True(w.Audio.CountPlays(EntityManager.KILL_SOUND) >= 1);

        // Knocked out by a bot: the death screen names it and counts down to the redeploy.
        Assert.True(w.RunUntil(() => !w.Player.isInvincible && w.Player.isAlive, 10f));
        // The wait above leaves the player alive and no longer invincible, so the hits can count.
        // The damage loop that follows has no limit of its own and ends only when isAlive turns
        // false.
        var bot = FirstEnemy(w);
        while (w.Player.isAlive) w.Player.TakeDamage(bot);
        Assert.Equal(bot.GetFullName(), botKillerName);
        w.Frame();
        Assert.True(w.Game.menuKill!.gameObject.activeSelf);
        Assert.Equal(botKillerName, w.Game.menuKill.tNickNameKiller!.text);
        Assert.StartsWith("Back in the match in", w.Game.menuKill.tCountdown!.text);
        Assert.True(w.RunUntil(() => w.Player.isAlive, MatchFlow.REDEPLOY_DELAY + 0.5f), "the player was not redeployed");
        Assert.False(w.Game.menuKill.gameObject.activeSelf);

        // Into a kill volume: "The VOID".
        Assert.True(w.RunUntil(() => !w.Player.isInvincible, 4f));
        var volume = w.Game.map!.GetComponentInChildren<KillCollidingEntity>()!;
        // The middle of the volume's bounds puts the player well inside it, whatever its size or
        // place on the map.
        var (lo, hi) = volume.GetComponent<Collider>()!.bounds;
        w.Player.movement!.SetPosition((lo + hi) * 0.5f);
        Assert.True(w.RunUntil(() => !w.Player.isAlive, 1f), "the kill volume did not knock the player out");
        w.Frame();
        Assert.Equal("The VOID", w.Game.menuKill.tNickNameKiller.text);

        // The timer ends the match: the results pay the rank once, then the player's vote picks the next map.
        var win = w.Game.menuWin!;
        // The widgets are needed before the results screen is shown, because selectMap is set up
        // here while the match still runs.
        win.EnsureWidgets();
        // No simulated votes and no map forced at the next level: the player's vote alone decides.
        win.selectMap!.nbFakeVote = 0;
        w.Game.soManager!.ForcedMapData.Remove(2);
        // Read after the kill rewards were paid and with 0.1 s left to play, so the rise checked
        // after the results is the rank reward alone.
        int goldBefore = ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD);
        w.Game.menuGame.timerGame.timeRemaining = 0.1f;
        Assert.True(w.RunUntil(() => w.Game.state == States.Win, 2f));
        int kills1 = w.Game.entityManager.EntitiesKillRound[w.Player];
        Assert.True(w.RunUntil(() => win.step == MenuWin.Step.Vote, 40f), "the results never reached the vote");
        int rank = win.menuWinArea!.playerRank;
        int goldAfterResults = ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD);
        Assert.Equal(goldBefore + MenuWinArea.RankReward(rank, null).gold, goldAfterResults);
        Assert.Equal(kills1 * SeasonPassManager.XP_PER_KILL, w.Player.GetComponent<PlayerSeasonPass>()!.GetPlayerXP());
        // Takes the last candidate whose map differs from the first match's, so a change of map
        // shows that the vote worked. If all three carry the first map, slot stays 0.
        int slot = 0;
        for (int i = 0; i < 3; i++)
            if (MapTemplateInfo.Get(win.selectMap.selectMaps[i].map!).mapName != firstMap.mapName) slot = i;
        var voted = win.selectMap.selectMaps[slot];
        // Name and mode are noted now, to be compared once the second match is running.
        string votedName = MapTemplateInfo.Get(voted.map!).mapName;
        GameMode votedMode = voted.GetGameMode();
        voted.button!.Press();
        Assert.True(voted.nbVote > 0, "the player's vote did not count");
        Assert.True(w.RunUntil(() => w.Game.state == States.GameLoading, win.selectMap.voteTime + SelectMap.SHOW_SELECTED_TIME + 1f));
        Assert.True(firstMap.gameObject.IsDestroyed);
        Assert.Equal(2, ZVBehaviour.DATAMANAGER.GetLevel());
        // The vote and the loading of the next map must add nothing: the rank was paid once,
        // during the results.
        Assert.Equal(goldAfterResults, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));

        // The second match is on the voted map and mode.
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing && w.Player.isAlive, 10f));
        Assert.Equal(votedName, w.Game.map!.mapName);
        Assert.Equal(votedMode, w.Game.currentMode);
        // 20 s of play against a limit of 25 s: this match ends by its own timer.
        w.Game.menuGame.timerGame.timeRemaining = 20f;
        Assert.True(w.RunUntil(() => w.Game.state == States.Win, 25f));
        int kills2 = w.Game.entityManager!.EntitiesKillRound[w.Player];
        int goldWin2 = ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD);
        // The first match's gold is already inside goldAfterResults, so this holds only if the
        // kill table started again from zero for the second match.
        Assert.Equal(goldAfterResults + kills2 * EntityManager.KILL_REWARD, goldWin2);
        Assert.True(w.RunUntil(() => win.step == MenuWin.Step.Vote, 40f));
        int gold2 = goldWin2 + MenuWinArea.RankReward(win.menuWinArea.playerRank, null).gold;
        Assert.Equal(gold2, ZVBehaviour.DATAMANAGER.GetCurrency(Player.GOLD));
        // Next is pressed without voting, and this time the game goes to the lobby instead of
        // loading a match.
        win.bNext!.Press();
        w.Frame(3);
        Assert.Equal(States.Home, w.Game.state);
        Assert.True(w.Game.menuHome!.gameObject.activeSelf);

        // What a restart reads back.
        var disk = w.ReadBack();
        Assert.Equal(gold2, disk.GetInt("CURRENCY_GOLD1"));
        // The level rises by one per finished match: 1 on a fresh save, 2 after the first, 3 after
        // the second.
        Assert.Equal(3, disk.GetInt("LEVEL1"));
        w.World.RunFor(1f, MatchWorld.FRAME);
        Assert.Same(ZVBehaviour.CAM.vcamTopMap, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(lobbyView, Camera.main.transform.position - w.Game.map.transform.position) < 0.01f,
            "the lobby camera frames the map differently on the return");
        // Covers the whole session, since the same world ran all of it.
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Gives null for an inactive object, so a single Assert.Same checks both that the menu is
    /// there and that it is showing.
    /// </summary>
    private static GameObject? ActiveOrNull(GameObject go) => go.activeSelf ? go : null;

    // The splash sound of a ball carries its shooter's name as its key.
    private static bool PlayerSplashed(MatchWorld w) =>
        ZVBehaviour.ZVMANAGER!.soundManager!.Effects.ContainsKey(Bullet.SPLASH_SOUND + w.Player.nickname);

    /// <summary>
    /// Throws when there is no enemy, so the caller never goes into its damage loop with a null
    /// attacker.
    /// </summary>
    private static Entity FirstEnemy(MatchWorld w)
    {
        foreach (var e in w.Game.entityManager!.entities)
            if (e != w.Player && !Entity.AreInSameTeam(e, w.Player)) return e;
        throw new InvalidOperationException("no enemy in the roster");
    }
}
