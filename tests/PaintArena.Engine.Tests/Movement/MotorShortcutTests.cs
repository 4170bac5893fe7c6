/*
 * Checks the character motor's closed-form handling of boxes against its general sweeps and
 * against a world that changes while it runs. Hero sets up a motor and ties it to a controller,
 * Build lays the ground, and the tests step the world and read position and grounding status. The
 * comparison test walks the same path twice with the shortcuts on and off; the others remove, add
 * or move colliders, or teleport the character, where remembered surroundings would give a wrong
 * answer.
 */
using PaintArena.Engine.Tests.Physics;

namespace PaintArena.Engine.Tests.Movement;

/// <summary>
/// The motor settles boxes in closed form and gathers what is near once a step; these check it against the
/// general sweeps and against the world changing under it.
/// </summary>
public class MotorShortcutTests
{
    private static CharacterMotor Hero(Vector3 at, TestController c, bool shortcuts = true)
    {
        var go = new GameObject("hero") { layer = LayerMask.NameToLayer("Entity") };
        go.transform.position = at;
        var m = go.AddComponent<CharacterMotor>(x => { x.maxStepHeight = 0.4f; x.capsuleRadius = 0.4f; x.capsuleHeight = 1.8f; });
        // The sizes set above take effect on the capsule here, so this has to follow them and come
        // before the first step.
        m.ApplyCapsule();
        m.boxShortcuts = shortcuts;
        c.motor = m;
        m.CharacterController = c;
        return m;
    }

    /// <summary>
    /// The right factor of the product applies first: the box is tilted about z, then the tilted
    /// box is turned about the vertical. A positive tilt makes it rise towards +x.
    /// </summary>
    private static Quaternion Tilt(float degreesAboutZ, float yawDegrees = 0f) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesAboutZ * MathF.PI / 180f);

    /// <summary>Ground under the character for each case; it starts at x = 0, z = 0 and walks along +x.</summary>
    private static void Build(string ground)
    {
        // Boxes are given by centre and size, so the top of this one lies at y = 0.
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        switch (ground)
        {
            case "floor":
                break;
            case "turned slab":
                Scene.Box("slab", new Vector3(1, 0.1f, 0), new Vector3(6, 0.2f, 6), rot: Tilt(0f, 33f));
                break;
            case "ramp":
                Scene.Box("ramp", new Vector3(2, 0.3f, 0), new Vector3(8, 0.4f, 4), rot: Tilt(20f));
                break;
            case "turned ramp":
                Scene.Box("ramp", new Vector3(2, 0.3f, 0.5f), new Vector3(8, 0.4f, 4), rot: Tilt(-15f, 25f));
                break;
            case "step edge":
                // The character starts half over a low step.
                Scene.Box("step", new Vector3(1.5f, 0.15f, 0), new Vector3(3, 0.3f, 4));
                break;
            case "seam":
                // The two boxes meet at x = 0 with their tops at 0.5, so the character starts
                // right on the join and walks across it.
                Scene.Box("left", new Vector3(-1.5f, 0.25f, 0), new Vector3(3, 0.5f, 4));
                Scene.Box("right", new Vector3(1.5f, 0.25f, 0), new Vector3(3, 0.5f, 4));
                break;
            case "wall alongside":
                // The near face is at z = 0.9 - 0.5 = 0.4, exactly the capsule's radius from its
                // start, and the walk drifts along +z, so it presses against the wall.
                Scene.Box("wall", new Vector3(0, 1.5f, 0.9f), new Vector3(20, 3, 1));
                break;
            case "ledge":
                // Spans x from -2.5 to 0.5 with its top at 2, so walking along +x leads over the
                // edge and into a fall.
                Scene.Box("ledge", new Vector3(-1, 1f, 0), new Vector3(3, 2, 4));
                break;
            default:
                // A misspelt name must fail here; otherwise the case would quietly run on the bare
                // floor.
                throw new ArgumentOutOfRangeException(nameof(ground));
        }
    }

    /// <summary>
    /// The number is the starting height, a little above the surface, so the run also includes the
    /// landing: 0.52 over the seam's top at 0.5, for example.
    /// </summary>
    public static TheoryData<string, float> Grounds => new()
    {
        { "floor", 0.02f }, { "turned slab", 0.5f }, { "ramp", 0.6f }, { "turned ramp", 0.6f }, { "step edge", 0.45f },
        { "seam", 0.52f }, { "wall alongside", 0.03f }, { "ledge", 2.05f },
    };

    // Same ground, same steps: the closed-form answers may differ from the general sweep only by its tolerance.
    [Theory]
    [MemberData(nameof(Grounds))]
    public void Box_shortcuts_walk_the_same_way_as_the_general_sweeps(string ground, float startY)
    {
        // Entry 0 holds the run with shortcuts, entry 1 the general sweeps that serve as the
        // reference.
        var runs = new List<(Vector3 p, bool stable, string? on)>[2];
        for (int run = 0; run < 2; run++)
        {
            // Each run gets its own world and ground, so nothing remembered by the first can help
            // the second.
            using var w = Scene.NewWorld();
            Build(ground);
            var c = new TestController { move = new Vector3(3f, 0f, 0.4f) };
            var m = Hero(new Vector3(0f, startY, 0f), c, shortcuts: run == 0);
            var log = runs[run] = [];
            for (int i = 0; i < 60; i++)
            {
                w.Steps(1);
                log.Add((m.transform.position, m.GroundingStatus.IsStableOnGround, m.GroundingStatus.GroundCollider?.name));
            }
        }
        // Without stable ground at some point in the reference run, two characters that merely
        // fell would agree and prove little.
        Assert.Contains(runs[1], s => s.stable);
        for (int i = 0; i < runs[0].Count; i++)
        {
            var (a, b) = (runs[0][i], runs[1][i]);
            // Positions may differ by up to 2 mm at each step, but stability and the collider
            // stood on must match exactly.
            Assert.True(Vector3.Distance(a.p, b.p) < 2e-3f, $"{ground}, step {i}: {a.p} against {b.p}");
            Assert.Equal(b.stable, a.stable);
            Assert.Equal(b.on, a.on);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.5f, false)]
    public void Walking_down_off_a_box_snaps_to_a_low_floor_and_falls_to_a_deep_one(float drop, bool staysGrounded)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // The centre at half the height puts the top at drop and the bottom on the floor; the edge
        // is at x = 0.
        Scene.Box("top", new Vector3(-2, drop * 0.5f, 0), new Vector3(4, drop, 4));
        var c = new TestController();
        var m = Hero(new Vector3(-1f, drop, 0f), c);
        w.Steps(5);
        Assert.Equal("top", m.GroundingStatus.GroundCollider?.name);
        c.move = new Vector3(3f, 0f, 0f);
        // The log is emptied after settling, so it covers the walk alone and a single unstable
        // step in it means the character fell.
        c.stableLog.Clear();
        w.Steps(40);
        Assert.True(m.transform.position.X > 1f);
        Assert.Equal("floor", m.GroundingStatus.GroundCollider?.name);
        Assert.InRange(m.transform.position.Y, 0f, 0.02f);
        // A drop of 0.3 is within the step height of 0.4 and is followed without leaving the
        // ground; 1.5 is beyond it.
        Assert.Equal(staysGrounded, !c.stableLog.Contains(false));
    }

    [Fact]
    public void A_plank_taken_from_under_a_standing_character_drops_it_and_one_put_under_a_falling_one_catches_it()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var plank = Scene.Box("plank", new Vector3(0, 2.9f, 0), new Vector3(3, 0.2f, 3));
        var c = new TestController();
        var m = Hero(new Vector3(0f, 3f, 0f), c);
        w.Steps(5);
        Assert.Equal("plank", m.GroundingStatus.GroundCollider?.name);
        Assert.InRange(m.transform.position.Y, 3f, 3.02f);
        // The character is at rest when its ground vanishes, so a motor that trusted the ground of
        // the last step would go on hovering.
        plank.enabled = false;
        w.Steps(3);
        Assert.False(m.GroundingStatus.IsStableOnGround);
        Assert.True(m.transform.position.Y < 2.99f, $"still at {m.transform.position.Y}");
        float y = m.transform.position.Y;
        // The top lies at y - 0.4 + 0.1 = y - 0.3, just below the falling feet, which explains the
        // range checked at the end.
        Scene.Box("catch", new Vector3(0, y - 0.4f, 0), new Vector3(3, 0.2f, 3));
        w.Steps(5);
        Assert.Equal("catch", m.GroundingStatus.GroundCollider?.name);
        Assert.InRange(m.transform.position.Y, y - 0.3f, y - 0.28f);
    }

    [Fact]
    public void A_kinematic_platform_sliding_under_a_falling_character_catches_it_and_leaving_drops_it()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var lift = Scene.Box("lift", new Vector3(-6, 2.9f, 0), new Vector3(3, 0.2f, 3));
        var body = lift.gameObject.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        // Weak gravity keeps the character in the air until the lift comes: its front edge starts
        // at x = -4.5 and needs 30 steps of 0.15 to reach x = 0.
        var c = new TestController { gravity = 2f };
        var m = Hero(new Vector3(0f, 4f, 0f), c);
        bool caught = false;
        for (int i = 0; i < 120 && !caught; i++)
        {
            body.MovePosition(lift.transform.position + new Vector3(0.15f, 0f, 0f));
            w.Steps(1);
            caught = m.GroundingStatus.GroundCollider?.name == "lift";
        }
        Assert.True(caught, $"fell to {m.transform.position}");
        Assert.True(m.transform.position.Y > 2.9f);
        // Stronger gravity brings the character down to the floor within the remaining steps,
        // while the lift moves on by 9 metres, three times its own width.
        c.gravity = 30f;
        for (int i = 0; i < 60; i++)
        {
            body.MovePosition(lift.transform.position + new Vector3(0.15f, 0f, 0f));
            w.Steps(1);
        }
        Assert.Equal("floor", m.GroundingStatus.GroundCollider?.name);
    }

    /// <summary>Puts a wall up right ahead of the character from inside its own step, once.</summary>
    private sealed class WallBuilder : ICharacterController
    {
        public CharacterMotor motor = null!;
        public bool build;
        /// <summary>
        /// The x of the face the character will meet, not of the wall's centre.
        /// </summary>
        public float wallX;

        public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }

        /// <summary>
        /// Called by the motor in the middle of its step, so a list of nearby colliders gathered
        /// earlier in that step would not contain the new wall.
        /// </summary>
        public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
        {
            if (build)
            {
                // Cleared at once, so later calls do not stack more walls on the same spot.
                build = false;
                Scene.Box("sudden wall", new Vector3(wallX + 0.5f, 1.5f, 0), new Vector3(1, 3, 6));
            }
            currentVelocity = new Vector3(25f, 0f, 0f);
        }
    }

    [Fact]
    public void A_wall_put_up_during_the_step_stops_that_same_step()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var c = new WallBuilder();
        var go = new GameObject("hero") { layer = LayerMask.NameToLayer("Entity") };
        var m = go.AddComponent<CharacterMotor>(x => { x.capsuleRadius = 0.4f; x.capsuleHeight = 1.8f; });
        m.ApplyCapsule();
        c.motor = m;
        m.CharacterController = c;
        w.Steps(2);
        // The character's front is one radius, 0.4, ahead of its position, so the wall leaves a
        // gap of 0.2 to cross in a step that would cover 0.5.
        c.wallX = m.transform.position.X + 0.4f + 0.2f;
        c.build = true;
        w.Steps(1);
        // 25 m/s for one step is half a metre: without seeing the new wall it would end inside it.
        Assert.InRange(m.transform.position.X, c.wallX - 0.4f - 0.05f, c.wallX - 0.4f);
    }

    [Fact]
    public void A_teleport_onto_another_floor_stands_on_that_floor_from_the_next_step()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The top is at y = 8 and the box spans x from 35 to 45, far from the floor, which ends at
        // x = 10.
        Scene.Box("roof", new Vector3(40, 7.5f, 0), new Vector3(10, 1, 10));
        var c = new TestController { move = new Vector3(2f, 0f, 0f) };
        var m = Hero(Vector3.Zero, c);
        w.Steps(10);
        Assert.Equal("floor", m.GroundingStatus.GroundCollider?.name);
        // Placed 0.02 above the roof while the motor still knows the floor as its ground; one step
        // must be enough to replace it.
        m.SetPosition(new Vector3(40f, 8.02f, 0f));
        w.Steps(1);
        Assert.Equal("roof", m.GroundingStatus.GroundCollider?.name);
        Assert.True(m.GroundingStatus.IsStableOnGround);
        Assert.InRange(m.transform.position.Y, 8f, 8.02f);
    }
}
