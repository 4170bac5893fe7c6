/*
 * Checks that the allocation probe charges managed memory to the script that allocated it, and
 * that it adds no cost when nothing allocates. A world runs a script that only counts and, in the
 * second test, one that allocates on a known schedule. After warm-up frames the probe is attached
 * and FrameAllocations steps the world, so the probe's tallies by source can be compared with the
 * totals and frame numbers FrameAllocations keeps.
 */
using System.Collections;
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Diagnostics;

public class AllocationProbeTests
{
    private sealed class Quiet : Behaviour
    {
        public int sum;
        protected override void Update() => sum++;
    }

    // Allocates in Update every third frame and starts a routine that allocates after its first wait.
    private sealed class Noisy : Behaviour
    {
        public object? kept;
        protected override void Update()
        {
            if (Time.frameCount % 3 == 0) kept = new byte[100];
        }

        public IEnumerator Later()
        {
            yield return null;
            kept = new int[50];
        }
    }

    [Fact]
    public void A_world_that_allocates_nothing_counts_zero_with_the_probe_on()
    {
        using var w = new World();
        new GameObject("q").AddComponent<Quiet>();
        // Three frames run before the probe is attached, so whatever the first frames allocate
        // stays out of the count.
        w.Run(3);
        var probe = new AllocationProbe();
        w.AllocationProbe = probe;
        var frames = new FrameAllocations();
        // Read after the probe and the frame counter exist, so the difference covers the sixty
        // steps, including the probe's own work, but not the setup.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) frames.Step(w, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, probe.TotalBytes);
        Assert.Equal(0, frames.allocatingFrames);
        Assert.Empty(probe.Tallies);
    }

    [Fact]
    public void Bytes_go_to_the_piece_that_allocated_them_and_frames_are_named()
    {
        using var w = new World();
        var noisy = new GameObject("n").AddComponent<Noisy>();
        new GameObject("q").AddComponent<Quiet>();
        w.Run(3);
        var probe = new AllocationProbe();
        w.AllocationProbe = probe;
        var frames = new FrameAllocations();
        noisy.StartCoroutine(noisy.Later()); // its handle and enumerator are made here, outside any frame
        for (int i = 0; i < 9; i++) frames.Step(w, 1f / 60f);

        var update = probe.Tallies[new AllocationProbe.Source(AllocationProbe.Phase.Update, typeof(Noisy), null)];
        // Update ran in all nine frames, yet the tally holds three calls: frames that allocated
        // nothing are not counted.
        Assert.Equal(3, update.calls);
        // Each array costs its 100 bytes of data plus a header, so the range leaves up to 60 bytes
        // of overhead per array.
        Assert.InRange(update.bytes, 3 * 100, 3 * 160);
        var routine = Assert.Single(probe.Tallies, kv => kv.Key.phase == AllocationProbe.Phase.Routine).Key;
        Assert.Equal(typeof(Noisy), routine.type);
        Assert.Contains("Later", routine.detail);
        Assert.DoesNotContain(probe.Tallies.Keys, k => k.type == typeof(Quiet));

        // The frame figures agree with the probe and name the frames.
        Assert.Equal(probe.TotalBytes, frames.totalBytes);
        // Frames 4 to 12: the routine in 4, the Update in 6, 9 and 12.
        Assert.Equal([4L, 6L, 9L, 12L], frames.first.Select(f => f.number));
        Assert.Equal(4, frames.allocatingFrames);
        Assert.Contains("Update Noisy", probe.Report());
    }
}
