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
        // Groups, best first: 0 nobody near and nobody looking, 1 nobody looking, 2 nobody near, 3 the rest. Within
        // 0 and 2 any point of the least threat; within 1 and 3 the least threat, then the farthest nearest enemy.
        int bestGroup = 4, count = 0;
        float bestThreat = float.PositiveInfinity, bestNearest = -1f;
        Transform? best = null;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].position;
            float nearest = NearestEnemySquared(p, who, roster);
            float threat = Threat(p, who, roster);
            int group = Group(nearest >= safe2, threat);
            if (group > bestGroup) continue;
            bool random = group == 0 || group == 2;
            if (group < bestGroup || threat < bestThreat - THREAT_EPSILON)
            {
                bestGroup = group;
                bestThreat = threat;
                bestNearest = nearest;
                best = points[i];
                count = 1;
                continue;
            }
            if (threat > bestThreat + THREAT_EPSILON) continue;
            count++;
            if (!random && nearest > bestNearest)
            {
                bestNearest = nearest;
                best = points[i];
            }
        }
        if ((bestGroup != 0 && bestGroup != 2) || count < 2) return best;
        int pick = Rng.Range(0, count);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].position;
            float threat = Threat(p, who, roster);
            if (Group(NearestEnemySquared(p, who, roster) >= safe2, threat) != bestGroup || MathF.Abs(threat - bestThreat) > THREAT_EPSILON) continue;
            if (pick-- == 0) return points[i];
        }
        return best;
    }

    private const float THREAT_EPSILON = 1e-4f;

    private static int Group(bool far, float threat) => threat <= 0f ? (far ? 0 : 1) : far ? 2 : 3;

    /// <summary>Whether a living enemy of <paramref name="who"/> within its sight range has a clear line to a head at <paramref name="point"/>.</summary>
    public static bool SeenByEnemy(Vector3 point, Entity who, List<Entity>? roster) => Threat(point, who, roster) > 0f;

    /// <summary>
    /// How likely the enemies are to pick out someone standing at <paramref name="point"/>: over those with a clear line
    /// to it, 1 for one whose eyes cover it for sure (near, or within its view cone), 0.5 for a view band that only
    /// catches it by chance, 0.25 for one that must turn first. Enemies without eyes of their own count 1 within
    /// <see cref="SIGHT_RANGE"/>.
    /// </summary>
    public static float Threat(Vector3 point, Entity who, List<Entity>? roster)
    {
        if (roster == null) return 0f;
        float threat = 0f;
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (e == who || !e.isAlive || IsFriend(e, who) || !GameObject.Exists(e.gameObject)) continue;
            var at = e.transform.position;
            var bands = e.GetComponent<AIEnemiesDetection>()?.viewSettings;
            float weight;
            if (bands is not { Length: > 0 }) weight = 1f;
            else
            {
                var to = new Vector3(point.X - at.X, 0f, point.Z - at.Z);
                float d = to.Length();
                if (!AIEnemiesDetection.ChooseBand(bands, d, out var band)) continue;
                var f = e.transform.forward;
                f.Y = 0f;
                float cos = d > 1e-4f && f.LengthSquared() > 1e-8f ? Vector3.Dot(Vector3.Normalize(f), to / d) : 1f;
                bool inCone = band.fovAngle >= 180f || cos >= MathF.Cos(band.fovAngle * (MathF.PI / 180f));
                weight = !inCone ? 0.25f : band.percentageChanceToSee < 1f ? 0.5f : 1f;
            }
            if (InSight(at, point, bands is { Length: > 0 } ? bands[^1].viewDistance + 1f : SIGHT_RANGE)) threat += weight;
        }
        return threat;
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
