/*
 * Checks how coroutines and delayed calls start, wait, stop and end on a Behaviour in a stepped
 * World. Make supplies the world and a host; a test starts routines on the host, advances frames
 * with Step or Run, and compares logs or counters with the expected order. A started routine runs
 * to its first yield inside StartCoroutine, so the counts include one run before the first step.
 * The later tests cover reuse: routines that are rewound, and run state that is handed on to a new
 * run while old handles still exist.
 */
using System.Collections;
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The world is returned with the host so that the test can dispose it. It is created first,
    /// since the host object is constructed without naming a world.
    /// </summary>
    private static (World w, Host h) Make()
    {
        var w = new World();
        var h = new GameObject("host").AddComponent<Host>();
        return (w, h);
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_resumes_after_update_each_frame()
    {
        var (w, h) = Make();
        using var _ = w;
        var steps = new List<int>();
        // Frame 0 is recorded inside StartCoroutine, before any step, and each yield return null
        // then costs one frame.
        IEnumerator R() { steps.Add(Time.frameCount); yield return null; steps.Add(Time.frameCount); yield return null; steps.Add(Time.frameCount); }
        var co = h.StartCoroutine(R());
        Assert.Equal([0], steps);
        w.Step(0.02f);
        w.Step(0.02f);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Wait_for_seconds_follows_game_time_and_realtime_ignores_scale()
    {
        var (w, h) = Make();
        using var _ = w;
        bool game = false, real = false;
        IEnumerator G() { yield return new WaitForSeconds(1f); game = true; }
        IEnumerator Rl() { yield return new WaitForSecondsRealtime(1f); real = true; }
        h.StartCoroutine(G());
        h.StartCoroutine(Rl());
        // With game time stopped, 70 frames of 1/60 s still give about 1.17 s of real time, enough
        // for the realtime wait only.
        w.Clock.timeScale = 0f;
        w.Run(70, 1f / 60f);
        Assert.True(real);
        Assert.False(game);
        w.Clock.timeScale = 1f;
        // 59 frames fall just short of one second and 61 go just past it. Avoiding exactly 60
        // keeps float rounding from deciding the result.
        w.Run(59, 1f / 60f);
        Assert.False(game);
        w.Run(2, 1f / 60f);
        Assert.True(game);
    }

    [Fact]
    public void Fixed_and_end_of_frame_waits_resume_in_their_phases()
    {
        var (w, h) = Make();
        using var _ = w;
        var phases = new List<string>();
        IEnumerator F() { yield return WaitForFixedUpdate.Instance; phases.Add(Time.inFixedTimeStep ? "fixed" : "frame"); }
        IEnumerator E() { yield return WaitForEndOfFrame.Instance; phases.Add("end"); }
        h.StartCoroutine(F());
        h.StartCoroutine(E());
        // One step covers both waits: the fixed phase comes before the end of the frame, whatever
        // the order in which the routines were started.
        w.Step(0.02f);
        Assert.Equal(["fixed", "end"], phases);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_a_handle()
    {
        var (w, h) = Make();
        using var _ = w;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner1"); yield return null; order.Add("inner2"); }
        // Waits in two ways: yielding the enumerator itself runs it nested, while yielding a
        // handle waits for a routine started on its own. Both must finish before Outer goes on.
        IEnumerator Outer() { yield return Inner(); order.Add("outer"); yield return h.StartCoroutine(Inner()); order.Add("done"); }
        h.StartCoroutine(Outer());
        w.Run(5, 0.02f);
        Assert.Equal(["inner1", "inner2", "outer", "inner1", "inner2", "done"], order);
    }

    [Fact]
    public void Handle_stops_one_and_deactivation_or_destroy_stops_all()
    {
        var (w, h) = Make();
        using var _ = w;
        int a = 0, b = 0;
        // Runs until it is stopped from outside, so the counter shows exactly how many times it
        // was resumed.
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ca = h.StartCoroutine(Count(() => a++));
        h.StartCoroutine(Count(() => b++));
        w.Step(0.02f);
        h.StopCoroutine(ca);
        w.Step(0.02f);
        // a counted once at the start and once in the first step before it was stopped; b also ran
        // in the second step, hence 3.
        Assert.Equal(2, a);
        Assert.Equal(3, b);
        h.enabled = false; // disabling the component alone keeps routines running
        w.Step(0.02f);
        Assert.Equal(4, b);
        h.gameObject.SetActive(false);
        w.Step(0.02f);
        Assert.Equal(4, b);
        Assert.Equal(0, w.RoutineCount);
        // Activating the object again does not revive the stopped routines. The count moves from 4
        // to 5 only through the new StartCoroutine below.
        h.gameObject.SetActive(true);
        h.enabled = true;
        h.StartCoroutine(Count(() => b++));
        GameObject.Destroy(h.gameObject);
        w.Run(3, 0.02f);
        Assert.Equal(6, b); // once at start, once in the frame it was destroyed
    }

    /// <summary>
    /// The call waits one second, so 59 and 61 frames of 1/60 s lie on either side of it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 59, false)] // game time stands still at scale 0
    [InlineData(false, 1f, 59, false)]
    [InlineData(false, 1f, 61, true)]
    [InlineData(true, 0f, 61, true)]   // real time runs on
    public void A_delayed_call_waits_its_own_clock_then_calls_once(bool unscaled, float scale, int frames, bool called)
    {
        var (w, h) = Make();
        using var _ = w;
        int calls = 0;
        var co = h.StartDelayedCall(1f, () => calls++, unscaled);
        // Unlike a coroutine body, the action does not run at the start, so the handle is still
        // open here.
        Assert.False(co.IsDone);
        w.Clock.timeScale = scale;
        w.Run(frames, 1f / 60f);
        Assert.Equal(called ? 1 : 0, calls);
        Assert.Equal(called, co.IsDone);
        w.Clock.timeScale = 1f;
        // Two more seconds at normal speed let the waiting rows fire, and show that the rows that
        // have already fired do not fire again.
        w.Run(120, 1f / 60f);
        Assert.Equal(1, calls);
        Assert.Equal(0, w.RoutineCount);
    }

    [Fact]
    public void A_delayed_call_is_stopped_like_a_routine_and_a_failing_one_is_logged()
    {
        var (w, h) = Make();
        using var _ = w;
        int calls = 0;
        var stopped = h.StartDelayedCall(0.5f, () => calls++);
        h.StopCoroutine(stopped);
        h.StartDelayedCall(0.5f, () => calls++);
        h.gameObject.SetActive(false); // going inactive stops every routine of the object
        // One second is well past both 0.5 s delays, so a count of 0 means that stopping the
        // handle and deactivating the object each prevented a call.
        w.Run(60, 1f / 60f);
        Assert.Equal(0, calls);
        h.gameObject.SetActive(true);
        using var log = Log.Capture();
        h.StartDelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        // The chained call is due after 0.2 + 0.1 = 0.3 s, inside the 60 frames. It comes after
        // the failing one, so it also shows that an exception does not hold up the others.
        h.StartDelayedCall(0.2f, () => h.StartDelayedCall(0.1f, () => calls++)); // a call may start the next one
        w.Run(60, 1f / 60f);
        Assert.True(log.Contains("boom", LogLevel.Error));
        Assert.Equal(1, calls);
        GameObject.Destroy(h.gameObject);
        w.Step(0.02f);
        // Starting on a destroyed host gives back a handle that is already done.
        Assert.True(h.StartDelayedCall(1f, () => calls++).IsDone);
    }

    // A reusable routine: the enumerator is made once and rewound before each run.
    private sealed class Ticker : IEnumerator
    {
        public int runs, steps;
        private int _state;
        public object? Current => null;
        public IEnumerator Rewind() { _state = 0; runs++; return this; }
        /// <summary>
        /// True for states 0 and 1 and false for 2, so a run takes three calls: one at the start
        /// and two resumes.
        /// </summary>
        public bool MoveNext() { steps++; return _state++ < 2; }
        public void Reset() => _state = 0;
    }

    [Fact]
    public void Once_warm_starting_routines_and_delayed_calls_allocates_nothing()
    {
        var (w, h) = Make();
        using var _ = w;
        // The lambda captures nothing, so one delegate serves for the whole test and adds nothing
        // to the measured bytes.
        Action call = static () => { };
        var ticker = new Ticker();
        // Warm-up rounds: whatever has to be created on first use is allocated here, before the
        // byte count is taken. The steps that follow let the running routines finish.
        for (int i = 0; i < 20; i++) { h.StartDelayedCall(0.01f, call); h.StartCoroutine(ticker.Rewind()); w.Step(0.02f); }
        w.Run(5, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            h.StartDelayedCall(0.01f, call);
            var co = h.StartCoroutine(ticker.Rewind());
            // Stopping every second routine puts both ways of ending, by Stop and by running out,
            // inside the measured stretch.
            if (i % 2 == 0) h.StopCoroutine(co);
            w.Step(0.02f);
        }
        w.Run(5, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, w.RoutineCount);
    }

    [Fact]
    public void A_step_routine_runs_again_from_its_first_step_each_time_it_is_rewound()
    {
        var (w, h) = Make();
        using var _ = w;
        var seen = new List<int>();
        // The callback gets the step index, sets what to wait for and returns whether there is a
        // further step. Step 2 returns false but still runs, so a full run records 0, 1, 2.
        var routine = new StepRoutine((int i, out object? wait) =>
        {
            seen.Add(i);
            wait = null;
            return i < 2;
        });
        var first = h.StartCoroutine(routine.Rewind());
        w.Step(0.02f);
        // Stopped halfway and started again (the way its users restart it): the new run begins at step 0.
        h.StopCoroutine(first);
        var second = h.StartCoroutine(routine.Rewind());
        h.StopCoroutine(second);
        h.StartCoroutine(routine.Rewind());
        w.Run(3, 0.02f);
        // The first run gives 0, 1, the second is stopped after its 0, and the third goes through
        // 0, 1, 2.
        Assert.Equal([0, 1, 0, 0, 1, 2], seen);
        Assert.Equal(0, w.RoutineCount);
    }

    [Fact]
    public void A_handle_of_an_ended_run_stays_done_and_cannot_stop_the_run_that_reuses_its_state()
    {
        var (w, h) = Make();
        using var _ = w;
        int calls = 0;
        var first = h.StartDelayedCall(0.01f, () => calls++);
        w.Step(0.02f);
        Assert.True(first.IsDone);
        // An ended handle no longer names an owner.
        Assert.Null(first.Owner);
        // The next run takes the state the first one left.
        var second = h.StartDelayedCall(0.01f, () => calls += 10);
        // Both handles point to the same state object and yet are not equal, so a handle has to be
        // told apart by more than its state.
        Assert.Same(first.state, second.state);
        Assert.NotEqual(first, second);
        // Both ways of stopping through the old handle must do nothing; otherwise the second call
        // would be lost and the total would stay at 1 instead of 1 + 10.
        first.Stop();
        h.StopCoroutine(first);
        Assert.False(second.IsDone);
        w.Step(0.02f);
        Assert.Equal(11, calls);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_body_that_stops_itself_and_starts_another_runs_the_new_one_only()
    {
        var (w, h) = Make();
        using var _ = w;
        var log = new List<string>();
        Coroutine self = default;
        IEnumerator Next() { log.Add("next"); yield return null; log.Add("next again"); }
        IEnumerator First()
        {
            // The first yield is needed because self is assigned only after StartCoroutine has
            // returned; before that, the body would stop an empty handle.
            yield return null;
            h.StopCoroutine(self);
            h.StartCoroutine(Next()); // may get this very state back
            log.Add("first goes on"); // an iterator body runs on to its yield
            yield return null;
            log.Add("first resumed");
        }
        self = h.StartCoroutine(First());
        w.Step(0.02f);
        w.Step(0.02f);
        w.Step(0.02f);
        // Next logs its first line inside StartCoroutine, before First goes on. "first resumed" is
        // missing because First was already stopped when it reached its second yield.
        Assert.Equal(["next", "first goes on", "next again"], log);
        Assert.Equal(0, w.RoutineCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_finished_handle()
    {
        var (w, h) = Make();
        using var _ = w;
        using var cap = Log.Capture();
        h.gameObject.SetActive(false);
        static IEnumerator R() { yield return null; }
        Assert.True(h.StartCoroutine(R()).IsDone);
        Assert.True(cap.Contains("inactive", LogLevel.Error));
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        var (w, h) = Make();
        using var _ = w;
        bool flag = false, done = false;
        IEnumerator R() { yield return new WaitUntil(() => flag); done = true; }
        h.StartCoroutine(R());
        w.Run(3, 0.02f);
        Assert.False(done);
        // Setting the flag resumes nothing by itself; the condition is looked at again during the
        // next step.
        flag = true;
        w.Step(0.02f);
        Assert.True(done);
    }
}
