/*
 * Checks the escort mode by stepping a real game world at a fixed rate and reading the convoy's
 * state afterwards. EscortTests mostly uses the nested ConvoyMatch, which spawns a convoy directly
 * on a straight path, so that speed, stopping, arrival and the checkpoint can be tested without
 * bots. EscortMatchTests goes wider: it lets the manager spawn the convoy with its progress bar,
 * and measures how bots move around one. The usual order is a playing match, a path with its
 * points, Spawn, then registered entities, and only then time to run, because detection results
 * show up only as the world steps.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.bots;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.modes;

public class EscortTests
{
    /// <summary>
    /// Sixty steps per simulated second; waits such as 0.45 s are given in seconds and cut into
    /// steps of this size.
    /// </summary>
    private const float DT = 1f / 60f;
    /// <summary>
    /// At 100 m, one hundredth of the convoy's percent is one metre, so percent 0.3 is z = 30. The
    /// checkpoint and future-position expectations rely on this.
    /// </summary>
    private const float PATH_LENGTH = 100f;

    /// <summary>A match in play with a convoy of <paramref name="side"/> at the start of a straight 100 m path along +Z.</summary>
    private sealed class ConvoyMatch : IDisposable
    {
        public TestGame T { get; } = new();
        public ConvoyBehaviour Convoy { get; }
        public SplinePath Path { get; }

        /// <summary>
        /// The order matters: a frame runs before the map is used as a parent, the state is Playing
        /// before the convoy exists, and the path has its points before Spawn receives it. The
        /// closing frame lets the new objects take part in one update before a test reads them.
        /// </summary>
        public ConvoyMatch(SideState side = SideState.BlueSide, int enemiesNeededToStop = 2)
        {
            T.Frame();
            T.Game.state = States.Playing;
            var pathGo = new GameObject("Path", T.Game.map!.transform);
            Path = pathGo.AddComponent<SplinePath>(s => s.type = SplineType.Linear);
            // The linear spline and three collinear points, with the middle one exactly halfway,
            // keep percent proportional to distance along the path.
            Path.SetPoints([Vector3.Zero, new Vector3(0f, 0f, PATH_LENGTH / 2f), new Vector3(0f, 0f, PATH_LENGTH)]);
            Convoy = ConvoyTemplates.Convoy.Instantiate(T.Game.map!.transform).GetComponent<ConvoyBehaviour>()!;
            Convoy.enemiesNeededToStop = enemiesNeededToStop;
            Convoy.Spawn(side, Path);
            T.Frame();
        }

        /// <summary>Live combatants standing beside the convoy's current position.</summary>
        public List<Entity> Stand(SideState side, int count, float offset = 1.5f)
        {
            var list = new List<Entity>();
            var at = Convoy.transform.position;
            for (int i = 0; i < count; i++)
                list.Add(BotMatch.StandingCombatant($"{side}{i}", at + new Vector3(offset, 0f, 0.1f * i), side, T.Game.map!.transform, hp: 100));
            // Despite its name, this call does not drop those registered before: tests that call
            // it twice still expect the first group to be counted. Calling Stand again therefore
            // adds people beside the convoy.
            T.Entities.SetListEntities(list);
            return list;
        }

        public void RunFor(float seconds) => T.World.RunFor(seconds, DT);

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The expected speeds follow 1.5 + 0.875 per escort, capped at four: two escorts give 3.25,
    /// and six give the same 5 as four. The sheep's hp is 6 times escorts / 4, cut toward zero: one
    /// escort gives 1.5, hence 1, or -1 for red.
    /// </summary>
    [Theory]
    // Escorts beside a blue convoy, no enemy: eased speed; carried sheep lean blue by the same share.
    [InlineData(SideState.BlueSide, 1, 2.375f, 1)]
    [InlineData(SideState.BlueSide, 2, 3.25f, 3)]
    [InlineData(SideState.BlueSide, 3, 4.125f, 4)]
    [InlineData(SideState.BlueSide, 4, 5f, 6)]
    [InlineData(SideState.BlueSide, 6, 5f, 6)]
    [InlineData(SideState.RedSide, 1, 2.375f, -1)]
    [InlineData(SideState.RedSide, 4, 5f, -6)]
    public void Escorts_set_the_speed_and_the_carried_sheeps_colour(SideState side, int escorts, float speed, int sheepHp)
    {
        using var m = new ConvoyMatch(side);
        m.Stand(side, escorts);
        // Long enough for a detection to run and for the speed to finish easing, since the next
        // assertions compare the final speed to three decimals.
        m.RunFor(0.45f);
        Assert.Equal(escorts, m.Convoy.lastEscorts);
        Assert.Equal(speed, m.Convoy.currentSpeed, 3);
        Assert.True(m.Convoy.canMove);
        Assert.True(m.Convoy.percent > 0f);
        Assert.All(m.Convoy.sheep, s => Assert.Equal(sheepHp, s.hp));
        Assert.Equal(2, m.Convoy.sheep.Count);
    }

    /// <summary>
    /// The lone red entity is below the two enemies needed to stop a blue convoy, so the standstill
    /// comes from having no escort, not from being blocked.
    /// </summary>
    [Fact]
    public void Without_escorts_it_waits_at_the_start_and_its_sheep_stay_in_the_middle_of_their_colours()
    {
        using var m = new ConvoyMatch();
        m.Stand(SideState.RedSide, 1);
        m.RunFor(2f);
        Assert.Equal(0f, m.Convoy.percent);
        Assert.Equal(0f, m.Convoy.currentSpeed);
        Assert.False(m.Convoy.canMove);
        Assert.All(m.Convoy.sheep, s => Assert.Equal(0, s.hp));
    }

    /// <summary>
    /// The threshold is an absolute count of enemies, not a majority: four escorts against two
    /// enemies still stop, while three against one keep rolling with all three counted.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(4, 2, true)]
    [InlineData(4, 3, true)]
    [InlineData(3, 1, false)]
    public void Enough_enemies_near_stop_it_whatever_the_escorts(int escorts, int enemies, bool stops)
    {
        using var m = new ConvoyMatch(SideState.BlueSide, enemiesNeededToStop: 2);
        m.Stand(SideState.BlueSide, escorts);
        m.RunFor(1f);
        Assert.True(m.Convoy.currentSpeed > 0f);
        float before = m.Convoy.percent;
        // The enemies come up beside it: within a detection and its easing the convoy halts.
        m.Stand(SideState.RedSide, enemies, offset: -1.5f);
        // The wait is derived from the convoy's own delay, so it stays valid if that delay is
        // tuned. The two extra frames absorb step rounding.
        m.RunFor(m.Convoy.entitiesDetectionDelay * 2f + 2f * DT);
        if (stops)
        {
            // Blocking also resets the escort count to zero, although the blue entities are still
            // standing there.
            Assert.Equal(0, m.Convoy.lastEscorts);
            Assert.Equal(0f, m.Convoy.currentSpeed);
            Assert.False(m.Convoy.canMove);
            float stoppedAt = m.Convoy.percent;
            m.RunFor(1f);
            Assert.Equal(stoppedAt, m.Convoy.percent);
            // The convoy still gains some ground between the enemies' arrival and the halt, so the
            // stop is not instantaneous.
            Assert.True(stoppedAt > before);
        }
        else
        {
            Assert.Equal(escorts, m.Convoy.lastEscorts);
            Assert.True(m.Convoy.canMove);
        }
    }

    /// <summary>
    /// The convoy is first brought above 4 m/s with four escorts still registered, so only the
    /// change of state can explain why it stops.
    /// </summary>
    [Fact]
    public void When_the_match_ends_the_convoy_stays_where_it_is()
    {
        using var m = new ConvoyMatch();
        m.Stand(SideState.BlueSide, 4);
        m.RunFor(0.5f);
        Assert.True(m.Convoy.currentSpeed > 4f);
        m.T.Game.state = States.Win;
        // One frame passes before the position is read, so any movement in the frame that notices
        // the new state is not held against the convoy.
        m.T.Frame();
        float at = m.Convoy.percent;
        m.RunFor(2f);
        Assert.Equal(at, m.Convoy.percent);
    }

    /// <summary>
    /// Three blue combatants minus one knocked out leaves two. A count of three would mean that
    /// either the dead one or the sheep was included.
    /// </summary>
    [Fact]
    public void Knocked_out_escorts_and_sheep_do_not_count()
    {
        using var m = new ConvoyMatch();
        var escorts = m.Stand(SideState.BlueSide, 3);
        escorts[0].isAlive = false;
        // A sheep painted blue beside it is no escort.
        var sheep = SheepTemplates.Sheep.Instantiate(m.Convoy.transform.position + Vector3.UnitX, Quaternion.Identity, m.T.Game.map!.transform).GetComponent<Sheep>()!;
        sheep.sideColor = SideState.BlueSide;
        m.T.Entities.SetListEntities([sheep]);
        m.RunFor(0.45f);
        Assert.Equal(2, m.Convoy.lastEscorts);
    }

    [Fact]
    public void The_edge_of_the_radius_counts_as_beside_it_but_not_as_in_range_for_bots()
    {
        using var m = new ConvoyMatch();
        var c = m.Convoy.transform.position;
        float r = m.Convoy.detectionRadius;
        // A single entity at exactly the radius separates the two rules: detection includes the
        // boundary, while IsInRange excludes it and accepts only 0.01 m further in.
        m.Stand(SideState.BlueSide, 1, offset: r);
        Assert.Equal(1, m.Convoy.EntitiesDetection(c with { Y = 0f }));
        Assert.False(m.Convoy.IsInRange(c + new Vector3(r, 0f, 0f)));
        Assert.True(m.Convoy.IsInRange(c + new Vector3(r - 0.01f, 3f, 0f)));
        // A height difference does not matter; only the ground plane does.
        Assert.Equal(1, m.Convoy.EntitiesDetection(c + new Vector3(0f, -20f, 0f)));
        // Random positions are drawn within 0.8 of the radius, at the convoy's height. That margin
        // is what guarantees that a bot sent there passes the strict IsInRange test; fifty draws
        // sample it.
        for (int i = 0; i < 50; i++)
        {
            var p = m.Convoy.GetRandomPositionInRange() - c;
            float d = new Vector2(p.X, p.Z).Length();
            Assert.InRange(d, 0f, 0.8f * r + 1e-4f);
            Assert.Equal(0f, p.Y, 4);
            Assert.True(m.Convoy.IsInRange(c + p));
        }
        // The argument is a share of the path added to the current percent. From the start, 0.1
        // gives z = 10, and 5 is clamped to the end at z = 100.
        Assert.Equal(10f, m.Convoy.GetFuturePosition(0.1f).Z, 2);
        Assert.Equal(PATH_LENGTH, m.Convoy.GetFuturePosition(5f).Z, 2);
    }

    [Fact]
    public void Reaching_the_end_of_the_path_runs_the_timer_out_and_ends_the_match_once()
    {
        using var m = new ConvoyMatch();
        using var log = Log.Capture();
        int arrivals = 0;
        m.Convoy.OnArrived += _ => arrivals++;
        // Starting at z = 98.5 leaves a short final stretch. The escorts are placed around z = 99,
        // so they are beside the convoy for it.
        m.Convoy.follower!.SetPercent(0.985f);
        var end = m.Path.EvaluatePosition(1f);
        var escorts = new List<Entity>();
        for (int i = 0; i < 4; i++) escorts.Add(BotMatch.StandingCombatant("Escort" + i, end + new Vector3(1f, 0f, -1f), SideState.BlueSide, m.T.Game.map!.transform, hp: 100));
        m.T.Entities.SetListEntities(escorts);
        var timer = m.T.Game.menuGame!.timerGame!;
        // With more than 200 s left and the loop below bounded by a clock of 30 s, a timer at zero
        // can only come from the arrival, not from normal countdown.
        Assert.True(timer.timeRemaining > 200f);
        while (!m.Convoy.arrived && m.T.World.Clock.time < 30f) m.T.World.Step(DT);
        Assert.True(m.Convoy.arrived);
        Assert.True(m.Convoy.percent >= ConvoyBehaviour.ARRIVAL_PERCENT);
        Assert.Equal(0f, timer.timeRemaining);
        // Arrival only empties the timer; the state changes to Win on the following step. The
        // extra second after that would expose a repeated arrival event or a second time-out
        // message.
        Assert.Equal(States.Playing, m.T.Game.state);
        m.T.World.Step(DT);
        Assert.Equal(States.Win, m.T.Game.state);
        m.RunFor(1f);
        Assert.Equal(1, arrivals);
        Assert.False(m.Convoy.canMove);
        Assert.Equal(1, log.Count("Time has run out!"));
    }

    [Fact]
    public void The_checkpoint_fires_once_and_moves_both_sides_spawns()
    {
        using var m = new ConvoyMatch();
        var mode = new GameObject("EscortMode", m.T.Game.map!.transform).AddComponent<MapModeEscort>(e =>
        {
            e.attackSpawnPoints = [new GameObject("A").transform];
            e.defenseSpawnPoints = [new GameObject("D").transform];
            e.attackCheckpointSpawnPoints = [new GameObject("C").transform];
        });
        var manager = new GameObject("EscortManager", m.T.Game.map!.transform).AddComponent<EscortManager>(x => x.mapModeEscort = mode);
        m.T.Frame();
        // The roles are drawn at random, so the test asks which colour attacks instead of assuming
        // one. This needs the frame above, in which the manager sets up its teams.
        var attack = manager.GetTeamColor(Game.DefenseAttackTeams.Attack);
        var defense = manager.GetTeamColor(Game.DefenseAttackTeams.Defense);
        Assert.NotEqual(attack, defense);
        Assert.DoesNotContain(SideState.Neutral, new[] { attack, defense });
        Assert.Same(mode.attackSpawnPoints, mode.sideSpawnsPoint[attack]);
        // Before the checkpoint the defenders spawn at the attackers' checkpoint points. Once it
        // is reached, the attackers take over that list and the defenders fall back to their own.
        Assert.Same(mode.attackCheckpointSpawnPoints, mode.sideSpawnsPoint[defense]);

        var cpGo = new GameObject("CheckPoint", m.T.Game.map!.transform);
        cpGo.transform.position = new Vector3(0.5f, 0f, 30f);
        var emitter = cpGo.AddComponent<ParticleEmitter>(p => { p.playOnAwake = false; p.loop = false; });
        var checkpoint = cpGo.AddComponent<CheckPointConvoy>();
        int fired = 0;
        // The delegate is kept in a variable because the event is static: the same instance must
        // be removed in the finally block, or it would stay subscribed after this test.
        Action count = () => fired++;
        CheckPointConvoy.OnConvoyReachCheckPoint += count;
        try
        {
            // The checkpoint lies 0.5 m beside the path, and PlaceOn turns its position into a
            // percent along it: z = 30 of 100 gives 0.3. This must precede StartCheck, which
            // compares the convoy against that value.
            checkpoint.PlaceOn(m.Path);
            Assert.Equal(0.3f, checkpoint.percent, 3);
            checkpoint.StartCheck(m.Convoy);
            // No escorts are registered, so the convoy moves only when the test sets its percent:
            // 0.25 is short of the checkpoint and 0.31 is past it.
            m.Convoy.follower!.SetPercent(0.25f);
            m.RunFor(0.5f);
            Assert.Equal(0, fired);
            Assert.False(emitter.isPlaying);
            m.Convoy.follower.SetPercent(0.31f);
            m.RunFor(0.15f);
            Assert.Equal(1, fired);
            Assert.True(checkpoint.checkPointActivated);
            Assert.True(emitter.isPlaying);
            Assert.Same(mode.attackCheckpointSpawnPoints, mode.sideSpawnsPoint[attack]);
            Assert.Same(mode.defenseSpawnPoints, mode.sideSpawnsPoint[defense]);
            // Back and through again: it never fires twice.
            m.Convoy.follower.SetPercent(0.2f);
            m.RunFor(0.3f);
            m.Convoy.follower.SetPercent(0.3f);
            m.RunFor(0.3f);
            Assert.Equal(1, fired);
        }
        finally
        {
            CheckPointConvoy.OnConvoyReachCheckPoint -= count;
        }
    }

    /// <summary>
    /// For 400 fair draws the mean is 200 and the standard deviation 10, so the accepted band of
    /// 160 to 240 is four deviations either way. Colours stay fixed by index; only the roles are
    /// exchanged.
    /// </summary>
    [Fact]
    public void Roles_are_drawn_at_even_odds_and_the_defence_is_the_other_side()
    {
        using var t = new TestGame(seed: 3);
        var manager = new GameObject("EscortManager").AddComponent<EscortManager>();
        int blueAttacks = 0;
        for (int i = 0; i < 400; i++)
        {
            manager.CreateTeams();
            Assert.Equal(SideState.BlueSide, manager.teams[0].color);
            Assert.Equal(SideState.RedSide, manager.teams[1].color);
            Assert.NotEqual(manager.teams[0].team, manager.teams[1].team);
            if (manager.GetTeamColor(Game.DefenseAttackTeams.Attack) == SideState.BlueSide) blueAttacks++;
        }
        Assert.InRange(blueAttacks, 160, 240);
        manager.teams = [new(SideState.Neutral, Game.DefenseAttackTeams.Attack), new(SideState.Neutral, Game.DefenseAttackTeams.Defense)];
        Assert.Equal(SideState.Neutral, manager.GetTeamColor(Game.DefenseAttackTeams.Attack));
    }
}

public class EscortMatchTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The points run from z = -20 to 20, so the checkpoint at z = 0 sits at 0.5 on the bar. No
    /// convoy exists until the state becomes Playing and a frame has passed.
    /// </summary>
    [Fact]
    public void The_manager_spawns_the_convoy_for_the_attackers_with_its_bar_under_the_timer()
    {
        using var t = new TestGame(seed: 5);
        t.Frame();
        var map = t.Game.map!.transform;
        var modeGo = new GameObject("EscortMode", map);
        var pathGo = new GameObject("ConvoyPath", modeGo.transform);
        var points = new List<Transform>();
        foreach (var z in new[] { -20f, 0f, 20f })
        {
            var p = new GameObject("P", pathGo.transform);
            p.transform.position = new Vector3(3f, 0f, z);
            points.Add(p.transform);
        }
        var path = pathGo.AddComponent<PathPoints>(p => p.points = points);
        var cpGo = new GameObject("CheckPointConvoy", modeGo.transform);
        cpGo.transform.position = new Vector3(3f, 0f, 0f);
        var checkpoint = cpGo.AddComponent<CheckPointConvoy>();
        var mode = modeGo.AddComponent<MapModeEscort>(e =>
        {
            e.splinePath = path;
            e.checkpointConvoy = checkpoint;
            e.attackSpawnPoints = [points[0]];
            e.defenseSpawnPoints = [points[2]];
            e.attackCheckpointSpawnPoints = [points[1]];
        });
        var manager = new GameObject("EscortManager", map).AddComponent<EscortManager>(m => m.mapModeEscort = mode);
        t.Frame();
        Assert.Null(manager.convoy);
        t.Game.state = Game.States.Playing;
        t.Frame();

        var convoy = manager.convoy!;
        var attack = manager.GetTeamColor(Game.DefenseAttackTeams.Attack);
        Assert.Equal(attack, convoy.ownColor);
        Assert.Same(manager, convoy.manager);
        Assert.Equal(new Vector3(3f, 0f, -20f), convoy.transform.position);
        var bar = manager.sliderEscortProgression!;
        var timer = t.Game.menuGame!.timerGame!.transform;
        Assert.Same(timer.parent, bar.transform.parent);
        // The bar sits immediately before the timer among the same parent's children, so inserting
        // another element between them breaks this check.
        Assert.Equal(bar.transform.GetSiblingIndex() + 1, timer.GetSiblingIndex());
        Assert.Equal(0.5f, bar.sCheckPoint!.value, 3);
        Assert.Equal(0f, bar.sEscort!.value);

        var escorts = new List<Entity>();
        for (int i = 0; i < 4; i++) escorts.Add(BotMatch.StandingCombatant("E" + i, new Vector3(4f, 0f, -20f), attack, map, hp: 100));
        t.Entities.SetListEntities(escorts);
        t.World.RunFor(1f, DT);
        // On this 40 m path 0.05 is about 2 m. The bound is low because the escorts stay at the
        // start while the convoy rolls away from them.
        Assert.True(convoy.percent > 0.05f);
        Assert.Equal(convoy.percent, bar.sEscort.value, 3);
        Assert.Equal(convoy.percent, manager.convoyProgress, 2);

        // Leaving the match takes the convoy and its bar with the manager.
        GameObject.Destroy(manager.gameObject);
        // Destruction is checked only after a frame, which gives it time to reach the convoy and
        // the bar as well as the manager.
        t.Frame();
        Assert.False(Component.Exists(convoy));
        Assert.False(Component.Exists(bar));
    }

    [Fact]
    public void Escort_bots_are_handed_the_convoy_and_gather_around_it()
    {
        // Plays the same seeded match with one kind of bot and returns the share of samples, two
        // per second for 20 s, in which a living bot is within twice the detection radius. Dead
        // bots are left out of both counts, and no samples at all gives 0.
        double Gathered(bool escortBots)
        {
            var bot = escortBots ? BotTemplates.CreateBot<AIBotMovementEscortMode>("ArenaEscortBot", null, BotArena.Gun) : BotArena.Bot();
            using var m = new BotMatch(seed: 11, bot: bot);
            m.Play();
            var pathGo = new GameObject("Path", m.Game.map!.transform);
            var path = pathGo.AddComponent<SplinePath>(s => s.type = SplineType.Linear);
            path.SetPoints([new Vector3(13f, 0f, -14f), new Vector3(13f, 0f, 14f)]);
            var convoy = ConvoyTemplates.Convoy.Instantiate(m.Game.map!.transform).GetComponent<ConvoyBehaviour>()!;
            convoy.Spawn(SideState.BlueSide, path);
            foreach (var b in m.Bots)
            {
                // Where they walk is what is measured, so nobody stops to fight.
                b.enemiesDetection.enabled = false;
                var escort = b.GetComponent<AIBotMovementEscortMode>();
                // No frame runs between Spawn and this check, so the bots must already have the
                // convoy when Spawn returns.
                if (escortBots) Assert.Same(convoy, escort!.convoy);
                else Assert.Null(escort);
            }
            int near = 0, samples = 0;
            for (int s = 0; s < 40; s++)
            {
                m.RunFor(0.5f);
                foreach (var b in m.Bots)
                {
                    if (!b.isAlive) continue;
                    samples++;
                    if (Vector3.Distance(b.transform.position, convoy.transform.position) < 2f * convoy.detectionRadius) near++;
                }
            }
            return samples == 0 ? 0 : (double)near / samples;
        }

        double plain = Gathered(false);
        double escort = Gathered(true);
        // Both margins must hold. If plain bots are near 5% of the time, escort bots need over
        // 17%; from 12% upward the doubling is the stricter rule, so 20% requires over 40%.
        Assert.True(escort > 2 * plain && escort > plain + 0.12, $"escort bots near the convoy {escort:P0} of the time, plain bots {plain:P0}");
    }

    [Theory]
    // Bot's distance from the convoy, and whether a hunted target 15 m off pulls it away or the convoy pulls it back.
    [InlineData(3f, "stays")]
    [InlineData(4.6f, "back to the convoy")]
    [InlineData(8f, "chases")]
    public void A_hunting_escort_bot_stays_with_the_convoy_instead_of_chasing(float fromConvoy, string expected)
    {
        var template = BotTemplates.CreateBot<AIBotMovementEscortMode>("ArenaEscortBot", null, BotArena.Gun);
        using var m = new BotMatch(seed: 2, bot: template);
        m.Play();
        var bot = m.Bots[0];
        // With the bots disabled, their own decisions cannot overwrite the destination; the
        // movement component is driven by direct calls alone.
        foreach (var b in m.Bots) b.enabled = false;
        var movement = (AIBotMovementEscortMode)bot.movement;
        movement.ActiveMovement();
        var at = new Vector3(-12f, 0f, 12f);
        bot.transform.position = at;
        // Must follow the change of position, because it warps the agent to where the bot now
        // stands and clears the old path.
        movement.ResetPathAndWarpCurrentPosition();
        var pathGo = new GameObject("Path", m.Game.map!.transform);
        var path = pathGo.AddComponent<SplinePath>(s => s.type = SplineType.Linear);
        var convoyAt = at + new Vector3(fromConvoy, 0f, 0f);
        path.SetPoints([convoyAt, convoyAt + new Vector3(0f, 0f, -10f)]);
        var convoy = ConvoyTemplates.Convoy.Instantiate(m.Game.map!.transform).GetComponent<ConvoyBehaviour>()!;
        convoy.Spawn(SideState.BlueSide, path);
        // Keeps the convoy at the first path point, so the distance under test stays exactly
        // fromConvoy.
        convoy.enabled = false;
        Assert.Same(convoy, movement.convoy);
        // Heading somewhere far from both, as after a walk across the map.
        var away = new Vector3(12f, 0f, -12f);
        // The earlier destination is far from both the convoy and the target, so the three
        // outcomes can be told apart: left unchanged, replaced by a point in the convoy's range,
        // or replaced by the target.
        movement.MoveTo(away);
        var target = at + new Vector3(0f, 0f, -15f);

        movement.UpdateDestinationIfItsTooFar(target);

        var destination = movement.navAgent!.destination;
        // The call also records whether the bot was within the radius, by the strict comparison
        // that IsInRange uses.
        Assert.Equal(fromConvoy < convoy.detectionRadius, movement.wasInRange);
        switch (expected)
        {
            case "stays":
                Assert.True(Vector3.Distance(destination, away) < 1f, $"destination {destination}");
                break;
            case "back to the convoy":
                Assert.True(convoy.IsInRange(destination), $"destination {destination}");
                break;
            default:
                Assert.True(Vector3.Distance(destination, target) < 1f, $"destination {destination}");
                break;
        }
    }
}
