/*
 * Drives one red bot through hunts, knock-outs, redeployment, match results and manoeuvres in a
 * simulated match. The constructor builds the match, and xUnit runs it again for each test case,
 * so a case starts with a bot that has just been deployed. Hunts start from explicit HuntEnemy
 * calls and knock-outs from TakeDamage or Kill; the tests then advance time with RunFor or Frame
 * and read the state, target, gun and rigidbody. Dispose clears the static weapon handler before
 * it tears the match down.
 */
using PaintArena.Game;
using T = PaintArena.Game.AIBehaviourData.TypeOfInteraction;
using State = PaintArena.Game.Bot.GeneralBehaviourState;

namespace PaintArena.Game.Tests.bots;

/// <summary>One red bot that never looks for enemies on its own, against a sturdy blue stand-in.</summary>
public sealed class BotTests : IDisposable
{
    private readonly BotMatch _m;
    private readonly Bot _bot;
    private readonly Entity _enemy;

    public BotTests()
    {
        var template = BotArena.Bot(go =>
        {
            go.GetComponent<AIEnemiesDetection>()!.viewSettings = [];
            // An empty hunting list keeps manoeuvres out of the timed hunts; the test about
            // manoeuvres puts its own list in.
            go.GetComponent<AIBotSubBehaviours>()!.huntingBehaviours = BehaviourLists.Of();
            var bot = go.GetComponent<Bot>()!;
            // The extra renderer guarantees that entityRenderers[0] exists, which the knock-out
            // test reads for the body colour.
            bot.entityRenderers = [.. bot.entityRenderers, go.AddComponent<MeshRenderer>()];
        });
        _m = new BotMatch(seed: 11, bot: template);
        _m.T.SO.GameModesData[GameMode.DeathMatch].teamsCapacity = 1;
        _enemy = _m.AddStandIn(SideState.BlueSide, new Vector3(0f, 0f, -17f), "Enemy");
        _m.Play();
        _m.T.Frame(2);
        _bot = Assert.Single(_m.Bots);
    }

    public void Dispose()
    {
        // The handler is static and would outlive this test, so it is cleared here; otherwise a
        // later knock-out would still call the lambda of a finished test.
        Bot.dropWeapon = null;
        _m.Dispose();
    }

    [Fact]
    public void Hunt_lasts_its_drawn_time_then_the_bot_walks_again()
    {
        // Equal bounds turn the random draw into exactly 2 s, so the check after 1.9 s falls
        // inside the hunt and the one after 2.1 s falls past its end.
        _bot.minDurationHuntingEnemy = _bot.maxDurationHuntingEnemy = 2f;
        _bot.HuntEnemy(_enemy);
        Assert.Equal(State.Hunt, _bot.curBehaviourState);
        // Hunting gives up the walking destination; the last assertion shows that a new one is
        // chosen once the hunt ends.
        Assert.Null(_bot.movement.mapPosTargeted);
        _m.RunFor(1.9f);
        Assert.Same(_enemy, _bot.targetedEntity);
        Assert.True(_bot.botShoot.actualGun!._allowFire, "the gun keeps firing during a hunt");
        _m.RunFor(0.2f);
        Assert.Null(_bot.targetedEntity);
        Assert.Equal(State.Walk, _bot.curBehaviourState);
        Assert.NotNull(_bot.movement.mapPosTargeted);
    }

    [Fact]
    public void Hunt_length_is_drawn_between_the_bounds()
    {
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            _bot.HuntEnemy(_enemy);
            seen.Add(_bot.currentMaxDurationHunting);
            // A bot that holds a target ignores HuntEnemy, so without this stop the loop would
            // read the first drawn length forty times.
            _bot.StopHuntingTarget();
        }
        Assert.All(seen, d => Assert.InRange(d, 3f, 15f));
        // The range is 12 s wide, so a spread above 5 s over forty draws rules out one length
        // being kept from hunt to hunt.
        Assert.True(seen.Max() - seen.Min() > 5f, "the length is drawn anew for each hunt");
    }

    [Theory]
    [InlineData("dies")]
    [InlineData("joins")]
    [InlineData("vanishes")]
    public void Hunt_ends_the_frame_after_the_target_is_no_longer_an_enemy(string what)
    {
        _bot.HuntEnemy(_enemy);
        // One frame of hunting passes first, so the target is lost in the middle of a hunt and not
        // at its start.
        _m.T.Frame();
        // Three ways to stop being an enemy: knocked out, on the bot's own side, or destroyed
        // while the bot still holds the reference.
        switch (what)
        {
            case "dies": _enemy.isAlive = false; break;
            case "joins": _enemy.sideColor = SideState.RedSide; break;
            case "vanishes": GameObject.Destroy(_enemy.gameObject); break;
        }
        // The bot has until the second frame to notice the loss, far less than the 3 s that the
        // shortest drawn hunt lasts, so the hunt cannot have ended by running out.
        _m.T.Frame(2);
        Assert.Null(_bot.targetedEntity);
        Assert.Equal(State.Walk, _bot.curBehaviourState);
    }

    [Fact]
    public void Hunt_requests_are_ignored_with_a_target_held_or_outside_play()
    {
        var other = _m.AddStandIn(SideState.BlueSide, new Vector3(4f, 0f, -17f), "Other");
        _bot.HuntEnemy(_enemy);
        _bot.HuntEnemy(other);
        Assert.Same(_enemy, _bot.targetedEntity);
        // A null request must neither throw nor clear the current target.
        _bot.HuntEnemy(null!);
        Assert.Same(_enemy, _bot.targetedEntity);
        _m.Game.Win();
        Assert.Equal(State.Idle, _bot.curBehaviourState);
        Assert.Null(_bot.targetedEntity);
        // Winning has already cleared the target, so this refusal comes from the match being over
        // and not from a target being held.
        _bot.HuntEnemy(other);
        Assert.Null(_bot.targetedEntity);
    }

    [Fact]
    public void Knock_out_greys_drops_and_counts_then_redeploys_after_the_delay()
    {
        PaintballGun? dropped = null;
        // Captures the gun handed over at the knock-out, to compare it with the one the bot was
        // carrying.
        Bot.dropWeapon = g => dropped = g;
        var body = _bot.GetComponent<Rigidbody>()!;
        _bot.TakeDamage(_enemy);
        Assert.Equal(_bot.GetMaxHealth(), _bot.hp); // still invincible from the spawn
        // Invincibility began at the spawn, a few frames ago, so waiting its full length plus 0.1
        // s is certain to outlast it.
        _m.RunFor(_bot.invincibilityAtSpawnDuration + 0.1f);
        // As many hits as the bot has health points are enough to knock it out.
        for (int i = 0; i < _bot.GetMaxHealth(); i++) _bot.TakeDamage(_enemy);
        Assert.False(_bot.isAlive);
        Assert.Equal(State.Dead, _bot.curBehaviourState);
        // The living bot is kinematic and moved by its own code; a knocked-out body is handed to
        // physics so that it can fall. Redeploying must turn this back, as checked further down.
        Assert.False(body.isKinematic);
        Assert.False(_bot.botShoot.actualGun!._allowFire);
        Assert.Same(_bot.botShoot.actualGun, dropped);
        Assert.Equal(Bot.KNOCKED_OUT_GREY, _bot.entityRenderers[0].ResolveColor("_Color"));
        // The knock-out is credited to the entity passed to TakeDamage.
        Assert.Equal(1, _m.T.Entities.EntitiesKillRound[_enemy]);
        _bot.TakeDamage(_enemy); // hits on the body lying there count for nothing
        Assert.Equal(1, _m.T.Entities.EntitiesKillRound[_enemy]);

        // Stops 0.1 s short of the delay, then runs 0.2 s to end 0.1 s beyond it, which pins the
        // redeployment to that short window.
        _m.RunFor(_bot.respawnDelay - 0.1f);
        Assert.False(_bot.isAlive);
        _m.RunFor(0.2f);
        Assert.True(_bot.isAlive);
        Assert.Equal(State.Walk, _bot.curBehaviourState);
        Assert.Equal(_bot.GetMaxHealth(), _bot.hp);
        Assert.True(body.isKinematic);
        Assert.Equal(BotTemplates.EntityLayer, _bot.gameObject.layer); // seen, hit and blocked again
        Assert.True(_bot.transform.position.Z > 14f, $"redeployed on its side, at {_bot.transform.position}");
        Assert.NotEqual(Bot.KNOCKED_OUT_GREY, _bot.entityRenderers[0].ResolveColor("_Color"));
    }

    [Fact]
    public void Knock_out_without_killer_still_redeploys_and_one_during_the_results_stays_down()
    {
        // Kill takes effect right after the setup, at a moment when TakeDamage still did nothing
        // in the test above: spawn invincibility does not stop it. With no killer, no entity's
        // count may rise.
        _bot.Kill(null);
        Assert.Equal(0, _m.T.Entities.EntitiesKillRound.Values.Sum());
        _m.RunFor(_bot.respawnDelay + 0.1f);
        Assert.True(_bot.isAlive);
        _bot.Kill(null);
        // The match ends while the bot is down, so the redeployment that was due must not happen
        // even after the full delay.
        _m.Game.Win();
        _m.RunFor(_bot.respawnDelay + 0.5f);
        Assert.False(_bot.isAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Killer_with_a_kill_effect_hides_the_body_else_it_is_thrown_spinning(bool effect)
    {
        // The spawner's return value says whether a kill effect took over the body. True hides the
        // skin and leaves the body without spin; false leaves it visible and thrown.
        Entity.killSkinSpawner = (_, _) => effect;
        var body = _bot.GetComponent<Rigidbody>()!;
        // The killer stands 5 m away on the -z side, so a throw away from the killer must show as
        // positive z velocity.
        _enemy.transform.position = _bot.transform.position + new Vector3(0f, 0f, -5f);
        _bot.Kill(_enemy);
        _m.RunFor(0.1f);
        Assert.Equal(!effect, _bot.skin!.gameObject.activeSelf);
        if (effect) Assert.True(body.angularVelocity.Length() < 1e-3f);
        else
        {
            Assert.True(body.velocity.Z > 0.5f, $"thrown away from the killer, {body.velocity}");
            Assert.True(body.angularVelocity.Length() > 0.1f, "and spinning");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(15f)]
    [InlineData(40f)]
    public void A_knocked_out_bot_tumbles_a_few_metres_whatever_the_distance_to_the_killer(float killerDistance)
    {
        Entity.killSkinSpawner = (_, _) => false;
        var body = _bot.GetComponent<Rigidbody>()!;
        var start = _bot.transform.position;
        // The factors 0.6 and 0.8 form a direction of length 1, so the killer stands at exactly
        // the given distance: for 15 the offset is (9, 0, -12), whose length is 15.
        _enemy.transform.position = start + new Vector3(killerDistance * 0.6f, 0f, -killerDistance * 0.8f);
        _bot.Kill(_enemy);
        // Peaks are kept over the whole tumble, because by the last frame the body is expected to
        // lie still and would tell nothing about the throw.
        float topSpeed = 0f, topSpin = 0f, topHeight = start.Y;
        for (int i = 0; i < 150; i++)
        {
            _m.T.Frame();
            topSpeed = MathF.Max(topSpeed, body.velocity.Length());
            topSpin = MathF.Max(topSpin, body.angularVelocity.Length());
            topHeight = MathF.Max(topHeight, _bot.transform.position.Y);
        }
        var end = _bot.transform.position;
        // The same bounds serve for killers at 1, 15 and 40 m, so a throw that grew or shrank with
        // the distance would break out of them.
        Assert.True(topSpeed is > 3f and < 10f && topSpin is > 1f and < 20f, $"speed {topSpeed}, spin {topSpin}, from {start} to {end}");
        // Only the ground distance counts here; the height is checked separately below.
        Assert.InRange(Vector2.Distance(new(end.X, end.Z), new(start.X, start.Z)), 0.5f, 8f);
        // A hop, not a flight: the lift is spent against gravity and the body lies on the ground, still.
        Assert.True(topHeight - start.Y < 1.5f, $"rose to {topHeight} from {start.Y}");
        Assert.True(MathF.Abs(end.Y - start.Y) < 0.6f && body.velocity.Length() < 0.5f, $"lies on the ground at {end}, moving at {body.velocity}");
    }

    // Living capsules walk through a body that is down: two closing on it from either side would otherwise
    // squeeze it out at the speed cap, far enough to leave a small map.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_knocked_out_body_is_not_shoved_by_combatants_walking_into_it(float offset)
    {
        Entity.killSkinSpawner = (_, _) => false;
        var body = _bot.GetComponent<Rigidbody>()!;
        _bot.Kill(_enemy);
        // Lets the throw die down first, so that rest is where the body lies and later movement
        // can be put down to the walkers.
        _m.RunFor(2f);
        var rest = _bot.transform.position;
        var movers = new Rigidbody[2];
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // The walkers start 1.5 m to either side. The offset shifts them in opposite
            // directions along z: with 0.3 they stand at (-1.5, -0.3) and (1.5, 0.3) from the
            // body, so they meet it off centre.
            var mover = BotMatch.StandingCombatant("Walker" + k, rest + new Vector3(side * 1.5f, 0f, offset * side), SideState.BlueSide);
            // Kinematic walkers are not pushed back by contact, so if they collided with the body
            // it alone would have to give way.
            movers[k] = mover.gameObject.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        }
        float topSpeed = 0f;
        for (int i = 0; i < 70; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                var p = movers[k].position;
                // Walker 0 moves towards +x and walker 1 towards -x, so they close on the body
                // from both sides and walk on through it.
                movers[k].MovePosition(p + new Vector3(k == 0 ? 3f : -3f, 0f, 0f) * _m.T.World.Clock.fixedDeltaTime);
            }
            _m.T.Frame();
            // A squeeze would show as a short burst of speed, possibly over by the last frame, so
            // the peak is recorded.
            topSpeed = MathF.Max(topSpeed, body.velocity.Length());
        }
        var end = _bot.transform.position;
        Assert.True(topSpeed < 1f, $"top speed {topSpeed}, from {rest} to {end}");
        Assert.True(Vector3.Distance(end, rest) < 0.5f, $"from {rest} to {end}");
    }

    // Shoved hard while down (a moving cart, a body landing on it), the body keeps to a believable speed.
    [Theory]
    [InlineData(300f, 200f, 500f)]
    [InlineData(-40f, 0f, 0f)]
    public void A_knocked_out_body_shoved_hard_keeps_to_a_believable_speed(float sideways, float up, float spin)
    {
        Entity.killSkinSpawner = (_, _) => false;
        var body = _bot.GetComponent<Rigidbody>()!;
        _bot.Kill(_enemy);
        _m.T.Frame();
        // Replaces the speed of the throw after its first frame, so the limit must hold while the
        // body is down and not just when the throw starts.
        body.velocity = new Vector3(sideways, up, 0f);
        body.angularVelocity = new Vector3(0f, spin, 0f);
        _m.T.Frame(2);
        var v = body.velocity;
        // Ground speed and upward speed are held to the limit separately. Taking the length of x
        // and z covers the -40 case too, where a plain comparison of x would pass whatever the
        // speed.
        Assert.True(new Vector2(v.X, v.Z).Length() <= Bot.KNOCKED_OUT_MAX_SPEED + 0.5f && v.Y <= Bot.KNOCKED_OUT_MAX_SPEED + 0.5f, $"velocity {v}");
        Assert.True(body.angularVelocity.Length() <= Bot.KNOCKED_OUT_MAX_SPIN + 0.5f, $"spin {body.angularVelocity}");
    }

    [Fact]
    public void Results_stop_the_gun_and_the_walking()
    {
        _m.Game.Win();
        _m.T.Frame(2);
        Assert.Equal(State.Idle, _bot.curBehaviourState);
        Assert.False(_bot.botShoot.actualGun!._allowFire);
        // Switching the agent off is what stops the walking; the state alone would not show it.
        Assert.False(_bot.movement.navAgent!.enabled);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Hunting_manoeuvres_come_from_the_hunting_list_by_chance(float percent, bool starts)
    {
        // A percent of 1 or 0 takes the luck out of the draw: the jump must start, or must not.
        _bot.subBehaviours.huntingBehaviours = BehaviourLists.Of(new AIBehaviourData
        {
            typeOfInteraction = T.Jump, percent = percent, jumpBHData = new() { minJumpNumber = 1, maxJumpNumber = 2 },
        });
        // The first draw comes 0.5 s into the hunt, so nothing may run at 0.4 s, and the result
        // shows by 0.55 s.
        _bot.randomInteractDelayDuringHunting = 0.5f;
        _bot.HuntEnemy(_enemy);
        _m.RunFor(0.4f);
        Assert.Null(_bot.subBehaviours.currentBehaviour);
        _m.RunFor(0.15f);
        Assert.Equal(starts, _bot.subBehaviours.currentBehaviour is AIInteractJumpBehaviour);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Arriving_at_a_position_draws_its_interaction_from_the_map_list(float percent, bool starts)
    {
        var positions = _m.Game.aiMapPositionsManager!;
        var jumpSpot = positions.positions.First(p => p.GetInteractions().Contains(T.Jump));
        // Leaving a single position means the bot cannot pick another destination. It has to offer
        // Jump, since the map list is drawn from for what a position allows.
        positions.positions = [jumpSpot];
        _bot.subBehaviours.mapBehaviours = BehaviourLists.Of(new AIBehaviourData
        {
            typeOfInteraction = T.Jump, percent = percent, jumpBHData = new() { minJumpNumber = 1, maxJumpNumber = 2 },
        });
        bool started = false;
        _bot.movement.MoveToMapPosition(jumpSpot);
        // Allows up to 1200 frames for the walk and stops as soon as the jump starts. With percent
        // 0 the loop runs to its end.
        for (int i = 0; i < 60 * 20 && !started; i++)
        {
            _m.T.Frame();
            started = _bot.subBehaviours.currentBehaviour is AIInteractJumpBehaviour;
        }
        Assert.Equal(starts, started);
        // Without this check the percent 0 case would also pass for a bot that never arrived and
        // so never drew.
        Assert.True(Vector2.Distance(new(_bot.transform.position.X, _bot.transform.position.Z),
            new(jumpSpot.transform.position.X, jumpSpot.transform.position.Z)) < 2f, "the bot got to the position");
    }
}
