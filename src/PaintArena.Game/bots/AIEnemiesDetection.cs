namespace PaintArena.Game;

/// <summary>
/// A bot's eyes: every fraction of a second it checks the roster against its view bands, rolls a chance for
/// uncertain bands, confirms with a sight ray and hunts the nearest enemy it sees.
/// </summary>
public class AIEnemiesDetection : ZVBehaviour
{
    /// <summary>One view band: how wide, how far, and whether seeing needs a chance roll (below 1).</summary>
    public record struct ViewSettings(float fovAngle, float viewDistance, float percentageChanceToSee);

    public const float AREA_RADIUS = 20f;
    public const float EYE_HEIGHT = 1f;

    public float minDetectionDelay = 0.25f;
    public float maxDetectionDelay = 0.65f;
    public float percentageChanceSeeInPotentialDistance = 0.33f;
    public Entity? ownEntity;
    /// <summary>In increasing order of distance.</summary>
    public ViewSettings[] viewSettings = [];
    public LayerMask entitiesLayerMask = LayerMask.GetMask("Entity");

    private float _currentDetectionDelay;
    private float _timer;
    // Room for every combatant of a match, so a crowded look never grows it in play.
    private readonly List<Entity> _candidates = new(16);
    private readonly Collider[] _overlap = new Collider[32];

    public float currentDetectionDelay => _currentDetectionDelay;

    protected override void Awake()
    {
        base.Awake();
        ownEntity = GetComponent<Entity>();
        SetNewDetectionDelay();
    }

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer < _currentDetectionDelay) return;
        _timer = 0f;
        SetNewDetectionDelay();
        var own = ownEntity;
        if (own == null || !own.isAlive || own.targetedEntity != null) return;
        var roster = GAME?.entityManager?.entities;
        if (roster == null) return;
        _candidates.Clear();
        for (int i = 0; i < roster.Count; i++)
        {
            var e = roster[i];
            if (!Exists(e)) continue;
            if (IsEnemyValidToBeDetected(e) && TryToDetectEnemy(e)) _candidates.Add(e);
        }
        if (_candidates.Count == 0) return;
        var nearest = FindNearestEntity(_candidates, own.transform.position);
        _candidates.Clear();
        if (nearest != null) own.HuntEnemy(nearest);
    }

    public void SetNewDetectionDelay() => _currentDetectionDelay = Rng.Range(minDetectionDelay, maxDetectionDelay);

    public virtual bool IsEnemyValidToBeDetected(Entity currentEntity) =>
        currentEntity.isAlive && ownEntity != null && !Entity.AreInSameTeam(ownEntity, currentEntity);

    /// <summary>The band the target falls in: the narrowest that still reaches it; false when none does.</summary>
    public static bool ChooseBand(ViewSettings[] bands, float horizontalDistance, out ViewSettings band)
    {
        band = default;
        bool found = false;
        for (int i = bands.Length - 1; i >= 0; i--)
        {
            if (horizontalDistance > bands[i].viewDistance) break;
            band = bands[i];
            found = true;
        }
        return found;
    }

    /// <summary>True when the bot sees <paramref name="otherEntity"/>: band, facing, chance, then a free sight ray.</summary>
    public bool TryToDetectEnemy(Entity otherEntity)
    {
        if (ownEntity == null) return false;
        var me = ownEntity.transform;
        var from = me.position;
        var to = otherEntity.transform.position;
        var f = Flat(me.forward);
        var t = Flat(to - from);
        float d = t.Length();
        if (f.LengthSquared() > 1e-12f) f = Vector3.Normalize(f);
        if (d > 1e-6f) t /= d;
        bool behind = Vector3.Dot(f, t) <= 0f;
        if (!ChooseBand(viewSettings, d, out var band)) return false;
        if (band.fovAngle < 90f && behind) return false;
        if (AngleDegrees(f, t) > band.fovAngle) return false;
        if (band.percentageChanceToSee < 1f && Rng.Range(0f, 1f) > percentageChanceSeeInPotentialDistance) return false;
        var eye = from + new Vector3(0f, EYE_HEIGHT, 0f);
        var ray = to + new Vector3(0f, EYE_HEIGHT, 0f) - eye;
        float len = ray.Length();
        if (len < 1e-6f) return false;
        if (!Physics.Raycast(eye, ray / len, out var hit, band.viewDistance, Physics.DefaultRaycastLayers)) return false;
        return hit.collider.GetComponent<Entity>() == otherEntity;
    }

    /// <summary>The entity nearest to <paramref name="point"/>; the earlier one on equal distances; none for an empty list.</summary>
    public static Entity? FindNearestEntity(List<Entity> entities, Vector3 point)
    {
        Entity? best = null;
        float bestSqr = float.PositiveInfinity;
        for (int i = 0; i < entities.Count; i++)
        {
            float sqr = Vector3.DistanceSquared(entities[i].transform.position, point);
            if (sqr < bestSqr)
            {
                best = entities[i];
                bestSqr = sqr;
            }
        }
        return best;
    }

    /// <summary>Whether a live combatant of another side stands within 20 units.</summary>
    public bool IsThereEnemiesInArea()
    {
        if (ownEntity == null) return false;
        int n = Physics.OverlapSphereNonAlloc(transform.position, AREA_RADIUS, _overlap, entitiesLayerMask);
        for (int i = 0; i < n; i++)
        {
            var e = _overlap[i].GetComponent<Entity>();
            _overlap[i] = null!;
            if (e != null && e.isAlive && e.sideColor != ownEntity.sideColor)
            {
                for (int j = i + 1; j < n; j++) _overlap[j] = null!;
                return true;
            }
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
