namespace PaintArena.Game;

/// <summary>
/// The map positions bots walk between. One per map; the newest map's manager is the one the controller uses.
/// </summary>
public partial class AIMapPositionsManager : ZVBehaviour
{
    /// <summary>Positions closer than this to the searcher are never picked as "nearest".</summary>
    public const float MIN_DISTANCE_NEAREST = 2f;

    private const string TAG_COLOR = "#C9A0FF";

    public AIMapPosition[] positions = [];

    protected override void Awake()
    {
        base.Awake();
        if (GAME != null) GAME.aiMapPositionsManager = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The next map's manager may already have taken over; only clear our own reference.
        if (GAME != null && GAME.aiMapPositionsManager == this) GAME.aiMapPositionsManager = null;
    }

    /// <summary>Any position, uniformly; null (with an error line) when the map has none.</summary>
    public AIMapPosition? GetRandomMapPosition()
    {
        var list = positions;
        if (list == null || list.Length == 0)
        {
            Log.Error(Log.Tagged("AIMAPPOSITIONSMANAGER", TAG_COLOR, $"'{name}' has no map positions; bots cannot pick a destination"));
            return null;
        }
        return list[Rng.Range(0, list.Length)];
    }

    /// <summary>
    /// The position nearest to <paramref name="center"/> that is at least 2 units away, so a bot standing on a
    /// position never picks it again; the earlier one wins a tie. Null when every position is within 2 units.
    /// </summary>
    public static AIMapPosition? GetClosestTransform(AIMapPosition[]? mapPosArray, Vector3 center)
    {
        if (mapPosArray == null) return null;
        const float minSqr = MIN_DISTANCE_NEAREST * MIN_DISTANCE_NEAREST;
        AIMapPosition? best = null;
        float bestSqr = float.PositiveInfinity;
        for (int i = 0; i < mapPosArray.Length; i++)
        {
            var p = mapPosArray[i];
            if (!Exists(p)) continue;
            float sqr = Vector3.DistanceSquared(p.transform.position, center);
            if (sqr < minSqr || sqr >= bestSqr) continue;
            best = p;
            bestSqr = sqr;
        }
        return best;
    }

    public AIMapPosition? GetRandomNearestPosition(Vector3 currentPosition) => GetClosestTransform(positions, currentPosition);

    /// <summary>The nearest other position; never <paramref name="mapPosTargeted"/> itself.</summary>
    public AIMapPosition? GetRandomNearestPositionWithMapPos(AIMapPosition mapPosTargeted) =>
        GetClosestTransform(positions, mapPosTargeted.transform.position);

    /// <summary>
    /// The nearest position at least 2 units away; when every position is closer than that (a tiny map, or a bot
    /// in the middle of a cluster) the farthest one, so the bot always has somewhere to go. Null only without positions.
    /// </summary>
    public AIMapPosition? GetNearestPositionOrFarthest(Vector3 center) =>
        GetClosestTransform(positions, center) ?? GetFarthest(positions, center);

    /// <summary>
    /// Where a walking bot heads next: while enemies are near it stays close (nearest position, see
    /// <see cref="GetNearestPositionOrFarthest"/>); otherwise anywhere on the map.
    /// </summary>
    public AIMapPosition? ChooseNextPosition(bool enemiesNear, Vector3 botPosition) =>
        enemiesNear ? GetNearestPositionOrFarthest(botPosition) : GetRandomMapPosition();

    /// <summary>The point a bot walks to for a position: half of the time the position itself, else a point of the flat unit disc around it.</summary>
    public static Vector3 DestinationAround(Vector3 position)
    {
        Vector2 disc = Rng.insideUnitCircle;
        int factor = Rng.Range(0, 2);
        return position + new Vector3(disc.X, 0f, disc.Y) * factor;
    }

    internal static AIMapPosition? GetFarthest(AIMapPosition[]? mapPosArray, Vector3 center)
    {
        if (mapPosArray == null) return null;
        AIMapPosition? best = null;
        float bestSqr = -1f;
        for (int i = 0; i < mapPosArray.Length; i++)
        {
            var p = mapPosArray[i];
            if (!Exists(p)) continue;
            float sqr = Vector3.DistanceSquared(p.transform.position, center);
            if (sqr <= bestSqr) continue;
            best = p;
            bestSqr = sqr;
        }
        return best;
    }
}
