using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// One kill-streak frame: the utility's icon and name, the kills still needed, and the button that places the
/// utility once enough kills are counted.
/// </summary>
public class UtilityFrameUI : ZVBehaviour
{
    public const float WIDTH = 170f, HEIGHT = 190f;
    public static readonly Color LOCKED_BACK = new(0.08f, 0.09f, 0.13f, 0.8f);
    public static readonly Color READY_BACK = new(0.98f, 0.6f, 0.15f, 0.95f);

    public Image? icon;
    public Text? tIcon;
    public Button? bInteract;
    public GameObject? goLock;
    public Text? tAmountKill;
    public Text? tName;
    public Text? tKey;
    public int _actualKill;
    public UtilityBase? _actualUtility;

    public bool isReady => isUnlocked;

    public bool isUnlocked => _actualUtility != null && _actualKill >= _actualUtility.nbKillForUse;

    private bool _wired;
    private Image? _back;

    protected override void Awake()
    {
        base.Awake();
        EnsureWidgets();
    }

    /// <summary>Frames can be set while the HUD is hidden, before they wake; the widgets come first either way.</summary>
    public void EnsureWidgets()
    {
        if (_wired) return;
        _wired = true;
        if (bInteract == null) BuildWidgets();
        bInteract!.onClick.AddListener(UseUtility);
    }

    public void SetFrame(UtilityBase utility)
    {
        EnsureWidgets();
        _actualUtility = utility;
        if (icon != null)
        {
            icon.sprite = utility.artwork;
            icon.color = utility.artworkColor;
        }
        if (tIcon != null) tIcon.text = utility.artworkGlyph;
        if (tName != null) tName.text = utility.utilityName;
        _actualKill = 0;
        UpdateFrame();
    }

    /// <summary>The key that presses this frame's button (the mouse is busy aiming during a match).</summary>
    public void SetShortcut(InputAction action, string label)
    {
        EnsureWidgets();
        if (bInteract != null) { bInteract.shortcutKey = KeyCode.None; bInteract.shortcutAction = action; }
        if (tKey != null) ActionHint.On(tKey, action, "{0}");
    }

    public void SetShortcut(KeyCode key, string label)
    {
        EnsureWidgets();
        if (bInteract != null) bInteract.shortcutKey = key;
        if (tKey != null) tKey.text = label;
    }

    public void UpdateFrame()
    {
        var utility = _actualUtility;
        if (utility == null) return;
        bool locked = _actualKill < utility.nbKillForUse;
        goLock?.SetActive(locked);
        if (bInteract != null) bInteract.interactable = !locked;
        // Locked: the kills still needed cover the icon. Ready: the icon shows and the frame lights up.
        if (tAmountKill != null) tAmountKill.text = locked ? (utility.nbKillForUse - _actualKill).ToString() : "";
        tIcon?.gameObject.SetActive(!locked);
        if (_back != null) _back.color = locked ? LOCKED_BACK : READY_BACK;
    }

    public void UpdateKillActual()
    {
        int max = _actualUtility?.nbKillForUse ?? 0;
        _actualKill = Math.Clamp(_actualKill + 1, 0, max);
    }

    public void Reset()
    {
        _actualKill = 0;
        UpdateFrame();
    }

    /// <summary>Places the utility; the count starts again only when it was really placed.</summary>
    public void UseUtility()
    {
        var utility = _actualUtility;
        if (utility == null || !isUnlocked) return;
        var placer = PLAYER != null ? PLAYER.utility ?? PLAYER.GetComponent<PlayerUtility>() : null;
        if (placer == null || !PLAYER!.isAlive) return;
        if (placer.SpawnUtility(utility) == null) return;
        Reset();
    }

    public static readonly Template Template = new("UtilityFrameUI", root =>
    {
        root.AddComponent<RectTransform>(rt => rt.sizeDelta = new Vector2(WIDTH, HEIGHT));
        root.AddComponent<UtilityFrameUI>();
    });

    private void BuildWidgets()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(WIDTH, HEIGHT);
        var centre = new Vector2(0.5f, 0.5f);
        var back = HudWidgets.Node(transform, "Back", centre, Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        _back = HudWidgets.Img(back.gameObject, LOCKED_BACK, 20f);
        bInteract = back.gameObject.AddComponent<Button>(b => b.targetGraphic = _back);
        var iconNode = HudWidgets.Node(transform, "Icon", centre, new Vector2(0f, 22f), new Vector2(104f, 104f));
        icon = HudWidgets.Img(iconNode.gameObject, Color.white, 52f, raycastTarget: false);
        tIcon = HudWidgets.Label(iconNode.transform, "Glyph", "", 60f, centre, Vector2.Zero, new Vector2(104f, 104f));
        tName = HudWidgets.Label(transform, "Name", "", 26f, centre, new Vector2(0f, -62f), new Vector2(WIDTH, 34f));
        tKey = HudWidgets.Label(transform, "Key", "", 24f, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(40f, 34f));
        // A pad button's name ("Pad LB") runs on to the right along the top of the frame.
        tKey.alignment = TextAnchor.MiddleLeft;
        tKey.wrap = false;
        var lockNode = HudWidgets.Node(transform, "Lock", centre, new Vector2(0f, 22f), new Vector2(104f, 104f));
        HudWidgets.Img(lockNode.gameObject, new Color(0.02f, 0.02f, 0.04f, 0.85f), 52f, raycastTarget: false);
        goLock = lockNode.gameObject;
        tAmountKill = HudWidgets.Label(transform, "Kills", "", 34f, centre, new Vector2(0f, 22f), new Vector2(WIDTH, 60f));
    }
}
