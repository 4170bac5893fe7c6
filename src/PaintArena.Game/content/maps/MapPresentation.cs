/*
 * Dresses a map copy that MapTemplateBuilder has already filled with blocks, mode objects and kill
 * volumes. Attach is the way in and runs the steps in a fixed order; they find their input by
 * child name or component on the root, and skip quietly what is absent. Looks come from MapLooks
 * and MapStaticMesh, ground markings from MapMarkerFactory. Markings are registered with
 * MapModeMarkers, which decides which of them are visible for the mode being played.
 */
namespace PaintArena.Game;

/// <summary>
/// Gives a freshly built map copy its physics, navigation sources and looks: a box collider and a navigation
/// source per block, trigger kill volumes, the sky enclosure that swallows stray shots, the merged static mesh,
/// a backdrop, the sun, the sky and fog, and each mode's ground markings.
/// </summary>
public static class MapPresentation
{
    /// <summary>
    /// The layer constants are looked up by name through LayerMask.NameToLayer, so each string has
    /// to match a layer name exactly.
    /// </summary>
    public const string GROUND_LAYER = "Ground";
    public const string DEFAULT_LAYER = "Default";
    public const string SKY_LAYER = "SkyboxRaycast";
    public const string KILL_LAYER = "KillZone";
    /// <summary>How far the sky enclosure stands beyond the playable extent, and its wall thickness.</summary>
    public const float SKY_MARGIN = 30f, SKY_THICKNESS = 2f, SKY_FLOOR_Y = -30f;
    /// <summary>
    /// Lowest height of the enclosure's ceiling. A top camera above y = 40 raises it, so the
    /// ceiling stays at least 20 over the camera: a camera at 46 gives 66.
    /// </summary>
    public const float SKY_CEILING_MIN = 60f;

    /// <summary>
    /// White and shared by the static meshes and the backdrop. Colour comes from the mesh's
    /// vertices or from a property block, so tinting the material itself would change every map.
    /// </summary>
    private static readonly Lazy<Material> s_static = new(() => new Material("MapStatic", Color.white));

    /// <summary>
    /// Expects Geometry, KillVolumes and the filled SerializedMapData to exist on the root already.
    /// MapNavigation is added last, when the blocks carry their navigation sources.
    /// </summary>
    public static void Attach(GameObject root, MapDefinition def)
    {
        AttachBlocks(root);
        AttachKillVolumes(root);
        AddSkyEnclosure(root, def);
        AddLooks(root, def);
        AddMarkers(root, def);
        root.AddComponent<MapNavigation>();
    }

    /// <summary>Thickest walkable block that still counts as a floor or ramp rather than a raised platform.</summary>
    public const float FLOOR_MAX_THICKNESS = 1.01f;

    /// <summary>
    /// Floors and ramps are ground. Raised platforms are walked on but also hide whoever stands behind them, so
    /// they stay on the layer that the crosshair ray and sight lines stop at, with walls and cover.
    /// </summary>
    public static string LayerNameFor(MapBox box) => box.walkable && box.size.Y <= FLOOR_MAX_THICKNESS ? GROUND_LAYER : DEFAULT_LAYER;

    /// <summary>
    /// Goes through the children of Geometry and handles those with a MapGeometryBlock, whose box
    /// decides both the layer and the walkable flag. Renaming the Geometry child would leave the
    /// map without colliders, because a missing holder just ends the method.
    /// </summary>
    private static void AttachBlocks(GameObject root)
    {
        var geometry = root.transform.Find("Geometry");
        if (geometry == null) return;
        for (int i = 0; i < geometry.childCount; i++)
        {
            var block = geometry.GetChild(i).GetComponent<MapGeometryBlock>();
            if (block == null) continue;
            var go = block.gameObject;
            go.layer = LayerMask.NameToLayer(LayerNameFor(block.box));
            // The block object is scaled to the box, so unit shapes fit it.
            go.AddComponent<BoxCollider>();
            // Blocks that can't be walked on get a source too, marked not walkable, instead of
            // being left out of navigation.
            bool walkable = block.box.walkable;
            go.AddComponent<NavMeshSource>(s => s.walkable = walkable);
        }
    }

    /// <summary>
    /// The volumes were scaled to their zone size by MapTemplateBuilder, so a default box collider
    /// fits them. It is a trigger, so bodies pass into it instead of being stopped.
    /// </summary>
    private static void AttachKillVolumes(GameObject root)
    {
        var holder = root.transform.Find("KillVolumes");
        if (holder == null) return;
        int layer = LayerMask.NameToLayer(KILL_LAYER);
        for (int i = 0; i < holder.childCount; i++)
        {
            var go = holder.GetChild(i).gameObject;
            go.layer = layer;
            go.AddComponent<BoxCollider>(c => c.isTrigger = true);
        }
    }

    /// <summary>Six invisible slabs around the whole map, so a shot into the sky hits something that makes no splash.</summary>
    private static void AddSkyEnclosure(GameObject root, MapDefinition def)
    {
        var sky = new GameObject("SkyEnclosure", root.transform) { layer = LayerMask.NameToLayer(SKY_LAYER) };
        // For a 48 by 48 map with its camera at y = 40, hx and hz are 24 + 30 = 54, top is 60 and
        // bottom is -30, which makes midY 15 and height 90.
        float hx = def.size.X * 0.5f + SKY_MARGIN, hz = def.size.Y * 0.5f + SKY_MARGIN;
        float top = MathF.Max(SKY_CEILING_MIN, def.topCameraPosition.Y + 20f);
        float bottom = SKY_FLOOR_Y, midY = (top + bottom) * 0.5f, height = top - bottom;
        float t = SKY_THICKNESS;
        // Each slab is pushed out by half its thickness, so its inner face lies exactly on the
        // computed limit. Ceiling and bottom reach one thickness further on each side to cover the
        // tops and feet of the walls.
        Slab(sky, "Ceiling", new Vector3(0f, top + t * 0.5f, 0f), new Vector3(hx * 2f + 2f * t, t, hz * 2f + 2f * t));
        Slab(sky, "Bottom", new Vector3(0f, bottom - t * 0.5f, 0f), new Vector3(hx * 2f + 2f * t, t, hz * 2f + 2f * t));
        Slab(sky, "North", new Vector3(0f, midY, hz + t * 0.5f), new Vector3(hx * 2f, height, t));
        Slab(sky, "South", new Vector3(0f, midY, -hz - t * 0.5f), new Vector3(hx * 2f, height, t));
        // East and west are longer by a thickness at both ends and so close the corners that north
        // and south leave open.
        Slab(sky, "East", new Vector3(hx + t * 0.5f, midY, 0f), new Vector3(t, height, hz * 2f + 2f * t));
        Slab(sky, "West", new Vector3(-hx - t * 0.5f, midY, 0f), new Vector3(t, height, hz * 2f + 2f * t));
    }

    /// <summary>
    /// Sizes the collider directly and leaves the transform unscaled. The layer is copied from the
    /// parent, which therefore needs its layer before the first slab is made.
    /// </summary>
    private static void Slab(GameObject parent, string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name, parent.transform) { layer = parent.layer };
        go.transform.localPosition = position;
        go.AddComponent<BoxCollider>(c => c.size = size);
    }

    private static void AddLooks(GameObject root, MapDefinition def)
    {
        var look = MapLooks.For(def);
        var visuals = new GameObject("Visuals", root.transform);
        new GameObject("StaticMesh", visuals.transform).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MapStaticMesh.Get(def);
            r.sharedMaterial = s_static.Value;
        });
        float bx = def.size.X + 2f * look.backdropMargin, bz = def.size.Y + 2f * look.backdropMargin;
        var backdrop = new GameObject("Backdrop", visuals.transform);
        // The backdrop cube is 0.2 thick, so lowering its centre by 0.1 puts its top face at
        // backdropY.
        backdrop.transform.localPosition = new Vector3(0f, look.backdropY - 0.1f, 0f);
        backdrop.transform.localScale = new Vector3(bx, 0.2f, bz);
        backdrop.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MapMarkerFactory.cube;
            r.sharedMaterial = s_static.Value;
            var block = new PropertyBlock();
            block.SetColor(ShaderProperties.COLOR, look.backdrop);
            r.SetPropertyBlock(block);
        });
        var sun = new GameObject("Sun", visuals.transform);
        sun.transform.localRotation = Quaternion.Euler(look.sunPitch, look.sunYaw, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.color = look.sun;
            l.intensity = look.sunIntensity;
            l.ambientColor = look.ambient;
        });
        root.AddComponent<MapAtmosphere>(a => a.look = look);
    }

    /// <summary>
    /// Reads spawns and the convoy route from the definition, but flag bases and capture areas from
    /// the built mode configurations, since their markings are parented to those objects. It must
    /// therefore run after the modes are built.
    /// </summary>
    private static void AddMarkers(GameObject root, MapDefinition def)
    {
        var data = root.GetComponent<SerializedMapData>();
        var markers = root.AddComponent<MapModeMarkers>();
        var holder = new GameObject("Markers", root.transform);
        var blue = MapMarkerFactory.SideColor(SideState.BlueSide);
        var red = MapMarkerFactory.SideColor(SideState.RedSide);
        var neutral = MapMarkerFactory.SideColor(SideState.Neutral);
        foreach (var mode in def.modes)
        {
            // Created inactive and registered at once, so that MapModeMarkers.Show can switch it
            // on when its mode is played.
            var modeHolder = new GameObject(mode.ToString(), holder.transform, active: false);
            markers.Add(mode, modeHolder);
            switch (mode)
            {
                // No zones are drawn for free-for-all; its holder stays empty.
                case GameMode.FreeForAll:
                    break;
                // An Escort mode without an escort definition fails this guard and falls to the
                // default case, which draws the team spawn zones.
                case GameMode.Escort when def.escort is EscortDefinition e:
                    MapMarkerFactory.SpawnZone(modeHolder, "AttackSpawnZone", e.attackSpawns, blue);
                    MapMarkerFactory.SpawnZone(modeHolder, "DefenseSpawnZone", e.defenseSpawns, red);
                    MapMarkerFactory.Route(modeHolder, e.path, e.checkpointIndex, neutral);
                    break;
                default:
                    MapMarkerFactory.SpawnZone(modeHolder, "BlueSpawnZone", def.blueSpawns, blue);
                    MapMarkerFactory.SpawnZone(modeHolder, "RedSpawnZone", def.redSpawns, red);
                    break;
            }
            if (data == null || !data.mode.TryGetValue(mode, out var config)) continue;
            switch (config)
            {
                case MapModeCaptureTheFlag ctf:
                    FlagPad(markers, mode, ctf.blueFlagBase, blue);
                    FlagPad(markers, mode, ctf.redFlagBase, red);
                    break;
                case MapModeDomination dom:
                    foreach (var area in dom.areas) AreaView(markers, mode, area, neutral);
                    break;
                case MapModeHardpoint hp:
                    foreach (var area in hp.areas) AreaView(markers, mode, area, neutral);
                    break;
            }
        }
    }

    /// <summary>
    /// The pad hangs under the flag base and not under Markers, so it takes its position from the
    /// base. A map without that base gets no pad.
    /// </summary>
    private static void FlagPad(MapModeMarkers markers, GameMode mode, CTFFlagBaseArea? flagBase, Color color)
    {
        if (flagBase == null) return;
        var pad = new GameObject("FlagPad", flagBase.transform, active: false);
        MapMarkerFactory.Piece(pad, "Pad", new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.1f, 2.6f), color, disc: true);
        // The pad is 0.1 high and stands on local y = 0. The glow, 0.02 thick and centred at 0.11,
        // starts right at the pad's top, so the two don't overlap.
        MapMarkerFactory.Piece(pad, "Glow", new Vector3(0f, 0.11f, 0f), new Vector3(4.2f, MapMarkerFactory.DECAL_THICKNESS, 4.2f), color with { a = 0.35f }, disc: true);
        markers.Add(mode, pad);
    }

    /// <summary>
    /// Null entries are expected, because the domination array is padded to at least three slots.
    /// </summary>
    private static void AreaView(MapModeMarkers markers, GameMode mode, CaptureArea? area, Color neutral)
    {
        if (area == null) return;
        var view = new GameObject("AreaView", area.transform, active: false);
        // Extents hold the full size here, not half of it, so half of e.Y leads from the centre to
        // the floor: a zone of height 3 centred at y = 3.5 gets its floor at 2.
        var e = area.bound.extents;
        var (floor, rim) = MapMarkerFactory.Zone(view, "Zone", area.bound.center - new Vector3(0f, e.Y * 0.5f, 0f), new Vector2(e.X, e.Z), neutral);
        view.AddComponent<CaptureAreaView>(v =>
        {
            v.zoneSetter = area.zoneSetter;
            v.floor = floor;
            v.rim = rim;
            v.neutral = neutral;
        });
        markers.Add(mode, view);
    }
}
