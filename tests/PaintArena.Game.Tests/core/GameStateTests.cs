/*
 * Pins down the game's state machine: what entering Home, Playing, Win or Lose does to maps,
 * menus, levels, quests, saved data and sounds, and in which order. Tests build a TestGame, run
 * one frame to reach Home where they need it, and then assign Game.state or call Win and Lose.
 * Assigning a state runs its listeners and actions before the assignment returns, so many checks
 * follow directly; cleanup and saving are checked after a further frame. The order of listeners,
 * menu switches and map replacement is part of what is tested.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.core;

public class GameStateTests
{
    [Fact]
    public void First_frame_enters_home_builds_a_map_and_clears_the_first_game_flag()
    {
        using var t = new TestGame();
        // No frame has run yet, so the game is still stateless; the frame below is what brings it
        // to Home.
        Assert.Equal(States.None, t.Game.state);
        Assert.True(t.Data.IsFirstGame());
        t.Frame();
        Assert.Equal(States.Home, t.Game.state);
        Assert.NotNull(t.Game.map);
        Assert.Same(t.Game.transform, t.Game.map!.transform.parent);
        Assert.True(t.Game.menuHome!.gameObject.activeSelf);
        Assert.False(t.Data.IsFirstGame());
        Assert.True(Resources.UnloadCount > 0);
    }

    [Fact]
    public void Listeners_see_the_new_state_before_menus_switch_and_before_the_old_map_goes()
    {
        using var t = new TestGame();
        t.Frame();
        var oldMap = t.Game.map!;
        t.Game.state = States.Playing;
        bool menusStillPlaying = false, oldMapAlive = false;
        // Subscribing after the move to Playing means the listener sees just the change to Home.
        // It records the menus and map as they are at that moment, when the state already reads
        // Home but the actions for it have yet to run.
        t.Game.onStateChange += s =>
        {
            Assert.Equal(States.Home, t.Game.state);
            menusStillPlaying = t.Game.menuGame!.gameObject.activeSelf && !t.Game.menuHome!.gameObject.activeSelf;
            oldMapAlive = ReferenceEquals(t.Game.map, oldMap);
        };
        t.Game.state = States.Home;
        Assert.True(menusStillPlaying);
        Assert.True(oldMapAlive);
        // The new map is in place once the assignment returns, while the destruction of the old
        // one is checked after a frame has passed.
        Assert.NotSame(oldMap, t.Game.map);
        t.Frame();
        Assert.True(oldMap.gameObject.IsDestroyed);
    }

    [Fact]
    public void Store_changes_made_in_play_are_written_once_the_match_is_over()
    {
        using var t = new TestGame();
        t.Frame();
        var store = t.World.GetSystem<Prefs>()!;
        t.Game.state = States.Playing;
        // The count is taken after entering Playing, so any write made on the way there does not
        // affect the comparison.
        int writes = store.WriteCount;
        store.SetInt("IN_PLAY", 1);
        t.Frame(3);
        Assert.Equal(writes, store.WriteCount);
        // Opening the folder afresh reads what is stored, not the live values. The file may not
        // exist yet, so that is tested first.
        Assert.False(store.Folder.Exists(Prefs.FILE_NAME) && Prefs.Open(store.Folder).HasKey("IN_PLAY"));
        t.Game.state = States.Win;
        t.Frame();
        // Exactly one write is expected, which covers the held-back change.
        Assert.Equal(writes + 1, store.WriteCount);
        Assert.Equal(1, Prefs.Open(store.Folder).GetInt("IN_PLAY"));
    }

    [Fact]
    public void Repeated_state_does_nothing()
    {
        int builds = 0;
        // The callback runs when a map is requested, so its counter shows whether assigning Home a
        // second time built another map.
        using var t = new TestGame(maps: () => { builds++; return TestGame.DefaultMap; });
        t.Frame();
        t.Game.state = States.Home;
        t.Frame();
        Assert.Equal(1, builds);
        Assert.Equal([States.Home], t.Seen);
    }

    [Theory]
    [InlineData(States.Home)]
    [InlineData(States.GameLoading)]
    [InlineData(States.Lose)]
    [InlineData(States.Win)]
    public void Win_outside_playing_changes_nothing(States from)
    {
        using var t = new TestGame();
        t.Frame();
        // Lose and Win are reached through a real match, while Home and GameLoading are assigned
        // directly. For Home that assignment repeats the current state and changes nothing.
        if (from == States.Lose || from == States.Win)
        {
            t.Game.state = States.Playing;
            if (from == States.Lose) t.Game.Lose(); else t.Game.Win();
        }
        else t.Game.state = from;
        int quests = 0;
        // Callback and level are set up after the starting state is reached, because getting to
        // Win already tells quests and raises the level.
        QuestManager.OnGamePlayedIsFinish = () => quests++;
        int level = t.Data.GetLevel();
        t.Game.Win();
        Assert.Equal(from, t.Game.state);
        Assert.Equal(0, quests);
        Assert.Equal(level, t.Data.GetLevel());
    }

    [Fact]
    public void Win_from_playing_levels_up_tells_quests_and_shows_results()
    {
        using var t = new TestGame();
        using var log = Log.Capture();
        t.Frame();
        t.Game.state = States.Playing;
        Assert.True(t.Game.menuGame!.gameObject.activeSelf);
        Assert.True(t.Game.menuDeploy!.gameObject.activeSelf);
        Assert.True(t.Hub.IsGameStarted);
        var order = new List<string>();
        t.Game.onStateChange += _ => order.Add("state");
        QuestManager.OnGamePlayedIsFinish = () => order.Add("quest");
        t.Game.Win();
        // State listeners hear of the win before the quest callback does.
        Assert.Equal(["state", "quest"], order);
        Assert.Equal(States.Win, t.Game.state);
        Assert.Equal(2, t.Data.GetLevel());
        Assert.True(t.Game.menuWin!.gameObject.activeSelf);
        Assert.False(t.Game.menuGame.gameObject.activeSelf);
        Assert.False(t.Hub.IsGameStarted);
        Assert.True(log.Contains("Game finished (completed True"));
    }

    [Fact]
    public void Vote_path_builds_the_voted_map_then_loads_at_once()
    {
        var voted = new Template("Voted", root => root.AddComponent<Map>());
        // The lambda captures this variable, not its value, so assigning it later decides which
        // template the next build receives.
        Template next = TestGame.DefaultMap;
        using var t = new TestGame(maps: () => next);
        t.Frame();
        t.Game.state = States.Playing;
        t.Game.Win();
        GameMode? announced = null;
        t.Game.onGameModeChange += m => announced = m;
        // The results screen stores the vote first, then goes home and straight to loading.
        next = voted;
        // Mode and template must both be set before Home, since going Home is what builds the next
        // map.
        t.Game.ChangeGameMode(GameMode.CTF);
        t.Game.state = States.Home;
        t.Game.state = States.GameLoading;
        Assert.Equal("Voted", t.Game.map!.name);
        Assert.Equal(GameMode.CTF, announced);
        Assert.Equal("CTF", ZVEditorUtils.debugWindowCustomDatas["GameMode"]);
        Assert.True(t.Game.menuGameLoading!.gameObject.activeSelf);
        Assert.False(t.Game.menuHome!.gameObject.activeSelf);
    }

    [Fact]
    public void Changing_to_the_current_mode_fires_nothing()
    {
        using var t = new TestGame();
        int fired = 0;
        t.Game.onGameModeChange += _ => fired++;
        t.Game.ChangeGameMode(GameMode.DeathMatch);
        // A new game already stands at DeathMatch, so asking for it again counts as no change.
        Assert.Equal(0, fired);
        t.Game.ChangeGameMode(GameMode.Escort);
        t.Game.ChangeGameMode(GameMode.Escort);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_listener_that_changes_state_reenters_before_outer_actions()
    {
        using var t = new TestGame();
        t.Frame();
        t.Game.state = States.Playing;
        // The test for Win keeps the listener from reacting to the Home change it triggers itself.
        t.Game.onStateChange += s => { if (s == States.Win) t.Game.state = States.Home; };
        t.Game.Win();
        // The inner Home ran first; the outer Win actions ran after and showed the results.
        Assert.Equal(States.Home, t.Game.state);
        Assert.True(t.Game.menuWin!.gameObject.activeSelf);
    }

    [Fact]
    public void Service_hub_pairs_start_and_finish_notices()
    {
        using var t = new TestGame();
        using var log = Log.Capture();
        // A finish without a start is ignored, and so is a second start while a game is running.
        // Of these four calls one start, at level 3, and one finish are logged.
        t.Hub.OnGameFinished(true, 0);
        t.Hub.OnGameStarted(3);
        t.Hub.OnGameStarted(4);
        t.Hub.OnGameFinished(false, 0);
        Assert.Equal(1, log.Count("Game started"));
        Assert.Equal(1, log.Count("Game finished"));
        Assert.True(log.Contains("level 3"));
    }

    [Fact]
    public void Invoke_callback_waits_game_time_and_dies_with_its_host()
    {
        using var t = new TestGame();
        int calls = 0;
        t.Game.InvokeCallback(0.5f, () => calls++, false);
        var host = t.Game.menuHome!;
        host.gameObject.SetActive(true);
        host.InvokeCallback(0.5f, () => calls += 10, false);
        // With time scale 0, sixty frames pass without moving game time, so neither callback may
        // fire.
        t.World.Clock.timeScale = 0f;
        t.Frame(60);
        Assert.Equal(0, calls);
        t.World.Clock.timeScale = 1f;
        // Switching the host off cancels its pending callback. Had it survived, the 10 it adds
        // would show in the total; the game's own callback adds 1 after 0.5 of the 0.6 run.
        host.gameObject.SetActive(false);
        t.World.RunFor(0.6f);
        Assert.Equal(1, calls);
    }
}

public class GameSoundTests
{
    [Fact]
    public void Play_sound_obeys_the_stored_switch_and_the_lobby_reset_clears_effects()
    {
        using var t = new TestGame();
        t.Frame();
        var sound = t.Hub.soundManager;
        t.Game.PlaySound("Pop3", 1f, 1f, "a");
        t.Game.PlaySound("Pop3", 1f, "b");
        Assert.Equal(2, sound.Effects.Count);
        // Effects are cleared on returning to Home from a match, so the empty list afterwards is a
        // clean base for testing the switch.
        t.Game.state = States.Playing;
        t.Game.state = States.Home;
        t.Frame();
        Assert.Empty(sound.Effects);
        // With the stored switch off, PlaySound must add no effect even though the call itself is
        // an ordinary one.
        t.Hub.zvDataManager.SetSoundEffectOn(false);
        t.Game.PlaySound("Pop3", 1f, 1f, null, 30f, false, "c");
        Assert.Empty(sound.Effects);
    }
}
