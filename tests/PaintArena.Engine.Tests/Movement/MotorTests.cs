/*
 * Walks a CharacterMotor through small box scenes and checks its position, its grounding status
 * and the controller callbacks it fires. Most tests start from Make, which builds a world, a floor
 * and a hero, and wires the motor and a TestController to each other. Stepping the world makes the
 * motor ask the controller for a velocity and rotation, and the controller reads the motor's
 * grounding to choose them. Tests steer by setting the controller's fields between steps. Each
 * test disposes the world it gets.
 */
using PaintArena.Engine.Tests.Physics;

namespace PaintArena.Engine.Tests.Movement;

/// <summary>Walks with a fixed input, falls with gravity, jumps on request; records what the motor tells it.</summary>
internal sealed class TestController : ICharacterController
{
    /// <summary>
    /// Must be set before the first step, because the velocity and grounding callbacks dereference
    /// it.
    /// </summary>
    public CharacterMotor motor = null!;
    public Vector3 move;
    public float gravity = 30f;
    /// <summary>
    /// One-shot: UpdateVelocity clears it when it takes the jump, so a single request gives a
    /// single launch.
    /// </summary>
    public bool jumpRequested;
    public Quaternion? turnTo;
    public int velocityCalls, groundHits, postGrounding;
    /// <summary>
    /// Gains one entry per PostGroundingUpdate, so an index counts the steps the motor has run.
    /// </summary>
    public readonly List<bool> stableLog = [];

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (turnTo is { } q) currentRotation = q;
    }

    /// <summary>
    /// Replaces the horizontal velocity with move outright, so no momentum builds up, and carries
    /// only the vertical part over from the previous step.
    /// </summary>
    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        velocityCalls++;
        float vy = currentVelocity.Y;
        // Zeroing on stable ground stops gravity from adding up while standing; otherwise walking
        // off an edge would start with a large stored fall speed.
        if (motor.GroundingStatus.IsStableOnGround) vy = 0f;
        else vy -= gravity * deltaTime;
        // Runs after the grounding branch so that the launch speed overrides the zero just
        // written. ForceUnground is needed too, so that ground detection does not pull the motor
        // straight back down.
        if (jumpRequested)
        {
            jumpRequested = false;
            vy = 20f;
            motor.ForceUnground(0.1f);
        }
        currentVelocity = new Vector3(move.X, vy, move.Z);
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        postGrounding++;
        stableLog.Add(motor.GroundingStatus.IsStableOnGround);
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport report) => groundHits++;
}

public class MotorTests
{
    /// <summary>
    /// Spawns the hero with its feet at the given point. The capsule sizes are set before
    /// ApplyCapsule, and the controller gets its motor before the motor gets its controller, so no
    /// callback can meet a null motor. The caller owns the returned world.
    /// </summary>
    private static (World w, CharacterMotor m, TestController c) Make(Vector3 at, float slopeLimit = 45f)
    {
        var w = Scene.NewWorld();
        // Centred at -0.5 and 1 high, so the top face lies at Y 0 and a standing hero's Y reads
        // directly as height above the floor.
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var go = new GameObject("hero") { layer = LayerMask.NameToLayer("Entity") };
        go.transform.position = at;
        var c = new TestController();
        var m = go.AddComponent<CharacterMotor>(x => { x.maxStableSlopeAngle = slopeLimit; x.maxStepHeight = 0.4f; x.capsuleRadius = 0.4f; x.capsuleHeight = 1.8f; });
        m.ApplyCapsule();
        c.motor = m;
        m.CharacterController = c;
        return (w, m, c);
    }

    [Fact]
    public void Asks_for_velocity_every_fixed_step_and_stands_on_stable_ground()
    {
        var (w, m, c) = Make(new Vector3(0, 0.5f, 0));
        using var _ = w;
        w.Steps(30);
        Assert.Equal(30, c.velocityCalls);
        Assert.Equal(30, c.postGrounding);
        Assert.True(m.GroundingStatus.IsStableOnGround);
        Assert.True(m.GroundingStatus.FoundAnyGround);
        Assert.Equal(Vector3.UnitY, m.GroundingStatus.GroundNormal);
        Assert.Equal("floor", m.GroundingStatus.GroundCollider!.name);
        // Not all 30 steps can hit ground: the hero first falls 0.5 m, which takes about 0.18 s at
        // 30 m/s².
        Assert.True(c.groundHits > 20);
        Assert.Equal(0f, m.transform.position.Y, 1);
        // Standing still stays still: no creeping or bobbing.
        var p = m.transform.position;
        w.Steps(20);
        Assert.Equal(p, m.transform.position);
    }

    [Fact]
    public void Jump_leaves_the_ground_without_snapping_back_and_lands_again()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        w.Steps(5);
        Assert.True(m.GroundingStatus.IsStableOnGround);
        c.jumpRequested = true;
        w.Steps(1);
        Assert.False(m.GroundingStatus.IsStableOnGround);
        // At 20 m/s, any step longer than 0.015 s rises more than 0.3 m, so a snap back to the
        // floor would show at once.
        Assert.True(m.transform.position.Y > 0.3f, $"rose only to {m.transform.position.Y}");
        w.Steps(4);
        Assert.True(m.transform.position.Y > 1f);
        // Skips the five settling entries and that of the jump step itself, leaving the four
        // airborne steps, which must all be unstable.
        Assert.All(c.stableLog.Skip(6), s => Assert.False(s));
        w.Steps(100);
        Assert.True(m.GroundingStatus.IsStableOnGround);
        Assert.Equal(0f, m.transform.position.Y, 1);
    }

    [Fact]
    public void Teleport_moves_at_once_and_resets_grounding()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        w.Steps(3);
        m.SetPositionAndRotation(new Vector3(10, 5, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Equal(new Vector3(10, 5, 3), m.transform.position);
        Assert.False(m.GroundingStatus.IsStableOnGround);
        w.Steps(1);
        // A single step of gravity costs only a few centimetres, and X stays exactly 10 because
        // move is zero.
        Assert.True(m.transform.position.Y > 4.9f && m.transform.position.X == 10f);
    }

    [Fact]
    public void Rotation_changes_only_when_the_controller_sets_it()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        // With turnTo null the controller leaves the rotation as passed in, so walking sideways
        // must not turn the body by itself.
        c.move = new Vector3(3, 0, 0);
        w.Steps(10);
        Assert.Equal(Quaternion.Identity, m.transform.rotation);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        c.turnTo = q;
        w.Steps(1);
        Assert.True(Quaternion.Dot(q, m.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void Disabled_motor_neither_asks_nor_moves()
    {
        var (w, m, c) = Make(new Vector3(0, 3, 0));
        using var _ = w;
        m.enabled = false;
        w.Steps(10);
        Assert.Equal(0, c.velocityCalls);
        Assert.Equal(3f, m.transform.position.Y);
        m.enabled = true;
        w.Steps(10);
        // The total is 10 and not 20: steps spent disabled are neither counted nor caught up on
        // later.
        Assert.Equal(10, c.velocityCalls);
        Assert.True(m.transform.position.Y < 3f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1f, false)]
    public void Walks_up_a_step_but_not_a_wall(float height, bool climbs)
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        // Spans X 2 to 10 with its top at the given height. The hero's step limit is 0.4, so 0.3
        // can be climbed and 1 acts as a wall.
        Scene.Box("block", new Vector3(6, height / 2f, 0), new Vector3(8, height, 4));
        c.move = new Vector3(4, 0, 0);
        w.Steps(75);
        var p = m.transform.position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 1);
            Assert.True(p.X > 2.5f, $"stopped at {p.X}");
            Assert.True(m.GroundingStatus.IsStableOnGround);
        }
        else
        {
            Assert.Equal(0f, p.Y, 1);
            // The capsule centre stops one radius short of the face, at 2 - 0.4 = 1.6. The lower
            // bound proves that it actually walked up to the wall.
            Assert.InRange(p.X, 1.5f, 2f - 0.4f + 0.05f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slope_under_the_limit_is_ground_and_over_it_is_not(float angle, bool walkable)
    {
        // A ramp rising along +X from x = 1; the character drops onto it at x = 3 and walks uphill.
        float rad = angle * MathF.PI / 180f;
        // Ramp height at x = 3, two metres past its foot: about 1.15 for 30 degrees and 3.46 for
        // 60.
        float surfaceAtStart = 2f * MathF.Tan(rad);
        var (w, m, c) = Make(new Vector3(3, surfaceAtStart + 0.5f, 0));
        using var _ = w;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        // Offsets the centre by half the length and half the thickness in ramp space, so the lower
        // edge of the top face lands exactly on (1, 0, 0).
        var centre = new Vector3(1, 0, 0) + Vector3.Transform(new Vector3(5, -0.5f, 0), rot);
        Scene.Box("ramp", centre, new Vector3(10, 1, 6), rot: rot);
        c.move = new Vector3(3, 0, 0);
        var stableOnRamp = new List<bool>();
        for (int i = 0; i < 80; i++)
        {
            w.Steps(1);
            // Samples only steps grounded on the ramp; in the air the collider may be null, and at
            // the foot the hero can touch the floor instead.
            if (m.GroundingStatus.GroundCollider?.name == "ramp") stableOnRamp.Add(m.GroundingStatus.IsStableOnGround);
        }
        Assert.NotEmpty(stableOnRamp);
        if (walkable)
        {
            // Once on it, never loses it: no hopping down the slope.
            Assert.All(stableOnRamp, Assert.True);
            Assert.True(m.transform.position.Y > surfaceAtStart + 1.5f, $"only reached {m.transform.position.Y}");
        }
        else
        {
            Assert.Contains(false, stableOnRamp);
            // The input pushes uphill throughout, so ending below the starting height shows that
            // the hero slid down.
            Assert.True(m.transform.position.Y < surfaceAtStart, $"climbed to {m.transform.position.Y}");
        }
    }

    [Fact]
    public void Walking_off_a_ledge_ungrounds_and_falls()
    {
        var w = Scene.NewWorld();
        using var _ = w;
        // Top face at Y 5 and edge at X 2, with the pit floor at Y 0. The motor here keeps its
        // default capsule and slope settings.
        Scene.Box("ledge", new Vector3(0, 2.5f, 0), new Vector3(4, 5, 4));
        Scene.Box("pit", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var go = new GameObject("hero");
        go.transform.position = new Vector3(0, 5f, 0);
        var c = new TestController();
        var m = go.AddComponent<CharacterMotor>();
        c.motor = m;
        m.CharacterController = c;
        w.Steps(5);
        Assert.True(m.GroundingStatus.IsStableOnGround);
        c.move = new Vector3(4, 0, 0);
        w.Steps(80);
        Assert.True(m.transform.position.X > 2.5f);
        Assert.True(m.transform.position.Y < 1f, $"still at {m.transform.position.Y}");
        Assert.Contains(false, c.stableLog);
    }

    [Fact]
    public void Jumping_into_a_wall_does_not_stick()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        // The near face is at X 1, so a capsule of radius 0.4 should come to rest around X 0.6.
        Scene.Box("wall", new Vector3(1.5f, 5, 0), new Vector3(1, 10, 10));
        c.move = new Vector3(5, 0, 0);
        w.Steps(20);
        float xAtWall = m.transform.position.X;
        c.jumpRequested = true;
        float top = 0f;
        for (int i = 0; i < 30; i++) { w.Steps(1); top = MathF.Max(top, m.transform.position.Y); }
        // An unhindered jump peaks near 20² / (2 * 30) = 6.7 m. move still presses into the wall
        // during the jump, so sticking to it would cut the height.
        Assert.True(top > 4f, $"only rose to {top}");
        Assert.True(m.transform.position.X <= 1f - 0.4f + 0.02f);
        Assert.Equal(xAtWall, m.transform.position.X, 1);
    }

    [Fact]
    public void Motor_blocks_against_kinematic_bodies_and_ignores_triggers()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        var mover = Scene.Box("door", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        mover.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
        Scene.Box("zone", new Vector3(1.5f, 1, 0), new Vector3(0.5f, 2, 4), trigger: true);
        c.move = new Vector3(4, 0, 0);
        w.Steps(50);
        // The door's face is at 2.5, which puts the stop near 2.1. Getting past 2 also proves that
        // the trigger zone, spanning 1.25 to 1.75, did not block the way.
        Assert.InRange(m.transform.position.X, 2f, 2.5f - 0.4f + 0.05f);
    }

    [Fact]
    public void Motor_pushes_a_dynamic_ball_it_walks_into()
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        var ball = Scene.Ball("ball", new Vector3(2, 0.3f, 0), 0.3f);
        c.move = new Vector3(3, 0, 0);
        w.Steps(50);
        // Nothing else sets the ball moving, so travelling over 0.5 m from X 2 must come from the
        // walking motor.
        Assert.True(ball.transform.position.X > 2.5f, $"ball at {ball.transform.position.X}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(120f)]
    public void Bullet_hitting_a_character_is_reported_on_both(float speed)
    {
        var (w, m, c) = Make(Vector3.Zero);
        using var _ = w;
        var heroRec = m.gameObject.AddComponent<Recorder>();
        var bullet = Scene.Ball("bullet", new Vector3(-5, 1, 0), 0.05f, LayerMask.NameToLayer("Bullet"), gravity: false);
        var bulletRec = bullet.gameObject.AddComponent<Recorder>();
        bullet.velocity = new Vector3(speed, 0, 0);
        w.Steps(30);
        // Comparing whole lists also rules out duplicate reports of the same impact.
        Assert.Equal(["hit:hero"], bulletRec.events);
        Assert.Equal(["hit:bullet"], heroRec.events);
        Assert.Equal(-0.4f, bulletRec.collisions[0].point.X, 1);
        Assert.True(bullet.transform.position.X < 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Two_characters_spawned_on_one_spot_part_sideways_and_stay_on_a_thin_floor(float apart)
    {
        using var w = Scene.NewWorld();
        Scene.Box("thin floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));
        var motors = new List<CharacterMotor>();
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("hero" + i) { layer = LayerMask.NameToLayer("Entity") };
            go.transform.position = new Vector3(i * apart, 0f, 0f);
            var c = new TestController();
            var m = go.AddComponent<CharacterMotor>(x => { x.capsuleRadius = 0.5f; x.capsuleHeight = 2f; });
            m.ApplyCapsule();
            c.motor = m;
            m.CharacterController = c;
            motors.Add(m);
        }
        w.Steps(100);
        w.Steps(80);
        // The floor is only 0.2 m thick; the range fails if one hero is pushed through it or ends
        // up standing on the other.
        foreach (var m in motors) Assert.InRange(m.transform.position.Y, -0.05f, 0.1f);
        var gap = motors[0].transform.position - motors[1].transform.position;
        // Two radii of 0.5 make full separation 1 m; 0.9 leaves room for slight contact overlap.
        Assert.True(new Vector2(gap.X, gap.Z).Length() > 0.9f, $"still overlapping: {gap}");
    }
}
