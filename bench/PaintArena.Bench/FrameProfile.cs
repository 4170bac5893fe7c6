/*
 * Plays real matches one after another on the calling thread and reports time, CPU, garbage and
 * physics timings per frame. Run gets each match already in play from RealMatchScene, takes its
 * baselines, steps the world until the frame limit or the end of play, and prints before disposing
 * the world. Each match adds one wall and one CPU figure to two lists, from which the closing
 * median is taken. Census only reads a world, and AllocationProfile uses it too, before and after
 * its measured frames.
 */
using System.Diagnostics;
using System.Numerics;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>
/// Plays whole matches outside BenchmarkDotNet and prints the mean frame in play, one line per match: quick
/// paired A/B runs, and a steady process to attach a sampling profiler to.
/// Usage: --frame-profile [matches] [map] [mode]
/// </summary>
public static class FrameProfile
{
    /// <summary>What the physics holds at the end of a match: the sizes every per-step pass scales with.</summary>
    public static string Census(World world)
    {
        var ps = PhysicsSystem.Of(world);
        var jw = ps.Jw;
        var names = new SortedDictionary<string, int>();
        int projectiles = 0, flying = 0, kinematic = 0, dynamic = 0, awake = 0, fallers = 0, fallersAtRest = 0;
        // Infinity lets the first faller win the Min; with no fallers it is printed as it is.
        float lowestFaller = float.PositiveInfinity;
        foreach (var b in jw.RigidBodies)
        {
            if (b.Tag is Rigidbody rb)
            {
                // The order of the tests decides: a body counts once, under the first kind that
                // fits, so a projectile that is also kinematic is listed as a projectile. One with
                // zero ProjectileVelocity is counted but not as flying.
                if (rb.isProjectile) { projectiles++; if (rb.ProjectileVelocity != Vector3.Zero) flying++; }
                else if (rb.isKinematic) kinematic++;
                else if (rb.isFaller)
                {
                    fallers++;
                    if (rb.IsSleeping()) fallersAtRest++;
                    lowestFaller = MathF.Min(lowestFaller, rb.position.Y);
                }
                else
                {
                    dynamic++;
                    // Awake and sleeping bodies of one name are counted apart, so three awake ones
                    // called Crate would print as "Crate awake x3".
                    names[rb.name + (b.IsActive ? " awake" : " asleep")] = names.GetValueOrDefault(rb.name + (b.IsActive ? " awake" : " asleep")) + 1;
                }
            }
            // Outside the tag test, so bodies that carry no Rigidbody count as awake too.
            if (b.IsActive) awake++;
        }
        return $"jitter bodies {jw.RigidBodies.Count} (awake {awake}), our bodies {ps.BodyCount} (projectiles {projectiles}, flying {flying}, kinematic {kinematic}, fallers {fallers} ({fallersAtRest} at rest, lowest at {lowestFaller:F1} m), dynamic {dynamic}), "
            + $"static colliders {ps.StaticColliderCount}, tree proxies {jw.DynamicTree.Proxies.Count} (active {jw.DynamicTree.Proxies.ActiveCount}), motors {ps.MotorCount}, spare {ps.SpareBodyCount}; dynamic: "
            + string.Join(", ", names.Select(kv => $"{kv.Key} x{kv.Value}"));
    }

    public static void Run(string[] args)
    {
        int matches = args.Length > 1 ? int.Parse(args[1]) : 3;
        int map = args.Length > 2 ? int.Parse(args[2]) : 2;
        var mode = args.Length > 3 ? Enum.Parse<GameMode>(args[3], true) : GameMode.DeathMatch;
        var frames = new List<double>();
        var cpus = new List<double>();
        for (int m = 0; m < matches; m++)
        {
            // Seeds 1, 2, 3 and so on: the matches differ within a run but have the same seeds in
            // the next, so match 2 of one build is compared with match 2 of another.
            var (world, game) = RealMatchScene.Start(1 + m, map, mode);
            int n = 0;
            // Baselines are taken after Start, which leaves building and loading out. This one
            // sees only the current thread's garbage, while the processor time below covers the
            // whole process.
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            var jw = PhysicsSystem.Of(world).Jw;
            var solver = new double[jw.DebugTimings.Length];
            var tree = new double[jw.DynamicTree.DebugTimings.Length];
            int solverSteps0 = PhysicsSystem.Of(world).SolverSteps, steps = 0;
            // At most 300 x 60 - 30 = 17970 frames, which stops short of the match timer's end.
            for (int i = 0; i < BotMatchFrameBench.FRAMES && game.state == GameController.States.Playing; i++)
            {
                double before = world.Clock.fixedTime;
                int solverBefore = PhysicsSystem.Of(world).SolverSteps;
                world.Step(RealMatchScene.FRAME);
                n++;
                // Counts frames in which fixed time moved, so several fixed steps within one frame
                // would add one.
                if (world.Clock.fixedTime != before) steps++;
                // The solver keeps the timings of its last step only: read them after each frame it ran in once.
                if (PhysicsSystem.Of(world).SolverSteps != solverBefore + 1) continue;
                // After a frame without a solver step the old timings would be added again, and
                // after one with two the first would be lost.
                for (int k = 0; k < solver.Length; k++) solver[k] += jw.DebugTimings[k];
                for (int k = 0; k < tree.Length; k++) tree[k] += jw.DynamicTree.DebugTimings[k];
            }
            sw.Stop();
            // Process keeps the values it has read; without this the processor time could be out
            // of date.
            proc.Refresh();
            // Max keeps a match without frames from dividing by zero. This figure can exceed the
            // wall time when several threads work at once.
            double cpuUs = (proc.TotalProcessorTime - cpu0).TotalMicroseconds / Math.Max(1, n);
            cpus.Add(cpuUs);
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            double us = sw.Elapsed.TotalMicroseconds / Math.Max(1, n);
            frames.Add(us);
            Console.WriteLine($"[PROFILE] match {m + 1}: {n} frames in play, {us:F1} us/frame ({cpuUs:F1} us of CPU), {(double)alloc / Math.Max(1, n):F1} B/frame, "
                + $"{n * RealMatchScene.FRAME / sw.Elapsed.TotalSeconds:F0}x real time; {BotMatchScene.Report(game)}");
            // Needs the living world, so it comes before Dispose, and after the clock has stopped
            // so that it is not timed.
            Console.WriteLine("[PROFILE] " + Census(world));
            Console.WriteLine($"[PROFILE] the solver ran in {PhysicsSystem.Of(world).SolverSteps - solverSteps0} of {steps} fixed steps");
            // Milliseconds become microseconds and are spread over all n frames, not only those
            // the solver ran in: 1797 ms over 17970 frames is 100 us. Take drops enum names beyond
            // the length of the timings array.
            Console.WriteLine("[PROFILE] solver step, us per frame: " + string.Join(", ",
                Enum.GetNames<Jitter2.World.Timings>().Take(solver.Length).Select((name, k) => $"{name} {1000.0 * solver[k] / n:F1}")));
            Console.WriteLine("[PROFILE] its broad phase, us per frame: " + string.Join(", ",
                Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>().Take(tree.Length).Select((name, k) => $"{name} {1000.0 * tree[k] / n:F1}")));
            world.Dispose();
        }
        // The first match of a process runs while the JIT is still tiering up: it is reported but not in the median.
        var steady = frames.Count > 1 ? frames.GetRange(1, frames.Count - 1) : frames;
        var steadyCpu = cpus.Count > 1 ? cpus.GetRange(1, cpus.Count - 1) : cpus;
        // GetRange made a copy, so sorting does not move frames[0], which is still the first match
        // when printed. With a single match the list is frames itself, but one element cannot
        // change place.
        steady.Sort();
        steadyCpu.Sort();
        // Needs at least one match. Three matches leave two steady ones, and index 2 / 2 = 1 picks
        // the slower.
        Console.WriteLine($"[PROFILE] median {steady[steady.Count / 2]:F1} us/frame, {steadyCpu[steadyCpu.Count / 2]:F1} us of CPU, over {steady.Count} steady match(es); first {frames[0]:F1}");
    }
}
