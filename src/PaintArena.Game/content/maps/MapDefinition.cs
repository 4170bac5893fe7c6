namespace PaintArena.Game;

/// <summary>
/// One solid block of a map: centre, size, rotation (degrees: pitch about X for ramps, yaw about Y), colour, and
/// whether its top is walkable (part of the navigation surface).
/// </summary>
public readonly record struct MapBox(string name, Vector3 center, Vector3 size, Color color, float yaw = 0f, float pitch = 0f, bool walkable = true)
{
    public Quaternion rotation => Quaternion.Euler(pitch, yaw, 0f);

    /// <summary>Strictly inside the block, with a small margin so points standing on its faces do not count.</summary>
    public bool Contains(Vector3 p, float margin = 0.05f)
    {
        var local = Vector3.Transform(p - center, Quaternion.Inverse(rotation));
        var half = size * 0.5f - new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}

/// <summary>A position with a facing (yaw, degrees).</summary>
public readonly record struct MapPoint(Vector3 position, float yaw = 0f)
{
    public Quaternion rotation => Quaternion.Euler(0f, yaw, 0f);
}

/// <summary>An axis-aligned zone on the map (capture areas, kill volumes).</summary>
public readonly record struct MapZone(string name, Vector3 center, Vector3 size)
{
    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= size.X * 0.5f && MathF.Abs(p.Y - center.Y) <= size.Y * 0.5f && MathF.Abs(p.Z - center.Z) <= size.Z * 0.5f;
}

/// <summary>What a bot may do on arriving at a map position.</summary>
public enum BotMarker
{
    None = 0,
    Jump = 1,
    JumpToOtherPoint = 2,
    StrafeRight = 3,
    StrafeLeft = 4,
    StrafeBoth = 5,
}

/// <summary>A bot roaming position, optionally with an interaction (and the landing point of a jump across).</summary>
public readonly record struct BotMapPoint(Vector3 position, BotMarker marker = BotMarker.None, Vector3 jumpDestination = default);

/// <summary>The colours a map is drawn with.</summary>
public readonly record struct MapPalette(Color floor, Color wall, Color cover, Color platform, Color accent);

/// <summary>The convoy route with its checkpoint and the three spawn lists of the escort mode.</summary>
public sealed class EscortDefinition
{
    public List<Vector3> path = [];
    public int checkpointIndex;
    public List<MapPoint> defenseSpawns = [];
    public List<MapPoint> attackSpawns = [];
    public List<MapPoint> attackCheckpointSpawns = [];
}

/// <summary>
/// A map as plain data: static geometry, spawn points, objective layouts per mode, bot positions, kill volumes,
/// lobby point and top-map camera pose. The map-template builder turns it into the map's object tree.
/// Coordinates are in the map's space: centred on the origin, floor top at y = 0, blue side towards -Z.
/// </summary>
public sealed class MapDefinition
{
    public const float MIN_Y = -2f;
    public const float MAX_Y = 25f;

    public string name = "";
    /// <summary>Playable extent in X and Z, centred on the origin.</summary>
    public Vector2 size;
    public MapPalette palette;
    public List<GameMode> modes = [];
    public List<MapBox> boxes = [];
    public List<MapPoint> blueSpawns = [];
    public List<MapPoint> redSpawns = [];
    public List<MapPoint> freeForAllSpawns = [];
    public List<BotMapPoint> botPositions = [];
    public MapPoint? blueFlagBase;
    public MapPoint? redFlagBase;
    public List<MapZone> dominationAreas = [];
    public List<MapZone> hardpointAreas = [];
    public EscortDefinition? escort;
    public List<List<Vector3>> sheepPaths = [];
    public List<MapZone> killVolumes = [];
    public MapPoint lobby;
    /// <summary>Top-map camera: position above the map, looking down with <see cref="topCameraPitch"/>.</summary>
    public Vector3 topCameraPosition;
    public float topCameraPitch = 90f;

    public bool InBounds(Vector3 p) =>
        MathF.Abs(p.X) <= size.X * 0.5f && MathF.Abs(p.Z) <= size.Y * 0.5f && p.Y >= MIN_Y && p.Y <= MAX_Y;

    /// <summary>The first solid block containing <paramref name="p"/>, if any.</summary>
    public MapBox? SolidAt(Vector3 p)
    {
        foreach (var b in boxes)
            if (b.Contains(p)) return b;
        return null;
    }

    public override string ToString() => name;
}
