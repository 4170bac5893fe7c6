/*
 * Shows the player's options and writes each change through to its owner as it happens: the data
 * manager, the hub, the colour manager or the stored bot level. EnsureWidgets builds the panel
 * once, taking starting values from the stored ones, and creates the controls and video popups as
 * inactive children. Display reads the sensitivity and the button labels again and closes popups
 * left open. The palette and difficulty buttons step through their values in a circle.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>
/// The game's settings screen: aim sensitivity, volumes, the colour palette and the bots' difficulty, and the way
/// to the service settings (sound, music and vibration switches). Every change is stored at once.
/// </summary>
public partial class MenuSettings : AMenu
{
    public const string SENSITIVITY = StoreKeys.SENSITIVITY;
    /// <summary>
    /// Range of the sensitivity slider. The lower end is above zero, so dragging cannot store a
    /// sensitivity of 0; SetSensitivity itself does not clamp.
    /// </summary>
    public const float MIN_SLIDER = 0.1f, MAX_SLIDER = 5f;

    public Slider? sSensitivity;
    public Slider? sEffectsVolume;
    public Slider? sMusicVolume;
    public Button? toggleMusicOn, toggleMusicOff;
    public Button? bMore;
    public Button? bPalette;
    public Button? bDifficulty;
    public Button? bClose;
    public Button? bControls, bVideo;
    public MenuControls? menuControls;
    public MenuVideo? menuVideo;

    private bool _built;

    /// <summary>The options screen or the service panel is up: the screens under them leave the keys alone.</summary>
    public static bool AnyOpen =>
        (ZVBehaviour.GAME?.menuGame?.menuSettings?.gameObject.activeInHierarchy ?? false) ||
        (ZVManager.instance?.settingManager?.isShown ?? false);

    /// <summary>The slider's value; the camera reads the stored one each frame.</summary>
    public float sensitivityOffset => sSensitivity != null ? sSensitivity.value : GetSensitivity();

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
        var (shade, panel) = SettingsWidgets.ShadeAndPanel(root, new Vector2(960f, 820f));
        // A press on the shade around the panel closes the options, just like the X button.
        shade.onClick.AddListener(Hide);
        var p = panel.transform;
        var centre = new Vector2(0.5f, 0.5f);
        HudWidgets.Label(p, "Title", "Options", 54f, centre, new Vector2(0f, 340f), new Vector2(700f, 80f));
        bClose = HudWidgets.MakeButton(p, "Close", "X", new Vector2(1f, 1f), new Vector2(-55f, -55f), new Vector2(70f, 70f), new Color(0.85f, 0.3f, 0.3f));
        bClose.shortcutAction = InputAction.Back;
        bClose.onClick.AddListener(Hide);

        sSensitivity = SettingsWidgets.LabelledSlider(p, "Sensitivity", "Aim sensitivity", 230f, MIN_SLIDER, MAX_SLIDER,
            GetSensitivity(), static v => v.ToString("0.00", CultureInfo.InvariantCulture), out _);
        // The listener is added after the slider has received its starting value, so building the
        // screen does not store anything.
        sSensitivity.onValueChanged.AddListener(SetSensitivity);
        // Without a hub both volume sliders start at 1, and their listeners do nothing when moved.
        var hub = ZVManager.instance;
        sEffectsVolume = SettingsWidgets.LabelledSlider(p, "EffectsVolume", "Effects volume", 140f, 0f, 1f,
            hub?.zvDataManager.GetEffectsVolume() ?? 1f, Percent, out _);
        sEffectsVolume.onValueChanged.AddListener(static v => ZVManager.instance?.SetEffectsVolume(v));
        sMusicVolume = SettingsWidgets.LabelledSlider(p, "MusicVolume", "Music volume", 50f, 0f, 1f,
            hub?.zvDataManager.GetMusicVolume() ?? 1f, Percent, out _);
        sMusicVolume.onValueChanged.AddListener(static v => ZVManager.instance?.SetMusicVolume(v));

        bPalette = HudWidgets.MakeButton(p, "Palette", "", centre, new Vector2(-215f, -70f), new Vector2(410f, 90f), new Color(0.35f, 0.4f, 0.5f));
        bPalette.onClick.AddListener(NextPalette);
        bDifficulty = HudWidgets.MakeButton(p, "Difficulty", "", centre, new Vector2(215f, -70f), new Vector2(410f, 90f), new Color(0.35f, 0.4f, 0.5f));
        bDifficulty.onClick.AddListener(NextDifficulty);
        bMore = HudWidgets.MakeButton(p, "More", "Sound, music, vibration", centre, new Vector2(0f, -190f), new Vector2(840f, 90f), SettingsWidgets.ACCENT);
        bMore.onClick.AddListener(OpenMore);
        bControls = HudWidgets.MakeButton(p, "Controls", "Controls", centre, new Vector2(-215f, -310f), new Vector2(410f, 90f), SettingsWidgets.ACCENT);
        bVideo = HudWidgets.MakeButton(p, "Video", "Video", centre, new Vector2(215f, -310f), new Vector2(410f, 90f), SettingsWidgets.ACCENT);
        // The popups are the last children, so they draw over the options and take Escape first.
        menuControls = new GameObject("MenuControls", root, active: false).AddComponent<MenuControls>();
        // Created inactive, like the controls popup, so that neither shows before its button calls
        // Open.
        menuVideo = new GameObject("MenuVideo", root, active: false).AddComponent<MenuVideo>();
        Stretch(menuControls.gameObject);
        Stretch(menuVideo.gameObject);
        bControls.onClick.AddListener(() => { menuControls.Open(); PlayPop(); });
        bVideo.onClick.AddListener(() => { menuVideo.Open(); PlayPop(); });
        RefreshLabels();
    }

    /// <summary>
    /// The new object gets a RectTransform here, which then fills the whole root.
    /// </summary>
    private static void Stretch(GameObject go) => go.AddComponent<RectTransform>().Stretch();

    /// <summary>
    /// Turns a 0 to 1 volume into a whole percentage: 0.456 becomes "46 %".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    public override void Display()
    {
        base.Display();
        // Does nothing once built, but makes sure that the widgets exist before they are refreshed
        // below.
        EnsureWidgets();
        // Set without notifying, as the value comes from the store and need not be written back.
        sSensitivity?.SetValueWithoutNotify(GetSensitivity());
        // A popup left open the last time would otherwise cover the options as soon as they
        // appear.
        if (menuControls != null && menuControls.gameObject.activeSelf) menuControls.Close();
        if (menuVideo != null && menuVideo.gameObject.activeSelf) menuVideo.Close();
        RefreshLabels();
        PlayPop();
    }

    /// <summary>
    /// Falls back to the default while there is no data manager; SetSensitivity drops the value in
    /// that case.
    /// </summary>
    public float GetSensitivity() => DATAMANAGER?.GetSensitivity() ?? StoreKeys.DEFAULT_SENSITIVITY;

    public void SetSensitivity(float value) => DATAMANAGER?.SetSensitivity(value);

    /// <summary>
    /// Swaps this screen for the service panel. AnyOpen looks at both, so the screens beneath keep
    /// ignoring the keys while that panel is shown.
    /// </summary>
    private void OpenMore()
    {
        ZVManager.instance?.settingManager?.Show();
        Hide();
        PlayPop();
    }

    private void PlayPop() => HudWidgets.PlayTap();

    public void NextPalette()
    {
        var colors = ColorManager.Instance;
        if (colors == null) return;
        // Steps to the next value and wraps after the last: with three palettes, 2 goes to (2 + 1)
        // % 3 = 0. This needs enum values that run from 0 without gaps.
        var next = (ColorPaletteKind)(((int)colors.palette + 1) % Enum.GetValues<ColorPaletteKind>().Length);
        colors.SetPalette(next);
        RefreshLabels();
    }

    public void NextDifficulty()
    {
        // Wraps in the same way as the palette, so BotDifficultyLevel also has to count up from 0
        // without gaps.
        var next = (BotDifficultyLevel)(((int)BotDifficulty.StoredLevel + 1) % Enum.GetValues<BotDifficultyLevel>().Length);
        BotDifficulty.StoredLevel = next;
        RefreshLabels();
    }

    /// <summary>
    /// Takes both captions from the current values, not from the button presses, so it is also
    /// right after a change made elsewhere. Without a colour manager the default palette is named.
    /// </summary>
    private void RefreshLabels()
    {
        SetLabel(bPalette, "Colours: " + PaletteName(ColorManager.Instance?.palette ?? ColorPaletteKind.Default));
        SetLabel(bDifficulty, "Bots: " + BotDifficulty.StoredLevel);
    }

    public static string PaletteName(ColorPaletteKind kind) => kind switch
    {
        ColorPaletteKind.BlueOrange => "blue / orange",
        ColorPaletteKind.RedCyan => "red / cyan",
        _ => "standard",
    };

    private static void SetLabel(Button? b, string text)
    {
        var label = b?.GetComponentInChildren<Text>();
        // The text is assigned only when it differs, and a button that is missing or has no text
        // is skipped.
        if (label != null && label.text != text) label.text = text;
    }
}
