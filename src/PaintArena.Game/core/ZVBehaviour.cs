namespace PaintArena.Game;

/// <summary>
/// Base of every game component: the process-wide references to the few singletons, the quit guard,
/// and the delayed-call helper.
/// </summary>
public abstract class ZVBehaviour : Behaviour
{
    private static ZVManager? s_zvManager;

    public static Game GAME = null!;
    public static DataManager DATAMANAGER = null!;
    public static ResourcesManager RESOURCESMANAGER = null!;
    public static Player PLAYER = null!;
    public static Cam CAM = null!;

    /// <summary>Copied once from the hub's instance; later assignments are ignored.</summary>
    public static ZVManager ZVMANAGER
    {
        get => s_zvManager!;
        set { }
    }

    public bool isQuitting;

    /// <summary>Clears every static reference; called when a world is built or torn down.</summary>
    public static void ResetStatics()
    {
        GAME = null!;
        DATAMANAGER = null!;
        RESOURCESMANAGER = null!;
        PLAYER = null!;
        CAM = null!;
        s_zvManager = null;
        ZVManager.instance = null;
    }

    protected override void Awake()
    {
        if (s_zvManager == null && ZVManager.instance != null) s_zvManager = ZVManager.instance;
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds; the routine ends with this component.</summary>
    public Coroutine InvokeCallback(float delay, Action action, bool unscaledTime = false) =>
        StartCoroutine(InvokeRoutine(delay, action, unscaledTime));

    private static System.Collections.IEnumerator InvokeRoutine(float delay, Action action, bool unscaledTime)
    {
        if (unscaledTime) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        action();
    }
}
