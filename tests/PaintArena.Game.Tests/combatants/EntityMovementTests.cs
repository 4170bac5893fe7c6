/*
 * Drives EntityMovement and its CharacterMotor through a small physics world in fixed steps of
 * 0.02 s. MoverWorld builds the floor, an optional platform and the entity, then counts landings
 * through OnGroundReached. The motor starts disabled, so a test calls ActivateMotor first and
 * usually Settle, before it gives input and steps on. Expected numbers follow from the step
 * length, such as 50 steps for one second.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

/// <summary>An entity on the character motor, standing on a floor, optionally on a raised platform ending at x = 0.</summary>
internal sealed class MoverWorld : IDisposable
{
    public const float STEP = 0.02f;
    public World World { get; }
    public EntityMovement Movement { get; }
    public CharacterMotor Motor { get; }
    public int groundReached;

    public MoverWorld(Vector3 start, float platformHeight = 0f)
    {
        World = new World(3) { ThrowOnException = true };
        // The box is 1 high and centred at -0.5, which puts the walking surface at y = 0.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        // Spans x from -20 to 0 with its top at platformHeight, so walking towards +X leads off
        // the edge at x = 0.
        if (platformHeight > 0f) Box(new Vector3(-10f, platformHeight * 0.5f, 0f), new Vector3(20f, platformHeight, 20f));
        var go = new GameObject("Mover") { layer = LayerMask.NameToLayer("Entity") };
        go.transform.position = start;
        Motor = go.AddComponent<CharacterMotor>(m => { m.capsuleRadius = 0.4f; m.capsuleHeight = 1.8f; });
        go.AddComponent<Entity>();
        Movement = go.AddComponent<EntityMovement>();
        Movement.OnGroundReached = () => groundReached++;
        World.Step(STEP);
    }

    private static void Box(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Block");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>(b => b.size = size);
    }

    public void Steps(int n) => World.Run(n, STEP);

    /// <summary>Steps until the entity stands on stable ground, at most <paramref name="max"/> steps.</summary>
    public void Settle(int max = 200)
    {
        // With the default limit this waits at most 200 × 0.02 = 4 s.
        for (int i = 0; i < max && !Movement.IsStableOnGround; i++) World.Step(STEP);
        Steps(3);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}

public class EntityMovementTests
{
    [Fact]
    public void The_motor_is_off_until_activated_and_off_again_when_disabled()
    {
        using var w = new MoverWorld(new Vector3(0f, 3f, 0f));
        Assert.False(w.Motor.enabled);
        w.Steps(20);
        // Without an active motor gravity does not act either, so the height stays at 3.
        Assert.Equal(3f, w.Motor.transform.position.Y, 3);

        w.Movement.ActivateMotor();
        w.Settle();
        Assert.True(w.Movement.IsStableOnGround);
        Assert.Equal(0f, w.Movement._yVelocity);
        Assert.Equal(0f, w.Motor.transform.position.Y, 1);

        w.Movement.DisableMotor();
        // Input is given on purpose: a disabled motor has to ignore it and stay exactly in place.
        w.Movement.moveInput = new Vector2(1f, 0f);
        var before = w.Motor.transform.position;
        w.Steps(20);
        Assert.Equal(before, w.Motor.transform.position);
    }

    [Fact]
    public void Walking_moves_at_speed_along_the_world_axes()
    {
        using var w = new MoverWorld(Vector3.Zero);
        w.Movement.ActivateMotor();
        w.Settle();
        var start = w.Motor.transform.position;
        w.Movement.moveInput = new Vector2(0f, 1f);
        // One second at speed 8 gives about 8 units. The Y of the input maps to world Z, and the
        // comparison is only to the nearest unit, which leaves room for the start of the walk.
        w.Steps(50);
        var moved = w.Motor.transform.position - start;
        Assert.Equal(8f, moved.Z, 0);
        Assert.Equal(0f, moved.X, 2);
    }

    [Fact]
    public void A_jump_asked_for_in_the_air_is_ignored()
    {
        using var w = new MoverWorld(new Vector3(0f, 6f, 0f));
        w.Movement.ActivateMotor();
        // After 0.1 s of falling from 6 units the entity is still well above the floor.
        w.Steps(5);
        Assert.False(w.Movement.IsStableOnGround);
        w.Movement.OnJumpInput();
        Assert.False(w.Movement.onJump);
        Assert.True(w.Movement._yVelocity < 0f);
    }

    [Fact]
    public void A_jump_rises_at_20_and_ground_snapping_does_not_cancel_it_then_landing_reports_once()
    {
        using var w = new MoverWorld(Vector3.Zero);
        w.Movement.ActivateMotor();
        w.Settle();
        w.Movement.OnJumpInput();
        Assert.True(w.Movement.onJump);
        // The speed is set by the call itself, before any step has run.
        Assert.Equal(20f, w.Movement._yVelocity);

        float lastY = w.Motor.transform.position.Y;
        for (int i = 0; i < 5; i++) // the first 0.1 s
        {
            w.Steps(1);
            float y = w.Motor.transform.position.Y;
            // Ground snapping would pull the entity back to the floor in these first steps if the
            // jump did not lift it off the ground state.
            Assert.False(w.Motor.GroundingStatus.IsStableOnGround);
            Assert.True(y > lastY, $"step {i}: {y} is not above {lastY}");
            lastY = y;
        }
        // Gravity takes 40 × 0.02 = 0.8 from the speed per step, so five steps leave 20 - 4 = 16.
        Assert.Equal(20f - 5 * 40f * MoverWorld.STEP, w.Movement._yVelocity, 3);

        // Two seconds are ample: rising at 20 against 40 takes 0.5 s, and falling back as long
        // again.
        w.Steps(100);
        Assert.Equal(1, w.groundReached);
        Assert.False(w.Movement.onJump);
        Assert.True(w.Movement.IsStableOnGround);
    }

    /// <summary>
    /// Only the 2.5 drop exceeds one unit; 0.8 and 0.3 must pass as plain walking, without flag or
    /// landing report.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(0.8f, false)]
    [InlineData(0.3f, false)]
    public void Walking_off_a_ledge_flags_the_fall_only_when_the_ground_is_over_a_unit_below(float height, bool expectInAir)
    {
        using var w = new MoverWorld(new Vector3(-2f, height, 0f), platformHeight: height);
        w.Movement.ActivateMotor();
        w.Settle();
        Assert.True(w.Movement._firstHitGroundCheck);
        w.Movement.moveInput = new Vector2(1f, 0f);
        bool sawInAir = false;
        for (int i = 0; i < 60; i++)
        {
            w.Steps(1);
            // Collected on each step, because the flag is cleared again on landing, before the
            // loop ends.
            sawInAir |= w.Movement.inAir;
        }
        Assert.True(w.Motor.transform.position.X > 3f);
        Assert.Equal(expectInAir, sawInAir);
        // The fall ends on the ground: the flag clears and the landing is reported exactly when there was a fall.
        Assert.False(w.Movement.inAir);
        // The count also shows that settling on the platform at the start was not reported as a
        // landing.
        Assert.Equal(expectInAir ? 1 : 0, w.groundReached);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetRotation_turns_the_motor_only_when_allowed(bool canRotate)
    {
        using var w = new MoverWorld(Vector3.Zero);
        w.Movement.ActivateMotor();
        w.Settle();
        w.Movement.canRotate = canRotate;
        var turned = Quaternion.Euler(0f, 90f, 0f);
        w.Movement.SetRotation(turned);
        // The new rotation reaches the transform when the motor steps, not inside SetRotation.
        w.Steps(2);
        var expected = canRotate ? turned : Quaternion.Identity;
        // A dot product near 1 means nearly equal rotations, which tolerates rounding.
        Assert.True(Quaternion.Dot(expected, w.Motor.transform.rotation) > 0.9999f, $"rotation {w.Motor.transform.rotation}");
    }

    [Fact]
    public void SetPosition_teleports_without_sweeping_through_the_way()
    {
        using var w = new MoverWorld(Vector3.Zero);
        w.Movement.ActivateMotor();
        w.Settle();
        w.Movement.SetPosition(new Vector3(20f, 0f, -10f));
        // Read without a step in between, so the move has to be immediate.
        Assert.Equal(new Vector3(20f, 0f, -10f), w.Motor.transform.position);
    }
}
