namespace PaintArena.Game;

/// <summary>
/// Base of every game component: the current world's references to the few singletons, the quit guard,
/// and the delayed-call helper. Each world keeps its own; they go with the world.
/// </summary>
public abstract class ZVBehaviour : Behaviour
{
    private static readonly WorldLocal<ZVManager> s_zvManager = new();
    private static readonly WorldLocal<Game> s_game = new();
    private static readonly WorldLocal<DataManager> s_datamanager = new();
    private static readonly WorldLocal<ResourcesManager> s_resourcesmanager = new();
    private static readonly WorldLocal<Player> s_player = new();
    private static readonly WorldLocal<Cam> s_cam = new();

    public static Game GAME { get => s_game.Value!; set => s_game.Value = value; }
    public static DataManager DATAMANAGER { get => s_datamanager.Value!; set => s_datamanager.Value = value; }
    public static ResourcesManager RESOURCESMANAGER { get => s_resourcesmanager.Value!; set => s_resourcesmanager.Value = value; }
    public static Player PLAYER { get => s_player.Value!; set => s_player.Value = value; }
    public static Cam CAM { get => s_cam.Value!; set => s_cam.Value = value; }

    /// <summary>Copied once from the hub's instance; later assignments are ignored.</summary>
    public static ZVManager ZVMANAGER
    {
        get => s_zvManager.Value!;
        set { }
    }

    public bool isQuitting;

    protected override void Awake()
    {
        if (s_zvManager.Value == null && ZVManager.instance != null) s_zvManager.Value = ZVManager.instance;
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds; the routine ends with this component.</summary>
    public Coroutine InvokeCallback(float delay, Action action, bool unscaledTime = false) =>
        StartDelayedCall(delay, action, unscaledTime);
}
