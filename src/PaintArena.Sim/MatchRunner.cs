using System.Diagnostics;

namespace PaintArena.Game.Sim;

/// <summary>
/// Plays whole matches headless at full speed: a fresh seeded world with in-memory preferences, the real
/// start-up scene and content, the chosen map and mode, then Home, GameLoading, Playing until the match
/// timer ends it with Win, stepped with a fixed frame time.
/// </summary>
public static class MatchRunner
{
    /// <summary>Extra game seconds allowed past the match length before a match counts as hung.</summary>
    public const float OVERRUN = 30f;

    public static List<MatchReport> Run(SimOptions options, SimHooks? hooks = null, Action<MatchReport>? onReport = null)
    {
        var reports = new List<MatchReport>(options.matches);
        for (int i = 0; i < options.matches; i++)
        {
            var report = RunMatch(options, i, hooks ?? SimHooks.Default());
            reports.Add(report);
            onReport?.Invoke(report);
        }
        return reports;
    }

    /// <summary>One match to play: its map, mode and index (the seed is the options' seed plus the index).</summary>
    public readonly record struct Planned(int map, GameMode mode, int index);

    /// <summary>The matches the options ask for: one map and mode, or with --all every map with every mode it offers.</summary>
    public static List<Planned> Plan(SimOptions options)
    {
        var plan = new List<Planned>();
        if (!options.all)
        {
            for (int i = 0; i < options.matches; i++) plan.Add(new Planned(options.map, options.mode, i));
            return plan;
        }
        var maps = MapCatalogue.CreateAll();
        for (int m = 0; m < maps.Count; m++)
            foreach (var mode in maps[m].modes)
                for (int i = 0; i < options.matches; i++) plan.Add(new Planned(m, mode, i));
        return plan;
    }

    /// <summary>
    /// Plays the plan on <see cref="SimOptions.jobs"/> threads, each match in a world of its own; reports come back in
    /// plan order whatever order they finish in. <paramref name="onReport"/> is called as each one ends (one at a time).
    /// </summary>
    public static List<MatchReport> RunPlan(SimOptions options, IReadOnlyList<Planned> plan, Func<SimHooks> hooks, Action<MatchReport>? onReport = null)
    {
        var reports = new MatchReport[plan.Count];
        int next = -1;
        var gate = new object();
        void Worker()
        {
            for (int i = Interlocked.Increment(ref next); i < plan.Count; i = Interlocked.Increment(ref next))
            {
                var p = plan[i];
                var o = options.For(p.map, p.mode);
                var r = RunMatch(o, p.index, hooks());
                r.planIndex = i;
                reports[i] = r;
                lock (gate) onReport?.Invoke(r);
            }
        }
        int jobs = Math.Clamp(options.jobs, 1, Math.Max(1, plan.Count));
        if (jobs == 1)
        {
            Worker();
            return [.. reports];
        }
        var threads = new Thread[jobs];
        for (int t = 0; t < jobs; t++)
        {
            // Deep scene trees recurse: a roomy stack like the main thread's.
            threads[t] = new Thread(Worker, 16 << 20) { IsBackground = true, Name = "match " + t };
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        return [.. reports];
    }

    public static MatchReport RunMatch(SimOptions options, int index, SimHooks hooks)
    {
        var report = new MatchReport { index = index, seed = options.seed + index, map = options.map, mode = options.mode };
        var clock = Stopwatch.StartNew();
        bool log = StartupLog.Enabled && Interlocked.Exchange(ref s_logged, 1) == 0;
        if (log) StartupLog.Mark("match start");
        var world = new World(report.seed) { ThrowOnException = false };
        try
        {
            world.AddSystem(Prefs.InMemory());
            Play(world, options, hooks, report, log);
        }
        catch (Exception e)
        {
            // Outside the frame loop (building the scene, a hook): reported, and the next match still runs.
            report.failure = "exception outside the frame loop: " + e.Message;
            report.exceptions++;
        }
        finally
        {
            report.exceptions += world.ExceptionCount;
            report.gameSeconds = world.Clock.time;
            report.frames = world.Clock.frameCount;
            world.Dispose();
            report.wallSeconds = clock.Elapsed.TotalSeconds;
            if (log) StartupLog.Mark("match disposed");
        }
        return report;
    }

    /// <summary>Only the first match of a process writes its start-up steps.</summary>
    private static int s_logged;

    private static void Play(World world, SimOptions options, SimHooks hooks, MatchReport report, bool log)
    {
        Template? selected = null;
        var game = GameScene.Build(new GameScene.Options
        {
            registerContent = true,
            headless = true,
            mapSelector = () => selected,
            configure = g =>
            {
                g.currentMode = options.mode;
                hooks.onMatchBuilt?.Invoke(g);
            },
        });
        if (log) StartupLog.Mark("scene built");
        selected = Resources.Load<Template>(ResourcesManager.MapPath(options.map));
        if (selected == null)
        {
            report.failure = $"no map {options.map} (maps registered: {GameScene.LastContent?.numberMaps ?? 0})";
            return;
        }
        var info = MapTemplateInfo.Get(selected);
        report.mapName = info.mapName;
        if (!Contains(info.modes, options.mode))
        {
            report.failure = $"map '{info.mapName}' does not offer {options.mode}";
            return;
        }
        var timer = EnsureTimer(game, options.duration);
        var definitions = MapCatalogue.CreateAll();
        var watch = options.map < definitions.Count && definitions[options.map].name == info.mapName
            ? OutsideWatch.For(definitions[options.map])
            : new OutsideWatch(null, MapDefinition.MIN_Y - 10f);
        watch.describe = SimHooks.Describe;

        float dt = options.frameTime;
        if (log) StartupLog.Mark("watch ready");
        Step(world, dt, hooks);
        if (log) StartupLog.Mark("lobby frame");
        if (game.state != Game.States.Home) { report.failure = "the lobby did not open"; return; }
        game.state = Game.States.GameLoading;
        float loadingEnd = world.Clock.time + options.loadingTimeout;
        while (game.state == Game.States.GameLoading && world.Clock.time < loadingEnd) Step(world, dt, hooks);
        // The loading screen's simulated queue comes with the screens; without it the runner starts the match.
        if (game.state == Game.States.GameLoading) game.state = Game.States.Playing;
        if (game.state != Game.States.Playing) { report.failure = "the match did not start (state " + game.state + ")"; return; }

        if (log) StartupLog.Mark("match loaded");
        var stuck = new StuckMonitor();
        float end = world.Clock.time + options.duration + OVERRUN;
        while (game.state == Game.States.Playing && world.Clock.time < end)
        {
            Step(world, dt, hooks);
            if (log)
            {
                StartupLog.Mark("first match frame");
                log = false;
            }
            var entities = game.entityManager?.entities;
            if (entities != null)
                foreach (var e in entities)
                {
                    if (!GameObject.Exists(e.gameObject)) continue;
                    stuck.Sample(e, e.isAlive && hooks.shouldWalk(e), world.Clock.time, dt);
                    watch.Sample(e, e.nickname, e.transform.position, e.isAlive, e is Bot, world.Clock.time);
                }
            if (game.state == Game.States.Playing) hooks.onPlayingFrame?.Invoke(game);
        }
        report.finished = game.state == Game.States.Win && timer.timeRemaining <= 0f;
        if (!report.finished) report.failure = $"the match timer did not end the match (state {game.state})";
        Collect(game, stuck, report);
        ObjectiveFigures.Collect(game, report);
        report.stuck.AddRange(watch.findings);
        if (report.stuck.Count > 0 && report.failure == null) report.failure = $"{report.stuck.Count} stuck combatant(s)";
    }

    private static void Step(World world, float dt, SimHooks hooks)
    {
        world.Step(dt);
        hooks.onFrame?.Invoke(world);
    }

    private static TimerGame EnsureTimer(Game game, float duration)
    {
        var menu = game.menuGame!;
        var timer = menu.timerGame;
        if (timer == null)
        {
            timer = new GameObject("TimerGame", menu.transform).AddComponent<TimerGame>();
            menu.timerGame = timer;
        }
        timer.gameDuration = duration;
        return timer;
    }

    private static void Collect(Game game, StuckMonitor stuck, MatchReport report)
    {
        foreach (SideState side in Enum.GetValues<SideState>()) report.killsBySide[side] = 0;
        var manager = game.entityManager;
        if (manager != null)
        {
            foreach (var e in manager.entities)
            {
                int kills = manager.EntitiesKillRound.TryGetValue(e, out int k) ? k : 0;
                report.combatants.Add((e.nickname, e.sideColor, kills));
                report.killsBySide[e.sideColor] += kills;
                if (e is not Bot bot || bot.movement == null) continue;
                report.bots++;
                if (kills == 0) report.botsWithoutKill++;
                report.botWalkSeconds += bot.movement.walkTime;
                report.botStuckSeconds += bot.movement.stuckTime;
            }
        }
        foreach (var kv in stuck.stuckSeconds) report.stuckByCombatant[kv.Key.nickname] = kv.Value;
        report.stuckSeconds = stuck.total;
        ModeFigures.Collect(game, report);
        ZoneFigures.Collect(game, report);
    }

    private static bool Contains(IReadOnlyList<GameMode> modes, GameMode mode)
    {
        foreach (var m in modes)
            if (m == mode) return true;
        return false;
    }
}
