namespace PaintArena.Game;

/// <summary>
/// The readable ground markings of the modes (team spawn zones, flag bases, capture areas, the convoy route).
/// Every mode's markings are built with the copy but start hidden; the copy shows those of the mode it is
/// played in when it wakes.
/// </summary>
public class MapModeMarkers : ZVBehaviour
{
    public readonly Dictionary<GameMode, List<GameObject>> markers = [];

    public GameMode? shownMode { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Show(GAME != null ? GAME.currentMode : GameMode.DeathMatch);
    }

    public void Show(GameMode mode)
    {
        foreach (var (m, list) in markers)
            foreach (var go in list)
                if (GameObject.Exists(go)) go.SetActive(m == mode);
        shownMode = mode;
    }

    public void Add(GameMode mode, GameObject marker)
    {
        if (!markers.TryGetValue(mode, out var list)) markers[mode] = list = [];
        list.Add(marker);
    }
}

/// <summary>
/// Draws a capture area's floor and rim. Its colour follows the zone walls' colour, which the mode manager sets
/// as the area changes hands; until then it shows the neutral colour.
/// </summary>
public class CaptureAreaView : ZVBehaviour
{
    public BoxZoneSetter? zoneSetter;
    public MeshRenderer? floor;
    public List<MeshRenderer> rim = [];
    public Color neutral = MapMarkerFactory.NEUTRAL;

    private readonly PropertyBlock _block = new();
    private Color _shown = new(-1f, -1f, -1f, -1f);

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    protected override void Update() => Refresh();

    public Color currentColor
    {
        get
        {
            var wall = zoneSetter != null ? zoneSetter.front : null;
            // White is the walls' unset colour: nobody has tinted the zone yet.
            return wall == null || wall.startColor == Color.white ? neutral : wall.startColor;
        }
    }

    private void Refresh()
    {
        var c = currentColor;
        if (c == _shown) return;
        _shown = c;
        Tint(floor, c, MapMarkerFactory.FLOOR_ALPHA);
        for (int i = 0; i < rim.Count; i++) Tint(rim[i], c, MapMarkerFactory.RIM_ALPHA);
    }

    private void Tint(MeshRenderer? r, Color c, float alpha)
    {
        if (r == null) return;
        _block.Clear();
        _block.SetColor(ShaderProperties.COLOR, new Color(c.r, c.g, c.b, alpha));
        r.SetPropertyBlock(_block);
    }
}

/// <summary>Builds the marker objects: flat decals and low rims from shared unit meshes, unlit so the side colours read true.</summary>
public static class MapMarkerFactory
{
    public const float FLOOR_ALPHA = 0.32f;
    public const float RIM_ALPHA = 0.85f;
    public const float DECAL_LIFT = 0.03f;
    public const float DECAL_THICKNESS = 0.02f;
    public const float RIM_WIDTH = 0.18f;
    public const float RIM_HEIGHT = 0.08f;
    public static readonly Color NEUTRAL = new(0.95f, 0.85f, 0.3f);

    private static readonly Lazy<Mesh> s_cube = new(() => MeshFactory.Box(Vector3.One));
    private static readonly Lazy<Mesh> s_disc = new(() => MeshFactory.Cylinder(0.5f, 1f, 24));
    private static readonly Lazy<Material> s_material = new(() => new Material("MapMarker", Color.white) { unlit = true });

    public static Mesh cube => s_cube.Value;
    public static Material material => s_material.Value;

    public static Color SideColor(SideState side)
    {
        var cm = ColorManager.Instance;
        if (cm != null) return cm.GetColorBySide(side);
        return side switch
        {
            SideState.BlueSide => new Color(0.22f, 0.52f, 0.96f),
            SideState.RedSide => new Color(0.93f, 0.26f, 0.26f),
            _ => NEUTRAL,
        };
    }

    public static MeshRenderer Piece(GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color, bool disc = false, float yaw = 0f)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.SetLocalPositionAndRotation(localPosition, Quaternion.Euler(0f, yaw, 0f));
        go.transform.localScale = size;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = disc ? s_disc.Value : s_cube.Value;
            r.sharedMaterial = s_material.Value;
            var block = new PropertyBlock();
            block.SetColor(ShaderProperties.COLOR, color);
            r.SetPropertyBlock(block);
        });
    }

    /// <summary>A translucent floor rectangle with an opaque rim, its floor at local y = 0.</summary>
    public static (MeshRenderer floor, List<MeshRenderer> rim) Zone(GameObject parent, string name, Vector3 floorCentre, Vector2 size, Color color)
    {
        var holder = new GameObject(name, parent.transform);
        holder.transform.localPosition = floorCentre;
        var floor = Piece(holder, "Floor", new Vector3(0f, DECAL_LIFT, 0f), new Vector3(size.X, DECAL_THICKNESS, size.Y), color with { a = FLOOR_ALPHA });
        var rimColor = color with { a = RIM_ALPHA };
        float y = DECAL_LIFT + RIM_HEIGHT * 0.5f;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var rim = new List<MeshRenderer>(4)
        {
            Piece(holder, "RimNorth", new Vector3(0f, y, hz - RIM_WIDTH * 0.5f), new Vector3(size.X, RIM_HEIGHT, RIM_WIDTH), rimColor),
            Piece(holder, "RimSouth", new Vector3(0f, y, -hz + RIM_WIDTH * 0.5f), new Vector3(size.X, RIM_HEIGHT, RIM_WIDTH), rimColor),
            Piece(holder, "RimEast", new Vector3(hx - RIM_WIDTH * 0.5f, y, 0f), new Vector3(RIM_WIDTH, RIM_HEIGHT, size.Y - 2f * RIM_WIDTH), rimColor),
            Piece(holder, "RimWest", new Vector3(-hx + RIM_WIDTH * 0.5f, y, 0f), new Vector3(RIM_WIDTH, RIM_HEIGHT, size.Y - 2f * RIM_WIDTH), rimColor),
        };
        return (floor, rim);
    }

    /// <summary>
    /// A spawn area: one zone around clustered points on one level, else a disc under each point.
    /// Returns the holder, or none for an empty list.
    /// </summary>
    public static GameObject? SpawnZone(GameObject parent, string name, IReadOnlyList<MapPoint> points, Color color)
    {
        if (points.Count == 0) return null;
        var min = points[0].position;
        var max = min;
        foreach (var p in points)
        {
            min = Vector3.Min(min, p.position);
            max = Vector3.Max(max, p.position);
        }
        var holder = new GameObject(name, parent.transform);
        const float MARGIN = 1.5f, MAX_CLUSTER = 24f;
        if (max.Y - min.Y < 0.1f && max.X - min.X <= MAX_CLUSTER && max.Z - min.Z <= MAX_CLUSTER)
        {
            var size = new Vector2(max.X - min.X + 2f * MARGIN, max.Z - min.Z + 2f * MARGIN);
            Zone(holder, "Zone", new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f), size, color);
        }
        else
        {
            for (int i = 0; i < points.Count; i++)
                Piece(holder, "Disc" + i, points[i].position + new Vector3(0f, DECAL_LIFT, 0f), new Vector3(2.2f, DECAL_THICKNESS, 2.2f), color with { a = 0.5f }, disc: true);
        }
        return holder;
    }

    /// <summary>The convoy route as a flat ribbon with a pad at the checkpoint.</summary>
    public static GameObject Route(GameObject parent, IReadOnlyList<Vector3> path, int checkpoint, Color color)
    {
        var holder = new GameObject("ConvoyRoute", parent.transform);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var d = b - a;
            float len = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (len < 1e-3f) continue;
            float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            var mid = (a + b) * 0.5f + new Vector3(0f, DECAL_LIFT, 0f);
            // Stretched by a width at both ends so the bends stay closed.
            Piece(holder, "Segment" + i, mid, new Vector3(1.2f, DECAL_THICKNESS, len + 1.2f), color with { a = 0.55f }, yaw: yaw);
        }
        for (int i = 0; i < path.Count; i++)
        {
            bool cp = i == checkpoint;
            float s = cp ? 3.2f : 1.6f;
            Piece(holder, (cp ? "Checkpoint" : "Node") + i, path[i] + new Vector3(0f, DECAL_LIFT + 0.005f, 0f), new Vector3(s, DECAL_THICKNESS, s), color with { a = cp ? 0.8f : 0.65f }, disc: true);
        }
        return holder;
    }
}
