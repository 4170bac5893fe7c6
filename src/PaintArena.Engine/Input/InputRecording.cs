using System.Buffers.Binary;
using System.IO.Compression;

namespace PaintArena.Engine;

/// <summary>
/// Records what the devices said each frame and how long the frame was, so that a world built the same way (same
/// seed, same start) can be played again to the same end. Frames that repeat the previous one cost one byte.
/// </summary>
public sealed class InputRecorder : WorldSystem
{
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _out;
    private readonly MemoryStream _snapshot = new(256);
    private readonly BinaryWriter _snapOut;
    private byte[] _last = [];

    public InputRecorder()
    {
        _out = new BinaryWriter(_frames);
        _snapOut = new BinaryWriter(_snapshot);
    }

    /// <summary>After the devices are read, before anything in the frame looks at them.</summary>
    public override int Order => -9_990;

    public int frameCount { get; private set; }

    protected internal override void BeginFrame(float deltaTime, float unscaledDeltaTime)
    {
        var input = World.GetOrAddSystem<InputState>();
        _snapshot.SetLength(0);
        input.WriteSnapshot(_snapOut);
        _snapOut.Flush();
        var bytes = _snapshot.GetBuffer().AsSpan(0, (int)_snapshot.Length);
        _out.Write(World.Clock.frameUnscaledDeltaTime);
        if (bytes.SequenceEqual(_last)) _out.Write((byte)0);
        else
        {
            _out.Write((byte)1);
            _out.Write((ushort)bytes.Length);
            _out.Write(bytes);
            _last = bytes.ToArray();
        }
        frameCount++;
    }

    /// <summary>Writes the recording with the host's description of how the world was built and the world's hash now.</summary>
    public void Save(string path, IReadOnlyDictionary<string, string> header, ulong endHash)
    {
        _out.Flush();
        string full = Path.GetFullPath(path);
        string temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var zip = new GZipStream(file, CompressionLevel.Optimal))
            using (var w = new BinaryWriter(zip))
            {
                w.Write(InputReplay.MAGIC);
                w.Write(InputReplay.VERSION);
                w.Write(header.Count);
                foreach (var kv in header.OrderBy(k => k.Key, StringComparer.Ordinal))
                {
                    w.Write(kv.Key);
                    w.Write(kv.Value);
                }
                w.Write(endHash);
                w.Write(frameCount);
                w.Write(_frames.GetBuffer(), 0, (int)_frames.Length);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}

/// <summary>A recording read back: its header, its frames, and the hash the world had when it ended.</summary>
public sealed class InputReplay
{
    internal const ulong MAGIC = 0x59414C5045524150UL; // "PAREPLAY"
    internal const int VERSION = 1;

    private readonly byte[] _frames;
    private byte[] _snapshot = [];
    private int _offset;

    public IReadOnlyDictionary<string, string> header { get; }
    public ulong endHash { get; }
    public int frameCount { get; }
    public int position { get; private set; }
    public bool finished => position >= frameCount;

    private InputReplay(Dictionary<string, string> header, ulong endHash, int frameCount, byte[] frames)
    {
        this.header = header;
        this.endHash = endHash;
        this.frameCount = frameCount;
        _frames = frames;
    }

    /// <summary>Reads a recording; a file that is not one, of another version or cut short is refused with the reason.</summary>
    public static InputReplay Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var all = new MemoryStream();
            try
            {
                zip.CopyTo(all);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{path} is not a PaintArena replay ({e.Message})", e);
            }
            all.Position = 0;
            using var r = new BinaryReader(all);
            if (all.Length < 12 || r.ReadUInt64() != MAGIC) throw new InvalidDataException($"{path} is not a PaintArena replay");
            int version = r.ReadInt32();
            if (version != VERSION) throw new InvalidDataException($"{path} is a replay of version {version}; this build reads version {VERSION}");
            int n = r.ReadInt32();
            if (n < 0 || n > 1000) throw new InvalidDataException($"{path}: damaged header");
            var header = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++) header[r.ReadString()] = r.ReadString();
            ulong hash = r.ReadUInt64();
            int frames = r.ReadInt32();
            if (frames < 0) throw new InvalidDataException($"{path}: damaged frame count");
            var rest = new byte[all.Length - all.Position];
            all.ReadExactly(rest);
            var replay = new InputReplay(header, hash, frames, rest);
            replay.Validate(path);
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidOperationException or IOException and not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{path} is damaged or cut short: {e.Message}", e);
        }
    }

    // Walks every frame once so a damaged file is refused before anything is played.
    private void Validate(string path)
    {
        int offset = 0;
        for (int i = 0; i < frameCount; i++)
        {
            if (offset + 5 > _frames.Length) throw new InvalidDataException($"{path} is cut short at frame {i} of {frameCount}");
            float dt = BinaryPrimitives.ReadSingleLittleEndian(_frames.AsSpan(offset));
            if (!float.IsFinite(dt) || dt < 0f) throw new InvalidDataException($"{path}: frame {i} has a bad length");
            byte kind = _frames[offset + 4];
            offset += 5;
            if (kind == 0) { if (i == 0) throw new InvalidDataException($"{path}: the first frame has no input"); continue; }
            if (kind != 1 || offset + 2 > _frames.Length) throw new InvalidDataException($"{path}: frame {i} is damaged");
            int len = BinaryPrimitives.ReadUInt16LittleEndian(_frames.AsSpan(offset));
            offset += 2 + len;
            if (offset > _frames.Length) throw new InvalidDataException($"{path} is cut short at frame {i} of {frameCount}");
        }
    }

    /// <summary>Puts the next frame's devices into <paramref name="input"/>; false once every frame was played.</summary>
    public bool Next(InputState input, out float unscaledDeltaTime)
    {
        unscaledDeltaTime = 0f;
        if (finished) return false;
        unscaledDeltaTime = BinaryPrimitives.ReadSingleLittleEndian(_frames.AsSpan(_offset));
        byte kind = _frames[_offset + 4];
        _offset += 5;
        if (kind == 1)
        {
            int len = BinaryPrimitives.ReadUInt16LittleEndian(_frames.AsSpan(_offset));
            _offset += 2;
            _snapshot = _frames.AsSpan(_offset, len).ToArray();
            _offset += len;
        }
        using (var r = new BinaryReader(new MemoryStream(_snapshot, writable: false))) input.ReadSnapshot(r);
        position++;
        return true;
    }
}
