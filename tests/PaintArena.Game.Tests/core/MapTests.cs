/*
 * Checks the map side of a match: spawn points per side, the manager built for the current mode,
 * objective visibility, random hardpoint areas, side colours and zone walls. Tests of a started
 * map go through a real game: a template is supplied, the mode is chosen, and two frames run
 * before the map is inspected. The hardpoint, colour and wall tests need no match, so they open a
 * bare World and build their components by hand. Each test disposes its own game or world, and the
 * tests that expect a message capture the log around the call that writes it.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.content;

namespace PaintArena.Game.Tests.core;

public class MapTests
{
    /// <summary>
    /// Picks the mode before running frames, because the map reads the current mode when it starts;
    /// after the two frames t.Game.map can be used. The caller owns the returned game and must
    /// dispose it.
    /// </summary>
    private static TestGame GameOn(MapDefinition def, GameMode mode, int seed = 1)
    {
        var template = TestMaps.Template(def);
        var t = new TestGame(seed, maps: () => template);
        t.Game.ChangeGameMode(mode);
        t.Frame(2);
        return t;
    }

    [Theory]
    [InlineData(SideState.BlueSide)]
    [InlineData(SideState.RedSide)]
    [InlineData(SideState.Neutral)]
    public void A_free_for_all_only_map_gives_spawn_points_for_any_side(SideState side)
    {
        using var t = GameOn(TestMaps.Valid(GameMode.FreeForAll), GameMode.FreeForAll);
        var ffa = t.Game.GetCurrentMapMode<MapModeFreeForAll>()!;
        // The pick is random, so one draw could pass by luck; twenty draws must all land in the
        // mode's own list, whichever side is asked for.
        for (int i = 0; i < 20; i++) Assert.Contains(t.Game.map!.GetRandomSpawnPoint(side), ffa.spawnPoints);
    }

    [Fact]
    public void With_one_spawn_per_side_every_entity_of_that_side_spawns_on_it()
    {
        using var t = GameOn(TestMaps.Valid(GameMode.DeathMatch), GameMode.DeathMatch);
        var dm = t.Game.GetCurrentMapMode<MapModeDeathMatch>()!;
        var red = dm.sideSpawnsPoint[SideState.RedSide][0];
        for (int i = 0; i < 5; i++)
        {
            // The entity starts on blue and is then spawned for red, so the side assertion below
            // passes only if SpawnInTeam changes the side itself.
            var e = new GameObject("Bot" + i).AddComponent<Entity>(x => x.sideColor = SideState.BlueSide);
            e.SpawnInTeam(SideState.RedSide);
            Assert.Equal(SideState.RedSide, e.sideColor);
            Assert.Equal(red.position, e.transform.position);
            Assert.Equal(red.rotation, e.transform.rotation);
        }
    }

    [Fact]
    public void A_side_without_spawn_points_is_logged_and_gives_none()
    {
        using var t = GameOn(TestMaps.Valid(GameMode.DeathMatch), GameMode.DeathMatch);
        // Capture opens after the map has started, leaving the spawn lookup as the call under
        // test.
        using var log = Log.Capture();
        Assert.Null(t.Game.map!.GetRandomSpawnPoint(SideState.Neutral));
        Assert.True(log.Contains("no spawn point for Neutral"));
    }

    [Fact]
    public void A_map_without_the_current_mode_logs_instead_of_failing()
    {
        var template = TestMaps.Template(TestMaps.Valid(GameMode.DeathMatch));
        // Here capture must open before the game is created, since the message comes while the map
        // starts in a mode it lacks.
        using var log = Log.Capture();
        using var t = new TestGame(maps: () => template);
        t.Game.ChangeGameMode(GameMode.CTF);
        t.Frame(2);
        Assert.True(log.Contains("has no configuration for mode CTF"));
        Assert.Null(t.Game.map!.GetRandomSpawnPoint(SideState.BlueSide));
    }

    /// <summary>
    /// The flag tells where the manager must sit among the map's children: true means index 2,
    /// false means last.
    /// </summary>
    public static TheoryData<GameMode, Type, bool> ObjectiveModes() => new()
    {
        { GameMode.CTF, typeof(CTFManager), true },
        { GameMode.Domination, typeof(DominationManager), true },
        { GameMode.Hardpoint, typeof(HardpointManager), true },
        { GameMode.Escort, typeof(EscortManager), true },
        { GameMode.SheepPainting, typeof(SheepManager), false },
    };

    [Theory]
    [MemberData(nameof(ObjectiveModes))]
    public void Map_start_builds_the_mode_manager_and_links_it(GameMode mode, Type managerType, bool atIndexTwo)
    {
        using var t = GameOn(TestMaps.Valid(), mode);
        var map = t.Game.map!;
        // The manager is looked up by child name, so its object must be named exactly like its
        // class.
        var managerObject = map.transform.Find(managerType.Name)!.gameObject;
        Assert.NotNull(managerObject.GetComponent<ZVBehaviour>());
        if (atIndexTwo) Assert.Equal(2, managerObject.transform.GetSiblingIndex());
        else Assert.Equal(map.transform.childCount - 1, managerObject.transform.GetSiblingIndex());
        var modeComponent = map.serializedMapData.mode[mode];
        // Each manager keeps its link in a differently typed field, hence the casts to object.
        // GetComponent gives null for the managers that are absent, so the chain falls through to
        // the one present: for Hardpoint the first two operands are null and the third supplies
        // the link. A manager left unlinked ends as null and fails the Same check.
        object? link = managerObject.GetComponent<CTFManager>()?.mapModeCTF
            ?? (object?)managerObject.GetComponent<DominationManager>()?.mapMode
            ?? (object?)managerObject.GetComponent<HardpointManager>()?.mapMode
            ?? (object?)managerObject.GetComponent<EscortManager>()?.mapModeEscort
            ?? managerObject.GetComponent<SheepManager>()?.sheepPainting;
        Assert.Same(modeComponent, link);
        // Only the current mode's manager is built (every map also carries its bots' managers).
        Assert.Single(map.GetComponentsInChildren<ZVBehaviour>(true), c => c.GetType().Name.EndsWith("Manager", StringComparison.Ordinal)
            && c is not BotsManager and not AIMapPositionsManager);
    }

    [Theory]
    [InlineData(GameMode.DeathMatch)]
    [InlineData(GameMode.CTF)]
    [InlineData(GameMode.Domination)]
    public void Objective_objects_start_hidden_whatever_the_mode(GameMode mode)
    {
        using var t = GameOn(TestMaps.Valid(), mode);
        // Reads the objectives of all three modes whichever one is being played, so even the
        // current mode's objects must still be inactive after two frames.
        var modes = t.Game.map!.serializedMapData.mode;
        var ctf = (MapModeCaptureTheFlag)modes[GameMode.CTF];
        Assert.False(ctf.blueFlagBase!.gameObject.activeSelf);
        Assert.False(ctf.redFlagBase!.gameObject.activeSelf);
        Assert.All(((MapModeDomination)modes[GameMode.Domination]).areas, a => Assert.False(a!.gameObject.activeSelf));
        Assert.All(((MapModeHardpoint)modes[GameMode.Hardpoint]).areas, a => Assert.False(a!.gameObject.activeSelf));
    }

    [Fact]
    public void Current_map_mode_of_another_class_is_none()
    {
        using var t = GameOn(TestMaps.Valid(), GameMode.Domination);
        Assert.NotNull(t.Game.GetCurrentMapMode<MapModeDomination>());
        // A base class of the current mode's component also matches. Hardpoint below gives null
        // although this map configures it, because only the current mode is considered.
        Assert.NotNull(t.Game.GetCurrentMapMode<MapModeTeamBase>());
        Assert.Null(t.Game.GetCurrentMapMode<MapModeHardpoint>());
        Assert.Null(t.Game.GetCurrentMapMode<MapModeFreeForAll>());
    }

    [Fact]
    public void The_top_map_camera_is_pointed_at_the_started_map()
    {
        Transform? pointed = null;
        var template = TestMaps.Template(TestMaps.Valid(GameMode.DeathMatch));
        using var t = new TestGame(maps: () =>
        {
            // Set inside the map supplier, so the hook is in place before the template is handed
            // over and the map can start.
            Map.pointTopMapCamera = tr => pointed = tr;
            return template;
        });
        t.Game.ChangeGameMode(GameMode.DeathMatch);
        t.Frame(2);
        Assert.Same(t.Game.map!.transform, pointed);
    }

    /// <summary>
    /// Callers open a World first, as this creates game objects. The names A and B matter: one test
    /// sorts by them.
    /// </summary>
    private static (MapModeHardpoint mode, HardpointCaptureArea a, HardpointCaptureArea b) TwoAreas()
    {
        var go = new GameObject("Hardpoint");
        var a = new GameObject("A").AddComponent<HardpointCaptureArea>();
        var b = new GameObject("B").AddComponent<HardpointCaptureArea>();
        var mode = go.AddComponent<MapModeHardpoint>(m => m.areas = [a, b]);
        return (mode, a, b);
    }

    [Fact]
    public void Random_area_never_returns_the_excluded_one()
    {
        using var w = new World(3);
        var (mode, a, b) = TwoAreas();
        // Excluding one of two areas leaves a single candidate, so the answer must hold on every
        // draw, whatever the seed.
        for (int i = 0; i < 30; i++)
        {
            Assert.Same(b, mode.GetRandomArea(a));
            Assert.Same(a, mode.GetRandomArea(b));
        }
    }

    [Fact]
    public void Random_area_without_exclusion_draws_every_area()
    {
        using var w = new World(3);
        var (mode, a, b) = TwoAreas();
        var seen = new HashSet<HardpointCaptureArea>();
        for (int i = 0; i < 50; i++) seen.Add(mode.GetRandomArea(null)!);
        // A set promises no order, so the areas are sorted by name before being compared with A,
        // B.
        Assert.Equal([a, b], seen.OrderBy(x => x.name));
    }

    [Fact]
    public void Random_area_with_nothing_left_is_none_and_logged()
    {
        using var w = new World(3);
        var only = new GameObject("A").AddComponent<HardpointCaptureArea>();
        var mode = new GameObject("H").AddComponent<MapModeHardpoint>(m => m.areas = [only]);
        using var log = Log.Capture();
        Assert.Null(mode.GetRandomArea(only));
        Assert.True(log.Contains("no other area"));
    }

    /// <summary>
    /// The casts to 7 and -1 make values outside the three named sides, one above and one below,
    /// which must fall back to mid grey instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(SideState.BlueSide, 0f, 0f, 1f)]
    [InlineData(SideState.RedSide, 1f, 0f, 0f)]
    [InlineData(SideState.Neutral, 0f, 1f, 0f)]
    [InlineData((SideState)7, 0.5f, 0.5f, 0.5f)]
    [InlineData((SideState)(-1), 0.5f, 0.5f, 0.5f)]
    public void Side_colours_and_grey_for_unknown_sides(SideState side, float r, float g, float b)
    {
        using var w = new World(1);
        var cm = new GameObject("Colors").AddComponent<ColorManager>(c =>
        {
            c.blueSideColor = new Color(0f, 0f, 1f);
            c.redSideColor = new Color(1f, 0f, 0f);
            c.neutralSideColor = new Color(0f, 1f, 0f);
        });
        Assert.Same(cm, ColorManager.Instance);
        Assert.Equal(new Color(r, g, b, 1f), cm.GetColorBySide(side));
    }

    [Fact]
    public void Zone_walls_sit_on_the_zone_edges_and_take_one_colour()
    {
        using var w = new World(1);
        var root = new GameObject("Zone");
        ZoneWall Wall(string n) => new GameObject(n, root.transform).AddComponent<ZoneWall>();
        var setter = root.AddComponent<BoxZoneSetter>(s => { s.front = Wall("F"); s.bottom = Wall("B"); s.left = Wall("L"); s.right = Wall("R"); });
        // Centre (1, 2, 3) and size (4, 2, 6) span x from -1 to 3, y from 1 to 3 and z from 0 to
        // 6. The walls therefore stand at y = 1, with front at z = 6, bottom at z = 0, left at x =
        // -1 and right at x = 3.
        var area = root.AddComponent<HardpointCaptureArea>(a => a.bound = new CaptureBounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 2f, 6f)));
        setter.SetWallZoneWithArea(area);
        Assert.Equal(new Vector3(1f, 1f, 6f), setter.front!.transform.localPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), setter.bottom!.transform.localPosition);
        Assert.Equal(new Vector3(-1f, 1f, 3f), setter.left!.transform.localPosition);
        Assert.Equal(new Vector3(3f, 1f, 3f), setter.right!.transform.localPosition);
        // Each wall is stretched along its local x to the length of its edge: 4 for front, 6 for
        // left.
        Assert.Equal(new Vector3(4f, 1f, 1f), setter.front.transform.localScale);
        Assert.Equal(new Vector3(6f, 1f, 1f), setter.left.transform.localScale);
        setter.SetColorWall(Color.red);
        Assert.All(new[] { setter.front, setter.bottom, setter.left, setter.right }, z => Assert.Equal(Color.red, z.startColor));
    }
}
