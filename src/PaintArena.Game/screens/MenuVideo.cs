/*
 * Builds a popup of four buttons and a slider that write straight to ControlSettings. The buttons
 * go through Change, which takes the current VideoSettings, stores an altered copy and rewrites
 * the labels; the slider calls SetFieldOfView itself. The popup holds no settings of its own, so
 * Open reads them afresh each time.
 */
using System.Globalization;
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The video popup over the options: window size, full screen, vsync, frame cap and field of view, applied at once.</summary>
public sealed class MenuVideo : ZVBehaviour
{
    public Button? bClose, bSize, bFullscreen, bVsync, bCap;
    public Slider? sFieldOfView;
    private bool _built;

    /// <summary>
    /// Called by Open, and builds only on the first call; a second build would lay a duplicate set
    /// of widgets over the first.
    /// </summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        var (shade, panel) = SettingsWidgets.ShadeAndPanel(transform, new Vector2(960f, 760f));
        // A press on the shade around the panel closes the popup, like the X button and the Back
        // action.
        shade.onClick.AddListener(Close);
        var p = panel.transform;
        var centre = new Vector2(0.5f, 0.5f);
        HudWidgets.Label(p, "Title", "Video", 54f, centre, new Vector2(0f, 310f), new Vector2(700f, 80f));
        bClose = HudWidgets.MakeButton(p, "Close", "X", new Vector2(1f, 1f), new Vector2(-55f, -55f), new Vector2(70f, 70f), new Color(0.85f, 0.3f, 0.3f));
        bClose.shortcutAction = InputAction.Back;
        bClose.onClick.AddListener(Close);
        var grey = new Color(0.35f, 0.4f, 0.5f);
        bSize = HudWidgets.MakeButton(p, "Size", "", centre, new Vector2(-215f, 180f), new Vector2(410f, 90f), grey);
        bSize.onClick.AddListener(NextSize);
        bFullscreen = HudWidgets.MakeButton(p, "Fullscreen", "", centre, new Vector2(215f, 180f), new Vector2(410f, 90f), grey);
        bFullscreen.onClick.AddListener(() => Change(v => v with { fullscreen = !v.fullscreen }));
        bVsync = HudWidgets.MakeButton(p, "Vsync", "", centre, new Vector2(-215f, 60f), new Vector2(410f, 90f), grey);
        bVsync.onClick.AddListener(() => Change(v => v with { vsync = !v.vsync }));
        bCap = HudWidgets.MakeButton(p, "Cap", "", centre, new Vector2(215f, 60f), new Vector2(410f, 90f), grey);
        bCap.onClick.AddListener(NextCap);
        sFieldOfView = SettingsWidgets.LabelledSlider(p, "FieldOfView", "Field of view", -80f, ControlSettings.MIN_FOV, ControlSettings.MAX_FOV,
            ControlSettings.Instance?.fieldOfView ?? ControlSettings.DEFAULT_FOV, static v => MathF.Round(v).ToString(CultureInfo.InvariantCulture) + "°", out _);
        sFieldOfView.onValueChanged.AddListener(static v => ControlSettings.Instance?.SetFieldOfView(v));
        HudWidgets.Label(p, "Hint", "Changes apply at once and are kept.", 28f, centre, new Vector2(0f, -220f), new Vector2(840f, 50f));
    }

    public void Open()
    {
        Build();
        gameObject.SetActive(true);
        // The value may have changed since the slider was built. Setting it without notifying
        // keeps the act of opening from storing it again.
        sFieldOfView?.SetValueWithoutNotify(ControlSettings.Instance?.fieldOfView ?? ControlSettings.DEFAULT_FOV);
        Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// Falls back to the defaults without a ControlSettings; changes are then dropped, and the
    /// labels go on showing the defaults.
    /// </summary>
    private static VideoSettings Current => ControlSettings.Instance?.video ?? VideoSettings.Default;

    /// <summary>
    /// The function receives the settings as they are at the moment of the click, and its "with"
    /// copy alters only the named fields, so the others are kept.
    /// </summary>
    private void Change(Func<VideoSettings, VideoSettings> change)
    {
        ControlSettings.Instance?.SetVideo(change(Current));
        Refresh();
    }

    public void NextSize()
    {
        var v = Current;
        var sizes = VideoSettings.Sizes;
        // FindIndex gives -1 for a size not in the list, so (-1 + 1) picks the first entry; the
        // remainder takes the last entry back to the first.
        int i = Array.FindIndex(sizes, s => s.w == v.width && s.h == v.height);
        var next = sizes[(i + 1) % sizes.Length];
        Change(x => x with { width = next.w, height = next.h });
    }

    public void NextCap()
    {
        var caps = VideoSettings.Caps;
        // Steps like NextSize: an unlisted cap leads to the first entry, and the last one wraps
        // round.
        int i = Array.IndexOf(caps, Current.fpsCap);
        int next = caps[(i + 1) % caps.Length];
        Change(x => x with { fpsCap = next });
    }

    private void Refresh()
    {
        var v = Current;
        SetLabel(bSize, "Window: " + v.sizeLabel);
        SetLabel(bFullscreen, "Full screen: " + (v.fullscreen ? "on" : "off"));
        SetLabel(bVsync, "Vsync: " + (v.vsync ? "on" : "off"));
        SetLabel(bCap, "Frame cap: " + v.capLabel);
    }

    private static void SetLabel(Button? b, string text)
    {
        // A null button, as before Build, gives a null label and is skipped.
        var label = b?.GetComponentInChildren<Text>();
        if (label != null && label.text != text) label.text = text;
    }
}
