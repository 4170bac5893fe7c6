/*
 * Checks the enter, stay and exit callbacks that trigger volumes raise in a stepped physics world.
 * Each test places a trigger box and other colliders through Scene, steps a fixed number of times,
 * then reads what the Recorder or Despawner components logged. Recorder events are strings such as
 * "enter:ball", the kind followed by the name of the other object, so the asserts depend on object
 * names. Each test creates its world before any object and disposes it on exit.
 */
namespace PaintArena.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Body_passing_through_a_volume_gets_enter_then_stays_then_exit_on_both_sides()
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.gameObject.AddComponent<Recorder>();
        var ball = Scene.Ball("ball", new Vector3(-3, 0, 0), 0.25f, gravity: false);
        var ballRec = ball.gameObject.AddComponent<Recorder>();
        // Gravity is off and the volume must not slow the ball, so 80 steps have to carry it from
        // x = -3 across the box and past x = 3.
        ball.velocity = new Vector3(5, 0, 0);

        w.Steps(80);

        foreach (var rec in new[] { zoneRec, ballRec })
        {
            var kinds = rec.Kinds.ToList();
            Assert.Equal("enter", kinds[0]);
            Assert.Equal("exit", kinds[^1]);
            // Four events mean at least two stays between enter and exit, so a pair that reported
            // only its ends would fail.
            Assert.True(kinds.Count >= 4);
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("stay", k));
        }
        Assert.Equal("enter:ball", zoneRec.events[0]);
        Assert.Equal("enter:zone", ballRec.events[0]);
        // The ball flew straight through: a volume does not push.
        Assert.True(ball.transform.position.X > 3f);
        Assert.Equal(0f, ball.transform.position.Y, 3);
    }

    /// <summary>
    /// The boxes share a centre and so overlap in every step; with no moving body in the pair,
    /// silence is the only right result.
    /// </summary>
    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.gameObject.AddComponent<Recorder>();
        Scene.Box("wall", Vector3.Zero, Vector3.One);
        w.Steps(5);
        Assert.Empty(rec.events);
    }

    public static TheoryData<string> Removals => ["disable collider", "deactivate object", "destroy object", "stop being a trigger"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_by_removal_sends_exit_once(string how)
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneRec = zone.gameObject.AddComponent<Recorder>();
        var ball = Scene.Ball("ball", Vector3.Zero, 0.25f, gravity: false);
        w.Steps(3);
        Assert.Equal(["enter:ball", "stay:ball", "stay:ball"], zoneRec.events);
        // Clearing after the first three steps leaves just what the removal causes, so a second
        // enter can't hide among earlier events.
        zoneRec.events.Clear();

        var ballCollider = ball.GetComponent<SphereCollider>()!;
        switch (how)
        {
            case "disable collider": ballCollider.enabled = false; break;
            case "deactivate object": ball.gameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(ball.gameObject); break;
            // Turning the zone solid leaves it overlapping the ball, so contact events may follow;
            // the "hit:" filter below keeps them out of the count.
            default: zone.isTrigger = false; break;
        }
        w.Steps(3);
        // A destroy lands at the end of the frame, so that frame's stay still arrives first.
        var triggerEvents = zoneRec.events.Where(e => !e.StartsWith("hit:")).ToList();
        Assert.Equal("exit:ball", triggerEvents[^1]);
        Assert.Single(triggerEvents, e => e == "exit:ball");
        Assert.DoesNotContain("enter:ball", triggerEvents);
    }

    [Fact]
    public void Child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 0, 0);
        var rootRec = root.AddComponent<Recorder>();
        var child = new GameObject("child", root.transform);
        child.transform.localPosition = new Vector3(0.5f, 0, 0);
        var childRec = child.AddComponent<Recorder>();
        child.AddComponent<SphereCollider>(s => s.radius = 0.2f);
        // The body is added after the child's collider, so the collider has to find it on the
        // parent although it came later.
        var rb = root.AddComponent<Rigidbody>(r => r.useGravity = false);
        Assert.Equal(rb, child.GetComponent<SphereCollider>()!.attachedRigidbody);

        w.Steps(1);
        Assert.Equal(["enter:zone"], childRec.events);
        Assert.Equal(["enter:zone"], rootRec.events);
    }

    /// <summary>Takes "shot" colliders out of play as they enter, the way a kill volume sends paint balls back to their pool.</summary>
    private sealed class Despawner : Behaviour
    {
        public readonly List<string> enters = [];

        /// <summary>
        /// Records first, then deactivates, so the pair ends while this step's callbacks are still
        /// being handed out.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            enters.Add(other.name);
            if (other.name.StartsWith("shot")) other.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_pair_ended_by_an_enter_callback_does_not_cost_the_next_pair_its_enter()
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", new Vector3(0, -10, 0), new Vector3(40, 4, 40), trigger: true);
        var despawner = zone.gameObject.AddComponent<Despawner>();
        var names = new List<string>();
        // Shots and bodies side by side, all reaching the volume in the same step.
        for (int i = 0; i < 6; i++)
        {
            // Shots and bodies share a start height and speed. Neighbours stand 1 apart in x and 2
            // apart in z, far more than their 0.4 diameter, so they don't touch one another.
            Scene.Ball("shot" + i, new Vector3(i * 2f - 6f, -7.9f, 1f), 0.2f, gravity: false).velocity = new Vector3(0, -10, 0);
            Scene.Ball("body" + i, new Vector3(i * 2f - 5f, -7.9f, -1f), 0.2f, gravity: false).velocity = new Vector3(0, -10, 0);
            names.Add("shot" + i);
            names.Add("body" + i);
        }

        // The lists are sorted before they are compared, so callback order is free, while a
        // missing or repeated name still fails.
        w.Steps(3);

        // Each one entered, once.
        Assert.Equal(names.Order(), despawner.enters.Order());
    }
}
