using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The in-match HUD: the finger area under everything, the move (and optional aim) joystick, the back button to
/// the lobby (Escape too), the match timer and the kill-reward text.
/// </summary>
public partial class MenuGame : AMenu
{
    public const string REWARD_NAME_PREFIX = "击败 ";
    public const float REWARD_POP_TIME = 0.15f, REWARD_HOLD_TIME = 2f, REWARD_FADE_OUT_TIME = 1f, REWARD_START_SCALE = 0.25f;

    public MenuSettings? menuSettings;
    public TimerGame? timerGame;
    public Button? bBack;
    public Joystick? moveJoystick;
    public Joystick? aimJoystick;
    public bool secondJoystick;
    public Text? tReward;
    public Text? tRewardName;
    public Text? tTimer;
    public FingerUIInput? fingerUIInput;
    public KillFeed? killFeed;
    public DisplayCurrentGameMode? modeLabel;
    /// <summary>The on-screen joystick is drawn once touch input has been seen; keys and mouse need none.</summary>
    public bool touchInputSeen;
    public LeaderboardInGame? leaderboardInGame;

    private bool _built;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
        fingerUIInput = GetComponentInChildren<FingerUIInput>(includeInactive: true);
        fingerUIInput?.transform.SetSiblingIndex(0);
    }

    protected override void Start()
    {
        bBack?.onClick.AddListener(BackToLobby);
        GAME?.menuDeploy?.Display();
    }

    // The pointer is captured for mouse look while the player is in play, and free on every menu.
    protected override void Update()
    {
        Input.cursorLocked = PLAYER != null && PLAYER.isAlive && GAME != null && GAME.state == Game.States.Playing && GAME.menuPause is not { isOpen: true };
        if (!touchInputSeen && Input.touchCount > 0) ShowTouchControls(true);
    }

    public override void Display()
    {
        base.Display();
        killFeed?.Clear();
        _rewardNamesPrepared = false;
    }

    /// <summary>Shows or hides the joystick's drawing; the joystick itself keeps reading the keys either way.</summary>
    public void ShowTouchControls(bool show)
    {
        touchInputSeen = show;
        if (moveJoystick == null) return;
        foreach (var image in moveJoystick.GetComponentsInChildren<Image>(includeInactive: true)) image.enabled = show;
    }

    protected override void OnDisable() => Input.cursorLocked = false;

    // With a pause menu the back button (Escape) opens and closes it, and leaving the match is asked there.
    private static void BackToLobby()
    {
        var game = GAME;
        if (game == null) return;
        if (game.menuPause != null) game.menuPause.Toggle();
        else game.state = Game.States.Home;
    }

    /// <summary>Builds the HUD widgets once; the player's parts look them up before the HUD is first shown.</summary>
    public void EnsureWidgets()
    {
        if (_built) return;
        _built = true;
        var root = HudWidgets.Root(gameObject).transform;

        var finger = HudWidgets.Node(root, "FingerArea", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        finger.Stretch();
        HudWidgets.Img(finger.gameObject, new Color(0f, 0f, 0f, 0f));
        fingerUIInput ??= finger.gameObject.AddComponent<FingerUIInput>();

        var stick = HudWidgets.Node(root, "MoveJoystick", new Vector2(0f, 0f), new Vector2(220f, 220f), new Vector2(260f, 260f));
        HudWidgets.Img(stick.gameObject, new Color(1f, 1f, 1f, 0.18f), 130f);
        var knob = HudWidgets.Node(stick.transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        HudWidgets.Img(knob.gameObject, new Color(1f, 1f, 1f, 0.55f), 55f, raycastTarget: false);
        moveJoystick ??= stick.gameObject.AddComponent<Joystick>(j => { j.handle = knob; j.deviceInput = JoystickDeviceInput.Move; });
        ShowTouchControls(touchInputSeen);

        bBack ??= HudWidgets.MakeButton(root, "BackButton", "← Esc", new Vector2(0f, 1f), new Vector2(110f, -60f), new Vector2(180f, 80f),
            new Color(0.16f, 0.18f, 0.22f, 0.85f));
        bBack.shortcutAction = InputAction.Back;
        ActionHint.On(bBack.GetComponentInChildren<Text>(includeInactive: true)!, InputAction.Back, "← {0}");

        // The timer's box fits its digits and the mode's label sits between the two team counters, all apart.
        tTimer ??= HudWidgets.Label(root, "Timer", "", 48f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 56f));
        var mode = HudWidgets.Label(root, "GameMode", "", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(300f, 30f));
        mode.color = new Color(1f, 0.85f, 0.25f);
        modeLabel ??= mode.gameObject.AddComponent<DisplayCurrentGameMode>(d => d.tGameMode = mode);
        var feed = HudWidgets.Node(root, "KillFeed", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        feed.Stretch();
        killFeed ??= feed.gameObject.AddComponent<KillFeed>();
        if (timerGame == null)
            timerGame = tTimer.gameObject.AddComponent<TimerGame>(t => t.tTimer = tTimer);

        leaderboardInGame ??= LeaderboardInGame.Build(root);

        tReward ??= HudWidgets.Label(root, "Reward", "", 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(600f, 90f));
        tRewardName ??= HudWidgets.Label(root, "RewardName", "", 40f, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(800f, 70f));
        tReward.color = new Color(1f, 0.85f, 0.25f, 0f);
        tRewardName.color = new Color(1f, 1f, 1f, 0f);
    }

    public void CallRewardText(int amountDollars, string killedName)
    {
        if (!_rewardNamesPrepared) PrepareRewardNames();
        PopLabel(tReward, RewardText(amountDollars), _fadeReward ??= () => FadeOutLater(tReward));
        PopLabel(tRewardName, RewardNameText(killedName), _fadeRewardName ??= () => FadeOutLater(tRewardName));
    }

    // The reward texts are kept per amount and per name: the player scores many kills a match, against the same few names.
    private const int KEPT_TEXTS = 256;
    private readonly Dictionary<int, string> _rewardTexts = new(KEPT_TEXTS);
    private readonly Dictionary<string, string> _rewardNameTexts = new(KEPT_TEXTS, StringComparer.Ordinal);
    private bool _rewardNamesPrepared;

    // Every combatant's reward line at the first reward of a match (the bots have their names by then), not one by one
    // at each first knock-out in play.
    private void PrepareRewardNames()
    {
        var entities = GAME?.entityManager?.entities;
        if (entities == null) return;
        _rewardNamesPrepared = true;
        foreach (var e in entities)
            if (e != null && !string.IsNullOrEmpty(e.nickname)) RewardNameText(e.nickname);
    }
    private Action? _fadeReward, _fadeRewardName;

    private string RewardText(int amount)
    {
        if (_rewardTexts.TryGetValue(amount, out var text)) return text;
        if (_rewardTexts.Count >= KEPT_TEXTS) _rewardTexts.Clear();
        return _rewardTexts[amount] = "$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private string RewardNameText(string name)
    {
        if (_rewardNameTexts.TryGetValue(name, out var text)) return text;
        if (_rewardNameTexts.Count >= KEPT_TEXTS) _rewardNameTexts.Clear();
        return _rewardNameTexts[name] = REWARD_NAME_PREFIX + name + "!";
    }

    private static void PopLabel(Text? label, string text, Action popped)
    {
        if (label == null) return;
        StopTweens(label);
        label.color = label.color.WithAlpha(0f);
        label.transform.localScale = Vector3.One * REWARD_START_SCALE;
        label.transform.TweenScale(1f, REWARD_POP_TIME).SetEase(Ease.OutBack);
        label.text = text;
        Tweens.Fade(label, static l => l.color, static (l, c) => l.color = c, 1f, REWARD_POP_TIME).OnComplete(popped);
    }

    private static void FadeOutLater(Text? label)
    {
        if (label == null) return;
        Tweens.Fade(label, static l => l.color, static (l, c) => l.color = c, 0f, REWARD_FADE_OUT_TIME).SetDelay(REWARD_HOLD_TIME);
    }

    public void RewardTextReset()
    {
        HideLabel(tReward);
        HideLabel(tRewardName);
    }

    private static void HideLabel(Text? label)
    {
        if (label == null) return;
        StopTweens(label);
        label.color = label.color.WithAlpha(0f);
    }

    private static void StopTweens(Text label)
    {
        Tweens.Kill(label);
        label.transform.KillTweens();
    }
}
