namespace PaintArena.Game;

/// <summary>
/// Builds the game's start-up scene: the service hub, data store, catalogue, resources manager, names, colours
/// and the controller with its managers and menus. The desktop, the headless runner and tests all start from it.
/// </summary>
public static class GameScene
{
    public sealed class Options
    {
        /// <summary>Register the authored maps and modes (off for tests that bring their own map).</summary>
        public bool registerContent = true;

        /// <summary>When set, the lobby builds what this returns instead of the catalogue's choice.</summary>
        public Func<Template?>? mapSelector;

        /// <summary>Build the controller inactive so a caller can finish wiring before it wakes.</summary>
        public bool startActive = true;

        /// <summary>Replaces the entity manager (tests that watch kill bookkeeping).</summary>
        public Func<GameObject, EntityManager>? entityManager;

        public Action<Game>? configure;

        /// <summary>
        /// The playable scene: the local player, the camera rig on the main camera (made when there is none), the
        /// lobby panel, the pause menu and the match flow that deploys and redeploys the player.
        /// </summary>
        public bool withPlayer;

        /// <summary>Nobody will hear this world (the runner, benchmarks): sounds are silent stand-ins, nothing is synthesised.</summary>
        public bool headless;
    }

    /// <summary>The current world was built headless (see <see cref="Options.headless"/>).</summary>
    public static bool IsHeadless => s_headless.Value;
    private static readonly WorldLocal<bool> s_headless = new();

    /// <summary>The report of the content registration, when it ran.</summary>
    public static ContentReport? LastContent { get => s_lastContent.Value; private set => s_lastContent.Value = value; }
    private static readonly WorldLocal<ContentReport> s_lastContent = new();

    public static Game Build(Options? options = null)
    {
        options ??= new Options();
        s_headless.Value = options.headless;
        new GameObject("ZVManager").AddComponent<ZVManager>();
        Localization.Install(ZVManager.instance?.zvDataManager);
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("ControlSettings").AddComponent<ControlSettings>();
        var so = new GameObject("SOManager").AddComponent<SOManager>();
        LastContent = options.registerContent ? GameContent.Register(so) : null;
        GameWiring.InstallPlayer();
        if (options.registerContent) GameWiring.InstallBots();
        if (options.mapSelector != null)
            new GameObject("ResourcesManager").AddComponent<SelectorResourcesManager>(r =>
            {
                r.mapSelector = options.mapSelector;
                r.characterGenerator = CharacterGenerator.Template;
            });
        else
            new GameObject("ResourcesManager").AddComponent<ResourcesManager>(r => r.characterGenerator = CharacterGenerator.Template);
        new GameObject("UsernamesManager").AddComponent<UsernamesManager>();
        new GameObject("ColorManager").AddComponent<ColorManager>();
        var economy = EconomyScene.Build();

        var root = new GameObject("Game", null, active: options.startActive);
        var entities = options.entityManager?.Invoke(root) ?? new GameObject("EntityManager", root.transform).AddComponent<EntityManager>();
        var canvas = new GameObject("Canvas", root.transform);
        var game = root.AddComponent<Game>(g =>
        {
            g.soManager = so;
            g.entityManager = entities;
            g.canvas = canvas;
            g.menuHome = Menu<MenuHome>(canvas, "MenuHome");
            g.menuGame = Menu<MenuGame>(canvas, "MenuGame");
            g.menuLose = Menu<MenuLose>(canvas, "MenuLose");
            g.menuWin = Menu<MenuWin>(canvas, "MenuWin");
            g.menuAlive = Menu<MenuAlive>(canvas, "MenuAlive");
            g.menuKill = Menu<MenuKill>(canvas, "MenuKill");
            g.menuDeploy = Menu<MenuDeploy>(canvas, "MenuDeploy");
            g.menuGameLoading = Menu<MenuGameLoading>(canvas, "MenuGameLoading");
            g.menuLootbox = Menu<MenuLootbox>(canvas, "MenuLootbox");
            g.menuSeasonPass = Menu<MenuSeasonPass>(canvas, "MenuSeasonPass");
            g.menuShop = Menu<MenuShop>(canvas, "MenuShop");
            g.menuWeaponCustomisation = Menu<MenuWeaponCustomisation>(canvas, "MenuWeaponCustomisation");
            // Over every other screen: it opens from the lobby and from the pause.
            g.menuGame.menuSettings = Menu<MenuSettings>(canvas, "MenuSettings");
            g.lobby = new GameObject("Lobby", root.transform).transform;
            g.deployMap = DeployMap.Create(g.lobby);
            g.menuDeploy.Listen();
            new GameObject("TurretUIRewarded", g.menuHome.transform).AddComponent<TurretUIRewarded>();
            options.configure?.Invoke(g);
        });
        game.bulletsManager ??= BulletsManager.Create(root.transform);
        economy.Attach(game);
        if (options.withPlayer) AddPlayer(game);
        return game;
    }

    private static void AddPlayer(Game game)
    {
        var canvas = game.canvas!;
        if (canvas.GetComponent<Canvas>() == null) canvas.AddComponent<Canvas>();
        game.menuHome!.gameObject.AddComponent<LobbyPanel>();
        // Last on the canvas, so it is drawn over the match HUD.
        game.menuPause ??= Menu<MenuPause>(canvas, "MenuPause");
        var main = Camera.main;
        if (main == null)
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
            main = camera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.farClipPlane = 600f; });
        }
        if (main.GetComponent<CameraBrain>() == null)
            main.gameObject.AddComponent<CameraBrain>(b => b.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.6f));
        var player = PlayerRig.CreatePlayer(new PlayerRig.Options { hp = PlayerRig.PLAYER_HP });
        PlayerRig.CreateCameraRig(player, main);
        game.gameObject.AddComponent<MatchFlow>();
        game.gameObject.AddComponent<SpawnZoneGuard>();
    }

    private static T Menu<T>(GameObject parent, string name) where T : AMenu, new() =>
        new GameObject(name, parent.transform, active: false).AddComponent<T>();
}

/// <summary>A resources manager whose lobby map comes from the caller (tests, screenshots of one map).</summary>
public sealed class SelectorResourcesManager : ResourcesManager
{
    public Func<Template?>? mapSelector;

    public override Template? GetSelectedMap() => mapSelector?.Invoke();
}
