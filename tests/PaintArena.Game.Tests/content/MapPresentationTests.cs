/*
 * Instantiates map copies and inspects the scene that results: ray hits, the merged mesh, mode
 * markings and camera colours. One test runs a whole TestGame for each pair of map and mode, while
 * the others put a copy into a bare World and look at it directly. Views and cameras are read
 * after a world step, so the steps between a change and its check are part of the test. Two
 * geometry helpers at the middle of the class tell whether the mesh draws an upward face at a
 * given point.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests;

/// <summary>What a live map copy carries besides its data: colliders on the right layers, the sky enclosure, kill
/// triggers, one merged static mesh, the sun and sky, and only the current mode's markings.</summary>
public class MapPresentationTests
{
    /// <summary>
    /// One case for each mode a map offers, so a map with three modes gives three cases.
    /// </summary>
    public static TheoryData<int, GameMode> MapsAndModes()
    {
        var data = new TheoryData<int, GameMode>();
        var defs = MapCatalogue.CreateAll();
        for (int i = 0; i < defs.Count; i++)
            foreach (var m in defs[i].modes) data.Add(i, m);
        return data;
    }

    public static TheoryData<int> MapIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalogue.CreateAll().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsAndModes))]
    public void Every_map_loads_in_every_mode_it_offers_with_its_navigation(int index, GameMode mode)
    {
        var def = MapCatalogue.CreateAll()[index];
        // Validating first makes a content mistake show up as itself and not as a puzzling failure
        // during loading.
        Assert.Empty(MapContentValidator.ValidateMap(def, "entry " + index));
        var template = MapTemplateBuilder.Build(def, index);
        // Capturing starts before the game is created, so that errors logged while the map loads
        // are seen by the check at the end.
        using var log = Log.Capture();
        // The mode is changed inside the callback, before the template is handed over, so it is
        // already set when the game gets its map.
        using var game = new TestGame(maps: () =>
        {
            ZVBehaviour.GAME.ChangeGameMode(mode);
            return template;
        });
        game.Frame(3);

        var map = game.Game.map;
        Assert.NotNull(map);
        Assert.Equal(mode, game.Game.currentMode);
        Assert.NotNull(map!.GetCurrentMode());
        Assert.NotNull(Navigation.mesh);
        // The shared mesh must be the one this map's own component holds, not one left by another
        // map.
        Assert.Same(map.GetComponent<MapNavigation>()!.mesh, Navigation.mesh);
        // Free-for-all has no sides, so its spawn is asked for as Neutral; the other modes are
        // sampled through the blue side.
        var spawn = mode == GameMode.FreeForAll ? map.GetRandomSpawnPoint(SideState.Neutral) : map.GetRandomSpawnPoint(SideState.BlueSide);
        Assert.NotNull(spawn);
        Assert.True(Navigation.SamplePosition(spawn!.position, out _, 0.75f), $"{def.name} {mode}: spawn {spawn.position} off the navigation");

        var markers = map.GetComponent<MapModeMarkers>()!;
        Assert.Equal(mode, markers.shownMode);
        // Markings of the other modes are also in the copy, switched off, so each list is compared
        // with whether its mode is the current one.
        foreach (var (m, list) in markers.markers)
            foreach (var go in list) Assert.Equal(m == mode, go.activeSelf);
        // Problems that were logged or counted instead of thrown would otherwise pass unnoticed.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Blocks_kill_volumes_and_sky_get_colliders_on_their_layers(int index)
    {
        using var world = new World(2) { ThrowOnException = true };
        var def = MapCatalogue.CreateAll()[index];
        var copy = MapTemplateBuilder.Build(def, index).Instantiate();
        int ground = LayerMask.NameToLayer("Ground"), solid = LayerMask.NameToLayer("Default");
        var blocks = copy.transform.Find("Geometry")!;
        // Collision keeps one object per box, unlike drawing, where the blocks are merged into a
        // single mesh.
        Assert.Equal(def.boxes.Count, blocks.childCount);
        for (int i = 0; i < blocks.childCount; i++)
        {
            var go = blocks.GetChild(i).gameObject;
            var box = go.GetComponent<MapGeometryBlock>()!.box;
            var col = go.GetComponent<BoxCollider>();
            Assert.NotNull(col);
            Assert.False(col!.isTrigger);
            // Walkable boxes fall into two groups. Thin floors go on Ground, while those over 1.01
            // high are platforms and share the Default layer with solid blocks. The extra 0.01
            // keeps a floor exactly 1 thick among the thin ones.
            bool platform = box.walkable && box.size.Y > 1.01f;
            Assert.Equal(box.walkable && !platform ? ground : solid, go.layer);
            Assert.Equal(box.walkable, go.GetComponent<NavMeshSource>()!.walkable);
        }
        var kills = copy.transform.Find("KillVolumes")!;
        Assert.Equal(def.killVolumes.Count, kills.childCount);
        for (int i = 0; i < kills.childCount; i++)
        {
            var go = kills.GetChild(i).gameObject;
            Assert.True(go.GetComponent<BoxCollider>()!.isTrigger);
            Assert.NotNull(go.GetComponent<KillCollidingEntity>());
        }
        // A shot straight up from the middle, and one flat out over the edge, both end on the sky enclosure.
        int sky = LayerMask.NameToLayer("SkyboxRaycast");
        // The mask also holds the layers of blocks and floors, so anything in the way would be hit
        // before the sky; both rays have to start clear of the geometry.
        int mask = LayerMask.GetMask("Default", "Ground", "SkyboxRaycast");
        Assert.True(Physics.Raycast(new Vector3(0f, 8f, 0f), Vector3.UnitY, out var up, 1000f, mask));
        Assert.Equal(sky, up.collider!.gameObject.layer);
        Assert.True(Physics.Raycast(new Vector3(0f, 12f, 0f), Vector3.Normalize(new Vector3(1f, 0.05f, 0.3f)), out var side, 1000f, mask));
        Assert.Equal(sky, side.collider!.gameObject.layer);
        // The crosshair's layers stop at every platform side, so nobody is aimed at through one.
        int crosshair = LayerMask.GetMask("Default", "Entity", "SkyboxRaycast");
        foreach (var b in def.boxes)
        {
            if (!b.walkable || b.size.Y <= 1.01f) continue;
            // The ray starts 3 units in front of the low-Z face at mid height and runs 3.5, so it
            // would end half a unit inside an upright box. Ground is not in the crosshair mask, so
            // a platform moved to that layer would be missed.
            var from = b.center + new Vector3(0f, 0f, -b.size.Z * 0.5f - 3f);
            Assert.True(Physics.Raycast(from, Vector3.UnitZ, out var hit, 3.5f, crosshair), $"{def.name}: the crosshair passes through '{b.name}'");
            Assert.Equal(solid, hit.collider!.gameObject.layer);
        }
        // And a shot down at the floor lands on the ground.
        var spawn = def.blueSpawns.Count > 0 ? def.blueSpawns[0].position : def.freeForAllSpawns[0].position;
        // The first spawn has to stand on a thin floor: a platform under it would answer with the
        // Default layer and fail the next check.
        Assert.True(Physics.Raycast(spawn + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var down, 10f, mask));
        Assert.Equal(ground, down.collider!.gameObject.layer);
        Assert.InRange(down.point.Y, spawn.Y - 0.05f, spawn.Y + 0.05f);
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Static_geometry_draws_as_one_lit_mesh_holding_every_block(int index)
    {
        using var world = new World(2) { ThrowOnException = true };
        var def = MapCatalogue.CreateAll()[index];
        var copy = MapTemplateBuilder.Build(def, index).Instantiate();
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers);
        // The merged mesh is found by its object's name, as the copy can hold other renderers,
        // such as markings.
        var statics = renderers.FindAll(r => r.name == "StaticMesh");
        Assert.Single(statics);
        var mesh = statics[0].mesh!;
        Assert.Null(mesh.Validate());
        Assert.False(statics[0].sharedMaterial.unlit);
        // Every block's top centre is covered by an upward face of the mesh at its height.
        foreach (var b in def.boxes)
        {
            // The half-height offset is turned with the box. On a level block it points straight
            // up; on a ramp it also shifts sideways, to the middle of the sloping face.
            var top = b.center + Vector3.Transform(new Vector3(0f, b.size.Y * 0.5f, 0f), b.rotation);
            Assert.True(HasUpFaceAt(mesh, top), $"{def.name}: no top face drawn for '{b.name}' at {top}");
        }
        // The merged blocks share one material, so their separate colours have to come from the
        // vertices, one colour for each.
        Assert.Equal(mesh.positions.Length, mesh.colors!.Length);
        Assert.NotNull(copy.GetComponentInChildren<Light>());
        // Faces point outwards: a vertex's normal agrees with the winding of its triangle.
        for (int i = 0; i < mesh.indices.Length; i += 3)
        {
            var a = mesh.positions[mesh.indices[i]];
            // The direction of the cross product follows the winding order, so a positive dot
            // product means that winding and stored normal agree. A triangle without area gives
            // zero and fails too.
            var n = Vector3.Cross(mesh.positions[mesh.indices[i + 1]] - a, mesh.positions[mesh.indices[i + 2]] - a);
            Assert.True(Vector3.Dot(n, mesh.normals![mesh.indices[i]]) > 0f, $"{def.name}: triangle {i / 3} is wound inwards");
        }
    }

    /// <summary>
    /// Tries the triangles in turn until one faces up, passes within 0.02 of p's height and
    /// contains p seen from above.
    /// </summary>
    private static bool HasUpFaceAt(Mesh mesh, Vector3 p)
    {
        for (int i = 0; i < mesh.indices.Length; i += 3)
        {
            var a = mesh.positions[mesh.indices[i]];
            var b = mesh.positions[mesh.indices[i + 1]];
            var c = mesh.positions[mesh.indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Skips vertical and downward triangles, which also keeps n.Y from being zero in the
            // division below. On a level triangle n.X and n.Z are 0, so the height comes out as
            // a.Y.
            if (n.Y <= 1e-6f) continue;
            // Height of the triangle's plane above p, and p inside the triangle seen from above.
            float y = a.Y - (n.X * (p.X - a.X) + n.Z * (p.Z - a.Z)) / n.Y;
            if (MathF.Abs(y - p.Y) > 0.02f) continue;
            if (InsideXZ(p, a, b, c)) return true;
        }
        return false;
    }

    /// <summary>
    /// Each value tells on which side of an edge p lies. Mixed signs mean outside, and either
    /// winding is accepted. For corners (0,0), (2,0), (0,2) and p at (1,1) the values are 2, 0 and
    /// 2, so a point on an edge counts as inside. That matters for a top centre that falls on the
    /// diagonal between two triangles.
    /// </summary>
    private static bool InsideXZ(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Cross(Vector3 o, Vector3 u, Vector3 v) => (u.X - o.X) * (v.Z - o.Z) - (u.Z - o.Z) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        const float eps = 1e-4f;
        bool neg = d1 < -eps || d2 < -eps || d3 < -eps, pos = d1 > eps || d2 > eps || d3 > eps;
        return !(neg && pos);
    }

    [Fact]
    public void A_capture_area_shows_the_colour_its_walls_are_given()
    {
        using var world = new World(2) { ThrowOnException = true };
        var defs = MapCatalogue.CreateAll();
        // Some map has to offer Domination: FindIndex gives -1 when none does, and the list access
        // below would then throw.
        int index = defs.FindIndex(d => d.modes.Contains(GameMode.Domination));
        var copy = MapTemplateBuilder.Build(defs[index], index).Instantiate();
        var markers = copy.GetComponent<MapModeMarkers>()!;
        // No game is running in this bare world to pick a mode, so the markings are switched by
        // hand.
        markers.Show(GameMode.Domination);
        var dom = (MapModeDomination)copy.GetComponent<SerializedMapData>()!.mode[GameMode.Domination];
        var area = dom.areas[0]!;
        // The mode hides its areas until its manager opens them; the markings follow the area.
        Assert.Null(area.GetComponentInChildren<CaptureAreaView>());
        area.gameObject.SetActive(true);
        var view = area.GetComponentInChildren<CaptureAreaView>()!;
        world.Step(1f / 60f);
        Assert.Equal(MapMarkerFactory.NEUTRAL, Rgb(view.floor!.ResolveColor()));

        var red = new Color(0.93f, 0.26f, 0.26f);
        area.zoneSetter!.SetColorWall(red);
        world.Step(1f / 60f);
        Assert.Equal(red, Rgb(view.floor.ResolveColor()));
        Assert.All(view.rim, r => Assert.Equal(red, Rgb(r.ResolveColor())));
        // Rgb discards alpha in the comparisons above, so translucency needs its own check.
        Assert.True(view.floor.ResolveColor().a < 1f);
    }

    /// <summary>
    /// Building from three components gives each result the same alpha, so that equality rests on
    /// red, green and blue alone.
    /// </summary>
    private static Color Rgb(Color c) => new(c.r, c.g, c.b);

    [Fact]
    public void The_map_puts_its_sky_and_fog_on_the_main_camera()
    {
        using var world = new World(2) { ThrowOnException = true };
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var defs = MapCatalogue.CreateAll();
        var seen = new HashSet<(float, float, float)>();
        for (int i = 0; i < defs.Count; i++)
        {
            var copy = MapTemplateBuilder.Build(defs[i], i).Instantiate();
            world.Step(1f / 60f);
            var look = MapLooks.For(defs[i]);
            Assert.Equal(look.sky, cam.backgroundColor);
            Assert.Equal(look.fog, cam.fogColor);
            Assert.True(cam.fogDensity > 0f);
            // Add returns false for a colour already in the set, so two maps with the same sky
            // fail at the second one.
            Assert.True(seen.Add((look.sky.r, look.sky.g, look.sky.b)), $"{defs[i].name} shares its sky with another map");
            // The old copy is removed and the world stepped before the next arrives, so that two
            // maps never compete for the camera.
            GameObject.Destroy(copy);
            world.Step(1f / 60f);
        }
        // A camera that arrives after the map started still gets its sky.
        var last = MapTemplateBuilder.Build(defs[0], 0).Instantiate();
        world.Step(1f / 60f);
        // With the first camera switched off, the late one is the only active camera carrying the
        // main tag.
        cam.gameObject.SetActive(false);
        var late = new GameObject("Rig Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        world.Step(1f / 60f);
        Assert.Equal(MapLooks.For(defs[0]).sky, late.backgroundColor);
        GameObject.Destroy(last);
    }
}
