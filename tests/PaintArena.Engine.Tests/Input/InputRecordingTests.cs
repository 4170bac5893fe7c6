/*
 * Checks that a recorded match, played back into a fresh world, ends in the same state. Record
 * drives a world with scripted input while an InputRecorder listens, then saves the frames, a
 * header and the hash of the final world. Replay builds the world again, lets InputReplay fill the
 * input state and supply each frame's length, and hashes the result for comparison. Other tests
 * change the seed, skip a frame or damage the file to show that the difference is noticed.
 */
using System.IO.Compression;

namespace PaintArena.Engine.Tests.Input;

public class InputRecordingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the random name gives each its own
    /// folder, made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "paintarena-replay-" + Guid.NewGuid().ToString("N"));

    public InputRecordingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Deleting fails with an IOException if a file is still open; a leftover temporary folder
        // should not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Reads everything a player can do; the random draws make any missed or shifted input show in the end state.
    private sealed class Pawn : Behaviour
    {
        protected override void Update()
        {
            var move = Engine.Input.moveVector;
            transform.position += new Vector3(move.X, 0f, move.Y) * Time.deltaTime * 5f;
            transform.rotation *= Quaternion.CreateFromYawPitchRoll(Engine.Input.mouseDelta.X * 0.01f, 0f, 0f);
            // A number is drawn only on a press, so one missed or extra press also shifts the
            // numbers that later presses get.
            if (Engine.Input.GetKeyDown(KeyCode.Space)) transform.position += Vector3.UnitY * Rng.value;
            if (Engine.Input.GetMouseButtonDown(0)) new GameObject("shot" + Time.frameCount, transform);
            if (Engine.Input.GetActionDown(InputAction.Jump)) transform.localScale *= 1.01f;
        }

        protected override void FixedUpdate()
        {
            // Runs per fixed step and not per frame, so the result also depends on the recorded
            // frame lengths and not just on the keys.
            if (Engine.Input.GetKey(KeyCode.W)) transform.position += Vector3.UnitX * 0.001f;
        }
    }

    private static World Build(int seed)
    {
        var w = new World(seed);
        new GameObject("Pawn").AddComponent<Pawn>();
        return w;
    }

    // Uneven frames and taps that start and end between two frames, as a real window gives them.
    private static void ScriptedFrame(World w, RandomSource script, int frame)
    {
        var input = w.GetOrAddSystem<InputState>();
        input.SetScreenSize(1280, 720);
        input.SetKey(KeyCode.W, frame % 90 < 50);
        input.SetKey(KeyCode.D, frame % 70 > 40);
        // Down and up before the step: the key is never held when the frame runs, so the recording
        // must keep the press itself.
        if (script.Range(0, 10) == 0) { input.SetKey(KeyCode.Space, true); input.SetKey(KeyCode.Space, false); }
        input.SetMouseButton(0, script.Range(0, 6) == 0);
        input.SetAction(InputAction.Jump, frame % 45 == 0);
        input.SetMousePosition(new Vector2(640 + script.Range(-50f, 50f), 360 + script.Range(-50f, 50f)));
        input.SetGamepadAxis(GamepadAxis.LeftX, script.Range(-1f, 1f));
    }

    private string Record(int seed, int frames, out ulong hash)
    {
        // The script has its own source with a fixed seed, so the same inputs come out whatever
        // the world's seed is and the world's own draws are not used up.
        var script = new RandomSource(99);
        using var w = Build(seed);
        var recorder = w.AddSystem(new InputRecorder());
        for (int i = 0; i < frames; i++)
        {
            ScriptedFrame(w, script, i);
            // Lengths run from about 0.017 to 0.047 seconds, so a replay with a constant step
            // would drift away.
            w.Step(1f / 60f + script.Range(0f, 0.03f));
        }
        hash = WorldHash.Compute(w);
        string path = Path.Combine(_dir, "match.replay");
        recorder.Save(path, new Dictionary<string, string> { ["seed"] = seed.ToString(), ["map"] = "2" }, hash);
        return path;
    }

    private static ulong Replay(InputReplay replay, int seed)
    {
        using var w = Build(seed);
        // Next must come before the step: it sets the input for the coming frame and returns that
        // frame's length, then false at the end.
        var input = w.GetOrAddSystem<InputState>();
        while (replay.Next(input, out float dt)) w.Step(dt);
        return WorldHash.Compute(w);
    }

    [Fact]
    public void A_recorded_match_replays_to_the_same_world_and_keeps_its_header()
    {
        string path = Record(seed: 5, frames: 900, out ulong hash);
        var replay = InputReplay.Load(path);
        Assert.Equal(900, replay.frameCount);
        Assert.Equal(hash, replay.endHash);
        Assert.Equal("5", replay.header["seed"]);
        Assert.Equal("2", replay.header["map"]);
        Assert.Equal(hash, Replay(replay, seed: 5));
        Assert.True(replay.finished);
        // The bound is 27000 bytes, or 30 per frame on average.
        Assert.True(new FileInfo(path).Length < 900 * 30, "a quiet frame costs little once packed");
    }

    [Fact]
    public void Another_seed_or_a_missed_frame_ends_elsewhere()
    {
        string path = Record(seed: 5, frames: 600, out ulong hash);
        // The inputs are identical, so the different end comes from the world's random draws.
        Assert.NotEqual(hash, Replay(InputReplay.Load(path), seed: 6));

        var shortened = InputReplay.Load(path);
        using var w = Build(5);
        var input = w.GetOrAddSystem<InputState>();
        // The frame is read but the world is not stepped, so 599 of the 600 frames are played.
        shortened.Next(input, out _); // skipped
        while (shortened.Next(input, out float dt)) w.Step(dt);
        Assert.NotEqual(hash, WorldHash.Compute(w));
    }

    [Fact]
    public void Files_that_are_not_whole_recordings_are_refused_with_the_reason()
    {
        string good = Record(seed: 1, frames: 200, out _);
        byte[] packed = File.ReadAllBytes(good);
        byte[] raw;
        using (var zip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress))
        using (var all = new MemoryStream())
        {
            zip.CopyTo(all);
            raw = all.ToArray();
        }

        // The packed stream is disposed before the file, as the reverse of their declaration, and
        // both before the caller gets the path, so Load finds a finished file.
        string Write(string name, byte[] content, bool pack = true)
        {
            string p = Path.Combine(_dir, name);
            if (!pack) { File.WriteAllBytes(p, content); return p; }
            using var file = File.Create(p);
            using var zip = new GZipStream(file, CompressionLevel.Fastest);
            zip.Write(content);
            return p;
        }

        // The cut is made in the unpacked bytes and packed again, so the archive is valid and the
        // recording's own length check has to notice the loss.
        var cut = Assert.Throws<InvalidDataException>(() => InputReplay.Load(Write("cut.replay", raw[..(raw.Length - 40)])));
        Assert.Contains("cut short", cut.Message);
        var plain = Assert.Throws<InvalidDataException>(() => InputReplay.Load(Write("text.replay", "hello"u8.ToArray(), pack: false)));
        Assert.Contains("text.replay", plain.Message);
        // Unpacks without trouble, so it is the content that is refused here, unlike the plain
        // text above.
        var other = Assert.Throws<InvalidDataException>(() => InputReplay.Load(Write("other.replay", new byte[64])));
        Assert.Contains("not a PaintArena replay", other.Message);
        var version = (byte[])raw.Clone();
        // The reader takes the version from this position, as the message shows; the change is
        // made on a copy.
        version[8] = 9;
        Assert.Contains("version 9", Assert.Throws<InvalidDataException>(() => InputReplay.Load(Write("v9.replay", version))).Message);
        Assert.Throws<FileNotFoundException>(() => InputReplay.Load(Path.Combine(_dir, "missing.replay")));
    }
}
