/*
 * Tests that maps, modes, bullets and bots are registered in full and agree with each other, and
 * that broken entries are reported and left out. Most tests start a TestGame with content switched
 * on and look at its report, the resources or a started map; others register their own definitions
 * through GameContent.Register. Resources is shared static state, so tests that register entries
 * themselves remove them in a finally block. Maps are found by the names Map0, Map1 and so on,
 * which must follow without a gap.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

public class ContentRegistrationTests
{
    [Fact]
    public void Registered_content_is_clean_and_maps_run_without_a_gap()
    {
        using var t = new TestGame(content: true);
        var report = t.Content!;
        Assert.True(report.ok, string.Join("\n", report.errors));
        Assert.Equal(MapCatalogue.CreateAll().Count, report.numberMaps);
        for (int i = 0; i < report.numberMaps; i++)
            Assert.Equal("Map" + i, Resources.Load<Template>("Maps/Map" + i)!.Name);
        // The index just past the last map must find nothing, which proves that the reported
        // number is not too low.
        Assert.Null(Resources.Load<Template>("Maps/Map" + report.numberMaps));
    }

    /// <summary>
    /// Guards the variety of the catalogue when maps are edited: dropping a mode from a map can
    /// break either the three modes per map or the two maps per mode. The last check bounds the
    /// area between 1600 and 4900, not the single sides.
    /// </summary>
    [Fact]
    public void Maps_cover_every_mode_twice_and_offer_three_modes_each()
    {
        var defs = MapCatalogue.CreateAll();
        Assert.True(defs.Count >= 5);
        Assert.Equal(defs.Count, defs.Select(d => d.name).Distinct().Count());
        Assert.All(defs, d => Assert.True(d.modes.Count >= 3, $"{d.name} offers {d.modes.Count} modes"));
        foreach (var mode in Enum.GetValues<GameMode>())
            Assert.True(defs.Count(d => d.modes.Contains(mode)) >= 2, $"{mode} is on fewer than two maps");
        Assert.All(defs, d => Assert.InRange(d.size.X * d.size.Y, 40f * 40f, 70f * 70f));
    }

    /// <summary>
    /// Makes one case for every pair of map index and offered mode, taken from the definitions, so
    /// a new map or mode is covered without a change here.
    /// </summary>
    public static TheoryData<int, GameMode> MapModes()
    {
        var data = new TheoryData<int, GameMode>();
        var defs = MapCatalogue.CreateAll();
        for (int i = 0; i < defs.Count; i++)
            foreach (var m in defs[i].modes) data.Add(i, m);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapModes))]
    public void Every_map_builds_and_starts_in_every_mode_it_offers(int index, GameMode mode)
    {
        // The game must not start by itself: map and mode have to be chosen before SetActive(true)
        // brings the game object to life. The two frames then let the map be built.
        using var t = new TestGame(content: true, startGame: false);
        var template = t.ResourcesManager.GetMapWithIndex(index)!;
        t.ResourcesManager.SetSelectedMap(template);
        t.Game.ChangeGameMode(mode);
        t.Game.gameObject.SetActive(true);
        t.Frame(2);
        var map = t.Game.map!;
        Assert.Equal(MapCatalogue.CreateAll()[index].name, map.mapName);
        var config = map.serializedMapData.mode[mode];
        // Free for all has no red team, so its spawn points are looked up for Neutral and
        // BlueSide; the other modes need both team sides.
        var sides = mode == GameMode.FreeForAll ? new[] { SideState.Neutral, SideState.BlueSide } : [SideState.BlueSide, SideState.RedSide];
        foreach (var side in sides) Assert.NotNull(config.GetRandomSpawnPoint(side));
        // Checks what the mode's own configuration type needs. Modes without a case here, such as
        // DeathMatch, get only the common checks before and after the switch.
        switch (config)
        {
            case MapModeCaptureTheFlag ctf:
                Assert.NotNull(ctf.ctfManager);
                Assert.NotEqual(ctf.blueFlagBase!.transform.position, ctf.redFlagBase!.transform.position);
                break;
            case MapModeDomination dom:
                Assert.NotNull(dom.dominationManager);
                Assert.Equal(3, dom.areas.Count(a => a != null));
                break;
            case MapModeHardpoint hp:
                Assert.NotNull(hp.hardpointManager);
                // Given the current area, the random choice must return a different one, so a map
                // needs at least two.
                Assert.NotSame(hp.areas[0], hp.GetRandomArea(hp.areas[0]));
                break;
            case MapModeEscort escort:
                Assert.True(escort.splinePath!.points.Count >= 3);
                Assert.NotNull(escort.checkpointConvoy);
                Assert.NotEmpty(escort.attackCheckpointSpawnPoints);
                Assert.NotNull(map.GetComponentInChildren<EscortManager>(true));
                break;
            case MapModeSheepPainting sheep:
                Assert.All(sheep.sheepPaths, p => Assert.True(p.points.Count >= 3));
                Assert.NotNull(map.GetComponentInChildren<SheepManager>(true));
                break;
        }
        Assert.NotEmpty(map.GetComponentsInChildren<KillCollidingEntity>(true));
        Assert.NotEmpty(map.GetComponentInChildren<MapBotPositions>(true)!.points);
        Assert.NotNull(map.GetComponent<MapViewPoints>()!.lobby);
        // Catches exceptions that the world counted during the frames and that did not reach the
        // test by themselves.
        Assert.Equal(0, t.World.ExceptionCount);
    }

    /// <summary>
    /// The columns are mode, whether it is a team mode, bullet name and bot name. FreeForAll is the
    /// only row without teams.
    /// </summary>
    public static TheoryData<GameMode, bool, string, string> ModeData() => new()
    {
        { GameMode.DeathMatch, true, "Bullet", "Bot" },
        { GameMode.FreeForAll, false, "BulletNoTeamTargeted", "Bot" },
        { GameMode.SheepPainting, true, "Bullet", "Bot" },
        { GameMode.Escort, true, "BulletNoSplashOnConvoy", "BotEscort" },
        { GameMode.Hardpoint, true, "Bullet", "BotHardpoint" },
        { GameMode.Domination, true, "Bullet", "BotDomination" },
        { GameMode.CTF, true, "Bullet", "BotCTF" },
    };

    [Theory]
    [MemberData(nameof(ModeData))]
    public void Every_mode_has_its_data(GameMode mode, bool team, string bullet, string bot)
    {
        using var t = new TestGame(content: true);
        var data = t.SO.GetGameModeData(mode)!;
        Assert.Equal(mode, data.mode);
        Assert.Equal(team, data.isItTeamGameMode);
        // Both capacities are the same for all modes, so they are fixed here and not part of the
        // rows.
        Assert.Equal(5, data.teamsCapacity);
        Assert.Equal(8, data.playersCapacity);
        Assert.Equal(bullet, data.bulletUsedName);
        Assert.Equal(bot, data.botUsedName);
    }

    /// <summary>
    /// The template is looked up by name when bulletUsed is read. The first read gives null, and
    /// after registration the same object finds the bullet, so an early miss must not be
    /// remembered.
    /// </summary>
    [Fact]
    public void Mode_templates_are_found_by_name_once_registered()
    {
        using var t = new TestGame(content: true);
        Assert.Same(BulletContent.BulletNoSplashOnConvoy, t.SO.GetGameModeData(GameMode.Escort)!.bulletUsed);
        var data = new ScriptableGameMode { mode = GameMode.Escort, bulletUsedName = "BulletNotYetThere" };
        Assert.Null(data.bulletUsed);
        var bullet = new Template("BulletNotYetThere", _ => { });
        Resources.Register("Bullets/BulletNotYetThere", bullet);
        try
        {
            Assert.Same(bullet, data.bulletUsed);
        }
        finally
        {
            Resources.Unregister("Bullets/BulletNotYetThere");
        }
    }

    [Fact]
    public void The_forced_maps_teach_every_mode_in_the_first_levels()
    {
        using var t = new TestGame(content: true);
        var modes = new List<GameMode>();
        // The loop stops at the first level without a forced map, so levels after a gap would go
        // unseen. The distinct modes collected must then equal the number of GameMode values.
        for (int level = 1; t.SO.GetForcedMap(level, out var entry); level++)
        {
            Assert.Contains(entry.modeSelected, MapTemplateInfo.Get(entry.map).modes);
            Assert.Same(entry.map, t.ResourcesManager.GetMapWithIndex(entry.mapIndex));
            modes.Add(entry.modeSelected);
        }
        Assert.Equal(GameMode.DeathMatch, modes[0]);
        Assert.Equal(Enum.GetValues<GameMode>().Length, modes.Distinct().Count());
    }

    /// <summary>
    /// The second of three maps has no red spawns and is refused, so "Third" moves from position 2
    /// to Map1. The forced map for level 1 names the refused map and is dropped, while level 2 must
    /// point to the new index 1.
    /// </summary>
    [Fact]
    public void A_broken_map_is_left_out_and_the_rest_keep_consecutive_indices()
    {
        using var t = new TestGame();
        var broken = TestMaps.Valid();
        broken.name = "Broken";
        broken.redSpawns.Clear();
        var defs = new List<MapDefinition> { TestMaps.Valid(GameMode.DeathMatch), broken, TestMaps.Valid(GameMode.CTF) };
        defs[2].name = "Third";
        // Capturing has to begin before Register, since the test also expects the errors in the
        // log.
        using var log = Log.Capture();
        var report = GameContent.Register(t.SO, defs, [new ForcedMaps.Entry(1, "Broken", GameMode.CTF), new ForcedMaps.Entry(2, "Third", GameMode.CTF)]);
        try
        {
            Assert.Equal(2, report.numberMaps);
            Assert.Equal("Third", MapTemplateInfo.Get(Resources.Load<Template>("Maps/Map1")!).mapName);
            Assert.Contains(report.errors, e => e.source == "Map 'Broken' (entry 1)" && e.entry.Contains("RedSide"));
            Assert.Contains(report.errors, e => e.entry == "forced map for level 1" && e.message.Contains("'Broken' is not registered"));
            Assert.False(t.SO.GetForcedMap(1, out _));
            Assert.True(t.SO.GetForcedMap(2, out var second));
            Assert.Equal(1, second.mapIndex);
            Assert.True(log.Contains("Map 'Broken' (entry 1)"));
        }
        finally
        {
            // Unregister returns false at the first index that does not exist, which ends the
            // loop; this works because the indices have no gap.
            for (int i = 0; Resources.Unregister("Maps/Map" + i); i++) { }
        }
    }

    [Fact]
    public void A_catalogue_map_a_caller_breaks_is_checked_again_and_the_catalogue_itself_stays_clean()
    {
        // The block disposes the first game before the clean one is created below.
        using (var t = new TestGame())
        {
            // The catalogue's own findings are kept for the process: a changed copy must not pass on them.
            var defs = MapCatalogue.CreateAll();
            defs[0].redSpawns.Clear();
            using var log = Log.Capture();
            var report = GameContent.Register(t.SO, defs, ForcedMaps.Entries);
            try
            {
                // With entry 0 refused, one map fewer is registered and the second definition
                // takes the name Map0.
                Assert.Equal(defs.Count - 1, report.numberMaps);
                Assert.Contains(report.errors, e => e.source == $"Map '{defs[0].name}' (entry 0)" && e.entry.Contains("RedSide"));
                Assert.Equal(defs[1].name, MapTemplateInfo.Get(Resources.Load<Template>("Maps/Map0")!).mapName);
            }
            finally
            {
                for (int i = 0; Resources.Unregister("Maps/Map" + i); i++) { }
            }
        }
        // The red spawns were cleared on the list from one CreateAll call. A new game must still
        // register the full catalogue without errors, so that change must not reach later calls.
        using var clean = new TestGame(content: true);
        Assert.True(clean.Content!.ok, string.Join("\n", clean.Content.errors));
        Assert.Equal(MapCatalogue.CreateAll().Count, clean.Content.numberMaps);
    }

    public static TheoryData<int> CatalogueMaps()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalogue.CreateAll().Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Compares two ways to the same navigation input: the sources prepared by GameContent and
    /// those collected from the map of a started game. Count, order and values must all agree. A
    /// change to how maps are built that touches only one of the two ways fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueMaps))]
    public void Navigation_prepared_beside_the_start_up_is_built_from_what_the_lobby_copy_gives(int index)
    {
        // The prepared grid is only found again when the inputs match bit for bit.
        var prepared = GameContent.PreparedNavigationSources(index)!;
        using var t = new TestGame(content: true, startGame: false);
        t.ResourcesManager.SetSelectedMap(t.ResourcesManager.GetMapWithIndex(index)!);
        t.Game.gameObject.SetActive(true);
        t.Frame(1);
        var lobby = new List<NavMeshBuildSource>();
        NavMeshSource.Collect(t.Game.map!.transform, lobby);
        Assert.NotEmpty(lobby);
        Assert.Equal(lobby.Count, prepared.Count);
        for (int i = 0; i < lobby.Count; i++)
        {
            var (a, b) = (lobby[i], prepared[i]);
            // Floats are compared exactly, without a tolerance. A missing vertex or index array
            // counts as an empty one.
            Assert.True(a.shape == b.shape && a.transform == b.transform && a.size == b.size && a.walkable == b.walkable && a.solid == b.solid
                && (a.vertices ?? []).SequenceEqual(b.vertices ?? []) && (a.indices ?? []).SequenceEqual(b.indices ?? []), $"source {i} differs");
        }
        // The count itself is one past the last valid index and must give null, not an exception.
        Assert.Null(GameContent.PreparedNavigationSources(MapCatalogue.CreateAll().Count));
    }

    /// <summary>
    /// A row holds a label, a change that breaks one thing, and the exact message expected for it.
    /// The forced map entries are copied using with and stored back under level 1. The texts name
    /// the map 'Paint Yard' and a total of 5 maps, so they must follow changes to the catalogue.
    /// </summary>
    public static TheoryData<string, Action<SOManager>, string> BrokenCatalogues() => new()
    {
        { "mode without data", so => so.GameModesData.Remove(GameMode.Hardpoint), "game mode Hardpoint: has no game-mode data" },
        { "unknown bot weapon", so => so.weaponsCarriableByBots.Add("00000000-0000-0000-0000-000000000000"), "bot weapon '00000000-0000-0000-0000-000000000000': is not in the weapon table" },
        { "no bot weapon", so => so.weaponsCarriableByBots.Clear(), "bot weapons: the list is empty" },
        { "zero capacity", so => so.GameModesData[GameMode.FreeForAll].playersCapacity = 0, "game mode FreeForAll: capacity 0 is not positive" },
        { "forced mode the map lacks", so => so.ForcedMapData[1] = so.ForcedMapData[1] with { modeSelected = GameMode.Escort }, "forced map for level 1: map 'Paint Yard' does not offer Escort" },
        { "forced map index out of range", so => so.ForcedMapData[1] = so.ForcedMapData[1] with { mapIndex = 9 }, "forced map for level 1: map index 9 is not one of the 5 maps" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_entry_is_reported(string what, Action<SOManager> breakIt, string expected)
    {
        using var t = new TestGame(content: true);
        // The untouched catalogue must be free of errors first, so that an error found later comes
        // from the change.
        Assert.Empty(MapContentValidator.ValidateCatalogue(t.SO, t.Content!.numberMaps));
        breakIt(t.SO);
        var errors = MapContentValidator.ValidateCatalogue(t.SO, t.Content.numberMaps);
        Assert.Contains(errors, e => e.ToString() == "Catalogue: " + expected);
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// Map0 and Map2 exist, so counting stops at the gap and gives 1. Checked against 3 maps, Map1
    /// is reported as missing; checked against 1, Map2 is reported because it lies beyond the count
    /// and would not be reached.
    /// </summary>
    [Fact]
    public void A_gap_in_the_map_indices_is_reported()
    {
        using var t = new TestGame();
        var template = TestMaps.Template(TestMaps.Valid());
        Resources.Register("Maps/Map0", template);
        Resources.Register("Maps/Map2", template);
        try
        {
            Assert.Equal(1, ResourcesManager.CountMaps());
            var errors = MapContentValidator.ValidateMapIndices(3);
            Assert.Equal(["Maps/Map1"], errors.Select(e => e.entry));
            var hidden = MapContentValidator.ValidateMapIndices(1);
            Assert.Equal(["Maps/Map2"], hidden.Select(e => e.entry));
        }
        finally
        {
            Resources.Unregister("Maps/Map0");
            Resources.Unregister("Maps/Map2");
        }
    }
}
