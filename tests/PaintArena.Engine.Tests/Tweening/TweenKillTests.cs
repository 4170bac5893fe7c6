/*
 * Checks how tweens end: through their handle, by target, from inside callbacks, when the target
 * object is destroyed, when a setter throws and when the world is disposed. Tests create a World
 * first and the tweens after it, since the creating calls take no world, and usually advance time
 * in fixed steps with Run before reading the target's fields. Steps of 0.25 s over a linear 1 s
 * tween give values that can be worked out by hand. Counters in OnComplete and OnKill tell a
 * completed tween from one that was merely stopped.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class TweenKillTests
{
    /// <summary>
    /// Linear easing keeps the value proportional to elapsed time: an end of 10 over 1 s reads 2.5
    /// after one 0.25 s step.
    /// </summary>
    private static Tween FloatTween(Box box, float end, float duration) =>
        Tweens.To(box, static b => b.f, static (b, v) => b.f = v, end, duration).SetEase(Ease.Linear);

    // complete, loops, loop type → value after the kill, whether OnComplete ran
    [Theory]
    [InlineData(false, 1, LoopType.Restart, 2.5f, false)]
    [InlineData(true, 1, LoopType.Restart, 10f, true)]
    [InlineData(true, 2, LoopType.Yoyo, 0f, true)]          // an even yoyo ends where it began
    [InlineData(true, 3, LoopType.Incremental, 30f, true)]
    [InlineData(true, -1, LoopType.Restart, 10f, false)]    // endless: end of the current loop, no completion
    [InlineData(true, -1, LoopType.Incremental, 20f, false)]
    public void Kill_with_and_without_completion(bool complete, int loops, LoopType type, float expected, bool completed)
    {
        using var w = new World();
        var box = new Box();
        int completions = 0, kills = 0;
        var t = FloatTween(box, 10f, 1f).SetLoops(loops, type).OnComplete(() => completions++).OnKill(() => kills++);
        w.Run(1, 0.25f);
        // Five steps make 1.25 s, a quarter into loop two. Completing there gives 10 for Restart,
        // but 20 for Incremental, whose second loop runs from 10 to 20.
        if (loops < 0) w.Run(4, 0.25f); // into the second loop
        t.Kill(complete);
        Assert.Equal(expected, box.f, 4);
        Assert.Equal(completed ? 1 : 0, completions);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive);
        float after = box.f;
        // Another 2.5 s would carry a surviving tween well past its end, so an unchanged value
        // shows that nothing steps it any more.
        w.Run(10, 0.25f);
        Assert.Equal(after, box.f);
        t.Kill(true); // stale handle: nothing happens
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_and_lands_on_the_end()
    {
        using var w = new World();
        var box = new Box { f = 2f };
        bool started = false;
        var t = FloatTween(box, 5f, 1f).SetDelay(3f).OnStart(() => started = true);
        w.Run(1, 0.25f);
        // Only 0.25 s of the 3 s delay has passed, so the tween has not started. Complete must
        // still run OnStart before it jumps to the end value.
        t.Complete();
        Assert.True(started);
        Assert.Equal(5f, box.f);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_can_complete_them()
    {
        using var w = new World();
        var a = new Box();
        var b = new Box();
        int completions = 0;
        FloatTween(a, 1f, 1f).OnComplete(() => completions++);
        Tweens.To(a, static x => x.v3, static (x, v) => x.v3 = v, Vector3.One, 1f).OnComplete(() => completions++);
        var other = FloatTween(b, 1f, 1f);
        w.Run(1, 0.25f);
        // The count covers both tweens on this target, although they write different fields. The
        // tween on the other box is left out.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(1f, a.f);
        Assert.Equal(Vector3.One, a.v3);
        Assert.Equal(2, completions);
        Assert.True(other.IsActive);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        // Both tweens ended in the call above, so a second kill finds nothing and returns zero.
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void Kill_by_target_from_inside_another_tweens_callback()
    {
        using var w = new World { ThrowOnException = true };
        var box = new Box();
        // Created first, so it runs before its victims in the same pass and kills them before they step.
        var killer = Tweens.Interval(0.5f).OnComplete(() => Tweens.Kill(box));
        var victim = FloatTween(box, 100f, 1f);
        var other = Tweens.To(box, static b => b.v3, static (b, v) => b.v3 = v, Vector3.One, 1f).SetEase(Ease.Linear);
        // The interval ends on the second step. Its victims have had one step by then, which
        // leaves a quarter of the way: 25 of 100, and 0.25 on each axis.
        w.Run(2, 0.25f);
        Assert.False(killer.IsActive);
        Assert.False(victim.IsActive);
        Assert.False(other.IsActive);
        Assert.Equal(25f, box.f, 4);
        TweenAssert.Near(new Vector3(0.25f), box.v3);
        w.Run(4, 0.25f);
        Assert.Equal(25f, box.f, 4);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void A_tween_can_kill_its_own_target_from_its_update_callback()
    {
        using var w = new World();
        var box = new Box();
        Tween t = default;
        // The value passes 0.25 and reaches 0.5 on the second step, where the callback ends the
        // tween that is calling it. The six steps left must neither move the value nor throw.
        t = FloatTween(box, 1f, 1f).OnUpdate(() => { if (box.f >= 0.5f) Tweens.Kill(box); });
        w.ThrowOnException = true;
        w.Run(8, 0.25f);
        Assert.False(t.IsActive);
        Assert.Equal(0.5f, box.f, 5);
    }

    [Fact]
    public void A_tween_started_from_on_complete_runs_on_from_the_end_of_the_first()
    {
        using var w = new World();
        var tr = new GameObject("gun").transform;
        Tween second = default;
        int done = 0;
        tr.TweenLocalMove(new Vector3(0f, 0f, -1f), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            second = tr.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        });
        w.Run(2, 0.25f);
        // The second tween was created during the step that ended the first. The position is still
        // at z = -1, so it was given no time in that step; it then needs four steps of its own to
        // reach zero.
        Assert.True(second.IsActive);
        TweenAssert.Near(new Vector3(0f, 0f, -1f), tr.localPosition);
        w.Run(2, 0.25f);
        TweenAssert.Near(new Vector3(0f, 0f, -0.5f), tr.localPosition);
        w.Run(2, 0.25f);
        Assert.Equal(Vector3.Zero, tr.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Completing_by_target_keeps_a_tween_that_an_on_complete_starts_on_the_same_target()
    {
        using var w = new World();
        var tr = new GameObject("label").transform;
        Tween next = default;
        tr.TweenScale(2f, 1f).OnComplete(() => next = tr.TweenScale(0f, 1f));
        // No time is stepped here: the kill itself completes the first tween and runs its
        // callback. The tween started in that callback must be neither counted nor killed, or the
        // label would never shrink back.
        Assert.Equal(1, tr.KillTweens(complete: true));
        Assert.Equal(new Vector3(2f), tr.localScale);
        Assert.True(next.IsActive);
        Assert.True(tr.IsTweening());
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_slot()
    {
        using var w = new World();
        var box = new Box();
        var first = FloatTween(box, 1f, 0.25f);
        w.Run(2, 0.25f); // ends, and goes back to the pool
        var second = FloatTween(box, 5f, 1f);
        first.Kill();
        // Calls on a stale handle can still be chained and do nothing. Had the endless loops or
        // the pause reached the second tween, it would not rest at 5 after its one second.
        first.SetLoops(-1).Pause();
        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
        w.Run(4, 0.25f);
        Assert.Equal(5f, box.f);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_without_throwing_or_completing()
    {
        using var w = new World { ThrowOnException = true };
        var go = new GameObject("box");
        var child = new GameObject("child", go.transform);
        var label = child.AddComponent<FrameProbe>(p => p.box = new Box());
        int completions = 0, kills = 0;
        // These four tweens cover a transform, a child's transform, a component used as target and
        // a paused tween. Destroying the parent has to end them all, even the paused one, which no
        // step would bring to an end.
        var move = go.transform.TweenMove(Vector3.One, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        var childSpin = child.transform.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f).SetLoops(-1);
        var fade = Tweens.To(label, static l => l.seenInLate, static (l, v) => l.seenInLate = v, 1f, 1f).OnComplete(() => completions++);
        var paused = child.transform.TweenScale(3f, 1f).Pause();
        w.Run(2, 0.1f);
        GameObject.Destroy(go);
        // Two seconds is longer than the 1 s tweens last, so a survivor would have completed and
        // raised the count. OnKill still runs once, which lets callers tidy up.
        w.Run(20, 0.1f);
        Assert.False(move.IsActive);
        Assert.False(childSpin.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, TweenSystem.Of(w).ActiveCount);
        Assert.Equal(0, completions);
        Assert.Equal(1, kills);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_and_the_others_run_on()
    {
        using var w = new World();
        var box = new Box();
        using var capture = Log.Capture();
        // Created before the good tween, so its exception comes up while the good one still waits
        // for its step. One exception over four steps means the setter was not called again after
        // it threw.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var good = FloatTween(box, 1f, 1f);
        w.Run(4, 0.25f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, box.f);
        Assert.Equal(1, w.ExceptionCount);
        Assert.False(good.IsActive);
    }

    [Fact]
    public void Disposing_the_world_ends_its_tweens()
    {
        // There is no using here because Dispose is the action under test. The tween has never
        // been stepped, yet its OnKill must run.
        var w = new World();
        var box = new Box();
        int kills = 0;
        var t = FloatTween(box, 1f, 1f).SetLoops(-1).OnKill(() => kills++);
        w.Dispose();
        Assert.False(t.IsActive);
        Assert.Equal(1, kills);
    }
}
