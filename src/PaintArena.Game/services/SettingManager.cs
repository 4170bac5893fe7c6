/*
 * Builds the service settings panel in code and keeps its switches in step with the stored values.
 * Build creates the objects, calls Wire and leaves the panel inactive; Show activates it, and
 * Start then attaches the remaining listeners. Each switch handler writes 0 or 1 through Data and
 * calls Refresh, which repaints the buttons from what is stored, so the buttons hold no state of
 * their own. The privacy note and the diagnostics share one spot, and showing either hides the
 * other.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The service settings panel: switches for sound effects, music and vibration, the privacy note, the version
/// label (two quick taps show the diagnostics) and the close buttons. Opened from the game's settings screen.
/// </summary>
public sealed class SettingManager : ZVBehaviour
{
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);
    /// <summary>
    /// Seconds between two taps; the gap must be strictly smaller, so taps exactly 0.3 apart do not
    /// count as a pair.
    /// </summary>
    public const float VERSION_DOUBLE_TAP = 0.3f;
    public const string PRIVACY_TEXT =
        "PaintArena keeps your progress on this computer only. It shows no third-party advertising, " +
        "collects nothing about you and sends nothing anywhere.";

    public Button? bClose, bCloseBlackBG, bDataPrivacy, bSoundEffect, bSoundMusic, bVibration, bLang, bVersion;
    public GameObject? panelBts;
    public GameObject? content;
    public Text? tVersion;
    public GameObject? privacyPanel;
    public Text? tDiagnostics;

    /// <summary>
    /// Negative infinity makes the gap before the first tap infinite, so a single tap can never
    /// pass for the second of a pair.
    /// </summary>
    private float _versionLastClick = float.NegativeInfinity;
    /// <summary>
    /// Looked up once in Wire from the parents; stays null when no manager sits above the panel,
    /// and Data then falls back to the global instance.
    /// </summary>
    private ZVManager? _hub;

    public bool isShown => gameObject.activeSelf;

    /// <summary>The panel on its own canvas above the game's interface, hidden.</summary>
    public static SettingManager Build(Transform parent)
    {
        var canvas = SettingsWidgets.OverlayCanvas(parent, "SettingManager", sortingOrder: 200);
        var root = canvas.gameObject;
        var m = root.AddComponent<SettingManager>();
        var (shade, panel) = SettingsWidgets.ShadeAndPanel(canvas.transform, new Vector2(900f, 700f));
        m.bCloseBlackBG = shade;
        m.content = panel.gameObject;
        var p = panel.transform;
        var centre = new Vector2(0.5f, 0.5f);
        HudWidgets.Label(p, "Title", "Settings", 54f, centre, new Vector2(0f, 280f), new Vector2(700f, 80f));
        m.bClose = HudWidgets.MakeButton(p, "Close", "X", new Vector2(1f, 1f), new Vector2(-55f, -55f), new Vector2(70f, 70f), new Color(0.85f, 0.3f, 0.3f));
        m.bClose.shortcutAction = InputAction.Back;
        var bts = HudWidgets.Node(p, "PanelBts", centre, new Vector2(0f, 100f), new Vector2(840f, 150f));
        m.panelBts = bts.gameObject;
        // Three buttons 250 wide, centred 280 apart, leave gaps of 30 and span -405 to 405, inside
        // the row's 840. A fourth would need a new spacing.
        m.bSoundEffect = Toggle(bts.transform, "SoundEffect", -280f);
        m.bSoundMusic = Toggle(bts.transform, "SoundMusic", 0f);
        m.bVibration = Toggle(bts.transform, "Vibration", 280f);
        m.bLang = HudWidgets.MakeButton(p, "Lang", "Language", centre, new Vector2(-220f, -80f), new Vector2(380f, 90f), SettingsWidgets.ACCENT);
        // At x 0 this spans -190 to 190 and would overlap the language button, which spans -410 to
        // -30. Start moves it to x 220, spanning 30 to 410, when both are offered.
        m.bDataPrivacy = HudWidgets.MakeButton(p, "Privacy", "Privacy", centre, new Vector2(0f, -80f), new Vector2(380f, 90f), new Color(0.35f, 0.4f, 0.5f));
        var version = HudWidgets.Node(p, "Version", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(600f, 50f));
        // Fully transparent: it draws nothing and serves as the target graphic of the version
        // button.
        var vImg = HudWidgets.Img(version.gameObject, new Color(0f, 0f, 0f, 0f));
        m.bVersion = version.gameObject.AddComponent<Button>(b => b.targetGraphic = vImg);
        m.tVersion = HudWidgets.Label(version.transform, "Text", "", 26f, centre, Vector2.Zero, new Vector2(600f, 50f));
        m.tDiagnostics = HudWidgets.Label(p, "Diagnostics", "", 24f, centre, new Vector2(0f, -200f), new Vector2(820f, 80f));
        m.tDiagnostics.gameObject.SetActive(false);
        // Same anchor and offset as the diagnostics label, so the two must not be visible
        // together.
        var privacy = HudWidgets.Node(p, "PrivacyNote", centre, new Vector2(0f, -200f), new Vector2(820f, 110f));
        HudWidgets.Img(privacy.gameObject, new Color(0f, 0f, 0f, 0.35f), 14f);
        var note = HudWidgets.Label(privacy.transform, "Text", PRIVACY_TEXT, 24f, centre, Vector2.Zero, new Vector2(780f, 100f));
        note.outlineWidth = 0f;
        m.privacyPanel = privacy.gameObject;
        m.privacyPanel.SetActive(false);
        // Has to follow the assignments above, because Wire silently skips a field that is still
        // null.
        m.Wire();
        // Being inactive holds Start back until the first Show.
        root.SetActive(false);
        return m;
    }

    private static Button Toggle(Transform parent, string name, float x)
    {
        var b = HudWidgets.MakeButton(parent, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(250f, 120f), COLOR_ON);
        // Relies on MakeButton creating a Text child even for an empty caption; Paint fills in the
        // words later.
        var label = b.GetComponentInChildren<Text>()!;
        label.color = new Color(0.12f, 0.14f, 0.2f);
        label.outlineWidth = 0f;
        label.fontSize = 30f;
        return b;
    }

    /// <summary>
    /// Decides which switches are offered: without a hub all three are, otherwise only those the
    /// hub enables. The language button stays hidden until Start can count the tables.
    /// </summary>
    private void Wire()
    {
        _hub = GetComponentInParent<ZVManager>();
        var hub = _hub;
        // What the configuration switches leave out is not offered at all.
        if (bSoundEffect != null) bSoundEffect.gameObject.SetActive(hub == null || hub.SoundEffect);
        if (bSoundMusic != null) bSoundMusic.gameObject.SetActive(hub == null || hub.SoundMusic);
        if (bVibration != null) bVibration.gameObject.SetActive(hub == null || hub.Vibration);
        if (bLang != null) bLang.gameObject.SetActive(false);
        if (tVersion != null) tVersion.text = "v" + ZVManager.APP_VERSION + "  sdk" + ZVManager.SERVICES_VERSION;
        bVersion?.onClick.AddListener(OnVersionTapped);
    }

    protected override void Start()
    {
        // The languages are known by the time the panel first opens; with one there is nothing to choose.
        if (bLang != null) bLang.gameObject.SetActive((Localization.Instance?.tables.Count ?? 0) > 1);
        // The privacy button stands beside the language button rather than under it.
        if (Shown(bLang) && bDataPrivacy != null) bDataPrivacy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(220f, -80f);
        bool any = Shown(bSoundEffect) || Shown(bSoundMusic) || Shown(bVibration);
        panelBts?.SetActive(any);
        // Attached in Start, which runs once, and not in Show: a listener added again on each
        // opening would flip a switch twice per click and leave it unchanged.
        bClose?.onClick.AddListener(Hide);
        bCloseBlackBG?.onClick.AddListener(Hide);
        bSoundEffect?.onClick.AddListener(ToggleSoundEffect);
        bSoundMusic?.onClick.AddListener(ToggleMusic);
        bVibration?.onClick.AddListener(ToggleVibration);
        bDataPrivacy?.onClick.AddListener(ShowPrivacy);
        bLang?.onClick.AddListener(NextLanguage);
        Refresh();
        base.Start();
    }

    /// <summary>
    /// Asks for the button's own flag, not its visibility on screen, so the answer does not depend
    /// on whether the row or the panel is active.
    /// </summary>
    private static bool Shown(Button? b) => b != null && b.gameObject.activeSelf;

    public void Show()
    {
        // Each opening starts with both notes closed and the switches read afresh, since stored
        // values may have changed while the panel was hidden.
        gameObject.SetActive(true);
        privacyPanel?.SetActive(false);
        tDiagnostics?.gameObject.SetActive(false);
        Refresh();
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// A hub found in the parents wins even if its data manager is null; the global instance is
    /// asked only when there is no hub. Callers treat null as nothing to do.
    /// </summary>
    private ZVDataManager? Data => _hub != null ? _hub.zvDataManager : ZVManager.instance?.zvDataManager;

    public void ToggleSoundEffect()
    {
        var d = Data;
        if (d == null) return;
        // Only 1 counts as on, so a stored 1 becomes 0, while 0 or any other number becomes 1.
        // With no stored value the flip starts from the default.
        d.SetInt(ZVDataManager.SOUNDEFFECT, d.GetInt(ZVDataManager.SOUNDEFFECT, ZVDataManager.DEFAULT_SOUNDEFFECT) != 1 ? 1 : 0);
        Refresh();
    }

    /// <summary>
    /// The new value is stored before CheckStartStopMusic runs, because that method picks resume or
    /// pause from the music setting.
    /// </summary>
    public void ToggleMusic()
    {
        var d = Data;
        if (d == null) return;
        d.SetInt(ZVDataManager.SOUNDMUSIC, d.GetInt(ZVDataManager.SOUNDMUSIC, ZVDataManager.DEFAULT_SOUNDMUSIC) != 1 ? 1 : 0);
        (_hub ?? ZVManager.instance)?.soundManager?.CheckStartStopMusic();
        Refresh();
    }

    /// <summary>
    /// Stores the flipped value before asking for the pulse; without a data manager it does
    /// neither.
    /// </summary>
    public void ToggleVibration()
    {
        var d = Data;
        if (d == null) return;
        d.SetInt(ZVDataManager.VIBRATION, d.GetInt(ZVDataManager.VIBRATION, ZVDataManager.DEFAULT_VIBRATION) != 1 ? 1 : 0);
        // Felt at once when it was just switched on.
        (_hub ?? ZVManager.instance)?.Haptic(HapticStrength.Light, 0.03f, "");
        Refresh();
    }

    /// <summary>The next language, at once; the button names the language now shown.</summary>
    public void NextLanguage()
    {
        Localization.Instance?.NextLanguage();
        // Needed because the button's label is set by hand in Refresh, with automatic localizing
        // turned off.
        Refresh();
    }

    private void ShowPrivacy()
    {
        tDiagnostics?.gameObject.SetActive(false);
        privacyPanel?.SetActive(privacyPanel != null && !privacyPanel.activeSelf);
    }

    private void OnVersionTapped()
    {
        float now = Time.time;
        // Taps at 10.0 and 10.2 differ by 0.2 and show the diagnostics. Each tap becomes the new
        // reference, so another at 10.4 shows them again with fresh figures.
        if (now - _versionLastClick < VERSION_DOUBLE_TAP) ShowDiagnostics();
        _versionLastClick = now;
    }

    private void ShowDiagnostics()
    {
        if (tDiagnostics == null) return;
        privacyPanel?.SetActive(false);
        var w = gameObject.world;
        // A snapshot taken when shown, not a live display. The invariant culture keeps the decimal
        // point, so 12.34 seconds reads 12.3 under any system language.
        tDiagnostics.text = string.Create(CultureInfo.InvariantCulture,
            $"frame {w.Clock.frameCount}, {w.Clock.unscaledTime:0.0} s, dropped steps {w.DroppedFixedSteps}, errors {w.ExceptionCount}");
        tDiagnostics.gameObject.SetActive(true);
    }

    /// <summary>Each offered switch white when on, grey when off, and says which.</summary>
    public void Refresh()
    {
        var d = Data;
        // Without a data manager nothing is repainted, the language label included.
        if (d == null) return;
        Paint(bSoundEffect, "Sound effects", d.GetInt(ZVDataManager.SOUNDEFFECT, ZVDataManager.DEFAULT_SOUNDEFFECT) == 1);
        Paint(bSoundMusic, "Music", d.GetInt(ZVDataManager.SOUNDMUSIC, ZVDataManager.DEFAULT_SOUNDMUSIC) == 1);
        Paint(bVibration, "Vibration", d.GetInt(ZVDataManager.VIBRATION, ZVDataManager.DEFAULT_VIBRATION) == 1);
        var loc = Localization.Instance;
        var langLabel = bLang != null && loc != null ? bLang.GetComponentInChildren<Text>() : null;
        if (langLabel != null)
        {
            // Each language by its own name, whatever language is shown.
            langLabel.localize = false;
            // The label is only looked up when loc is not null, which is what makes the
            // null-forgiving mark hold.
            langLabel.text = loc!.current.name;
        }
    }

    private static void Paint(Button? b, string name, bool on)
    {
        // A switch that is not offered is left alone.
        if (b == null || !b.gameObject.activeSelf) return;
        if (b.targetGraphic is Image img) img.color = on ? COLOR_ON : COLOR_OFF;
        var label = b.GetComponentInChildren<Text>();
        if (label != null) label.text = name + (on ? "\nON" : "\nOFF");
    }
}
