namespace PaintArena.Game;

/// <summary>
/// One domination zone: a side standing alone in it pulls the gauge toward its colour (-1 blue, +1 red); both sides
/// together freeze it (contested); an empty zone drifts back toward neutral.
/// </summary>
public partial class DominationCaptureArea : CaptureArea
{
    /// <summary>The zone's name as authored; the HUD shows its letter ("A", "B", "C").</summary>
    public string areaName = "";

    public DominationFlagUI? flagUI;
    /// <summary>The same gauge floating above the zone, so its state reads from across the map.</summary>
    public DominationFlagUI? worldFlagUI;
    public DominationFlagInWorld? flag;
    /// <summary>-1 fully blue, 0 neutral, +1 fully red.</summary>
    public float percentageCompleted;
    /// <summary>Gauge units per second while one side stands alone in the zone.</summary>
    public float captureSpeed = 0.2f;
    /// <summary>Gauge units per second back toward neutral while the zone is empty; 0 keeps a captured zone captured.</summary>
    public float neutralAfterCaptureSpeed = 0.04f;
    public SideState dominatingTeamColor = SideState.Neutral;
    public bool isAreaContested;

    /// <summary>Times the gauge became full for each side (runner figures).</summary>
    public int capturesByBlue, capturesByRed;

    protected override void Awake()
    {
        base.Awake();
        flag ??= DominationFlagInWorld.Build(transform, bound);
        worldFlagUI ??= DominationFlagUI.BuildInWorld(transform, bound);
    }

    protected override void Start()
    {
        // The same authored zones exist on maps played in other modes; there they do nothing.
        if (GAME != null && GAME.currentMode != GameMode.Domination)
        {
            Destroy(this);
            return;
        }
        base.Start();
    }

    protected override void Update()
    {
        if (!isUnlocked || GAME == null || GAME.state != Game.States.Playing) return;
        UpdateCapturePercentage();
    }

    protected override void OnDestroy()
    {
        if (flagUI != null && GameObject.Exists(flagUI.gameObject)) GameObject.Destroy(flagUI.gameObject);
        if (flag != null && GameObject.Exists(flag.gameObject)) GameObject.Destroy(flag.gameObject);
        if (worldFlagUI != null && GameObject.Exists(worldFlagUI.gameObject)) GameObject.Destroy(worldFlagUI.gameObject);
        base.OnDestroy();
    }

    public override void DisplayArea()
    {
        base.DisplayArea();
        percentageCompleted = 0f;
        dominatingTeamColor = SideState.Neutral;
        isAreaContested = false;
        flag?.Reset();
    }

    public override void UnlockArea()
    {
        base.UnlockArea();
        flagUI?.HideCountdown();
        worldFlagUI?.HideCountdown();
        flag?.Reset();
    }

    /// <summary>Both gauges show the zone's letter and the unlock countdown.</summary>
    public void InitializeGauges(string letter, float countdownDelay)
    {
        flagUI?.Initialize(letter);
        flagUI?.DisplayCountdown(countdownDelay);
        worldFlagUI?.Initialize(letter);
        worldFlagUI?.DisplayCountdown(countdownDelay);
    }

    public void UpdateCountdown(int second)
    {
        flagUI?.UpdateCountdown(second);
        worldFlagUI?.UpdateCountdown(second);
    }

    public void UpdateCapturePercentage() => UpdateCapturePercentage(Time.deltaTime);

    public void UpdateCapturePercentage(float dt)
    {
        isAreaContested = false;
        float before = percentageCompleted;
        if (nbOfBlueInArea > 0 && nbOfRedInArea > 0)
        {
            isAreaContested = true;
        }
        else if (nbOfBlueInArea == 0 && nbOfRedInArea == 0)
        {
            if (percentageCompleted != 0f)
            {
                float step = neutralAfterCaptureSpeed * dt;
                percentageCompleted = percentageCompleted > 0f
                    ? MathF.Max(0f, percentageCompleted - step)
                    : MathF.Min(0f, percentageCompleted + step);
                CalculateDominatingTeamColor();
            }
        }
        else
        {
            float direction = nbOfBlueInArea > 0 ? -1f : 1f;
            percentageCompleted = Math.Clamp(percentageCompleted + direction * captureSpeed * dt, -1f, 1f);
            CalculateDominatingTeamColor();
        }
        if (percentageCompleted >= 1f && before < 1f) capturesByRed++;
        if (percentageCompleted <= -1f && before > -1f) capturesByBlue++;
        flagUI?.UpdateCaptureGauge(percentageCompleted, dominatingTeamColor, isAreaContested);
        worldFlagUI?.UpdateCaptureGauge(percentageCompleted, dominatingTeamColor, isAreaContested);
        flag?.UpdateCaptureGauge(percentageCompleted, dominatingTeamColor, isAreaContested);
    }

    public void CalculateDominatingTeamColor()
    {
        var color = percentageCompleted == 0f ? SideState.Neutral : percentageCompleted < 0f ? SideState.BlueSide : SideState.RedSide;
        if (color == dominatingTeamColor) return;
        dominatingTeamColor = color;
        SetWallColor(color);
    }
}
