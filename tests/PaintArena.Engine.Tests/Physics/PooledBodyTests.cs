/*
 * Tests that physics objects switched off and on again behave like new ones, and that doing so
 * costs no managed memory. Fire runs one pooled shot: off, step, reposition, on, launch, then step
 * until HitCounter records a hit. Flight uses it to wear a body in before recording a path, and
 * the allocation tests use it or their own loop between two readings of the thread's allocation
 * count. Those readings need a warm-up first and nothing but the measured work between them.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>Counts physics callbacks without allocating, so it can ride along in allocation checks.</summary>
internal sealed class HitCounter : Behaviour
{
    /// <summary>
    /// Plain fields rather than a list, because growing a list would show up in the allocation
    /// count.
    /// </summary>
    public int hits, enters, exits;
    public Collider? lastHit;

    protected override void OnCollisionEnter(Collision c) { hits++; lastHit = c.collider; }
    protected override void OnTriggerEnter(Collider other) => enters++;
    protected override void OnTriggerExit(Collider other) => exits++;
}

/// <summary>Notes whether its collider rides on a body when it is switched on and off.</summary>
internal sealed class RideProbe : Behaviour
{
    public Collider? watched;
    /// <summary>
    /// Null means the callback has not run since the last reset, which keeps "not called" apart
    /// from "not riding".
    /// </summary>
    public bool? ridingAtEnable, ridingAtDisable;

    protected override void OnEnable() => ridingAtEnable = watched != null && watched.attachedRigidbody != null;
    protected override void OnDisable() => ridingAtDisable = watched != null && watched.attachedRigidbody != null;
}

/// <summary>Objects taken out of play and put back, the way a pool recycles bullets.</summary>
public class PooledBodyTests
{
    // Components in the order they were added; after "|" they sit on a child object.
    [Theory]
    [InlineData("collider probe body", true, false)]
    [InlineData("body probe collider", false, true)]
    [InlineData("probe collider body", false, true)]
    [InlineData("body | probe collider", false, true)]
    public void An_object_coming_back_puts_its_colliders_straight_onto_its_body_and_takes_them_off_before_it(
        string layout, bool ridingAtEnable, bool ridingAtDisable)
    {
        using var w = Scene.NewWorld();
        var root = new GameObject("ball");
        var holder = root;
        Rigidbody? body = null;
        Collider? collider = null;
        RideProbe? probe = null;
        // Words are handled from left to right, so the layout fixes the order in which components
        // are added. After "|" the holder is the child, and later components go there.
        foreach (var part in layout.Split(' '))
        {
            switch (part)
            {
                case "|": holder = new GameObject("child", root.transform); break;
                case "body": body = holder.AddComponent<Rigidbody>(r => r.useGravity = false); break;
                case "collider": collider = holder.AddComponent<SphereCollider>(c => c.radius = 0.2f); break;
                default: probe = holder.AddComponent<RideProbe>(); break;
            }
        }
        probe!.watched = collider;
        var physics = PhysicsSystem.Of(w);
        w.Steps(1);
        root.SetActive(false);
        w.Steps(1);
        // Clears what was noted while the object was being built and first switched off, so the
        // values checked below come from the second round.
        probe.ridingAtEnable = probe.ridingAtDisable = null;

        root.SetActive(true);
        Assert.Same(body, collider!.attachedRigidbody);
        // The collider belongs to the body, so it must not be counted as a static collider as
        // well.
        Assert.Equal((1, 0), (physics.BodyCount, physics.StaticColliderCount));
        root.SetActive(false);

        // The expected values follow the adding order in both directions. With "collider probe
        // body" the collider is handled before the probe, so it already rides at enable and is
        // already off at disable. With "body probe collider" the probe comes first, so it sees no
        // ride at enable and still sees one at disable.
        Assert.Equal((ridingAtEnable, ridingAtDisable), (probe.ridingAtEnable, probe.ridingAtDisable));
        Assert.Null(collider.attachedRigidbody);
        Assert.Equal((0, 0), (physics.BodyCount, physics.StaticColliderCount));
    }

    /// <summary>Along +X from the origin: a trigger volume at 2.5 and a wall at 5.</summary>
    internal static World Range(out BoxCollider wall, out BoxCollider zone)
    {
        // The wall's near face is at x = 4.5 and the zone spans 2.25 to 2.75. A ball of radius
        // 0.25 therefore touches the zone at x = 2 and the wall at x = 4.25.
        var w = Scene.NewWorld();
        wall = Scene.Box("wall", new Vector3(5, 0, 0), new Vector3(1, 10, 10));
        zone = Scene.Box("zone", new Vector3(2.5f, 0, 0), new Vector3(0.5f, 10, 10), trigger: true);
        return w;
    }

    internal static readonly Vector3 MUZZLE = new(0, 0.5f, 0);
    /// <summary>
    /// The Z part makes the ball meet the wall at a slant, so it slides and turns instead of
    /// stopping dead.
    /// </summary>
    private static readonly Vector3 SHOT = new(20, 0, 4);

    /// <summary>Puts the ball back at the muzzle and fires it; it flies until it touches the wall.</summary>
    internal static int Fire(World w, Rigidbody ball, HitCounter counter, Vector3 at)
    {
        // The step while the object is off makes the world run without it before it returns.
        // Velocity is set after switching on, because a returning body starts at rest.
        ball.gameObject.SetActive(false);
        w.Step(Scene.DT);
        ball.transform.SetPositionAndRotation(at, Quaternion.Identity);
        ball.gameObject.SetActive(true);
        ball.velocity = SHOT;
        int hitsBefore = counter.hits;
        int steps = 0;
        // The limit of 60 steps ends the loop when a shot misses, so a broken flight fails a later
        // check instead of hanging the run.
        while (counter.hits == hitsBefore && steps < 60) { w.Step(Scene.DT); steps++; }
        return steps;
    }

    /// <summary>
    /// Records 40 steps of one shot in a world of its own. With earlierShots at 0 the ball is
    /// fresh; otherwise it has been fired and recycled that many times first.
    /// </summary>
    private static List<(Vector3 p, Quaternion r, Vector3 v, Vector3 w)> Flight(int earlierShots)
    {
        using var w = Range(out _, out _);
        var ball = Scene.Ball("ball", MUZZLE, 0.25f, gravity: true);
        ball.drag = 0.3f;
        ball.angularDrag = 0.2f;
        if (earlierShots > 0)
        {
            var counter = ball.gameObject.AddComponent<HitCounter>();
            // Shifts the start along Z so the earlier shots leave different histories. The twelfth
            // starts at z = 3.3 and drifts by less than 1 on the way, still within the wall's edge
            // at z = 5.
            for (int i = 0; i < earlierShots; i++) Fire(w, ball, counter, MUZZLE + new Vector3(0, 0, 0.3f * i));
            // The same recycling as in Fire, written out because Fire would also fly the ball and
            // the recorded track has to begin at the first step.
            ball.gameObject.SetActive(false);
            w.Step(Scene.DT);
            ball.transform.SetPositionAndRotation(MUZZLE, Quaternion.Identity);
            ball.gameObject.SetActive(true);
        }
        ball.velocity = SHOT;
        var track = new List<(Vector3, Quaternion, Vector3, Vector3)>();
        for (int i = 0; i < 40; i++)
        {
            w.Step(Scene.DT);
            track.Add((ball.transform.position, ball.transform.rotation, ball.velocity, ball.angularVelocity));
        }
        return track;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_respawned_body_flies_and_slides_down_the_wall_exactly_like_a_fresh_one(int earlierShots)
    {
        var fresh = Flight(0);
        var reused = Flight(earlierShots);
        // The shot meets the wall at a slant and slides along it turning, so the contact is part of the comparison.
        Assert.Contains(fresh, s => s.v.X < 1f && s.r != Quaternion.Identity);
        // Compares without tolerance, so any state left over from earlier shots that alters a
        // single bit of the path fails.
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_respawned_body_starts_at_its_transform_at_rest()
    {
        using var w = Range(out _, out _);
        var ball = Scene.Ball("ball", MUZZLE, 0.25f, gravity: false);
        var counter = ball.gameObject.AddComponent<HitCounter>();
        Fire(w, ball, counter, MUZZLE); // spinning and moving when it is taken away
        Assert.NotEqual(Vector3.Zero, ball.velocity);

        ball.gameObject.SetActive(false);
        var spot = new Vector3(-3, 2, 1);
        ball.transform.SetPositionAndRotation(spot, Quaternion.Euler(0, 90, 0));
        // Read back from the transform, so the later comparison is with the stored rotation and
        // not a fresh conversion of the angles.
        var turn = ball.transform.rotation;
        w.Steps(5);
        Assert.Equal(spot, ball.transform.position); // nothing moves it while it is away
        ball.gameObject.SetActive(true);

        // Checked before any step: the reset has to happen on switching on, not at the next step.
        Assert.Equal(Vector3.Zero, ball.velocity);
        Assert.Equal(Vector3.Zero, ball.angularVelocity);
        Assert.Equal(spot, ball.position);
        // With gravity off, speed or spin left in the simulation would show as a change of pose
        // here.
        w.Steps(5);
        Assert.Equal(spot, ball.transform.position);
        Assert.Equal(turn, ball.transform.rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_resized_while_away_comes_back_with_the_new_size(bool scaleInstead)
    {
        using var w = Scene.NewWorld();
        var box = Scene.Box("box", Vector3.Zero, Vector3.One);
        // The unit box reaches y = 0.5, so a ray at 0.4 hits and one at 0.9 passes over. Once the
        // height is 2 the top is at 1 and the ray at 0.9 has to hit.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.4f, -5), Vector3.UnitZ, out _));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0.9f, -5), Vector3.UnitZ, out _));

        box.gameObject.SetActive(false);
        // Either route gives a height of 2: size 1 times scale 2, or size 2 times scale 1. The
        // final checks can therefore be shared.
        if (scaleInstead) box.transform.localScale = new Vector3(1, 2, 1);
        else box.size = new Vector3(1, 2, 1);
        box.gameObject.SetActive(true);
        w.Steps(1);

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.9f, -5), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Equal((new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f)), box.bounds);
    }

    [Fact]
    public void A_collider_put_under_a_body_while_away_rides_that_body()
    {
        using var w = Scene.NewWorld();
        var lid = Scene.Box("lid", new Vector3(-10, 0, 0), new Vector3(1, 0.2f, 1));
        var carrier = new GameObject("carrier").AddComponent<Rigidbody>(r => r.useGravity = false);
        w.Steps(1);

        lid.gameObject.SetActive(false);
        lid.transform.SetParent(carrier.transform, false);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        lid.gameObject.SetActive(true);
        carrier.velocity = new Vector3(0, 0, 2);
        // 50 steps of 0.02 s make one second, so a speed of 2 brings the carrier to z = 2.
        w.Steps(50);

        Assert.Same(carrier, lid.attachedRigidbody);
        var at = carrier.transform.position;
        Assert.Equal(2f, at.Z, 2);
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(lid, hit.collider);
        // The lid is 1 deep and centred on the carrier's Z, so the ray meets its face half a unit
        // earlier.
        Assert.Equal(at.Z - 0.5f, hit.point.Z, 3);
        // The lid's old place must be empty, or a stale shape was left behind.
        Assert.False(Engine.Physics.Raycast(new Vector3(-10, 0, -5), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_taken_away_and_put_back_is_hit_where_its_transform_now_is(bool putUnderABody)
    {
        using var w = Scene.NewWorld();
        var go = new GameObject("mesh");
        // One quad facing up, so rays coming down hit it.
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)], [0, 2, 1, 0, 3, 2]);
        // Kinematic, so gravity does not pull the carrier from y = 6 and the expected height stays
        // exact.
        var carrier = new GameObject("carrier").AddComponent<Rigidbody>(r => { r.isKinematic = true; });
        carrier.transform.position = new Vector3(0, 6, 0);
        // Starts above both later positions. Its x and z differ, so it misses the diagonal shared
        // by the two triangles and lands inside one of them.
        var from = new Vector3(0.2f, 10, 0.3f);
        w.Steps(1);
        Assert.True(Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 3);

        go.SetActive(false);
        if (putUnderABody)
        {
            // Off the body's centre: the triangles have to be laid out again, not just carried along.
            go.transform.SetParent(carrier.transform, false);
            go.transform.localPosition = new Vector3(0, 1, 0);
        }
        else go.transform.position = new Vector3(0, 3, 0);
        go.SetActive(true);
        w.Steps(1);

        Assert.True(Engine.Physics.Raycast(from, -Vector3.UnitY, out hit));
        Assert.Same(mesh, hit.collider);
        // Under the carrier the mesh sits at 6 + 1 = 7; on its own it sits at the 3 it was moved
        // to.
        Assert.Equal(putUnderABody ? 7f : 3f, hit.point.Y, 3);
        Assert.Equal(putUnderABody ? carrier : null, mesh.attachedRigidbody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_put_back_onto_a_sleeping_body_wakes_it_like_a_new_one(bool reused)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Scene.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        // Far away: takes the body the ball's collider gave up when the ball got its own, so "new" is new.
        var block = Scene.Box("block", new Vector3(20, 0, 0), Vector3.One);
        int steps = 0;
        // Falling asleep takes an unstated number of steps, so the loop waits for it, and the cap
        // turns a ball that stays awake into a failed assertion.
        while (!ball.IsSleeping() && steps < 500) { w.Step(Scene.DT); steps++; }
        Assert.True(ball.IsSleeping());

        // The block's left face lands at x = 0.1 while the ball reaches to 0.5, an overlap of 0.4.
        // Pushing the ball clear puts its centre near -0.4, which the limit of -0.35 allows for; a
        // ball still asleep would stay at 0.
        var at = new Vector3(0.6f, 0.5f, 0);
        if (!reused) Scene.Box("new block", at, Vector3.One);
        else
        {
            block.gameObject.SetActive(false);
            w.Step(Scene.DT);
            block.transform.position = at;
            block.gameObject.SetActive(true);
        }
        w.Steps(30);

        // Pushed out to the side it was nearer to, clear of the block.
        Assert.True(ball.transform.position.X < -0.35f, $"ball at {ball.transform.position}");
    }
}

/// <summary>Counted alone: a collection on another thread can make this thread's allocation count jump.</summary>
[CollectionDefinition("Allocation", DisableParallelization = true)]
public class AllocationCollection;

[Collection("Allocation")]
public class PooledBodyAllocationTests
{
    /// <summary>
    /// Raises the start by 0 to 0.06 in a cycle of seven, so successive shots differ a little. The
    /// 28 warm-up shots cover that cycle four times.
    /// </summary>
    private static Vector3 Muzzle(int shot) => PooledBodyTests.MUZZLE + new Vector3(0, 0.01f * (shot % 7), 0);

    [Fact]
    public void Despawning_and_respawning_a_body_allocates_nothing_and_it_still_hits_and_triggers()
    {
        using var w = PooledBodyTests.Range(out var wall, out _);
        var ball = Scene.Ball("ball", PooledBodyTests.MUZZLE, 0.25f, gravity: false);
        var counter = ball.gameObject.AddComponent<HitCounter>();
        // The warm-up takes every path the counted shots take, so nothing is set up for the first time while counting.
        for (int i = 0; i < 28; i++) PooledBodyTests.Fire(w, ball, counter, Muzzle(i));

        const int CYCLES = 200;
        // Created before the first reading so that the array itself is not counted.
        var steps = new int[CYCLES];
        int hitsBefore = counter.hits, entersBefore = counter.enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Step counts are just stored here and checked afterwards, since assertions could
        // allocate. At 20 units per second a step covers 0.4, so the 4.25 to the wall takes about
        // 11 steps, inside the accepted 10 to 14.
        for (int i = 0; i < CYCLES; i++) steps[i] = PooledBodyTests.Fire(w, ball, counter, Muzzle(i));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(CYCLES, counter.hits - hitsBefore);
        Assert.Equal(CYCLES, counter.enters - entersBefore);
        Assert.Same(wall, counter.lastHit);
        // Each flight left from the muzzle at the set speed.
        Assert.All(steps, s => Assert.InRange(s, 10, 14));
    }

    [Fact]
    public void Reserved_bodies_are_handed_to_bodies_and_colliders_entering_at_a_new_peak()
    {
        using var w = PooledBodyTests.Range(out _, out _);
        var physics = w.GetSystem<PhysicsSystem>()!;
        var balls = new List<Rigidbody>();
        var walls = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            var ball = Scene.Ball("ball" + i, new Vector3(0, 2 * i, 10), 0.25f, gravity: false);
            walls.Add(Scene.Box("post" + i, new Vector3(-5, 2 * i, 0), Vector3.One));
            // Balls and posts are switched off before the reserve is made, so all eight come back
            // together and need bodies at the same moment.
            ball.gameObject.SetActive(false);
            walls[i].gameObject.SetActive(false);
            balls.Add(ball);
        }
        w.Step(Scene.DT);
        physics.ReserveBodies(12);
        // Read after reserving: if the count is unchanged once everything is back, no body had to
        // be created for it.
        int jitterBodies = physics.Jw.RigidBodies.Count;
        Assert.Equal(12, physics.SpareBodyCount);
        physics.ReserveBodies(5); // already enough: nothing more
        Assert.Equal(12, physics.SpareBodyCount);

        foreach (var b in balls) b.gameObject.SetActive(true);
        foreach (var c in walls) c.gameObject.SetActive(true);
        w.Step(Scene.DT);

        Assert.Equal(jitterBodies, physics.Jw.RigidBodies.Count);
        // Four balls and four posts take eight of the twelve spares.
        Assert.Equal(4, physics.SpareBodyCount);
        // The reserved bodies behave as new ones: the balls fly, the posts stop what meets them.
        balls[0].velocity = new Vector3(0, 0, -20);
        // 30 steps at 0.4 each move the ball 12 units, from z = 10 to about -2.
        for (int i = 0; i < 30; i++) w.Step(Scene.DT);
        Assert.True(balls[0].transform.position.Z < 0f);
        Assert.True(PaintArena.Engine.Physics.Raycast(new Vector3(-5, 0, -5), Vector3.UnitZ, out var hit, 10f) && hit.collider == walls[0]);
    }

    [Fact]
    public void Several_hits_in_one_step_are_put_in_order_without_allocating()
    {
        using var w = PooledBodyTests.Range(out _, out _);
        var balls = new Rigidbody[4];
        var counters = new HitCounter[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            // The balls stand 1 apart with a radius of 0.25, so they do not touch, and equal
            // speeds bring them to the wall in the same step.
            balls[i] = Scene.Ball("ball" + i, PooledBodyTests.MUZZLE + new Vector3(0, 0, i), 0.25f, gravity: false);
            counters[i] = balls[i].gameObject.AddComponent<HitCounter>();
        }
        // Moves the balls back without switching them off. Leaving the wall ends the old contact,
        // so the next arrival counts as a new hit. Twenty steps cover up to 8 units, enough for
        // the 4.25 to the wall.
        void Volley()
        {
            for (int i = 0; i < balls.Length; i++)
            {
                balls[i].transform.SetPositionAndRotation(PooledBodyTests.MUZZLE + new Vector3(0, 0, i), Quaternion.Identity);
                balls[i].velocity = new Vector3(20, 0, 0);
            }
            for (int s = 0; s < 20; s++) w.Step(Scene.DT);
        }
        // Unmeasured volleys let buffers grow and first-time setup finish before counting starts.
        for (int i = 0; i < 10; i++) Volley();

        // Summing with a lambda may allocate, so it is done before the first reading here and
        // after the second one below.
        int hitsBefore = counters.Sum(c => c.hits);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Volley();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20 * balls.Length, counters.Sum(c => c.hits) - hitsBefore);
    }
}
