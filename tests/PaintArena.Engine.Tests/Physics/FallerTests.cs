/*
 * Drops, throws and tips bodies that have isFaller set, and checks that they land, lie flat, fall
 * asleep and are found by queries. Faller builds the three shapes, while Centre, LyingHeight and
 * Upright turn a pose into numbers that can be compared across shapes. Most scenes run step by
 * step until IsSleeping or a step limit, and keep the worst depth or reach seen on the way, since
 * a body may sink in for a moment and still end up right. SolverSteps is compared where the solver
 * has to stay idle. Other tests start a body inside something, feed it values that are not finite,
 * or change its kind in flight.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>
/// Bodies that only fall and lie (knocked-out combatants, dropped guns) are stepped by the physics system itself:
/// they must land, slide and lie down as a solved body would, never pass through what they meet, and never wake
/// the solver.
/// </summary>
public class FallerTests
{
    /// <summary>What falls: the gun drop's box, a knocked-out combatant's capsule standing on its feet, a ball.</summary>
    private static Rigidbody Faller(string shape, Vector3 pos, Quaternion? rot = null)
    {
        // For the capsule pos is the point under its feet, because its centre is set 1.025 m up,
        // half of its 2.05 m height. For the box and the ball pos is the centre.
        var go = new GameObject(shape);
        go.transform.SetPositionAndRotation(pos, rot ?? Quaternion.Identity);
        switch (shape)
        {
            case "drop": go.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 0.8f)); break;
            case "body":
                go.AddComponent<CapsuleCollider>(c => { c.radius = 0.35f; c.height = 2.05f; c.center = new Vector3(0f, 1.025f, 0f); });
                break;
            default: go.AddComponent<SphereCollider>(s => s.radius = 0.2f); break;
        }
        return go.AddComponent<Rigidbody>(r => { r.drag = 0.5f; r.angularDrag = 0.5f; r.isFaller = true; });
    }

    /// <summary>Half the thinnest width: how high the centre lies over the ground once the body is down.</summary>
    private static float LyingHeight(string shape) => shape switch { "drop" => 0.15f, "body" => 0.35f, _ => 0.2f };

    /// <summary>
    /// Uses the middle of the world bounds, since the capsule's own position is at its feet. The
    /// shapes are symmetric, so this is their centre at any angle.
    /// </summary>
    private static Vector3 Centre(Rigidbody rb) { var (min, max) = rb.GetComponent<Collider>()!.bounds; return (min + max) * 0.5f; }

    /// <summary>How far the body's longest axis is from lying along the ground (1 is upright, 0 flat).</summary>
    private static float Upright(Rigidbody rb, Vector3 groundNormal)
    {
        // The box is longest along Z with 0.8 m, the capsule along Y. A ball has no longest axis,
        // so the result means nothing for one and its callers leave it out.
        var longAxis = rb.GetComponent<Collider>() is BoxCollider ? Vector3.UnitZ : Vector3.UnitY;
        return MathF.Abs(Vector3.Dot(Vector3.Transform(longAxis, rb.rotation), groundNormal));
    }

    /// <summary>
    /// The thin floors go with the highest drops, where a body covers far more than the floor's
    /// thickness in one step.
    /// </summary>
    public static TheoryData<string, float, float, float> Drops => new()
    {
        // shape, height of the drop, spin (rad/s), floor thickness
        { "drop", 1f, 7f, 1f },
        { "drop", 40f, 7f, 0.05f }, // ~28 m/s at the floor: half a metre a step through a floor 5 cm thick
        { "body", 0f, 5f, 1f },      // knocked out where it stood
        { "body", 12f, 5f, 0.1f },
        { "ball", 25f, 0f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Dropped_onto_a_floor_it_lands_lies_down_on_it_and_rests_without_the_solver(string shape, float height, float spin, float floor)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -floor * 0.5f, 0), new Vector3(30, floor, 30));
        var rb = Faller(shape, new Vector3(0, height, 0));
        rb.velocity = new Vector3(1f, 0f, 0f);
        rb.angularVelocity = new Vector3(spin, 0f, spin * 0.5f);
        var ps = PhysicsSystem.Of(w);
        w.Steps(1);
        // Read after the first step, so the count covers the fall and the rest but not the step in
        // which the scene was set up.
        int solved = ps.SolverSteps;
        float lowest = float.MaxValue;
        int steps = 0;
        // Steps one at a time so that the lowest point of the centre is seen. The limit of 600
        // steps, or 12 s, keeps a body that never sleeps from hanging the test.
        while (!rb.IsSleeping() && steps < 600) { w.Steps(1); steps++; lowest = MathF.Min(lowest, Centre(rb).Y); }

        Assert.True(rb.IsSleeping(), $"still moving at {rb.position} after {steps} steps, velocity {rb.velocity}");
        Assert.Equal(solved, ps.SolverSteps);
        float lying = LyingHeight(shape);
        // Only the lower end matters: a centre more than 2 cm below lying height would mean that
        // the body had sunk into or through the floor, even if it came back later.
        Assert.InRange(lowest, lying - 0.02f, float.MaxValue);
        Assert.InRange(Centre(rb).Y, lying - 0.02f, lying + 0.02f);
        if (shape != "ball") Assert.InRange(Upright(rb, Vector3.UnitY), 0f, 0.05f);
        // Allows for sliding and rolling after the 1 m/s sideways start, but not for drifting on.
        Assert.InRange(MathF.Abs(Centre(rb).X), 0f, 3f);
        // Where it lies is where every query finds it, and it stays there.
        var at = rb.transform.position;
        Assert.True(Engine.Physics.Raycast(Centre(rb) + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(rb.gameObject, hit.collider.gameObject);
        // Two more seconds asleep must not change the position by a single bit, nor start the
        // solver.
        w.Steps(100);
        Assert.Equal(at, rb.transform.position);
        Assert.Equal(solved, ps.SolverSteps);
    }

    /// <summary>
    /// The rows without speed or spin matter most: the body is exactly balanced, and nothing but
    /// the physics system can make it tip.
    /// </summary>
    public static TheoryData<string, float, float> OnItsFeet => new()
    {
        // shape, throw speed (and half that up), spin against the throw
        { "body", 0f, 0f },   // knocked out where it stood, with nothing to throw it
        { "body", 4.5f, 5f },
        { "body", 4.5f, -5f },
        { "drop", 0f, 0f },   // left standing on its end
    };

    [Theory]
    [MemberData(nameof(OnItsFeet))]
    public void Upright_on_the_ground_it_tips_over_onto_its_side_without_sinking_in(string shape, float speed, float spin)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // The drop stands on its long axis, as the body stands on its feet.
        var rb = Faller(shape, shape == "drop" ? new Vector3(0, 0.4f, 0) : Vector3.Zero,
            shape == "drop" ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) : null);
        rb.velocity = new Vector3(speed, speed * 0.5f, 0f);
        // A spin of 5 becomes -5 rad/s about Z, which carries the top towards +X; the row with -5
        // carries it the other way.
        rb.angularVelocity = new Vector3(0f, 0f, -spin);
        float deepest = 0f;
        for (int i = 0; i < 300 && !rb.IsSleeping(); i++)
        {
            w.Steps(1);
            // Follows the lowest point of the bounds and not the centre, because an end can dig
            // into the floor while the centre is still high.
            deepest = MathF.Min(deepest, rb.GetComponent<Collider>()!.bounds.min.Y);
        }

        Assert.True(rb.IsSleeping(), $"still moving at {rb.position}");
        Assert.InRange(deepest, -0.03f, 0f);
        Assert.InRange(Upright(rb, Vector3.UnitY), 0f, 0.05f);
        Assert.InRange(Centre(rb).Y, LyingHeight(shape) - 0.02f, LyingHeight(shape) + 0.02f);
    }

    /// <summary>
    /// At 60 m/s a body covers 1.2 m a step and at 80 m/s 1.6 m, against walls 5 cm and 2 cm thick.
    /// </summary>
    public static TheoryData<string, float, float> Walls => new()
    {
        // shape, speed towards the wall, wall thickness
        { "drop", 4f, 0.5f },
        { "drop", 60f, 0.05f },
        { "body", 12f, 0.1f },
        { "ball", 80f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Thrown_at_a_wall_it_stops_on_its_side_slides_down_and_lies_at_its_foot(string shape, float speed, float wall)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // The centre is shifted by half the thickness so that the near face is at x = 3 in every
        // row.
        Scene.Box("wall", new Vector3(3f + wall * 0.5f, 2f, 0), new Vector3(wall, 4f, 10f));
        var rb = Faller(shape, new Vector3(0, 1.5f, 0));
        rb.velocity = new Vector3(speed, 2f, 0.5f);
        rb.angularVelocity = new Vector3(0f, 3f, 4f);
        float furthest = float.MinValue;
        for (int i = 0; i < 600 && !rb.IsSleeping(); i++) { w.Steps(1); furthest = MathF.Max(furthest, Centre(rb).X); }

        Assert.True(rb.IsSleeping(), $"still moving at {rb.position}, velocity {rb.velocity}");
        float r = LyingHeight(shape);
        // The centre can come no nearer to the face than half the thinnest width. For the drop
        // that is 3 - 0.15 = 2.85, plus 5 mm of tolerance.
        Assert.InRange(furthest, float.MinValue, 3f - r + 0.005f);
        // The lower bound limits the rebound: the body has to end near the wall's foot and not be
        // flung back past its start.
        Assert.InRange(Centre(rb).X, -1f, 3f - r + 0.005f);
        Assert.InRange(Centre(rb).Y, r - 0.02f, r + 0.02f);
    }

    public static TheoryData<string> StartsInside => ["sunk into the floor", "in a wall", "in another faller", "in a box placed over it"];

    [Theory]
    [MemberData(nameof(StartsInside))]
    public void Starting_inside_something_it_comes_out_on_the_near_side_and_lands(string where)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // Reaches from x = 1.75 to 2.25, so a ball started at 1.85 is only 0.1 m inside the near
        // face and its short way out is towards -X.
        Scene.Box("wall", new Vector3(2f, 2f, 0), new Vector3(0.5f, 4f, 10f));
        var at = where switch
        {
            "sunk into the floor" => new Vector3(0, 0.05f, 0),
            "in a wall" => new Vector3(1.85f, 1f, 0),
            _ => new Vector3(0, 1f, 0),
        };
        var rb = Faller("ball", at);
        // The centres are 0.1 m apart with radii of 0.2 m, so the two overlap by 0.3 m and have to
        // push each other apart.
        var other = where == "in another faller" ? Faller("ball", at + new Vector3(0.1f, 0f, 0f)) : null;
        if (where == "in a box placed over it")
        {
            // The ball must be asleep before the box appears. The box then starts at x = 0.1 and
            // covers the ball's edge at about 0.2, and the test itself does nothing to wake the
            // ball.
            w.Steps(100);
            Assert.True(rb.IsSleeping());
            Scene.Box("box", new Vector3(0.6f, 0.5f, 0), new Vector3(1f, 1f, 1f));
        }
        w.Steps(200);

        foreach (var f in other == null ? [rb] : new[] { rb, other })
        {
            Assert.True(f.IsSleeping(), $"{where}: still moving at {f.position}");
            var p = f.position;
            // A ball clear of the wall has its centre 0.2 m from the face; 0.19 allows 1 cm of
            // overlap. The box check below works the same way with its face at 0.1.
            Assert.True(p.X < 1.75f - 0.19f, $"{where}: in the wall at {p}");
            if (where == "in a box placed over it") Assert.True(p.X < 0.1f - 0.19f, $"{where}: in the box at {p}");
            // Holds for both fallers, so one that came to rest on top of the other would fail.
            Assert.InRange(p.Y, 0.18f, 0.22f);
        }
    }

    public static TheoryData<float, bool> Slopes => new()
    {
        // slope in degrees, whether the ground's friction holds it there
        { 15f, true },
        { 30f, true },
        { 45f, false }, // ground still, but too steep for the brakes
        { 70f, false }, // a wall: slides straight down
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void On_a_slope_it_holds_where_the_ground_brakes_it_else_slides_to_the_floor_and_never_sinks_in(float degrees, bool holds)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // A ramp 20 m long whose top face rises towards -X, its lower edge buried in the floor at x = 0.
        float a = degrees * MathF.PI / 180f;
        // Turning by -a about Z makes X point downhill and tilts Y into the face's normal, so
        // distances along and above the ramp are plain dot products.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var downhill = Vector3.Transform(Vector3.UnitX, tilt);
        // Lies on the top face, 5 m up the slope from where the face meets the floor at the
        // origin. The box is centred half its thickness beneath this point.
        var surfacePoint = new Vector3(-5f * MathF.Cos(a), 5f * MathF.Sin(a), 0f);
        Scene.Box("ramp", surfacePoint - up * 0.5f, new Vector3(20f, 1f, 6f), rot: tilt);
        // Lets the drop fall about 0.45 m onto the face. As it falls straight down and not along
        // the normal, it lands somewhat downhill of this point, by about 0.26 m at 30 degrees.
        var rb = Faller("drop", surfacePoint + up * 0.6f);
        rb.angularVelocity = new Vector3(2f, 0f, 3f);
        float deepest = float.MaxValue;
        for (int i = 0; i < 1500 && !rb.IsSleeping(); i++)
        {
            w.Steps(1);
            var c = Centre(rb);
            // Its centre over the ramp's face, wherever it is over the ramp.
            if (c.X < -0.5f) deepest = MathF.Min(deepest, Vector3.Dot(c - surfacePoint, up));
        }

        Assert.True(rb.IsSleeping(), $"still moving at {rb.position}, velocity {rb.velocity}");
        // The drop's centre must stay at least half its thinnest width, 0.15 m, above the face,
        // less 2 cm.
        Assert.InRange(deepest, 0.15f - 0.02f, float.MaxValue);
        var at = Centre(rb);
        if (holds)
        {
            // Half a metre covers the downhill offset of the landing and a short slide, but not
            // steady creeping.
            Assert.True(MathF.Abs(Vector3.Dot(at - surfacePoint, downhill)) < 0.5f, $"slid to {at}");
            Assert.InRange(Vector3.Dot(at - surfacePoint, up), 0.13f, 0.17f);
            // Measured against the ramp's normal, since flat here means along the slope and not
            // level.
            Assert.InRange(Upright(rb, up), 0f, 0.05f);
        }
        else
        {
            // The face meets the floor at x = 0, so a positive X means that the drop has left the
            // ramp.
            Assert.True(at.X > 0f, $"stopped on the ramp at {at}");
            Assert.InRange(at.Y, 0.13f, 0.17f);
        }
    }

    public static TheoryData<string, Action<Rigidbody>> Poisons
    {
        get
        {
            var table = new TheoryData<string, Action<Rigidbody>>();
            // The shared rows are untyped, so the casts depend on each holding a name first and an
            // action second.
            foreach (var row in NonFinitePoseTests.Poisons) table.Add((string)row[0], (Action<Rigidbody>)row[1]);
            // Adds a case with infinity in a torque, so the turning motion is tested as well as
            // what the shared rows cover.
            table.Add("torque", rb => rb.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse));
            return table;
        }
    }

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_value_that_is_not_a_number_is_refused_once_and_it_still_lands(string what, Action<Rigidbody> poison)
    {
        using var w = Scene.NewWorld();
        Scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var rb = Faller("ball", new Vector3(0f, 3f, 0f));
        rb.name = "Ball";
        NonFinitePoseTests.PoisonTenTimes(w, rb, poison, what, settleSteps: 200);
        var p = rb.transform.position;
        // The whole state is checked, because one bad number left in a velocity or rotation would
        // reach the position on a later step.
        Assert.True(Finite.Is(p) && Finite.Is(rb.transform.rotation) && Finite.Is(rb.velocity) && Finite.Is(rb.angularVelocity), $"{what}: {p}");
        Assert.True(rb.IsSleeping(), $"{what}: still moving at {p}");
        Assert.InRange(p.Y, 0.18f, 0.22f);
    }

    public static TheoryData<string> Switches => ["dynamic", "kinematic", "faller again", "projectile"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switched_in_mid_air_it_keeps_its_pose_and_flight_and_lands(string to)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var rb = Faller("drop", new Vector3(0, 8f, 0));
        // Starts as a solved body so that the later switch to a faller happens in flight, with a
        // velocity to hand over.
        rb.isFaller = false;
        rb.velocity = new Vector3(2f, 0f, 0f);
        w.Steps(10);
        rb.isFaller = true; // a solved body made a faller in flight
        var v = rb.velocity;
        // After 10 steps gravity alone gives nearly -2 m/s and drag takes a little off both axes,
        // so these bounds fail if the switch dropped either part.
        Assert.True(v.X > 1.5f && v.Y < -1f, $"velocity handed over as {v}");
        w.Steps(5);
        var pose = rb.transform.position;
        Vector3 flight = rb.velocity;
        switch (to)
        {
            case "dynamic": rb.isFaller = false; break;
            case "kinematic": rb.isKinematic = true; break;
            // The velocity is put back by hand after the kinematic spell; the dynamic and
            // projectile cases set nothing, so there the switch itself has to keep it.
            case "faller again": rb.isKinematic = true; rb.isKinematic = false; rb.velocity = flight; break;
            default: rb.isProjectile = true; rb.isProjectile = false; break;
        }
        // Checked before any step, so it is the switch alone that must leave pose and velocity as
        // they were.
        Assert.Equal(pose, rb.transform.position);
        if (to != "kinematic") Assert.Equal(flight, rb.velocity);
        w.Steps(1);
        if (to == "kinematic")
        {
            // A kinematic body with no target stays where it is, so there is no landing to wait
            // for and the test ends here.
            Assert.Equal(pose, rb.transform.position);
            return;
        }
        Assert.True(rb.transform.position.Y < pose.Y && rb.transform.position.X > pose.X, $"{pose} -> {rb.transform.position}");
        w.Steps(400);
        Assert.True(rb.IsSleeping(), $"still moving at {rb.position}");
        // Wide enough for any face the box may come to rest on: the centre is at 0.15 when it lies
        // flat and at 0.4 when it stands on its end.
        Assert.InRange(rb.position.Y, 0.1f, 0.45f);
    }

    [Fact]
    public void A_resting_faller_is_woken_by_whatever_moves_it_and_lands_again()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var rb = Faller("drop", new Vector3(0, 1f, 0));
        w.Steps(200);
        Assert.True(rb.IsSleeping());
        // One row for each way of disturbing the body. The actions read the pose when they are
        // called, so each starts from where the row before left it.
        var table = new (string how, Action act)[]
        {
            ("velocity", () => rb.velocity = new Vector3(0, 4, 0)),
            ("impulse", () => rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse)),
            ("torque", () => rb.AddTorque(new Vector3(5, 0, 0), ForceMode.VelocityChange)),
            ("transform", () => rb.transform.position += new Vector3(0, 2, 0)),
            ("teleport", () => rb.MovePosition(rb.position + new Vector3(0, 2, 0))),
        };
        foreach (var (how, act) in table)
        {
            var at = rb.transform.position;
            var turned = rb.transform.rotation;
            act();
            // Three steps are too few for the disturbance to have died down, so the body must
            // still be awake.
            w.Steps(3);
            Assert.False(rb.IsSleeping(), how);
            // Either change will do, since a torque may turn the body without moving it much.
            Assert.True(rb.transform.position != at || rb.transform.rotation != turned, how);
            // Has to bring the body back to rest, both for the checks below and because the next
            // row starts from a sleeping body.
            w.Steps(300);
            Assert.True(rb.IsSleeping(), $"{how}: still moving at {rb.position}");
            Assert.InRange(Centre(rb).Y, 0.13f, 0.17f);
        }
    }

    [Fact]
    public void Volumes_it_falls_through_see_it_and_it_passes_what_its_layer_may_not_touch()
    {
        using var w = Scene.NewWorld();
        int ground = LayerMask.NameToLayer("Ground"), ignored = LayerMask.NameToLayer("Bullet");
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), ground);
        var volume = Scene.Box("volume", new Vector3(0, 3f, 0), new Vector3(3, 1, 3), trigger: true);
        var volumeRec = volume.gameObject.AddComponent<Recorder>();
        // A shelf on a layer the drop's own passes through.
        Scene.Box("shelf", new Vector3(0, 1.5f, 0), new Vector3(3, 0.1f, 3), ignored);
        var rb = Faller("drop", new Vector3(0, 6f, 0));
        rb.gameObject.layer = LayerMask.NameToLayer("Interactable");
        // Uses the layer just assigned above, so that assignment has to come first.
        Engine.Physics.IgnoreLayerCollision(rb.gameObject.layer, ignored, true);

        w.Steps(300);
        // The number of stay events depends on how many steps the fall through the volume takes,
        // so they are left out; one enter and one exit must remain, in that order.
        Assert.Equal(["enter:drop", "exit:drop"], volumeRec.events.Where(e => !e.StartsWith("stay")).ToArray());
        Assert.True(rb.IsSleeping());
        // Had the shelf caught it, the centre would lie near 1.7, since the shelf's top is at
        // 1.55.
        Assert.InRange(Centre(rb).Y, 0.13f, 0.17f);
    }
}
