namespace PaintArena.Game;

/// <summary>
/// Runs the escort mode: draws which side attacks, spawns the convoy for it when the match starts, moves both sides'
/// spawns when the convoy passes its checkpoint, and shows the convoy's progress.
/// </summary>
public partial class EscortManager : ZVBehaviour
{
    public const string LOG_PREFIX = "<b><color=#FFD77C>[ESCORTMANAGER]</color></b> - ";

    public Template? convoyTemplate;
    public Template? sliderEscortProgressionTemplate;
    public MapModeEscort? mapModeEscort;
    public ConvoyBehaviour? convoy;
    public Game.AttDefTeamsData[] teams = new Game.AttDefTeamsData[2];
    public SliderEscortProgressionUI? sliderEscortProgression;

    private bool _subscribed;
    private float _matchStart;

    /// <summary>Furthest share of the path the convoy reached, 0 to 1.</summary>
    public float convoyProgress { get; private set; }

    /// <summary>Match seconds at which the convoy arrived; negative while it has not.</summary>
    public float arrivalTime { get; private set; } = -1f;

    /// <summary>Match seconds at which the convoy passed the checkpoint; negative while it has not.</summary>
    public float checkpointTime { get; private set; } = -1f;

    protected override void Awake()
    {
        base.Awake();
        convoyTemplate ??= ConvoyTemplates.Convoy;
        sliderEscortProgressionTemplate ??= ConvoyTemplates.Progression;
    }

    protected override void Start()
    {
        if (GAME != null)
        {
            GAME.onStateChange += OnStateChange;
            _subscribed = true;
        }
        CreateTeams();
        SetSpawnPoints();
        CheckPointConvoy.OnConvoyReachCheckPoint += SetAttackersSpawnPointsToCheckpoint;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GAME != null) GAME.onStateChange -= OnStateChange;
        _subscribed = false;
        CheckPointConvoy.OnConvoyReachCheckPoint -= SetAttackersSpawnPointsToCheckpoint;
        if (convoy != null && Exists(convoy)) Destroy(convoy.gameObject);
        if (sliderEscortProgression != null && Exists(sliderEscortProgression)) Destroy(sliderEscortProgression.gameObject);
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) SpawnConvoy();
    }

    protected override void Update()
    {
        if (convoy == null || GAME == null || GAME.state != Game.States.Playing) return;
        float p = convoy.percent;
        if (p > convoyProgress) convoyProgress = p;
    }

    /// <summary>The side that has <paramref name="teamWanted"/>; <see cref="SideState.Neutral"/> when none has.</summary>
    public SideState GetTeamColor(Game.DefenseAttackTeams teamWanted)
    {
        for (int i = 0; i < teams.Length; i++)
            if (teams[i].team == teamWanted && teams[i].color != SideState.Neutral) return teams[i].color;
        return SideState.Neutral;
    }

    /// <summary>Blue gets a role drawn at even odds, red the other one.</summary>
    public void CreateTeams()
    {
        var blueRole = Rng.Range(0, 2) == 0 ? Game.DefenseAttackTeams.Attack : Game.DefenseAttackTeams.Defense;
        var redRole = blueRole == Game.DefenseAttackTeams.Attack ? Game.DefenseAttackTeams.Defense : Game.DefenseAttackTeams.Attack;
        teams[0] = new Game.AttDefTeamsData(SideState.BlueSide, blueRole);
        teams[1] = new Game.AttDefTeamsData(SideState.RedSide, redRole);
    }

    /// <summary>Attackers start behind the convoy, defenders around the checkpoint.</summary>
    public void SetSpawnPoints()
    {
        if (mapModeEscort == null) return;
        SetTeamNewSpawnPoints(GetTeamColor(Game.DefenseAttackTeams.Attack), mapModeEscort.attackSpawnPoints);
        SetTeamNewSpawnPoints(GetTeamColor(Game.DefenseAttackTeams.Defense), mapModeEscort.attackCheckpointSpawnPoints);
        TintSpawnMarkers();
    }

    /// <summary>The convoy passed the checkpoint: attackers come in at the checkpoint, defenders fall back to their base.</summary>
    public void SetAttackersSpawnPointsToCheckpoint()
    {
        if (mapModeEscort == null) return;
        SetTeamNewSpawnPoints(GetTeamColor(Game.DefenseAttackTeams.Attack), mapModeEscort.attackCheckpointSpawnPoints);
        SetTeamNewSpawnPoints(GetTeamColor(Game.DefenseAttackTeams.Defense), mapModeEscort.defenseSpawnPoints);
        if (checkpointTime < 0f) checkpointTime = Time.time - _matchStart;
        TintSpawnMarkers();
    }

    public void SetTeamNewSpawnPoints(SideState team, List<Transform> points)
    {
        if (mapModeEscort == null || team == SideState.Neutral) return;
        if (points.Count == 0) Log.Error(LOG_PREFIX + "no spawn point to give to " + team);
        mapModeEscort.sideSpawnsPoint[team] = points;
    }

    public void SpawnConvoy()
    {
        var path = mapModeEscort?.splinePath;
        if (convoyTemplate == null || path == null)
        {
            Log.Error(LOG_PREFIX + "no convoy template or no convoy path on this map");
            return;
        }
        _matchStart = Time.time;
        var spline = path.GetSpline();
        var copy = convoyTemplate.Instantiate(transform);
        convoy = copy.GetComponent<ConvoyBehaviour>();
        if (convoy == null)
        {
            Log.Error(LOG_PREFIX + "template '" + convoyTemplate.Name + "' has no ConvoyBehaviour");
            Destroy(copy);
            return;
        }
        convoy.manager = this;
        convoy.OnArrived += OnConvoyArrived;
        convoy.Spawn(GetTeamColor(Game.DefenseAttackTeams.Attack), spline);
        var checkpoint = mapModeEscort!.checkpointConvoy;
        if (checkpoint != null)
        {
            checkpoint.PlaceOn(spline);
            checkpoint.StartCheck(convoy);
        }
        CreateProgressBar(checkpoint);
    }

    private void OnConvoyArrived(ConvoyBehaviour c)
    {
        if (arrivalTime < 0f) arrivalTime = Time.time - _matchStart;
        convoyProgress = MathF.Max(convoyProgress, c.percent);
    }

    // Under the match timer on the in-match interface, so the bar stays in view while the player waits to redeploy.
    private void CreateProgressBar(CheckPointConvoy? checkpoint)
    {
        if (convoy == null) return;
        sliderEscortProgression = InMatchInterface.CreateAtTimer<SliderEscortProgressionUI>(sliderEscortProgressionTemplate);
        sliderEscortProgression?.Init(convoy, checkpoint);
    }

    public const string CHECKPOINT_SPAWN_ZONE = "CheckpointSpawnZone";

    // The spawn areas drawn on the floor show the sides as drawn for this match; the area by the checkpoint is the
    // defenders' until the convoy passes it, then the attackers'.
    private void TintSpawnMarkers()
    {
        var markers = GAME?.map?.GetComponent<MapModeMarkers>();
        if (markers == null || !markers.markers.TryGetValue(GameMode.Escort, out var holders)) return;
        var attack = MapMarkerFactory.SideColor(GetTeamColor(Game.DefenseAttackTeams.Attack));
        var defense = MapMarkerFactory.SideColor(GetTeamColor(Game.DefenseAttackTeams.Defense));
        var block = new PropertyBlock();
        bool passed = checkpointTime >= 0f;
        foreach (var holder in holders)
        {
            if (!GameObject.Exists(holder)) continue;
            Tint(holder.transform.Find("AttackSpawnZone"), attack, block);
            Tint(holder.transform.Find("DefenseSpawnZone"), defense, block);
            var zone = holder.transform.Find(CHECKPOINT_SPAWN_ZONE);
            if (zone == null && mapModeEscort != null && holder.transform.Find("ConvoyRoute") != null)
            {
                var points = new List<MapPoint>(mapModeEscort.attackCheckpointSpawnPoints.Count);
                foreach (var t in mapModeEscort.attackCheckpointSpawnPoints)
                    if (t != null) points.Add(new MapPoint(holder.transform.InverseTransformPoint(t.position)));
                zone = MapMarkerFactory.SpawnZone(holder, CHECKPOINT_SPAWN_ZONE, points, defense)?.transform;
            }
            Tint(zone, passed ? attack : defense, block);
        }
    }

    private static void Tint(Transform? zone, Color color, PropertyBlock block)
    {
        if (zone == null) return;
        foreach (var r in zone.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.GetPropertyBlock(block);
            float alpha = block.TryGetColor(ShaderProperties.COLOR, out var old) ? old.a : 1f;
            block.SetColor(ShaderProperties.COLOR, color.WithAlpha(alpha));
            r.SetPropertyBlock(block);
        }
    }
}
