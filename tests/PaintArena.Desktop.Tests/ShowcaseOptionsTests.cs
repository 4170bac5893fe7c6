/*
 * Checks how the showcase's command line is read: each test hands ShowcaseOptions.Parse an
 * argument array and compares the scene, the gallery flag and the window settings, or the error
 * text. An accepted line gives an options object and a null error, a refused one gives null and a
 * message. The tests share no state, so they can run in any order.
 */
using PaintArena.Showcase;

namespace PaintArena.Desktop.Tests;

public class ShowcaseOptionsTests
{
    [Fact]
    public void Without_switches_it_opens_the_demo_scene_in_the_game_sized_window()
    {
        var o = ShowcaseOptions.Parse([], out var error)!;
        Assert.Null(error);
        // A frame count of 0 is what leaving out --frames gives; typed as --frames 0 it is
        // refused.
        Assert.Equal((DemoScene.DEMO, false, 1280, 720, 0), (o.scene, o.gallery, o.window.width, o.window.height, o.window.frames));
    }

    /// <summary>
    /// The first row asks for a screenshot without --frames and so expects the default screenshot
    /// frame count. The gallery rows show that --size 800x600 and the --width and --height pair
    /// both end up in the same window fields.
    /// </summary>
    [Theory]
    [InlineData("--scene axes --screenshot a.png --width 640 --height 480", "axes", false, 640, 480, DesktopOptions.DEFAULT_SCREENSHOT_FRAMES)]
    [InlineData("--scene kill-firework --frames 40", "kill-firework", false, 1280, 720, 40)]
    [InlineData("--gallery --size 800x600", DemoScene.DEMO, true, 800, 600, 0)]
    [InlineData("--gallery --width 900 --height 500", DemoScene.DEMO, true, 900, 500, 0)]
    public void Scene_gallery_and_window_switches_combine(string line, string scene, bool gallery, int w, int h, int frames)
    {
        var o = ShowcaseOptions.Parse(line.Split(' '), out var error)!;
        Assert.Null(error);
        Assert.Equal((scene, gallery, w, h, frames), (o.scene, o.gallery, o.window.width, o.window.height, o.window.frames));
    }

    [Theory]
    [InlineData("--scene nowhere", "Unknown scene 'nowhere'")]
    [InlineData("--scene lobby", "Unknown scene 'lobby'")]
    [InlineData("--scene", "missing for option: '--scene'")]
    [InlineData("--gallery --size 10x10", "--size needs WxH")]
    [InlineData("--gallery --size 800", "--size needs WxH")]
    [InlineData("--size 800x600", "--size goes with --gallery")]
    [InlineData("--gallery --scene axes", "one or the other")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--screenshot shot.jpg", "needs a .png file name")]
    [InlineData("--play", "Unrecognized command or argument '--play'")]
    [InlineData("--map 1", "Unrecognized command or argument '--map'")]
    public void Mistakes_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(ShowcaseOptions.Parse(line.Split(' '), out var error));
        // Only a fragment is compared, so the wording around the reason may change freely.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Help_lists_every_scene_and_the_switches_with_their_ranges()
    {
        var help = ShowcaseOptions.HelpText();
        foreach (var name in new[] { "--scene", "--gallery", "--size", "--width", "--height", "--screenshot", "--frames", "--fps-cap", "--help" })
            Assert.Contains(name, help);
        // Taken from the scene table itself, so a newly added scene is checked here without an
        // edit, while the switch names above must be extended by hand.
        foreach (var scene in DemoScene.NAMES) Assert.Contains(scene, help);
        Assert.Contains("[default: demo]", help);
        Assert.Contains("160 to 16384", help);
        Assert.DoesNotContain("--play", help);
        Assert.True(ShowcaseOptions.Parse(["--help"], out _)!.window.help);
    }
}
