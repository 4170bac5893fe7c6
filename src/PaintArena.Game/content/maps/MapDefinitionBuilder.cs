namespace PaintArena.Game;

/// <summary>
/// Helps write a map: a floor and perimeter, blocks, ramps between two heights, and point-symmetric pairs
/// (the red half is the blue half turned 180 degrees about the centre, so both teams get the same map).
/// </summary>
public sealed class MapDefinitionBuilder
{
    public const float RAMP_THICKNESS = 0.4f;

    private readonly MapDefinition _def;

    public MapDefinitionBuilder(string name, float sizeX, float sizeZ, MapPalette palette, params GameMode[] modes)
    {
        _def = new MapDefinition { name = name, size = new Vector2(sizeX, sizeZ), palette = palette };
        _def.modes.AddRange(modes);
        _def.topCameraPosition = new Vector3(0f, MathF.Max(sizeX, sizeZ) * 0.9f, 0f);
    }

    public MapDefinition Definition => _def;

    public static Vector3 Turn(Vector3 p) => new(-p.X, p.Y, -p.Z);

    /// <summary>The floor (top at y = 0) and a wall of <paramref name="height"/> around the playable extent.</summary>
    public MapDefinitionBuilder FloorAndWalls(float height)
    {
        var s = _def.size;
        _def.boxes.Add(new MapBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(s.X, 1f, s.Y), _def.palette.floor));
        float hx = s.X * 0.5f - 0.5f, hz = s.Y * 0.5f - 0.5f;
        var wall = _def.palette.wall;
        _def.boxes.Add(new MapBox("WallNorth", new Vector3(0f, height * 0.5f, hz), new Vector3(s.X, height, 1f), wall, walkable: false));
        _def.boxes.Add(new MapBox("WallSouth", new Vector3(0f, height * 0.5f, -hz), new Vector3(s.X, height, 1f), wall, walkable: false));
        _def.boxes.Add(new MapBox("WallEast", new Vector3(hx, height * 0.5f, 0f), new Vector3(1f, height, s.Y - 2f), wall, walkable: false));
        _def.boxes.Add(new MapBox("WallWest", new Vector3(-hx, height * 0.5f, 0f), new Vector3(1f, height, s.Y - 2f), wall, walkable: false));
        return this;
    }

    /// <summary>A slab of floor (top at y = 0) over part of the map; gaps between slabs are drops.</summary>
    public MapDefinitionBuilder Slab(string name, float x, float z, float sizeX, float sizeZ) =>
        Box(name, new Vector3(x, -0.5f, z), new Vector3(sizeX, 1f, sizeZ), _def.palette.floor, 0f, walkable: true);

    public MapDefinitionBuilder SlabPair(string name, float x, float z, float sizeX, float sizeZ)
    {
        Slab(name + "A", x, z, sizeX, sizeZ);
        return Slab(name + "B", -x, -z, sizeX, sizeZ);
    }

    /// <summary>A wall segment standing on the floor, in the wall colour.</summary>
    public MapDefinitionBuilder WallPair(string name, float x, float z, float sizeX, float sizeZ, float height) =>
        BlockPair(name, x, z, new Vector3(sizeX, height, sizeZ), _def.palette.wall);

    public MapDefinitionBuilder Box(string name, Vector3 center, Vector3 size, Color color, float yaw = 0f, bool walkable = false)
    {
        _def.boxes.Add(new MapBox(name, center, size, color, yaw, 0f, walkable));
        return this;
    }

    /// <summary>A block standing on the floor: <paramref name="footprint"/> is its X/Z centre, <paramref name="size"/> its extent.</summary>
    public MapDefinitionBuilder Block(string name, float x, float z, Vector3 size, Color color, float yaw = 0f, bool walkable = false) =>
        Box(name, new Vector3(x, size.Y * 0.5f, z), size, color, yaw, walkable);

    /// <summary>A block and its turned twin.</summary>
    public MapDefinitionBuilder BlockPair(string name, float x, float z, Vector3 size, Color color, float yaw = 0f, bool walkable = false)
    {
        Block(name + "A", x, z, size, color, yaw, walkable);
        return Block(name + "B", -x, -z, size, color, yaw + 180f, walkable);
    }

    /// <summary>A cover crate on the floor.</summary>
    public MapDefinitionBuilder Crate(string name, float x, float z, float side = 1.5f, float yaw = 0f) =>
        Block(name, x, z, new Vector3(side, side, side), _def.palette.cover, yaw);

    public MapDefinitionBuilder CratePair(string name, float x, float z, float side = 1.5f, float yaw = 0f) =>
        BlockPair(name, x, z, new Vector3(side, side, side), _def.palette.cover, yaw);

    /// <summary>A raised walkable platform, solid down to the floor.</summary>
    public MapDefinitionBuilder PlatformPair(string name, float x, float z, float sizeX, float sizeZ, float height) =>
        BlockPair(name, x, z, new Vector3(sizeX, height, sizeZ), _def.palette.platform, 0f, walkable: true);

    public MapDefinitionBuilder Platform(string name, float x, float z, float sizeX, float sizeZ, float height) =>
        Block(name, x, z, new Vector3(sizeX, height, sizeZ), _def.palette.platform, 0f, walkable: true);

    /// <summary>A ramp whose top surface runs from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static MapBox MakeRamp(string name, Vector3 bottom, Vector3 top, float width, Color color)
    {
        var d = top - bottom;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        // Positive pitch tips the front down, so a rising ramp has a negative pitch.
        float pitch = -MathF.Atan2(d.Y, flat) * (180f / MathF.PI);
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var center = (bottom + top) * 0.5f - normal * (RAMP_THICKNESS * 0.5f);
        return new MapBox(name, center, new Vector3(width, RAMP_THICKNESS, length), color, yaw, pitch, walkable: true);
    }

    public MapDefinitionBuilder RampPair(string name, Vector3 bottom, Vector3 top, float width)
    {
        _def.boxes.Add(MakeRamp(name + "A", bottom, top, width, _def.palette.accent));
        _def.boxes.Add(MakeRamp(name + "B", Turn(bottom), Turn(top), width, _def.palette.accent));
        return this;
    }

    public MapDefinitionBuilder Ramp(string name, Vector3 bottom, Vector3 top, float width)
    {
        _def.boxes.Add(MakeRamp(name, bottom, top, width, _def.palette.accent));
        return this;
    }

    /// <summary>Blue spawns facing +Z and their turned twins for red.</summary>
    public MapDefinitionBuilder TeamSpawns(params Vector3[] blue)
    {
        foreach (var p in blue)
        {
            _def.blueSpawns.Add(new MapPoint(p, 0f));
            _def.redSpawns.Add(new MapPoint(Turn(p), 180f));
        }
        return this;
    }

    /// <summary>Free-for-all spawns facing the centre.</summary>
    public MapDefinitionBuilder FreeForAllSpawns(params Vector3[] points)
    {
        foreach (var p in points) _def.freeForAllSpawns.Add(new MapPoint(p, FacingCentre(p)));
        return this;
    }

    public static float FacingCentre(Vector3 p) =>
        p.X == 0f && p.Z == 0f ? 0f : MathF.Atan2(-p.X, -p.Z) * (180f / MathF.PI);

    public MapDefinitionBuilder BotPoint(Vector3 p, BotMarker marker = BotMarker.None, Vector3 jumpTo = default)
    {
        _def.botPositions.Add(new BotMapPoint(p, marker, jumpTo));
        return this;
    }

    /// <summary>A bot position and its turned twin (a jump destination turns with it).</summary>
    public MapDefinitionBuilder BotPointPair(Vector3 p, BotMarker marker = BotMarker.None, Vector3 jumpTo = default)
    {
        BotPoint(p, marker, jumpTo);
        return BotPoint(Turn(p), marker, marker == BotMarker.JumpToOtherPoint ? Turn(jumpTo) : default);
    }

    public MapDefinitionBuilder FlagBases(Vector3 blue)
    {
        _def.blueFlagBase = new MapPoint(blue, 0f);
        _def.redFlagBase = new MapPoint(Turn(blue), 180f);
        return this;
    }

    public MapDefinitionBuilder Domination(MapZone a, MapZone b, MapZone c)
    {
        _def.dominationAreas.AddRange([a, b, c]);
        return this;
    }

    public MapDefinitionBuilder Hardpoints(params MapZone[] zones)
    {
        _def.hardpointAreas.AddRange(zones);
        return this;
    }

    public MapDefinitionBuilder Escort(EscortDefinition escort)
    {
        _def.escort = escort;
        return this;
    }

    public MapDefinitionBuilder SheepPath(params Vector3[] points)
    {
        _def.sheepPaths.Add([.. points]);
        return this;
    }

    public MapDefinitionBuilder KillVolume(string name, Vector3 center, Vector3 size)
    {
        _def.killVolumes.Add(new MapZone(name, center, size));
        return this;
    }

    /// <summary>A kill volume under the whole map, for whatever falls off the edges.</summary>
    public MapDefinitionBuilder KillVolumeBelow(float depth = 8f)
    {
        var s = _def.size;
        return KillVolume("KillBelow", new Vector3(0f, -depth, 0f), new Vector3(s.X + 40f, 4f, s.Y + 40f));
    }

    public MapDefinitionBuilder Lobby(Vector3 p, float yaw = 0f)
    {
        _def.lobby = new MapPoint(p, yaw);
        return this;
    }

    public MapDefinitionBuilder TopCamera(Vector3 position, float pitch = 90f)
    {
        _def.topCameraPosition = position;
        _def.topCameraPitch = pitch;
        return this;
    }
}
