/*
 * Drives a match through one state property, whose setter does the work of each transition: it
 * raises the change event, switches menus and prepares or tears down what the new state needs.
 * Start enters Home, which builds a map through Reset; Play then moves to GameLoading, and Win and
 * Lose are accepted only from Playing. DeployPlayer works inside Playing and changes menus without
 * changing state. Managers and menus are assigned from outside, and nearly all are reached through
 * null checks, so a scene may leave them out.
 */
namespace PaintArena.Game;

/// <summary>
/// The match controller: owns the game state, the current mode and the current map copy, and switches the menus.
/// </summary>
public partial class Game : ZVBehaviour
{
    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
        GameLoading = 5,
    }

    public enum DefenseAttackTeams
    {
        Attack = 0,
        Defense = 1,
    }

    public record struct AttDefTeamsData(SideState color, DefenseAttackTeams team);

    public const int KEY_ANALYTICS_CUST_EVT_PLAYER_LEVEL = 0;
    public const int KEY_ANALYTICS_CUST_EVT_PLAYER_DEATH = 1;
    public const int KEY_ANALYTICS_CUST_EVT_LOOTBOX_OPEN = 2;
    public const int KEY_ANALYTICS_CUST_EVT_SHOP_OPEN = 3;
    public const int KEY_ANALYTICS_CUST_EVT_TURRET_UNLOCK = 4;

    public MenuGame? menuGame;
    public MenuHome? menuHome;
    public MenuLose? menuLose;
    public MenuWin? menuWin;
    public MenuAlive? menuAlive;
    public MenuKill? menuKill;
    public MenuDeploy? menuDeploy;
    public MenuGameLoading? menuGameLoading;
    public MenuLootbox? menuLootbox;
    public MenuSeasonPass? menuSeasonPass;
    public MenuShop? menuShop;
    public MenuWeaponCustomisation? menuWeaponCustomisation;
    public MenuPause? menuPause;
    public AIMapPositionsManager? aiMapPositionsManager;
    public EntityManager? entityManager;
    public SOManager? soManager;
    public BulletsManager? bulletsManager;
    public LootboxManager? lootboxManager;
    public SeasonPassManager? seasonPassManager;
    public Transform? lobby;
    public DeployMap? deployMap;
    public GameObject? canvas;

    /// <summary>
    /// Write it only through SetState; a direct assignment would skip the event, the menus and the
    /// store's write hold.
    /// </summary>
    private States _state = States.None;
    public GameMode currentMode = GameMode.DeathMatch;
    public Map? map;

    public event Action<States>? onStateChange;
    public event Action<GameMode>? onGameModeChange;

    public States state
    {
        get => _state;
        set => SetState(value);
    }

    protected override void Awake()
    {
        base.Awake();
        GAME = this;
    }

    protected override void Start()
    {
        // The field starts as None, so this counts as a change and runs the whole Home branch,
        // including the first Reset.
        state = States.Home;
        var data = DATAMANAGER;
        if (data != null && data.IsFirstGame()) data.SetWasFirstGame();
    }

    public void ChangeGameMode(GameMode newMode)
    {
        // Choosing the current mode again raises no event, so listeners hear only real changes.
        if (newMode == currentMode) return;
        currentMode = newMode;
        ZVEditorUtils.debugWindowCustomDatas["GameMode"] = newMode.ToString();
        onGameModeChange?.Invoke(newMode);
    }

    public void Win()
    {
        // The first result ends the match: once the state is Win or Lose, a later call to either
        // returns here, so the level advances once per win.
        if (GAME.state != States.Playing) return;
        state = States.Win;
        // Raised after the state has left Playing, so the store's write hold is already lifted
        // when quest handlers run.
        QuestManager.OnGamePlayedIsFinish?.Invoke();
    }

    public void Lose()
    {
        if (GAME.state != States.Playing) return;
        state = States.Lose;
    }

    public const string PLAY_SOUND = "Pop3";
    /// <summary>Physics bodies kept spare as a match starts: above the peak a 5 v 5 match was seen to add in play.</summary>
    public const int MATCH_SPARE_BODIES = 128;

    /// <summary>The lobby's play button: from the lobby, with its tap sound, into the loading screen.</summary>
    public bool Play()
    {
        // A second tap fails here because the state is already GameLoading, and a lobby left
        // without a map cannot start a match. The caller learns of either refusal from the false
        // result.
        if (_state != States.Home || map == null) return false;
        PlaySound(PLAY_SOUND, 1f);
        state = States.GameLoading;
        return true;
    }

    /// <summary>Puts the local player onto the map: the death screen goes, the player deploys, the alive HUD shows.</summary>
    public void DeployPlayer()
    {
        var player = PLAYER;
        // Outside Playing, or with no local player, nothing is touched, so the menus stay as they
        // were.
        if (_state != States.Playing || player == null) return;
        menuDeploy?.Hide();
        menuKill?.Hide();
        player.Deploy();
        menuAlive?.Display();
    }

    public ScriptableGameMode? GetCurrentGameModeData() => soManager?.GetGameModeData(currentMode);

    /// <summary>
    /// Looks up the mode on the map for currentMode, and gives null while no map is loaded.
    /// </summary>
    public T? GetCurrentMapMode<T>() where T : class => map?.GetMapMode<T>(currentMode);

    private void SetState(States value)
    {
        // Setting the state it already has is a no-op, so assigning Home while in Home does not
        // rebuild the map.
        if (value == _state) return;
        // Stored before the event is raised, so handlers reading state see the new value.
        _state = value;
        // The store's changes made in play (quest counts, kills) are written once the match is over.
        var store = world.GetSystem<Prefs>();
        if (store != null) store.holdWrites = value == States.Playing;
        // Handlers run before the branch below; on a return to Home they still see the old map and
        // the old menus.
        onStateChange?.Invoke(value);
        switch (value)
        {
            case States.Home:
                HideAllMenus();
                menuHome?.Display();
                // Resets on every entry to Home, so the map is already there when Play checks for
                // it.
                Reset();
                break;
            case States.Playing:
                ZVMANAGER?.OnGameStarted(DATAMANAGER?.GetLevel() ?? 1);
                // Weapon drops, spare bodies, number texts and renderer space are set up on
                // entering Playing, before its menus are shown, rather than during play.
                if (soManager != null) WeaponDropPool.PreloadForMatch(soManager);
                world.GetSystem<PhysicsSystem>()?.ReserveBodies(MATCH_SPARE_BODIES);
                NumberTexts.FillAll();
                world.GetSystem<RenderScene>()?.ReserveForAllRenderers();
                HideAllMenus();
                menuGame?.Display();
                menuDeploy?.Display();
                break;
            case States.Lose:
                ZVMANAGER?.OnGameFinished(false, 0);
                HideAllMenus();
                menuLose?.Display();
                break;
            case States.Win:
                ZVMANAGER?.OnGameFinished(true, 0);
                // Runs after OnGameFinished and only on a win; a loss leaves the level as it is,
                // so the next match starts with the same number.
                DATAMANAGER?.NextLevel();
                HideAllMenus();
                menuWin?.Display();
                break;
            case States.GameLoading:
                HideAllMenus();
                menuGameLoading?.Display();
                break;
            case States.None:
                break;
        }
    }

    /// <summary>
    /// Each state branch calls this before showing its own screens, so a new menu must be added
    /// here or it will stay visible across state changes.
    /// </summary>
    public void HideAllMenus()
    {
        menuHome?.Hide();
        menuGame?.Hide();
        // The settings screen hangs off menuGame, so without that menu it is not reached.
        menuGame?.menuSettings?.Hide();
        menuLose?.Hide();
        menuWin?.Hide();
        menuAlive?.Hide();
        menuDeploy?.Hide();
        menuKill?.Hide();
        menuGameLoading?.Hide();
        menuLootbox?.Hide();
        menuSeasonPass?.Hide();
        menuShop?.Hide();
        menuWeaponCustomisation?.Hide();
        menuPause?.Hide();
    }

    /// <summary>The lobby reset: clears the match, destroys the old map and builds the next one.</summary>
    public void Reset()
    {
        bulletsManager?.Reset();
        entityManager?.Reset();
        ResetSounds();
        // The reference may outlive its object, so existence is checked before destroying.
        if (map != null && GameObject.Exists(map.gameObject)) Destroy(map.gameObject);
        // Cleared before selection, so if no template is found map stays null and Play refuses to
        // start.
        map = null;
        var resources = RESOURCESMANAGER;
        var template = resources?.GetSelectedMap();
        if (template == null)
        {
            Log.Error(Log.Tagged("GAME", "#FF7C7C", "No map could be selected; the lobby stays empty"));
            return;
        }
        var copy = template.Instantiate(transform);
        map = copy.GetComponent<Map>();
        if (map == null) Log.Error(Log.Tagged("GAME", "#FF7C7C", $"Map template '{template.Name}' has no Map component"));
        // A non-null template can only have come from resources, so the null-forgiving access
        // holds. The call merely sets a flag; the release happens in a later Update.
        resources!.UnloadUnusedAssets();
    }

    partial void ResetSoundsPartial();

    private void ResetSounds() => ResetSoundsPartial();
}
