namespace PaintArena.Game;

/// <summary>
/// Where a deploying player lands: a spawn point of its side that no living enemy is near (within
/// <see cref="SAFE_DISTANCE"/>) or has in its line of sight, drawn at random among such points. Distance alone is not
/// enough: a bot across an open yard already turned toward the point shoots the moment the spawn invincibility ends.
/// Failing that, an unseen point (the one whose nearest enemy is farthest), then a point with no enemy near, then the
/// point whose nearest enemy is farthest.
/// </summary>
public static class SpawnSafety
{
    public const float SAFE_DISTANCE = 18f;

    /// <summary>How far a bot's sight reaches (its farthest view band), for a combatant with no eyes of its own.</summary>
    public const float SIGHT_RANGE = 45f;

    /// <summary>Sight lines run head to head; only walls, cover and floors stop them.</summary>
    public const float HEAD_HEIGHT = AIEnemiesDetection.EYE_HEIGHT;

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
        // Best tier first: 0 nobody near and nobody looking, 1 nobody looking, 2 nobody near, 3 the rest.
        int bestTier = 4, tierCount = 0;
        Transform? farthest = null;
        float farthestNearest = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].position;
            float nearest = NearestEnemySquared(p, who, roster);
            int tier = Tier(nearest >= safe2, !SeenByEnemy(p, who, roster));
            if (tier < bestTier)
            {
                bestTier = tier;
                tierCount = 0;
                farthestNearest = -1f;
            }
            if (tier != bestTier) continue;
            tierCount++;
            if (nearest > farthestNearest)
            {
                farthestNearest = nearest;
                farthest = points[i];
            }
        }
        // Among safe points any will do; among the rest the one whose nearest enemy is farthest.
        if (bestTier == 1 || bestTier == 3) return farthest;
        int pick = Rng.Range(0, tierCount);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].position;
            if (Tier(NearestEnemySquared(p, who, roster) >= safe2, !SeenByEnemy(p, who, roster)) != bestTier) continue;
            if (pick-- == 0) return points[i];
        }
        return farthest;
    }

    private static int Tier(bool far, bool unseen) => far && unseen ? 0 : unseen ? 1 : far ? 2 : 3;

    /// <summary>Whether a living enemy of <paramref name="who"/> within its sight range has a clear line to a head at <paramref name="point"/>.</summary>
    public static bool SeenByEnemy(Vector3 point, Entity who, List<Entity>? roster)
    {
        if (roster == null) return false;
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (e == who || !e.isAlive || IsFriend(e, who) || !GameObject.Exists(e.gameObject)) continue;
            if (InSight(e.transform.position, point, SightRange(e))) return true;
        }
        return false;
    }

    /// <summary>A clear line between heads standing at <paramref name="a"/> and <paramref name="b"/>, no longer than <paramref name="range"/>.</summary>
    public static bool InSight(Vector3 a, Vector3 b, float range = SIGHT_RANGE)
    {
        var from = a + new Vector3(0f, HEAD_HEIGHT, 0f);
        var ray = b + new Vector3(0f, HEAD_HEIGHT, 0f) - from;
        float len = ray.Length();
        if (len > range) return false;
        if (len < 1e-4f) return true;
        return !Physics.Raycast(from, ray / len, len, SightBlockers, QueryTriggerInteraction.Ignore);
    }

    // The layers are fixed names, so the mask is worked out once (asking for it makes an array each time).
    private static readonly int SightBlockers = LayerMask.GetMask(MapPresentation.DEFAULT_LAYER, MapPresentation.GROUND_LAYER);

    private static float SightRange(Entity e)
    {
        var bands = e.GetComponent<AIEnemiesDetection>()?.viewSettings;
        return bands is { Length: > 0 } ? bands[^1].viewDistance : SIGHT_RANGE;
    }

    /// <summary>
    /// A point at least <paramref name="safeDistance"/> from <paramref name="spot"/> and out of sight of it, drawn at
    /// random among such points; else one far enough; when none is that far, the farthest one.
    /// </summary>
    public static Transform? ChooseAwayFrom(List<Transform> points, Vector3 spot, float safeDistance = SAFE_DISTANCE)
    {
        if (points.Count == 0) return null;
        float safe2 = safeDistance * safeDistance;
        int farCount = 0, hiddenCount = 0;
        Transform? farthest = null;
        float farthestDistance = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i].position, spot);
            if (d >= safe2)
            {
                farCount++;
                if (!InSight(points[i].position, spot)) hiddenCount++;
            }
            if (d > farthestDistance)
            {
                farthestDistance = d;
                farthest = points[i];
            }
        }
        if (farCount == 0) return farthest;
        bool hiddenOnly = hiddenCount > 0;
        int pick = Rng.Range(0, hiddenOnly ? hiddenCount : farCount);
        for (int i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i].position, spot) < safe2) continue;
            if (hiddenOnly && InSight(points[i].position, spot)) continue;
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
