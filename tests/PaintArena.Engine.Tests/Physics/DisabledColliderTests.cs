/*
 * Switches a collider off in two ways, by its own enabled flag or by deactivating its object, and
 * checks that it disappears from queries, contacts and trigger volumes until it is switched on
 * again. Make builds the target, SetOn flips it, and Seen condenses six queries into a string of
 * letters that a test compares as a whole. Contact tests count events with HitCounter components.
 * Seen reuses static result buffers, so only the entries counted by the latest call mean anything.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>A switched-off collider or an inactive object is not there for queries, contacts or volumes.</summary>
public class DisabledColliderTests
{
    /// <summary>
    /// Lies on the Z axis so that the rays Seen sends from z = -5 along +Z run straight into it.
    /// </summary>
    private static readonly Vector3 TARGET = new(0, 0, 3);

    /// <summary>
    /// Builds the target for one kind and returns the collider that the queries should report. Any
    /// name not listed gives the ball on a dynamic body, without gravity so that it stays at
    /// TARGET.
    /// </summary>
    private static Collider Make(string kind)
    {
        switch (kind)
        {
            case "static box": return Scene.Box("target", TARGET, Vector3.One);
            case "trigger box": return Scene.Box("target", TARGET, Vector3.One, trigger: true);
            case "box on kinematic body":
            {
                var box = Scene.Box("target", TARGET, Vector3.One);
                box.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
                return box;
            }
            default: return Scene.Ball("target", TARGET, 0.5f, gravity: false).GetComponent<SphereCollider>()!;
        }
    }

    /// <summary>
    /// Any other text than "collider disabled" switches the whole object, its body and other
    /// components included.
    /// </summary>
    private static void SetOn(Collider c, string how, bool on)
    {
        if (how == "collider disabled") c.enabled = on;
        else c.gameObject.SetActive(on);
    }

    /// <summary>
    /// Shared by successive calls and not cleared, so entries past the returned count may be left
    /// over from an earlier query.
    /// </summary>
    private static readonly Collider[] s_found = new Collider[8];
    private static readonly RaycastHit[] s_hits = new RaycastHit[8];

    /// <summary>Which queries see the target, one letter each: ray, all-hits ray, sphere cast, overlap sphere, check sphere, overlap box.</summary>
    private static string Seen(Collider target)
    {
        // Without this the trigger box could be passed over by the queries even while it is on,
        // and the same expected string could not serve every kind.
        const QueryTriggerInteraction Q = QueryTriggerInteraction.Collide;
        int all = Engine.Physics.AllLayers;
        var from = new Vector3(0, 0, -5);
        var s = "";
        if (Engine.Physics.Raycast(from, Vector3.UnitZ, out var h, 100f, all, Q) && h.collider == target) s += "r";
        int n = Engine.Physics.RaycastNonAlloc(from, Vector3.UnitZ, s_hits, 100f, all, Q);
        for (int i = 0; i < n; i++) if (s_hits[i].collider == target) { s += "a"; break; }
        if (Engine.Physics.SphereCast(from, 0.2f, Vector3.UnitZ, out h, 100f, all, Q) && h.collider == target) s += "s";
        if (Engine.Physics.OverlapSphere(TARGET, 0.3f, all, Q).Contains(target)) s += "o";
        // CheckSphere returns no collider, so this letter stands for the target only while nothing
        // else is near TARGET.
        if (Engine.Physics.CheckSphere(TARGET, 0.3f, all, Q)) s += "c";
        n = Engine.Physics.OverlapBoxNonAlloc(TARGET, new Vector3(0.2f), s_found, Quaternion.Identity, all, Q);
        // The span is cut to n so that a leftover from an earlier call is not taken for a find.
        if (s_found.AsSpan(0, n).Contains(target)) s += "b";
        return s;
    }

    /// <summary>
    /// Pairs four kinds with two ways of switching off, which gives eight cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var kind in new[] { "static box", "trigger box", "box on kinematic body", "ball on dynamic body" })
        foreach (var how in new[] { "collider disabled", "object deactivated" })
            d.Add(kind, how);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Queries_do_not_see_it_while_it_is_off_and_see_it_again_after(string kind, string how)
    {
        using var w = Scene.NewWorld();
        var target = Make(kind);
        w.Steps(1);
        Assert.Equal("rasocb", Seen(target));

        SetOn(target, how, false);
        // Asked before any step, so switching off has to take effect at once; the second check
        // shows that stepping does not bring the target back.
        Assert.Equal("", Seen(target));
        w.Steps(3);
        Assert.Equal("", Seen(target));
        Assert.Equal(TARGET, target.transform.position);

        SetOn(target, how, true);
        w.Steps(1);
        Assert.Equal("rasocb", Seen(target));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    public void A_body_falls_through_a_floor_that_is_off_without_a_contact(string how)
    {
        using var w = Scene.NewWorld();
        var floor = Scene.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        var floorCount = floor.gameObject.AddComponent<HitCounter>();
        // The floor is simulated once while it is on, so it has to be taken out again and not
        // merely never added.
        w.Steps(1);
        SetOn(floor, how, false);
        var ball = Scene.Ball("ball", new Vector3(0, 2, 0), 0.25f);
        var ballCount = ball.gameObject.AddComponent<HitCounter>();

        w.Steps(60);

        // The fall covers about 7 m in 60 steps; had the floor at y = 0.5 held it, the ball would
        // lie at 0.75.
        Assert.True(ball.transform.position.Y < -3f);
        Assert.Equal(0, ballCount.hits);
        Assert.Equal(0, floorCount.hits);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    public void A_body_that_is_off_is_neither_hit_nor_pushed_by_a_passing_body(string how)
    {
        using var w = Scene.NewWorld();
        var parked = Scene.Ball("parked", TARGET, 0.5f, gravity: false);
        var parkedCount = parked.gameObject.AddComponent<HitCounter>();
        w.Steps(1);
        SetOn(parked.GetComponent<SphereCollider>()!, how, false);
        var shot = Scene.Ball("shot", new Vector3(0, 0, -3), 0.25f, gravity: false);
        var shotCount = shot.gameObject.AddComponent<HitCounter>();
        shot.velocity = new Vector3(0, 0, 10);

        w.Steps(100);

        Assert.Equal(0, shotCount.hits);
        Assert.Equal(0, parkedCount.hits);
        // Two seconds at 10 m/s carry the shot from -3 to about 17, straight through the parked
        // ball's place at z = 3. Stopping there would leave it below 10.
        Assert.True(shot.transform.position.Z > 10f);
        Assert.Equal(TARGET, parked.transform.position);
    }

    [Theory]
    [InlineData("collider disabled", false)]
    [InlineData("object deactivated", false)]
    [InlineData("collider disabled", true)]
    [InlineData("object deactivated", true)]
    public void A_volume_that_is_off_reports_nothing_until_it_is_back(string how, bool offIsTheVolume)
    {
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneCount = zone.gameObject.AddComponent<HitCounter>();
        var ball = Scene.Ball("ball", Vector3.Zero, 0.25f, gravity: false);
        var ballCount = ball.gameObject.AddComponent<HitCounter>();
        Collider off = offIsTheVolume ? zone : ball.GetComponent<SphereCollider>()!;
        // Done before the first step, so the overlap that exists from the start has had no chance
        // to be reported.
        SetOn(off, how, false);

        w.Steps(10);
        Assert.Equal((0, 0), (zoneCount.enters, ballCount.enters));

        SetOn(off, how, true);
        w.Steps(2);
        // Exactly one enter on each side and no exit: coming back counts as a new overlap, and the
        // time spent off must not be reported as leaving.
        Assert.Equal((1, 1), (zoneCount.enters, ballCount.enters));
        Assert.Equal((0, 0), (zoneCount.exits, ballCount.exits));
    }
}
