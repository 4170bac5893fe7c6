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
    public float riseWhenPulledIn = 0.7f;
    public int obstacleMask;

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
        var offset = pivot.TransformPoint(_rest) - origin;
        float length = offset.Length();
        if (length < 1e-4f) return;
        var dir = offset / length;
        float keep = 1f;
        if (Physics.SphereCast(origin, probeRadius, dir, out var hit, length, obstacleMask, QueryTriggerInteraction.Ignore))
            keep = MathF.Max(0f, hit.distance - margin) / length;
        transform.localPosition = _rest * keep + new Vector3(0f, riseWhenPulledIn * (1f - keep), 0f);
    }
}
