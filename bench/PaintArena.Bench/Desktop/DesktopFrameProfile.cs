/*
 * Times the parts of a desktop frame by driving a DesktopFrameBench by hand instead of through
 * BenchmarkDotNet. Run picks the scenes; for each, Profile lets the bench open its window and warm
 * up, then repeats the bench's own frame sequence with timestamps between the parts, prints
 * medians and counts, and calls Cleanup. The scenes run one after another, because each opens a
 * window that must be closed before the next. Two environment variables add a mesh listing and a
 * picture of the last frame, both confined to that frame or to after the loop.
 */
using System.Diagnostics;
using PaintArena.Desktop.Rendering;
using Raylib_cs;

namespace PaintArena.Bench.Desktop;

/// <summary>
/// Where a desktop frame's time goes, per scene of <see cref="DesktopFrameBench"/>: the world's step, the scene's
/// draw (the CPU side: walking renderers, instance data, GL calls) and the frame shown (the software rasteriser
/// finishing), with the renderer's own counts; the "hud" scene is the full match with its interface drawn, and
/// reports the interface's own share. Run with
/// <c>xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench/PaintArena.Bench -- desktop-profile [frames] [bare|match|hud|balls]</c>
/// (<c>-noreset</c>: the virtual display must outlive each scene's window).
/// </summary>
public static class DesktopFrameProfile
{
    /// <summary><paramref name="only"/> picks one scene ("bare", "match", "hud", "balls"); null runs all four.</summary>
    public static void Run(int frames, string? only)
    {
        if (only is null or "bare") Profile("bare map", b => b.SetupBare(), frames);
        if (only is null or "match") Profile("full match", b => b.SetupMatch(), frames);
        if (only is null or "hud") Profile("match+HUD", b => b.SetupMatchHud(), frames);
        if (only is null or "balls") Profile("512 balls", b => b.SetupStress(), frames);
    }

    /// <summary>
    /// Needs at least one frame, as the medians and the per-frame divisions have no answer for
    /// none.
    /// </summary>
    private static void Profile(string name, Action<DesktopFrameBench> setup, int frames)
    {
        var bench = new DesktopFrameBench();
        // Opens the window, builds the world and plays the warm-up frames, so the first timed
        // frame is not a cold one.
        setup(bench);
        var step = new double[frames];
        var draw = new double[frames];
        var show = new double[frames];
        long calls = 0, uploaded = 0, triangles = 0, instanceBytes = 0, farBuilt = 0;
        var walk = new double[frames];
        var instances = new double[frames];
        var rest = new double[frames];
        bool groups = Environment.GetEnvironmentVariable("PAINTARENA_PROFILE_MESHES") == "1";
        var ui = new double[frames];
        var uiCpu = new double[frames];
        var uiSubmit = new double[frames];
        long uiCalls = 0, uiTriangles = 0, uiGlyphs = 0, uiWidgets = 0, uiSkipped = 0, uiCached = 0, uiRendered = 0;
        for (int i = 0; i < frames; i++)
        {
            // Set for the last frame only, so whatever the collecting costs falls on a single
            // sample.
            if (groups && i == frames - 1) bench.Renderer.LastGroups = [];
            long t0 = Stopwatch.GetTimestamp();
            bench.StepWorld();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            bench.Renderer.Draw(bench.World, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // Sends what raylib still holds in its batch now, so that the scene's leftovers are
            // charged to draw and not to the interface or the show.
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            bench.Ui?.DrawOverlay(bench.World);
            long t2u = Stopwatch.GetTimestamp();
            // Must come before EndDrawing, while the finished picture is still in the buffer being
            // drawn. Its cost falls between t2u and t3, so it lands in the last sample of show,
            // which the median hardly feels over many frames.
            if (i == frames - 1) SaveShot(name);
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            step[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            ui[i] = Stopwatch.GetElapsedTime(t2, t2u).TotalMilliseconds;
            show[i] = Stopwatch.GetElapsedTime(t2u, t3).TotalMilliseconds;
            // Scenes without an interface leave these arrays and sums at zero, and their second
            // line is not printed.
            if (bench.Ui is { } module)
            {
                var us = module.Stats;
                uiCpu[i] = us.cpuMs;
                uiSubmit[i] = us.submitMs;
                uiCalls += us.drawCalls;
                uiTriangles += us.triangles;
                uiGlyphs += us.glyphQuads;
                uiWidgets += us.widgetsDrawn;
                uiSkipped += us.widgetsSkipped;
                uiCached += us.labelsCached;
                uiRendered += us.labelsRendered;
            }
            // The counts are those of the frame just drawn, so they are added up here frame by
            // frame.
            var st = bench.Renderer.Stats;
            calls += st.drawCalls;
            uploaded += st.verticesUploaded;
            instanceBytes += st.instanceBytes;
            farBuilt += st.farShapesBuilt;
            triangles += st.trianglesDrawn;
            walk[i] = st.walkMs;
            instances[i] = st.instancesMs;
            rest[i] = st.restMs;
        }
        var s = bench.Renderer.Stats;
        // The total is the sum of the medians, not the median of whole frames: steps of 1, 1, 9
        // and draws of 9, 1, 1 give 1 + 1 = 2, though the median frame took 10. The per-frame
        // counts are whole-number divisions and round down: 250 calls over 120 frames print as 2.
        Console.WriteLine($"[PROFILE] {name,-10}  step {Median(step),6:F2} ms  draw {Median(draw),6:F2} ms  ui {Median(ui),6:F2} ms  show {Median(show),6:F2} ms  " +
            $"total {Median(step) + Median(draw) + Median(ui) + Median(show),6:F2} ms | per frame: draw calls {calls / frames}, triangles {triangles / frames}, vertices uploaded {uploaded / frames}, instance bytes {instanceBytes / frames}, far versions built {farBuilt} in all | " +
            $"passes: walk {Median(walk):F2}, instanced {Median(instances):F2}, rest {Median(rest):F2} ms | " +
            $"last frame: renderers {s.renderers}, culled {s.culled}, instanced {s.instanced} (far {s.far}), single {s.single}");
        if (bench.Ui != null)
            Console.WriteLine($"[PROFILE] {name,-10}  interface: cpu {Median(uiCpu):F3} ms (mean {Mean(uiCpu):F3}; batch handed to the driver {Median(uiSubmit):F3}), per frame: draw calls {uiCalls / frames}, triangles {uiTriangles / frames}, " +
                $"glyph quads {uiGlyphs / frames}, widgets drawn {uiWidgets / frames}, skipped {uiSkipped / frames}; " +
                $"labels from the atlas {uiCached / (double)frames:F1}, drawn into it {uiRendered / (double)frames:F2}");
        if (Environment.GetEnvironmentVariable("PAINTARENA_PROFILE_MESHES") == "1")
        {
            var scene = bench.World.GetSystem<RenderScene>()!;
            var counts = new Dictionary<string, int>();
            for (int i = 0; i < scene.MeshRendererCount; i++)
            {
                var r = scene.GetMeshRenderer(i);
                if (r.mesh == null) continue;
                // Part of the identity hash tells apart different meshes of the same name. Being
                // cut to three digits, it is a hint for the reader and not a unique key. Alpha is
                // in the key so that see-through copies are listed separately.
                string k = $"{r.mesh.name}#{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.mesh) % 1000} v{r.mesh.vertexCount} a{r.ResolveColor().a:F2}";
                counts[k] = counts.GetValueOrDefault(k) + 1;
            }
            foreach (var kv in counts.OrderByDescending(k => k.Value)) Console.WriteLine($"[MESH] {kv.Value,4} {kv.Key}");
            // Heaviest group first by triangles drawn: 40 copies of 12 (480) come before one mesh
            // of 300.
            foreach (var (mesh, texture, copies, tris) in bench.Renderer.LastGroups!.OrderByDescending(g => g.copies * g.triangles))
                Console.WriteLine($"[GROUP] {copies * tris,6} triangles: {copies,4} x {tris,3} {mesh}{(texture != null ? " (" + texture + ")" : "")}");
            bench.Renderer.LastGroups = null;
        }
        // Comes last because it disposes the world and the renderer read above, and closes the
        // window.
        bench.Cleanup();
    }

    // PAINTARENA_PROFILE_SHOTS=DIR keeps each scene's last frame as a PNG there, to look at what was measured.
    private static void SaveShot(string scene)
    {
        var dir = Environment.GetEnvironmentVariable("PAINTARENA_PROFILE_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // Whatever the interface left in the batch would otherwise be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Spaces and plus signs become dashes, so "match+HUD" is saved as match-HUD.png. A later
        // run overwrites it.
        Raylib.ExportImage(image, Path.Combine(Path.GetFullPath(dir), scene.Replace(' ', '-').Replace('+', '-') + ".png"));
        // The pixels are in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Printed beside the median because a few costly frames move the mean and leave the median
    /// alone.
    /// </summary>
    private static double Mean(double[] v)
    {
        double sum = 0;
        for (int i = 0; i < v.Length; i++) sum += v[i];
        return v.Length > 0 ? sum / v.Length : 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in frame order. For an even count it takes the upper of
    /// the two middle values: 1, 2, 3, 10 gives 3.
    /// </summary>
    private static double Median(double[] v)
    {
        var copy = (double[])v.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
