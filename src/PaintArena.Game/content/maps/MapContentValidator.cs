/*
 * Checks map definitions, the mode and weapon catalogue, and the numbering of map templates, and
 * returns what it finds as lists of errors instead of stopping at the first. ValidateMap,
 * ValidateCatalogue and ValidateMapIndices are separate entry points that share no state. Within
 * ValidateMap, the mode checks break spawns, flags, zones and paths down into single points for
 * CheckStanding and report through one callback. The walk grid is built only when those checks
 * found nothing, and it then tells whether the points are connected on foot.
 */
using System.Globalization;

namespace PaintArena.Game;

/// <summary>
/// Checks map data and the catalogue before any match can be played on them: every offered mode has the data it
/// needs, points lie inside the map, stand on something and are not buried in a block or a kill volume, paths
/// are long enough and unobstructed, and the catalogue knows every mode and bot weapon.
/// </summary>
public static class MapContentValidator
{
    /// <summary>
    /// Depth below a point at which a box must be found. A point may therefore float up to about
    /// this far above a surface and still count as standing.
    /// </summary>
    private const float SUPPORT_PROBE = 0.15f;
    /// <summary>
    /// Longest distance between two samples along a path. An obstacle or gap narrower than this can
    /// fall between samples.
    /// </summary>
    private const float PATH_STEP = 0.5f;
    /// <summary>
    /// Height above the path line at which blocks are looked for, so the floor itself and lower
    /// bumps do not count as obstacles.
    /// </summary>
    private const float PATH_CLEARANCE = 0.3f;

    /// <summary>
    /// mapId serves only to label the messages. An empty list means that none of the checks found a
    /// problem.
    /// </summary>
    public static List<ContentError> ValidateMap(MapDefinition def, string mapId)
    {
        var errors = new List<ContentError>();
        string src = $"Map '{def.name}' ({mapId})";
        // Captures the list and the map's label, so the helpers pass just an entry and a message.
        void Err(string entry, string message) => errors.Add(new ContentError(src, entry, message));

        if (string.IsNullOrWhiteSpace(def.name)) Err("name", "is empty");
        if (def.size.X <= 0f || def.size.Y <= 0f) Err("size", $"{def.size} is not a positive extent");
        if (def.modes.Count == 0) Err("modes", "the map offers no mode");
        // Used twice: Add returns false for a repeated mode, and the finished set makes CheckMode
        // run once per mode even if the list repeats one.
        var seen = new HashSet<GameMode>();
        foreach (var m in def.modes)
            if (!seen.Add(m)) Err("modes", $"{m} is listed twice");

        for (int i = 0; i < def.boxes.Count; i++)
        {
            // A box that is flat in any direction is rejected, since support and blocking are both
            // tested by whether a point lies inside a box.
            var b = def.boxes[i];
            if (b.size.X <= 0f || b.size.Y <= 0f || b.size.Z <= 0f) Err($"box '{b.name}'", $"size {b.size} is not positive");
        }

        foreach (var mode in seen) CheckMode(def, mode, Err);

        CheckStanding(def, "lobby", def.lobby.position, Err);
        var cam = def.topCameraPosition;
        // The height is set to 0 so that the bounds test judges only the horizontal place. The
        // real height is compared on its own and must be above half of MAX_Y; exactly half is
        // rejected.
        if (!def.InBounds(cam with { Y = 0f }) || cam.Y <= MapDefinition.MAX_Y * 0.5f)
            Err("top-map camera", $"{cam} is not above the map");
        if (def.botPositions.Count < 2) Err("bot positions", $"{def.botPositions.Count} positions; bots need at least 2 to roam");
        for (int i = 0; i < def.botPositions.Count; i++)
        {
            var bp = def.botPositions[i];
            CheckStanding(def, $"bot position {i}", bp.position, Err);
            // The destination is checked for this marker alone; other markers do not use it.
            if (bp.marker == BotMarker.JumpToOtherPoint) CheckStanding(def, $"bot position {i} jump destination", bp.jumpDestination, Err);
        }
        // Skipped after any earlier error, because the grid would be built from faulty data and
        // repeat the same complaints. Reachability errors may therefore appear only once the
        // others are solved.
        if (errors.Count == 0) CheckReachable(def, seen, Err);
        return errors;
    }

    /// <summary>Every point where someone stands or walks must be reachable on foot from the first spawn point.</summary>
    private static void CheckReachable(MapDefinition def, HashSet<GameMode> modes, Action<string, string> err)
    {
        var grid = MapWalkGrid.Build(def);
        var points = StandingPoints(def, modes);
        if (points.Count == 0) return;
        // The first point is the reference for all others: blue spawn 0 if a team mode is offered,
        // otherwise usually the first free-for-all or escort spawn.
        var (refEntry, refPoint) = points[0];
        int area = grid.AreaOf(refPoint);
        // With the reference off the surface there is no area to compare with, so one message is
        // given and the other points are left for the next run.
        if (area < 0)
        {
            err(refEntry, $"{refPoint} is not on the walk surface");
            return;
        }
        foreach (var (entry, p) in points)
        {
            // A negative number means off the walk surface. Two points are connected when their
            // area numbers are equal, so a ledge without a usable ramp shows up as a different
            // area.
            int a = grid.AreaOf(p);
            if (a < 0) err(entry, $"{p} is not on the walk surface");
            else if (a != area) err(entry, $"{p} cannot be reached on foot from {refEntry}");
        }
    }

    /// <summary>
    /// Collects the points that the offered modes use, plus the bot points. The order matters, as
    /// CheckReachable takes the first as its reference.
    /// </summary>
    private static List<(string entry, Vector3 p)> StandingPoints(MapDefinition def, HashSet<GameMode> modes)
    {
        var list = new List<(string, Vector3)>();
        void Add(string entry, List<MapPoint> points)
        {
            for (int i = 0; i < points.Count; i++) list.Add(($"{entry} {i}", points[i].position));
        }
        bool team = false;
        // Free-for-all and escort have spawn lists of their own; any other mode needs the two team
        // lists. One such mode is enough, so FreeForAll with CTF gives true.
        foreach (var m in modes) team |= m != GameMode.FreeForAll && m != GameMode.Escort;
        if (team)
        {
            Add("BlueSide spawn points", def.blueSpawns);
            Add("RedSide spawn points", def.redSpawns);
        }
        if (modes.Contains(GameMode.FreeForAll)) Add("FreeForAll spawn points", def.freeForAllSpawns);
        // The pattern also skips a missing escort definition, which CheckEscort has reported by
        // then.
        if (modes.Contains(GameMode.Escort) && def.escort is EscortDefinition e)
        {
            Add("Escort attack spawn points", e.attackSpawns);
            Add("Escort defense spawn points", e.defenseSpawns);
            Add("Escort attack checkpoint spawn points", e.attackCheckpointSpawns);
            for (int i = 0; i < e.path.Count; i++) list.Add(($"Escort path point {i}", e.path[i]));
        }
        if (modes.Contains(GameMode.CTF))
        {
            if (def.blueFlagBase is MapPoint b) list.Add(("CTF blue flag base", b.position));
            if (def.redFlagBase is MapPoint r) list.Add(("CTF red flag base", r.position));
        }
        // A zone is represented by the centre of its floor: centre height 4 and size 3 give 4 -
        // 1.5 = 2.5.
        if (modes.Contains(GameMode.Domination))
            foreach (var z in def.dominationAreas) list.Add(($"Domination area '{z.name}'", z.center with { Y = z.center.Y - z.size.Y * 0.5f }));
        if (modes.Contains(GameMode.Hardpoint))
            foreach (var z in def.hardpointAreas) list.Add(($"Hardpoint area '{z.name}'", z.center with { Y = z.center.Y - z.size.Y * 0.5f }));
        // Sheep points join the same test, so a sheep path on an island cut off from the spawns is
        // reported.
        if (modes.Contains(GameMode.SheepPainting))
            for (int i = 0; i < def.sheepPaths.Count; i++)
                for (int j = 0; j < def.sheepPaths[i].Count; j++) list.Add(($"SheepPainting path {i} point {j}", def.sheepPaths[i][j]));
        for (int i = 0; i < def.botPositions.Count; i++)
        {
            list.Add(($"bot position {i}", def.botPositions[i].position));
            // Jump destinations must be reachable on foot too, not just by the jump.
            if (def.botPositions[i].marker == BotMarker.JumpToOtherPoint) list.Add(($"bot position {i} jump destination", def.botPositions[i].jumpDestination));
        }
        return list;
    }

    private static void CheckMode(MapDefinition def, GameMode mode, Action<string, string> err)
    {
        // Modes with their own spawn lists are finished here and return. The rest go on to the
        // team spawns and then to the second switch.
        switch (mode)
        {
            case GameMode.FreeForAll:
                CheckSpawns(def, "FreeForAll spawn points", def.freeForAllSpawns, err);
                return;
            case GameMode.Escort:
                CheckEscort(def, err);
                return;
        }
        // The mode is part of the label, so one bad team spawn is reported once for each team mode
        // on the map.
        CheckSpawns(def, $"{mode} BlueSide spawn points", def.blueSpawns, err);
        CheckSpawns(def, $"{mode} RedSide spawn points", def.redSpawns, err);
        // A mode without a case here, such as DeathMatch, needs nothing beyond the team spawns.
        switch (mode)
        {
            case GameMode.CTF:
                CheckFlag(def, "CTF blue flag base", def.blueFlagBase, err);
                CheckFlag(def, "CTF red flag base", def.redFlagBase, err);
                break;
            case GameMode.Domination:
                // A wrong count does not end the check; the zones that exist are still examined.
                if (def.dominationAreas.Count != 3) err("Domination areas", $"{def.dominationAreas.Count} areas; the mode needs exactly 3");
                CheckZones(def, "Domination area", def.dominationAreas, err);
                break;
            case GameMode.Hardpoint:
                if (def.hardpointAreas.Count < 2) err("Hardpoint areas", $"{def.hardpointAreas.Count} areas; the mode needs at least 2");
                CheckZones(def, "Hardpoint area", def.hardpointAreas, err);
                break;
            case GameMode.SheepPainting:
                if (def.sheepPaths.Count == 0) err("SheepPainting paths", "no sheep path");
                for (int i = 0; i < def.sheepPaths.Count; i++)
                {
                    CheckPath(def, $"SheepPainting path {i}", def.sheepPaths[i], err);
                    CheckDistinctPoints($"SheepPainting path {i}", def.sheepPaths[i], err);
                }
                break;
        }
    }

    // A sheep picks its next point among the others of its path, so it needs three places to go, not three entries.
    private static void CheckDistinctPoints(string entry, List<Vector3> path, Action<string, string> err)
    {
        // A point joins the list only if it is at least 1 away from those already in it. Points at
        // x 0, 0.5 and 5 leave two places, so that path is rejected although it has three entries.
        var distinct = new List<Vector3>();
        foreach (var p in path)
            if (!distinct.Exists(q => Vector3.Distance(p, q) < 1f)) distinct.Add(p);
        // Shorter paths are passed over here because CheckPath has already reported them.
        if (path.Count >= 3 && distinct.Count < 3) err(entry, $"only {distinct.Count} distinct points; a sheep needs at least 3 places to go");
    }

    private static void CheckEscort(MapDefinition def, Action<string, string> err)
    {
        var e = def.escort;
        // Without the definition there is nothing further to read, so this single error replaces
        // the checks below.
        if (e == null)
        {
            err("Escort", "no escort data (path, checkpoint, spawn lists)");
            return;
        }
        CheckPath(def, "Escort path", e.path, err);
        // The checkpoint may be neither the first nor the last point: a path of 5 points allows 1
        // to 3. Paths under 3 points have no such index and were reported just above.
        if (e.path.Count >= 3 && (e.checkpointIndex <= 0 || e.checkpointIndex >= e.path.Count - 1))
            err("Escort checkpoint", $"index {e.checkpointIndex} must lie strictly inside the path (1..{e.path.Count - 2})");
        CheckSpawns(def, "Escort defense spawn points", e.defenseSpawns, err);
        CheckSpawns(def, "Escort attack spawn points", e.attackSpawns, err);
        CheckSpawns(def, "Escort attack checkpoint spawn points", e.attackCheckpointSpawns, err);
    }

    private static void CheckSpawns(MapDefinition def, string entry, List<MapPoint> spawns, Action<string, string> err)
    {
        if (spawns.Count == 0)
        {
            err(entry, "the list is missing or empty");
            return;
        }
        // Only the position is checked. The number in the label is the index in the list, counted
        // from 0.
        for (int i = 0; i < spawns.Count; i++) CheckStanding(def, $"{entry} {i}", spawns[i].position, err);
    }

    private static void CheckFlag(MapDefinition def, string entry, MapPoint? point, Action<string, string> err)
    {
        // The pattern both tests for null and unwraps the value.
        if (point is MapPoint p) CheckStanding(def, entry, p.position, err);
        else err(entry, "is missing");
    }

    private static void CheckZones(MapDefinition def, string entry, List<MapZone> zones, Action<string, string> err)
    {
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            string name = $"{entry} '{z.name}'";
            if (z.size.X <= 0f || z.size.Y <= 0f || z.size.Z <= 0f) err(name, $"size {z.size} is not positive");
            // Only the middle of the floor is tested for support, so a zone may reach past the
            // edge of its platform without an error.
            var floorCentre = z.center with { Y = z.center.Y - z.size.Y * 0.5f };
            CheckStanding(def, name + " floor centre", floorCentre, err);
            // Bots keep within 0.8 of the smaller half-size of a zone; below this they could not stay in it.
            if (MathF.Min(z.size.X, z.size.Z) < MIN_ZONE_SIDE)
                err(name, $"is {z.size.X.ToString(CultureInfo.InvariantCulture)} x {z.size.Z.ToString(CultureInfo.InvariantCulture)}; a zone needs at least {MIN_ZONE_SIDE.ToString(CultureInfo.InvariantCulture)} a side");
            // A combatant standing in two zones at once would count in both.
            for (int j = 0; j < i; j++)
                if (Overlap(zones[j], z)) err(name, $"overlaps '{zones[j].name}'");
        }
    }

    /// <summary>
    /// At this size the smaller half-side is 1.25, and 0.8 of it leaves bots 1.0 from the centre to
    /// move in.
    /// </summary>
    public const float MIN_ZONE_SIDE = 2.5f;

    /// <summary>
    /// Compares twice the centre distance with the sum of the full sizes, which saves halving both.
    /// The zones must overlap on all three axes, and touching does not count: two zones 4 wide at x
    /// 0 and x 4 give 8 &lt; 8, which is false.
    /// </summary>
    private static bool Overlap(MapZone a, MapZone b) =>
        MathF.Abs(a.center.X - b.center.X) * 2f < a.size.X + b.size.X
        && MathF.Abs(a.center.Y - b.center.Y) * 2f < a.size.Y + b.size.Y
        && MathF.Abs(a.center.Z - b.center.Z) * 2f < a.size.Z + b.size.Z;

    private static void CheckPath(MapDefinition def, string entry, List<Vector3> path, Action<string, string> err)
    {
        // A path that is too short ends the check here, so its points are not examined until it is
        // long enough.
        if (path.Count < 3)
        {
            err(entry, $"{path.Count} points; a path needs at least 3");
            return;
        }
        for (int i = 0; i < path.Count; i++) CheckStanding(def, $"{entry} point {i}", path[i], err);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            // Gives at most one error per segment, and a block takes precedence over a drop. The
            // last point is not joined back to the first.
            var blocker = FirstBlocker(def, path[i], path[i + 1], out var gap);
            if (blocker is MapBox b) err($"{entry} segment {i}-{i + 1}", $"runs through block '{b.name}'");
            else if (gap is Vector3 g) err($"{entry} segment {i}-{i + 1}", $"crosses a drop at {g}");
        }
    }

    /// <summary>A block that a walker on the segment would run into (sampled just above the ground), or where it would fall.</summary>
    private static MapBox? FirstBlocker(MapDefinition def, Vector3 a, Vector3 b, out Vector3? gap)
    {
        gap = null;
        // A segment 2.2 long gives 2.2 / 0.5 = 4.4, rounded up to 5 steps, so samples lie 0.44
        // apart. The loop leaves out both ends, which CheckPath has tested as standing points. Two
        // equal points give one step and no samples.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / PATH_STEP));
        for (int s = 1; s < steps; s++)
        {
            // The height is interpolated as well, so a segment up a ramp follows the slope only if
            // its ends lie on that ramp.
            var ground = Vector3.Lerp(a, b, s / (float)steps);
            if (def.SolidAt(ground + new Vector3(0f, PATH_CLEARANCE, 0f)) is MapBox box) return box;
            // Only the first drop is kept, and the walk goes on, because a block further along
            // would still be the result to report.
            if (gap == null && !IsSupported(def, ground)) gap = ground;
        }
        return null;
    }

    private static bool IsSupported(MapDefinition def, Vector3 p)
    {
        // Looks for a box around a spot slightly below the point: on a platform whose top is at
        // 2.5 it tests 2.35, which lies inside. Testing the point itself would depend on how the
        // exact surface is counted.
        var below = p - new Vector3(0f, SUPPORT_PROBE, 0f);
        foreach (var b in def.boxes)
            if (b.Contains(below, 0f)) return true;
        return false;
    }

    /// <summary>Inside the bounds, not inside a block or kill volume, and on top of something.</summary>
    private static void CheckStanding(MapDefinition def, string entry, Vector3 p, Action<string, string> err)
    {
        // The tests run from bounds to support and stop at the first failure, so a point gets one
        // message with its most basic problem. A point outside the map is not also reported as
        // unsupported.
        if (!def.InBounds(p))
        {
            err(entry, $"{p} is outside the map bounds");
            return;
        }
        if (def.SolidAt(p) is MapBox inside)
        {
            err(entry, $"{p} is inside block '{inside.name}'");
            return;
        }
        // Comes before the support test, because a point can rest on a box and still lie in a kill
        // volume.
        foreach (var kv in def.killVolumes)
        {
            if (kv.Contains(p))
            {
                err(entry, $"{p} is inside kill volume '{kv.name}'");
                return;
            }
        }
        if (!IsSupported(def, p)) err(entry, $"{p} does not stand on anything");
    }

    /// <summary>Every mode has its data, every bot weapon is a known weapon, forced maps exist and offer their mode.</summary>
    public static List<ContentError> ValidateCatalogue(SOManager so, int numberMaps)
    {
        var errors = new List<ContentError>();
        const string src = "Catalogue";
        // Goes through the enum rather than the stored data, so a newly added mode is reported
        // until it has data, even if no map offers it.
        foreach (GameMode mode in Enum.GetValues<GameMode>())
        {
            if (!so.GameModesData.TryGetValue(mode, out var data) || data == null)
            {
                errors.Add(new ContentError(src, $"game mode {mode}", "has no game-mode data"));
                // The checks below read data, so they are skipped when it is missing.
                continue;
            }
            // Catches data stored under the key of another mode.
            if (data.mode != mode) errors.Add(new ContentError(src, $"game mode {mode}", $"data describes {data.mode}"));
            // Only the capacity that fits the mode's kind is checked; the other may hold any
            // value.
            int capacity = data.isItTeamGameMode ? data.teamsCapacity : data.playersCapacity;
            if (capacity <= 0) errors.Add(new ContentError(src, $"game mode {mode}", $"capacity {capacity} is not positive"));
            // Either a name or a direct reference is enough; the error needs both to be absent.
            // The bot line follows the same rule.
            if (string.IsNullOrEmpty(data.bulletUsedName) && data.bulletUsed == null) errors.Add(new ContentError(src, $"game mode {mode}", "names no bullet"));
            if (string.IsNullOrEmpty(data.botUsedName) && data.botUsed == null) errors.Add(new ContentError(src, $"game mode {mode}", "names no bot"));
        }
        // An empty list needs its own error, since the loop below would pass over it without a
        // word.
        if (so.weaponsCarriableByBots.Count == 0) errors.Add(new ContentError(src, "bot weapons", "the list is empty"));
        foreach (var id in so.weaponsCarriableByBots)
            if (!so.knownWeaponIds.Contains(id)) errors.Add(new ContentError(src, $"bot weapon '{id}'", "is not in the weapon table"));
        foreach (var (level, entry) in so.ForcedMapData)
        {
            string name = $"forced map for level {level}";
            // The index must lie in 0 to numberMaps - 1. When it does not, the mode check is
            // skipped, as it concerns a map that is not there.
            if (entry.mapIndex < 0 || entry.mapIndex >= numberMaps)
            {
                errors.Add(new ContentError(src, name, $"map index {entry.mapIndex} is not one of the {numberMaps} maps"));
                continue;
            }
            var modes = MapTemplateInfo.Get(entry.map).modes;
            bool offered = false;
            // One match among the map's modes is enough to turn this true.
            foreach (var m in modes) offered |= m == entry.modeSelected;
            if (!offered) errors.Add(new ContentError(src, name, $"map '{MapTemplateInfo.Get(entry.map).mapName}' does not offer {entry.modeSelected}"));
        }
        return errors;
    }

    /// <summary>Map templates must be "Maps/Map0" … "Maps/Map{n-1}" with nothing missing in between.</summary>
    public static List<ContentError> ValidateMapIndices(int numberMaps, int scanBeyond = 8)
    {
        // With 5 maps and the default of 8, indices 0 to 4 must load and 5 to 12 must not. A map
        // found beyond the count points to a gap in the numbering, but one at 13 or higher lies
        // outside the scan and goes unnoticed.
        var errors = new List<ContentError>();
        for (int i = 0; i < numberMaps; i++)
            if (Resources.Load<Template>(ResourcesManager.MapPath(i)) == null)
                errors.Add(new ContentError("Resources", ResourcesManager.MapPath(i), $"is missing: map indices must run 0..{numberMaps - 1} without a gap"));
        for (int i = numberMaps; i < numberMaps + scanBeyond; i++)
            if (Resources.Load<Template>(ResourcesManager.MapPath(i)) != null)
                errors.Add(new ContentError("Resources", ResourcesManager.MapPath(i), $"lies beyond the {numberMaps} counted maps (a gap before it hides it)"));
        return errors;
    }
}
