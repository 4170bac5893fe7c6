/*
 * Builds the home menu's lobby widgets once, then keeps the map title and mode label in step with
 * the current game on every update. Play can start from its button or from the Play action, which
 * Update reads only when no prompt, settings, bonus, overlay or ad is in the way. The quit button,
 * its Back shortcut and the Stay button share one toggle, while only the confirm button quits.
 * Disabling the panel puts the prompt and the play button back to their resting state.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The lobby's own panel on the home menu: the map that is built and its mode, the play button (Space or Enter
/// too), and Escape, which asks before quitting the game.
/// </summary>
public sealed class LobbyPanel : ZVBehaviour
{
    public const string PLAY_LABEL = "PLAY";
    public const string QUIT_QUESTION = "Quit PaintArena?";

    public Text? tMapName;
    public DisplayCurrentGameMode? modeLabel;
    public Button? bPlay;
    public Button? bQuit;
    public GameObject? quitPrompt;
    public Button? bQuitConfirm;
    public Button? bQuitCancel;

    /// <summary>
    /// Set before the widgets are made, so a second call to EnsureWidgets returns at once and
    /// nothing is duplicated.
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
        tMapName = HudWidgets.Label(root, "MapName", "", 64f, centre, new Vector2(0f, 200f), new Vector2(1400f, 100f));
        var mode = HudWidgets.Label(root, "GameMode", "", 48f, centre, new Vector2(0f, 110f), new Vector2(900f, 70f));
        mode.color = new Color(1f, 0.85f, 0.25f);
        modeLabel = mode.gameObject.AddComponent<DisplayCurrentGameMode>(d => d.tGameMode = mode);
        bPlay = HudWidgets.MakeButton(root, "Play", PLAY_LABEL, centre, new Vector2(0f, -60f), new Vector2(360f, 110f), new Color(0.2f, 0.62f, 0.98f));
        // GAME is looked up at the click, not when the panel is built, so the button works on
        // whichever game is current and does nothing when there is none.
        bPlay.onClick.AddListener(static () => GAME?.Play());
        var hint = HudWidgets.Label(root, "Hint", "Space or Enter to play", 30f, centre, new Vector2(0f, -160f), new Vector2(900f, 60f));
        ActionHint.On(hint, InputAction.Play, "{0} to play");

        bQuit = HudWidgets.MakeButton(root, "QuitButton", "Esc  Quit", new Vector2(0f, 1f), new Vector2(130f, -60f), new Vector2(220f, 80f),
            new Color(0.16f, 0.18f, 0.22f, 0.85f));
        // The key runs the same toggle as a click, so one press of Back opens the question and the
        // next closes it.
        bQuit.shortcutAction = InputAction.Back;
        ActionHint.On(bQuit.GetComponentInChildren<Text>(includeInactive: true)!, InputAction.Back, "{0}  Quit");
        bQuit.onClick.AddListener(ToggleQuitPrompt);

        var prompt = HudWidgets.Node(root, "QuitPrompt", centre, Vector2.Zero, new Vector2(760f, 320f));
        HudWidgets.Img(prompt.gameObject, new Color(0.06f, 0.07f, 0.1f, 0.94f), 24f);
        HudWidgets.Label(prompt.transform, "Question", QUIT_QUESTION, 48f, centre, new Vector2(0f, 70f), new Vector2(700f, 80f));
        bQuitConfirm = HudWidgets.MakeButton(prompt.transform, "Quit", "Quit", centre, new Vector2(-170f, -60f), new Vector2(280f, 100f),
            new Color(0.85f, 0.3f, 0.3f));
        bQuitConfirm.onClick.AddListener(QuitGame);
        bQuitCancel = HudWidgets.MakeButton(prompt.transform, "Stay", "Stay", centre, new Vector2(170f, -60f), new Vector2(280f, 100f),
            new Color(0.2f, 0.62f, 0.98f));
        bQuitCancel.onClick.AddListener(ToggleQuitPrompt);
        quitPrompt = prompt.gameObject;
        quitPrompt.SetActive(false);
    }

    /// <summary>
    /// False as well before the widgets are built, when there is no prompt yet.
    /// </summary>
    public bool isQuitPromptOpen => quitPrompt != null && quitPrompt.activeSelf;

    private void ToggleQuitPrompt()
    {
        if (quitPrompt == null) return;
        bool open = !quitPrompt.activeSelf;
        quitPrompt.SetActive(open);
        // Play is locked while the question is open, so a click cannot start a match behind it.
        // OnDisable must undo this lock too.
        if (bPlay != null) bPlay.interactable = !open;
    }

    private void QuitGame()
    {
        Log.Info(Log.Tagged("GAME", "#7CC4FF", "Quit from the lobby"));
        world.Quit();
    }

    protected override void OnDisable()
    {
        // A panel hidden with its question open would otherwise come back with the prompt still up
        // and Play locked.
        if (quitPrompt != null) quitPrompt.SetActive(false);
        if (bPlay != null) bPlay.interactable = true;
    }

    protected override void Update()
    {
        var game = GAME;
        if (game == null) return;
        // A game without a map gives an empty title. The text is assigned only when it differs,
        // which avoids rewriting the label on each frame.
        string title = game.map?.mapName ?? "";
        if (tMapName != null && tMapName.text != title) tMapName.text = title;
        // The label reads the mode when it is shown; the lobby reset may settle a new mode after the menu opened.
        if (modeLabel != null && modeLabel._currentGMDisplayed != game.currentMode && modeLabel.gameObject.activeSelf)
        {
            // Going off and on again makes the label count as newly shown, so it reads the mode
            // afresh. The activeSelf test keeps a label that is hidden from being switched on
            // here.
            modeLabel.gameObject.SetActive(false);
            modeLabel.gameObject.SetActive(true);
        }
        // These tests guard only the key below. The title and mode are refreshed before them, so
        // both stay current behind an open screen.
        if (isQuitPromptOpen || MenuSettings.AnyOpen || DailyBonus.IsShowing) return;
        // Enter belongs to the focused button while a lobby screen is open over the home screen.
        if (MenuHome.IsOverlayOpen(game)) return;
        // The sponsor card holds the lobby until it closes.
        if (ZVMANAGER?.adsManager?.IsInterstitialOrRewardedVisible() == true) return;
        if (Input.GetActionDown(InputAction.Play)) game.Play();
    }
}
