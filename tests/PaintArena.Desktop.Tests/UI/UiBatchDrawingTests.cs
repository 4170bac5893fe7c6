using PaintArena.Desktop.UI;

namespace PaintArena.Desktop.Tests.UI;

/// <summary>The batched interface looks as it does drawn quad by quad through raylib.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class UiBatchDrawingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("paintarena-uibatch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PngImage Shot(string name, string batch, string[] args, string atlas = "0")
    {
        string path = Path.Combine(_dir, name + batch + atlas + ".png");
        var r = GameProcess.RunOnVirtualDisplay(new Dictionary<string, string?> { ["PAINTARENA_UI_BATCH"] = batch, [UiModule.LABEL_ATLAS_VARIABLE] = atlas },
            [.. args, "--screenshot", path, "--width", "640", "--height", "360"]);
        Assert.True(r.exitCode == 0, $"game exited with {r.exitCode}\n{r.stdout}\n{r.stderr}");
        // A shader that fails to compile falls back to the quad-by-quad path, and both pictures would agree.
        Assert.DoesNotContain("[UI] The interface shader", r.stdout + r.stderr);
        Assert.DoesNotContain("[UI] No texture for cached labels", r.stdout + r.stderr);
        return PngImage.Load(path);
    }

    [Theory]
    [InlineData("lobby", "0", new[] { "--frames", "90" })]
    [InlineData("match", "0", new[] { "--play", "--map", "2", "--frames", "420" })]
    [InlineData("match", "1", new[] { "--play", "--map", "2", "--frames", "420" })] // labels shown from the label atlas
    public void The_batched_interface_matches_raylibs_own_drawing(string scene, string atlas, string[] args)
    {
        var reference = Shot(scene, "0", args);
        var batched = Shot(scene, "1", args, atlas);
        Assert.Equal((reference.Width, reference.Height), (batched.Width, batched.Height));
        int off = 0;
        for (int y = 0; y < reference.Height; y++)
            for (int x = 0; x < reference.Width; x++)
            {
                var a = reference[x, y];
                var b = batched[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 24) off++;
            }
        // A wrong texture corner, a lost colour or a missing outline changes whole letters (hundreds of pixels).
        Assert.True(off < 40, $"{off} pixels differ");
    }
}
