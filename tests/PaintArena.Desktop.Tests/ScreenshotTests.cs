/*
 * Runs the showcase program on a virtual display, loads the PNG it writes and checks chosen
 * pixels. Shoot starts the program and returns the picture. Most picture tests then build the same
 * scene in this process and ask its camera where an object should appear, so the engine's
 * projection and the drawn pixels are checked against each other. Colours are compared through
 * Diff with a tolerance, after Bytes has turned engine colours into byte values. The last three
 * tests take no picture: they start the programs headless with bad arguments and check the exit
 * code and stderr.
 */
using PaintArena.Showcase;
using PaintArena.Engine;

namespace PaintArena.Desktop.Tests;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, so these wait for others
/// under the same collection name.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so each case has its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "paintarena-shots-" + Guid.NewGuid().ToString("N"));

    public ScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException must not turn a passed test
        // into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The file name holds the scene and size, and the size of the loaded picture must match the
    /// request, so callers can use png.Width and png.Height for projection.
    /// </summary>
    private PngImage Shoot(string scene, int width, int height, int frames = 5)
    {
        string path = Path.Combine(_dir, $"{scene}-{width}x{height}.png");
        var r = GameProcess.RunShowcaseOnVirtualDisplay("--screenshot", path, "--frames", frames.ToString(), "--scene", scene,
            "--width", width.ToString(), "--height", height.ToString());
        // Checked before the file, so a crash is reported with the program's output and not just
        // as a missing picture.
        Assert.True(r.exitCode == 0, $"showcase exited with {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(path), $"no screenshot written\n{r.stderr}");
        var png = PngImage.Load(path);
        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        return png;
    }

    /// <summary>
    /// Sum of the three channel differences, from 0 for equal colours to 765 for black against
    /// white. For example, (10, 20, 30) and (12, 20, 25) differ by 7.
    /// </summary>
    private static int Diff((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>
    /// Expects channels from 0 to 1 and rounds to the nearest byte, so 0.2 becomes 51.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c) =>
        ((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f));

    [Fact]
    public void Demo_scene_draws_lit_coloured_objects_against_the_sky()
    {
        var png = Shoot(DemoScene.DEMO, 1280, 720, frames: 10);

        var colours = new HashSet<int>();
        // Every third pixel both ways gives 427 x 240 = 102,480 samples at this size, instead of
        // all 921,600.
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3)
            {
                var (r, g, b) = png[x, y];
                // Packs the three bytes into one int, so equal colours count once in the set.
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the picture is nearly blank");

        // Where the engine says the ball is, the picture shows something that is not sky.
        using var world = new World();
        DemoScene.Build(world, DemoScene.DEMO);
        var cam = Camera.main!;
        var sky = Bytes(cam.backgroundColor);
        Assert.True(Diff(png[png.Width / 2, 2], sky) <= 6, $"top of the picture {png[png.Width / 2, 2]} is not the sky {sky}");
        var ball = GameObject.Find("Ball")!;
        // The result is in picture pixels with Y growing downward, as in the PNG, so it can index
        // the picture once cut to int.
        var at = cam.WorldToScreenPoint(ball.transform.position, new Vector2(png.Width, png.Height));
        var px = png[(int)at.X, (int)at.Y];
        Assert.True(Diff(px, sky) > 100, $"ball pixel {px} at ({at.X:F0}, {at.Y:F0}) looks like the sky {sky}");
        // Compares two channels instead of asking for an exact colour, because lighting changes
        // the shade.
        Assert.True(px.r > px.g + 60, $"ball pixel {px} should be pink");
    }

    // The engine's +X is screen right and +Y screen up; raylib's own space is mirrored, so this guards the bridge.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Right_of_the_camera_is_the_right_of_the_picture_and_up_is_up(int width, int height)
    {
        var png = Shoot(DemoScene.AXES, width, height);
        var red = Bytes(DemoScene.AXES_RIGHT_BOX);
        var green = Bytes(DemoScene.AXES_UP_BOX);
        // Sums of x and y and a pixel count for each colour; dividing them later gives the middle
        // of each box as drawn.
        long rx = 0, ry = 0, rn = 0, gx = 0, gy = 0, gn = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                // Each matching pixel is held to its half of the picture at once, so a stray or
                // mirrored one fails here and cannot be averaged away.
                if (Diff(p, red) < 30) { rx += x; ry += y; rn++; Assert.True(x > png.Width / 2, $"red at x={x}, left half"); }
                else if (Diff(p, green) < 30) { gx += x; gy += y; gn++; Assert.True(y < png.Height / 2, $"green at y={y}, lower half"); }
            }
        // These two checks also keep the averages below from dividing by zero.
        Assert.True(rn > 100, $"red box barely visible ({rn} pixels)");
        Assert.True(gn > 100, $"green box barely visible ({gn} pixels)");

        // And the engine's own projection agrees with where the pixels are.
        using var world = new World();
        DemoScene.Build(world, DemoScene.AXES);
        var size = new Vector2(png.Width, png.Height);
        var redAt = Camera.main!.WorldToScreenPoint(GameObject.Find("Right")!.transform.position, size);
        var greenAt = Camera.main!.WorldToScreenPoint(GameObject.Find("Up")!.transform.position, size);
        // The middle of the visible pixels need not fall exactly on the projected centre of the
        // box, so 12 pixels are allowed either way. If 300 red pixels have x values adding up to
        // 270,000, the average is 900 and redAt.X must lie within 888 to 912.
        Assert.InRange(rx / (float)rn, redAt.X - 12f, redAt.X + 12f);
        Assert.InRange(ry / (float)rn, redAt.Y - 12f, redAt.Y + 12f);
        Assert.InRange(gx / (float)gn, greenAt.X - 12f, greenAt.X + 12f);
        Assert.InRange(gy / (float)gn, greenAt.Y - 12f, greenAt.Y + 12f);
    }

    [Fact]
    public void A_renderer_marked_for_x_ray_shows_through_a_wall_and_an_unmarked_one_does_not()
    {
        var png = Shoot(DemoScene.XRAY, 1280, 720);
        using var world = new World();
        DemoScene.Build(world, DemoScene.XRAY);
        var size = new Vector2(png.Width, png.Height);
        var wall = Bytes(DemoScene.XRAY_WALL);
        // Projection takes no account of what stands in front, so both points are found even
        // though the wall covers the boxes.
        var marked = Camera.main!.WorldToScreenPoint(GameObject.Find("Marked")!.transform.position, size);
        var hidden = Camera.main!.WorldToScreenPoint(GameObject.Find("Hidden")!.transform.position, size);
        var m = png[(int)marked.X, (int)marked.Y];
        var h = png[(int)hidden.X, (int)hidden.Y];
        // The exact shade is left open here, while the unmarked box has to match the wall almost
        // exactly.
        Assert.True(m.r > m.g + 40, $"marked box pixel {m} should be reddish through the wall");
        Assert.True(Diff(h, wall) <= 6, $"unmarked box pixel {h} should be the wall {wall}");
    }

    [Fact]
    public void An_overlay_camera_draws_its_layer_over_the_main_view_and_the_main_camera_skips_it()
    {
        var png = Shoot(DemoScene.LAYERS, 1280, 720);
        using var world = new World();
        DemoScene.Build(world, DemoScene.LAYERS);
        var size = new Vector2(png.Width, png.Height);
        // Projects through the main camera even for an object that the overlay camera draws, which
        // fits the picture only while both cameras share the same view.
        Vector3 At(string name) => Camera.main!.WorldToScreenPoint(GameObject.Find(name)!.transform.position, size);
        var behind = At("Behind");
        var beside = At("Beside");
        // A point on the wall near its edge, clear of the overlay's box. It is written in world
        // units, so it has to follow if the wall in the scene moves.
        var frontEdge = Camera.main!.WorldToScreenPoint(new Vector3(1.2f, 1.2f, 6f), size);
        var green = Bytes(DemoScene.AXES_UP_BOX);
        var red = Bytes(DemoScene.AXES_RIGHT_BOX);
        var b = png[(int)behind.X, (int)behind.Y];
        Assert.True(Diff(b, green) < 30, $"the overlay's box {b} should show over the red wall");
        var e = png[(int)frontEdge.X, (int)frontEdge.Y];
        Assert.True(Diff(e, red) < 30, $"the wall {e} should still be there around it");
        var s = png[(int)beside.X, (int)beside.Y];
        Assert.True(Diff(s, green) < 30, $"a box on layer 0 beside the wall {s} should be drawn by the main camera");
        var ghost = At("Ghost");
        // Checked before the pixel is read: an x outside the picture could pick a pixel from
        // another row and would say nothing about the ghost.
        Assert.InRange(ghost.X, 0f, png.Width - 1f);
        var g = png[(int)ghost.X, (int)ghost.Y];
        // Plain background at this spot shows that the main camera left the ghost out.
        Assert.True(Diff(g, Bytes(DemoScene.AXES_BACKGROUND)) <= 6, $"the main camera drew {g} from the overlay's layer");
    }

    // Texture row 0 is the top and column 0 the left, seen from the front.
    [Fact]
    public void A_texture_set_through_a_property_block_appears_the_right_way_round()
    {
        var png = Shoot(DemoScene.TEXTURE, 1280, 720);
        using var world = new World();
        DemoScene.Build(world, DemoScene.TEXTURE);
        var size = new Vector2(png.Width, png.Height);
        var cam = Camera.main!;
        // Top left, top right, bottom left, bottom right. TEXTURE_QUADRANTS has to keep the same
        // order, since index 1, for example, compares the top right point with the second colour.
        Vector3[] corners = [new(-1f, 1f, 5f), new(1f, 1f, 5f), new(-1f, -1f, 5f), new(1f, -1f, 5f)];
        for (int i = 0; i < 4; i++)
        {
            var at = cam.WorldToScreenPoint(corners[i], size);
            var px = png[(int)at.X, (int)at.Y];
            var want = Bytes(DemoScene.TEXTURE_QUADRANTS[i]);
            Assert.True(Diff(px, want) < 30, $"quadrant {i}: pixel {px} at ({at.X:F0}, {at.Y:F0}), expected {want}");
        }
    }

    [Fact]
    public void A_paint_splash_shows_its_outline_and_leaves_the_rest_of_its_square_clear()
    {
        var png = Shoot(DemoScene.CUTOUT, 1280, 720);
        using var world = new World();
        DemoScene.Build(world, DemoScene.CUTOUT);
        var size = new Vector2(png.Width, png.Height);
        var floor = Bytes(DemoScene.CUTOUT_FLOOR);
        var square = PaintArena.Game.PaintSplashes.Shapes[0].positions;
        // Half the side of the square, read from the mesh itself, so the corner points below
        // follow if the shape is resized.
        float half = square.Max(p => MathF.Abs(p.X));
        // Both kinds of paint are checked, since a clean outline on one proves nothing about the
        // other.
        foreach (var name in new[] { "Solid splash", "See-through splash" })
        {
            var centre = GameObject.Find(name)!.transform.position;
            var mid = Camera.main!.WorldToScreenPoint(centre, size);
            var paint = png[(int)mid.X, (int)mid.Y];
            // The ranges are wide enough to hold for both splashes and still tell yellow from
            // other colours by its low blue.
            Assert.True(paint.r > 150 && paint.g > 110 && paint.b < 90, $"{name}: centre pixel {paint} is not the yellow paint");
            // The square's corners lie beyond the outline: the floor shows there, not the square.
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                // The factor 0.92 keeps the point just inside the square. With half = 1 it lies
                // 0.92 along X and along Z, about 1.30 from the centre. Y stays unchanged because
                // the splash lies flat on the floor.
                var at = Camera.main!.WorldToScreenPoint(centre + new Vector3(sx, 0f, sz) * (0.92f * half), size);
                var px = png[(int)at.X, (int)at.Y];
                Assert.True(Diff(px, floor) <= 12, $"{name}: corner ({sx}, {sz}) pixel {px} at ({at.X:F0}, {at.Y:F0}) should be the floor {floor}");
            }
        }
    }

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames", "missing for option: '--frames'")]
    [InlineData("--map 99", "--map needs a whole number from 0 to 4, got '99'")]
    [InlineData("--screenshot /no-such-folder-here/x.png", "does not exist")]
    public void Bad_arguments_exit_with_code_2_and_the_reason_before_opening_a_window(string args, string message)
    {
        // Splitting at spaces turns "--map 99" into two arguments, so no value in these cases may
        // contain a space.
        var r = GameProcess.RunHeadless(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
        // Besides the reason, the error output has to point the user to the help option.
        Assert.Contains("--help", r.stderr);
    }

    [Theory]
    [InlineData("--scene nowhere", "Unknown scene 'nowhere'")]
    [InlineData("--play", "Unrecognized command or argument '--play'")]
    [InlineData("--gallery --size 1x1", "--size needs WxH")]
    public void The_showcase_refuses_bad_arguments_with_code_2_before_opening_a_window(string args, string message)
    {
        // The showcase keeps the same contract as the game: code 2, with the reason and the
        // pointer to --help on stderr.
        var r = GameProcess.RunShowcaseHeadless(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
        Assert.Contains("--help", r.stderr);
    }

    /// <summary>
    /// Both options belong to the showcase, so the game has to reject them as unknown instead of
    /// ignoring them and starting a match.
    /// </summary>
    [Theory]
    [InlineData("--scene axes")]
    [InlineData("--gallery")]
    public void The_game_no_longer_opens_check_scenes(string args)
    {
        var r = GameProcess.RunHeadless(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("Unrecognized command or argument", r.stderr);
    }
}
