namespace PaintArena.Game;

/// <summary>
/// What the crosshair points at: a ray from the player camera each physics step. Shots aim at the hit point,
/// leading a moving entity by one second of its motion; enemy name tags show while pointed at.
/// </summary>
public class PlayerRaycast : ZVBehaviour
{
    public const float NAME_TAG_FADE_TIME = 0.35f;
    private const int MAX_HITS = 16;
    /// <summary>How far ahead shots aim when the crosshair points at nothing.</summary>
    public const float FAR_AIM_DISTANCE = 1000f;

    /// <summary>Fades an entity's name tag in (true) or out (false) over the given time, when it has one.</summary>
    public static Action<Entity, bool, float>? nameTagFade { get => s_nameTagFade.Value; set => s_nameTagFade.Value = value; }
    private static readonly WorldLocal<Action<Entity, bool, float>> s_nameTagFade = new();

    public Entity? _entityTargeted;
    public RaycastHit _hit;
    public bool hasHit;

    private readonly RaycastHit[] _hits = new RaycastHit[MAX_HITS];
    private int _mask;

    protected override void Awake()
    {
        base.Awake();
        _mask = LayerMask.GetMask("Default", "Entity", "SkyboxRaycast");
    }

    /// <summary>The ray the crosshair follows: from the player camera, one unit ahead of it, along its forward.</summary>
    public static bool TryGetAimRay(out Vector3 origin, out Vector3 direction)
    {
        var cam = CAM?.mainCamera != null ? CAM.mainCamera.transform : Camera.main?.transform;
        if (cam == null)
        {
            origin = direction = default;
            return false;
        }
        direction = cam.forward;
        origin = cam.position + direction;
        return true;
    }

    protected override void FixedUpdate()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        Step();
    }

    /// <summary>One ray cast and the name-tag bookkeeping.</summary>
    public void Step()
    {
        var player = PLAYER;
        if (_entityTargeted != null && (player == null || !player.isAlive || !_entityTargeted.isAlive))
        {
            if (GameObject.Exists(_entityTargeted.gameObject)) nameTagFade?.Invoke(_entityTargeted, false, NAME_TAG_FADE_TIME);
            _entityTargeted = null;
        }
        if (!TryGetAimRay(out var origin, out var direction)) return;
        hasHit = CastIgnoringSelf(origin, direction, out _hit);
        if (!hasHit) return;
        var entity = GetEntityHit();
        if (entity != null && entity.isAlive && player != null && !Entity.AreInSameTeam(entity, player))
            nameTagFade?.Invoke(entity, true, NAME_TAG_FADE_TIME);
        if (entity != _entityTargeted) _entityTargeted = entity;
    }

    // A camera behind the player would otherwise stop at the player's own body.
    private bool CastIgnoringSelf(Vector3 origin, Vector3 direction, out RaycastHit best)
    {
        best = default;
        int n = Physics.RaycastNonAlloc(origin, direction, _hits, float.PositiveInfinity, _mask, QueryTriggerInteraction.Ignore);
        bool found = false;
        var self = PLAYER != null ? PLAYER.transform : transform;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (h.collider == null || h.collider.transform.IsChildOf(self)) continue;
            if (!found || h.distance < best.distance) { best = h; found = true; }
        }
        return found;
    }

    public Entity? GetEntityHit()
    {
        if (!hasHit || _hit.collider == null) return null;
        return _hit.collider.gameObject.GetComponent<Entity>();
    }

    /// <summary>Toward the last hit point; with nothing hit (open sky), toward a far point along the aim ray.</summary>
    public Vector3 GetDirectionBetweenHitAndObject(Vector3 origin)
    {
        var point = hasHit ? _hit.point : FarAimPoint();
        var d = point - origin;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector3 FarAimPoint() =>
        TryGetAimRay(out var o, out var d) ? o + d * FAR_AIM_DISTANCE : new Vector3(0f, 0f, FAR_AIM_DISTANCE);

    /// <summary>The local player's shot direction from <paramref name="origin"/> (the shot patterns' aim provider).</summary>
    public static Vector3 AimDirectionFrom(Vector3 origin)
    {
        var ray = PLAYER != null ? PLAYER.raycast : null;
        return ray != null ? ray.GetDirectionForEntityHit(origin) : Vector3.UnitZ;
    }

    /// <summary>Aims one second ahead of a moving entity: its position plus velocity, at the hit's height.</summary>
    public Vector3 GetDirectionForEntityHit(Vector3 origin)
    {
        var entity = GetEntityHit();
        if (entity == null) return GetDirectionBetweenHitAndObject(origin);
        var hitObject = _hit.collider!.transform.position;
        var body = _hit.collider.attachedRigidbody;
        var v = body != null ? body.velocity : Vector3.Zero;
        var target = new Vector3(hitObject.X + v.X, _hit.point.Y + v.Y, hitObject.Z + v.Z);
        return Vector3.Normalize(target - origin);
    }
}
