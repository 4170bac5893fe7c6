namespace PaintArena.Game.Sim;

/// <summary>
/// Counts the time combatants stand still while they should be walking: a combatant that has not moved
/// <see cref="MIN_MOVE"/> metres for <see cref="WINDOW"/> seconds is stuck from the start of that window.
/// Which combatants should walk is the caller's rule (bots in their walking state).
/// </summary>
public sealed class StuckMonitor
{
    public const float WINDOW = 3f;
    public const float MIN_MOVE = 0.75f;

    private sealed class Track
    {
        public Vector3 anchor;
        public float since;
        public bool stuck;
    }

    private readonly Dictionary<Entity, Track> _tracks = [];
    public readonly Dictionary<Entity, float> stuckSeconds = [];

    public float total
    {
        get
        {
            float t = 0f;
            foreach (var kv in stuckSeconds) t += kv.Value;
            return t;
        }
    }

    /// <summary>One sample at game time <paramref name="now"/>, <paramref name="dt"/> after the previous one.</summary>
    public void Sample(Entity entity, bool shouldWalk, float now, float dt)
    {
        if (!_tracks.TryGetValue(entity, out var track))
        {
            _tracks[entity] = track = new Track { anchor = entity.transform.position, since = now };
        }
        var pos = entity.transform.position;
        if (!shouldWalk || Vector3.Distance(pos, track.anchor) > MIN_MOVE)
        {
            track.anchor = pos;
            track.since = now;
            track.stuck = false;
            return;
        }
        float still = now - track.since;
        if (still < WINDOW) return;
        stuckSeconds.TryGetValue(entity, out float s);
        // The whole window counts once the combatant is found stuck.
        stuckSeconds[entity] = s + (track.stuck ? dt : still);
        track.stuck = true;
    }
}
