/*
 * Plans every wanted pair of map and mode, plays each pair in a world of its own, and prints the
 * allocation figures once all are done. Run reads the settings and starts worker threads that
 * claim pairs by a shared counter; Measure plays one pair and its Result goes into the slot of the
 * same index, so the printout follows the plan and not the order of finishing. Measure disposes
 * its world before returning, so whatever describes that world is turned into text first. Run must
 * join all workers before it reads the results.
 */
using System.Globalization;
using PaintArena.Game;
using GameController = PaintArena.Game.Game;

namespace PaintArena.Bench;

/// <summary>
/// Steady-play garbage over every map with every mode it offers (or one pair): the seeded start-up scene with the
/// autopilot player and the map's bots, a warm-up, then the measured frames with the allocation probe on. One line a
/// pair (mean bytes per frame, share of frames that allocate, worst frame), then what allocated.
/// Usage: --alloc-profile [seed] [warm-up s] [measured s] [map|all] [mode|all] [jobs] [sources per pair]
/// </summary>
public static class AllocationProfile
{
    public const float FRAME = 1f / 60f;

    private sealed record Result(int map, GameMode mode, FrameAllocations frames, AllocationProbe probe, string? error)
    {
        /// <summary>
        /// Kept as text because the world is gone by the time Run prints. They stay empty for a
        /// match that did not start.
        /// </summary>
        public string pools = "", physicsBefore = "", physicsAfter = "";
    }

    // What each pool holds at the end: a pool that grew in the measured frames shows what a match start should preload.
    private static string Pools(World world)
    {
        var found = new List<ObjectPool>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        var parts = new List<string>();
        foreach (var p in found) parts.Add($"{p.gameObject.name} {p.CountSpawned}/{p.CountTotal}");
        // Ordinal order makes the line independent of where the pools sit in the scene, so two
        // runs can be compared by eye.
        parts.Sort(StringComparer.Ordinal);
        return string.Join(", ", parts);
    }

    public static void Run(string[] args)
    {
        // args[0] is the switch itself, so settings count from 1. They go by position: to set a
        // later one, all those before it must be given.
        string Arg(int i, string fallback) => args.Length > i ? args[i] : fallback;
        int seed = int.Parse(Arg(1, "7"), CultureInfo.InvariantCulture);
        float warm = float.Parse(Arg(2, "30"), CultureInfo.InvariantCulture);
        float measured = float.Parse(Arg(3, "240"), CultureInfo.InvariantCulture);
        string mapArg = Arg(4, "all"), modeArg = Arg(5, "all");
        int jobs = int.Parse(Arg(6, Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        int top = int.Parse(Arg(7, "12"), CultureInfo.InvariantCulture);
        Log.ConsoleEnabled = false;

        var plan = new List<(int map, GameMode mode)>();
        var maps = MapCatalogue.CreateAll();
        for (int m = 0; m < maps.Count; m++)
        {
            // A map is named by its index in the catalogue. A number outside it matches nothing
            // and leaves the plan empty.
            if (mapArg != "all" && int.Parse(mapArg, CultureInfo.InvariantCulture) != m) continue;
            foreach (var mode in maps[m].modes)
                if (modeArg == "all" || string.Equals(modeArg, mode.ToString(), StringComparison.OrdinalIgnoreCase)) plan.Add((m, mode));
        }

        var results = new Result[plan.Count];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first claim is
        // pair 0. With 3 pairs and 2 workers the claims 0, 1 and 2 do work, and 3 and 4 end the
        // two loops. No index is handed out twice, so the writes to results need no lock.
        int next = -1;
        void Worker()
        {
            for (int i = Interlocked.Increment(ref next); i < plan.Count; i = Interlocked.Increment(ref next))
                results[i] = Measure(seed, plan[i].map, plan[i].mode, warm, measured);
        }
        // No more threads than pairs: 16 jobs for 3 pairs give 3 threads, and 0 jobs give 1. The
        // inner Max keeps the upper bound at 1 for an empty plan, as Clamp throws when it is below
        // the lower one. Each thread gets a 16 MiB stack.
        var threads = new Thread[Math.Clamp(jobs, 1, Math.Max(1, plan.Count))];
        for (int t = 0; t < threads.Length; t++) (threads[t] = new Thread(Worker, 16 << 20) { IsBackground = true }).Start();
        foreach (var t in threads) t.Join();

        double sumMean = 0, sumShare = 0;
        foreach (var r in results)
        {
            string name = $"{r.map} {r.mode}";
            Console.WriteLine(r.error != null ? $"[ALLOC] {name}: {r.error}" : $"[ALLOC] {name}: {r.frames.Summary()}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[ROW] {name} | {r.frames.meanBytes:0.0} | {100 * r.frames.allocatingShare:0.00} | {r.frames.worst.bytes}"));
            sumMean += r.frames.meanBytes;
            sumShare += r.frames.allocatingShare;
        }
        // Each pair weighs the same however many frames it played, and pairs that report an error
        // are included.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[ALLOC] mean of {results.Length} pair(s): {sumMean / Math.Max(1, results.Length):0.0} B per frame, {100 * sumShare / Math.Max(1, results.Length):0.00} % of frames allocate"));
        if (top <= 0) return;
        foreach (var r in results)
        {
            // Also skips a match that never started, since the probe is attached only after the
            // warm-up.
            if (r.probe.TotalBytes == 0) continue;
            Console.WriteLine($"[SOURCES] {r.map} {r.mode}:");
            Console.Write(r.probe.Report(top));
            Console.Write(r.frames.Describe());
            Console.WriteLine("  pools (spawned/total): " + r.pools);
            Console.WriteLine("  physics before: " + r.physicsBefore);
            Console.WriteLine("  physics after:  " + r.physicsAfter);
        }
    }

    private static Result Measure(int seed, int map, GameMode mode, float warm, float measured)
    {
        var setup = new ReplaySetup(seed, map, mode, BotDifficultyLevel.Normal, autopilot: true);
        var world = setup.NewWorld();
        var probe = new AllocationProbe();
        var frames = new FrameAllocations();
        try
        {
            var game = setup.Build(world, Prefs.InMemory());
            world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
            // At most 600 steps, 10 s of game time, to get from the start-up scene into play.
            for (int i = 0; i < 600 && game.state != GameController.States.Playing; i++) world.Step(FRAME);
            if (game.state != GameController.States.Playing) return new Result(map, mode, frames, probe, "the match did not start");
            // 30 s of warm-up is about 1800 steps. If the match ends here, the measured loop runs
            // no frame and the result carries an error.
            for (int i = 0; i < warm / FRAME && game.state == GameController.States.Playing; i++) world.Step(FRAME);
            string physicsBefore = FrameProfile.Census(world);
            world.AllocationProbe = probe;
            for (int i = 0; i < measured / FRAME && game.state == GameController.States.Playing; i++)
            {
                // Copied before the step so that the frame can be taken back: if the 501st frame
                // ends the match, the count returns to 500 and its bytes leave the total. Only
                // these four counters are put back.
                var kept = (frames.frames, frames.allocatingFrames, frames.totalBytes, frames.worst);
                frames.Step(world, FRAME);
                // The frame that ends the match builds the results screen: it is not a frame in play.
                if (game.state != GameController.States.Playing) (frames.frames, frames.allocatingFrames, frames.totalBytes, frames.worst) = kept;
            }
            // Detached before the pools and the physics are described, which is not part of play.
            world.AllocationProbe = null;
            string? error = game.state == GameController.States.Playing ? null : $"the match ended after {frames.frames} frames in play (the ending frame left out): {frames.Summary()}";
            // The initialiser runs before the finally block, so the world is still alive for Pools
            // and Census.
            return new Result(map, mode, frames, probe, error) { pools = Pools(world), physicsBefore = physicsBefore, physicsAfter = FrameProfile.Census(world) };
        }
        finally
        {
            world.Dispose();
        }
    }
}
