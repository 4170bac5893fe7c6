namespace PaintArena.Desktop.Tests;

[Collection(DisplayCollection.NAME)]
public sealed class FreePlayScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "paintarena-play-" + Guid.NewGuid().ToString("N"));

    public FreePlayScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Free_play_shows_the_player_standing_on_the_map_behind_the_crosshair(int map)
    {
        string shot = Path.Combine(_dir, $"play{map}.png");
        // The store goes to a scratch folder, not the user's own.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_dir, "data") };
        var r = GameProcess.RunOnVirtualDisplay(env, "--play", "--map", map.ToString(), "--screenshot", shot, "--frames", "90");
        Assert.True(r.exitCode == 0, $"game exited with {r.exitCode}\n{r.stdout}\n{r.stderr}");
        var png = PngImage.Load(shot);

        // The player's figure (blue clothes, skin-toned head) stands below the crosshair; a low wall behind a
        // spawn may hide its legs.
        int body = 0, samples = 0;
        for (int y = png.Height * 45 / 100; y < png.Height * 95 / 100; y += 4)
            for (int x = png.Width * 35 / 100; x < png.Width * 48 / 100; x += 4)
            {
                samples++;
                var (rr, g, b) = png[x, y];
                bool blue = b > rr + 80 && b > g + 30;
                bool skin = rr > 170 && g > 130 && b > 90 && rr > g && g > b && rr - b > 40;
                if (blue || skin) body++;
            }
        Assert.True(body > samples * 15 / 100, $"only {body} of {samples} samples show the player where it should stand");

        // The bottom corners show the map's floor, not the sky the player would see while falling.
        var (r0, g0, b0) = png[png.Width - 10, png.Height - 10];
        var sky = png[png.Width / 2, 2];
        Assert.True(Math.Abs(r0 - sky.r) + Math.Abs(g0 - sky.g) + Math.Abs(b0 - sky.b) > 40,
            $"floor pixel ({r0}, {g0}, {b0}) looks like the sky {sky}");
        Assert.Contains("[FREEPLAY] Map " + map, r.stderr + r.stdout);
    }
}
