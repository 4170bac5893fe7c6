namespace PaintArena.Game;

/// <summary>
/// Keeps an over-the-shoulder camera target in front of walls: pulls it towards its parent (the pivot) when the
/// space behind the player is blocked, and lets it back out when it clears.
/// </summary>
public class CameraObstacleAvoidance : ZVBehaviour
{
    public float probeRadius = 0.25f;
    public float margin = 0.15f;
    /// <summary>How far the target rises when fully pulled in, so the view clears the head.</summary>
    public float riseWhenPulledIn = 1.2f;
    public int obstacleMask;
    /// <summary>How far below the pivot the body must stay in sight (a low wall behind the player must not fill the view).</summary>
    public float bodyCheckDrop = 1f;

    private Vector3 _rest;

    protected override void Awake()
    {
        base.Awake();
        _rest = transform.localPosition;
        if (obstacleMask == 0) obstacleMask = LayerMask.GetMask("Default", "Ground");
    }

    protected override void LateUpdate()
    {
        var pivot = transform.parent;
        if (pivot == null) return;
        var origin = pivot.position;
        // First out to the shoulder, then back from it: a wall behind the player shortens only the distance
        // behind, so the view keeps looking past the shoulder instead of through the player's own head.
        float keepSide = Keep(origin, pivot.TransformPoint(new Vector3(_rest.X, _rest.Y, 0f)));
        var shoulderLocal = new Vector3(_rest.X * keepSide, _rest.Y, 0f);
        var shoulder = pivot.TransformPoint(shoulderLocal);
        float keepBack = Keep(shoulder, pivot.TransformPoint(shoulderLocal + new Vector3(0f, 0f, _rest.Z)));
        // A parapet lower than the camera passes the shoulder probe but hides the player's body and the ground
        // ahead: come in until the body is in sight again.
        var body = origin - pivot.up * bodyCheckDrop;
        if (!Clear(body, pivot.TransformPoint(Place(shoulderLocal, keepBack))))
        {
            float lo = 0f, hi = keepBack;
            for (int i = 0; i < 6; i++)
            {
                float mid = 0.5f * (lo + hi);
                if (Clear(body, pivot.TransformPoint(Place(shoulderLocal, mid)))) lo = mid;
                else hi = mid;
            }
            keepBack = lo;
        }
        transform.localPosition = Place(shoulderLocal, keepBack);
    }

    private Vector3 Place(Vector3 shoulderLocal, float keepBack) =>
        new(shoulderLocal.X, _rest.Y + riseWhenPulledIn * (1f - keepBack), _rest.Z * keepBack);

    private bool Clear(Vector3 from, Vector3 to) => Keep(from, to) >= 0.999f;

    /// <summary>The share of the way from <paramref name="from"/> to <paramref name="to"/> that is clear of obstacles.</summary>
    private float Keep(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        float length = offset.Length();
        if (length < 1e-4f) return 1f;
        if (!Physics.SphereCast(from, probeRadius, offset / length, out var hit, length, obstacleMask, QueryTriggerInteraction.Ignore)) return 1f;
        return MathF.Max(0f, hit.distance - margin) / length;
    }
}
