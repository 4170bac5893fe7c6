/*
 * Tests the single bot behaviours without the runner that normally starts them: jumping on the
 * spot, jumping to a landing point and strafing on the ground. A behaviour is attached under a
 * fake bot, given bot data and sometimes a map marker's data, and then launched. The fake bot
 * records its orders, and the test plays the movement's part by calling Land or Arrive, which
 * moves the behaviour on to its next step or its end. The rules for counts, arc heights and turn
 * times are static methods, tested with plain numbers. Many tests also check that the end is
 * reported once and that listeners and rotation are restored.
 */
using PaintArena.Game;
using Side = PaintArena.Game.AIInteractGroundStrafingBehaviour.StrafingDirection;

namespace PaintArena.Game.Tests.bots;

public class AIInteractBehavioursTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The behaviour becomes a child of the bot, as it would under the runner, but the test itself
    /// has to initialise and launch it.
    /// </summary>
    private static TB Attach<TB>(FakeBot bot) where TB : AIInteractBHBase, new() =>
        new GameObject("Behaviour", bot.transform).AddComponent<TB>();

    private static AIBehaviourData Jumps(int min, int max) =>
        new() { typeOfInteraction = AIBehaviourData.TypeOfInteraction.Jump, jumpBHData = new() { minJumpNumber = min, maxJumpNumber = max } };

    /// <summary>
    /// The minimum is returned when the range is empty or reversed: 2 to 2 gives 2 and 4 to 2 gives
    /// 4. Otherwise the maximum is left out, so 1 to 3 gives 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 1, 2 })]
    [InlineData(2, 2, new[] { 2 })]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(4, 2, new[] { 4 })]
    public void Jump_count_is_drawn_with_the_maximum_excluded(int min, int max, int[] possible)
    {
        using var world = new World(21);
        var seen = new SortedSet<int>();
        // With at most two possible values, 300 draws make it practically certain that each one
        // turns up.
        for (int i = 0; i < 300; i++) seen.Add(AIInteractJumpBehaviour.DrawJumpCount(Jumps(min, max).jumpBHData));
        Assert.Equal(possible, seen);
    }

    [Fact]
    public void Jumping_on_the_spot_ends_after_its_time_whatever_the_count_drawn()
    {
        using var world = new World(1);
        var bot = FakeBot.Create(name: "Mossy");
        var bh = Attach<AIInteractJumpBehaviour>(bot);
        // Fifty jumps are far more than the time limit allows, so the limit and not the count has
        // to end the behaviour.
        bh.InitFromBotData(bot, Jumps(50, 50));
        bh.LaunchInteractBehaviour();
        // One landing a second: the count would keep the bot hopping for fifty seconds.
        for (int second = 0; second < 20 && bh.state != AIInteractBHBase.InteractionState.Exit; second++)
        {
            world.RunFor(1f, DT);
            bot.move.Land();
        }
        Assert.Equal(AIInteractBHBase.InteractionState.Exit, bh.state);
        // One jump comes from the launch and at most one from each landing, one a second, hence
        // the limit in seconds plus one.
        Assert.InRange(bot.move.Count("Jump"), 4, (int)AIInteractJumpBehaviour.MAX_SECONDS + 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jump_behaviour_jumps_the_wanted_number_of_times_then_hands_back_once(int wanted)
    {
        using var world = new World(1);
        using var log = Log.Capture();
        var bot = FakeBot.Create(name: "Mossy");
        var bh = Attach<AIInteractJumpBehaviour>(bot);
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.InitFromBotData(bot, Jumps(wanted, wanted));
        Assert.Equal(wanted, bh.numberOfJumpsWanted);

        // The launch makes the first jump, each landing starts the next until the count is
        // reached, and the last landing ends the behaviour. Wanted 3 therefore needs three
        // landings.
        bh.LaunchInteractBehaviour();
        // Two landings more than needed, to show that a finished behaviour neither jumps nor
        // reports again.
        for (int landing = 0; landing < wanted + 2; landing++) bot.move.Land();

        Assert.Equal(wanted, bot.move.Count("Jump"));
        // The line is logged for each jump that follows a landing, not for the first: wanted 3
        // gives two lines.
        Assert.Equal(wanted - 1, log.Count("Mossy True"));
        Assert.Equal(1, done);
        Assert.Equal(1, bot.move.Count("ResetJumpData"));
        Assert.Equal(0, bot.move.GroundListeners);
        Assert.Equal(AIInteractBHBase.InteractionState.Exit, bh.state);
        // The destroy takes effect within a frame. A behaviour attached directly like this is
        // destroyed at its end, while one started by AIBotSubBehaviours is put away for reuse.
        world.Run(1, DT);
        Assert.True(bh.gameObject.IsDestroyed);
        Assert.False(bot.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_jump_that_never_lands_is_given_up_and_the_bot_handed_back()
    {
        using var world = new World(1);
        var bot = FakeBot.Create();
        var bh = Attach<AIInteractJumpBehaviour>(bot);
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.InitFromBotData(bot, Jumps(2, 2));
        bh.LaunchInteractBehaviour();
        // Lands the first of two jumps, so the behaviour is now waiting on a second landing that
        // never comes.
        bot.move.Land();
        // The time allowed grows with the count, here two jumps' worth. This stops half a second
        // short of it, and the next run goes half a second past.
        world.RunFor(AIInteractJumpBehaviour.MAX_SECONDS_PER_JUMP * 2f - 0.5f, DT);
        Assert.Equal(0, done); // still within its time
        world.RunFor(1f, DT);
        Assert.Equal(1, done);
        Assert.Equal(1, bot.move.Count("ResetJumpData"));
        Assert.Equal(0, bot.move.GroundListeners);
    }

    [Fact]
    public void Stopped_jump_behaviour_reports_once_and_ignores_later_landings()
    {
        using var world = new World(1);
        var bot = FakeBot.Create();
        var bh = Attach<AIInteractJumpBehaviour>(bot);
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.InitFromBotData(bot, Jumps(5, 5));
        bh.LaunchInteractBehaviour();
        bot.move.Land();
        bh.StopBehaviour();
        // Leaving the state by hand after the stop must not report or reset a second time.
        bh.ExitState(bot);
        bot.move.Land();
        // One jump from the launch and one from the first landing; the landing after the stop adds
        // none.
        Assert.Equal(2, bot.move.Count("Jump"));
        Assert.Equal(1, done);
        Assert.Equal(1, bot.move.Count("ResetJumpData"));
    }

    /// <summary>
    /// The height is the absolute difference between the two ends plus the extra, so up and down
    /// count alike: 0 to 2 and 2 to 0 with an extra of 4 both give 6, and -1 to 2 with none gives
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 4f, 6f)]
    [InlineData(2f, 0f, 4f, 6f)]
    [InlineData(1f, 1f, 3.5f, 3.5f)]
    [InlineData(-1f, 2f, 0f, 3f)]
    public void Arc_height_clears_the_height_difference_plus_the_drawn_height(float from, float to, float extra, float expected)
    {
        Assert.Equal(expected, AIInteractJumpToOtherPointBehaviour.ArcHeight(from, to, extra), 5);
    }

    [Fact]
    public void Jump_to_a_higher_landing_point_passes_the_combined_arc_height()
    {
        using var world = new World(1);
        var bot = FakeBot.Create(new Vector3(0, 0, 0));
        var marker = new GameObject("Pos");
        var landing = new GameObject("Landing");
        landing.transform.position = new Vector3(3, 2, 4);
        var jumpPoint = marker.AddComponent<AIInteractionJumpToOtherPoint>(j => j.destinationsAvailable = [landing.transform]);

        var bh = Attach<AIInteractJumpToOtherPointBehaviour>(bot);
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.InitFromMapData(jumpPoint);
        bh.InitFromBotData(bot, new AIBehaviourData { jumpToOtherPointBHData = new() { minJumpHeight = 4, maxJumpHeight = 4, jumpSpeed = 0.1f } });
        bh.LaunchInteractBehaviour();

        // The landing is 2 units up and the drawn height is fixed at 4, so the arc is 6. The jump
        // is ordered at launch, but the end is reported on landing.
        Assert.Equal((new Vector3(3, 2, 4), 6f, 0.1f), bot.move.scriptedJump);
        Assert.Equal(0, done);
        bot.move.Land();
        Assert.Equal(1, done);
        Assert.Equal(0, bot.move.GroundListeners);
    }

    [Fact]
    public void Jump_to_a_point_without_map_data_keeps_its_defaults()
    {
        using var world = new World(1);
        var bot = FakeBot.Create(new Vector3(0, 1, 0));
        var bh = Attach<AIInteractJumpToOtherPointBehaviour>(bot);
        var emptyMarker = new GameObject("Pos").AddComponent<AIInteractionJumpToOtherPoint>();
        bh.InitFromMapData(emptyMarker);
        // Null bot data is accepted and leaves the default height and speed in place.
        bh.InitFromBotData(bot, null);
        bh.LaunchInteractBehaviour();
        // Without a destination the target is the world origin. The bot starts at height 1, so by
        // the rule of ArcHeight an arc of 5 leaves 4 for the default height.
        Assert.Equal((Vector3.zero, 5f, 0.075f), bot.move.scriptedJump);
    }

    [Fact]
    public void Jump_height_is_drawn_with_both_ends_included()
    {
        using var world = new World(2);
        var bot = FakeBot.Create();
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            var bh = Attach<AIInteractJumpToOtherPointBehaviour>(bot);
            // The height is drawn here, at initialisation, so it can be read without launching.
            // Unlike the whole-number jump count, it may fall anywhere between the ends, and 500
            // draws over a width of 3 should come well within 0.05 of each.
            bh.InitFromBotData(bot, new AIBehaviourData { jumpToOtherPointBHData = new() { minJumpHeight = 2, maxJumpHeight = 5, jumpSpeed = 1 } });
            lo = MathF.Min(lo, bh.jumpHeight);
            hi = MathF.Max(hi, bh.jumpHeight);
        }
        Assert.InRange(lo, 2f, 2.05f);
        Assert.InRange(hi, 4.95f, 5f);
    }

    /// <summary>
    /// Each row is position, forward, looking point and expected seconds. The angle is taken at the
    /// world origin between position plus forward and the looking point, in degrees, then
    /// multiplied by 57.29578 and 0.0016. For (0, 0, 10) and (1, 0, 10) that is 5.71 degrees, about
    /// 0.52 s. In the first row both points coincide, so there is no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> TurnCases => new()
    {
        { new(10, 0, 0), new(0, 0, 1), new(10, 0, 1), 0f },
        // A quarter turn seen from the origin would take 8 s: no turn lasts more than a second.
        { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), AIInteractGroundStrafingBehaviour.MAX_TURN_SECONDS },
        { new(0, 0, 0), new(1, 0, 0), new(-1, 0, 0.01f), AIInteractGroundStrafingBehaviour.MAX_TURN_SECONDS },
        // Heights play no part.
        { new(0, 3, 0), new(1, 0, 0), new(0, 9, 1), AIInteractGroundStrafingBehaviour.MAX_TURN_SECONDS },
        { new(0, 3, 10), new(0, 0, 1), new(0.5f, 9, 10), MathF.Atan(0.5f / 10f) * 57.29578f * 57.29578f * 0.0016f },
        // Measured from the world origin, not from the object.
        { new(0, 0, 10), new(0, 0, 1), new(1, 0, 10), MathF.Atan(1f / 10f) * 57.29578f * 57.29578f * 0.0016f },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void Turn_before_a_strafe_lasts_by_the_angle_seen_from_the_origin(Vector3 position, Vector3 forward, Vector3 look, float expected)
    {
        Assert.Equal(expected, AIInteractGroundStrafingBehaviour.TurnDuration(position, forward, look), 3);
    }

    /// <summary>
    /// Equal quantities fix the number of strafes. The marker gives the side and, through its
    /// position and rotation, the point to look at before the first leg.
    /// </summary>
    private static AIInteractGroundStrafingBehaviour Strafer(FakeBot bot, Side side, int quantity, Vector3 markerPos, Quaternion markerRot)
    {
        var marker = new GameObject("Pos");
        marker.transform.SetPositionAndRotation(markerPos, markerRot);
        var settings = marker.AddComponent<AIInteractionGroundStrafing>(s => s.direction = side);
        var bh = Attach<AIInteractGroundStrafingBehaviour>(bot);
        bh.InitFromBotData(bot, new AIBehaviourData { groundStrafingBHData = new() { minStrafeQuantity = quantity, maxStrafeQuantity = quantity } });
        bh.InitFromMapData(settings);
        return bh;
    }

    /// <summary>Steps frames, letting the bot arrive at each leg's end, until the behaviour is done.</summary>
    private static void DriveLegs(World world, FakeBot bot, AIInteractBHBase bh, int maxFrames = 600)
    {
        int handled = 0;
        for (int f = 0; f < maxFrames && !bh.IsFinished; f++)
        {
            world.Step(DT);
            if (bot.move.moves.Count > handled)
            {
                // Read before Arrive, because arriving may order the next leg at once. Read
                // afterwards, that leg would count as handled, would never get its arrival, and
                // the loop would run out of frames.
                handled = bot.move.moves.Count;
                bot.move.Arrive();
            }
        }
        // Reached also when the frames run out, so a strafe that hangs fails here instead of
        // looping for ever.
        Assert.True(bh.IsFinished, "strafing never finished");
    }

    [Theory]
    [InlineData(Side.Right, 5f)]
    [InlineData(Side.Left, -5f)]
    public void Two_strafes_make_four_legs_out_back_out_back(Side side, float outX)
    {
        using var world = new World(1);
        var bot = FakeBot.Create();
        var bh = Strafer(bot, side, 2, Vector3.zero, Quaternion.identity);
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.LaunchInteractBehaviour();
        DriveLegs(world, bot, bh);

        // A strafe is two legs, 5 units out to the side and back to the start, so two strafes
        // order four moves. Left differs from Right in the sign of X alone.
        Assert.Equal([new(outX, 0, 0), Vector3.zero, new(outX, 0, 0), Vector3.zero], bot.move.moves);
        Assert.Equal(2, bh.strafeNumber);
        Assert.Equal(1, done);
        Assert.Equal(4, bot.move.Count("ResetPath"));
        // Turning is switched off before any leg and back on as the very last call, so the bot is
        // not handed back unable to turn.
        Assert.Equal("DisableRotation", bot.move.calls[0]);
        Assert.Equal("EnableRotation", bot.move.calls[^1]);
    }

    [Fact]
    public void Both_sides_marker_sends_consecutive_strafes_either_way_and_each_comes_back()
    {
        using var world = new World(4);
        var bot = FakeBot.Create();
        // Twelve strafes give 24 legs, which is why the driver below is allowed more frames than
        // its default.
        var bh = Strafer(bot, Side.Both, 12, Vector3.zero, Quaternion.identity);
        bh.LaunchInteractBehaviour();
        DriveLegs(world, bot, bh, 3000);

        var moves = bot.move.moves;
        Assert.Equal(24, moves.Count);
        var outSides = new HashSet<float>();
        // Even entries are the legs out and odd ones the legs back, so the pairs are read two at a
        // time.
        for (int i = 0; i < moves.Count; i += 2)
        {
            Assert.Equal(5f, MathF.Abs(moves[i].X), 4);
            Assert.Equal(Vector3.zero, moves[i + 1]);
            outSides.Add(MathF.Sign(moves[i].X));
        }
        // Both signs have to occur, so the side is chosen anew for the strafes and not once for
        // the whole behaviour.
        Assert.Equal(2, outSides.Count);
    }

    [Fact]
    public void Strafing_turns_its_own_object_to_the_marker_and_waits_for_the_turn()
    {
        using var world = new World(1);
        // The bot stands away from the world origin because the turn is measured from there. At
        // the origin this quarter turn would simply hit the one second limit, whereas from here it
        // takes about 0.52 s.
        var bot = FakeBot.Create(new Vector3(0, 0, 10));
        // Marker looks along +X: the looking point is (1, 0, 10).
        var bh = Strafer(bot, Side.Right, 1, new Vector3(0, 0, 10), Quaternion.Euler(0, 90, 0));
        float turn = AIInteractGroundStrafingBehaviour.TurnDuration(bh.transform.position, bh.transform.forward, bh.lookingDirection);
        Assert.InRange(turn, 0.5f, 0.55f);
        bh.LaunchInteractBehaviour();

        // Stops 0.1 s before the turn ends, when no leg may have been ordered yet; the next run
        // ends 0.1 s after it.
        world.RunFor(turn - 0.1f, DT);
        Assert.Empty(bot.move.moves);
        world.RunFor(0.2f, DT);
        // The leg goes along +X, the right of the bot, which still faces +Z. The turned object
        // faces +X, so its own right would be -Z.
        Assert.Equal([new Vector3(5, 0, 10)], bot.move.moves);
        Assert.True(bh.isStrafingLaunched);
        // A dot product of 1 between unit vectors means the same direction: the behaviour's object
        // has turned to +X, while the bot below has kept facing +Z.
        Assert.Equal(1f, Vector3.Dot(bh.transform.forward, Vector3.right), 3);
        Assert.Equal(1f, Vector3.Dot(bot.transform.forward, Vector3.forward), 5);
    }

    [Fact]
    public void Knock_out_during_the_turn_cancels_the_leg_and_the_stop_restores_turning()
    {
        using var world = new World(1);
        var bot = FakeBot.Create(new Vector3(0, 0, 10));
        var bh = Strafer(bot, Side.Left, 3, new Vector3(0, 0, 10), Quaternion.Euler(0, 90, 0));
        int done = 0;
        bh.OnBehaviourDone += () => done++;
        bh.LaunchInteractBehaviour();
        bot.alive = false;
        // One second outlasts the turn of about 0.52 s, so a leg would have been ordered by now if
        // the bot were still alive.
        world.RunFor(1f, DT);
        Assert.Empty(bot.move.moves);
        Assert.False(bh.isStrafingLaunched);
        // The knock-out cancels the leg but does not end the behaviour, so it is the stop below
        // that reports the end and restores turning.
        Assert.False(bh.IsFinished);

        bh.StopBehaviour();
        // A repeated stop must change nothing, so the report and the call that restores turning
        // are each counted once.
        bh.StopBehaviour();
        Assert.Equal(1, done);
        Assert.Equal(1, bot.move.Count("EnableRotation"));
    }
}
