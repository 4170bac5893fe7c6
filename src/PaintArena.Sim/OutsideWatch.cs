using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>
/// Watches the combatants from outside, without asking them: one that is alive and has not moved a body width in
/// <see cref="STILL_WINDOW"/> seconds, or stands outside every walkable area for <see cref="OUTSIDE_WINDOW"/>
/// seconds, or is below the kill height at all, is stuck. A combatant, alive or knocked out, thrown beyond the map's
/// bounds is named too. Each combatant is named once per kind of trouble, with where it was.
/// </summary>
public sealed class OutsideWatch
{
    public const float BODY_WIDTH = 0.9f;
    public const float STILL_WINDOW = 10f;
    /// <summary>Long enough for a jump, a fall or a knock-back tumble to end on the ground.</summary>
    public const float OUTSIDE_WINDOW = 6f;
    /// <summary>How far past the map's edge, or how high above its ground, a body may be before it counts as thrown off.</summary>
    public const float THROWN_MARGIN = 20f, THROWN_HEIGHT = 50f;

    public enum Trouble { StandingStill, OffTheWalkableGround, BelowTheKillHeight, ThrownOffTheMap }

    public readonly record struct Finding(string name, Trouble trouble, Vector3 position, float time, string detail = "")
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Describe(trouble)} at ({position.X:0.0}, {position.Y:0.0}, {position.Z:0.0}), {time:0.0} s{(detail.Length > 0 ? " (" + detail + ")" : "")}");
    }

    /// <summary>What the combatant was about when it was found (its state, its goal), for the report.</summary>
    public Func<object, string>? describe;

    public static string Describe(Trouble t) => t switch
    {
        Trouble.StandingStill => $"has not moved {BODY_WIDTH} m in {STILL_WINDOW} s",
        Trouble.OffTheWalkableGround => $"off every walkable area for {OUTSIDE_WINDOW} s",
        Trouble.ThrownOffTheMap => $"thrown more than {THROWN_MARGIN} m past the map's edge or {THROWN_HEIGHT} m up",
        _ => "below the kill height",
    };

    private sealed class Track
    {
        public Vector3 anchor;
        public float anchorTime;
        public float outsideSince = float.NaN;
        public int reportedMask; // the troubles already named
        public object? who;
    }

    private readonly MapWalkGrid? _grid;
    private readonly float _killHeight;
    private readonly Vector2 _halfSize;
    private readonly Dictionary<object, Track> _tracks = [];
    public readonly List<Finding> findings = [];

    /// <param name="grid">The map's walk surface; without one, the off-ground check is skipped.</param>
    /// <param name="killHeight">Nothing alive belongs below this height.</param>
    /// <param name="mapSize">The map's extent round the origin; without one, no body counts as thrown off.</param>
    public OutsideWatch(MapWalkGrid? grid, float killHeight, Vector2? mapSize = null)
    {
        _grid = grid;
        _killHeight = killHeight;
        _halfSize = mapSize is Vector2 size ? size * 0.5f + new Vector2(THROWN_MARGIN) : new Vector2(float.PositiveInfinity);
    }

    /// <summary>The watch for a map: its walk surface, and the bottom of its lowest kill volume as the kill height.</summary>
    public static OutsideWatch For(MapDefinition def)
    {
        float kill = MapDefinition.MIN_Y - 10f;
        if (def.killVolumes.Count > 0)
        {
            kill = float.PositiveInfinity;
            foreach (var v in def.killVolumes) kill = MathF.Min(kill, v.center.Y - v.size.Y * 0.5f);
        }
        return new OutsideWatch(MapWalkGrid.Build(def), kill, def.size);
    }

    /// <param name="watchStill">Whether standing still counts (bots; the runner's idle player does not).</param>
    public void Sample(object entity, string name, Vector3 position, bool alive, bool watchStill, float now)
    {
        if (!_tracks.TryGetValue(entity, out var track))
            _tracks[entity] = track = new Track { anchor = position, anchorTime = now, who = entity };
        if (float.IsFinite(position.X + position.Y + position.Z)
            && (MathF.Abs(position.X) > _halfSize.X || MathF.Abs(position.Z) > _halfSize.Y || (!float.IsPositiveInfinity(_halfSize.X) && position.Y > THROWN_HEIGHT)))
            Report(track, name, Trouble.ThrownOffTheMap, position, now);
        if (!alive || !float.IsFinite(position.X + position.Y + position.Z))
        {
            track.anchor = position;
            track.anchorTime = now;
            track.outsideSince = float.NaN;
            if (alive) Report(track, name, Trouble.OffTheWalkableGround, position, now);
            return;
        }
        if (Vector3.Distance(position, track.anchor) > BODY_WIDTH)
        {
            track.anchor = position;
            track.anchorTime = now;
        }
        else if (watchStill && now - track.anchorTime >= STILL_WINDOW)
        {
            Report(track, name, Trouble.StandingStill, position, now);
        }

        if (position.Y < _killHeight) Report(track, name, Trouble.BelowTheKillHeight, position, now);

        if (_grid == null) return;
        if (_grid.AreaOf(position) >= 0) track.outsideSince = float.NaN;
        else if (float.IsNaN(track.outsideSince)) track.outsideSince = now;
        else if (now - track.outsideSince >= OUTSIDE_WINDOW) Report(track, name, Trouble.OffTheWalkableGround, position, now);
    }

    private void Report(Track track, string name, Trouble trouble, Vector3 position, float now)
    {
        int bit = 1 << (int)trouble;
        if ((track.reportedMask & bit) != 0) return;
        track.reportedMask |= bit;
        findings.Add(new Finding(name, trouble, position, now, describe?.Invoke(track.who!) ?? ""));
    }
}
