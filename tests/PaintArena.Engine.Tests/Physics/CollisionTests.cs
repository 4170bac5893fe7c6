/*
 * Checks contacts, filtering, kinematic motion, forces and repeatability of the physics through
 * the same calls game code would use. Each test builds a fresh world with Scene, sets bodies in
 * motion, advances a fixed number of steps and then looks at positions, velocities, queries or the
 * events gathered by a Recorder component. Forces and MovePosition requests are made before the
 * step that is to carry them out. Expected numbers follow from a step of 0.02 s, so 50 steps are
 * one second.
 */
namespace PaintArena.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// The ball's bottom starts 1.5 m above the floor and needs a little over half a second to
    /// land; 150 steps are 3 s, which leaves time for a wrong second enter to show up.
    /// </summary>
    [Fact]
    public void Ball_dropped_on_floor_reports_one_enter_with_point_and_normal_and_rests()
    {
        using var w = Scene.NewWorld();
        var floor = Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorRec = floor.gameObject.AddComponent<Recorder>();
        var ball = Scene.Ball("ball", new Vector3(1, 2, 0));
        var rec = ball.gameObject.AddComponent<Recorder>();

        w.Steps(150);

        Assert.Equal(["hit:floor"], rec.events);
        Assert.Equal(["hit:ball"], floorRec.events);
        var c = rec.collisions[0];
        Assert.Equal(0f, c.point.Y, 1);
        Assert.Equal(1f, c.point.X, 1);
        // The normal points towards the object that receives the report: up for the ball, down for
        // the floor.
        Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"ball's normal {c.normal}");
        Assert.True(Vector3.Dot(floorRec.collisions[0].normal, -Vector3.UnitY) > 0.99f);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
    }

    /// <summary>
    /// At 100 m/s a ball covers 2 m a step, and at 300 m/s 6 m, so the second row would pass the
    /// wall at x = 5 within its very first step if only end positions were tested for overlap.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.05f, 0.1f)]
    [InlineData(300f, 0.05f, 0.05f)]
    [InlineData(60f, 0.1f, 0.2f)]
    public void Fast_small_sphere_does_not_cross_a_thin_wall(float speed, float radius, float thickness)
    {
        using var w = Scene.NewWorld();
        var wall = Scene.Box("wall", new Vector3(5, 0, 0), new Vector3(thickness, 4, 4));
        var ball = Scene.Ball("bullet", Vector3.Zero, radius, gravity: false);
        var rec = ball.gameObject.AddComponent<Recorder>();
        ball.velocity = new Vector3(speed, 0, 0);

        w.Steps(30);

        // The centre must stay short of the wall's near face, which lies half a thickness before x
        // = 5: at 4.95 for a 0.1 m wall.
        Assert.True(ball.transform.position.X < 5f - thickness * 0.5f, $"crossed to {ball.transform.position.X}");
        Assert.Equal(["hit:wall"], rec.events);
        Assert.Equal(5f - thickness * 0.5f, rec.collisions[0].point.X, 1);
        Assert.True(Vector3.Dot(rec.collisions[0].normal, -Vector3.UnitX) > 0.95f, $"normal {rec.collisions[0].normal}");
    }

    /// <summary>
    /// The first value picks a case in the test's switch, and "none" matches no case, so it is the
    /// unfiltered control. The second says whether the ball should land.
    /// </summary>
    public static TheoryData<string, bool> Filters => new()
    {
        { "none", true },
        { "layers ignored", false },
        { "layers ignored then restored", true },
        { "pair ignored", false },
        { "pair ignored then restored", true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Layer_matrix_and_ignored_pairs_decide_whether_a_ball_lands(string filter, bool lands)
    {
        using var w = Scene.NewWorld();
        int ground = LayerMask.NameToLayer("Ground"), bullet = LayerMask.NameToLayer("Bullet");
        var floor = Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), ground);
        var ball = Scene.Ball("ball", new Vector3(0, 1, 0), 0.25f, bullet);
        var ballCol = ball.GetComponent<SphereCollider>()!;
        switch (filter)
        {
            case "layers ignored": Engine.Physics.IgnoreLayerCollision(ground, bullet); break;
            case "layers ignored then restored":
                // The layers are swapped between the two calls, so the row passes only if the
                // matrix treats both orders as the same pair. The collider pair below is swapped
                // for the same reason.
                Engine.Physics.IgnoreLayerCollision(bullet, ground);
                Engine.Physics.IgnoreLayerCollision(ground, bullet, false);
                break;
            case "pair ignored": Engine.Physics.IgnoreCollision(floor, ballCol); break;
            case "pair ignored then restored":
                Engine.Physics.IgnoreCollision(floor, ballCol);
                Engine.Physics.IgnoreCollision(ballCol, floor, false);
                break;
        }
        // In 60 steps, or 1.2 s, a free fall covers about 7 m, so an unstopped ball is far below
        // zero while a landed one rests near 0.25. The sign of Y is enough to tell them apart.
        w.Steps(60);
        Assert.Equal(lands, ball.transform.position.Y > 0f);
    }

    [Fact]
    public void Ignored_layers_also_keep_triggers_quiet()
    {
        using var w = Scene.NewWorld();
        int kill = LayerMask.NameToLayer("KillZone"), bullet = LayerMask.NameToLayer("Bullet");
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), kill, trigger: true);
        var rec = zone.gameObject.AddComponent<Recorder>();
        Engine.Physics.IgnoreLayerCollision(kill, bullet);
        // Placed at the zone's centre, so the two overlap from the first step and only the layer
        // rule can keep the recorder empty.
        Scene.Ball("ball", Vector3.Zero, 0.25f, bullet, gravity: false);
        w.Steps(3);
        Assert.Empty(rec.events);
    }

    [Fact]
    public void Kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = Scene.Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        var prb = pusher.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var ball = Scene.Ball("ball", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 100; i++)
        {
            // The target is built on the pose reached so far, so each step has to carry out the
            // last request before the next stride counts: 100 strides of 0.06 m lead from -3 to 3.
            prb.MovePosition(pusher.transform.position + new Vector3(0.06f, 0, 0));
            w.Steps(1);
        }
        Assert.Equal(3f, pusher.transform.position.X, 2);
        // The pusher's front face ends at 3.5, so a ball that had been passed through or left
        // behind would lie well short of that.
        Assert.True(ball.transform.position.X > 3.4f, $"ball at {ball.transform.position.X}");
    }

    [Theory]
    [InlineData(0.06f, 0f)]   // walking: stays inside its broad-phase margin
    [InlineData(4f, 0f)]      // a long jump in one step
    [InlineData(0.06f, 30f)]  // walking while turning
    public void A_kinematic_body_sent_to_a_pose_is_found_there_by_queries_and_not_where_it_was(float stride, float turnDegrees)
    {
        using var w = Scene.NewWorld();
        var mover = Scene.Box("mover", new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1f, 2f));
        var rb = mover.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
        w.Steps(1);
        var hits = new Collider[4];
        for (int i = 0; i < 6; i++)
        {
            var from = mover.transform.position;
            var turn = mover.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
            // Both halves of the pose are requested before the one step, which has to apply them
            // together.
            rb.MoveRotation(turn);
            rb.MovePosition(from + new Vector3(stride, 0, 0));
            w.Steps(1);
            var at = mover.transform.position;
            Assert.Equal(from.X + stride, at.X, 4);
            Assert.Equal(1, Engine.Physics.OverlapSphereNonAlloc(at, 0.05f, hits));
            // Asked only for the long jump: after a 0.06 m stride the old centre is still inside
            // the box, whose half width is 0.2 m, and a hit there would be right.
            if (stride > 1f) Assert.Equal(0, Engine.Physics.OverlapSphereNonAlloc(from, 0.05f, hits));
            // The long side follows the turn: a probe off its end is inside only when the box points that way.
            var end = at + Vector3.Transform(new Vector3(0, 0, 0.9f), mover.transform.rotation);
            // The probe sits 0.9 m out on a half length of 1 m. After a 30 degree turn that is
            // 0.45 m sideways, outside a box that had kept its old direction.
            Assert.Equal(1, Engine.Physics.OverlapSphereNonAlloc(end, 0.05f, hits));
            Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal(mover, hit.collider);
        }
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]        // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 100f, 1f)]        // 100 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 50f, 1f)]  // 50 m/s² for one step
    public void Forces_change_velocity_once(ForceMode mode, float amount, float expectedSpeed)
    {
        using var w = Scene.NewWorld();
        var ball = Scene.Ball("ball", Vector3.Zero, gravity: false);
        // Set before the push, because Impulse and Force are divided by the mass while the other
        // two modes are not.
        ball.mass = 2f;
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // Three steps instead of one show that the push is used up: a force applied again each
        // step would triple the speed.
        w.Steps(3);
        Assert.Equal(expectedSpeed, ball.velocity.X, 3);
        // The distance counts all three steps, so the new speed has to move the ball in the very
        // step that applies it: 1 m/s gives 0.06 m, not 0.04.
        Assert.Equal(expectedSpeed * 3 * Scene.DT, ball.transform.position.X, 2);
    }

    [Fact]
    public void Torque_spins_and_frozen_rotation_does_not()
    {
        using var w = Scene.NewWorld();
        var free = Scene.Ball("free", Vector3.Zero, gravity: false);
        var frozen = Scene.Ball("frozen", new Vector3(5, 0, 0), gravity: false);
        frozen.freezeRotation = true;
        free.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        frozen.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        w.Steps(10);
        // Half of the 1 rad/s that was given is enough; the test is about spinning at all, not
        // about how much is lost on the way.
        Assert.True(free.angularVelocity.Y > 0.5f);
        Assert.Equal(0f, frozen.angularVelocity.Length(), 4);
        Assert.Equal(Quaternion.Identity, frozen.transform.rotation);
    }

    [Fact]
    public void Drag_slows_and_gravity_switch_is_honoured()
    {
        using var w = Scene.NewWorld();
        var dragged = Scene.Ball("dragged", Vector3.Zero, gravity: false);
        dragged.drag = 5f;
        dragged.velocity = new Vector3(10, 0, 0);
        var falling = Scene.Ball("falling", new Vector3(10, 10, 0));
        var floating = Scene.Ball("floating", new Vector3(20, 10, 0), gravity: false);
        // One second: a drag of 5 leaves well under 1 m/s of the 10, and a free fall covers about
        // 4.9 m, which brings the falling ball from 10 to about 5.
        w.Steps(50);
        Assert.True(dragged.velocity.X < 1f);
        Assert.True(falling.transform.position.Y < 6f);
        Assert.Equal(10f, floating.transform.position.Y, 4);
    }

    [Fact]
    public void Static_collider_follows_its_transform()
    {
        using var w = Scene.NewWorld();
        var wall = Scene.Box("wall", Vector3.Zero, Vector3.One);
        // Asked before any step, so a new static collider has to be visible to queries at once;
        // after the move a step is allowed.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        wall.transform.position = new Vector3(10, 0, 0);
        w.Steps(1);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Same_seed_and_inputs_replay_identically()
    {
        // Builds, runs and disposes a whole world, so the second run can take nothing from the
        // first but what lives outside the world. Being static, it captures no locals of the test.
        static List<Vector3> Run()
        {
            using var w = new World(42);
            Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Scene.Box("east", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 10));
            Scene.Box("west", new Vector3(-5, 1, 0), new Vector3(0.5f, 2, 10));
            Scene.Box("north", new Vector3(0, 1, 5), new Vector3(10, 2, 0.5f));
            Scene.Box("south", new Vector3(0, 1, -5), new Vector3(10, 2, 0.5f));
            var balls = new List<Rigidbody>();
            for (int i = 0; i < 40; i++)
            {
                // The order of these draws is part of the input: position, then radius, then
                // velocity for each ball. An extra draw would change all that follow.
                var p = new Vector3(w.Random.Range(-4f, 4f), w.Random.Range(1f, 6f), w.Random.Range(-4f, 4f));
                var b = Scene.Ball("b" + i, p, w.Random.Range(0.1f, 0.4f));
                b.velocity = new Vector3(w.Random.Range(-5f, 5f), 0, w.Random.Range(-5f, 5f));
                balls.Add(b);
            }
            w.Steps(200);
            return balls.Select(b => b.transform.position).ToList();
        }
        var a = Run();
        var b = Run();
        // Compares the 40 positions in order and without tolerance, so a difference in the last
        // bit of one float fails.
        Assert.Equal(a, b);
    }
}
