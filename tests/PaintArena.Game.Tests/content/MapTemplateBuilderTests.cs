/*
 * Checks that building a template from a map definition and instantiating it gives a copy that
 * matches the definition. Each test opens a TestGame first, then compares the live objects with
 * the data they came from: block transforms, escort spawns and path, and capture zones. One test
 * instead plugs a callback into the builder to learn when it runs.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

public class MapTemplateBuilderTests
{
    [Fact]
    public void Every_block_object_is_placed_turned_and_scaled_to_its_box()
    {
        using var t = new TestGame();
        var def = MapCatalogue.CreateAll()[1];
        var root = MapTemplateBuilder.Build(def, 1).Instantiate();
        var blocks = root.GetComponentsInChildren<MapGeometryBlock>(true);
        Assert.Equal(def.boxes.Count, blocks.Length);
        Assert.Equal(def.boxes, root.GetComponentInChildren<MapGeometry>(true)!.boxes);
        foreach (var block in blocks)
        {
            var box = block.box;
            Assert.Equal(box.center, block.transform.position);
            Assert.Equal(box.size, block.transform.localScale);
            // A unit cube's top corner lands on the box's top corner.
            var corner = block.transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f));
            // Half the size, turned and added to the centre: on an unturned box of 4 by 2 by 6
            // this corner lies 2, 1 and 3 units away. Rotation brings rounding, hence the
            // comparison by distance.
            var expected = box.center + Vector3.Transform(box.size * 0.5f, box.rotation);
            Assert.True(Vector3.Distance(expected, corner) < 1e-3f, box.name);
        }
    }

    [Fact]
    public void The_presentation_hook_runs_once_per_copy_before_anything_wakes()
    {
        using var t = new TestGame();
        var def = TestMaps.Valid();
        int calls = 0;
        // Starts as true, so the final check passes only if the hook ran and found the map not yet
        // active.
        bool mapAwake = true;
        MapTemplateBuilder.attachPresentation = (root, d) =>
        {
            calls++;
            Assert.Same(def, d);
            mapAwake = root.GetComponent<Map>()!.isActiveAndEnabled;
        };
        try
        {
            var template = TestMaps.Template(def);
            template.Instantiate();
            template.Instantiate();
            // Two copies give exactly two calls, which also shows that building the template makes
            // none.
            Assert.Equal(2, calls);
            Assert.False(mapAwake);
        }
        finally
        {
            // The hook is static, so it is cleared even when an assert throws; left in place, it
            // would run for maps that other tests instantiate.
            MapTemplateBuilder.attachPresentation = null;
        }
    }

    [Fact]
    public void Escort_starts_with_blue_attacking_from_its_spawns()
    {
        using var t = new TestGame();
        var def = TestMaps.Valid(GameMode.Escort);
        var map = TestMaps.Template(def).Instantiate().GetComponent<Map>()!;
        var escort = (MapModeEscort)map.serializedMapData.mode[GameMode.Escort];
        Assert.Equal(escort.attackSpawnPoints, escort.sideSpawnsPoint[SideState.BlueSide]);
        Assert.Equal(escort.defenseSpawnPoints, escort.sideSpawnsPoint[SideState.RedSide]);
        Assert.Equal(def.escort!.path, escort.splinePath!.points.Select(p => p.position));
        Assert.Equal(def.escort.path[1], escort.checkpointConvoy!.transform.position);
        // The convoy's checkpoint stands on the second path point, and its stored index has to
        // name that same point.
        Assert.Equal(1, escort.checkpointConvoy.pathIndex);
    }

    [Fact]
    public void Capture_zones_get_their_size_and_walls()
    {
        using var t = new TestGame();
        var def = TestMaps.Valid(GameMode.Domination);
        var map = TestMaps.Template(def).Instantiate().GetComponent<Map>()!;
        var dom = (MapModeDomination)map.serializedMapData.mode[GameMode.Domination];
        for (int i = 0; i < 3; i++)
        {
            var area = dom.areas[i]!;
            Assert.Equal(def.dominationAreas[i].name, area.areaName);
            Assert.Equal(def.dominationAreas[i].center, area.transform.position);
            Assert.Equal(def.dominationAreas[i].size, area.bound.extents);
            area.zoneSetter!.SetWallZoneWithArea(area);
            // The front wall stands half a depth from the centre towards positive Z: a zone
            // centred at Z 10 and 6 deep has it at 13. SetWallZoneWithArea is called first to
            // place it.
            Assert.Equal(def.dominationAreas[i].center.Z + def.dominationAreas[i].size.Z * 0.5f, area.zoneSetter.front!.transform.position.Z, 3);
        }
    }
}
