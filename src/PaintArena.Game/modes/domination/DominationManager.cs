/*
 * Runs a domination match from the zones listed by the map mode. When the game enters Playing,
 * StartMatch builds the displays, shows the zones locked and starts the countdown; Update then
 * calls Step each frame. Step first runs only the countdown, unlocks the zones when it ends, and
 * from then on counts combatants and awards points on two separate timers. The zones move their
 * own gauges in their own Update, using the counts taken here, and Step reads the result back to
 * award points. The two area queries pick a zone as a target and work from the same zone list.
 */
namespace PaintArena.Game;

/// <summary>
/// Runs domination: the unlock countdown at the start, the zone counts every <see cref="delayCheckEntitiesInArea"/>,
/// and points at a fixed rate for every fully held zone that is not contested. No point goal: the match timer ends
/// the match.
/// </summary>
public partial class DominationManager : ZVBehaviour
{
    public const float FLAG_SPACING = 140f;

    public MapModeDomination? mapMode;
    public float delayCheckEntitiesInArea = 0.15f;
    public float delayToEarnPoints = 0.15f;
    public int nbOfPointsEarnedPerDelay = 1;
    public float countdownBeforeUnlockAtStart = 10f;
    public Template? teamPointsCounterUITemplate;
    public TeamsOnPointUI? teamsOnPointUI;
    public TeamPointsCounterUI? teamPointsCounterUI;
    public Transform? flagsRow;
    public Vector3[] _captureAreasPos = [];
    public float _countdownDelay = -1f;
    public int _previousSecond;
    public DominationCaptureArea[] _refAreas = [];
    public float _timerCheckEntities;
    public float _timerToEarnPoints;

    /// <summary>Points given to each side so far this match (runner figures).</summary>
    public int pointsRed, pointsBlue;

    /// <summary>
    /// Scratch counts per zone, reused between queries, so each query must clear it first.
    /// </summary>
    private int[] _enemyCounts = [];
    /// <summary>
    /// The Game that was subscribed to, kept so that OnDestroy unsubscribes from that same instance
    /// even if GAME has changed or is null by then.
    /// </summary>
    private Game? _listening;

    protected override void Start()
    {
        base.Start();
        TakeAreas();
        // Zones stay hidden until StartMatch calls DisplayArea on them.
        foreach (var a in _refAreas) a.gameObject.SetActive(false);
        _listening = GAME;
        if (_listening != null) _listening.onStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.onStateChange -= OnStateChange;
        _listening = null;
        DestroyDisplays();
        base.OnDestroy();
    }

    /// <summary>
    /// Fills the zone list once; later calls return at once, so any method that needs zones can
    /// call it first. Null entries are skipped, and the position and count arrays get the list's
    /// length, so one index fits all three.
    /// </summary>
    private void TakeAreas()
    {
        if (_refAreas.Length > 0 || mapMode == null) return;
        var list = new List<DominationCaptureArea>(mapMode.areas.Length);
        foreach (var a in mapMode.areas)
            if (a != null) list.Add(a);
        if (list.Count == 0) Log.Error(Log.Tagged("DOMINATION", "#FF7C7C", $"Map mode '{mapMode.name}' has no capture area"));
        _refAreas = [.. list];
        _captureAreasPos = new Vector3[_refAreas.Length];
        _enemyCounts = new int[_refAreas.Length];
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) StartMatch();
    }

    public void StartMatch()
    {
        TakeAreas();
        _countdownDelay = countdownBeforeUnlockAtStart;
        // Must come before the loop, which hangs each zone's badge under flagsRow. Without a menu
        // the row stays null and the zones get no HUD badge.
        BuildDisplays();
        for (int j = 0; j < _refAreas.Length; j++)
        {
            var area = _refAreas[j];
            area.DisplayArea();
            // The badge is created only once and reused if another match starts with the same
            // zones.
            if (area.flagUI == null && flagsRow != null)
            {
                area.flagUI = DominationFlagUI.Build(flagsRow, "Flag" + (char)(65 + j));
                // Centres the badges on the row: three zones land at -140, 0 and 140, two at -70
                // and 70.
                area.flagUI.transform.localPosition = new Vector3((j - (_refAreas.Length - 1) * 0.5f) * FLAG_SPACING, 0f, 0f);
            }
            // 65 is the character code of 'A', so zones are lettered in list order.
            area.InitializeGauges(((char)(65 + j)).ToString(), _countdownDelay);
            _captureAreasPos[j] = area.transform.position;
        }
    }

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        Step(Time.deltaTime, Time.unscaledDeltaTime);
    }

    /// <summary>One frame of the mode's loop (tests drive it with their own frame times).</summary>
    public void Step(float dt, float unscaledDt)
    {
        if (_countdownDelay > 0f)
        {
            // Unscaled time keeps the countdown in real seconds even when the game's time scale
            // changes.
            _countdownDelay -= unscaledDt;
            // Rounding up shows a second until it has fully passed: 2.3 left reads 3, and 0
            // appears only when the time is up.
            int s = (int)MathF.Ceiling(_countdownDelay);
            if (s != _previousSecond)
            {
                foreach (var a in _refAreas) a.UpdateCountdown(s);
                _previousSecond = s;
            }
            if (_countdownDelay <= 0f)
                foreach (var a in _refAreas) a.UnlockArea();
            // No counting or scoring happens during the countdown, nor in the frame that unlocks
            // the zones.
            return;
        }

        _timerCheckEntities += dt;
        if (_timerCheckEntities >= delayCheckEntitiesInArea)
        {
            // The timer restarts from zero and drops any excess, so checks fall on whole frames:
            // with 0.1 s frames and a 0.15 s delay one runs every 0.2 s. The points timer below
            // works the same way.
            _timerCheckEntities = 0f;
            bool playerSomewhere = false;
            foreach (var a in _refAreas)
            {
                a.CheckEntitiesInArea();
                if (!a.isPlayerInArea) continue;
                playerSomewhere = true;
                teamsOnPointUI?.UpdateData(a.nbOfBlueInArea, a.nbOfRedInArea, true);
            }
            // With the player in no zone, the display is told so with zero counts.
            if (!playerSomewhere) teamsOnPointUI?.UpdateData(0, 0, false);
        }

        _timerToEarnPoints += dt;
        if (_timerToEarnPoints >= delayToEarnPoints)
        {
            _timerToEarnPoints = 0f;
            int red = 0, blue = 0;
            foreach (var a in _refAreas)
            {
                // A contested gauge is frozen and can still read full, so it has to be excluded
                // here.
                if (a.isAreaContested) continue;
                // Only a completely full gauge earns. With the default drift speed, a zone left
                // empty slips below 1 and stops paying.
                if (a.percentageCompleted >= 1f) red += nbOfPointsEarnedPerDelay;
                else if (a.percentageCompleted <= -1f) blue += nbOfPointsEarnedPerDelay;
            }
            GivePoints(red, blue);
        }
    }

    /// <summary>The one place the mode hands out team points.</summary>
    private void GivePoints(int red, int blue)
    {
        if (red > 0) pointsRed += red;
        if (blue > 0) pointsBlue += blue;
        teamPointsCounterUI?.UpdateDataDisplayed(red, blue);
    }

    /// <summary>
    /// Assigns each combatant not on ownState, neutral ones included, to its nearest zone and
    /// returns the zone with the highest count. With no such combatant it falls back to a random
    /// zone, and with no zones it returns null.
    /// </summary>
    public CaptureArea? GetAreaWithMostEnemies(SideState ownState)
    {
        TakeAreas();
        if (_refAreas.Length == 0) return null;
        Array.Clear(_enemyCounts);
        var entities = GAME?.entityManager?.entities;
        bool any = false;
        if (entities != null)
            foreach (var e in entities)
            {
                if (e == null || e.sideColor == ownState) continue;
                var p = e.transform.position;
                int best = 0;
                float bestDistance = float.PositiveInfinity;
                for (int j = 0; j < _captureAreasPos.Length; j++)
                {
                    // Distances use the positions stored by StartMatch, not the zones' current
                    // ones.
                    float d = Vector3.Distance(_captureAreasPos[j], p);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = j;
                    }
                }
                _enemyCounts[best]++;
                any = true;
            }
        if (!any) return GetRandomArea();
        int top = 0;
        for (int j = 1; j < _enemyCounts.Length; j++)
            if (_enemyCounts[j] > _enemyCounts[top]) top = j;
        return _refAreas[top].captureArea;
    }

    public CaptureArea? GetRandomArea()
    {
        TakeAreas();
        if (_refAreas.Length == 0) return null;
        return _refAreas[Rng.Range(0, _refAreas.Length)].captureArea;
    }

    public IReadOnlyList<DominationCaptureArea> areas => _refAreas;

    /// <summary>
    /// Creates only the displays that are missing, so it can run at every match start. The zone
    /// counts and the flag row are inserted at the timer's place among its siblings.
    /// </summary>
    private void BuildDisplays()
    {
        var menu = GAME?.menuGame;
        if (menu == null) return;
        menu.EnsureWidgets();
        int timerIndex = menu.tTimer != null ? menu.tTimer.transform.GetSiblingIndex() : 0;
        var parent = menu.tTimer != null ? menu.tTimer.transform.parent! : menu.transform;
        if (teamsOnPointUI == null)
        {
            teamsOnPointUI = TeamsOnPointUI.Build(parent);
            teamsOnPointUI.transform.SetSiblingIndex(timerIndex);
        }
        teamPointsCounterUI ??= InMatchInterface.CreateAtTimer<TeamPointsCounterUI>(teamPointsCounterUITemplate ?? TeamPointsCounterUI.Template);
        if (flagsRow == null)
        {
            flagsRow = HudWidgets.Node(parent, "DominationFlags", new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(FLAG_SPACING * 3f, DominationFlagUI.SIZE)).transform;
            flagsRow.SetSiblingIndex(timerIndex);
        }
    }

    /// <summary>
    /// The menu may already have destroyed these objects, hence the Exists tests. Destroying the
    /// row also removes the zone badges under it.
    /// </summary>
    private void DestroyDisplays()
    {
        if (teamsOnPointUI != null && GameObject.Exists(teamsOnPointUI.gameObject)) GameObject.Destroy(teamsOnPointUI.gameObject);
        if (flagsRow != null && GameObject.Exists(flagsRow.gameObject)) GameObject.Destroy(flagsRow.gameObject);
        if (teamPointsCounterUI != null && GameObject.Exists(teamPointsCounterUI.gameObject)) GameObject.Destroy(teamPointsCounterUI.gameObject);
        teamPointsCounterUI = null;
        teamsOnPointUI = null;
        flagsRow = null;
    }
}
