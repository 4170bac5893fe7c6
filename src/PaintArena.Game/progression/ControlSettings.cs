using System.Globalization;

namespace PaintArena.Game;

/// <summary>
/// The player's controls and video choices: read from the store when the scene starts, handed to the input
/// state and the camera, and written back at once when the settings screens change them. The window itself
/// (size, full screen, vsync, frame cap) is the desktop's: it reads <see cref="video"/> and watches <see cref="revision"/>.
/// </summary>
public sealed class ControlSettings : ZVBehaviour
{
    public const string BINDINGS = "BINDINGS";
    public const string INVERT_Y = "INVERT_Y";
    public const string PAD_LOOK_SENSITIVITY = "PAD_LOOK_SENSITIVITY";
    public const string PAD_DEAD_ZONE = "PAD_DEAD_ZONE";
    public const string FIELD_OF_VIEW = "FIELD_OF_VIEW";
    public const string WINDOW_WIDTH = "WINDOW_WIDTH", WINDOW_HEIGHT = "WINDOW_HEIGHT";
    public const string FULLSCREEN = "FULLSCREEN", VSYNC = "VSYNC", FPS_CAP = "FPS_CAP";

    public const float DEFAULT_DEAD_ZONE = 0.15f, DEFAULT_PAD_LOOK = 1f, DEFAULT_FOV = 60f;
    public const float MIN_FOV = 50f, MAX_FOV = 100f;

    private static readonly WorldLocal<ControlSettings> s_instance = new();
    public static ControlSettings? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    public static ControlSettings? For(World w) => s_instance.In(w);

    /// <summary>Bumped on every change of <see cref="video"/>.</summary>
    public int revision { get; private set; }
    public VideoSettings video { get; private set; } = VideoSettings.Default;
    public float fieldOfView { get; private set; } = DEFAULT_FOV;

    private InputState Input => world.GetOrAddSystem<InputState>();

    protected override void Awake()
    {
        Instance = this;
        Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reads everything from the store; a damaged binding is replaced by its default and the store repaired.</summary>
    public void Load()
    {
        var data = DATAMANAGER;
        var input = Input;
        if (data == null) return;
        string text = data.GetString(BINDINGS, "");
        if (!input.bindings.LoadText(text)) data.SetString(BINDINGS, input.bindings.ToText());
        input.invertY = data.GetBool(INVERT_Y, false);
        input.gamepadLookSensitivity = data.GetFloat(PAD_LOOK_SENSITIVITY, DEFAULT_PAD_LOOK, 0.1f, 5f);
        input.gamepadDeadZone = data.GetFloat(PAD_DEAD_ZONE, DEFAULT_DEAD_ZONE, 0f, 0.9f);
        fieldOfView = data.GetFloat(FIELD_OF_VIEW, DEFAULT_FOV, MIN_FOV, MAX_FOV);
        video = new VideoSettings(
            data.GetInt(WINDOW_WIDTH, VideoSettings.Default.width, VideoSettings.MIN_WIDTH, VideoSettings.MAX_SIZE),
            data.GetInt(WINDOW_HEIGHT, VideoSettings.Default.height, VideoSettings.MIN_HEIGHT, VideoSettings.MAX_SIZE),
            data.GetBool(FULLSCREEN, false),
            data.GetBool(VSYNC, true),
            data.GetInt(FPS_CAP, 0, 0, VideoSettings.MAX_FPS));
        revision++;
        ApplyFieldOfView();
    }

    public void SaveBindings() => DATAMANAGER?.SetString(BINDINGS, Input.bindings.ToText());

    public void SetBinding(InputAction action, int slot, Binding binding)
    {
        Input.bindings.Set(action, slot, binding);
        SaveBindings();
    }

    public void ResetBindings()
    {
        Input.bindings.ResetToDefaults();
        SaveBindings();
    }

    public void SetInvertY(bool on)
    {
        Input.invertY = on;
        DATAMANAGER?.SetBool(INVERT_Y, on);
    }

    public void SetPadLookSensitivity(float v)
    {
        Input.gamepadLookSensitivity = v;
        DATAMANAGER?.SetFloat(PAD_LOOK_SENSITIVITY, Input.gamepadLookSensitivity);
    }

    public void SetPadDeadZone(float v)
    {
        Input.gamepadDeadZone = v;
        DATAMANAGER?.SetFloat(PAD_DEAD_ZONE, Input.gamepadDeadZone);
    }

    public void SetFieldOfView(float degrees)
    {
        if (!float.IsFinite(degrees)) { Log.Warning("[SETTINGS] Refusing a field of view that is not a number"); return; }
        fieldOfView = Math.Clamp(degrees, MIN_FOV, MAX_FOV);
        DATAMANAGER?.SetFloat(FIELD_OF_VIEW, fieldOfView);
        ApplyFieldOfView();
    }

    /// <summary>Stores the window choices (kept within range) and tells the desktop to apply them.</summary>
    public void SetVideo(VideoSettings v)
    {
        v = v.Clamped();
        video = v;
        var data = DATAMANAGER;
        if (data != null)
        {
            data.SetInt(WINDOW_WIDTH, v.width);
            data.SetInt(WINDOW_HEIGHT, v.height);
            data.SetBool(FULLSCREEN, v.fullscreen);
            data.SetBool(VSYNC, v.vsync);
            data.SetInt(FPS_CAP, v.fpsCap);
        }
        revision++;
    }

    /// <summary>The full-screen key of the desktop changes the stored choice too, so it is kept.</summary>
    public void NoteFullscreen(bool on)
    {
        if (video.fullscreen != on) SetVideo(video with { fullscreen = on });
    }

    protected override void LateUpdate() => ApplyFieldOfView();

    private void ApplyFieldOfView()
    {
        var cam = Camera.main;
        if (cam != null && cam.fieldOfView != fieldOfView) cam.fieldOfView = fieldOfView;
    }
}

/// <summary>The window the player asked for. A frame cap of 0 follows the monitor.</summary>
public readonly record struct VideoSettings(int width, int height, bool fullscreen, bool vsync, int fpsCap)
{
    public const int MIN_WIDTH = 320, MIN_HEIGHT = 180, MAX_SIZE = 7680, MAX_FPS = 1000;
    public static readonly VideoSettings Default = new(1280, 720, false, true, 0);

    /// <summary>Window sizes the video screen offers.</summary>
    public static readonly (int w, int h)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>Frame caps the video screen offers (0: the monitor's rate).</summary>
    public static readonly int[] Caps = [0, 30, 60, 120, 144, 240];

    public VideoSettings Clamped() => new(Math.Clamp(width, MIN_WIDTH, MAX_SIZE), Math.Clamp(height, MIN_HEIGHT, MAX_SIZE),
        fullscreen, vsync, Math.Clamp(fpsCap, 0, MAX_FPS));

    public string sizeLabel => width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture);
    public string capLabel => fpsCap == 0 ? "monitor" : fpsCap.ToString(CultureInfo.InvariantCulture);
}
