/*
 * Puts each catalogue map through the content validator, then checks layout rules on the
 * definitions alone, without building a scene. Both classes take their cases from one list of
 * indices. Each case calls the catalogue again and picks its map by index, so the order of maps
 * must not change between calls.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

public class MapContentTests
{
    public static TheoryData<int> MapIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalogue.CreateAll().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_authored_map_validates(int index)
    {
        var def = MapCatalogue.CreateAll()[index];
        var errors = MapContentValidator.ValidateMap(def, "entry " + index);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}

public class MapLayoutTests
{
    public static TheoryData<int> MapIndices() => MapContentTests.MapIndices();

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Nowhere_on_a_map_is_far_from_cover(int index)
    {
        var def = MapCatalogue.CreateAll()[index];
        float worst = MapWalkGrid.Build(def).LargestDistanceToCover(out var where);
        Assert.True(worst <= 8f, $"{def.name}: {worst:F1} units from cover at {where}");
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Team_layouts_are_the_same_for_both_sides(int index)
    {
        var def = MapCatalogue.CreateAll()[index];
        // Turned half-way round the centre, the blue spawns are the red ones and every block has a twin.
        Assert.Equal(def.blueSpawns.Select(p => MapDefinitionBuilder.Turn(p.position)), def.redSpawns.Select(p => p.position));
        // Twins are matched by centre, to within 0.001, and by exact size. A block standing on the
        // centre point turns onto itself and is its own twin.
        foreach (var box in def.boxes)
        {
            var turned = MapDefinitionBuilder.Turn(box.center);
            Assert.True(def.boxes.Any(o => Vector3.Distance(o.center, turned) < 1e-3f && o.size == box.size),
                $"{def.name}: block '{box.name}' has no twin");
        }
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_map_has_raised_ground_reached_by_a_ramp_and_a_way_to_fall_off_that_kills(int index)
    {
        var def = MapCatalogue.CreateAll()[index];
        Assert.Contains(def.boxes, b => b.walkable && b.pitch != 0f);
        // Raised ground is a level walkable box at least 1 high whose underside is not below zero.
        // A box 2 high centred at Y 1 starts at 0 and passes; a slab 1 thick with its top at 0
        // starts at -1 and does not count.
        Assert.Contains(def.boxes, b => b.walkable && b.pitch == 0f && b.center.Y - b.size.Y * 0.5f >= -0.01f && b.size.Y >= 1f);
        Assert.NotEmpty(def.killVolumes);
        Assert.True(def.botPositions.Count >= 10, $"{def.name}: {def.botPositions.Count} bot positions");
        Assert.Contains(def.botPositions, p => p.marker != BotMarker.None);
    }
}
