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
    public bool help;
    /// <summary>With <c>--map</c>: that map in <see cref="mode"/>, seen from <see cref="view"/>, instead of the lobby.</summary>
    public int? mapIndex;
    public PaintArena.Game.GameMode mode = PaintArena.Game.GameMode.DeathMatch;
    public string view = MapScene.VIEW_TOP;
    /// <summary>The mode as typed, for free play (which also takes numbers).</summary>
    public string? modeName;
    /// <summary>Start straight into a match (free play) on map <see cref="playMap"/>, in <see cref="playMode"/> when given.</summary>
    public bool play;
    public int playMap => mapIndex ?? 0;
    /// <summary>Record the player's input to this file (a match on a fresh data folder, as with <c>--play</c>).</summary>
    public string? recordPath;
    /// <summary>Play this recording in the window and exit 0 when it ends on its recorded hash, 1 when not.</summary>
    public string? replayPath;
    /// <summary>Play the pad from this script instead of a real pad (see <see cref="Input.PadScript"/>).</summary>
    public string? padScriptPath;
    public string? playMode => modeName;

    /// <summary>How many maps the game has (the catalogue's definitions).</summary>
    public static int MapCount => s_mapCount ??= PaintArena.Game.MapCatalogue.CreateAll().Count;
    private static int? s_mapCount;

    /// <summary>
    /// The window and recording switches, which the game and the showcase program share: added to a command, then
    /// read into the options with <see cref="Fill"/>.
    /// </summary>
    public sealed class WindowSwitches
    {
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

        public WindowSwitches(Command command)
        {
            screenshot.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>();
                if (path == null) return;
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { r.AddError($"--screenshot needs a .png file name, got '{path}'"); return; }
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null && !Directory.Exists(folder)) r.AddError($"--screenshot: the folder '{folder}' does not exist");
            });
            foreach (var o in new Option[] { fullscreen, fps, fpsCap, width, height, screenshot, frames }) command.Add(o);
        }

        public void Fill(ParseResult result, IReadOnlyList<string> args, DesktopOptions o)
        {
            o.help = args.Any(a => a is "--help" or "-h" or "-?");
            o.fullscreen = result.GetValue(fullscreen);
            o.showFps = result.GetValue(fps);
            o.frameRateCap = result.GetValue(fpsCap);
            o.width = result.GetValue(width);
            o.height = result.GetValue(height);
            o.sizeGiven = result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false };
            o.screenshotPath = result.GetValue(screenshot);
            o.frames = result.GetValue(frames);
            if (o.screenshotPath != null && o.frames == 0) o.frames = DEFAULT_SCREENSHOT_FRAMES;
        }
    }

    private sealed class Switches
    {
        public readonly RootCommand root = new("PaintArena: a third-person paintball arena shooter. Without switches it opens on the lobby.");
        public readonly WindowSwitches window;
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

        public readonly Option<string?> record = new("--record")
        {
            HelpName = "PATH",
            Description = "Play a match (--map, --mode as with --play) and record the input to PATH when the window closes. It runs on a fresh temporary data folder, not your save, so it can be replayed.",
        };
        public readonly Option<string?> padScript = new("--pad-script")
        {
            HelpName = "PATH",
            Description = "Play the pad from a text file instead of a real one: lines of \"SECONDS [BUTTON...] [AXIS=VALUE...]\", e.g. \"0.1 A\" or \"3 LeftY=1 RT=1\" (buttons A B X Y LB RB Back Start L3 R3 Up Down Left Right; axes LeftX LeftY RightX RightY -1..1, LT RT 0..1).",
        };
        public readonly Option<string?> replay = new("--replay")
        {
            HelpName = "PATH",
            Description = "Play a recording in the window on a fresh temporary data folder; prints whether it ended on the recorded world hash (exit 0) or not (exit 1).",
        };

        public Switches()
        {
            window = new WindowSwitches(root);
            map.CustomParser = r => ParseInt(r, "--map", 0, MapCount - 1);
            view.AcceptOnlyFromAmong(MapScene.VIEWS);
            foreach (var o in new Option[] { map, mode, view, play, record, replay, padScript }) root.Add(o);
            padScript.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>();
                if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) { r.AddError($"--pad-script: no such file '{path}'"); return; }
                try { Input.PadScript.Load(path); }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException) { r.AddError("--pad-script: " + e.Message); }
            });
            record.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>();
                string? folder = string.IsNullOrWhiteSpace(path) ? null : Path.GetDirectoryName(Path.GetFullPath(path));
                if (string.IsNullOrWhiteSpace(path)) r.AddError("--record needs a file name");
                else if (folder != null && !Directory.Exists(folder)) r.AddError($"--record: the folder '{folder}' does not exist");
            });
            replay.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>();
                if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) r.AddError($"--replay: no such file '{path}'");
            });
            root.Validators.Add(r =>
            {
                bool hasPlay = r.GetResult(play) != null || r.GetResult(record) != null, hasMap = r.GetResult(map) != null;
                if (!hasPlay && !hasMap && (r.GetResult(mode) != null || r.GetResult(view) != null)) r.AddError("--mode and --view need --map N");
                var modeText = r.GetResult(mode) is { Tokens.Count: > 0 } given ? given.Tokens[0].Value : null;
                if (modeText != null && !PaintArena.Desktop.FreePlay.TryParseMode(modeText, out _))
                    r.AddError($"Unknown mode '{modeText}' (known: {string.Join(", ", Enum.GetNames<PaintArena.Game.GameMode>())}, or 0 to {Enum.GetValues<PaintArena.Game.GameMode>().Length - 1})");
                if (r.GetResult(replay) != null && (r.GetResult(record) != null || hasMap || r.GetResult(mode) != null || r.GetResult(play) != null))
                    r.AddError("--replay takes its map and mode from the recording (no --record, --play, --map or --mode with it)");
            });
        }
    }

    // Without a fallback (0) the switch has no default of its own and its description says what absence means.
    public static Option<int> IntOption(string name, string helpName, int min, int max, int fallback, string what)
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

    public static int ParseInt(ArgumentResult r, string name, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name} needs a whole number from {min} to {max}, got '{text}'");
        return min;
    }

    /// <summary>The text of <c>--help</c>: every switch with its range and default.</summary>
    public static string HelpText() => HelpOf(new Switches().root);

    /// <summary>What <c>--help</c> prints for <paramref name="root"/>.</summary>
    public static string HelpOf(RootCommand root)
    {
        var writer = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString();
    }

    /// <summary>Every parse error, one a line; null when there is none.</summary>
    public static string? ErrorsOf(ParseResult result) =>
        result.Errors.Count == 0 ? null : string.Join(Environment.NewLine, result.Errors.Select(e => e.Message).Distinct());

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var s = new Switches();
        var result = s.root.Parse(args);
        error = ErrorsOf(result);
        if (error != null) return null;
        var o = new DesktopOptions
        {
            mapIndex = result.GetValue(s.map),
            modeName = result.GetValue(s.mode),
            view = result.GetValue(s.view) ?? MapScene.VIEW_TOP,
            play = result.GetValue(s.play),
            recordPath = result.GetValue(s.record),
            replayPath = result.GetValue(s.replay),
            padScriptPath = result.GetValue(s.padScript),
        };
        s.window.Fill(result, args, o);
        if (o.modeName != null && FreePlay.TryParseMode(o.modeName, out var mode)) o.mode = mode;
        // A replay with a screenshot runs to its end and shows that.
        if (o.replayPath != null && result.GetResult(s.window.frames) == null) o.frames = 0;
        return o;
    }
}
