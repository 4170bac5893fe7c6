/*
 * Drives the zones from the game's state: entering Playing runs StartMatch, which opens a first
 * zone and builds the HUD, and Update then calls Step each frame. Step refreshes who stands in the
 * zone, shows the holder's flag, and on its timer calls AnnounceNextArea, which schedules
 * ReplaceCurrentArea. Points travel the other way: the current area raises its event, EarnPoints
 * checks the gauge, and GivePoints updates totals and counter. The event handler has to move along
 * with currentArea, or a retired zone could still trigger points.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// Runs hardpoint: one zone is current at a time; every <see cref="delayNextAreaLaunched"/> another is announced and
/// <see cref="delayToUnlockArea"/> later it replaces the current one. A fully held current zone earns its holder
/// <see cref="pointsEarned"/> at its own interval. No point goal: the match timer ends the match.
/// </summary>
public partial class HardpointManager : ZVBehaviour
{
    public MapModeHardpoint? mapMode;
    public int pointsEarned = 2;
    public float delayCheckEntitiesInArea = 0.15f;
    public float delayNextAreaLaunched = 60f;
    /// <summary>
    /// Has to stay below delayNextAreaLaunched, whose timer keeps running during the announcement.
    /// With 10 and 60, zones are announced at 60 and 120 seconds and swapped at 70 and 130.
    /// </summary>
    public float delayToUnlockArea = 10f;
    public HardpointCaptureArea? currentArea;
    public HardpointCaptureArea? nextArea;
    public HardpointUI? generalUI;
    public Template? teamPointsCounterUITemplate;
    public TeamsOnPointUI? teamsOnPointUI;
    public TeamPointsCounterUI? teamPointsCounterUI;
    public Image? _blueFlag;
    public Image? _redFlag;
    public float _timerCheckEntities;
    public float _timerNextArea;

    /// <summary>Points given to each side so far this match, and zones made current (runner figures).</summary>
    public int pointsRed, pointsBlue, rotations;

    /// <summary>
    /// The game actually subscribed to, kept so that OnDestroy unsubscribes from that same object
    /// whatever GAME refers to by then.
    /// </summary>
    private Game? _listening;
    private readonly Action _earnPoints;
    private readonly Action _replaceArea;

    public HardpointManager()
    {
        _earnPoints = EarnPoints;
        _replaceArea = ReplaceCurrentArea;
    }

    protected override void Start()
    {
        base.Start();
        _listening = GAME;
        if (_listening != null) _listening.onStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.onStateChange -= OnStateChange;
        _listening = null;
        if (currentArea != null) currentArea.OnPointEarnedForCapture -= _earnPoints;
        // An announced zone has no handler yet; removing one that was never added does nothing.
        if (nextArea != null) nextArea.OnPointEarnedForCapture -= _earnPoints;
        Destroy(generalUI);
        Destroy(teamsOnPointUI);
        Destroy(teamPointsCounterUI);
        Destroy(_blueFlag);
        Destroy(_redFlag);
        base.OnDestroy();
    }

    /// <summary>
    /// Takes down the component's whole GameObject, and skips null or an object that is already
    /// gone.
    /// </summary>
    private static void Destroy(Component? c)
    {
        if (c != null && GameObject.Exists(c.gameObject)) GameObject.Destroy(c.gameObject);
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) StartMatch();
    }

    public void StartMatch()
    {
        if (mapMode == null) return;
        currentArea = mapMode.GetRandomArea(currentArea);
        if (currentArea == null) return;
        // DisplayArea resets the gauge and locks the marker, so it must come before UnlockArea;
        // the other way round the marker would stay locked. The first zone opens at once, without
        // a countdown.
        currentArea.DisplayArea();
        currentArea.UnlockArea();
        currentArea.OnPointEarnedForCapture += _earnPoints;
        rotations++;
        UpdateEntitiesWithNewCaptureArea();
        BuildDisplays();
    }

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing || currentArea == null) return;
        Step(Time.deltaTime);
    }

    /// <summary>One frame of the manager's loop (tests drive it with their own frame times).</summary>
    public void Step(float dt)
    {
        if (currentArea == null) return;
        _timerCheckEntities += dt;
        if (_timerCheckEntities >= delayCheckEntitiesInArea)
        {
            // Restarting from zero drops the overshoot, so the interval stretches to whole frames:
            // with 0.04 s frames the check runs every fourth one, at 0.16 s. The area's gauge
            // works with these head counts until the next check.
            _timerCheckEntities = 0f;
            currentArea.CheckEntitiesInArea();
            teamsOnPointUI?.UpdateData(currentArea.nbOfBlueInArea, currentArea.nbOfRedInArea, currentArea.isPlayerInArea);
        }
        SetShown(_redFlag, currentArea.percentageCompleted >= 1f);
        SetShown(_blueFlag, currentArea.percentageCompleted <= -1f);
        _timerNextArea += dt;
        if (_timerNextArea >= delayNextAreaLaunched)
        {
            _timerNextArea = 0f;
            AnnounceNextArea();
        }
        generalUI?.UpdateSliderCapture(currentArea.percentageCompleted, currentArea.dominatingTeamColor);
    }

    private void AnnounceNextArea()
    {
        if (mapMode == null || currentArea == null) return;
        nextArea = mapMode.GetRandomArea(currentArea);
        // With no zone to move to, the current one simply carries on and the next try comes a full
        // interval later.
        if (nextArea == null) return;
        nextArea.DisplayArea();
        UpdateRandomEntitiesWithNextCaptureArea();
        // The marker's countdown and the callback share one delay, so the old marker vanishes
        // about when its zone is replaced.
        currentArea.StartCountdown(delayToUnlockArea);
        InvokeCallback(delayToUnlockArea, _replaceArea);
    }

    private void ReplaceCurrentArea()
    {
        if (nextArea == null) return;
        if (currentArea != null)
        {
            currentArea.HideArea();
            currentArea.OnPointEarnedForCapture -= _earnPoints;
        }
        nextArea.UnlockArea();
        nextArea.OnPointEarnedForCapture += _earnPoints;
        // The new zone's gauge was reset when it was announced, so it opens at 0 and neutral.
        currentArea = nextArea;
        nextArea = null;
        rotations++;
        UpdateEntitiesWithNewCaptureArea();
    }

    public void EarnPoints()
    {
        if (currentArea == null) return;
        // The area raises its event on a plain timer whatever the gauge reads, so this test is
        // what withholds points from a partly held zone: at 0.99 nobody earns, at 1 red gets
        // pointsEarned.
        if (currentArea.percentageCompleted >= 1f) GivePoints(pointsEarned, 0);
        else if (currentArea.percentageCompleted <= -1f) GivePoints(0, pointsEarned);
    }

    /// <summary>The one place the mode hands out team points.</summary>
    private void GivePoints(int red, int blue)
    {
        pointsRed += red;
        pointsBlue += blue;
        // The counter receives the amounts just earned, not the running totals.
        teamPointsCounterUI?.UpdateDataDisplayed(red, blue);
    }

    public void UpdateEntitiesWithNewCaptureArea()
    {
        var entities = GAME?.entityManager?.entities;
        if (entities == null || currentArea == null) return;
        foreach (var e in entities)
            if (e is Bot bot && bot.movement is AIBotMovementHardpointMode m) m.GoToArea(currentArea.captureArea);
    }

    public void UpdateRandomEntitiesWithNextCaptureArea()
    {
        var entities = GAME?.entityManager?.entities;
        if (entities == null || nextArea == null) return;
        // Each hardpoint bot draws on its own and leaves early only on a 0; the others stay until
        // ReplaceCurrentArea sends them all.
        foreach (var e in entities)
            if (e is Bot bot && bot.movement is AIBotMovementHardpointMode m && Rng.Range(0, 3) == 0) m.GoToArea(nextArea.captureArea);
    }

    private static void SetShown(Image? image, bool shown)
    {
        if (image != null && image.gameObject.activeSelf != shown) image.gameObject.SetActive(shown);
    }

    private void BuildDisplays()
    {
        var menu = GAME?.menuGame;
        if (menu == null) return;
        menu.EnsureWidgets();
        // With the timer at index 3, the gauge goes to 4; inserting teamsOnPointUI at 3 then
        // pushes the timer to 4 and the gauge to 5.
        int timerIndex = menu.tTimer != null ? menu.tTimer.transform.GetSiblingIndex() : 0;
        var parent = menu.tTimer != null ? menu.tTimer.transform.parent! : menu.transform;
        generalUI ??= HardpointUI.Build(parent);
        generalUI.transform.SetSiblingIndex(timerIndex + 1);
        if (teamsOnPointUI == null)
        {
            teamsOnPointUI = TeamsOnPointUI.Build(parent);
            teamsOnPointUI.transform.SetSiblingIndex(timerIndex);
        }
        teamPointsCounterUI ??= InMatchInterface.CreateAtTimer<TeamPointsCounterUI>(teamPointsCounterUITemplate ?? TeamPointsCounterUI.Template);
        // The holder's flag sits in its slot beside the counter (beside the gauge when there is no counter).
        var blueSlot = teamPointsCounterUI?.blueTeamSlotItem;
        var redSlot = teamPointsCounterUI?.redTeamSlotItem;
        // Without a slot the flag is centred 300 units from the gauge's middle (520 / 2 + 40),
        // just clear of the bar's end.
        _blueFlag ??= FlagImage(blueSlot ?? generalUI.transform, "BlueFlag", blueSlot != null ? Vector2.Zero : new Vector2(-HardpointUI.WIDTH * 0.5f - 40f, 0f), ZoneColors.blue, mirrored: true);
        _redFlag ??= FlagImage(redSlot ?? generalUI.transform, "RedFlag", redSlot != null ? Vector2.Zero : new Vector2(HardpointUI.WIDTH * 0.5f + 40f, 0f), ZoneColors.red, mirrored: false);
    }

    private static Image FlagImage(Transform parent, string name, Vector2 position, Color color, bool mirrored)
    {
        var node = HudWidgets.Node(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(56f, 40f));
        if (mirrored) node.transform.localScale = new Vector3(-1f, 1f, 1f);
        var img = HudWidgets.Img(node.gameObject, color, 6f, raycastTarget: false);
        img.sprite = new Sprite(name, new Vector2(56f, 40f));
        // Starts hidden; Step shows it once its side holds the zone fully.
        node.gameObject.SetActive(false);
        return img;
    }
}
