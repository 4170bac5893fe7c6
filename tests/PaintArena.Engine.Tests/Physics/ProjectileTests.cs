/*
 * Exercises bodies flagged isProjectile: how they fly, stop at walls, obey the collision filters,
 * answer queries and change to or from solved bodies. Each test builds its own world with
 * Scene.NewWorld, places bodies in it and advances time only by stepping that world, then reads
 * transforms, velocities or the events a Recorder collected. The expected numbers rest on a step
 * of 0.02 s, so 50 steps make one second. The second class refires a set of balls in a fixed
 * rhythm and checks that stepping a warm world allocates nothing on the test's thread.
 */
namespace PaintArena.Engine.Tests.Physics;

public class ProjectileTests
{
    /// <summary>
    /// Gravity is off unless asked for, so most tests can predict a position as speed times time.
    /// The flag is set before the velocity, so the speed is given to a body that is already a
    /// projectile.
    /// </summary>
    private static Rigidbody Shot(Vector3 pos, Vector3 velocity, float radius = 0.09f, bool gravity = false, string name = "shot")
    {
        var rb = Scene.Ball(name, pos, radius, LayerMask.NameToLayer("Bullet"), gravity);
        rb.isProjectile = true;
        rb.velocity = velocity;
        return rb;
    }

    /// <summary>
    /// At 0.02 s a step these shots cover 2 m, 6 m, 1.2 m and 0.1 m. The first three moves are
    /// longer than the wall is thick, so a check of end positions alone could miss it; the 300 m/s
    /// shot would be past the wall in its very first step.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.05f, 0.1f)]
    [InlineData(300f, 0.05f, 0.05f)]
    [InlineData(60f, 0.1f, 0.2f)]
    [InlineData(5f, 0.09f, 1f)]
    public void Stops_at_the_first_wall_and_both_sides_get_one_collision(float speed, float radius, float thickness)
    {
        using var w = Scene.NewWorld();
        var wall = Scene.Box("wall", new Vector3(5, 0, 0), new Vector3(thickness, 4, 4));
        var wallRec = wall.gameObject.AddComponent<Recorder>();
        var shot = Shot(Vector3.Zero, new Vector3(speed, 0, 0), radius);
        var rec = shot.gameObject.AddComponent<Recorder>();

        w.Steps(120);

        // With a thickness of 0.1 the near face is at 4.95, and a ball of radius 0.05 should stop
        // with its centre near 4.90.
        float face = 5f - thickness * 0.5f;
        // The whole list is compared, so a second hit reported while the ball rests during the
        // remaining steps would fail too.
        Assert.Equal(["hit:wall"], rec.events);
        Assert.Equal(["hit:shot"], wallRec.events);
        Assert.InRange(rec.collisions[0].point.X, face - 0.02f, face + 0.02f);
        // Each side gets the normal that points towards itself: -X for the shot, +X for the wall.
        Assert.True(Vector3.Dot(rec.collisions[0].normal, -Vector3.UnitX) > 0.95f, $"normal {rec.collisions[0].normal}");
        Assert.True(Vector3.Dot(wallRec.collisions[0].normal, Vector3.UnitX) > 0.95f, $"wall's normal {wallRec.collisions[0].normal}");
        // The window is lopsided on purpose of the check: the ball may stop up to 5 cm short, but
        // may sink no more than 1 mm into the wall.
        Assert.InRange(shot.transform.position.X, face - radius - 0.05f, face - radius + 0.001f);
    }

    [Fact]
    public void Falls_in_an_arc_slowed_by_its_drag_and_its_transform_follows()
    {
        using var w = Scene.NewWorld();
        var shot = Shot(new Vector3(0, 50, 0), new Vector3(20, 0, 0), gravity: true);
        var slowed = Shot(new Vector3(0, 50, 5), new Vector3(20, 0, 0), gravity: false, name: "slowed");
        var still = Shot(new Vector3(0, 60, 0), Vector3.Zero, gravity: false, name: "still");
        slowed.drag = 0.5f;

        w.Steps(50); // one second

        var p = shot.transform.position;
        // Semi-implicit Euler over 50 steps: -g * dt^2 * (1 + 2 + ... + 50).
        Assert.Equal(50f - 9.81f * Scene.DT * Scene.DT * 1275f, p.Y, 1);
        Assert.Equal(20f, p.X, 2);
        Assert.Equal(-9.81f, shot.velocity.Y, 1);
        // Drag of 0.5 takes 1% of the speed in each step, and 0.99 to the 50th is about 0.605,
        // which leaves some 12.1 of the 20 m/s. The distance covered then comes to about 15.6 m
        // instead of 20.
        Assert.InRange(slowed.velocity.X, 20f * 0.58f, 20f * 0.62f);
        Assert.InRange(slowed.transform.position.X, 15f, 19.9f);
        Assert.Equal(shot.position, shot.transform.position);
        Assert.Equal(new Vector3(0, 60, 0), still.transform.position);
        Assert.True(still.IsSleeping());
    }

    /// <summary>
    /// Each row names an obstacle setup and the distinct events the shot should record. The test
    /// compares these names as plain strings, so a renamed row would silently run without its
    /// special setup.
    /// </summary>
    public static TheoryData<string, string[]> InTheWay => new()
    {
        { "dynamic box", ["hit:box"] },
        { "ignored pair", [] },
        { "ignored layers", [] },
        { "trigger volume", ["enter:box", "stay:box", "exit:box"] },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Meets_bodies_and_volumes_by_the_same_filters_without_pushing_anything(string what, string[] expected)
    {
        using var w = Scene.NewWorld();
        int ground = LayerMask.NameToLayer("Ground");
        var box = Scene.Box("box", new Vector3(3, 0, 0), new Vector3(1, 1, 1), ground, trigger: what == "trigger volume");
        // Stays null unless the box is dynamic, and so also decides below whether the box must be
        // unmoved or the shot must have flown on.
        Rigidbody? boxBody = null;
        if (what == "dynamic box") boxBody = box.gameObject.AddComponent<Rigidbody>(r => r.useGravity = false);
        var shot = Shot(Vector3.Zero, new Vector3(12, 0, 0));
        var rec = shot.gameObject.AddComponent<Recorder>();
        // Both filters are set before the first step, so they already hold when the shot reaches
        // the box.
        if (what == "ignored pair") Engine.Physics.IgnoreCollision(box, shot.GetComponent<SphereCollider>()!);
        if (what == "ignored layers") Engine.Physics.IgnoreLayerCollision(ground, LayerMask.NameToLayer("Bullet"));

        w.Steps(60);

        // The shot moves 0.24 m a step through a 1 m volume, so "stay" comes several times;
        // Distinct folds the repeats into one.
        Assert.Equal(expected, rec.events.Distinct().ToArray());
        if (boxBody != null)
        {
            // A projectile reports the hit but hands over no momentum: the box has no gravity, so
            // any speed or shift could only come from the shot.
            Assert.Equal(Vector3.Zero, boxBody.velocity);
            Assert.Equal(new Vector3(3, 0, 0), box.transform.position);
        }
        else Assert.True(shot.transform.position.X > 8f, $"stopped at {shot.transform.position.X}");
    }

    /// <summary>
    /// These names select the cases in Finds. A name without a case of its own ends in the default
    /// there and runs as "check sphere".
    /// </summary>
    public static TheoryData<string> Queries => ["ray", "ray all", "sphere cast", "sphere cast all", "overlap sphere", "overlap box", "check sphere"];

    /// <summary>Whether the query of that kind, aimed at <paramref name="at"/> from 3 m above, finds the shot.</summary>
    private static bool Finds(string kind, Vector3 at, Collider shot)
    {
        var from = at + new Vector3(0, 3, 0);
        var down = -Vector3.UnitY;
        var hits = new RaycastHit[8];
        switch (kind)
        {
            // The hit must also lie on top of the ball, 0.09 above its centre, so finding the
            // right collider at a stale height is not enough.
            case "ray": return Engine.Physics.Raycast(from, down, out var h, 5f) && h.collider == shot && MathF.Abs(h.point.Y - (at.Y + 0.09f)) < 0.01f;
            // Only the first part of the array, as long as the returned count, holds hits of this
            // query.
            case "ray all": return hits.AsSpan(0, Engine.Physics.RaycastNonAlloc(from, down, hits, 5f)).ToArray().Any(x => x.collider == shot);
            case "sphere cast": return Engine.Physics.SphereCast(from, 0.05f, down, out var s, 5f) && s.collider == shot;
            case "sphere cast all": return hits.AsSpan(0, Engine.Physics.SphereCastNonAlloc(from, 0.05f, down, hits, 5f)).ToArray().Any(x => x.collider == shot);
            case "overlap sphere": return Engine.Physics.OverlapSphere(at, 0.05f).Contains(shot);
            case "overlap box": return Engine.Physics.OverlapBox(at, new Vector3(0.05f)).Contains(shot);
            // CheckSphere returns no collider, so the callers must keep other shapes out of reach.
            // A ball resting on a wall has its centre 0.09 from it, and this probe of 0.05 ends
            // about 0.04 short of the wall.
            default: return Engine.Physics.CheckSphere(at, 0.05f);
        }
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_meet_a_flying_ball_where_it_is_and_not_where_it_was_fired_or_came_to_rest(string kind)
    {
        using var w = Scene.NewWorld();
        var rb = Shot(Vector3.Zero, new Vector3(10, 0, 0));
        var shot = rb.GetComponent<SphereCollider>()!;
        w.Steps(1); // in the broad phase at its muzzle, then off

        w.Steps(30);
        var flying = rb.transform.position;
        // After 31 steps of 0.2 m the ball is near x = 6.2, far enough from the muzzle for a probe
        // at one place not to touch a ball at the other.
        Assert.True(flying.X > 5f, $"at {flying}");
        Assert.True(Finds(kind, flying, shot), "not found where it flies");
        Assert.False(Finds(kind, Vector3.Zero, shot), "found where it was fired");

        // Stopped by a wall it rests there, back in the broad phase.
        Scene.Box("wall", flying + new Vector3(2f, 0, 0), new Vector3(0.2f, 4, 4));
        // The wall's face is 1.9 m ahead, so the ball stops after about 1.81 m, some ten steps on;
        // the rest of the steps let it settle.
        w.Steps(30);
        var rest = rb.transform.position;
        Assert.Equal(rest, rb.transform.position);
        Assert.True(rest.X > flying.X + 1f, $"at {rest}");
        Assert.True(Finds(kind, rest, shot), "not found where it rests");
        Assert.False(Finds(kind, flying, shot), "found where it flew past");
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_meet_a_ball_where_it_stopped_in_the_step_it_hit_and_once_it_rests(string kind)
    {
        using var w = Scene.NewWorld();
        Scene.Box("wall", new Vector3(3, 0, 0), new Vector3(0.2f, 4, 4));
        var rb = Shot(Vector3.Zero, new Vector3(10, 0, 0));
        var shot = rb.GetComponent<SphereCollider>()!;
        var rec = rb.gameObject.AddComponent<Recorder>();
        int steps = 0;
        // Stepping singly ends the loop in the very step that reports the hit, before the ball has
        // had a further step to settle. The limit of 60 keeps a missed hit from looping for ever
        // and leaves the next assert to report it.
        while (rec.events.Count == 0 && steps < 60) { w.Steps(1); steps++; }
        Assert.Equal(["hit:wall"], rec.events);

        // Right after the step that stopped it: where it stopped, not where the broad phase last had it.
        var stop = rb.transform.position;
        // The wall's face is at 2.9, so the centre should be near 2.81.
        Assert.True(stop.X > 2.7f && stop.X < 2.9f, $"at {stop}");
        Assert.True(Finds(kind, stop, shot), "not found where it stopped");
        Assert.False(Finds(kind, Vector3.Zero, shot), "found where it was fired");

        w.Steps(5);
        Assert.Equal(stop, rb.transform.position);
        Assert.True(Finds(kind, stop, shot), "not found where it rests");
    }

    [Fact]
    public void Balls_handed_out_together_at_one_muzzle_leave_no_pairs_in_the_broad_phase()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Scene.Box("crate", new Vector3(4, 0.5f, 0), Vector3.One).gameObject.AddComponent<Rigidbody>();
        // Made the way a bullet template makes them, and handed out again as a pool does.
        var template = new Template("ball", root =>
        {
            root.layer = LayerMask.NameToLayer("Bullet");
            root.AddComponent<SphereCollider>(c => c.radius = 0.09f);
            root.AddComponent<Rigidbody>(r => { r.useGravity = false; r.isProjectile = true; });
        });
        var balls = new List<Rigidbody>();
        // All balls share one point and dip 0.04 into the floor. Treated as ordinary bodies they
        // would make 64 * 63 / 2 = 2016 pairs among themselves and 64 more with the floor.
        for (int i = 0; i < 64; i++) balls.Add(template.Instantiate(new Vector3(0, 0.05f, 0), Quaternion.Identity).GetComponent<Rigidbody>()!);
        var tree = PhysicsSystem.Of(w).Jw.DynamicTree;
        for (int round = 0; round < 3; round++)
        {
            // The crate on the floor is the one pair the solver needs.
            w.Steps(1);
            Assert.Equal(1, tree.HashSetInfo.Count);
            foreach (var b in balls) b.velocity = new Vector3(0, 0, 5);
            w.Steps(3);
            foreach (var b in balls) b.gameObject.SetActive(false);
            // Counted right after the balls are switched off, so leaving must not strand pairs
            // either.
            Assert.Equal(1, tree.HashSetInfo.Count);
            foreach (var b in balls)
            {
                // Moved while inactive, so that each ball comes back already at the muzzle, as the
                // next round expects.
                b.transform.position = new Vector3(0, 0.05f, 0);
                b.gameObject.SetActive(true);
            }
        }
        // The crate's centre rests at 0.5; had its pair with the floor been dropped along with the
        // others, it would have sunk.
        Assert.True(crate.position.Y > 0.45f, $"crate at {crate.position}");
        Assert.Equal(1, tree.HashSetInfo.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_that_stops_being_a_projectile_meets_what_it_already_touches(bool kinematic)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The ball spans y from 0 to 0.6 and the crate's underside is at 0.35, so the two overlap,
        // and the ball touches the floor, before the flag changes. The switch must therefore bring
        // up contacts that no later movement would announce.
        var ball = Shot(new Vector3(0, 0.3f, 0), Vector3.Zero, radius: 0.3f);
        // Lying on the ball, held up by nothing while the ball is a projectile.
        var crate = Scene.Box("crate", new Vector3(0, 0.85f, 0), Vector3.One).gameObject.AddComponent<Rigidbody>(r => r.useGravity = false);
        w.Steps(5);
        ball.isProjectile = false;
        ball.isKinematic = kinematic;
        ball.useGravity = true;
        crate.useGravity = true;
        w.Steps(60);
        // Without the floor contact, a second and more of gravity would take a solved ball metres
        // down; without the ball, the crate would drop to 0.5.
        Assert.True(ball.position.Y > 0.25f, $"ball at {ball.position}");
        Assert.True(crate.position.Y > 0.8f, $"crate at {crate.position}");
    }

    [Fact]
    public void A_body_moving_through_a_ball_in_the_air_is_not_held_back_by_it()
    {
        using var w = Scene.NewWorld();
        var shot = Shot(new Vector3(3, 0, 0), Vector3.Zero);
        var box = Scene.Box("box", Vector3.Zero, new Vector3(1, 1, 1));
        var body = box.gameObject.AddComponent<Rigidbody>(r => r.useGravity = false);
        body.velocity = new Vector3(5, 0, 0);

        w.Steps(50);

        // In one second the box travels from 0 to 5, straight through the ball at 3, and must lose
        // no speed on the way.
        Assert.Equal(5f, body.velocity.X, 2);
        Assert.Equal(new Vector3(3, 0, 0), shot.transform.position);
    }

    [Fact]
    public void Resting_against_a_wall_is_one_meeting_and_a_new_shot_from_the_same_ball_is_another()
    {
        using var w = Scene.NewWorld();
        Scene.Box("wall", new Vector3(2, 0, 0), new Vector3(0.2f, 4, 4));
        var shot = Shot(Vector3.Zero, new Vector3(20, 0, 0));
        var rec = shot.gameObject.AddComponent<Recorder>();
        var push = shot.gameObject.AddComponent<PushOnHit>();
        push.body = shot;

        w.Steps(30);
        // The push goes on at every step while the ball rests, and still only the first contact
        // may count.
        Assert.Equal(["hit:wall"], rec.events);

        // The pool hands the same ball out again at the muzzle within a step.
        shot.transform.position = Vector3.Zero;
        // No step runs between the move and the new speed, so the old contact has to be forgotten
        // through the move itself for the second hit to be reported.
        shot.velocity = new Vector3(20, 0, 0);
        w.Steps(30);
        Assert.Equal(["hit:wall", "hit:wall"], rec.events);
    }

    /// <summary>Keeps driving the ball into what it hit, as a careless script would.</summary>
    private sealed class PushOnHit : Behaviour
    {
        public Rigidbody? body;
        /// <summary>
        /// An acceleration of 50 adds 1 m/s per step whatever the mass, in flight as well as at the
        /// wall. The null check covers the time between AddComponent and the assignment of body.
        /// </summary>
        protected override void FixedUpdate() { if (body != null) body.AddForce(new Vector3(50, 0, 0), ForceMode.Acceleration); }
    }

    [Fact]
    public void Switching_between_projectile_and_solved_body_keeps_the_velocity()
    {
        using var w = Scene.NewWorld();
        var ball = Scene.Ball("ball", Vector3.Zero, 0.1f, gravity: false);
        ball.velocity = new Vector3(3, 0, 0);
        w.Steps(5);

        ball.isProjectile = true;
        Assert.Equal(3f, ball.velocity.X, 3);
        // VelocityChange adds to the speed directly, without dividing by mass, so Z becomes
        // exactly 2.
        ball.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        w.Steps(5);
        ball.isProjectile = false;
        w.Steps(5);

        Assert.Equal(new Vector3(3, 0, 2), ball.velocity);
        // X moves during all 15 steps, giving 0.9, but Z only during the 10 after the push, giving
        // 0.4.
        Assert.Equal(15f * Scene.DT * 3f, ball.transform.position.X, 2);
        Assert.Equal(10f * Scene.DT * 2f, ball.transform.position.Z, 2);
    }

    [Fact]
    public void A_non_finite_velocity_is_refused_and_the_ball_keeps_flying()
    {
        using var w = Scene.NewWorld();
        var shot = Shot(Vector3.Zero, new Vector3(1, 0, 0));
        shot.velocity = new Vector3(float.NaN, 0, 0);
        shot.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        w.Steps(50);
        // One second at the original 1 m/s: neither the NaN speed nor the infinite force may
        // replace or disturb the last good velocity.
        Assert.Equal(1f, shot.transform.position.X, 2);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the allocation
/// tests apart.
/// </summary>
[Collection("Allocation")]
public class ProjectileSteadyStateTests
{
    [Fact]
    public void Projectiles_flying_hitting_and_refired_step_without_allocating()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Scene.Box("wall", new Vector3(10, 5, 0), new Vector3(1, 10, 30));
        Scene.Box("zone", new Vector3(5, 1, 0), new Vector3(2, 2, 30), trigger: true);
        int bullet = LayerMask.NameToLayer("Bullet");
        Engine.Physics.IgnoreLayerCollision(bullet, bullet);
        var shots = new Rigidbody[100];
        for (int i = 0; i < shots.Length; i++)
        {
            shots[i] = Scene.Ball("b", new Vector3(0, 1 + i * 0.05f, i * 0.2f - 10f), 0.09f, bullet, true);
            shots[i].isProjectile = true;
        }
        // Refires every tenth ball, starting at the frame's last digit: frame 23 takes 3, 13, up
        // to 93. Each ball thus flies for 10 steps, about 6 m, and the low ones enter the trigger
        // zone that begins at x = 4.
        void Fire(int frame)
        {
            for (int i = frame % 10; i < shots.Length; i += 10)
            {
                shots[i].transform.position = new Vector3(0, 1 + i * 0.05f, i * 0.2f - 10f);
                shots[i].velocity = new Vector3(30, 2, 0);
            }
        }
        // The warm-up lets buffers grow and code compile before anything is counted. Its 300
        // frames are a multiple of 10, so the measured loop can start again at 0 without breaking
        // the rhythm.
        for (int f = 0; f < 300; f++) { Fire(f); w.Step(Scene.DT); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) { Fire(f); w.Step(Scene.DT); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
