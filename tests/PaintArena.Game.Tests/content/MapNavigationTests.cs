/*
 * Instantiates maps into a live world and queries the static Navigation for paths and nearby
 * surface points. The first class covers the catalogue's maps, the second builds small arenas in
 * which a gap, a step or a ramp decides the answer. Each test creates its world before
 * instantiating a template, because the new copy is what puts its mesh into Navigation.mesh, where
 * the queries find it. That mesh is shared static state, so a query concerns the latest copy and
 * not a map passed to it.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests;

/// <summary>
/// Every authored map's navigation, built the way a match builds it: from a live copy of the map template.
/// Spawn points and bot positions must lie on it, and every spawn must reach every bot position on foot.
/// </summary>
public class MapNavigationTests
{
    private const float ON_MESH = 0.75f;

    public static TheoryData<int> MapIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalogue.CreateAll().Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The caller receives the world and has to dispose it. Most callers drop the copy, since they
    /// query Navigation and not the object.
    /// </summary>
    private static (World world, GameObject copy, MapDefinition def) BuildCopy(int index)
    {
        var world = new World(3) { ThrowOnException = true };
        var def = MapCatalogue.CreateAll()[index];
        var copy = MapTemplateBuilder.Build(def, index).Instantiate();
        return (world, copy, def);
    }

    /// <summary>Every point where a combatant appears in some mode of the map, with a label for the failure message.</summary>
    private static List<(string what, Vector3 p)> Spawns(MapDefinition def)
    {
        var list = new List<(string, Vector3)>();
        void Add(string what, List<MapPoint> points)
        {
            for (int i = 0; i < points.Count; i++) list.Add(($"{what} {i}", points[i].position));
        }
        // The blue and red lists count only if some mode besides free-for-all and escort is
        // offered. A map with just those two modes has its team lists left out, as no combatant
        // would appear there.
        bool team = def.modes.Exists(m => m != GameMode.FreeForAll && m != GameMode.Escort);
        if (team)
        {
            Add("blue spawn", def.blueSpawns);
            Add("red spawn", def.redSpawns);
        }
        if (def.modes.Contains(GameMode.FreeForAll)) Add("free-for-all spawn", def.freeForAllSpawns);
        // A map that lists Escort without an escort definition adds no points here and does not
        // throw.
        if (def.modes.Contains(GameMode.Escort) && def.escort is EscortDefinition e)
        {
            Add("escort attack spawn", e.attackSpawns);
            Add("escort defense spawn", e.defenseSpawns);
            Add("escort checkpoint spawn", e.attackCheckpointSpawns);
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Spawns_and_bot_positions_lie_on_the_navigation(int index)
    {
        var (world, _, def) = BuildCopy(index);
        using var _w = world;
        Assert.NotNull(Navigation.mesh);
        var misses = new List<string>();
        var points = Spawns(def);
        // Spawns returns a fresh list on each call, so the bot positions can be appended to it.
        for (int i = 0; i < def.botPositions.Count; i++)
        {
            points.Add(($"bot position {i}", def.botPositions[i].position));
            if (def.botPositions[i].marker == BotMarker.JumpToOtherPoint) points.Add(($"bot position {i} landing", def.botPositions[i].jumpDestination));
        }
        // A point misses if no surface is in reach, or if the surface found is over 0.5 higher or
        // lower. The second test catches a point that snaps to another level: a hit 0.6 straight
        // below is within the 0.75 reach but still counts as a miss.
        foreach (var (what, p) in points)
            if (!Navigation.SamplePosition(p, out var hit, ON_MESH) || MathF.Abs(hit.position.Y - p.Y) > 0.5f)
                misses.Add($"{what} at {p}");
        Assert.True(misses.Count == 0, $"{def.name}: off the navigation: {string.Join("; ", misses)}");
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_spawn_reaches_every_bot_position(int index)
    {
        var (world, _, def) = BuildCopy(index);
        using var _w = world;
        var path = new NavPath(64);
        var broken = new List<string>();
        foreach (var (what, p) in Spawns(def))
        {
            for (int i = 0; i < def.botPositions.Count; i++)
            {
                var target = def.botPositions[i].position;
                // A true result is not enough, since the path must also be Complete. The one path
                // object is reused for each pair, so its status has to be read before the next
                // call.
                if (!Navigation.CalculatePath(p, target, path) || path.status != NavPathStatus.Complete)
                    broken.Add($"{what} {p} -> bot position {i} {target}");
            }
        }
        // One cut-off bot position breaks a pair for each spawn, so the message gives the full
        // count but spells out only the first eight.
        Assert.True(broken.Count == 0, $"{def.name}: no path for {broken.Count} pairs: {string.Join("; ", broken.Take(8))}");
    }

    // A piece of walk surface no path reaches is where a jump landing strands a bot: its agent arrives on the spot
    // for ever. Every map is one connected surface (no jump-only platforms yet).
    [Theory]
    [MemberData(nameof(MapIndices))]
    public void The_walk_surface_is_one_connected_piece(int index)
    {
        var (world, _, def) = BuildCopy(index);
        using var _w = world;
        Assert.True(Navigation.mesh!.regionCount == 1, $"{def.name}: {Navigation.mesh.regionCount} separate pieces");
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Drops_and_solid_blocks_are_not_walkable(int index)
    {
        var (world, _, def) = BuildCopy(index);
        using var _w = world;
        // Tops of cover blocks are out of reach without a jump, so the navigation must not offer them.
        foreach (var b in def.boxes)
        {
            if (b.walkable || b.pitch != 0f || b.size.X < 1.4f || b.size.Z < 1.4f) continue;
            var top = b.center + new Vector3(0f, b.size.Y * 0.5f, 0f);
            // A block no higher than a step can be walked onto, so its top may rightly be on the
            // navigation.
            if (b.size.Y <= MapNavigation.STEP_HEIGHT) continue;
            // Only a surface within 0.2 of the top's height counts as the top; a hit 0.25 lower
            // belongs to something else and is let through.
            bool found = Navigation.SamplePosition(top, out var hit, 0.3f);
            Assert.False(found && MathF.Abs(hit.position.Y - top.Y) < 0.2f, $"{def.name}: the top of '{b.name}' is on the navigation");
        }
    }

    /// <summary>
    /// These points belong to particular catalogue indices. Reordering the maps or moving their
    /// floors means choosing the points again.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 0f, 0f)] // between the roofs
    [InlineData(1, -22f, 0f, 0f)] // beside a side bridge
    [InlineData(3, 10f, 0f, 0f)] // over the canyon
    [InlineData(4, 26f, 0f, 0f)] // in the water beside the quay
    public void Gaps_between_floors_are_off_the_navigation(int index, float x, float y, float z)
    {
        var (world, _, def) = BuildCopy(index);
        using var _w = world;
        var p = new Vector3(x, y, z);
        // Proves that the point still hangs over a gap, with no block half a unit beneath it.
        // Otherwise a changed layout could leave the case testing an ordinary spot.
        Assert.Null(def.SolidAt(p - new Vector3(0f, 0.5f, 0f)));
        Assert.False(Navigation.SamplePosition(p, out var hit, 0.4f), $"{def.name}: {p} sampled to {hit.position}");
    }

    /// <summary>
    /// The two copies overlap on purpose, as when a new map arrives before the old one is gone. The
    /// second replaces the shared mesh, and the late removal of the first must not wipe it.
    /// </summary>
    [Fact]
    public void Destroying_the_copy_clears_its_navigation_but_not_a_newer_one()
    {
        using var world = new World(5) { ThrowOnException = true };
        var defs = MapCatalogue.CreateAll();
        var first = MapTemplateBuilder.Build(defs[0], 0).Instantiate();
        var firstMesh = Navigation.mesh;
        Assert.NotNull(firstMesh);

        var second = MapTemplateBuilder.Build(defs[1], 1).Instantiate();
        var secondMesh = Navigation.mesh;
        Assert.NotSame(firstMesh, secondMesh);
        GameObject.Destroy(first);
        // The destroyed copy gets one step to be cleaned up before the mesh is read.
        world.Step(1f / 60f);
        Assert.Same(secondMesh, Navigation.mesh);

        GameObject.Destroy(second);
        world.Step(1f / 60f);
        Assert.Null(Navigation.mesh);
    }
}

/// <summary>The agent's size and climb on small fixture maps: what a layout can get wrong and the tests above would miss.</summary>
public class MapNavigationFixtureTests
{
    private static readonly MapPalette Palette = new(Color.white, Color.gray, Color.gray, Color.white, Color.white);

    private static MapDefinitionBuilder Arena() => new MapDefinitionBuilder("Fixture", 20f, 20f, Palette, GameMode.DeathMatch).FloorAndWalls(3f);

    /// <summary>
    /// Instantiates into the world the caller has already created, then asks for a path from a to
    /// b. A path that stops short counts as not connected.
    /// </summary>
    private static bool Connected(MapDefinition def, Vector3 a, Vector3 b)
    {
        MapTemplateBuilder.Build(def, 0).Instantiate();
        var path = new NavPath(32);
        return Navigation.CalculatePath(a, b, path) && path.status == NavPathStatus.Complete;
    }

    [Theory]
    [InlineData(0.6f, false)] // narrower than an agent
    [InlineData(0.9f, false)]
    [InlineData(1.6f, true)]
    [InlineData(3f, true)]
    public void A_gap_in_a_wall_lets_agents_through_only_when_they_fit(float gap, bool through)
    {
        using var world = new World(1) { ThrowOnException = true };
        // The two walls share 18 units less the gap. For a gap of 1.6 each is 8.2 long and centred
        // 4.9 from the middle, which leaves -0.8 to 0.8 open.
        float side = (18f - gap) * 0.5f;
        var b = Arena();
        b.Block("WallLeft", -9f + side * 0.5f, 0f, new Vector3(side, 2.5f, 0.5f), Color.gray);
        b.Block("WallRight", 9f - side * 0.5f, 0f, new Vector3(side, 2.5f, 0.5f), Color.gray);
        Assert.Equal(through, Connected(b.Definition, new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f)));
    }

    [Theory]
    [InlineData(0.3f, true)] // a kerb
    [InlineData(0.6f, false)] // needs a jump
    [InlineData(1.2f, false)]
    public void A_raised_floor_is_reached_on_foot_only_up_to_a_step(float height, bool reachable)
    {
        using var world = new World(1) { ThrowOnException = true };
        var b = Arena();
        b.Platform("Dais", 0f, 4f, 8f, 6f, height);
        var top = new Vector3(0f, height, 4f);
        Assert.Equal(reachable, Connected(b.Definition, new Vector3(0f, 0f, -6f), top));
        // The top must carry navigation even where it cannot be reached. This shows that the false
        // cases fail for want of a connection, not for want of a surface to arrive on.
        Assert.True(Navigation.SamplePosition(top, out var hit, 0.5f) && MathF.Abs(hit.position.Y - height) < 0.15f, "the top itself is walkable");
    }

    [Fact]
    public void A_ramp_joins_a_platform_a_jump_would_otherwise_be_needed_for()
    {
        using var world = new World(1) { ThrowOnException = true };
        var b = Arena();
        b.Platform("Dais", 0f, 5f, 8f, 6f, 2f);
        // The ramp climbs 2 units over 5 and ends at Z 2, exactly the near edge of a platform
        // centred at Z 5 and 6 deep. Moving either one alone would open a gap or bury the ramp's
        // end.
        b.Ramp("DaisRamp", new Vector3(0f, 0f, -3f), new Vector3(0f, 2f, 2f), 3f);
        Assert.True(Connected(b.Definition, new Vector3(0f, 0f, -7f), new Vector3(0f, 2f, 5f)));
    }
}
