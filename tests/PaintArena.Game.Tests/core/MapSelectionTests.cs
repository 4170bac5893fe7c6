/*
 * Tests how the game picks a map and mode: forced by level, drawn at random, or voted for, and how
 * the manager, template probe and mode label support that. Levels are raised to 40 where a forced
 * map would get in the way. Tests that need such preparation create the game inactive, set up
 * level or maps, then activate it and run a frame, because the first frame makes the choice. The
 * last class repeats the choice with equal seeds to show that it depends on the seed.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.content;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.core;

public class MapSelectionTests
{
    [Fact]
    public void Level_one_builds_its_forced_map_in_its_mode()
    {
        using var t = new TestGame(content: true);
        // Reads the forced entry before the first frame, so the map and mode built can be compared
        // with it.
        Assert.True(t.SO.GetForcedMap(1, out var forced));
        t.Frame();
        Assert.Equal(forced.modeSelected, t.Game.currentMode);
        Assert.Equal(forced.map.Name, t.Game.map!.name);
        Assert.Equal("Paint Yard", t.Game.map.mapName);
        Assert.Equal(GameMode.DeathMatch, t.Game.currentMode);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_level_without_forced_map_builds_a_random_map_in_one_of_its_own_modes(int seed)
    {
        // The game is held back because the level must be raised before the first frame chooses a
        // map.
        using var t = new TestGame(seed, content: true, startGame: false);
        while (t.Data.GetLevel() < 40) t.Data.NextLevel();
        // Guards the premise: if level 40 ever gained a forced map, the random choice would not be
        // tested.
        Assert.False(t.SO.GetForcedMap(40, out _));
        t.Game.gameObject.SetActive(true);
        t.Frame();
        var map = t.Game.map!;
        Assert.Contains(t.Game.currentMode, map.serializedMapData.mode.Keys);
        Assert.Contains(map.mapName, MapCatalogue.CreateAll().Select(d => d.name));
    }

    [Fact]
    public void After_a_vote_every_lobby_rebuilds_the_voted_map_in_the_current_mode()
    {
        using var t = new TestGame(content: true);
        t.Frame();
        var voted = t.ResourcesManager.GetMapWithIndex(3)!;
        t.Game.state = States.Playing;
        t.Game.Win();
        // Map and mode are stored before going Home, as entering Home builds the map from them.
        t.ResourcesManager.SetSelectedMap(voted);
        t.Game.ChangeGameMode(GameMode.Hardpoint);
        t.Game.state = States.Home;
        t.Game.state = States.GameLoading;
        Assert.Equal("Canyon Bridge", t.Game.map!.mapName);
        // Leaving a match early, and the next level's forced map, change nothing.
        t.Game.state = States.Playing;
        t.Game.state = States.Home;
        // Shows that a forced map does exist for this level, so keeping the voted one proves that
        // the vote takes precedence.
        Assert.True(t.SO.GetForcedMap(t.Data.GetLevel(), out _));
        Assert.Equal("Canyon Bridge", t.Game.map!.mapName);
        Assert.Equal(GameMode.Hardpoint, t.Game.currentMode);
    }

    [Fact]
    public void A_single_mode_map_always_draws_that_mode()
    {
        using var t = new TestGame();
        // The definition still carries data for the other modes, but offers Escort alone, so the
        // draw must follow the offered modes and not the data present.
        var template = TestMaps.Template(TestMaps.Valid(GameMode.Escort));
        var map = template.Instantiate().GetComponent<Map>()!;
        for (int i = 0; i < 20; i++) Assert.Equal(GameMode.Escort, GameModeUtils.GetRandomGameMode(map, null));
        Assert.Equal([GameMode.Escort], MapTemplateInfo.Get(template).modes);
    }

    [Fact]
    public void Removed_modes_are_never_drawn()
    {
        using var t = new TestGame();
        var modes = new[] { GameMode.CTF, GameMode.Domination, GameMode.FreeForAll };
        // Two of the three modes are excluded, leaving Domination as the one valid result. Thirty
        // draws make a slip through chance unlikely.
        for (int i = 0; i < 30; i++)
            Assert.Equal(GameMode.Domination, GameModeUtils.GetRandomGameMode(modes, [GameMode.CTF, GameMode.FreeForAll]));
    }

    [Fact]
    public void A_hand_made_template_is_probed_without_waking_it()
    {
        using var t = new TestGame();
        int woke = 0;
        // The template is assembled by hand with its mode data and a WakeCounter, so the probe has
        // to read the name and modes from components whose Awake has not run.
        var template = new Template("Probe", root =>
        {
            var data = root.AddComponent<SerializedMapData>();
            var mode = new GameObject("FFA", root.transform).AddComponent<MapModeFreeForAll>();
            data.mode[GameMode.FreeForAll] = mode;
            root.AddComponent<Map>(m => { m.serializedMapData = data; m.mapName = "Probe Arena"; });
            root.AddComponent<WakeCounter>(w => w.onAwake = () => woke++);
        });
        var info = MapTemplateInfo.Get(template);
        Assert.Equal("Probe Arena", info.mapName);
        Assert.Equal([GameMode.FreeForAll], info.modes);
        // A frame passes before the check, so a delayed wake-up would be counted as well.
        t.Frame();
        Assert.Equal(0, woke);
    }

    [Fact]
    public void Maps_registered_after_the_manager_woke_are_still_found()
    {
        using var t = new TestGame(content: true, startGame: false);
        // Zeroing the count imitates a manager that woke before the maps were registered; the
        // final assertion shows it being brought up to date.
        t.ResourcesManager.numberMaps = 0;
        while (t.Data.GetLevel() < 40) t.Data.NextLevel();
        t.Game.gameObject.SetActive(true);
        t.Frame();
        Assert.NotNull(t.Game.map);
        Assert.Equal(t.Content!.numberMaps, t.ResourcesManager.numberMaps);
    }

    [Fact]
    public void No_map_at_all_is_logged_and_the_lobby_stays_empty()
    {
        using var t = new TestGame(startGame: false);
        // A manager with no registered maps takes over as the shared one, which the next line
        // confirms.
        var rm = new GameObject("RealResources").AddComponent<ResourcesManager>();
        Assert.Same(rm, ZVBehaviour.RESOURCESMANAGER);
        while (t.Data.GetLevel() < 40) t.Data.NextLevel();
        using var log = Log.Capture();
        t.Game.gameObject.SetActive(true);
        t.Frame();
        Assert.Null(t.Game.map);
        Assert.True(log.Contains("No map template is registered under Maps/"));
    }

    [Fact]
    public void Missing_map_template_is_none()
    {
        using var t = new TestGame(content: true);
        Assert.NotNull(t.ResourcesManager.GetMapWithIndex(0));
        // Valid indices run from 0 to the count minus 1, so the count itself is the first one out
        // of range and yields null.
        Assert.Null(t.ResourcesManager.GetMapWithIndex(t.ResourcesManager.numberMaps));
        Assert.Equal(t.Content!.numberMaps, t.ResourcesManager.numberMaps);
    }

    [Fact]
    public void Unused_assets_are_released_once_on_the_next_update()
    {
        using var t = new TestGame();
        t.Frame();
        int before = Resources.UnloadCount;
        // Two requests before an update merge into one release, which happens in the next frame
        // and not during the calls.
        t.ResourcesManager.UnloadUnusedAssets();
        t.ResourcesManager.UnloadUnusedAssets();
        Assert.Equal(before, Resources.UnloadCount);
        t.Frame();
        Assert.Equal(before + 1, Resources.UnloadCount);
        t.Frame(3);
        // The request is spent once served, so later frames release nothing more.
        Assert.Equal(before + 1, Resources.UnloadCount);
    }

    [Theory]
    [InlineData(GameMode.DeathMatch, "死斗")]
    [InlineData(GameMode.FreeForAll, "混战")]
    [InlineData(GameMode.SheepPainting, "绵羊")]
    [InlineData(GameMode.Escort, "护卫")]
    [InlineData(GameMode.Hardpoint, "硬点")]
    [InlineData(GameMode.Domination, "统治")]
    [InlineData(GameMode.CTF, "夺旗模式")]
    public void The_mode_label_shows_the_mode_name(GameMode mode, string label)
    {
        using var t = new TestGame();
        // The mode is set before the label exists, because the label reads it when it comes up.
        t.Game.ChangeGameMode(mode);
        var display = new GameObject("Label").AddComponent<DisplayCurrentGameMode>(d => d.tGameMode = d.gameObject.AddComponent<Text>());
        Assert.Equal(label, display.tGameMode!.text);
    }

    [Fact]
    public void The_mode_label_refreshes_when_shown_not_on_change_and_ignores_unknown_modes()
    {
        using var t = new TestGame();
        var display = new GameObject("Label").AddComponent<DisplayCurrentGameMode>(d => d.tGameMode = d.gameObject.AddComponent<Text>());
        Assert.Equal("死斗", display.tGameMode!.text);
        t.Game.ChangeGameMode(GameMode.CTF);
        // The text stays as it was after the change; hiding and showing the label is what makes it
        // read the mode again.
        Assert.Equal("死斗", display.tGameMode.text);
        display.gameObject.SetActive(false);
        display.gameObject.SetActive(true);
        Assert.Equal("夺旗模式", display.tGameMode.text);
        // No GameMode has this value. Writing the field directly skips ChangeGameMode, and the
        // label keeps its last text when shown again.
        t.Game.currentMode = (GameMode)42;
        display.gameObject.SetActive(false);
        display.gameObject.SetActive(true);
        Assert.Equal("夺旗模式", display.tGameMode.text);
    }
}

internal sealed class WakeCounter : Behaviour
{
    /// <summary>
    /// Has to be assigned in the AddComponent initialiser to be there when Awake runs; if left
    /// null, waking does nothing.
    /// </summary>
    public Action? onAwake;

    protected override void Awake() => onAwake?.Invoke();
}

public class MapSelectionDeterminismTests
{
    [Fact]
    public void The_same_seed_chooses_the_same_map_and_mode()
    {
        (string, GameMode) Choose(int seed)
        {
            // Each call plays through a game of its own, so nothing but the seed is common to two
            // calls.
            using var t = new TestGame(seed, content: true, startGame: false);
            while (t.Data.GetLevel() < 40) t.Data.NextLevel();
            t.Game.gameObject.SetActive(true);
            t.Frame();
            return (t.Game.map!.mapName, t.Game.currentMode);
        }
        var choices = new HashSet<(string, GameMode)>();
        for (int seed = 20; seed < 30; seed++)
        {
            var first = Choose(seed);
            Assert.Equal(first, Choose(seed));
            choices.Add(first);
        }
        // Equal results would also come from a choice that ignores the seed, so the ten seeds must
        // give at least three different pairs of map and mode.
        Assert.True(choices.Count > 2);
    }
}
