using System.Diagnostics;

namespace PaintArena.Bench;

/// <summary>
/// The <see cref="PaintBench"/> arena outside BenchmarkDotNet (512 balls in flight, topped up every frame), in rounds
/// of frames: quick paired A/B runs of the ball and splash paths, and a steady process for a sampling profiler.
/// Usage: --paint-profile [rounds] [frames per round]
/// </summary>
public static class PaintProfile
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 5;
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 600;
        var bench = new PaintBench();
        bench.Setup();
        var times = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            int inFlight = 0;
            for (int i = 0; i < frames; i++) inFlight += bench.Frame();
            sw.Stop();
            double us = sw.Elapsed.TotalMicroseconds / frames;
            times.Add(us);
            Console.WriteLine($"[PAINT] round {round + 1}: {us:F1} us/frame, {(double)(GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames:F1} B/frame, {inFlight / frames} balls out on average");
        }
        bench.Cleanup();
        // The first round runs while the JIT is still tiering up.
        var steady = times.Count > 1 ? times.GetRange(1, times.Count - 1) : times;
        steady.Sort();
        Console.WriteLine($"[PAINT] median {steady[steady.Count / 2]:F1} us/frame over {steady.Count} steady round(s); first {times[0]:F1}");
    }
}
