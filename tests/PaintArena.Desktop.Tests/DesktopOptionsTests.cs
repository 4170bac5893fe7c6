/*
 * Pins down the command line of the game: defaults, combined switches, refusals and help text.
 * Parse returns the options with a null error, or null with the reason in error, so a test of good
 * input checks the values and a test of bad input checks the message. Nothing here opens a window.
 */
using PaintArena.Showcase;

namespace PaintArena.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_open_a_1280_by_720_window_that_runs_until_closed()
    {
        var o = DesktopOptions.Parse([], out var error)!;
        Assert.Null(error);
        // Zero frames stands for no limit, which is why a typed "--frames 0" is refused further
        // down.
        Assert.Equal((1280, 720, 0, false, false), (o.width, o.height, o.frames, o.fullscreen, o.showFps));
        Assert.Null(o.screenshotPath);
        Assert.Null(o.mapIndex);
        Assert.False(o.play);
    }

    [Fact]
    public void Screenshot_without_a_frame_count_uses_the_default_and_all_switches_combine()
    {
        // The upper-case ending shows that the .png check ignores case; the temp folder is used
        // because a screenshot's folder has to exist.
        string shot = Path.Combine(Path.GetTempPath(), "a.PNG");
        var o = DesktopOptions.Parse(["--screenshot", shot, "--fps", "--fullscreen", "--width", "640", "--height", "480"], out _)!;
        Assert.Equal(shot, o.screenshotPath);
        Assert.Equal(DesktopOptions.DEFAULT_SCREENSHOT_FRAMES, o.frames);
        Assert.True(o.showFps && o.fullscreen);
        Assert.Equal((640, 480), (o.width, o.height));
        // An explicit frame count wins over the screenshot default, even when it comes first.
        Assert.Equal(3, DesktopOptions.Parse(["--frames", "3", "--screenshot", "x.png"], out _)!.frames);
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--frames", "missing for option: '--frames'")]
    [InlineData("--screenshot --fps", "--screenshot needs a .png file name")]
    [InlineData("--screenshot shot.jpg", "needs a .png file name")]
    [InlineData("--width 20", "--width needs a whole number from 160")]
    [InlineData("--scene axes", "Unrecognized command or argument '--scene'")]
    [InlineData("--gallery", "Unrecognized command or argument '--gallery'")]
    [InlineData("--fps --what", "Unrecognized command or argument '--what'")]
    [InlineData("--mode CTF", "--mode and --view need --map N")]
    [InlineData("--play --map -1", "--map needs a whole number from 0")]
    [InlineData("--play --mode", "--mode")]
    [InlineData("--map 99", "--map needs a whole number from 0 to 4, got '99'")]
    [InlineData("--play --map 5", "from 0 to 4")]
    [InlineData("--play --mode Tag", "Unknown mode 'Tag'")]
    [InlineData("--view side --map 1", "side")]
    [InlineData("--screenshot /no-such-folder-here/shot.png", "the folder '/no-such-folder-here' does not exist")]
    [InlineData("--width 1e9", "--width needs a whole number")]
    [InlineData("--replay /no-such-folder-here/a.replay", "--replay: no such file")]
    [InlineData("--record /no-such-folder-here/a.replay", "--record: the folder '/no-such-folder-here' does not exist")]
    [InlineData("--replay /no-such-folder-here/a.replay --map 1", "--replay takes its map and mode from the recording")]
    [InlineData("--replay /no-such-folder-here/a.replay --record b.replay", "--replay takes its map and mode from the recording")]
    public void Mistakes_are_refused_with_the_reason(string line, string reason)
    {
        // Lines are split at single spaces, so no argument in the rows can contain one. Each
        // reason is just a fragment of the message, which leaves the rest of the wording free to
        // change.
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Help_lists_every_switch_of_the_game_with_its_range_and_default_and_no_check_scene()
    {
        var help = DesktopOptions.HelpText();
        // A new switch of the game has to be added to this list by hand; the test does not find it
        // by itself.
        foreach (var name in new[] { "--fullscreen", "--fps", "--fps-cap", "--width", "--height", "--screenshot", "--frames", "--map", "--mode",
                     "--view", "--play", "--record", "--replay", "--help" })
            Assert.Contains(name, help);
        Assert.Contains("160 to 16384", help);
        Assert.Contains("[default: 1280]", help);
        // The range follows the number of maps, so another map changes this text and the refusal
        // rows for 99 and 5 above.
        Assert.Contains("from 0 to 4", help);
        foreach (var name in new[] { "--scene", "--gallery", "--size" }) Assert.DoesNotContain(name, help);
        // Names that only a check scene would bring in ("paint" and "demo" are ordinary words of the description).
        foreach (var scene in new[] { DemoScene.XRAY, DemoScene.TEXTURE, MatchShow.KILL_PREFIX, MatchShow.TURRET }) Assert.DoesNotContain(scene, help);
        // Asking for help is not an error: Parse returns options with the flag set.
        Assert.True(DesktopOptions.Parse(["--help"], out _)!.help);
    }

    [Theory]
    [InlineData("--play", 0, null)]
    [InlineData("--play --map 3 --mode CTF", 3, "CTF")]
    [InlineData("--map 1 --play --screenshot p.png", 1, null)]
    public void Free_play_takes_a_map_and_a_mode(string line, int map, string? mode)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error)!;
        Assert.Null(error);
        // Without --map the map is 0, and without --mode the mode stays null rather than turning
        // into a default name; the third row shows that --play need not come first.
        Assert.Equal((true, map, mode), (o.play, o.playMap, o.playMode));
    }

    [Theory]
    [InlineData("ctf", true, Game.GameMode.CTF)]
    [InlineData("6", true, Game.GameMode.CTF)]
    [InlineData("FreeForAll", true, Game.GameMode.FreeForAll)]
    [InlineData("42", false, Game.GameMode.DeathMatch)]
    [InlineData("nothing", false, Game.GameMode.DeathMatch)]
    public void Modes_are_known_by_name_or_number(string text, bool known, Game.GameMode expected)
    {
        // Names match in any case and a number must belong to a defined mode: "6" is accepted as
        // CTF, while "42" is a number but no mode.
        Assert.Equal(known, FreePlay.TryParseMode(text, out var mode));
        // In the refused rows the expected mode only fills the parameter and is not compared.
        if (known) Assert.Equal(expected, mode);
    }
}
