namespace PaintArena.Game.Tests.sim;

/// <summary>
/// Steady play makes no garbage: a seeded match of the busiest modes with the autopilot player, after a warm-up, is
/// stepped with the allocation probe on. Whatever allocates more than a few times and is not one of the known sources
/// below fails the test with the probe's list (what ran, how often, in which frames).
/// </summary>
public sealed class SteadyAllocationTests
{
    private const float DT = 1f / 60f;
    // Long enough for the pools (balls, splashes, drops and their gun models, kept manoeuvres) and the kept texts
    // (kill feed, rewards) to reach what a match needs.
    private const float WARM_UP = 90f, MEASURED = 30f;
    // At most this many allocating calls of one piece in the measured half minute count as growth, not garbage (a
    // match knocks out 15 to 20 combatants in that time, and fires hundreds of balls).
    private const int RARE = 5;

    // Still allocating in play, each for a reason; the list is meant to shrink, and anything not on it fails.
    private static readonly (AllocationProbe.Phase phase, string type, string why)[] s_known =
    [
        (AllocationProbe.Phase.TweenCallback, "ShotPatternBase.MoveBack", "a recoil's way home is a new tween while the tween pool grows to a new peak"),
        (AllocationProbe.Phase.TweenCallback, "ShotPatternBase.RotateBack", "the same for the recoil's turn"),
        (AllocationProbe.Phase.System, "Prefs", "the store is written at the end of a frame that changed it (a quest counts a kill): a file write"),
        (AllocationProbe.Phase.System, "PhysicsSystem", "inside the physics step"),
        (AllocationProbe.Phase.Collision, "Bullet", "a knock-out: a body and a drop go into the physics now and then with new lists"),
        (AllocationProbe.Phase.Collision, "BulletNoTeamTargeted", "the same in free-for-all"),
        (AllocationProbe.Phase.Trigger, "KillCollidingEntity", "the same for a fall into the void"),
        (AllocationProbe.Phase.Routine, "PaintballGun", "a shot: a pooled ball going into the physics now and then with new lists"),
        (AllocationProbe.Phase.Update, "ObjectPool", "a drop timing out leaves the physics"),
        (AllocationProbe.Phase.System, "TweenSystem", "32 B now and then, not traced yet"),
        (AllocationProbe.Phase.Update, "Bot", "a few hundred bytes once in a while, not traced yet"),
        (AllocationProbe.Phase.Update, "AIInteractGroundStrafingBehaviour", "a few hundred bytes once in a while, not traced yet"),
        (AllocationProbe.Phase.Routine, "AIBotMovement", "a landing now and then (128 B), not traced yet"),
        (AllocationProbe.Phase.Trigger, "CTFBaseTrigger", "a flag brought home or back, a few times a match"),
        (AllocationProbe.Phase.Trigger, "CTFFlagBehaviour", "a flag taken, a few times a match"),
        (AllocationProbe.Phase.Update, "ParticleEmitter", "a particle buffer growing to a new peak, once"),
        (AllocationProbe.Phase.System, "UiSystem", "8 KB once, not traced yet"),
        (AllocationProbe.Phase.Update, "MatchFlow", "the player's redeploy, a few times a match (about 3 KB), not traced yet"),
        (AllocationProbe.Phase.Update, "PlayerAutopilot", "the first trigger pull of a newly equipped gun makes its fire routine"),
    ];

    [Theory]
    [InlineData(0, GameMode.FreeForAll)]
    [InlineData(0, GameMode.Domination)]
    [InlineData(0, GameMode.CTF)]
    public void Steady_play_allocates_nothing_but_the_known_sources(int map, GameMode mode)
    {
        var setup = new ReplaySetup(11, map, mode, BotDifficultyLevel.Normal, autopilot: true);
        var world = setup.NewWorld();
        try
        {
            var game = setup.Build(world, Prefs.InMemory());
            world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
            for (int i = 0; i < 600 && game.state != Game.States.Playing; i++) world.Step(DT);
            Assert.Equal(Game.States.Playing, game.state);
            for (int i = 0; i < WARM_UP / DT; i++) world.Step(DT);

            var probe = new AllocationProbe();
            world.AllocationProbe = probe;
            var frames = new FrameAllocations();
            for (int i = 0; i < MEASURED / DT && game.state == Game.States.Playing; i++) frames.Step(world, DT);
            world.AllocationProbe = null;

            Assert.True(frames.frames >= (int)(MEASURED / DT) - 1, $"the match left play after {frames.frames} frames");
            var unknown = new List<string>();
            // A piece that allocated only a few times is a list or pool reaching a new peak, or something the process
            // does once (which depends on what ran in it before); garbage comes back shot after shot, frame after frame.
            foreach (var (source, tally) in probe.Tallies)
                if (!IsKnown(source) && tally.calls > RARE) unknown.Add($"{source}: {tally.bytes} B in {tally.calls} call(s), frames {tally.firstFrame}-{tally.lastFrame}");
            Assert.True(unknown.Count == 0,
                $"map {map} {mode}: {frames.Summary()}\nnot known to allocate:\n  {string.Join("\n  ", unknown)}\nall:\n{probe.Report()}");
        }
        finally
        {
            world.Dispose();
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        }
    }

    private static bool IsKnown(AllocationProbe.Source source)
    {
        // Tween callbacks all run in the tween system: they are known by the callback they run.
        foreach (var (phase, type, _) in s_known)
            if (source.phase == phase && (phase == AllocationProbe.Phase.TweenCallback ? source.detail == type : source.type.Name == type)) return true;
        return false;
    }
}
