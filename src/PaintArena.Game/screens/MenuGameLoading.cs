/*
 * Builds the matchmaking screen in code and runs a simulated queue that leads from the GameLoading
 * state to Playing. MenuGameLoading creates the widgets once and hands them to LoadingGameMenu, a
 * component on a child object that starts inactive. Display switches that child off and on, so its
 * OnEnable resets the queue, and its Update then runs the fade, the count and the start delay from
 * frame time. When the delay ends the child deactivates itself, which turns queueRunning false,
 * and moves the game on if it is still loading.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The loading screen shown in the matchmaking state; its queue does the work.</summary>
public partial class MenuGameLoading : AMenu
{
    public Image? iBackground;
    public LoadingGameMenu? loadingGameMenu;

    /// <summary>The next display shows the screen without its queue (a match started from the command line).</summary>
    public bool skipQueueOnce;

    /// <summary>The queue is counting and will start the match itself.</summary>
    public bool queueRunning => loadingGameMenu != null && loadingGameMenu.isActiveAndEnabled;

    /// <summary>
    /// Set before the widgets are built; Awake and Display both call EnsureWidgets, and the second
    /// call must not build a second set.
    /// </summary>
    private bool _built;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;
        var centre = new Vector2(0.5f, 0.5f);
        var bg = HudWidgets.Node(root, "iBackground", centre, Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        iBackground = HudWidgets.Img(bg.gameObject, new Color(0.05f, 0.07f, 0.12f, 1f), 0f, raycastTarget: false);
        // Inactive from the start, so building the screen does not set a queue counting; Display
        // activates it.
        var queue = new GameObject("LoadingGameMenu", root, active: false);
        var queueRt = queue.AddComponent<RectTransform>();
        queueRt.Stretch();
        var title = HudWidgets.Label(queue.transform, "tTitleMatchMaking", LoadingGameMenu.TITLE_MATCHMAKING, 72f, centre, new Vector2(0f, 120f), new Vector2(1400f, 100f));
        var queued = HudWidgets.Label(queue.transform, "tTitleQueuedPlayers", LoadingGameMenu.TITLE_QUEUED, 48f, centre, new Vector2(0f, 20f), new Vector2(1000f, 60f));
        queued.color = new Color(0.75f, 0.8f, 0.9f);
        var count = HudWidgets.Label(queue.transform, "tPlayersInQueue", "1 / 10", 96f, centre, new Vector2(0f, -90f), new Vector2(800f, 130f));
        count.color = new Color(1f, 0.82f, 0.25f);
        // The queue fades the background that belongs to the screen, so both components hold the
        // same Image.
        loadingGameMenu = queue.AddComponent<LoadingGameMenu>(l =>
        {
            l.iBackground = iBackground;
            l.tTitleMatchMaking = title;
            l.tTitleQueuedPlayers = queued;
            l.tPlayersInQueue = count;
        });
    }

    public override void Display()
    {
        EnsureWidgets();
        base.Display();
        if (iBackground != null) iBackground.gameObject.SetActive(true);
        // The flag is used up here, so the display after this one runs the queue as usual. With
        // the queue object off nothing here starts the match, and the caller that set the flag has
        // to.
        if (skipQueueOnce)
        {
            skipQueueOnce = false;
            loadingGameMenu?.gameObject.SetActive(false);
            return;
        }
        if (loadingGameMenu != null)
        {
            // Off and then on, because OnEnable does the reset: a queue that was still active
            // would otherwise carry on with its old count and timer.
            loadingGameMenu.gameObject.SetActive(false);
            loadingGameMenu.gameObject.SetActive(true);
        }
    }
}

/// <summary>
/// A simulated matchmaking queue: the count of players climbs by 1 to 3 every quarter of a random wait, never
/// past the maximum; when the wait is over the queue shows full and, half a second later, the match starts.
/// </summary>
public class LoadingGameMenu : ZVBehaviour
{
    public const string TITLE_MATCHMAKING = "MATCHMAKING";
    public const string TITLE_QUEUED = "Players in queue";
    public const float START_DELAY = 0.5f;

    public Image? iBackground;
    public Text? tTitleMatchMaking;
    public Text? tTitleQueuedPlayers;
    public Text? tPlayersInQueue;
    public bool canDoPlayersInQueueAnimation;
    public int maxPlayerInQueue = 10;
    public float minDelayToFindGame = 1f;
    public float maxDelayToFindAGame = 2.2f;
    /// <summary>
    /// Length in seconds of this run's wait, drawn anew at each enable.
    /// </summary>
    public float _currentDelaySelected;
    /// <summary>
    /// The value _timer must pass before the next rise of the count, not a length of time.
    /// </summary>
    public float _delay;
    public int _playersInQueue;
    public float _timer;

    /// <summary>
    /// Seconds left until the match starts; negative means no start is pending.
    /// </summary>
    private float _startIn = -1f;
    /// <summary>
    /// Seconds the background has been fading in; negative means the fade is finished or not begun.
    /// </summary>
    private float _fadeFor = -1f;

    /// <summary>
    /// Puts every counter back to its start, since the same component serves each queue and the
    /// last run left the labels hidden and the timers spent.
    /// </summary>
    protected override void OnEnable()
    {
        _playersInQueue = 1;
        _timer = 0f;
        _delay = 0f;
        _startIn = -1f;
        _fadeFor = 0f;
        // Ordering the two delays lets them be set either way round. MathF.Min and MathF.Max both
        // pass NaN on, so one bad value is enough to reach the fallback below.
        float lo = MathF.Min(minDelayToFindGame, maxDelayToFindAGame);
        float hi = MathF.Max(minDelayToFindGame, maxDelayToFindAGame);
        if (!float.IsFinite(lo) || !float.IsFinite(hi) || lo < 0f)
        {
            Log.Warning(Log.Tagged("LOADING", "#FFD77C", "Bad matchmaking delays; using 2 to 5 s"));
            lo = 2f;
            hi = 5f;
        }
        _currentDelaySelected = Rng.Range(lo, hi);
        ShowCount(1);
        if (tTitleMatchMaking != null) tTitleMatchMaking.gameObject.SetActive(true);
        if (tTitleQueuedPlayers != null) tTitleQueuedPlayers.gameObject.SetActive(true);
        if (tPlayersInQueue != null) tPlayersInQueue.gameObject.SetActive(true);
        if (iBackground != null) iBackground.color = WithAlpha(iBackground.color, 0f);
        canDoPlayersInQueueAnimation = true;
    }

    /// <summary>
    /// Runs the queue in two phases: counting until the wait is over, then the START_DELAY hold
    /// with the full count in view. The fade runs beside either phase.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_fadeFor >= 0f && iBackground != null)
        {
            _fadeFor += dt;
            // The fade lasts 0.15 s: after 0.05 s the alpha is about 0.33, and the clamp keeps a
            // long last frame from going past 1.
            iBackground.color = WithAlpha(iBackground.color, Math.Clamp(_fadeFor / 0.15f, 0f, 1f));
            if (_fadeFor >= 0.15f) _fadeFor = -1f;
        }
        if (canDoPlayersInQueueAnimation)
        {
            _timer += dt;
            // With a wait of 2 s the count rises as the timer passes 0, 0.5, 1 and 1.5 s. At most
            // one rise happens per frame, so a slow frame is caught up over the next ones.
            if (_timer > _delay)
            {
                _delay += _currentDelaySelected * 0.25f;
                _playersInQueue = Math.Min(maxPlayerInQueue, _playersInQueue + Rng.Range(1, 4));
                ShowCount(_playersInQueue);
            }
            // The random rises may stop short of the maximum, so the end of the wait forces the
            // full count.
            if (_timer >= _currentDelaySelected)
            {
                canDoPlayersInQueueAnimation = false;
                _playersInQueue = maxPlayerInQueue;
                ShowCount(maxPlayerInQueue);
                _startIn = START_DELAY;
            }
            // The hold starts on the next frame, so this frame's time is not taken from it.
            return;
        }
        if (_startIn < 0f) return;
        _startIn -= dt;
        if (_startIn > 0f) return;
        _startIn = -1f;
        if (tTitleMatchMaking != null) tTitleMatchMaking.gameObject.SetActive(false);
        if (tTitleQueuedPlayers != null) tTitleQueuedPlayers.gameObject.SetActive(false);
        if (tPlayersInQueue != null) tPlayersInQueue.gameObject.SetActive(false);
        // Ends the queue's updates; the rest of this call still runs.
        gameObject.SetActive(false);
        var game = GAME;
        // The state is checked again because it may have changed during the wait, and a game that
        // has left loading must not be pulled into Playing.
        if (game != null && game.state == Game.States.GameLoading) game.state = Game.States.Playing;
    }

    /// <summary>
    /// Writes the count against the maximum, such as "4 / 10", with the same digits in every system
    /// language.
    /// </summary>
    private void ShowCount(int n)
    {
        if (tPlayersInQueue != null)
            tPlayersInQueue.text = n.ToString(CultureInfo.InvariantCulture) + " / " + maxPlayerInQueue.ToString(CultureInfo.InvariantCulture);
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
