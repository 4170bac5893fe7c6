/*
 * Starts behaviours on a bot through its sub-behaviour runner, by walking and by hunting, and
 * checks what is started, refused, reused and reported. The manager's table holds templates for
 * the jump and the jump to a point, so ground strafing serves as the type without a template until
 * a test registers one. Bot builds a fake bot with its runner and lists, and Position builds a map
 * point with its offers. A test then starts a behaviour, ends it by a landing or a stop, and reads
 * the state, the recorded moves and the captured log.
 */
using PaintArena.Game;
using static PaintArena.Game.Tests.bots.BehaviourLists;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;
using InteractionState = PaintArena.Game.AIInteractBHBase.InteractionState;

namespace PaintArena.Game.Tests.bots;

public sealed class AIBotSubBehavioursTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test may change the template
    /// table or the world without touching the next one.
    /// </summary>
    private readonly World _world = new(3);
    private readonly AIInteractManager _manager;

    public AIBotSubBehavioursTests()
    {
        // Field initializers run before the constructor body, so the world already exists when
        // this object is made. This manager also has to come first, because the test with a second
        // manager expects this one to stay the Instance.
        _manager = new GameObject("Interactions").AddComponent<AIInteractManager>(m =>
        {
            m.interactionTemplates[T.Jump] = new Template("JumpBH", r => r.AddComponent<AIInteractJumpBehaviour>());
            m.interactionTemplates[T.DoJump] = new Template("DoJumpBH", r => r.AddComponent<AIInteractJumpToOtherPointBehaviour>());
        });
    }

    public void Dispose() => _world.Dispose();

    private static (FakeBot bot, AIBotSubBehaviours sub) Bot(AIBehavioursSO? map = null, AIBehavioursSO? hunting = null)
    {
        var bot = FakeBot.Create(name: "Pip");
        // A list that is not given stays null on the runner, so a test passes just the list for
        // the kind of draw it makes.
        var sub = bot.gameObject.AddComponent<AIBotSubBehaviours>(s =>
        {
            s.mapBehaviours = map;
            s.huntingBehaviours = hunting;
        });
        return (bot, sub);
    }

    /// <summary>
    /// The offers keep the order they are written in, which one test depends on. A call without
    /// arguments gives an empty array, a point that offers nothing.
    /// </summary>
    private static AIMapPosition Position(params T[] offers) =>
        new GameObject("Pos").AddComponent<AIMapPosition>(p => p._interactions = offers);

    [Fact]
    public void Manager_logs_and_gives_none_for_an_unregistered_type()
    {
        using var log = Log.Capture();
        Assert.Null(_manager.GetInteractBehaviourTemplate(T.GroundStrafing));
        Assert.True(log.Contains("IL EST NULL BOUUUUUU", LogLevel.Error));
        // Asked after the miss, to show that a failed lookup leaves the registered templates
        // usable.
        Assert.NotNull(_manager.GetInteractBehaviourTemplate(T.Jump));
    }

    [Fact]
    public void Second_manager_removes_itself()
    {
        var extra = new GameObject("Interactions2");
        extra.AddComponent<AIInteractManager>();
        // The removal is checked after a frame has run, so it may be carried out at the end of
        // that frame.
        _world.Run(1, 1f / 60f);
        Assert.Same(_manager, AIInteractManager.Instance);
        Assert.True(extra.IsDestroyed);
    }

    [Fact]
    public void Walking_behaviour_from_a_position_runs_with_bot_and_map_settings_and_reports_its_end()
    {
        // One entry at percent 1 makes the draw certain, and equal minimum and maximum heights fix
        // the drawn height at 1, so the jump below can be compared exactly.
        var list = Of(new AIBehaviourData
        {
            typeOfInteraction = T.DoJump,
            percent = 1f,
            jumpToOtherPointBHData = new() { minJumpHeight = 1, maxJumpHeight = 1, jumpSpeed = 0.2f },
        });
        var (bot, sub) = Bot(map: list);
        var pos = Position(T.DoJump);
        var landing = new GameObject("Landing");
        landing.transform.position = new Vector3(0, 3, 6);
        // The landing settings sit on the same object as the position, since the position is all
        // that DoWalkingBehaviour is given.
        pos.gameObject.AddComponent<AIInteractionJumpToOtherPoint>(j => j.destinationsAvailable = [landing.transform]);
        int done = 0;
        sub.OnSubBehaviourDone += () => done++;

        Assert.True(sub.DoWalkingBehaviour(pos));
        Assert.True(sub.IsDoingSubBehaviour());
        var bh = Assert.IsType<AIInteractJumpToOtherPointBehaviour>(sub.currentBehaviour);
        Assert.Same(bot.transform, bh.transform.parent);
        // The arc height of 4 is the 3 units up to the landing plus the drawn height of 1. The
        // target comes from the map marker, the speed from the bot's list.
        Assert.Equal((new Vector3(0, 3, 6), 4f, 0.2f), bot.move.scriptedJump);

        bot.move.Land();
        Assert.Equal(1, done);
        Assert.False(sub.IsDoingSubBehaviour());
        // A destroy put off to the end of the frame would have taken effect after this step, so
        // the checks below really show that the object was kept.
        _world.Run(1, 1f / 60f);
        // Put away under the bot for its next manoeuvre of the kind, not running.
        Assert.False(bh.gameObject.IsDestroyed);
        Assert.False(bh.gameObject.activeSelf);
        Assert.Equal(InteractionState.Exit, bh.state);

        // The next one is the same object, started afresh with the new landing and the new settings.
        var (other, otherSub) = Bot(map: Of(new AIBehaviourData { typeOfInteraction = T.DoJump, percent = 1f }));
        Assert.True(otherSub.DoWalkingBehaviour(pos));
        Assert.NotSame(bh, otherSub.currentBehaviour); // another bot keeps its own
        landing.transform.position = new Vector3(2, 0, -4);
        // Height and speed both differ from the first run, so values left over in the reused
        // object would show up in the scripted jump.
        sub.mapBehaviours = Of(new AIBehaviourData
        {
            typeOfInteraction = T.DoJump,
            percent = 1f,
            jumpToOtherPointBHData = new() { minJumpHeight = 2, maxJumpHeight = 2, jumpSpeed = 0.3f },
        });
        Assert.True(sub.DoWalkingBehaviour(pos));
        Assert.Same(bh, sub.currentBehaviour);
        Assert.True(bh.gameObject.activeSelf);
        Assert.False(bh.IsFinished);
        Assert.Equal(InteractionState.Update, bh.state);
        // The landing is now at height 0, so the arc is 0 plus the drawn 2.
        Assert.Equal((new Vector3(2, 0, -4), 2f, 0.3f), bot.move.scriptedJump);
        bot.move.Land();
        // One more report, not two: reusing the object must not leave the runner subscribed twice,
        // which would make this 3.
        Assert.Equal(2, done);
        // The single child is the reused behaviour, so the second run added no copy.
        Assert.Equal(1, bot.transform.childCount);
    }

    [Fact]
    public void A_reused_strafe_forgets_the_side_and_count_of_the_last_one()
    {
        _manager.interactionTemplates[T.GroundStrafing] = new Template("StrafeBH", r =>
            r.AddComponent<AIInteractGroundStrafingBehaviour>(b => b.direction = AIInteractGroundStrafingBehaviour.StrafingDirection.Both));
        // The same entry serves both lists, so the walking and the hunting start draw the same
        // type and can share one object.
        var data = new AIBehaviourData { typeOfInteraction = T.GroundStrafing, percent = 1f, groundStrafingBHData = new() { minStrafeQuantity = 1, maxStrafeQuantity = 1 } };
        var (_, sub) = Bot(map: Of(data), hunting: Of(data));
        var pos = Position(T.GroundStrafing);
        pos.gameObject.AddComponent<AIInteractionGroundStrafing>(m => m.direction = AIInteractGroundStrafingBehaviour.StrafingDirection.Left);
        Assert.True(sub.DoWalkingBehaviour(pos));
        var strafe = Assert.IsType<AIInteractGroundStrafingBehaviour>(sub.currentBehaviour);
        Assert.Equal(AIInteractGroundStrafingBehaviour.StrafingDirection.Left, strafe.direction);
        // Turned by hand, as a strafe turns its own object, so that a pose kept from the last run
        // would be noticed.
        strafe.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        sub.StopSubBehaviour();

        // A hunting strafe has no marker: it takes the template's side again, from a fresh count and pose.
        Assert.True(sub.DoHuntingBehaviour());
        Assert.Same(strafe, sub.currentBehaviour);
        Assert.Equal(AIInteractGroundStrafingBehaviour.StrafingDirection.Both, strafe.direction);
        Assert.Equal(0, strafe.strafeNumber);
        Assert.Equal(Quaternion.Identity, strafe.transform.localRotation);
    }

    [Fact]
    public void Nothing_drawn_starts_nothing()
    {
        // An entry at percent 0 is never drawn, even though the position offers its type and a
        // template exists.
        var (bot, sub) = Bot(map: Of(Entry(T.Jump, 0f)));
        Assert.False(sub.DoWalkingBehaviour(Position(T.Jump)));
        Assert.False(sub.DoWalkingBehaviour(Position()));
        Assert.False(sub.IsDoingSubBehaviour());
        // No child means that nothing was copied under the bot before the refusal.
        Assert.Equal(0, bot.transform.childCount);
    }

    [Fact]
    public void Position_offering_types_against_list_order_never_gets_the_skipped_one()
    {
        var list = Of(Entry(T.Jump, 0.5f), Entry(T.GroundStrafing, 0.5f));
        var (bot, sub) = Bot(map: list);
        var pos = Position(T.GroundStrafing, T.Jump);
        using var log = Log.Capture();
        // The offers run against the list order. At 0.5 about 100 of the 200 tries draw the strafe
        // (sd about 7), so 70 to 130 leaves over four deviations each way. A drawn jump would
        // return true and fail inside the loop.
        for (int i = 0; i < 200; i++) Assert.False(sub.DoWalkingBehaviour(pos));
        // Every start attempt was a strafe, which has no template here; a drawn jump would have started.
        Assert.InRange(log.Count("GroundStrafing EST NULL BOUUUUUU"), 70, 130);
        Assert.Equal(0, bot.move.Count("Jump"));
    }

    [Fact]
    public void Missing_template_for_a_drawn_map_interaction_is_logged_and_refused()
    {
        var (_, sub) = Bot(map: Of(Entry(T.GroundStrafing, 1f)));
        using var log = Log.Capture();
        Assert.False(sub.DoWalkingBehaviour(Position(T.GroundStrafing)));
        Assert.True(log.Contains("GroundStrafing EST NULL BOUUUUUU", LogLevel.Error));
        Assert.False(sub.IsDoingSubBehaviour());
    }

    [Fact]
    public void Template_without_a_behaviour_is_refused_and_its_copy_removed()
    {
        // This template builds a copy without any behaviour on it, so the lookup succeeds and the
        // refusal has to come after copying.
        _manager.interactionTemplates[T.GroundStrafing] = new Template("Empty", _ => { });
        var (bot, sub) = Bot(map: Of(Entry(T.GroundStrafing, 1f)), hunting: Of(Entry(T.GroundStrafing, 1f)));
        using var log = Log.Capture();
        Assert.False(sub.DoHuntingBehaviour());
        Assert.False(sub.DoWalkingBehaviour(Position(T.GroundStrafing)));
        // One message for each attempt, so both the hunting and the walking path make this check.
        Assert.Equal(2, log.Count("has no behaviour on its root"));
        Assert.False(sub.IsDoingSubBehaviour());
        // The refused copies are counted after a frame, when a deferred destroy has taken effect.
        _world.Run(1, 1f / 60f);
        Assert.Equal(0, bot.transform.childCount);
    }

    [Fact]
    public void Hunting_behaviour_uses_bot_settings_only_and_stops_once()
    {
        var jumps = new AIBehaviourData { typeOfInteraction = T.Jump, percent = 1f, jumpBHData = new() { minJumpNumber = 2, maxJumpNumber = 2 } };
        var (bot, sub) = Bot(hunting: Of(jumps));
        int done = 0;
        sub.OnSubBehaviourDone += () => done++;
        Assert.True(sub.DoHuntingBehaviour());
        var bh = Assert.IsType<AIInteractJumpBehaviour>(sub.currentBehaviour);
        Assert.Equal(2, bh.numberOfJumpsWanted);
        // The first jump is made at the start itself, before any landing.
        Assert.Equal(1, bot.move.Count("Jump"));

        sub.StopSubBehaviour();
        // The second stop must do nothing: the report and the reset of the jump data below are
        // each counted once.
        sub.StopSubBehaviour();
        Assert.Equal(1, done);
        Assert.False(sub.IsDoingSubBehaviour());
        Assert.Equal(1, bot.move.Count("ResetJumpData"));
    }

    [Fact]
    public void Hunting_draw_without_template_is_refused()
    {
        var (_, sub) = Bot(hunting: Of(Entry(T.GroundStrafing, 1f)));
        using var log = Log.Capture();
        Assert.False(sub.DoHuntingBehaviour());
        // A hunting draw is refused without this error, whereas a walking draw of the same type
        // logs it.
        Assert.False(log.Contains("GroundStrafing EST NULL BOUUUUUU"));
        Assert.False(sub.IsDoingSubBehaviour());
    }
}
