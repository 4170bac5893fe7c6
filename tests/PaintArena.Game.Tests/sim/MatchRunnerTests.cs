/*
 * Plays short seeded bot matches through MatchRunner and checks the reports they return, then
 * checks command-line parsing, match planning and stuck-time counting. Most tests build
 * SimOptions, often with Short, hand them to RunMatch, Run or RunPlan together with SimHooks, and
 * read the result. A match that cannot be played comes back as an unfinished report with a failure
 * text, so finished and failure are what the tests look at first. The stuck-time test plays no
 * match: it feeds StuckMonitor hand-made positions and times.
 */
using PaintArena.Game;
using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

public class MatchRunnerTests
{
    /// <summary>
    /// The hook test relies on these numbers: 20 s at 0.02 s a frame is 1000 playing frames per
    /// match. Seed 7 is also what the reports are expected to carry.
    /// </summary>
    private static SimOptions Short(int map = 2, GameMode mode = GameMode.DeathMatch) =>
        new() { map = map, mode = mode, seed = 7, matches = 1, duration = 20f, frameTime = 0.02f };

    [Fact]
    public void A_short_match_runs_from_the_lobby_to_the_timer_end_and_reports_it()
    {
        var report = MatchRunner.RunMatch(Short(), 0, SimHooks.Default());
        Assert.True(report.finished, report.failure);
        Assert.Null(report.failure);
        Assert.Equal(0, report.exceptions);
        Assert.Equal(7, report.seed);
        Assert.NotEmpty(report.mapName);
        // The game clock also runs before play begins, so the upper bound allows the whole loading
        // timeout and one second more on top of the 20 s.
        Assert.InRange(report.gameSeconds, 20f, 20f + Short().loadingTimeout + 1f);
        // The map's bots manager fills both teams with armed bots, and they fight.
        Assert.Equal([SideState.BlueSide, SideState.RedSide, SideState.Neutral], report.killsBySide.Keys);
        Assert.True(report.bots >= 2, $"{report.bots} bots");
        Assert.Contains(report.combatants, c => c.side == SideState.BlueSide);
        Assert.Contains(report.combatants, c => c.side == SideState.RedSide);
        Assert.True(report.totalKills > 0, "no kills in 20 s");
        Assert.Equal(0, report.killsBySide[SideState.Neutral]);
        Assert.Equal(report.combatants.Sum(c => c.kills), report.totalKills);
        // Walking time is summed over the bots, so the bound grows with them: 4 bots must have
        // walked more than 20 s together.
        Assert.True(report.botWalkSeconds > report.bots * 5f, $"bots walked {report.botWalkSeconds} s");
        // Less than 5 % of the walking time may be stuck time: for 100 s walked, under 5 s.
        Assert.True(report.botStuckSeconds < 0.05f * report.botWalkSeconds, $"stuck {report.botStuckSeconds} of {report.botWalkSeconds} s");
        Assert.True(report.speed > 0);
        var text = report.Format();
        // The expected text is built from the report's own numbers, so this checks the formatting
        // only. Neutral can be a literal 0 because that count was asserted above.
        Assert.Contains($"kills by side: BlueSide {report.killsBySide[SideState.BlueSide]} RedSide {report.killsBySide[SideState.RedSide]} Neutral 0", text);
        Assert.Contains($"bots: {report.bots}, {report.botsWithoutKill} without a kill", text);
        Assert.Contains("exceptions: 0", text);
        Assert.Contains("stuck: ", text);
        Assert.Contains("game s per wall s", text);
    }

    [Fact]
    public void Hooks_see_the_match_and_the_statics_are_cleared_after_it()
    {
        int built = 0, playingFrames = 0;
        // One hooks object serves both matches, so the two counters add up over the whole run.
        var hooks = new SimHooks
        {
            onMatchBuilt = g => { built++; Assert.Equal(GameMode.Hardpoint, g.currentMode); },
            onPlayingFrame = g => { playingFrames++; Assert.Equal(Game.States.Playing, g.state); },
        };
        var options = Short(mode: GameMode.Hardpoint);
        options.matches = 2;
        var reports = MatchRunner.Run(options, hooks);
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r => Assert.True(r.finished, r.failure));
        // Each match plays with the base seed plus its index: 7 + 0 and 7 + 1.
        Assert.Equal([7, 8], reports.Select(r => r.seed));
        Assert.Equal(2, built);
        // Two matches of 20 / 0.02 = 1000 frames make 2000; the slack of 4 allows for a frame more
        // or less at the ends of each match.
        Assert.InRange(playingFrames, 2 * 20 / 0.02 - 4, 2 * 20 / 0.02 + 4);
        // A game or map template left behind here would still be visible to whatever runs next.
        Assert.Null(ZVBehaviour.GAME);
        Assert.Null(Resources.Load<Template>(ResourcesManager.MapPath(0)));
    }

    [Theory]
    [InlineData(99, GameMode.DeathMatch, "no map 99")]
    [InlineData(-1, GameMode.DeathMatch, "no map -1")]
    public void An_unknown_map_is_reported_not_thrown(int map, GameMode mode, string failure)
    {
        // The failure has to arrive as a report: an exception from RunMatch would fail the test
        // before the asserts are reached.
        var report = MatchRunner.RunMatch(Short(map, mode), 0, SimHooks.Default());
        Assert.False(report.finished);
        Assert.StartsWith(failure, report.failure);
    }

    [Fact]
    public void A_mode_the_map_does_not_offer_is_reported()
    {
        (int map, GameMode mode)? missing = null;
        // Reading which modes a map offers needs a game with its content loaded. The block
        // disposes it before RunMatch sets up a match of its own.
        using (var t = new TestGame(content: true))
        {
            // The break leaves only the inner loop, so the outer condition tests missing as well;
            // the first pair in map order, then enum order, is kept.
            for (int m = 0; m < t.Content!.numberMaps && missing == null; m++)
                foreach (var mode in Enum.GetValues<GameMode>())
                    if (!MapTemplateInfo.Get(t.Content.maps[m]).modes.Contains(mode)) { missing = (m, mode); break; }
        }
        // If each map offered each mode there would be no case to try, and the test fails here
        // instead of passing without checking anything.
        Assert.NotNull(missing);
        var report = MatchRunner.RunMatch(Short(missing.Value.map, missing.Value.mode), 0, SimHooks.Default());
        Assert.False(report.finished);
        Assert.Contains("does not offer " + missing.Value.mode, report.failure);
    }

    /// <summary>
    /// Each row holds a name, the arguments, whether they are accepted and the expected duration.
    /// Accepted rows without --duration expect the default of 300; the 0 in refused rows is not
    /// compared.
    /// </summary>
    public static TheoryData<string, string[], bool, float> ParseCases => new()
    {
        { "full", ["--map", "2", "--mode", "DeathMatch", "--seed", "7", "--matches", "20", "--duration", "300"], true, 300f },
        { "mode any case", ["--mode", "freeforall"], true, 300f },
        { "short", ["--duration", "20"], true, 20f },
        { "unknown option", ["--speed", "2"], false, 0f },
        { "missing value", ["--map"], false, 0f },
        { "bad mode", ["--mode", "Tag"], false, 0f },
        { "numeric mode out of range", ["--mode", "9"], false, 0f },
        { "zero matches", ["--matches", "0"], false, 0f },
        { "negative duration", ["--duration", "-5"], false, 0f },
        { "endless duration", ["--duration", "Infinity"], false, 0f },
        { "duration not a number", ["--duration", "NaN"], false, 0f },
        { "frame too short to end", ["--frame", "1e-30"], false, 0f },
        { "frame too long", ["--frame", "0.5"], false, 0f },
        { "map beyond the catalogue", ["--map", "99"], false, 0f },
        { "no jobs", ["--jobs", "0"], false, 0f },
        { "jobs and all", ["--jobs", "4", "--all", "--matches", "2"], true, 300f },
        { "out into a missing folder", ["--out", "/no/such/folder/r.json"], false, 0f },
        { "help", ["--help"], true, 300f },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Command_line(string _, string[] args, bool ok, float duration)
    {
        var options = SimOptions.Parse(args, out var error);
        // Exactly one of the two results is set: options with a null error, or null options with
        // an error text.
        Assert.Equal(ok, options != null);
        Assert.Equal(ok, error == null);
        if (ok) Assert.Equal(duration, options!.duration);
        if (ok && !args.Contains("--jobs")) Assert.Equal(SimOptions.DefaultJobs, options!.jobs);
        // The message names the option or the value it could not take.
        if (!ok) Assert.True(error!.Contains(args[0]) || error.Contains(args[^1]), error);
    }

    [Fact]
    public void Help_lists_every_option_with_its_range_and_default()
    {
        string help = SimOptions.HelpText();
        foreach (var option in new[] { "--map", "--mode", "--all", "--seed", "--matches", "--duration", "--frame", "--jobs", "--out", "--spawn-check", "--difficulty", "--record", "--replay" })
            Assert.Contains(option, help);
        Assert.Contains("1 to 3600", help);
        Assert.Contains("[default: 300]", help);
        // Asking for help is a successful parse that sets a flag, not an error.
        Assert.True(SimOptions.Parse(["--help"], out _)!.help);
    }

    [Fact]
    public void Matches_played_side_by_side_give_what_each_gives_alone_and_come_back_in_plan_order()
    {
        var options = new SimOptions { map = 1, mode = GameMode.FreeForAll, seed = 3, matches = 3, duration = 15f, frameTime = 0.02f, jobs = 3 };
        var plan = MatchRunner.Plan(options);
        // The method itself is passed, not its result, so RunPlan can make hooks for each match
        // instead of sharing one object between threads.
        var together = MatchRunner.RunPlan(options, plan, SimHooks.Default);
        Assert.Equal([3, 4, 5], together.Select(r => r.seed));
        // Index 1 plays seed 3 + 1 = 4, the same match as together[1], so the two must agree
        // exactly.
        var alone = MatchRunner.RunMatch(options, 1, SimHooks.Default());
        Assert.Equal(alone.combatants, together[1].combatants);
        Assert.Equal(alone.gameSeconds, together[1].gameSeconds);
        Assert.All(together, r => Assert.True(r.passed, r.failure));
        // One line each, with the same fields in the same order.
        var json = together.Select(r => System.Text.Json.JsonDocument.Parse(r.ToJsonLine()).RootElement).ToList();
        // The index is worked back from the seed: seed 5 must stand in the line with index 2.
        Assert.All(json, j => Assert.Equal(j.GetProperty("seed").GetInt32() - 3, j.GetProperty("index").GetInt32()));
        Assert.Equal(together[0].CsvHeader().Split(',').Length, together[0].ToCsvLine().Split(',').Length);
    }

    [Fact]
    public void Every_map_is_planned_with_every_mode_it_offers()
    {
        var plan = MatchRunner.Plan(new SimOptions { all = true, matches = 2 });
        var maps = MapCatalogue.CreateAll();
        // A map with three modes adds 3 * 2 = 6 entries, as two matches are planned for each pair.
        Assert.Equal(maps.Sum(m => m.modes.Count) * 2, plan.Count);
        Assert.All(plan, p => Assert.Contains(p.mode, maps[p.map].modes));
    }

    /// <summary>
    /// Standing still counts only once it has lasted a whole window, and then from its beginning: 8
    /// samples give the full 4 s, while 5 samples (2.5 s) give nothing. In the last row 2 s of
    /// standing on either side of a step also give nothing, though they add up to 4 s.
    /// </summary>
    public static TheoryData<string, float[], bool, float> StuckCases => new()
    {
        // name, metres moved per sample (one sample per 0.5 s), should walk, expected stuck seconds
        { "standing while walking is wanted", [0, 0, 0, 0, 0, 0, 0, 0], true, 4f },
        { "under the window", [0, 0, 0, 0, 0], true, 0f },
        { "walking", [1, 1, 1, 1, 1, 1, 1, 1], true, 0f },
        { "standing idle", [0, 0, 0, 0, 0, 0, 0, 0], false, 0f },
        { "a step resets the window", [0, 0, 0, 0, 1, 0, 0, 0, 0], true, 0f },
    };

    [Theory]
    [MemberData(nameof(StuckCases))]
    public void Stuck_time_counts_only_combatants_that_should_walk_and_do_not(string _, float[] moves, bool shouldWalk, float expected)
    {
        using var t = new TestGame();
        var entity = new GameObject("Bot").AddComponent<Entity>();
        var monitor = new StuckMonitor();
        float now = 0f;
        // This sample at time 0 covers no time; it gives the monitor the position from which the
        // first move is measured.
        monitor.Sample(entity, shouldWalk, now, 0f);
        foreach (float m in moves)
        {
            now += 0.5f;
            // The move comes before the sample, so each sample sees the distance covered in the
            // half second it reports.
            entity.transform.position += new Vector3(m, 0f, 0f);
            monitor.Sample(entity, shouldWalk, now, 0.5f);
        }
        Assert.Equal(expected, monitor.total, 3);
    }
}
