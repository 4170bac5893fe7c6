/*
 * Defines the showcase's switches and turns arguments into a ShowcaseOptions or an error text.
 * Parse and HelpText each create a new Switches, whose constructor registers the options and their
 * checks on one root command. Values are read only after the checks have passed, and the game's
 * own window switches are filled into the nested DesktopOptions.
 */
using System.CommandLine;
using System.Globalization;
using PaintArena.Desktop;

namespace PaintArena.Showcase;

/// <summary>
/// Switches of the showcase program: which check scene (or the gallery), plus the game's window and recording
/// switches. Checked like the game's: a mistake gives one clear line and exit code 2.
/// </summary>
public sealed class ShowcaseOptions
{
    /// <summary>
    /// The reference is fixed but its contents are not: Parse fills this object in place.
    /// </summary>
    public readonly DesktopOptions window = new();
    public string scene = DemoScene.DEMO;
    /// <summary>The interface gallery instead of a scene (its window size from <c>--size</c>, else width and height).</summary>
    public bool gallery;

    private sealed class Switches
    {
        public readonly RootCommand root = new("PaintArena showcase: the check scenes and the interface gallery, one at a time.");
        public readonly DesktopOptions.WindowSwitches window;
        public readonly Option<string> scene = new("--scene")
        {
            HelpName = "NAME",
            DefaultValueFactory = _ => DemoScene.DEMO,
            Description = $"The check scene to open: {string.Join(", ", DemoScene.NAMES)}.",
        };
        public readonly Option<bool> gallery = new("--gallery") { Description = "Show every interface widget instead of a scene." };
        public readonly Option<string?> size = new("--size")
        {
            HelpName = "WxH",
            Description = $"With --gallery: its window size, e.g. 800x600: width {DesktopOptions.MIN_WIDTH} to {DesktopOptions.MAX_SIZE}, height {DesktopOptions.MIN_HEIGHT} to {DesktopOptions.MAX_SIZE} " +
                $"(default {DesktopOptions.DEFAULT_WIDTH}x{DesktopOptions.DEFAULT_HEIGHT}).",
        };

        public Switches()
        {
            // Receives the root, so the window switches belong to the same command as those added
            // below.
            window = new DesktopOptions.WindowSwitches(root);
            scene.Validators.Add(r =>
            {
                var name = r.GetValueOrDefault<string>();
                if (!DemoScene.IsKnown(name)) r.AddError($"Unknown scene '{name}' (known: {string.Join(", ", DemoScene.NAMES)})");
            });
            size.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string?>();
                if (text != null && !TryParseSize(text, out _, out _))
                    r.AddError($"--size needs WxH, width {DesktopOptions.MIN_WIDTH} to {DesktopOptions.MAX_SIZE} and height {DesktopOptions.MIN_HEIGHT} to {DesktopOptions.MAX_SIZE} (e.g. 800x600), got '{text}'");
            });
            foreach (var o in new Option[] { scene, gallery, size }) root.Add(o);
            root.Validators.Add(r =>
            {
                // An option left out has no result, except scene: its default gives an implicit
                // one. Hence the Implicit test below, which lets --gallery alone pass and rejects
                // it only beside a typed --scene.
                if (r.GetResult(size) != null && r.GetResult(gallery) == null) r.AddError("--size goes with --gallery (a scene's window takes --width and --height)");
                if (r.GetResult(gallery) != null && r.GetResult(scene) is { Implicit: false }) r.AddError("--gallery and --scene are one or the other");
            });
        }
    }

    /// <summary>
    /// Accepts two in-range whole numbers around one x of either case: 800x600 gives 800 and 600,
    /// while 800 or 800x600x2 fails on the number of parts. After a false return w or h may still
    /// hold a parsed number, so use them only on true.
    /// </summary>
    public static bool TryParseSize(string text, out int w, out int h)
    {
        // Both need a value up front, because the && chain can stop before either parse.
        w = h = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w) && w >= DesktopOptions.MIN_WIDTH && w <= DesktopOptions.MAX_SIZE
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h) && h >= DesktopOptions.MIN_HEIGHT && h <= DesktopOptions.MAX_SIZE;
    }

    /// <summary>The text of <c>--help</c>: every switch with its range and default.</summary>
    public static string HelpText() => DesktopOptions.HelpOf(new Switches().root);

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static ShowcaseOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var s = new Switches();
        var result = s.root.Parse(args);
        // Null means no mistakes; the caller relies on exactly one of error and the returned
        // options being null.
        error = DesktopOptions.ErrorsOf(result);
        if (error != null) return null;
        var o = new ShowcaseOptions
        {
            scene = result.GetValue(s.scene) ?? DemoScene.DEMO,
            gallery = result.GetValue(s.gallery),
        };
        // Must come before the --size step, which then overwrites the width and height set here.
        s.window.Fill(result, args, o.window);
        // Null when --size was not given, which leaves the window size alone. A given text has
        // already passed the validator with the same parser, so this call is there to get the
        // numbers.
        if (result.GetValue(s.size) is string size && TryParseSize(size, out int w, out int h))
        {
            o.window.width = w;
            o.window.height = h;
        }
        return o;
    }
}
