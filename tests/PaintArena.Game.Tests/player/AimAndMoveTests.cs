/*
 * Checks how input becomes motion and which way shots go. The movement tests set keys or the
 * joystick in a PlayerWorld, step frames and read the player. Most aiming tests start from Aiming,
 * which fixes the main camera at a known pose with one target ahead; they then call the raycast's
 * Step by hand and read the hit, the entity and the directions derived from it. Two of them
 * replace the static nameTagFade hook to record when a name tag is shown or faded.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class AimAndMoveTests
{
    /// <summary>
    /// Each row holds the camera's forward vector, the input, then the expected world direction. In
    /// the fourth row (0, -1, 1) must still give (0, 0, 1), so pitch neither tilts nor slows the
    /// motion.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f)]      // camera along +Z: up is +Z
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]      // camera along +X: up is +X
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f, -1f)]     // camera along +X: right is -Z
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f, 0f, 1f)]     // a camera looking down still moves on the ground
    [InlineData(0f, 0f, -1f, 0f, -1f, 0f, 0f, 1f)]    // pulling back moves toward the camera
    public void The_move_input_is_turned_by_the_cameras_heading(float fx, float fy, float fz, float ix, float iy, float ex, float ey, float ez)
    {
        var v = PlayerMovement.CameraRelative(new Vector2(ix, iy), new Vector3(fx, fy, fz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), v) < 1e-4f, $"got {v}");
    }

    [Fact]
    public void Holding_W_walks_the_player_away_from_the_camera()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        // Lets the deployed player settle first, so the distance measured below comes from the key
        // alone.
        w.World.RunFor(0.5f, PlayerWorld.FRAME);
        w.Game.menuAlive!.Display();
        // Flattened to the ground and taken before the key goes down, because the camera can move
        // along with the player.
        var facing = Vector3.Normalize(new Vector3(w.MainCamera.transform.forward.X, 0f, w.MainCamera.transform.forward.Z));
        var start = w.Player.transform.position;
        Input.State.SetKey(KeyCode.W, true);
        w.World.RunFor(1f, PlayerWorld.FRAME);
        Input.State.SetKey(KeyCode.W, false);
        var moved = w.Player.transform.position - start;
        // Height is dropped so that only ground travel counts. The dot product above 0.99 then
        // allows about 8 degrees off the camera's heading.
        moved.Y = 0f;
        Assert.True(moved.Length() > 6f, $"moved only {moved.Length()}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), facing) > 0.99f, $"moved along {moved}, camera faces {facing}");
    }

    [Fact]
    public void Space_jumps_only_from_the_ground()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        // The jump is expected in the very first frame of the key press, so the player must
        // already be standing by then.
        w.World.RunFor(0.5f, PlayerWorld.FRAME);
        Input.State.SetKey(KeyCode.Space, true);
        w.Frame();
        Input.State.SetKey(KeyCode.Space, false);
        Assert.True(w.Player.movement!.onJump);
        w.World.RunFor(0.3f, PlayerWorld.FRAME);
        Assert.True(w.Player.transform.position.Y > 2f);
    }

    [Fact]
    public void Outside_a_match_the_joystick_does_not_move_the_player()
    {
        using var w = new PlayerWorld();
        // StartAndDeploy is not called, so no match is running. The stick is pushed fully up, and
        // the comparison is exact because the input must be dropped, not merely reduced.
        w.Game.menuGame!.moveJoystick!.SetInput(Vector2.UnitY);
        w.Frame();
        Assert.Equal(Vector2.Zero, w.Player.movement!.moveInput);
    }

    /// <summary>The player at the origin looking along +Z; a target 10 units ahead.</summary>
    private static (PlayerWorld w, Entity target, Rigidbody body) Aiming(SideState side, Vector3 velocity)
    {
        var w = new PlayerWorld();
        w.StartAndDeploy();
        // It is the camera that ends up at the origin. The player's body goes 50 units back, clear
        // of the space between camera and target.
        w.Player.movement!.SetPosition(new Vector3(0f, 0f, -50f));
        w.Cam.vcamPlayer!.priority = 0; // leave the main camera where the test puts it
        // An enabled brain would drive the main camera from the virtual cameras and overwrite the
        // pose set on the next line.
        w.Brain.enabled = false;
        w.MainCamera.transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        var go = new GameObject("Bot") { layer = LayerMask.NameToLayer("Entity") };
        go.transform.position = new Vector3(0f, 1f, 10f);
        // The box spans heights 0 to 2 and its near face is at Z = 9.5, so the ray from (0, 1.5,
        // 0) meets it at (0, 1.5, 9.5).
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 2f, 1f));
        var body = go.AddComponent<Rigidbody>(r => r.useGravity = false);
        var target = go.AddComponent<Entity>(e => { e.nickname = "Bot"; e.sideColor = side; e.isAlive = true; });
        w.Frame();
        // Set after the frame, so the target has not yet moved when the test takes its first aim.
        body.velocity = velocity;
        return (w, target, body);
    }

    [Fact]
    public void Shots_lead_a_moving_entity_by_one_second_of_its_motion()
    {
        var (w, target, body) = Aiming(SideState.RedSide, new Vector3(3f, 0f, 0f));
        // Takes over the world that Aiming created, so that it is disposed when the test ends.
        using var _ = w;
        var raycast = w.Player.raycast!;
        raycast.Step();
        Assert.Same(target, raycast.GetEntityHit());
        var origin = new Vector3(0f, 1f, 0f);
        var p = target.transform.position;
        var v = body.velocity;
        // X and Z come from the entity's position, height from the hit point, and one second of
        // velocity is added. Here the aim point is (3, 1.5, 10), which from (0, 1, 0) gives a
        // normalized X of about 0.29, above the 0.2 asked for below.
        var expected = Vector3.Normalize(new Vector3(p.X + v.X, raycast._hit.point.Y + v.Y, p.Z + v.Z) - origin);
        Assert.True(Vector3.Distance(expected, raycast.GetDirectionForEntityHit(origin)) < 1e-4f);
        Assert.True(raycast.GetDirectionForEntityHit(origin).X > 0.2f, "the lead points along the target's motion");
        // The plain direction ignores velocity and runs to the hit point on the surface, not to
        // the entity's position.
        var direct = Vector3.Normalize(raycast._hit.point - origin);
        Assert.True(Vector3.Distance(direct, raycast.GetDirectionBetweenHitAndObject(origin)) < 1e-4f);
    }

    [Fact]
    public void Aiming_at_a_wall_aims_straight_at_the_hit_point()
    {
        var (w, target, _) = Aiming(SideState.RedSide, Vector3.Zero);
        using var __ = w;
        // With the target out of the way the ray goes on to the wall, whose near face is at Z =
        // 19.5.
        target.gameObject.SetActive(false);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1.5f, 20f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 10f, 1f));
        w.Frame();
        var raycast = w.Player.raycast!;
        raycast.Step();
        Assert.Null(raycast.GetEntityHit());
        // One unit to the side of the camera, so the direction to the hit point differs from the
        // camera's forward and the two cannot be confused.
        var origin = new Vector3(1f, 1f, 0f);
        Assert.True(Vector3.Distance(Vector3.Normalize(raycast._hit.point - origin), raycast.GetDirectionForEntityHit(origin)) < 1e-4f);
    }

    [Theory]
    [InlineData(SideState.RedSide, true, true)]
    [InlineData(SideState.BlueSide, true, false)]
    [InlineData(SideState.RedSide, false, false)]
    public void Only_a_living_enemy_pointed_at_shows_its_name_tag(SideState side, bool alive, bool expectShown)
    {
        var (w, target, _) = Aiming(side, Vector3.Zero);
        using var __ = w;
        var calls = new List<(Entity e, bool show)>();
        PlayerRaycast.nameTagFade = (e, show, time) => { Assert.Equal(0.35f, time); calls.Add((e, show)); };
        target.isAlive = alive;
        w.Player.raycast!.Step();
        // Looks only for a call that shows the tag, so a call that fades it does not count against
        // the rows that expect nothing shown.
        Assert.Equal(expectShown, calls.Contains((target, true)));
    }

    [Fact]
    public void A_pointed_target_knocked_out_has_its_tag_faded_and_is_forgotten()
    {
        var (w, target, _) = Aiming(SideState.RedSide, Vector3.Zero);
        using var __ = w;
        var calls = new List<(Entity e, bool show)>();
        PlayerRaycast.nameTagFade = (e, show, _) => calls.Add((e, show));
        var raycast = w.Player.raycast!;
        raycast.Step();
        Assert.Same(target, raycast._entityTargeted);
        target.isAlive = false;
        // The entity is lost both as a living target and as something the ray can meet.
        target.gameObject.GetComponent<BoxCollider>()!.enabled = false; // out of the ray too
        w.Frame(3);
        // The whole list is compared: one show, then one fade. Three frames pass after the
        // knock-out, so a fade repeated every frame would fail.
        Assert.Equal([(target, true), (target, false)], calls);
        Assert.Null(raycast._entityTargeted);
    }
}

public class OpenSkyAimTests
{
    [Fact]
    public void With_nothing_under_the_crosshair_shots_go_along_the_aim_ray()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        w.Cam.vcamPlayer!.priority = 0;
        w.Brain.enabled = false;
        // High above the ground and tilted toward the sky, so the ray has nothing to meet and the
        // fallback direction is used.
        w.MainCamera.transform.SetPositionAndRotation(new Vector3(0f, 50f, 0f), Quaternion.Euler(-30f, 45f, 0f));
        var raycast = w.Player.raycast!;
        raycast.Step();
        Assert.False(raycast.hasHit);
        // Asked from the camera's own position, so the result can be compared with its forward
        // vector. A dot product above 0.9999 allows less than one degree.
        var dir = PlayerRaycast.AimDirectionFrom(new Vector3(0f, 50f, 0f));
        Assert.True(Vector3.Dot(dir, w.MainCamera.transform.forward) > 0.9999f, $"aims along {dir}");
    }
}
