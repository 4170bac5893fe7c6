namespace PaintArena.Game.Tests.sim;

/// <summary>
/// Steady play makes no garbage: a seeded match of the busiest modes with the autopilot player, after a warm-up, is
/// stepped with the allocation probe on. Whatever allocates even once and is not one of the known sources below fails
/// the test with the probe's list (what ran, how often, in which frames).
/// </summary>
public sealed class SteadyAllocationTests
{
    private const float DT = 1f / 60f;
    // Long enough for the splash pool to fill, every bot to have fought and the kept texts (kill feed, rewards) to be
    // made.
    private const float WARM_UP = 90f, MEASURED = 30f;
    // Still allocating in play, each for a reason; the list is meant to shrink, and anything not on it fails at its
    // first allocating call. A match starts with its pools, spare bodies, render list and texts made (see
    // Game.SetState), so a pool or list reaching a new peak is no excuse any more.
    private static readonly (AllocationProbe.Phase phase, string type, string why)[] s_known =
    [
        (AllocationProbe.Phase.System, "PhysicsSystem", "inside Jitter's step: a body's first contacts and merged islands make their own hash sets"),
        (AllocationProbe.Phase.Update, "MatchFlow", "the player's redeploy equips a fresh copy of the gun: the old one is destroyed and a new one built (about 2.7 KB)"),
        (AllocationProbe.Phase.Update, "PlayerAutopilot", "the first trigger pull of that fresh gun makes its fire routine"),
        (AllocationProbe.Phase.Routine, "PaintballGun", "the first shots of that fresh gun (its fire loop's first run)"),
        (AllocationProbe.Phase.Update, "Bot", "a manoeuvre of a kind the bot has not used yet is built once, then kept under the bot"),
        (AllocationProbe.Phase.Trigger, "CTFBaseTrigger", "a flag brought home: the score counter's tweens"),
        (AllocationProbe.Phase.Trigger, "CTFFlagBehaviour", "a combatant's first carry of a flag subscribes its knock-out listener, once"),
        (AllocationProbe.Phase.Update, "DominationManager", "points handed to the team counter: the first label of a side makes its hide call, the count and rise are tweens"),
        (AllocationProbe.Phase.Routine, "AIBotMovement", "a bot's hop back to the walkable surface adds its landing listener to a shared event (every mode's movement)"),
        (AllocationProbe.Phase.DelayedCall, "AIBotMovement", "a bot's jump arc adds its landing listener to a shared event (every mode's movement)"),
        (AllocationProbe.Phase.Collision, "Bullet", "a knock-out, 56 B once in the window, not traced yet"),
        (AllocationProbe.Phase.TweenCallback, "ShotPatternBase.RotateBack", "a recoil's way home is a new tween while the tween pools (not sized at match start) reach a new peak"),
        (AllocationProbe.Phase.TweenCallback, "ShotPatternBase.MoveBack", "the same for the recoil's move"),
        (AllocationProbe.Phase.TweenCallback, "MenuGame.<CallRewardText>", "the kill reward's fade-out is a new tween while the tween pools reach a new peak"),
        (AllocationProbe.Phase.LateUpdate, "DisplayUsernameInWorld", "a name tag's fade-out: its label tweens while the tween pools reach a new peak (192 B once)"),
        (AllocationProbe.Phase.System, "TweenSystem", "a tween pool or the tween list reaching a new peak"),
        (AllocationProbe.Phase.System, "UiSystem", "8 KB once, seen only when the whole test project runs (not alone): something the test process shares, not traced yet"),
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
            foreach (var (source, tally) in probe.Tallies)
                if (!IsKnown(source)) unknown.Add($"{source}: {tally.bytes} B in {tally.calls} call(s), frames {tally.firstFrame}-{tally.lastFrame}");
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
        // Tween callbacks all run in the tween system: they are known by the callback they run (a lambda by the
        // method it is written in). Anything else is known by its type or a base type, so a mode's or a team's
        // variant of a behaviour shares the entry of the behaviour.
        foreach (var (phase, type, _) in s_known)
        {
            if (source.phase != phase) continue;
            if (phase == AllocationProbe.Phase.TweenCallback)
            {
                if (source.detail != null && source.detail.StartsWith(type, StringComparison.Ordinal)) return true;
                continue;
            }
            for (var t = source.type; t != null; t = t.BaseType)
                if (t.Name == type) return true;
        }
        return false;
    }
}
