/*
 * Builds the object tree of a map from its definition. Build wraps BuildInto in a template, and
 * BuildInto adds the data component, then geometry, modes, kill volumes, bot positions and view
 * points, and hands the result to MapPresentation last. Mode components get transforms made from
 * the definition's points, plus the template of their objective manager from ModeManagerTemplates.
 * Later steps find earlier ones by child name or through SerializedMapData, so neither names nor
 * order can be changed alone.
 */
namespace PaintArena.Game;

/// <summary>
/// Turns a <see cref="MapDefinition"/> into a map template: the Map object with its per-mode configurations,
/// a transform for every point, the geometry blocks, kill volumes, bot positions and view points.
/// Root children keep a fixed order (Geometry, Modes, then the rest) so objective managers land at index 2.
/// </summary>
public static class MapTemplateBuilder
{
    /// <summary>Extra work on each copy after its presentation; see <see cref="AttachCollidersAndRenderers"/>.</summary>
    public static Action<GameObject, MapDefinition>? attachPresentation { get => s_attachPresentation.Value; set => s_attachPresentation.Value = value; }
    private static readonly WorldLocal<Action<GameObject, MapDefinition>> s_attachPresentation = new();

    /// <summary>
    /// The preview is made once, outside the build callback, and used twice: as the map's UI in
    /// each build and in the remembered info. The info takes its own array of the modes, while the
    /// callback reads the definition again whenever it runs.
    /// </summary>
    public static Template Build(MapDefinition def, int index)
    {
        string templateName = "Map" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var preview = MapPreview.For(def);
        var template = new Template(templateName, root => BuildInto(root, def, preview));
        MapTemplateInfo.Remember(template, new MapTemplateInfo(def.name, def.modes.ToArray(), preview));
        return template;
    }

    /// <summary>
    /// Fills an empty root. The definition is only read, so the same one can serve many copies;
    /// visualMapUI may be null.
    /// </summary>
    public static void BuildInto(GameObject root, MapDefinition def, Template? visualMapUI = null)
    {
        var data = root.AddComponent<SerializedMapData>();
        root.AddComponent<Map>(m =>
        {
            m.mapName = def.name;
            m.serializedMapData = data;
            m.visualMapUI = visualMapUI;
        });
        BuildGeometry(root, def);
        var modes = Child(root, "Modes");
        // Assigning by key means that a mode listed twice would leave two child objects, with the
        // data pointing at the second.
        foreach (var mode in def.modes) data.mode[mode] = BuildMode(modes, def, mode);
        BuildKillVolumes(root, def);
        BuildBotPositions(root, def);
        BotsMapSetup.Install(root);
        BuildViewPoints(root, def);
        // Has to stay last: the presentation step looks up the geometry blocks and kill volumes
        // and reads data.mode, all filled above.
        AttachCollidersAndRenderers(root, def);
    }

    /// <summary>
    /// The one place where a built map copy gets its colliders, navigation sources, renderers and markings
    /// (<see cref="MapPresentation"/>), then whatever else is hooked in. Runs inside the template build, so
    /// whatever it adds wakes with the rest of the map.
    /// </summary>
    public static void AttachCollidersAndRenderers(GameObject mapRoot, MapDefinition def)
    {
        MapPresentation.Attach(mapRoot, def);
        attachPresentation?.Invoke(mapRoot, def);
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.transform);

    /// <summary>
    /// Map coordinates are written as local ones. This works because the holders between the root
    /// and the point keep their default transform; moving a holder would shift the points under it.
    /// </summary>
    private static Transform Point(GameObject parent, string name, MapPoint p)
    {
        var go = Child(parent, name);
        go.transform.SetLocalPositionAndRotation(p.position, p.rotation);
        return go.transform;
    }

    private static Transform Point(GameObject parent, string name, Vector3 p) => Point(parent, name, new MapPoint(p));

    /// <summary>
    /// Keeps the order of the definition, so index i in the result is point i there. An empty list
    /// gives an empty holder and an empty list, not null.
    /// </summary>
    private static List<Transform> Points(GameObject parent, string name, List<MapPoint> points)
    {
        var holder = Child(parent, name);
        var list = new List<Transform>(points.Count);
        for (int i = 0; i < points.Count; i++) list.Add(Point(holder, name + i, points[i]));
        return list;
    }

    /// <summary>
    /// Makes one object per box without collider or renderer. MapPresentation adds the colliders
    /// later, finding the blocks through the name Geometry and the MapGeometryBlock component.
    /// </summary>
    private static void BuildGeometry(GameObject root, MapDefinition def)
    {
        var go = Child(root, "Geometry");
        go.AddComponent<MapGeometry>(g =>
        {
            // A new list, so that changing the component's list leaves the definition's own list
            // as it was.
            g.boxes = new List<MapBox>(def.boxes);
            g.palette = def.palette;
        });
        foreach (var box in def.boxes)
        {
            var block = Child(go, box.name);
            block.transform.SetLocalPositionAndRotation(box.center, box.rotation);
            // Scaling the object to the box lets a collider of unit size fit it later.
            block.transform.localScale = box.size;
            block.AddComponent<MapGeometryBlock>(b => b.box = box);
        }
    }

    /// <summary>
    /// Creates a child named after the mode and the component that holds its configuration. A new
    /// game mode needs a case here, otherwise building a map that lists it throws.
    /// </summary>
    private static MapModeBase BuildMode(GameObject modes, MapDefinition def, GameMode mode)
    {
        var go = Child(modes, mode.ToString());
        switch (mode)
        {
            case GameMode.DeathMatch:
                return go.AddComponent<MapModeDeathMatch>(m => FillTeams(m, go, def));
            case GameMode.FreeForAll:
                // Free-for-all has a single spawn list and no sides, so FillTeams is not called.
                return go.AddComponent<MapModeFreeForAll>(m => m.spawnPoints = Points(go, "Spawn", def.freeForAllSpawns));
            case GameMode.SheepPainting:
                return go.AddComponent<MapModeSheepPainting>(m =>
                {
                    FillTeams(m, go, def);
                    m.sheepManagerTemplate = ModeManagerTemplates.Get<SheepManager>();
                    var paths = Child(go, "SheepPaths");
                    for (int i = 0; i < def.sheepPaths.Count; i++)
                    {
                        var path = Child(paths, "Path" + i);
                        var points = new List<Transform>();
                        // Points are added in the order of the definition, which fixes their
                        // sequence along the path.
                        for (int j = 0; j < def.sheepPaths[i].Count; j++) points.Add(Point(path, "P" + j, def.sheepPaths[i][j]));
                        m.sheepPaths.Add(new MapModeSheepPainting.PathPointsList(points));
                    }
                });
            case GameMode.CTF:
                return go.AddComponent<MapModeCaptureTheFlag>(m =>
                {
                    FillTeams(m, go, def);
                    m.ctfManagerTemplate = ModeManagerTemplates.Get<CTFManager>();
                    m.blueFlagBase = FlagBase(go, "BlueFlagBase", def.blueFlagBase, SideState.BlueSide);
                    m.redFlagBase = FlagBase(go, "RedFlagBase", def.redFlagBase, SideState.RedSide);
                });
            case GameMode.Domination:
                return go.AddComponent<MapModeDomination>(m =>
                {
                    FillTeams(m, go, def);
                    m.dominationManagerTemplate = ModeManagerTemplates.Get<DominationManager>();
                    // At least three slots, whatever the definition holds: two areas give an array
                    // of three whose last entry is null, so readers have to check for null. Four
                    // areas give four.
                    m.areas = new DominationCaptureArea?[Math.Max(3, def.dominationAreas.Count)];
                    for (int i = 0; i < def.dominationAreas.Count; i++)
                    {
                        var zone = def.dominationAreas[i];
                        m.areas[i] = Area<DominationCaptureArea>(go, zone, a => a.areaName = zone.name);
                    }
                });
            case GameMode.Hardpoint:
                return go.AddComponent<MapModeHardpoint>(m =>
                {
                    FillTeams(m, go, def);
                    m.hardpointManagerTemplate = ModeManagerTemplates.Get<HardpointManager>();
                    // Sized exactly to the definition, unlike the domination array; no areas means
                    // an empty array.
                    m.areas = new HardpointCaptureArea?[def.hardpointAreas.Count];
                    for (int i = 0; i < def.hardpointAreas.Count; i++) m.areas[i] = Area<HardpointCaptureArea>(go, def.hardpointAreas[i], null);
                });
            case GameMode.Escort:
                return go.AddComponent<MapModeEscort>(m => FillEscort(m, go, def));
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown game mode");
        }
    }

    /// <summary>
    /// Gives both sides their spawn lists, keyed by side. The team modes share this; Escort fills
    /// the same dictionary from its own lists.
    /// </summary>
    private static void FillTeams(MapModeTeamBase m, GameObject go, MapDefinition def)
    {
        m.sideSpawnsPoint[SideState.BlueSide] = Points(go, "BlueSpawn", def.blueSpawns);
        m.sideSpawnsPoint[SideState.RedSide] = Points(go, "RedSpawn", def.redSpawns);
    }

    /// <summary>
    /// Without a point no object is made and the mode's field stays null, which the marker code
    /// checks for.
    /// </summary>
    private static CTFFlagBaseArea? FlagBase(GameObject parent, string name, MapPoint? point, SideState side)
    {
        if (point is not MapPoint p) return null;
        var t = Point(parent, name, p);
        return t.gameObject.AddComponent<CTFFlagBaseArea>(f => f.side = side);
    }

    /// <summary>
    /// Builds a capture area from the inside out: first the four walls, then the setter that refers
    /// to them, then the area that refers to the setter. The optional configure callback runs last,
    /// so it can override what was set before it.
    /// </summary>
    private static T Area<T>(GameObject parent, MapZone zone, Action<T>? configure) where T : CaptureArea, new()
    {
        var t = Point(parent, zone.name, zone.center);
        var walls = new ZoneWall[4];
        // The order matches the assignments in the setter below, where index 0 is the front wall;
        // change both together.
        string[] names = ["Front", "Bottom", "Left", "Right"];
        for (int i = 0; i < 4; i++) walls[i] = Child(t.gameObject, "Wall" + names[i]).AddComponent<ZoneWall>();
        var setter = t.gameObject.AddComponent<BoxZoneSetter>(s =>
        {
            s.front = walls[0];
            s.bottom = walls[1];
            s.left = walls[2];
            s.right = walls[3];
        });
        return t.gameObject.AddComponent<T>(a =>
        {
            // The zone is described in its own space; extents is the full size, so the walls sit on its edges.
            a.bound = new CaptureBounds(Vector3.Zero, zone.size);
            a.zoneSetter = setter;
            configure?.Invoke(a);
        });
    }

    /// <summary>
    /// Without an escort definition an empty one is used: the spawn lists and path are empty and no
    /// checkpoint is made, but the build still succeeds.
    /// </summary>
    private static void FillEscort(MapModeEscort m, GameObject go, MapDefinition def)
    {
        var escort = def.escort ?? new EscortDefinition();
        m.escortManager = ModeManagerTemplates.Get<EscortManager>();
        m.defenseSpawnPoints = Points(go, "DefenseSpawn", escort.defenseSpawns);
        m.attackSpawnPoints = Points(go, "AttackSpawn", escort.attackSpawns);
        m.attackCheckpointSpawnPoints = Points(go, "AttackCheckpointSpawn", escort.attackCheckpointSpawns);
        // Blue attacks first; the escort manager swaps the lists as the match goes.
        m.sideSpawnsPoint[SideState.BlueSide] = new List<Transform>(m.attackSpawnPoints);
        // Both side lists are copies, so changing which spawns a side uses leaves the attack and
        // defence lists intact. The transforms in them are shared.
        m.sideSpawnsPoint[SideState.RedSide] = new List<Transform>(m.defenseSpawnPoints);
        var pathGo = Child(go, "ConvoyPath");
        m.splinePath = pathGo.AddComponent<PathPoints>(p =>
        {
            for (int i = 0; i < escort.path.Count; i++) p.points.Add(Point(pathGo, "P" + i, escort.path[i]));
        });
        // An empty path has to be skipped, because Math.Clamp throws when its upper bound, here
        // -1, is below the lower one.
        if (escort.path.Count > 0)
        {
            // Keeps the index on the path: with five points, 2 stays 2 and 9 becomes 4.
            int idx = Math.Clamp(escort.checkpointIndex, 0, escort.path.Count - 1);
            // The checkpoint is an object of its own at the position of that path point; pathIndex
            // is what links the two.
            var cp = Point(go, "CheckPointConvoy", escort.path[idx]);
            m.checkpointConvoy = cp.gameObject.AddComponent<CheckPointConvoy>(c => c.pathIndex = idx);
        }
    }

    private static void BuildKillVolumes(GameObject root, MapDefinition def)
    {
        var holder = Child(root, "KillVolumes");
        foreach (var zone in def.killVolumes)
        {
            var t = Point(holder, zone.name, zone.center);
            // Zone size goes into the scale, so the trigger box that MapPresentation adds covers
            // the whole volume.
            t.localScale = zone.size;
            t.gameObject.AddComponent<KillCollidingEntity>();
        }
    }

    /// <summary>
    /// The points and data lists run in parallel: entry i of one belongs to entry i of the other,
    /// so anything that reorders or removes entries has to do so in both.
    /// </summary>
    private static void BuildBotPositions(GameObject root, MapDefinition def)
    {
        var go = Child(root, "BotPositions");
        var points = new List<Transform>(def.botPositions.Count);
        for (int i = 0; i < def.botPositions.Count; i++) points.Add(Point(go, "Pos" + i, def.botPositions[i].position));
        go.AddComponent<MapBotPositions>(b =>
        {
            b.points = points;
            b.data = new List<BotMapPoint>(def.botPositions);
        });
    }

    private static void BuildViewPoints(GameObject root, MapDefinition def)
    {
        var lobby = Point(root, "Lobby", def.lobby);
        var cam = Child(root, "TopMapCamera").transform;
        // Only the pitch is taken from the definition; yaw and roll stay zero.
        cam.SetLocalPositionAndRotation(def.topCameraPosition, Quaternion.Euler(def.topCameraPitch, 0f, 0f));
        root.AddComponent<MapViewPoints>(v =>
        {
            v.lobby = lobby;
            v.topMapCamera = cam;
        });
    }
}

/// <summary>
/// The templates of the mode managers, found by name under "Modes/" so the modes can register their full templates;
/// until they do, a bare manager object stands in.
/// </summary>
public static class ModeManagerTemplates
{
    public const string PATH = "Modes/";

    /// <summary>
    /// One fallback template per manager type, made on first need and then reused. Access goes
    /// through the lock below.
    /// </summary>
    private static readonly Dictionary<Type, Template> s_defaults = [];

    /// <summary>
    /// Looks for a registered template on each call, under a name such as Modes/CTFManager, and
    /// uses the fallback only if there is none. A template registered later is therefore picked up
    /// by the next map built, even if a fallback was already cached.
    /// </summary>
    public static Template Get<T>() where T : ZVBehaviour, new()
    {
        string name = typeof(T).Name;
        var registered = Resources.Load<Template>(PATH + name);
        if (registered != null) return registered;
        // Check and insert happen under one lock, so two callers at the same time get the same
        // fallback instead of one each.
        lock (s_defaults)
        {
            if (!s_defaults.TryGetValue(typeof(T), out var t))
            {
                t = new Template(name, root => root.AddComponent<T>());
                s_defaults[typeof(T)] = t;
            }
            return t;
        }
    }
}
