/*
 * Compares a screenshot saved by a separate showcase process with the same scene rebuilt in this
 * process. The rebuilt world yields bone positions, its camera projects them to pixels, and the
 * colours at those pixels are checked in the saved image.
 */
using PaintArena.Showcase;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

/// <summary>The characters check scene on screen: each body in its side colour, a hat on every head.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class CharactersSceneTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "paintarena-chars-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose()
    {
        try { File.Delete(_path); } catch (IOException) { }
    }

    [Fact]
    public void Bodies_show_their_side_colour_and_wear_their_hats()
    {
        var r = GameProcess.RunShowcaseOnVirtualDisplay("--screenshot", _path, "--frames", "30", "--scene", DemoScene.CHARACTERS,
            "--width", "1280", "--height", "720");
        Assert.True(r.exitCode == 0, $"showcase exited with {r.exitCode}\n{r.stdout}\n{r.stderr}");
        var png = PngImage.Load(_path);

        using var world = new World();
        DemoScene.Build(world, DemoScene.CHARACTERS);
        // The frame count must equal the --frames value above, or the projected bones would miss
        // the bodies in the picture.
        world.Run(30, DesktopHost.SCREENSHOT_FRAME_TIME); // the poses of the frame the host saved
        var cam = Camera.main!;
        // Taken from the image itself, so projected points are in its pixels.
        var size = new Vector2(png.Width, png.Height);
        var bodies = world.FindAll<PaintArena.Game.CharacterGenerator>();
        Assert.True(bodies.Count >= 6);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rig = bodies[i].gameObject.GetComponentInChildren<PaintArena.Game.BodyRig>()!;
            // The pelvis hardly moves in any pose: its pixel carries the tint.
            var pelvis = cam.WorldToScreenPoint(rig.hips!.position, size);
            var (pr, _, pb) = png[(int)pelvis.X, (int)pelvis.Y];
            // Sides alternate in the order FindAll returns the bodies, starting with red.
            bool red = i % 2 == 0;
            // The margin of 60 demands a clear tint: red 150 against blue 80 passes, 150 against
            // 100 fails.
            Assert.True(red ? pr > pb + 60 : pb > pr + 60, $"body {i} pelvis pixel ({pr}, {pb}) is not {(red ? "red" : "blue")}");

            var hatTop = cam.WorldToScreenPoint(rig.hatMount!.position + new Vector3(0f, 0.08f, 0f), size);
            var hat = png[(int)hatTop.X, (int)hatTop.Y];
            var sky = cam.backgroundColor;
            // Sky channels run from 0 to 1 and are scaled to bytes; differences of 20, 15 and 10
            // sum to 45 and pass.
            int diff = Math.Abs(hat.r - (int)(sky.r * 255)) + Math.Abs(hat.g - (int)(sky.g * 255)) + Math.Abs(hat.b - (int)(sky.b * 255));
            Assert.True(diff > 40, $"body {i}: nothing but sky where its hat should be ({hat})");
        }
    }
}
