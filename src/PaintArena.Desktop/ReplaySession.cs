using System.Globalization;
using PaintArena.Game;

namespace PaintArena.Desktop;

/// <summary>
/// A match recorded (<c>--record</c>) or played back (<c>--replay</c>) in the window. Either runs on a fresh temporary
/// data folder and the game-time calendar: what the player owns is not in the recording, so it must not shape the match.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly string _dataFolder;
    public ReplaySetup setup { get; }
    public InputRecorder? recorder { get; private set; }
    public InputReplay? replay { get; }
    public string path { get; }

    private ReplaySession(ReplaySetup setup, string path, InputReplay? replay)
    {
        this.setup = setup;
        this.path = path;
        this.replay = replay;
        _dataFolder = Directory.CreateTempSubdirectory("paintarena-replay-").FullName;
    }

    /// <summary>The session the switches ask for, or null; a bad recording or map gives <paramref name="error"/>.</summary>
    public static ReplaySession? FromOptions(DesktopOptions options, out string? error)
    {
        error = null;
        try
        {
            if (options.replayPath != null)
            {
                var replay = InputReplay.Load(options.replayPath);
                return new ReplaySession(ReplaySetup.FromHeader(replay.header), options.replayPath, replay);
            }
            if (options.recordPath == null) return null;
            var maps = MapCatalogue.CreateAll();
            var offered = maps[options.playMap].modes;
            var mode = options.modeName != null ? options.mode : offered.Count > 0 ? offered[0] : GameMode.DeathMatch;
            if (!offered.Contains(mode)) { error = $"--record: map {options.playMap} does not offer {mode}"; return null; }
            // The window's world is seeded afresh for each recording; the seed goes in the file.
            int seed = Random.Shared.Next();
            return new ReplaySession(new ReplaySetup(seed, options.playMap, mode, BotDifficultyLevel.Normal), options.recordPath, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = (options.replayPath != null ? "--replay: " : "--record: ") + e.Message;
            return null;
        }
    }

    /// <summary>Builds the match into <paramref name="world"/>, made by <see cref="ReplaySetup.NewWorld"/>.</summary>
    public void CreateWorld(World world)
    {
        if (replay == null) recorder = world.AddSystem(new InputRecorder());
        setup.Build(world, Prefs.Open(_dataFolder));
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[REPLAY] {(replay != null ? "Playing" : "Recording")} {path}: seed {setup.seed}, map {setup.map}, {setup.mode}, bots {setup.difficulty}, on the fresh data folder {_dataFolder} (your save is not used)"));
    }

    /// <summary>Feeds the next recorded frame; false once the recording is over.</summary>
    public bool NextFrame(World world, ref float deltaTime)
    {
        if (replay == null) return true;
        if (!replay.Next(world.GetOrAddSystem<InputState>(), out float dt)) return false;
        deltaTime = dt;
        return true;
    }

    /// <summary>The end of the window's run: a recording is saved; a replay says whether it ended where it should. Returns the exit code.</summary>
    public int Finish(World world, int code)
    {
        ulong hash = WorldHash.Compute(world);
        var c = CultureInfo.InvariantCulture;
        if (recorder != null)
        {
            try
            {
                recorder.Save(path, setup.ToHeader(), hash);
                Console.WriteLine(string.Create(c, $"[REPLAY] Recorded {recorder.frameCount} frames to {Path.GetFullPath(path)}, end hash {hash:x16}"));
                return code;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[REPLAY] Could not write {path}: {e.Message}");
                return 4;
            }
        }
        var r = replay!;
        bool matched = r.finished && hash == r.endHash;
        Console.WriteLine(r.finished
            ? string.Create(c, $"[REPLAY] {path}: {r.frameCount} frames, end hash {hash:x16}, recorded {r.endHash:x16}: {(matched ? "MATCH" : "MISMATCH")}")
            : string.Create(c, $"[REPLAY] {path}: stopped at frame {r.position} of {r.frameCount}: MISMATCH (not played to the end)"));
        return matched ? 0 : 1;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"[REPLAY] Could not remove {_dataFolder}: {e.Message}"); }
    }
}
