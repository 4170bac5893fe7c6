namespace PaintArena.Game;

/// <summary>
/// Where a deploying player lands: a spawn point of its side with no living enemy within <see cref="SAFE_DISTANCE"/>,
/// drawn at random among such points; when every point has an enemy near, the one whose nearest enemy is farthest.
/// </summary>
public static class SpawnSafety
{
    public const float SAFE_DISTANCE = 18f;

    /// <summary>The spawn points the current mode offers <paramref name="side"/>; none when the mode keeps its own draw.</summary>
    public static List<Transform>? Candidates(Map? map, SideState side) => map?.GetCurrentMode() switch
    {
        MapModeTeamBase team => team.sideSpawnsPoint.TryGetValue(side, out var list) ? list : null,
        MapModeFreeForAll ffa => ffa.spawnPoints,
        _ => null,
    };

    public static Transform? Choose(List<Transform> points, Entity who, List<Entity>? roster, float safeDistance = SAFE_DISTANCE)
    {
        if (points.Count == 0) return null;
        float safe2 = safeDistance * safeDistance;
        int safeCount = 0;
        Transform? farthest = null;
        float farthestNearest = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            float nearest = NearestEnemySquared(points[i].position, who, roster);
            if (nearest >= safe2) safeCount++;
            if (nearest > farthestNearest)
            {
                farthestNearest = nearest;
                farthest = points[i];
            }
        }
        if (safeCount == 0) return farthest;
        int pick = Rng.Range(0, safeCount);
        for (int i = 0; i < points.Count; i++)
        {
            if (NearestEnemySquared(points[i].position, who, roster) < safe2) continue;
            if (pick-- == 0) return points[i];
        }
        return farthest;
    }

    /// <summary>
    /// A point at least <paramref name="safeDistance"/> from <paramref name="spot"/>, drawn at random among such points;
    /// when none is that far, the farthest one.
    /// </summary>
    public static Transform? ChooseAwayFrom(List<Transform> points, Vector3 spot, float safeDistance = SAFE_DISTANCE)
    {
        if (points.Count == 0) return null;
        float safe2 = safeDistance * safeDistance;
        int safeCount = 0;
        Transform? farthest = null;
        float farthestDistance = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i].position, spot);
            if (d >= safe2) safeCount++;
            if (d > farthestDistance)
            {
                farthestDistance = d;
                farthest = points[i];
            }
        }
        if (safeCount == 0) return farthest;
        int pick = Rng.Range(0, safeCount);
        for (int i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i].position, spot) < safe2) continue;
            if (pick-- == 0) return points[i];
        }
        return farthest;
    }

    /// <summary>Squared distance from <paramref name="point"/> to the nearest living enemy of <paramref name="who"/>.</summary>
    public static float NearestEnemySquared(Vector3 point, Entity who, List<Entity>? roster)
    {
        float best = float.PositiveInfinity;
        if (roster == null) return best;
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (e == who || !e.isAlive || IsFriend(e, who) || !GameObject.Exists(e.gameObject)) continue;
            float d = Vector3.DistanceSquared(point, e.transform.position);
            if (d < best) best = d;
        }
        return best;
    }

    // In free-for-all every combatant is neutral and everyone is an enemy.
    public static bool IsFriend(Entity a, Entity b) => a.sideColor == b.sideColor && a.sideColor != SideState.Neutral;
}
