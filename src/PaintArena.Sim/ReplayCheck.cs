/*
 * Checks that a recorded match plays back to the same world hash. RunAndPrint picks the command:
 * --record parses its switches, plays and saves a match through Record, then passes the file to
 * the same Replay that --replay uses. Replay loads the file and has Play step a new world through
 * the recorded input. Record and Play each own their world and close it before returning, because
 * map templates are registered for the whole process and the second world must not meet those of
 * the first.
 */
using System.Globalization;

namespace PaintArena.Game.Sim;

/// <summary>
/// Plays recordings headless: a desktop recording (<c>--replay PATH</c>) or a bot-driven match the runner records
/// itself (<c>--record PATH</c>), then played again from the file; either way the end hash must match.
/// </summary>
public static class ReplayCheck
{
    public const string USAGE =
        "usage: PaintArena.Sim --replay PATH\n" +
        "       PaintArena.Sim --record PATH [--map N] [--mode M] [--seed S] [--seconds T 1-3600] [--difficulty LEVEL]\n" +
        "A recording plays on an empty store and the game-time calendar: the save is not part of it.";

    public readonly record struct Outcome(ulong expected, ulong actual, int frames, ReplaySetup setup)
    {
        public bool matched => expected == actual;
    }

    /// <summary>Plays every frame of <paramref name="replay"/> in a fresh world and hashes the end.</summary>
    public static Outcome Play(InputReplay replay)
    {
        var setup = ReplaySetup.FromHeader(replay.header);
        var world = setup.NewWorld();
        try
        {
            // Preferences kept in memory, here and in Record, keep stored ones from changing the
            // outcome.
            setup.Build(world, Prefs.InMemory());
            var input = world.GetOrAddSystem<InputState>();
            while (replay.Next(input, out float dt)) world.Step(dt);
            // The hash is taken before the finally block disposes the world.
            return new Outcome(replay.endHash, WorldHash.Compute(world), replay.frameCount, setup);
        }
        finally
        {
            Close(world);
        }
    }

    /// <summary>Plays <paramref name="seconds"/> of a match with the autopilot as the player, recording it to <paramref name="path"/>.</summary>
    public static ulong Record(ReplaySetup setup, float seconds, float frame, string path)
    {
        // The copy leaves the caller's setup alone, and the header saved below then states that
        // the autopilot played.
        setup = setup with { autopilot = true };
        var world = setup.NewWorld();
        try
        {
            var recorder = world.AddSystem(new InputRecorder());
            setup.Build(world, Prefs.InMemory());
            var input = world.GetOrAddSystem<InputState>();
            input.SetScreenSize(1280, 720);
            // Rounds up so the recording is not shorter than asked: 1.01 s at 1/60 s is about
            // 60.6, so 61 frames.
            int frames = (int)MathF.Ceiling(seconds / frame);
            for (int i = 0; i < frames; i++) world.Step(frame);
            ulong hash = WorldHash.Compute(world);
            recorder.Save(path, setup.ToHeader(), hash);
            return hash;
        }
        finally
        {
            Close(world);
        }
    }

    private static void Close(World world)
    {
        world.Dispose();
        // Map templates are registered by name for the process; the next world registers its own.
        for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
    }

    /// <summary>
    /// Returns the process exit code: 0 when the hashes match, 1 when they differ, 2 for a bad
    /// command line or a file that cannot be read or written.
    /// </summary>
    public static int RunAndPrint(ReadOnlySpan<string> args)
    {
        Log.ConsoleMinimum = LogLevel.Error;
        if (args.Length == 2 && args[0] == "--replay") return Replay(args[1]);
        string? error = null;
        // The tests short-circuit, so error stays null unless the switches themselves were
        // refused; otherwise only the usage is printed.
        if (args.Length >= 2 && args[0] == "--record" && TryReadRecord(args[2..], out var setup, out float seconds, out error))
        {
            string path = args[1];
            try
            {
                ulong hash = Record(setup, seconds, 1f / 60f, path);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"recorded {seconds:0.#} s of map {setup.map} {setup.mode}, seed {setup.seed}, bots {setup.difficulty}, autopilot player to {path}: end hash {hash:x16}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"--record: {e.Message}");
                return 2;
            }
            // The recording is loaded back from disk, so the exit code also covers saving and
            // loading.
            return Replay(path);
        }
        if (error != null) Console.Error.WriteLine(error);
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    private static int Replay(string path)
    {
        InputReplay replay;
        try
        {
            replay = InputReplay.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"--replay: {e.Message}");
            return 2;
        }
        Outcome o;
        try
        {
            // Data that loads can still be refused while it is played, hence a second catch with
            // the same exit code.
            o = Play(replay);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"--replay: {path}: {e.Message}");
            return 2;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {path}: {o.frames} frames of map {o.setup.map} {o.setup.mode}, seed {o.setup.seed}, bots {o.setup.difficulty} on an empty store: end hash {o.actual:x16}, recorded {o.expected:x16}: {(o.matched ? "MATCH" : "MISMATCH")}"));
        return o.matched ? 0 : 1;
    }

    /// <summary>
    /// Reads switch and value pairs over the defaults; a repeated switch keeps its last value. On
    /// false, setup is null and error says why.
    /// </summary>
    private static bool TryReadRecord(ReadOnlySpan<string> args, out ReplaySetup setup, out float seconds, out string? error)
    {
        var c = CultureInfo.InvariantCulture;
        int map = 0, seed = 1;
        var mode = GameMode.DeathMatch;
        var level = BotDifficultyLevel.Normal;
        seconds = 60f;
        setup = null!;
        error = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            string name = args[i];
            // A last switch without a value gets null here and is refused below.
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            // Enum parsing also accepts numbers, so --mode turns down any text that reads as an
            // integer. NaN seconds fail the range comparisons.
            bool ok = v != null && name switch
            {
                "--map" => int.TryParse(v, NumberStyles.Integer, c, out map) && map >= 0 && map < MapCatalogue.CreateAll().Count,
                "--mode" => Enum.TryParse(v, ignoreCase: true, out mode) && Enum.IsDefined(mode) && !int.TryParse(v, out _),
                "--seed" => int.TryParse(v, NumberStyles.Integer, c, out seed),
                "--seconds" => float.TryParse(v, NumberStyles.Float, c, out seconds) && seconds >= 1f && seconds <= 3600f,
                "--difficulty" => BotDifficulty.TryParse(v, out level),
                _ => false,
            };
            if (!ok)
            {
                error = $"--record: bad or unknown switch '{name}' '{v}'";
                return false;
            }
        }
        // Waits until all switches are read, since --mode may come before --map and the defaults
        // can also clash with a chosen map.
        if (!MapCatalogue.CreateAll()[map].modes.Contains(mode))
        {
            error = $"--record: map {map} does not offer {mode}";
            return false;
        }
        setup = new ReplaySetup(seed, map, mode, level, autopilot: true);
        return true;
    }
}
