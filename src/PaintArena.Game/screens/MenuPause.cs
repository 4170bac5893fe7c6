/*
 * Holds game time at zero while the pause panel is up and lets it run again once the panel goes
 * away. Display works only in the Playing state and sets the time scale to 0, noting in _stopped
 * that this menu did so. Hide and OnDisable both end in ReleaseTime, which sets the scale back to
 * 1 once and clears the note.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The in-match pause: the match stands still (game time stops) until the player resumes or leaves for the lobby.
/// Escape opens and closes it through the HUD's back button.
/// </summary>
public sealed class MenuPause : AMenu
{
    public const string TITLE = "PAUSED";

    public Button? bResume;
    public Button? bLeave;
    public Button? bSettings;

    private bool _built;
    /// <summary>
    /// True only while this menu is holding the time scale at 0, so hiding a menu that never paused
    /// leaves the scale alone.
    /// </summary>
    private bool _stopped;

    public bool isOpen => gameObject.activeSelf;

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
        var shade = HudWidgets.Node(root, "Shade", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        HudWidgets.Img(shade.gameObject, new Color(0f, 0f, 0f, 0.55f));
        var centre = new Vector2(0.5f, 0.5f);
        HudWidgets.Label(root, "Title", TITLE, 80f, centre, new Vector2(0f, 170f), new Vector2(900f, 110f));
        bResume = HudWidgets.MakeButton(root, "Resume", "Resume", centre, new Vector2(0f, 20f), new Vector2(420f, 100f), new Color(0.2f, 0.62f, 0.98f));
        bResume.onClick.AddListener(Hide);
        bSettings = HudWidgets.MakeButton(root, "Settings", "Options", centre, new Vector2(0f, -100f), new Vector2(420f, 100f),
            new Color(0.35f, 0.4f, 0.5f));
        bSettings.onClick.AddListener(static () => GAME?.menuGame?.menuSettings?.Display());
        bLeave = HudWidgets.MakeButton(root, "Leave", "Leave the match", centre, new Vector2(0f, -220f), new Vector2(420f, 100f),
            new Color(0.85f, 0.3f, 0.3f));
        bLeave.onClick.AddListener(LeaveMatch);
        HudWidgets.Label(root, "Hint", "Esc to resume", 30f, centre, new Vector2(0f, -320f), new Vector2(900f, 60f));
    }

    public void Toggle()
    {
        if (isOpen) Hide();
        else Display();
    }

    public override void Display()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        base.Display();
        if (!_stopped)
        {
            _stopped = true;
            Time.timeScale = 0f;
        }
    }

    public override void Hide()
    {
        base.Hide();
        ReleaseTime();
    }

    /// <summary>
    /// Covers the object being disabled without a call to Hide. When Hide has already run, the
    /// cleared flag makes this second release do nothing.
    /// </summary>
    protected override void OnDisable() => ReleaseTime();

    private void ReleaseTime()
    {
        if (!_stopped) return;
        _stopped = false;
        Time.timeScale = 1f;
    }

    private void LeaveMatch()
    {
        // Time must run again before the state changes, or the lobby would start with a frozen
        // clock.
        Hide();
        if (GAME != null && GAME.state == Game.States.Playing) GAME.state = Game.States.Home;
    }
}
