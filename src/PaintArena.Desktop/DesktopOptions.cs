using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PaintArena.Desktop;

/// <summary>
/// Command-line switches of the desktop build. Every switch is checked before anything starts: a mistake gives
/// one clear line and exit code 2, and <c>--help</c> lists each switch with its range and default.
/// </summary>
public sealed class DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280, DEFAULT_HEIGHT = 720, DEFAULT_SCREENSHOT_FRAMES = 5;
    public const int MIN_WIDTH = 160, MIN_HEIGHT = 120, MAX_SIZE = 16384, MAX_FRAMES = 1_000_000;

    public string? screenshotPath;
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int frames;
    public bool fullscreen;
    public bool showFps;
    /// <summary>Frames per second at most when the display does not pace them (vsync off); null: the display's rate, 0: no cap.</summary>
    public int? frameRateCap;
    public int width = DEFAULT_WIDTH;
    public int height = DEFAULT_HEIGHT;
    /// <summary>--width or --height was given: it wins over the stored window size for this run.</summary>
    public bool sizeGiven;
    public string scene = DemoScene.LOBBY;
    public bool help;
    /// <summary>The interface gallery instead of a scene (its window size from <c>--size</c>, else width and height).</summary>
    public bool gallery;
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

    /// <summary>How many maps the game has (the catalogue's definitions).</summary>
    public static int MapCount => s_mapCount ??= PaintArena.Game.MapCatalogue.CreateAll().Count;
    private static int? s_mapCount;

    private sealed class Switches
    {
        public readonly RootCommand root = new("PaintArena: a third-person paintball arena shooter. Without switches it opens on the lobby.");
        public readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start full screen (F11 toggles it)." };
        public readonly Option<bool> fps = new("--fps") { Description = "Show the frame counter from the start (F3 toggles it)." };
        public readonly Option<int?> fpsCap = new("--fps-cap")
        {
            HelpName = "N",
            Description = "At most N frames a second, 0 to 1000 (default: the display's rate; 0: no cap).",
            CustomParser = r => ParseInt(r, "--fps-cap", 0, 1000),
        };
        public readonly Option<int> width = IntOption("--width", "W", MIN_WIDTH, MAX_SIZE, DEFAULT_WIDTH, "Window width in pixels");
        public readonly Option<int> height = IntOption("--height", "H", MIN_HEIGHT, MAX_SIZE, DEFAULT_HEIGHT, "Window height in pixels");
        public readonly Option<string?> screenshot = new("--screenshot")
        {
            HelpName = "PATH.png",
            Description = $"Render the frames (default {DEFAULT_SCREENSHOT_FRAMES}), save the last one as this PNG and exit. Its folder must exist.",
        };
        public readonly Option<int> frames = IntOption("--frames", "N", 1, MAX_FRAMES, 0, "Stop after N frames (default: run until the window closes)");
        public readonly Option<string> scene = new("--scene")
        {
            HelpName = "NAME",
            DefaultValueFactory = _ => DemoScene.LOBBY,
            Description = $"What to open: {string.Join(", ", DemoScene.NAMES)} ({DemoScene.LOBBY} is the game).",
        };
        public readonly Option<int?> map = new("--map")
        {
            HelpName = "N",
            Description = $"Map N, from 0 to {MapCount - 1}: with --play a match on it, else a look at it in --mode from --view.",
        };
        public readonly Option<string?> mode = new("--mode")
        {
            HelpName = "M",
            Description = "Game mode by name or number: " + string.Join(", ", Enum.GetNames<PaintArena.Game.GameMode>()) + " (default: the map's first).",
        };
        public readonly Option<string> view = new("--view")
        {
            HelpName = "top|spawn",
            DefaultValueFactory = _ => MapScene.VIEW_TOP,
            Description = "With --map: seen from above or from a spawn.",
        };
        public readonly Option<bool> play = new("--play") { Description = "Start a match at once, the player deployed." };
        public readonly Option<bool> gallery = new("--gallery") { Description = "Show every interface widget instead of the game." };
        public readonly Option<string?> size = new("--size")
        {
            HelpName = "WxH",
            Description = $"With --gallery: its window size, e.g. 800x600 (default {DEFAULT_WIDTH}x{DEFAULT_HEIGHT}).",
        };

        public Switches()
        {
            map.CustomParser = r => ParseInt(r, "--map", 0, MapCount - 1);
            screenshot.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>();
                if (path == null) return;
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { r.AddError($"--screenshot needs a .png file name, got '{path}'"); return; }
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null && !Directory.Exists(folder)) r.AddError($"--screenshot: the folder '{folder}' does not exist");
            });
            scene.Validators.Add(r =>
            {
                var name = r.GetValueOrDefault<string>();
                if (!DemoScene.IsKnown(name)) r.AddError($"Unknown scene '{name}' (known: {string.Join(", ", DemoScene.NAMES)})");
            });
            view.AcceptOnlyFromAmong(MapScene.VIEWS);
            size.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string?>();
                if (text != null && !TryParseSize(text, out _, out _))
                    r.AddError($"--size needs WxH, each from {MIN_WIDTH} to {MAX_SIZE} (e.g. 800x600), got '{text}'");
            });
            foreach (var o in new Option[] { fullscreen, fps, fpsCap, width, height, screenshot, frames, scene, map, mode, view, play, gallery, size }) root.Add(o);
            root.Validators.Add(r =>
            {
                bool hasPlay = r.GetResult(play) != null, hasMap = r.GetResult(map) != null;
                if (!hasPlay && !hasMap && (r.GetResult(mode) != null || r.GetResult(view) != null)) r.AddError("--mode and --view need --map N");
                var modeText = r.GetResult(mode) is { Tokens.Count: > 0 } given ? given.Tokens[0].Value : null;
                if (modeText != null && !PaintArena.Desktop.FreePlay.TryParseMode(modeText, out _))
                    r.AddError($"Unknown mode '{modeText}' (known: {string.Join(", ", Enum.GetNames<PaintArena.Game.GameMode>())}, or 0 to {Enum.GetValues<PaintArena.Game.GameMode>().Length - 1})");
                if (r.GetResult(size) != null && r.GetResult(gallery) == null) r.AddError("--size goes with --gallery (the game's window takes --width and --height)");
            });
        }
    }

    // Without a fallback (0) the switch has no default of its own and its description says what absence means.
    private static Option<int> IntOption(string name, string helpName, int min, int max, int fallback, string what)
    {
        var o = new Option<int>(name)
        {
            HelpName = helpName,
            Description = fallback > 0 ? $"{what}, {min} to {max}." : $"{what}; {min} to {max}.",
            CustomParser = r => ParseInt(r, name, min, max),
        };
        if (fallback > 0) o.DefaultValueFactory = _ => fallback;
        return o;
    }

    private static int ParseInt(ArgumentResult r, string name, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name} needs a whole number from {min} to {max}, got '{text}'");
        return min;
    }

    public static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w) && w >= MIN_WIDTH && w <= MAX_SIZE
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h) && h >= MIN_HEIGHT && h <= MAX_SIZE;
    }

    /// <summary>The text of <c>--help</c>: every switch with its range and default.</summary>
    public static string HelpText()
    {
        var s = new Switches();
        var writer = new StringWriter();
        s.root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString();
    }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var s = new Switches();
        var result = s.root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message).Distinct());
            return null;
        }
        var o = new DesktopOptions
        {
            help = args.Any(a => a is "--help" or "-h" or "-?"),
            fullscreen = result.GetValue(s.fullscreen),
            showFps = result.GetValue(s.fps),
            frameRateCap = result.GetValue(s.fpsCap),
            width = result.GetValue(s.width),
            height = result.GetValue(s.height),
            sizeGiven = result.GetResult(s.width) != null || result.GetResult(s.height) != null,
            screenshotPath = result.GetValue(s.screenshot),
            frames = result.GetValue(s.frames),
            scene = result.GetValue(s.scene) ?? DemoScene.LOBBY,
            mapIndex = result.GetValue(s.map),
            modeName = result.GetValue(s.mode),
            view = result.GetValue(s.view) ?? MapScene.VIEW_TOP,
            play = result.GetValue(s.play),
            gallery = result.GetValue(s.gallery),
        };
        if (o.modeName != null && FreePlay.TryParseMode(o.modeName, out var mode)) o.mode = mode;
        if (result.GetValue(s.size) is string size && TryParseSize(size, out int w, out int h))
        {
            o.width = w;
            o.height = h;
        }
        if (o.screenshotPath != null && o.frames == 0) o.frames = DEFAULT_SCREENSHOT_FRAMES;
        return o;
    }
}
