/*
 * Starts the match once play begins and links bases, flag and displays through events. StartMatch
 * runs from OnStateChange, or from Start if play is already under way; it draws the roles, then
 * initializes the bases, and the defending one calls back into CreateFlag. A capture arrives
 * through OnFlagCaptured at EarnPoints, which scores and schedules RespawnAtDefense. Carrier
 * changes are passed on to the status display. OnDestroy undoes the subscriptions and removes what
 * was created.
 */
namespace PaintArena.Game;

/// <summary>
/// Runs capture the flag: draws which side attacks when the match starts, sets up both bases and the displays,
/// scores each capture for the attackers and sends the flag home half a second later.
/// </summary>
public partial class CTFManager : ZVBehaviour
{
    public const float RESPAWN_DELAY = 0.5f;

    public Template? flagTemplate;
    public Template? teamPointsCounterUITemplate;
    public Template? ctfUITemplate;
    public CTFFlagBehaviour? flag;
    public MapModeCaptureTheFlag? mapModeCTF;
    public TeamPointsCounterUI? teamPointsCounterUI;
    public CTFUI? ctfUI;
    /// <summary>
    /// Index 0 is blue and index 1 is red; DefenseColor and GetCorrespondingTeam rely on this order
    /// and on exactly one side defending. StartMatch replaces these defaults.
    /// </summary>
    public Game.AttDefTeamsData[] teams =
    [
        new(SideState.BlueSide, Game.DefenseAttackTeams.Attack),
        new(SideState.RedSide, Game.DefenseAttackTeams.Defense),
    ];

    /// <summary>What the match saw, for the match reports: flags taken, carriers knocked out, flags brought home, captures.</summary>
    public int pickups, drops, returns, captures;

    /// <summary>
    /// Set once the state event is subscribed, so OnDestroy knows whether there is something to
    /// remove.
    /// </summary>
    private bool _listening;
    private bool _started;
    private CTFFlagBaseArea? _earnPointsBase;

    protected override void Awake()
    {
        base.Awake();
        flagTemplate ??= CTFTemplates.Flag;
        teamPointsCounterUITemplate ??= TeamPointsCounterUI.Template;
        ctfUITemplate ??= CTFTemplates.StatusDisplay;
        if (GAME != null)
        {
            // A change of state before Start is caught here, while Start covers a game that was
            // already playing; _started keeps the two from both starting the match.
            GAME.onStateChange += OnStateChange;
            _listening = true;
        }
    }

    protected override void Start()
    {
        // Built into a match already running (a test, a map swapped mid-match): start at once.
        if (!_started && GAME != null && GAME.state == Game.States.Playing) StartMatch();
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing && !_started) StartMatch();
    }

    /// <summary>
    /// Call it once per manager: the callers check _started, this method does not, and a second run
    /// would draw new roles and subscribe again.
    /// </summary>
    public void StartMatch()
    {
        _started = true;
        // A draw of 0 makes blue attack, anything else makes it defend; red gets the opposite
        // role.
        var blueRole = Rng.Range(0, 2) == 0 ? Game.DefenseAttackTeams.Attack : Game.DefenseAttackTeams.Defense;
        var redRole = blueRole == Game.DefenseAttackTeams.Attack ? Game.DefenseAttackTeams.Defense : Game.DefenseAttackTeams.Attack;
        teams = [new(SideState.BlueSide, blueRole), new(SideState.RedSide, redRole)];
        var blueBase = mapModeCTF?.blueFlagBase;
        var redBase = mapModeCTF?.redFlagBase;
        // A missing base is only logged, and the one that exists is still set up. If both are
        // missing, the message names blue.
        if (blueBase == null || redBase == null)
            Log.Error(Log.Tagged("CTFMANAGER", "#FF7C7C", "The map has no flag base for " + (blueBase == null ? "blue" : "red")));
        blueBase?.Initialize(this, teams[0]);
        redBase?.Initialize(this, teams[1]);
        // Attackers score in the base of their own colour: if blue defends, that is the red base.
        _earnPointsBase = blueRole == Game.DefenseAttackTeams.Defense ? redBase : blueBase;
        if (_earnPointsBase != null) _earnPointsBase.OnFlagCaptured += EarnPoints;

        teamPointsCounterUI = InMatchInterface.CreateAtTimer<TeamPointsCounterUI>(teamPointsCounterUITemplate);
        CreateStatusDisplay();
        // Has to follow the Initialize calls, because the defending base creates the flag there.
        if (flag != null) flag.OnFlagCarrierChange += OnCarrierChange;
    }

    private void CreateStatusDisplay()
    {
        var alive = GAME?.menuAlive;
        if (alive == null || ctfUITemplate == null) return;
        alive.EnsureWidgets();
        var copy = ctfUITemplate.Instantiate(alive.transform);
        // The copy is already counted as a child: alone it gets index 0, among others index 1.
        copy.transform.SetSiblingIndex(Math.Min(1, alive.transform.childCount - 1));
        ctfUI = copy.GetComponent<CTFUI>();
        if (ctfUI == null) return;
        ctfUI.ctfManager = this;
        ctfUI.Initialize(DefenseColor());
    }

    private void OnCarrierChange(Entity? carrier) => ctfUI?.SetNewFlagCarrier(carrier);

    public SideState DefenseColor() =>
        teams[0].team == Game.DefenseAttackTeams.Defense ? teams[0].color : teams[1].color;

    public CTFFlagBaseArea? GetDefenseFlagBase() => GetOwnBase(DefenseColor());

    /// <summary>
    /// Every colour other than red gets the blue base; GetEnemyBase mirrors this.
    /// </summary>
    public CTFFlagBaseArea? GetOwnBase(SideState ownColor) =>
        ownColor == SideState.RedSide ? mapModeCTF?.redFlagBase : mapModeCTF?.blueFlagBase;

    public CTFFlagBaseArea? GetEnemyBase(SideState ownColor) =>
        ownColor == SideState.RedSide ? mapModeCTF?.blueFlagBase : mapModeCTF?.redFlagBase;

    public Game.DefenseAttackTeams GetCorrespondingTeam(SideState ownColor) =>
        ownColor == SideState.RedSide ? teams[1].team : teams[0].team;

    /// <summary>A capture: one point to the attackers, and the flag goes home shortly after.</summary>
    public void EarnPoints()
    {
        captures++;
        if (DefenseColor() == SideState.BlueSide) teamPointsCounterUI?.UpdateDataDisplayed(1, 0);
        else teamPointsCounterUI?.UpdateDataDisplayed(0, 1);
        // From the capture on, the flag returns at 0.5 s and its lock ends at 1 s, so it cannot be
        // taken the moment it reappears.
        InvokeCallback(RESPAWN_DELAY, _respawnAtDefense ??= RespawnAtDefense);
    }

    private Action? _respawnAtDefense;

    private void RespawnAtDefense()
    {
        GetDefenseFlagBase()?.SpawnFlag();
        // SpawnFlag raises no carrier event, so the display is told here.
        ctfUI?.SetNewFlagCarrier(null);
    }

    /// <summary>The match's flag, made under the map the first time a base needs it.</summary>
    public CTFFlagBehaviour? CreateFlag()
    {
        // Null means no flag could be made; SpawnFlag then stops without placing anything.
        if (flagTemplate == null) return null;
        var parent = GAME?.map != null ? GAME.map.transform : transform.parent;
        var go = flagTemplate.Instantiate(parent);
        var created = go.GetComponent<CTFFlagBehaviour>();
        if (created == null)
        {
            Log.Error(Log.Tagged("CTFMANAGER", "#FF7C7C", $"Template '{flagTemplate.Name}' has no flag"));
            return null;
        }
        // The flag needs its manager to find the home base in TryToTake and to count pickups.
        created.manager = this;
        return created;
    }

    protected override void OnDestroy()
    {
        if (_listening && GAME != null) GAME.onStateChange -= OnStateChange;
        _listening = false;
        if (flag != null)
        {
            flag.OnFlagCarrierChange -= OnCarrierChange;
            if (Exists(flag)) Destroy(flag.gameObject);
        }
        // Only one base was subscribed, but removing a handler that was never added does nothing,
        // so both can be treated alike.
        if (mapModeCTF?.blueFlagBase != null) mapModeCTF.blueFlagBase.OnFlagCaptured -= EarnPoints;
        if (mapModeCTF?.redFlagBase != null) mapModeCTF.redFlagBase.OnFlagCaptured -= EarnPoints;
        if (teamPointsCounterUI != null && Exists(teamPointsCounterUI)) Destroy(teamPointsCounterUI.gameObject);
        if (ctfUI != null && Exists(ctfUI)) Destroy(ctfUI.gameObject);
        base.OnDestroy();
    }
}
