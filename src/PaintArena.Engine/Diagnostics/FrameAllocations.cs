using System.Globalization;
using System.Text;

namespace PaintArena.Engine;

/// <summary>
/// Steps a world frame by frame and counts what each frame allocates on this thread: the mean, the share of frames
/// that allocate, the worst frame, and the first frames that did (number and game time). With a probe attached
/// (<see cref="World.AllocationProbe"/>) the frames are counted from the probe, so its own bookkeeping is left out,
/// and the probe says what allocated.
/// </summary>
public sealed class FrameAllocations
{
    public const int KEPT = 40;

    public readonly record struct Frame(long number, float time, long bytes);

    private readonly List<Frame> _first = new(KEPT);

    public int frames;
    public int allocatingFrames;
    public long totalBytes;
    public Frame worst;

    public IReadOnlyList<Frame> first => _first;
    public double meanBytes => frames == 0 ? 0 : (double)totalBytes / frames;
    public double allocatingShare => frames == 0 ? 0 : (double)allocatingFrames / frames;

    public void Step(World world, float deltaTime)
    {
        var probe = world.AllocationProbe;
        long before = probe?.TotalBytes ?? GC.GetAllocatedBytesForCurrentThread();
        world.Step(deltaTime);
        long bytes = (probe?.TotalBytes ?? GC.GetAllocatedBytesForCurrentThread()) - before;
        frames++;
        if (bytes <= 0) return;
        totalBytes += bytes;
        allocatingFrames++;
        var f = new Frame(world.Clock.frameCount, world.Clock.time, bytes);
        if (bytes > worst.bytes) worst = f;
        if (_first.Count < KEPT) _first.Add(f);
    }

    /// <summary>One line: mean, share of frames that allocate, worst frame.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{frames} frames, {meanBytes:0.0} B per frame, {allocatingShare * 100:0.00} % allocate, worst {worst.bytes} B (frame {worst.number}, {worst.time:0.00} s)");

    /// <summary>The summary and the first frames that allocated.</summary>
    public string Describe()
    {
        var sb = new StringBuilder(Summary()).AppendLine();
        foreach (var f in _first)
            sb.Append(CultureInfo.InvariantCulture, $"  frame {f.number} ({f.time:0.00} s): {f.bytes} B").AppendLine();
        return sb.ToString();
    }
}
