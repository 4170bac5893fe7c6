/*
 * Runs one bot in a full match, frame by frame, and checks where it goes and when control passes
 * between its walking agent and its jumps and strafes. The constructor builds the match and leaves
 * the bot without behaviours of its own, so it does just what a test starts. Most tests first call
 * OpenGround for a still start, then create a spot with Position, begin its interaction with Start
 * and step frames while Running holds. Loops have a time limit, so a bot that hangs fails an
 * assertion instead of blocking the run.
 */
using PaintArena.Game;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;
using Side = PaintArena.Game.AIInteractGroundStrafingBehaviour.StrafingDirection;

namespace PaintArena.Game.Tests.bots;

/// <summary>A lone red bot on the practice arena, moving for real: agent, motor, physics and tweens.</summary>
public sealed class AIBotMovementTests : IDisposable
{
    private readonly BotMatch _m;
    private readonly Bot _bot;

    public AIBotMovementTests()
    {
        var template = BotArena.Bot(go =>
        {
            // No view settings and two empty behaviour lists keep the bot from starting
            // interactions by itself, as an empty list draws None.
            go.GetComponent<AIEnemiesDetection>()!.viewSettings = [];
            var sub = go.GetComponent<AIBotSubBehaviours>()!;
            sub.huntingBehaviours = BehaviourLists.Of();
            sub.mapBehaviours = BehaviourLists.Of();
        });
        _m = new BotMatch(seed: 21, bot: template);
        var data = _m.T.SO.GameModesData[GameMode.DeathMatch];
        data.teamsCapacity = 1;
        _m.AddStandIn(SideState.BlueSide, new Vector3(18f, 0f, -18f), "Far away");
        _m.Play();
        _m.T.Frame(2);
        _bot = Assert.Single(_m.Bots);
    }

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Makes a spot that offers the given interactions. Tests that want the bot to choose it as a
    /// destination also put it in the manager's positions.
    /// </summary>
    private AIMapPosition Position(Vector3 at, params T[] interactions)
    {
        var go = new GameObject("Spot", _m.Game.map!.transform);
        go.transform.position = at;
        return go.AddComponent<AIMapPosition>(p => p._interactions = interactions);
    }

    /// <summary>Starts the position's interaction the way an arriving bot does, with these settings drawn for sure.</summary>
    private AIInteractBHBase Start(AIMapPosition spot, AIBehaviourData data)
    {
        // A percent of 1 covers any roll below 1, so the draw can not come out as None. The spot
        // must offer the same type as the data, or the behaviour does not start and the assertion
        // fails.
        data.percent = 1f;
        _bot.subBehaviours.mapBehaviours = BehaviourLists.Of(data);
        Assert.True(_bot.subBehaviours.DoWalkingBehaviour(spot));
        return _bot.subBehaviours.currentBehaviour!;
    }

    private bool Running => _bot.subBehaviours.IsDoingSubBehaviour();

    // Standing still in open ground, well away from cover and walls.
    private void OpenGround()
    {
        // The one remaining position is the place where the bot already stands, so choosing a new
        // destination does not lead it away. The path is reset after the move because the old one
        // would still pull it off, and half a second lets it settle.
        _m.Game.aiMapPositionsManager!.positions = [Position(new Vector3(-12f, 0f, -12f))];
        _bot.movement.SetPosition(new Vector3(-12f, 0f, -12f));
        _bot.movement.navAgent!.ResetPath();
        _m.RunFor(0.5f);
    }

    /// <summary>
    /// Measures along the floor alone, so a bot in the air or on a platform is compared by its
    /// place on the map.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Bot_walks_back_and_forth_between_two_positions_around_cover_without_getting_stuck()
    {
        // The centre crate stands between the two spots.
        var a = Position(new Vector3(-3f, 0f, -6f));
        var b = Position(new Vector3(3f, 0f, 6f));
        _m.Game.aiMapPositionsManager!.positions = [a, b];
        // The first leg is ordered here, and the later ones the bot chooses itself from the two
        // positions.
        _bot.movement.MoveToMapPosition(a);
        int visits = 0;
        AIMapPosition? last = null;
        // 60 frames a second for 40 seconds.
        for (int i = 0; i < 60 * 40; i++)
        {
            _m.T.Frame();
            var here = Flat(_bot.transform.position, a.transform.position) < 1.5f ? a
                : Flat(_bot.transform.position, b.transform.position) < 1.5f ? b : null;
            // A visit counts when the bot reaches the other spot, so lingering within 1.5 of one
            // adds nothing. Four visits therefore mean at least three full legs past the crate.
            if (here != null && here != last)
            {
                visits++;
                last = here;
            }
            Assert.True(_bot.transform.position.Y > -0.2f && _bot.transform.position.Y < 0.3f, $"stays on the floor, at {_bot.transform.position}");
        }
        Assert.True(visits >= 4, $"only {visits} visits");
        Assert.True(_bot.movement.stuckTime < 0.5f, $"stuck for {_bot.movement.stuckTime} s");
    }

    // Shoved off its leg beside a crate corner (by others, in a match), the bot faces its next corner across the edge of
    // the walkable ground: it must find its way on rather than press into the crate.
    [Theory]
    [InlineData(-4.6f, 1.6f, -0.13f, 1.5f, -1.26f, 1.44f)]
    [InlineData(-1.6f, -3.4f, -0.14f, 6.08f, -1.49f, -1.0f)]
    [InlineData(-1.6f, -3.4f, -0.14f, 6.08f, -1.375f, -1.125f)]
    [InlineData(4.6f, -1.6f, 0.13f, -1.5f, 1.26f, -1.44f)]
    public void Bot_shoved_against_a_crate_corner_walks_on_to_its_destination(float sx, float sz, float dx, float dz, float px, float pz)
    {
        _m.Game.aiMapPositionsManager!.positions = [Position(new Vector3(dx, 0f, dz))];
        _bot.movement.SetPosition(new Vector3(sx, 0f, sz));
        _bot.movement.navAgent!.ResetPath();
        _m.RunFor(0.3f);
        var destination = new Vector3(dx, 0f, dz);
        _bot.movement.MoveTo(destination);
        // The frame between the order and the shove matters: the path is planned from the first
        // place, and the bot is then moved off it with the old corners still ahead.
        _m.T.Frame();
        _bot.movement.SetPosition(new Vector3(px, 0f, pz));
        // The stuck time adds up over the bot's life, so the difference is what this walk added.
        float stuckBefore = _bot.movement.stuckTime;
        float t = 0f;
        while (Flat(_bot.transform.position, destination) > 0.3f && t < 6f)
        {
            _m.T.Frame();
            t += BotMatch.DT;
        }
        Assert.True(t < 6f, $"still {Flat(_bot.transform.position, destination)} from the destination, at {_bot.transform.position}");
        Assert.True(_bot.movement.stuckTime - stuckBefore < 0.5f, $"stuck for {_bot.movement.stuckTime - stuckBefore} s");
    }

    [Fact]
    public void Unreachable_destination_is_logged_and_the_old_one_kept()
    {
        // A reachable destination comes first, and the agent's own copy of it is kept for
        // comparison, since the agent may have shifted it onto the walk surface.
        _bot.movement.MoveTo(new Vector3(3f, 0f, 3f));
        var before = _bot.movement.navAgent!.destination;
        // Capturing starts after the valid order, so the message found must come from the
        // unreachable one, 200 above the floor.
        using var log = Log.Capture();
        _bot.movement.MoveTo(new Vector3(0f, 200f, 0f));
        Assert.True(log.Contains("<color=red>DESTINATION OUT OF RANGE</color> "));
        Assert.Equal(before, _bot.movement.navAgent.destination);
    }

    [Fact]
    public void A_chase_after_a_target_above_the_floor_plans_once_until_the_spot_under_it_moves()
    {
        OpenGround();
        var agent = _bot.movement.navAgent!;
        var airborne = new Vector3(12f, 6f, 12f); // far above the floor: the reachable spot is always over 3 m away
        _bot.movement.UpdateDestinationIfItsTooFar(airborne);
        var goal = agent.destination;
        Assert.True(Flat(goal, airborne) < 1f, $"heads for {goal}");
        _m.RunFor(0.5f);
        // The first corner of a path is where it was planned from. Once the bot has walked more
        // than 0.5 away, an unchanged first corner shows that no new path was planned.
        var start = agent.pathCorners[0];
        Assert.True(Flat(start, _bot.transform.position) > 0.5f, "the bot did not walk");

        // The target rises by 1 but shifts just 0.3 along the floor, so the spot under it stays
        // within a metre of the current goal and the path is kept.
        _bot.movement.UpdateDestinationIfItsTooFar(airborne + new Vector3(0.3f, 1f, 0f));
        Assert.Equal(start, agent.pathCorners[0]); // not planned again
        Assert.Equal(goal, agent.destination);

        // The target moved on: the chase follows, from where the bot is now.
        _bot.movement.UpdateDestinationIfItsTooFar(airborne + new Vector3(-4f, 0f, 0f));
        Assert.True(Flat(agent.destination, airborne + new Vector3(-4f, 0f, 0f)) < 1f, $"heads for {agent.destination}");
        Assert.True(Flat(agent.pathCorners[0], _bot.transform.position) < 0.5f);
    }

    /// <summary>
    /// The upper bound is exclusive: a range of 1 to 2 can draw nothing but 1, which makes each
    /// case certain.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 4, 3)]
    public void Jumps_in_place_land_the_drawn_number_of_times_and_hand_back_to_the_agent(int min, int max, int expected)
    {
        OpenGround();
        int landings = 0;
        _bot.movement.OnGroundReached += () => landings++;
        var spot = Position(_bot.transform.position, T.Jump);
        float peak = 0f;
        Start(spot, new AIBehaviourData { typeOfInteraction = T.Jump, jumpBHData = new() { minJumpNumber = min, maxJumpNumber = max } });
        // Ten seconds is the limit. The assertion after the loop tells a finished behaviour from
        // one that ran out of time.
        for (int i = 0; i < 60 * 10 && Running; i++)
        {
            _m.T.Frame();
            peak = MathF.Max(peak, _bot.transform.position.Y);
        }
        Assert.False(Running);
        Assert.Equal(expected, landings);
        Assert.True(peak > 3f, $"left the ground (peak {peak})");
        // Control returns to the agent slightly after the behaviour ends, so the checks on the
        // agent wait a moment.
        _m.RunFor(0.2f);
        Assert.Equal(expected + 1, landings); // the hand-back reports once more, after the behaviour stopped listening
        Assert.True(_bot.movement.navAgent!.enabled && _bot.movement.isWalking);
        Assert.InRange(_bot.transform.position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Jump_to_a_higher_point_arcs_there_in_the_expected_time_and_walks_on()
    {
        var platform = new GameObject("Platform", _m.Game.map!.transform);
        // The box is 1.5 high around y = 0.75, so its top lies at 1.5, the height of the landing
        // point.
        platform.transform.position = new Vector3(-12f, 0.75f, 10f);
        platform.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 1.5f, 4f));
        // Part of the walk surface, as a map's platforms are: a landing off it would hop back down.
        platform.AddComponent<NavMeshSource>(n => n.size = new Vector3(4f, 1.5f, 4f));
        // The walk surface is rebuilt because the platform was added after the match had started.
        Navigation.BuildFrom(_m.Game.map.transform, new NavMeshBuildSettings { agentRadius = 0.45f, agentHeight = 1.9f, cellSize = 0.25f });
        var landing = new GameObject("Landing", _m.Game.map.transform).transform;
        landing.position = new Vector3(-12f, 1.5f, 10f);
        var spot = Position(new Vector3(-12f, 0f, 4f), T.DoJump);
        spot.gameObject.AddComponent<AIInteractionJumpToOtherPoint>(j => j.destinationsAvailable = [landing]);
        _bot.movement.SetPosition(spot.transform.position);
        _m.T.Frame();

        float start = _m.T.World.Clock.time, peak = 0f;
        // Taken in three dimensions: 6 along the floor and 1.5 up make about 6.18, so the flight
        // takes about 0.62 s and the whole behaviour between 0.87 and 0.97 s.
        float distance = Vector3.Distance(_bot.transform.position, landing.position);
        Start(spot, new AIBehaviourData
        {
            typeOfInteraction = T.DoJump,
            jumpToOtherPointBHData = new() { minJumpHeight = 2f, maxJumpHeight = 2f, jumpSpeed = 0.1f },
        });
        while (Running && _m.T.World.Clock.time - start < 5f)
        {
            _m.T.Frame();
            peak = MathF.Max(peak, _bot.transform.position.Y);
        }
        Assert.False(Running);
        // Turn 0.25 s, then distance × 0.1 s in the air, then one physics step for the hand-back.
        Assert.InRange(_m.T.World.Clock.time - start, 0.25f + distance * 0.1f, 0.25f + distance * 0.1f + 0.1f);
        Assert.True(peak > 3f, $"the arc clears 1.5 + 2 above the start (peak {peak})");
        Assert.True(Flat(_bot.transform.position, landing.position) < 0.3f);
        Assert.InRange(_bot.transform.position.Y, 1.3f, 1.7f);
        Assert.True(_bot.movement.isWalking);
    }

    [Theory]
    [InlineData("landed from a jump", true)]
    [InlineData("put there while walking", false)]
    public void A_bot_stranded_on_a_block_no_path_reaches_hops_back_down_and_walks_on(string how, bool jump)
    {
        OpenGround();
        // A block the walk surface leaves out, as a wall top or a ledge behind a cliff is.
        var block = new GameObject("Block", _m.Game.map!.transform);
        // The block's top is at y = 2, and the bot is put at 2.05, just above it. The walk surface
        // is not rebuilt, so it has no ground up there for a path to start from.
        block.transform.position = new Vector3(-12f, 1f, -4f);
        block.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 2f));
        _m.T.Frame();
        _bot.movement.SetPosition(new Vector3(-12f, 2.05f, -4f));
        _bot.movement.MoveToMapPosition(_m.Game.aiMapPositionsManager!.positions[0]);
        // The two cases differ here alone: one bot comes down on the block from a jump, the other
        // simply stands on it with its agent walking.
        if (jump) _bot.movement.Jump();
        _m.RunFor(6f);
        var p = _bot.transform.position;
        Assert.True(Navigation.SamplePosition(p, out _, AIBotMovement.OFF_SURFACE_DISTANCE), $"{how}: still off the walk surface at {p}");
        // Being near the walk surface is not enough by itself; the height shows that the bot
        // stands on the floor and not on the block.
        Assert.InRange(p.Y, -0.1f, 0.3f);
        Assert.True(_bot.movement.isWalking, how);
    }

    [Fact]
    public void Two_strafes_go_out_and_back_twice_and_give_the_turning_back()
    {
        OpenGround();
        var origin = _bot.transform.position;
        // The direction is stored before the strafes start, so the later measurements do not
        // depend on how the bot turns. The spot takes the bot's rotation, which makes its right
        // side the same direction.
        var right = _bot.transform.right;
        var spot = Position(origin, T.GroundStrafing);
        spot.transform.rotation = _bot.transform.rotation;
        spot.gameObject.AddComponent<AIInteractionGroundStrafing>(g => g.direction = Side.Right);
        var bh = (AIInteractGroundStrafingBehaviour)Start(spot, new AIBehaviourData
        {
            typeOfInteraction = T.GroundStrafing, groundStrafingBHData = new() { minStrafeQuantity = 2, maxStrafeQuantity = 2 },
        });
        // While it strafes, the agent must not turn the bot towards its path, or it would run
        // sideways legs face first. The last assertion checks that turning is given back.
        Assert.False(_bot.movement.navAgent!.updateRotation);
        int legsOut = 0;
        bool outside = false;
        for (int i = 0; i < 60 * 15 && Running; i++)
        {
            _m.T.Frame();
            // The dot product is the distance moved to the right of the start. A leg counts on
            // passing 4.5 and the next can count after a return below 0.5, so wavering around one
            // limit is not counted twice.
            float side = Vector3.Dot(_bot.transform.position - origin, right);
            if (!outside && side > 4.5f) { legsOut++; outside = true; }
            if (outside && side < 0.5f) outside = false;
        }
        Assert.False(Running, $"strafe {bh.strafeNumber}, first leg {bh.isFirstStrafe}, at {_bot.transform.position}");
        Assert.Equal(2, legsOut);
        Assert.True(Flat(_bot.transform.position, origin) < 0.5f, "back where it started");
        Assert.True(_bot.movement.navAgent.updateRotation);
    }

    [Fact]
    public void Strafes_into_a_wall_end_soon_and_the_bot_walks_on()
    {
        OpenGround();
        var origin = _bot.transform.position;
        var right = _bot.transform.right;
        // A wall hard by on the strafing side, which the walk surface does not know about.
        var wall = new GameObject("Wall", _m.Game.map!.transform);
        // The wall is 0.5 thick and centred 1 to the right, so its near face is 0.75 from the
        // bot's centre and stops the first leg almost at once.
        wall.transform.SetPositionAndRotation(origin + right * 1f + Vector3.UnitY, _bot.transform.rotation);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f, 2f, 6f));
        var spot = Position(origin, T.GroundStrafing);
        spot.transform.rotation = _bot.transform.rotation;
        spot.gameObject.AddComponent<AIInteractionGroundStrafing>(g => g.direction = Side.Right);
        Start(spot, new AIBehaviourData
        {
            typeOfInteraction = T.GroundStrafing, groundStrafingBHData = new() { minStrafeQuantity = 5, maxStrafeQuantity = 5 },
        });
        // The wait covers the limit of one leg and 1.5 s more, though five strafes were asked for:
        // a blocked leg has to end the whole behaviour, not just itself.
        _m.RunFor(AIInteractGroundStrafingBehaviour.MAX_LEG_SECONDS + 1.5f);
        Assert.False(Running, "still strafing against the wall");
        Assert.True(_bot.movement.isWalking);
    }

    [Fact]
    public void Knock_out_in_mid_air_ends_the_jumps_and_nothing_walks_the_body_until_it_redeploys()
    {
        OpenGround();
        // The invincibility after the spawn is waited out before the knock-out.
        _m.RunFor(_bot.invincibilityAtSpawnDuration);
        var spot = Position(_bot.transform.position, T.Jump);
        Start(spot, new AIBehaviourData { typeOfInteraction = T.Jump, jumpBHData = new() { minJumpNumber = 3, maxJumpNumber = 4 } });
        // Three jumps are due, so at 0.3 s the bot is in its first and has more to come, which the
        // knock-out must cancel.
        _m.RunFor(0.3f);
        Assert.True(_bot.transform.position.Y > 1f, "in the air");
        _bot.Kill(null);
        // Checked with no frame in between: the behaviour ends within the Kill call.
        Assert.False(Running);
        _m.RunFor(1f);
        // Agent and motor must both be off, as either could still move the body of a bot that is
        // out.
        Assert.False(_bot.movement.isWalking);
        Assert.False(_bot.movement.navAgent!.enabled);
        Assert.False(_bot.GetComponent<CharacterMotor>()!.enabled);
        // One second has already passed since the knock-out, so this wait ends about a second
        // after the redeployment is due.
        _m.RunFor(_bot.respawnDelay);
        Assert.True(_bot.isAlive);
        Assert.True(_bot.movement.isWalking);
    }

    [Fact]
    public void Next_position_is_the_nearest_with_an_enemy_near_and_any_without()
    {
        var enemy = _m.T.Entities.entities.First(e => e is not Bot);
        var positions = _m.Game.aiMapPositionsManager!;
        _bot.movement.SetPosition(new Vector3(-11f, 0f, -11f));
        // The enemy is 11 away from the bot here, and later about 41 away in the opposite corner.
        // That distance is what switches the choice between the nearest position and any position.
        enemy.transform.position = new Vector3(-11f, 0f, 0f);
        _m.RunFor(0.1f); // colliders follow their objects at the physics step
        var nearest = AIMapPositionsManager.GetClosestTransform(positions.positions, _bot.transform.position);
        // A random choice could hit the nearest position once by luck, so the search is repeated
        // ten times and must agree each time.
        for (int i = 0; i < 10; i++)
        {
            _bot.movement.FindNewDestinationFromPosition();
            Assert.Same(nearest, _bot.movement.mapPosTargeted);
        }
        enemy.transform.position = new Vector3(18f, 0f, 18f);
        _m.RunFor(0.1f);
        var picked = new HashSet<AIMapPosition>();
        // Forty searches give a random choice ample room to show at least four different
        // positions, while a fixed choice would leave one in the set.
        for (int i = 0; i < 40; i++)
        {
            _bot.movement.FindNewDestinationFromPosition();
            picked.Add(_bot.movement.mapPosTargeted!);
        }
        Assert.True(picked.Count >= 4, $"{picked.Count} different positions");
    }
}
