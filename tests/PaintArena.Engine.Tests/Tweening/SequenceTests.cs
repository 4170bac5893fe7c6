/*
 * Checks how tweens are chained, joined, killed and completed inside a sequence. Each test builds
 * a sequence, steps the world by quarter seconds and compares positions, callback order and the
 * number of tweens still active. Moves are linear, so each position can be worked out from the
 * elapsed time.
 */
namespace PaintArena.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Creates a linear move along X. Its start is taken when it begins to play and not here: the
    /// move back to 0 in the first test is created while the object is still at 0, yet runs from 4.
    /// </summary>
    private static Tween Move(Transform t, float x, float duration) =>
        t.TweenLocalMove(new Vector3(x, 0f, 0f), duration).SetEase(Ease.Linear);

    [Fact]
    public void Appended_tweens_play_one_after_another_from_where_the_last_ended()
    {
        using var w = new World();
        var tr = new GameObject("t").transform;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Move(tr, 4f, 1f))
            .AppendCallback(() => log.Add("a@" + tr.localPosition.X))
            .AppendInterval(0.5f)
            .Append(Move(tr, 0f, 0.5f).OnStart(() => log.Add("back")))
            .Join(tr.TweenScale(2f, 0.5f).SetEase(Ease.Linear));
        seq.Tween.OnComplete(() => log.Add("done"));
        // The move, the pause and the move back add up to 1 + 0.5 + 0.5. The joined scale runs
        // beside the last move and adds nothing.
        Assert.Equal(2f, seq.Tween.Duration);
        var xs = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            w.Step(0.25f);
            xs.Add(MathF.Round(tr.localPosition.X, 3));
        }
        // X rises by 1 a step up to 4, holds for the two steps of the pause, then drops by 2 a
        // step.
        Assert.Equal([1f, 2f, 3f, 4f, 4f, 4f, 2f, 0f], xs);
        Assert.Equal(new Vector3(2f), tr.localScale);
        Assert.Equal(["a@4", "back", "done"], log);
        Assert.False(seq.Tween.IsActive);
        Assert.Equal(0, TweenSystem.Of(w).ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_children_and_completing_it_plays_them_to_the_end()
    {
        using var w = new World();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int calls = 0;
        var first = Tweens.Sequence().Append(Move(a, 1f, 1f)).AppendCallback(() => calls++).Append(Move(a, 5f, 1f));
        // The last child loops without end, so completing the sequence must still finish and leave
        // it at its target, 5.
        var second = Tweens.Sequence().Append(Move(b, 1f, 1f)).AppendCallback(() => calls++).Append(Move(b, 5f, 1f).SetLoops(-1));
        w.Step(0.25f);
        first.Tween.Kill();
        Assert.Equal(0.25f, a.localPosition.X, 4);
        second.Tween.Kill(complete: true);
        Assert.Equal(5f, b.localPosition.X, 4);
        // Only the completed sequence runs its callback; the one killed without completing skips
        // it.
        Assert.Equal(1, calls);
        // Two more seconds would show any child of the first sequence that was still moving.
        w.Run(8, 0.25f);
        Assert.Equal(0.25f, a.localPosition.X, 4);
        Assert.Equal(0, TweenSystem.Of(w).ActiveCount);
    }

    [Fact]
    public void A_child_killed_by_its_target_leaves_the_rest_of_the_sequence_running()
    {
        using var w = new World { ThrowOnException = true };
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        bool done = false;
        Tweens.Sequence().Append(Move(a, 1f, 0.5f)).Join(Move(b, 1f, 0.5f)).Append(Move(b, 3f, 0.5f)).Tween.OnComplete(() => done = true);
        w.Step(0.25f);
        // Stops a halfway, at 0.5. The sequence must go on to the second move of b and still
        // report completion.
        a.KillTweens();
        w.Run(3, 0.25f);
        Assert.Equal(0.5f, a.localPosition.X, 4);
        Assert.Equal(3f, b.localPosition.X, 4);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_that_already_moved_cannot_join_a_sequence()
    {
        using var w = new World();
        var tr = new GameObject("t").transform;
        var running = Move(tr, 2f, 1f);
        w.Step(0.25f);
        using var log = Log.Capture();
        var seq = Tweens.Sequence().Append(running);
        // The running tween is refused, so the sequence stays empty with length 0. The tween
        // itself carries on alone and reaches 2 after its full second.
        Assert.Equal(0f, seq.Tween.Duration);
        w.Run(3, 0.25f);
        Assert.Equal(2f, tr.localPosition.X, 4);
    }
}
