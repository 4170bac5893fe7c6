/*
 * Checks when tweens run and what value they hold at each moment: exact end values, place in the
 * frame, loops, delays, pausing, time scale and fades. A test creates a World, starts tweens on a
 * Box or a Transform, steps a known amount of time and compares the target's value with one worked
 * out from elapsed time over duration. A new tween first moves in the step after its creation, so
 * the step counts here can be read as elapsed time. Linear easing is set wherever a value partway
 * through is checked, except in the flash test.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private const float DT = 1f / 60f;

    public static TheoryData<string> Kinds => new() { "float", "Vector2", "Vector3", "Color", "int", "move", "localMove", "scale" };

    /// <summary>Starts a 0 → end tween of the given kind and returns a probe of its progress toward the end.</summary>
    private static (Tween tween, Func<bool> atEnd) Start(string kind, Box box, Transform tr, float duration)
    {
        var p = new Vector3(3f, -2f, 5f);
        switch (kind)
        {
            case "float": return (Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 7f, duration), () => box.f == 7f);
            case "Vector2": return (Tweens.To(() => box.v2, v => box.v2 = v, new Vector2(1f, -4f), duration), () => box.v2 == new Vector2(1f, -4f));
            case "Vector3": return (Tweens.To(box, static b => b.v3, static (b, v) => b.v3 = v, p, duration), () => box.v3 == p);
            case "Color": return (Tweens.To(() => box.c, v => box.c = v, Color.red, duration), () => box.c == Color.red);
            case "int": return (Tweens.To(box, static b => b.i, static (b, v) => b.i = v, 1000, duration), () => box.i == 1000);
            case "move": return (tr.TweenMove(p, duration), () => tr.position == p);
            case "localMove": return (tr.TweenLocalMove(p, duration), () => tr.localPosition == p);
            default: return (tr.TweenScale(p, duration), () => tr.localScale == p);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reaches_the_exact_end_value_on_time_and_not_before(string kind)
    {
        using var w = new World();
        var box = new Box();
        var tr = new GameObject("t").transform;
        var (tween, atEnd) = Start(kind, box, tr, 0.5f);
        // Half a second is 30 frames of 1/60 s. After 29 the tween must still be running and short
        // of its end, and the 30th must land on it and free the tween.
        w.Run(29, DT);
        Assert.True(tween.IsActive);
        Assert.False(atEnd());
        w.Run(1, DT);
        Assert.True(atEnd());
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenSystem.Of(w).ActiveCount);
    }

    [Fact]
    public void Runs_after_update_and_before_late_update_and_starts_the_frame_after_creation()
    {
        using var w = new World();
        var box = new Box();
        var probe = new GameObject("p").AddComponent<FrameProbe>(p => p.box = box);
        Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 1f).SetEase(Ease.Linear);
        // Update sees the value before this frame's tween step and LateUpdate sees it after. So
        // the first frame reads 0 then 0.25, and the second reads 0.25 then 0.5.
        w.Step(0.25f);
        Assert.Equal(0f, probe.seenInUpdate);
        Assert.Equal(0.25f, probe.seenInLate, 5);
        w.Step(0.25f);
        Assert.Equal(0.25f, probe.seenInUpdate, 5);
        Assert.Equal(0.5f, probe.seenInLate, 5);
    }

    [Fact]
    public void Tween_created_during_update_waits_for_the_next_frame()
    {
        using var w = new World();
        var box = new Box();
        var go = new GameObject("spawner");
        go.AddComponent<Spawner>(s => s.box = box);
        w.Step(0.25f); // Spawner creates the tween in this frame's Update
        Assert.Equal(0f, box.f);
        w.Step(0.25f);
        Assert.Equal(0.25f, box.f, 5);
    }

    /// <summary>
    /// Starts its tween from inside Update, which comes before the tween pass of the same frame.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Box box = null!;
        private bool _done;

        protected override void Update()
        {
            // Without this guard each frame would start another tween on the same field, and the
            // second frame's value would no longer come from one tween alone.
            if (_done) return;
            _done = true;
            Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    // Values of a linear 0 → 1 tween of 1 s with three loops, sampled every 0.5 s from 0.5 to 3.0.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    public void Loop_types_shape_each_loop(LoopType type, float[] expected)
    {
        using var w = new World();
        var box = new Box();
        bool completed = false;
        var t = Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 1f)
            .SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completed = true);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            // Two steps make half a loop, so every second sample falls on a loop boundary. There
            // Restart already shows the next loop's start (0), Yoyo shows its turning point and
            // Incremental carries on. The last boundary has no next loop, so Restart ends on 1.
            w.Run(2, 0.25f);
            seen.Add(box.f);
        }
        Assert.Equal(expected, seen);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        using var w = new World();
        var box = new Box();
        int completions = 0;
        var t = Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 0.5f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        // 2001 steps of 0.25 s are 500.25 s, which is 1000 loops of 0.5 s and half of another.
        // Loop index 1000 is even, so it runs forward and the value is 0.5. A quarter second is
        // exact in binary, so the long sum does not drift.
        w.Run(2001, 0.25f);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, box.f, 5);
        Assert.Equal(0, completions);
        Assert.Equal(1000, t.CompletedLoops);
    }

    [Fact]
    public void Yoyo_with_a_flash_curve_flashes_forth_then_back()
    {
        using var w = new World();
        var box = new Box();
        // Three flashes end at the end value; the way back plays them in reverse and ends at the start.
        Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 10f, 1f)
            .SetEase(Ease.Flash, 3f).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        // Each 1 s loop gets six samples. With three flashes a swing lasts a third of the loop, or
        // two samples: 5, 10, then 5, 0, then 5, 10. The second loop runs the same list backwards
        // from its peak.
        for (int i = 0; i < 12; i++)
        {
            w.Step(1f / 6f);
            // Sixths of a second are not exact in binary, so the samples are rounded before the
            // exact comparison.
            seen.Add(MathF.Round(box.f, 3));
        }
        Assert.Equal([5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f], seen);
    }

    [Fact]
    public void Delay_holds_the_start_and_reads_the_start_value_when_it_ends()
    {
        using var w = new World();
        var box = new Box();
        var t = Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        w.Run(1, 0.25f);
        box.f = 6f; // changed during the delay: the tween starts from here
        // This step uses up the delay exactly and leaves no time for the tween, so the value stays
        // at 6. From there 4 units remain over 1 s: two steps give 8 and two more give 10.
        w.Run(1, 0.25f);
        Assert.Equal(6f, box.f);
        Assert.True(t.IsActive);
        w.Run(2, 0.25f);
        Assert.Equal(8f, box.f, 4);
        w.Run(2, 0.25f);
        Assert.Equal(10f, box.f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delay_carries_its_overshoot_into_the_tween()
    {
        using var w = new World();
        var box = new Box();
        Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.1f);
        // The step is 0.15 s longer than the delay. That remainder must move the tween at once, or
        // delayed tweens would lag by up to a frame.
        w.Step(0.25f);
        Assert.Equal(0.15f, box.f, 4);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_tweens_but_not_unscaled_ones()
    {
        using var w = new World();
        var scaled = new Box();
        var unscaled = new Box();
        var a = Tweens.To(scaled, static b => b.f, static (b, v) => b.f = v, 1f, 0.5f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of zero does not hold
        // it.
        var b = Tweens.To(unscaled, static x => x.f, static (x, v) => x.f = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        w.Step(0.1f);
        w.Clock.timeScale = 0f;
        // One second passes on the unscaled clock, enough for the 0.5 s tween to end. The scaled
        // tween keeps the 0.2 it reached in its first 0.1 s.
        w.Run(10, 0.1f);
        Assert.Equal(0.2f, scaled.f, 4);
        Assert.True(a.IsActive);
        Assert.Equal(1f, unscaled.f);
        Assert.False(b.IsActive);
        w.Clock.timeScale = 2f;
        // Two steps of 0.1 s at double speed add 0.4 s to the 0.1 s already played, which is just
        // the full duration.
        w.Run(2, 0.1f);
        Assert.Equal(1f, scaled.f);
    }

    [Fact]
    public void Paused_tween_holds_until_played()
    {
        using var w = new World();
        var box = new Box();
        var t = Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 1f, 1f).SetEase(Ease.Linear);
        w.Run(1, 0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        // Two seconds pass while paused, twice the tween's length. None of it may be made up
        // later: after Play it needs the remaining three steps.
        w.Run(8, 0.25f);
        Assert.Equal(0.25f, box.f, 5);
        t.Play();
        w.Run(3, 0.25f);
        Assert.Equal(1f, box.f);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_the_end_at_its_first_step()
    {
        using var w = new World();
        var box = new Box();
        bool done = false;
        // A duration of zero leaves no fraction of time to interpolate by, so the first step must
        // write the end value and complete.
        Tweens.To(box, static b => b.f, static (b, v) => b.f = v, 3f, 0f).OnComplete(() => done = true);
        w.Step(DT);
        Assert.Equal(3f, box.f);
        Assert.True(done);
    }

    [Fact]
    public void From_to_starts_at_the_given_value_and_alpha_fade_keeps_the_other_channels()
    {
        using var w = new World();
        var box = new Box { c = new Color(1f, 1f, 1f, 1f) };
        // No getter is passed, so the start can only be the given 4, not the box's own 0. Halfway
        // to 8 is 6.
        Tweens.FromTo<Box, float>(box, static (b, v) => b.f = v, 4f, 8f, 1f).SetEase(Ease.Linear);
        Tweens.Fade(box, static b => b.c, static (b, c) => b.c = c, 0f, 1f).SetEase(Ease.Linear);
        w.Run(2, 0.25f);
        Assert.Equal(6f, box.f, 5);
        Assert.Equal(0.5f, box.c.a, 5);
        // The fade has to read the current colour at each step and replace only alpha. If it wrote
        // back a colour stored at its start, this red would turn white again.
        box.c = new Color(1f, 0f, 0f, box.c.a); // recoloured mid-fade
        w.Run(2, 0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), box.c);
    }

    [Fact]
    public void Unsupported_value_type_is_refused_when_created()
    {
        using var w = new World();
        decimal d = 0;
        // The exception is expected from the creating call itself, with no step run, so the error
        // shows up at the caller rather than later in the frame loop.
        Assert.Throws<ArgumentException>(() => Tweens.To(() => d, v => d = v, 1m, 1f));
    }

    [Fact]
    public void Interval_runs_its_callback_after_the_wait()
    {
        using var w = new World();
        int calls = 0;
        Tweens.Interval(0.5f).OnComplete(() => calls++);
        // At 0.25 s the wait is half over and nothing may run. The second step reaches 0.5 s
        // exactly, and that already counts as the end.
        w.Run(1, 0.25f);
        Assert.Equal(0, calls);
        w.Run(1, 0.25f);
        Assert.Equal(1, calls);
    }
}
