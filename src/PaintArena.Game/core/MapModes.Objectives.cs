/*
 * Configurations for the objective modes, which add a manager to the spawn lists they inherit.
 * Map.Start picks the current mode's configuration and calls InitializeMapMode, which builds the
 * manager from its template under the map and then hands it this configuration to read the
 * authored objects from. When the template or its manager component is missing, BuildManager logs
 * it and returns null, so the hand-over is skipped and the map runs without a manager.
 */
namespace PaintArena.Game;

public class MapModeSheepPainting : MapModeDeathMatch
{
    public record struct PathPointsList(List<Transform> points);

    public Template? sheepManagerTemplate;
    public List<PathPointsList> sheepPaths = [];

    public override void InitializeMapMode(Map currentMap)
    {
        // Without the reorder, the copy is not moved to child index 2 as the other objective
        // managers are.
        var manager = BuildManager<SheepManager>(sheepManagerTemplate, currentMap, reorder: false);
        if (manager != null) manager.sheepPainting = this;
    }
}

public class MapModeCaptureTheFlag : MapModeTeamBase
{
    public Template? ctfManagerTemplate;
    /// <summary>
    /// Null until InitializeMapMode runs, and still null afterwards if the build failed.
    /// </summary>
    public CTFManager? ctfManager;
    public CTFFlagBaseArea? blueFlagBase;
    public CTFFlagBaseArea? redFlagBase;

    // The manager reveals the bases; on maps played in another mode they stay hidden.
    protected override void Awake()
    {
        base.Awake();
        HideIfActive(blueFlagBase);
        HideIfActive(redFlagBase);
    }

    public override void InitializeMapMode(Map currentMap)
    {
        ctfManager = BuildManager<CTFManager>(ctfManagerTemplate, currentMap, reorder: true);
        if (ctfManager != null) ctfManager.mapModeCTF = this;
    }
}

public class MapModeDomination : MapModeTeamBase
{
    public Template? dominationManagerTemplate;
    public DominationCaptureArea?[] areas = new DominationCaptureArea?[3];
    public DominationManager? dominationManager;

    protected override void Awake()
    {
        base.Awake();
        // Runs whatever mode is played; HideIfActive skips empty slots.
        foreach (var area in areas) HideIfActive(area);
    }

    public override void InitializeMapMode(Map currentMap)
    {
        dominationManager = BuildManager<DominationManager>(dominationManagerTemplate, currentMap, reorder: true);
        if (dominationManager != null) dominationManager.mapMode = this;
    }
}

public class MapModeHardpoint : MapModeTeamBase
{
    public Template? hardpointManagerTemplate;
    public HardpointManager? hardpointManager;
    public HardpointCaptureArea?[] areas = [];

    protected override void Awake()
    {
        base.Awake();
        foreach (var area in areas) HideIfActive(area);
    }

    public override void InitializeMapMode(Map currentMap)
    {
        hardpointManager = BuildManager<HardpointManager>(hardpointManagerTemplate, currentMap, reorder: true);
        if (hardpointManager != null) hardpointManager.mapMode = this;
    }

    /// <summary>A uniform draw among the areas other than <paramref name="areaToRemoveFromRandom"/>; none if nothing is left.</summary>
    public HardpointCaptureArea? GetRandomArea(HardpointCaptureArea? areaToRemoveFromRandom)
    {
        // A copy, so removing the excluded area leaves the authored array intact. With three areas
        // and one excluded, the draw is over indices 0 and 1; with a single area that is excluded,
        // nothing is left and null is returned.
        var candidates = new List<HardpointCaptureArea?>(areas);
        if (areaToRemoveFromRandom != null) candidates.Remove(areaToRemoveFromRandom);
        if (candidates.Count == 0)
        {
            Log.Error(Log.Tagged("MAP", "#FF7C7C", $"Hardpoint on '{name}' has no other area to draw"));
            return null;
        }
        return candidates[Rng.Range(0, candidates.Count)];
    }
}

public class MapModeEscort : MapModeTeamBase
{
    /// <summary>
    /// The template to build from, not the live manager, which is not kept here.
    /// </summary>
    public Template? escortManager;
    public PathPoints? splinePath;
    public CheckPointConvoy? checkpointConvoy;
    /// <summary>
    /// GetRandomSpawnPoint reads only sideSpawnsPoint, so these three lists affect spawning only
    /// once their points are put there.
    /// </summary>
    public List<Transform> defenseSpawnPoints = [];
    public List<Transform> attackSpawnPoints = [];
    public List<Transform> attackCheckpointSpawnPoints = [];

    public override void InitializeMapMode(Map currentMap)
    {
        var manager = BuildManager<EscortManager>(escortManager, currentMap, reorder: true);
        if (manager != null) manager.mapModeEscort = this;
    }
}
