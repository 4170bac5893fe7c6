/*
 * Checks what MapContentValidator.ValidateMap reports for good and broken map definitions. Nearly
 * all tests start from TestMaps.Valid, change the returned MapDefinition in place and then
 * validate it, so the edit has to come before the call whose errors are inspected. TestMaps.Valid
 * builds a new definition on each call, which keeps one test's damage out of the next. BrokenMaps
 * supplies the damage for the main theory, while the later tests cover unoffered modes,
 * reachability on foot and gaps in the floor. The last test leaves the validator aside and probes
 * the ramp geometry that the reachability test relies on.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

public class MapValidatorTests
{
    [Fact]
    public void The_fixture_map_is_valid()
    {
        // The errors are joined into the assertion message, so a failure shows what the validator
        // objected to and not just a count.
        var errors = MapContentValidator.ValidateMap(TestMaps.Valid(), "fixture");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Each row holds a label, one edit to a valid map, and text that some error must contain. The
    /// edits depend on the coordinates and list lengths in TestMaps.Valid, so changing that map can
    /// invalidate rows here. For example, zone B covers x -2 to 2, and moving C's centre to x 2, z
    /// 1 makes it cover x 0 to 4, which overlaps. The back-and-forth sheep path keeps three points,
    /// but its last equals its first, leaving 2 distinct ones.
    /// </summary>
    public static TheoryData<string, Action<MapDefinition>, string> BrokenMaps() => new()
    {
        { "no mode", d => d.modes.Clear(), "modes: the map offers no mode" },
        { "missing red spawns", d => d.redSpawns.Clear(), "DeathMatch RedSide spawn points: the list is missing or empty" },
        { "missing free-for-all spawns", d => d.freeForAllSpawns.Clear(), "FreeForAll spawn points: the list is missing or empty" },
        { "no escort data", d => d.escort = null, "Escort: no escort data" },
        { "short escort path", d => d.escort!.path.RemoveAt(2), "Escort path: 2 points; a path needs at least 3" },
        { "checkpoint at the start", d => d.escort!.checkpointIndex = 0, "Escort checkpoint: index 0 must lie strictly inside" },
        { "empty attack checkpoint spawns", d => d.escort!.attackCheckpointSpawns.Clear(), "Escort attack checkpoint spawn points: the list is missing or empty" },
        { "escort path through a crate", d => d.escort!.path[2] = new Vector3(8f, 0f, 10f), "Escort path segment 1-2: runs through block 'Crate'" },
        { "sheep path with two points", d => d.sheepPaths[0].RemoveAt(0), "SheepPainting path 0: 2 points" },
        { "no sheep path", d => d.sheepPaths.Clear(), "SheepPainting paths: no sheep path" },
        { "sheep path going back and forth", d => d.sheepPaths[0][2] = d.sheepPaths[0][0], "SheepPainting path 0: only 2 distinct points" },
        { "two domination areas", d => d.dominationAreas.RemoveAt(2), "Domination areas: 2 areas; the mode needs exactly 3" },
        { "one hardpoint area", d => d.hardpointAreas.RemoveAt(1), "Hardpoint areas: 1 areas; the mode needs at least 2" },
        { "domination area too narrow", d => d.dominationAreas[1] = d.dominationAreas[1] with { size = new Vector3(2f, 3f, 4f) }, "Domination area 'B': is 2 x 4; a zone needs at least 2.5 a side" },
        { "overlapping domination areas", d => d.dominationAreas[2] = d.dominationAreas[2] with { center = new Vector3(2f, 1.5f, 1f) }, "Domination area 'C': overlaps 'B'" },
        { "overlapping hardpoints", d => d.hardpointAreas[1] = d.hardpointAreas[1] with { center = new Vector3(-6f, 1.5f, 6f) }, "Hardpoint area 'H2': overlaps 'H1'" },
        { "no red flag base", d => d.redFlagBase = null, "CTF red flag base: is missing" },
        { "spawn outside the bounds", d => d.blueSpawns[0] = new MapPoint(new Vector3(0f, 0f, -40f)), "DeathMatch BlueSide spawn points 0: <0, 0, -40> is outside the map bounds" },
        { "spawn inside a crate", d => d.freeForAllSpawns[1] = new MapPoint(new Vector3(5f, 0.5f, 5f)), "FreeForAll spawn points 1: <5, 0.5, 5> is inside block 'Crate'" },
        { "spawn in the air", d => d.blueSpawns[0] = new MapPoint(new Vector3(0f, 4f, -12f)), "does not stand on anything" },
        { "spawn in a kill volume", d => d.killVolumes.Add(new MapZone("Pit", new Vector3(0f, 0f, -12f), new Vector3(2f, 2f, 2f))), "is inside kill volume 'Pit'" },
        { "bot position inside a wall", d => d.botPositions[0] = new BotMapPoint(new Vector3(14.6f, 1f, 0f)), "bot position 0: <14.6, 1, 0> is inside block 'WallEast'" },
        { "lobby off the map", d => d.lobby = new MapPoint(new Vector3(100f, 0f, 0f)), "lobby: <100, 0, 0> is outside the map bounds" },
        { "mode listed twice", d => d.modes.Add(GameMode.CTF), "modes: CTF is listed twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_entry_is_reported_naming_the_map_and_entry(string what, Action<MapDefinition> breakIt, string expected)
    {
        var def = TestMaps.Valid();
        // The row's action edits this definition in place, so validation must come after it.
        breakIt(def);
        var errors = MapContentValidator.ValidateMap(def, "entry 3");
        // One edit may cause several errors, so the expected text needs to appear in just one of
        // them.
        Assert.Contains(errors, e => e.ToString().Contains(expected, StringComparison.Ordinal));
        // The prefix joins the map's own name with the label passed as the second argument, and
        // must be on all errors, including side effects of the edit.
        Assert.All(errors, e => Assert.StartsWith("Map 'Test Arena' (entry 3): ", e.ToString()));
        // The label is there to tell the rows apart in test output; this is its one use in the
        // body.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_mode_the_map_does_not_offer_needs_no_data()
    {
        // Offering DeathMatch alone is what makes the removals below harmless. With all modes
        // offered, the missing escort data and free-for-all spawns are errors, as the rows above
        // show.
        var def = TestMaps.Valid(GameMode.DeathMatch);
        def.escort = null;
        def.freeForAllSpawns.Clear();
        def.dominationAreas.Clear();
        Assert.Empty(MapContentValidator.ValidateMap(def, "x"));
    }

    [Fact]
    public void A_point_on_a_platform_without_a_ramp_cannot_be_reached()
    {
        var def = TestMaps.Valid(GameMode.DeathMatch);
        // The box is 3 high and centred at y 1.5, so its top lies at y 3 and spans x -10 to -6 and
        // z 6 to 10. The bot position added next stands on that top.
        def.boxes.Add(new MapBox("Island", new Vector3(-8f, 1.5f, 8f), new Vector3(4f, 3f, 4f), Color.white));
        def.botPositions.Add(new BotMapPoint(new Vector3(-8f, 3f, 8f)));
        var errors = MapContentValidator.ValidateMap(def, "x");
        // The index is 2 because the valid map already has bot positions 0 and 1. Comparing the
        // whole list also proves that the island causes no other error.
        Assert.Equal(["bot position 2: <-8, 3, 8> cannot be reached on foot from BlueSide spawn points 0"], errors.Select(e => $"{e.entry}: {e.message}"));
        // A ramp up to it makes it reachable.
        def.boxes.Add(MapDefinitionBuilder.MakeRamp("Ramp", new Vector3(-8f, 0f, 2f), new Vector3(-8f, 3f, 6f), 2f, Color.white));
        // The ramp climbs 3 units between z 2 and z 6, and z 6 is the island's near edge (8 - 2),
        // so the walk continues onto the top.
        Assert.Empty(MapContentValidator.ValidateMap(def, "x"));
    }

    [Fact]
    public void A_path_across_a_drop_is_reported()
    {
        var def = TestMaps.Valid(GameMode.Escort);
        // Cut the floor in two with a gap across the convoy's route.
        def.boxes.RemoveAll(b => b.name == "Floor");
        // North covers z 2 to 15 and South z -15 to -2, both with their top at y 0. That leaves a
        // gap 4 wide around z 0, where escort path point 1 lies.
        def.boxes.Add(new MapBox("North", new Vector3(0f, -0.5f, 8.5f), new Vector3(30f, 1f, 13f), Color.white));
        def.boxes.Add(new MapBox("South", new Vector3(0f, -0.5f, -8.5f), new Vector3(30f, 1f, 13f), Color.white));
        var errors = MapContentValidator.ValidateMap(def, "x");
        // Both errors are needed: the point itself hangs over the gap, and the segment from z -10
        // to 0 leaves the floor at z -2.
        Assert.Contains(errors, e => e.entry == "Escort path point 1" && e.message.Contains("does not stand on anything"));
        Assert.Contains(errors, e => e.entry == "Escort path segment 0-1" && e.message.Contains("crosses a drop"));
    }

    /// <summary>
    /// The rows cover a climb along z, a diagonal one from a raised foot towards negative x and z,
    /// and one along x, so a mistake tied to one axis or sign shows up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f, 5f)]
    [InlineData(3f, 0f, -2f, -4f, 3f, -8f)]
    [InlineData(0f, 1f, 0f, 6f, 2.5f, 0f)]
    public void A_ramp_top_runs_between_its_two_ends(float bx, float by, float bz, float tx, float ty, float tz)
    {
        var bottom = new Vector3(bx, by, bz);
        var top = new Vector3(tx, ty, tz);
        var ramp = MapDefinitionBuilder.MakeRamp("R", bottom, top, 2f, Color.white);
        // Just under each end and the middle is inside the ramp; just above is not.
        foreach (var p in new[] { Vector3.Lerp(bottom, top, 0.02f), Vector3.Lerp(bottom, top, 0.5f), Vector3.Lerp(bottom, top, 0.98f) })
        {
            // The offset is vertical, not along the slope's normal. In the first row the point at
            // 0.02 is (0, 0.04, 0.1), so the probe below sits at y -0.06 and the ramp must have
            // body beneath its own foot.
            Assert.True(ramp.Contains(p - new Vector3(0f, 0.1f, 0f), 0f), $"below {p}");
            Assert.False(ramp.Contains(p + new Vector3(0f, 0.1f, 0f), 0f), $"above {p}");
        }
    }
}
