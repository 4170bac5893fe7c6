using System.Globalization;

namespace PaintArena.Desktop;

/// <summary>Command-line switches of the desktop build.</summary>
public sealed class DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280, DEFAULT_HEIGHT = 720, DEFAULT_SCREENSHOT_FRAMES = 5;

    public string? screenshotPath;
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int frames;
    public bool fullscreen;
    public bool showFps;
    /// <summary>Frames per second at most when the display does not pace them (vsync off); null: the display's rate, 0: no cap.</summary>
    public int? frameRateCap;
    public int width = DEFAULT_WIDTH;
    public int height = DEFAULT_HEIGHT;
    public string scene = DemoScene.LOBBY;
    public bool help;
    /// <summary>With <c>--map</c>: that map in <see cref="mode"/>, seen from <see cref="view"/>, instead of a demo scene.</summary>
    public int? mapIndex;
    public PaintArena.Game.GameMode mode = PaintArena.Game.GameMode.DeathMatch;
    public string view = MapScene.VIEW_TOP;
    /// <summary>The mode as typed, for free play (which also takes numbers).</summary>
    public string? modeName;
    /// <summary>Start straight into a match (free play) on map <see cref="playMap"/>, in <see cref="playMode"/> when given.</summary>
    public bool play;
    public int playMap => mapIndex ?? 0;
    public string? playMode => modeName;

    public const string USAGE =
        "Usage: PaintArena [--fullscreen] [--fps] [--width W] [--height H]\n" +
        "                  [--screenshot PATH.png [--frames N]] [--frames N] [--scene NAME]\n" +
        "                  [--play [--map N] [--mode M]]\n" +
        "  --screenshot PATH  render N frames (default 5), save the last one as PNG, exit\n" +
        "  --frames N         stop after N frames\n" +
        "  --fps              show the frame counter (F3 toggles it)\n" +
        "  --fps-cap N        at most N frames a second (default: the display's rate; 0: no cap)\n" +
        "  --fullscreen       start full screen (F11 toggles it)\n" +
        "  --scene NAME       lobby (default: the game), demo, or a check scene: axes, xray, texture, layers\n" +
        "                     (also turret, radar, sponsor, dance, kill-angelwings|firework|godfinger|toiletsucker)\n" +
        "  --map N [--mode M] [--view top|spawn]\n" +
        "                     map N (from 0) in mode M (default DeathMatch), seen from above or from a spawn\n" +

        "  --play             start a match at once, the player deployed (--map N from 0, --mode name or number)";

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var path, out error)) return null;
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot needs a .png file name, got '{path}'"; return null; }
                    o.screenshotPath = path;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, 1_000_000, out o.frames, out error)) return null;
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, a, 160, 16384, out o.width, out error)) return null;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, a, 120, 16384, out o.height, out error)) return null;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, a, out var scene, out error)) return null;
                    if (!DemoScene.IsKnown(scene)) { error = $"Unknown scene '{scene}' (known: {string.Join(", ", DemoScene.NAMES)})"; return null; }
                    o.scene = scene;
                    break;
                case "--map":
                    if (!TakeInt(args, ref i, a, 0, 999, out var map, out error)) return null;
                    o.mapIndex = map;
                    break;
                case "--mode":
                    if (!TakeValue(args, ref i, a, out var modeName, out error)) return null;
                    o.modeName = modeName;
                    if (args.Contains("--play")) break; // free play reads names and numbers itself
                    if (!Enum.TryParse<PaintArena.Game.GameMode>(modeName, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(modeName, out _))
                    {
                        error = $"Unknown mode '{modeName}' (known: {string.Join(", ", Enum.GetNames<PaintArena.Game.GameMode>())})";
                        return null;
                    }
                    o.mode = mode;
                    break;
                case "--view":
                    if (!TakeValue(args, ref i, a, out var view, out error)) return null;
                    if (Array.IndexOf(MapScene.VIEWS, view) < 0) { error = $"Unknown view '{view}' (known: {string.Join(", ", MapScene.VIEWS)})"; return null; }
                    o.view = view;
                    break;
                case "--play": o.play = true; break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--fps": o.showFps = true; break;
                case "--fps-cap":
                    if (!TakeInt(args, ref i, a, 0, 1000, out var cap, out error)) return null;
                    o.frameRateCap = cap;
                    break;
                case "--help" or "-h": o.help = true; break;
                default:
                    error = $"Unknown option '{a}'";
                    return null;
            }
        }
        if (!o.play && o.mapIndex == null && (args.Contains("--mode") || args.Contains("--view")))
        {
            error = "--mode and --view need --map N";
            return null;
        }
        if (o.screenshotPath != null && o.frames == 0) o.frames = DEFAULT_SCREENSHOT_FRAMES;
        return o;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, got '{text}'";
            return false;
        }
        return true;
    }
}
