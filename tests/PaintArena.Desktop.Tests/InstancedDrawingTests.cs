using PaintArena.Desktop.Rendering;

namespace PaintArena.Desktop.Tests;

/// <summary>Copies drawn together by the instancing shader look as they do drawn one by one.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class InstancedDrawingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("paintarena-instancing-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PngImage Shot(string name, string instancing)
    {
        string path = Path.Combine(_dir, name + ".png");
        // A match in play: bodies, guns, hats, flying balls and the splashes they leave.
        var r = GameProcess.RunOnVirtualDisplay(new Dictionary<string, string?> { [SceneRenderer.NO_INSTANCING_VARIABLE] = instancing },
            "--play", "--map", "2", "--frames", "420", "--screenshot", path, "--width", "640", "--height", "360");
        Assert.True(r.exitCode == 0, $"game exited with {r.exitCode}\n{r.stdout}\n{r.stderr}");
        // Neither shader may fall back: a failed compile is logged, and both pictures would then agree on a wrong one.
        string log = (r.stdout + r.stderr).Replace($"[RENDER] {SceneRenderer.NO_INSTANCING_VARIABLE}=0", "", StringComparison.Ordinal);
        Assert.DoesNotContain("[RENDER]", log);
        return PngImage.Load(path);
    }

    [Fact]
    public void A_match_drawn_with_instancing_matches_the_same_match_drawn_copy_by_copy()
    {
        var single = Shot("single", "0");
        var instanced = Shot("instanced", "1");
        Assert.Equal((single.Width, single.Height), (instanced.Width, instanced.Height));
        long total = 0;
        int off = 0;
        for (int y = 0; y < single.Height; y++)
            for (int x = 0; x < single.Width; x++)
            {
                var a = single[x, y];
                var b = instanced[x, y];
                int d = Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                total += d;
                if (d > 24) off++;
            }
        double pixels = single.Width * single.Height;
        // Rounding may move an edge pixel; a wrong normal, a lost tint or a culled face changes whole shapes.
        Assert.True(off < pixels * 0.002, $"{off} pixels differ ({off / pixels:P2})");
        Assert.True(total / pixels < 1.0, $"mean difference {total / pixels:F2} per pixel");
    }
}
