namespace PaintArena.Game;

/// <summary>
/// A hardpoint zone: the side with more combatants in it pushes the gauge toward its colour, faster the larger its
/// advantage; nothing drifts back when the zone is empty. A fully held zone raises a point grant every
/// <see cref="delayToEarnPointOnceCaptured"/>.
/// </summary>
public partial class HardpointCaptureArea : CaptureArea
{
    public HardpointFlagUI? flagUI;
    /// <summary>-1 fully blue, +1 fully red.</summary>
    public float percentageCompleted;
    public SideState dominatingTeamColor = SideState.Neutral;
    public float delayToEarnPointOnceCaptured = 1f;
    /// <summary>Gauge units per second per combatant of advantage.</summary>
    public float captureSpeed = 0.1f;
    public float _timer;

    /// <summary>Times the gauge became full for each side (runner figures).</summary>
    public int capturesByBlue, capturesByRed;

    public event Action? OnPointEarnedForCapture;

    protected override void Awake()
    {
        base.Awake();
        flagUI ??= HardpointFlagUI.Build(transform, bound);
    }

    protected override void Start()
    {
        if (GAME != null && GAME.currentMode != GameMode.Hardpoint)
        {
            Destroy(this);
            return;
        }
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (flagUI != null && GameObject.Exists(flagUI.gameObject)) GameObject.Destroy(flagUI.gameObject);
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!isUnlocked || GAME == null || GAME.state != Game.States.Playing) return;
        Step(Time.deltaTime);
    }

    /// <summary>One frame of the zone: gauge, marker, points timer.</summary>
    public void Step(float dt)
    {
        UpdateCapturePercentage(dt);
        flagUI?.UpdateCaptureGauge(percentageCompleted, dominatingTeamColor);
        _timer += dt;
        if (_timer >= delayToEarnPointOnceCaptured)
        {
            _timer = 0f;
            OnPointEarnedForCapture?.Invoke();
        }
    }

    public void UpdateCapturePercentage() => UpdateCapturePercentage(Time.deltaTime);

    public void UpdateCapturePercentage(float dt)
    {
        if (nbOfBlueInArea == 0 && nbOfRedInArea == 0) return;
        int advantage = nbOfBlueInArea - nbOfRedInArea;
        if (advantage == 0) return;
        float before = percentageCompleted;
        float step = captureSpeed * Math.Abs(advantage) * dt;
        percentageCompleted = Math.Clamp(percentageCompleted + (advantage > 0 ? -step : step), -1f, 1f);
        if (percentageCompleted >= 1f && before < 1f)
        {
            _timer = 0f;
            capturesByRed++;
        }
        else if (percentageCompleted <= -1f && before > -1f)
        {
            _timer = 0f;
            capturesByBlue++;
        }
        var color = percentageCompleted == 0f ? SideState.Neutral : percentageCompleted < 0f ? SideState.BlueSide : SideState.RedSide;
        if (color == SideState.Neutral) _timer = 0f;
        if (color == dominatingTeamColor) return;
        dominatingTeamColor = color;
        SetWallColor(color);
    }

    public override void DisplayArea()
    {
        base.DisplayArea();
        percentageCompleted = 0f;
        dominatingTeamColor = SideState.Neutral;
        _timer = 0f;
        if (flagUI == null) return;
        flagUI.gameObject.SetActive(true);
        flagUI.LockArea();
    }

    public override void HideArea()
    {
        base.HideArea();
        flagUI?.HideFlag();
    }

    public override void UnlockArea()
    {
        base.UnlockArea();
        flagUI?.UnlockArea();
    }

    public void StartCountdown(float countdownDelay) => flagUI?.StartCountdown(countdownDelay);
}
