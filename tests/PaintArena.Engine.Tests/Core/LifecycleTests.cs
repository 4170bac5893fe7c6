/*
 * Pins down when the engine calls a behaviour's callbacks, and how objects are activated, built,
 * searched and destroyed. Each test makes a World first, because new objects join the current
 * world without being handed one, then drives frames with Step or RunFor. Most tests compare a
 * text log written by Recorder or Napper behaviours. Clearing that log drops earlier callbacks, so
 * an expected list covers only what happened since the last Clear.
 */
using System.Collections;
using PaintArena.Engine;

namespace PaintArena.Engine.Tests.Core;

/// <summary>
/// The log must be set in the lambda given to AddComponent: on an active object Awake runs inside
/// that call and already writes to it.
/// </summary>
internal sealed class Recorder : Behaviour
{
    public List<string> log = null!;
    public string id = "";
    private void Add(string what) => log.Add(id + ":" + what);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Frame_runs_callbacks_in_loop_order()
    {
        using var w = new World();
        var log = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => { r.log = log; r.id = "a"; });
        Assert.Equal(["a:Awake", "a:OnEnable"], log);
        log.Clear();
        w.Step(0.02f);
        // Start waits for the first frame and comes before that frame's fixed step. A frame of
        // 0.02 holds exactly one fixed step, so FixedUpdate appears once.
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], log);
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_game_time()
    {
        using var w = new World();
        var log = new List<string>();
        new GameObject("a").AddComponent<Recorder>(r => { r.log = log; r.id = "a"; });
        // With fixed steps of 0.02, game time reaches 0.01 (no step), 0.02 (one step) and 0.07
        // (two more), which makes three, with 0.01 carried over.
        w.Step(0.01f);
        w.Step(0.01f);
        w.Step(0.05f);
        Assert.Equal(3, log.Count(l => l == "a:FixedUpdate"));
        // A time scale of zero stops game time but not frames: Update still runs and sees a zero
        // deltaTime, while unscaledDeltaTime keeps the real 0.1.
        w.Clock.timeScale = 0f;
        log.Clear();
        w.Step(0.1f);
        Assert.DoesNotContain("a:FixedUpdate", log);
        Assert.Contains("a:Update", log);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Long_frame_is_capped_and_reported()
    {
        using var w = new World();
        // A frame of 0.3 would need about 15 fixed steps of 0.02. The cap runs 3, so fixedTime
        // stops at 0.06 and the rest is counted as dropped instead of being caught up later.
        w.Clock.maxFixedStepsPerFrame = 3;
        w.Step(0.3f);
        Assert.True(w.DroppedFixedSteps > 0);
        Assert.Equal(0.06f, w.Clock.fixedTime, 4);
    }

    [Fact]
    public void Deactivation_propagates_and_wakes_late_children()
    {
        using var w = new World();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform, active: true);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // Switching the parent off changes only what the child inherits; its own flag stays set,
        // which is why it comes back with the parent.
        Assert.True(child.activeSelf);
        child.AddComponent<Recorder>(r => { r.log = log; r.id = "c"; });
        Assert.Empty(log); // inactive objects wake on first activation
        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], log);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["c:OnDisable"], log);
    }

    [Fact]
    public void Disabled_behaviour_starts_only_when_enabled()
    {
        using var w = new World();
        var log = new List<string>();
        // Disabling inside the lambda takes effect before OnEnable would run. Awake depends on the
        // object being active, not on the enabled flag, so it is still logged.
        var r = new GameObject("a").AddComponent<Recorder>(x => { x.log = log; x.id = "a"; x.enabled = false; });
        w.Step(0.02f);
        Assert.Equal(["a:Awake"], log);
        r.enabled = true;
        w.Step(0.02f);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], log);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_covers_children()
    {
        using var w = new World();
        var log = new List<string>();
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>(r => { r.log = log; r.id = "p"; });
        new GameObject("c", parent.transform).AddComponent<Recorder>(r => { r.log = log; r.id = "c"; });
        w.Step(0.02f);
        log.Clear();
        // Destroy only schedules the removal; the object lives through the next Step and is gone
        // when that returns.
        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        w.Step(0.02f);
        Assert.True(parent.IsDestroyed);
        Assert.Contains("p:Update", log); // still alive during the frame it was destroyed in
        // The filter "OnD" keeps OnDisable and OnDestroy entries. The whole tree is disabled,
        // parent first, before anything in it gets OnDestroy.
        Assert.Equal(["p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy"], log.Where(l => l.Contains("OnD")));
        Assert.DoesNotContain(parent, w.Roots);
    }

    [Fact]
    public void Destroy_with_delay_waits_game_time()
    {
        using var w = new World();
        var go = new GameObject("x");
        GameObject.Destroy(go, 0.5f);
        // Nine frames of 0.05 reach 0.45, short of the delay, and two more reach 0.55. Both checks
        // stay half a delay step or a full frame away from 0.5, so float rounding cannot decide
        // them.
        w.RunFor(0.45f, 0.05f);
        Assert.False(go.IsDestroyed);
        w.RunFor(0.1f, 0.05f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Template_sets_fields_before_awake_and_places_root()
    {
        using var w = new World();
        var log = new List<string>();
        var t = new Template("Thing", root =>
        {
            root.AddComponent<Recorder>(r => { r.log = log; r.id = "root"; });
            var child = new GameObject("child", root.transform);
            child.AddComponent<Recorder>(r => { r.log = log; r.id = "child"; });
            Assert.DoesNotContain("child:Awake", log); // nothing wakes mid-build
        });
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var a = Component.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);
        // Waking goes object by object, each getting Awake and OnEnable before its child does,
        // unlike destruction, which finishes one callback for the whole tree first.
        Assert.Equal(["root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable"], log);
        // The position passed in is a world position: the parent's offset of 10 on x is not added
        // to it.
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(parent.transform, a.transform.parent);
        // The builder asserts that no child:Awake is in this log, so the first copy's entry has to
        // go before another is built.
        log.Clear();
        var b = t.Instantiate();
        Assert.NotSame(a, b);
        Assert.Equal("Thing", b.name);
    }

    [Fact]
    public void Component_searches_cover_object_children_and_parents()
    {
        using var w = new World();
        var root = new GameObject("r");
        var mid = new GameObject("m", root.transform);
        var leaf = new GameObject("l", mid.transform);
        var r1 = leaf.AddComponent<Recorder>(r => r.log = []);
        var r2 = root.AddComponent<Recorder>(r => r.log = []);
        // The leaf's Recorder was added first, yet the root's is found, because the search begins
        // at the object itself. The upward search does the same: the leaf finds its own, while the
        // middle object has none and climbs to the root.
        Assert.Same(r2, root.GetComponentInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>().Length);
        Assert.Same(r1, leaf.GetComponentInParent<Recorder>());
        Assert.Same(r2, mid.GetComponentInParent<Recorder>());
        mid.SetActive(false);
        // Switching off the middle object hides the leaf below it as well, leaving only the root's
        // Recorder unless inactive objects are asked for.
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        Assert.Same(leaf.transform, root.transform.Find("m/l"));
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_still_run()
    {
        using var w = new World();
        using var cap = Log.Capture();
        var log = new List<string>();
        // The thrower is created before the recorder, so its exception comes up before the good
        // behaviour has had its update.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>(r => { r.log = log; r.id = "g"; });
        w.Step(0.02f);
        Assert.Contains("g:Update", log);
        Assert.Equal(1, w.ExceptionCount);
        Assert.True(cap.Contains("boom", LogLevel.Error));
    }

    private sealed class Napper : Behaviour
    {
        public List<string> log = null!;
        /// <summary>
        /// Opens the inherited updateSkipped flag to the tests; it holds back Update alone, not the
        /// other callbacks or coroutines.
        /// </summary>
        public bool Parked { get => updateSkipped; set => updateSkipped = value; }
        protected override void Update() => log.Add("Update");
        protected override void LateUpdate() => log.Add("LateUpdate");
        protected override void FixedUpdate() => log.Add("FixedUpdate");
    }

    [Fact]
    public void A_parked_behaviour_misses_only_its_update_through_disable_and_enable()
    {
        using var w = new World();
        var log = new List<string>();
        var n = new GameObject("n").AddComponent<Napper>(x => x.log = log);
        int ticks = 0;
        n.StartCoroutine(Ticker(() => ticks++));
        w.Step(0.02f);
        n.Parked = true;
        log.Clear();
        w.Step(0.02f);
        Assert.Equal(["FixedUpdate", "LateUpdate"], log);
        // Switched off and on while parked, it stays parked.
        n.enabled = false;
        n.enabled = true;
        // Both ways of switching off are tried, the component's flag and the object's, since
        // either could put the behaviour back on the update list.
        n.gameObject.SetActive(false);
        n.gameObject.SetActive(true);
        n.StartCoroutine(Ticker(() => ticks++));
        log.Clear();
        w.Step(0.02f);
        Assert.Equal(["FixedUpdate", "LateUpdate"], log);
        n.Parked = false;
        log.Clear();
        w.Step(0.02f);
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], log);
        Assert.True(ticks >= 4, $"routines ran {ticks} times");
    }

    [Fact]
    public void Woken_during_the_update_pass_a_behaviour_is_updated_from_the_next_frame()
    {
        using var w = new World();
        var log = new List<string>();
        var sleeper = new GameObject("s").AddComponent<Napper>(x => x.log = log);
        w.Step(0.02f);
        sleeper.Parked = true;
        new GameObject("waker").AddComponent<Waker>(x => x.target = sleeper);
        w.Step(0.02f); // the waker starts and wakes the sleeper in its first update
        // Only the frame after the waking one is counted. Exactly one update shows that the
        // sleeper was neither forgotten nor listed twice.
        log.Clear();
        w.Step(0.02f);
        Assert.Equal(1, log.Count(l => l == "Update"));
    }

    private sealed class Waker : Behaviour
    {
        public Napper target = null!;
        /// <summary>
        /// Runs every frame, so it also writes false to a sleeper that is already awake, which must
        /// not add it a second time.
        /// </summary>
        protected override void Update() => target.Parked = false;
    }

    private static IEnumerator Ticker(Action tick)
    {
        // Never ends by itself; each resumption ticks once and then waits at the yield.
        while (true) { tick(); yield return null; }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
