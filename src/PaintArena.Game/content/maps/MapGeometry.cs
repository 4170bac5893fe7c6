namespace PaintArena.Game;

/// <summary>The static blocks of a map, for the renderer, the physics and the navigation surface.</summary>
public class MapGeometry : ZVBehaviour
{
    public List<MapBox> boxes = [];
    public MapPalette palette;
}

/// <summary>One block's object: placed, turned and scaled to the block, so a unit cube collider or mesh fits it.</summary>
public class MapGeometryBlock : ZVBehaviour
{
    public MapBox box;
}

/// <summary>The bot roaming positions of a map with their interaction markers (used by the bots' map positions).</summary>
public class MapBotPositions : ZVBehaviour
{
    public List<Transform> points = [];
    public List<BotMapPoint> data = [];
}

/// <summary>Where the local player waits in the lobby, and the top-map camera pose.</summary>
public class MapViewPoints : ZVBehaviour
{
    public Transform? lobby;
    public Transform? topMapCamera;
}
