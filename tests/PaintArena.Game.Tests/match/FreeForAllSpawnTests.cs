/*
 * Checks where combatants are put down in free-for-all, at two levels. The first two tests run
 * real matches and move the player or the bots onto the spawn points before redeploying the other
 * side. The last three call SpawnSafety.ChooseAwayFrom on a few hand-placed points in a bare
 * world. Because the choice can be random, tests repeat the draw and check either each result or
 * the set of results.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>In free-for-all bots and the player draw from one spawn list: a bot must not redeploy beside the living player.</summary>
public sealed class FreeForAllSpawnTests
{
    [Fact]
    public void A_redeploying_bot_keeps_away_from_the_living_player_on_every_free_for_all_map()
    {
        var faults = new List<string>();
        // Keeps the test from passing without having checked anything, should no map offer the
        // mode.
        bool anyMap = false;
        for (int map = 0; map < 5; map++)
        {
            if (!MatchWorld.ModesOf(map).Contains(GameMode.FreeForAll)) continue;
            anyMap = true;
            using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, map, GameMode.FreeForAll));
            Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
            w.Game.Play();
            Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
            var points = ((MapModeFreeForAll)w.Game.map!.GetCurrentMode()!).spawnPoints;
            var bot = w.Game.entityManager!.entities.OfType<Bot>().First();
            foreach (var spawn in points)
            {
                // The player stands on each spawn point in turn, the worst place for a bot drawing
                // from the same list.
                w.Player.ForceMoveAtPosition(spawn);
                var at = w.Player.transform.position;
                // The farthest point is the best a bot can do when no point is far enough.
                float best = points.Max(p => Vector3.Distance(p.position, at));
                // If the farthest point is only 12 m away and SAFE_DISTANCE is more, need drops to
                // 12 and only that farthest point will do. Otherwise any point at SAFE_DISTANCE or
                // beyond passes.
                float need = MathF.Min(SpawnSafety.SAFE_DISTANCE, best);
                for (int i = 0; i < 12; i++)
                {
                    bot.SpawnInTeam(bot.sideColor);
                    float d = Vector3.Distance(bot.transform.position, at);
                    if (d < need - 0.01f) faults.Add($"{w.Game.map.mapName}: the player at {at}, a bot landed {d:F1} m away (needs {need:F1})");
                }
            }
            // With the player down, nothing holds the bots back: every point is drawn.
            w.Player.isAlive = false;
            // With even draws, 40 per point make missing a given point practically impossible
            // (about e to the power -40), so a point not seen is one the bots refuse.
            var seen = new HashSet<Transform>();
            for (int i = 0; i < 40 * points.Count; i++)
            {
                bot.SpawnInTeam(bot.sideColor);
                foreach (var p in points)
                    if (Vector3.Distance(p.position, bot.transform.position) < 0.01f) seen.Add(p);
            }
            if (seen.Count != points.Count) faults.Add($"{w.Game.map.mapName}: with the player down bots used {seen.Count} of {points.Count} points");
        }
        Assert.True(anyMap, "no map offers free-for-all");
        // Faults are gathered over all maps and points, so one failure reports every bad landing
        // at once.
        Assert.Empty(faults);
    }

    [Fact]
    public void The_player_deploys_on_the_point_whose_nearest_bot_is_farthest()
    {
        using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, 3, GameMode.FreeForAll));
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Game.Play();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        var points = ((MapModeFreeForAll)w.Game.map!.GetCurrentMode()!).spawnPoints;
        // Only living bots are moved and measured; a dead one would distort the expected point.
        var bots = w.Game.entityManager!.entities.OfType<Bot>().Where(b => b.isAlive).ToList();
        Assert.NotEmpty(bots);
        foreach (var crowded in points)
        {
            // Every bot near one point: the far side of the map is where the player belongs, not any point past 18 m.
            for (int i = 0; i < bots.Count; i++) bots[i].transform.position = crowded.position + new Vector3(i % 3, 0f, i / 3);
            // For each point the nearest bot counts, and the point with the largest such distance
            // wins. Squared distances rank the same as plain ones. The bots stand in rows of
            // three, 1 m apart, so bot 4 is at offset (1, 0, 1).
            var expected = points.MaxBy(p => bots.Min(b => Vector3.DistanceSquared(p.position, b.transform.position)))!;
            for (int i = 0; i < 5; i++)
            {
                // Repeated, because here the choice must be the same each time and not a draw
                // among good points.
                w.Player.SpawnInTeam(w.Player.sideColor);
                Assert.Same(expected, w.Player.lastSpawnPoint);
            }
        }
    }

    /// <summary>
    /// The cases bracket the safe distance. From 0 the point 20 m away is drawn; from 10 the
    /// distances are 10, 10 and 30, and only the last is drawn; from 45 they are 45, 25 and 5, and
    /// P40 is left out.
    /// </summary>
    [Theory]
    [InlineData(0f, "P20 P40")]    // on a point: the other two
    [InlineData(10f, "P40")]       // between two points: only the far one
    [InlineData(45f, "P0 P20")]    // beyond the last point: it stays out
    public void Away_from_a_spot_draws_among_the_far_points_only(float spotX, string drawn)
    {
        using var world = new World(3);
        // The GameObject constructor takes no world, so the world has to be current before the
        // points are built.
        world.MakeCurrent();
        var points = new List<Transform>();
        foreach (float x in new[] { 0f, 20f, 40f })
        {
            var go = new GameObject("P" + x);
            go.transform.position = new Vector3(x, 0f, 0f);
            points.Add(go.transform);
        }
        // Sorted by ordinal, so the joined names don't depend on the order of the draws.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 60; i++) seen.Add(SpawnSafety.ChooseAwayFrom(points, new Vector3(spotX, 0f, 0f))!.gameObject.name);
        Assert.Equal(drawn, string.Join(' ', seen));
    }

    [Fact]
    public void Away_from_a_spot_prefers_a_far_point_a_wall_hides_from_it()
    {
        using var world = new World(3);
        world.MakeCurrent();
        var points = new List<Transform>();
        // Hidden is 20 m from the spot and Open 25 m, so distance alone would not favour Hidden.
        // Near, at 3 m, must lose in any case.
        foreach (var (name, at) in new[] { ("Hidden", new Vector3(20f, 0f, 0f)), ("Open", new Vector3(0f, 0f, 25f)), ("Near", new Vector3(3f, 0f, 0f)) })
        {
            var go = new GameObject(name);
            go.transform.position = at;
            points.Add(go.transform);
        }
        var wall = new GameObject("Wall") { layer = LayerMask.NameToLayer(MapPresentation.DEFAULT_LAYER) };
        // Halfway to Hidden, from the ground to 3 m up and 2 m to each side of the line. Open lies
        // along the other axis, so its line of sight stays clear.
        wall.transform.position = new Vector3(10f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 3f, 4f));
        for (int i = 0; i < 20; i++) Assert.Equal("Hidden", SpawnSafety.ChooseAwayFrom(points, Vector3.Zero)!.gameObject.name);
    }

    [Fact]
    public void Away_from_a_spot_takes_the_farthest_when_none_is_far_enough_and_nothing_from_an_empty_list()
    {
        using var world = new World(3);
        world.MakeCurrent();
        var points = new List<Transform>();
        // All are too near. The farthest is -9, in the middle of the list and negative, so picking
        // the first, the last or the largest coordinate would fail.
        foreach (float x in new[] { 2f, -9f, 5f })
        {
            var go = new GameObject("P" + x);
            go.transform.position = new Vector3(x, 0f, 0f);
            points.Add(go.transform);
        }
        for (int i = 0; i < 10; i++) Assert.Same(points[1], SpawnSafety.ChooseAwayFrom(points, Vector3.Zero));
        Assert.Null(SpawnSafety.ChooseAwayFrom([], Vector3.Zero));
    }
}
