using System.Text;

namespace PaintArena.Engine;

/// <summary>
/// The player's data folder: text files addressed by a name inside it ("/WeaponSkinsAttached.json", the
/// leading separator is optional). Writes replace the whole file atomically: a crash leaves either the old
/// or the new content, never a mix. A file that exists but could not be read, and could not be moved aside,
/// is guarded: this session never overwrites it, so whatever it holds can still be rescued.
/// </summary>
public sealed class DataFolder
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string CORRUPT_SUFFIX = ".corrupt-";
    private const int MAX_ASIDE_COPIES = 1000;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static long s_tempCounter; // names temporary files only; no world reads it

    private readonly string? _root;
    private readonly Dictionary<string, byte[]>? _memory;
    private readonly HashSet<string> _guarded = new(StringComparer.Ordinal);

    /// <summary>A folder on disk; it is created on the first write.</summary>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    private DataFolder()
    {
        _memory = new Dictionary<string, byte[]>(StringComparer.Ordinal);
    }

    /// <summary>A folder that only lives as long as the process (nothing reaches the disk).</summary>
    public static DataFolder InMemory() => new();

    /// <summary>The folder on disk, or null for an in-memory folder.</summary>
    public string? Root => _root;
    public bool IsOnDisk => _root != null;

    /// <summary>Number of completed writes, for tests and diagnostics.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Checks a file name and turns it into a path inside the folder. Rejected: empty names, empty, "." or ".."
    /// segments, drive or stream separators (':'), NUL characters. Both '/' and '\' separate segments.
    /// </summary>
    public bool TryNormalise(string? name, out string relative, out string error)
    {
        relative = "";
        if (string.IsNullOrWhiteSpace(name)) { error = "the name is empty"; return false; }
        if (name.IndexOf('\0') >= 0 || name.IndexOf(':') >= 0) { error = $"'{name}' holds a character a data file name may not use"; return false; }
        int start = 0;
        while (start < name.Length && (name[start] == '/' || name[start] == '\\')) start++;
        if (start == name.Length) { error = $"'{name}' names no file"; return false; }
        var segments = name[start..].Split('/', '\\');
        foreach (var seg in segments)
        {
            if (seg.Length == 0 || seg == "." || seg == "..")
            {
                error = $"'{name}' does not name a file inside the data folder";
                return false;
            }
        }
        relative = string.Join('/', segments);
        if (_root != null)
        {
            string full = Path.GetFullPath(Path.Combine(_root, relative.Replace('/', Path.DirectorySeparatorChar)));
            if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                error = $"'{name}' resolves outside the data folder";
                relative = "";
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>The full path of a file name; throws <see cref="ArgumentException"/> for a name that leaves the folder.</summary>
    public string ResolvePath(string name)
    {
        string rel = Normalise(name);
        return _root == null ? rel : Path.Combine(_root, rel.Replace('/', Path.DirectorySeparatorChar));
    }

    public bool Exists(string name)
    {
        string rel = Normalise(name);
        return _memory != null ? _memory.ContainsKey(rel) : File.Exists(ResolvePath(rel));
    }

    /// <summary>
    /// The file's bytes, or null when it does not exist. I/O failures are thrown after the file is guarded
    /// against overwriting.
    /// </summary>
    public byte[]? ReadBytes(string name)
    {
        string rel = Normalise(name);
        if (_memory != null) return _memory.TryGetValue(rel, out var b) ? (byte[])b.Clone() : null;
        string path = ResolvePath(rel);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            // A folder we may not look into hides its files: say so rather than read it as "no save".
            string? unreadable = CheckRoot();
            if (unreadable == null) return null;
            _guarded.Add(rel);
            throw new UnauthorizedAccessException(unreadable);
        }
        if (File.Exists(path) && !FileKind.IsRegular(path))
        {
            // Reading a pipe or a device would wait for ever, or read something that is no save.
            _guarded.Add(rel);
            throw new IOException($"'{path}' is not a regular file (a pipe, device or socket); it is not read");
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null; // removed between the check and the read
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _guarded.Add(rel);
            throw;
        }
    }

    public const string LOCK_FILE = "PaintArena.lock";

    /// <summary>
    /// Claims the folder for this process until the returned lock is disposed; null with <paramref name="error"/>
    /// set when another running copy holds it. An in-memory folder is never shared.
    /// </summary>
    public IDisposable? TryLock(out string error)
    {
        error = "";
        if (_root == null) return new FolderLock(null);
        string path = Path.Combine(_root, LOCK_FILE);
        try
        {
            Directory.CreateDirectory(_root);
            // The open file is the lock: the system lets one holder at a time and frees it when the process ends.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
            return new FolderLock(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = File.Exists(path) && e is IOException
                ? $"Another copy of PaintArena is already running with the data folder '{_root}'. Close it first, or point {DataDirectory.OVERRIDE_VARIABLE} at another folder."
                : $"Cannot claim the data folder '{_root}': {e.Message}";
            return null;
        }
    }

    private sealed class FolderLock(FileStream? stream) : IDisposable
    {
        public void Dispose() => stream?.Dispose();
    }

    /// <summary>Why the folder itself cannot be read (no permission, a file in its place), or null when it can or does not exist yet.</summary>
    public string? CheckRoot()
    {
        if (_root == null) return null;
        if (File.Exists(_root)) return $"the data folder '{_root}' is a file, not a folder";
        if (!Directory.Exists(_root)) return null;
        try
        {
            using var e = Directory.EnumerateFileSystemEntries(_root).GetEnumerator();
            e.MoveNext();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{_root}' cannot be read ({e.Message}); check its permissions";
        }
    }

    /// <summary>The file's text (UTF-8), or null when it does not exist; bytes that are not UTF-8 throw <see cref="InvalidDataException"/>.</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes == null) return null;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return s_strictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"'{name}' is not UTF-8 text", e);
        }
    }

    public void WriteText(string name, string text) => WriteBytes(name, s_strictUtf8.GetBytes(text));

    /// <summary>Replaces the whole file: temp file beside it, flushed to the disk, then renamed over the old one.</summary>
    public void WriteBytes(string name, ReadOnlySpan<byte> content)
    {
        string rel = Normalise(name);
        if (_guarded.Contains(rel))
            throw new IOException($"'{rel}' could not be read earlier and is left untouched this session");
        if (_memory != null)
        {
            _memory[rel] = content.ToArray();
            WriteCount++;
            return;
        }
        string path = ResolvePath(rel);
        // Unique per process and write: two copies of the game never write through the same temporary file.
        string temp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_tempCounter)}{TEMP_SUFFIX}";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDeleteTemp(temp);
            throw;
        }
        WriteCount++;
    }

    /// <summary>Deletes the file; false when there was none. Deleting is the player's wish, so it lifts a guard.</summary>
    public bool Delete(string name)
    {
        string rel = Normalise(name);
        _guarded.Remove(rel);
        if (_memory != null) return _memory.Remove(rel);
        string path = ResolvePath(rel);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>
    /// Renames an unreadable file to name + ".corrupt-N" (the first free N) and returns the new name, or null when
    /// it could not be moved; the file is then guarded so it is never overwritten.
    /// </summary>
    public string? MoveAside(string name)
    {
        string rel = Normalise(name);
        for (int n = 1; n <= MAX_ASIDE_COPIES; n++)
        {
            string aside = rel + CORRUPT_SUFFIX + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_memory != null)
            {
                if (_memory.ContainsKey(aside)) continue;
                if (!_memory.Remove(rel, out var bytes)) return null;
                _memory[aside] = bytes;
                return aside;
            }
            string target = ResolvePath(aside);
            if (File.Exists(target) && SameContent(ResolvePath(rel), target))
            {
                // Already kept byte for byte: no second copy, and the original may go.
                try
                {
                    File.Delete(ResolvePath(rel));
                    _guarded.Remove(rel);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _guarded.Add(rel);
                }
                return aside;
            }
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(ResolvePath(rel), target, overwrite: false);
                _guarded.Remove(rel);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(Log.Tagged("DATA", "#E0A040", $"Could not move '{rel}' aside: {e.Message}"));
                break;
            }
        }
        _guarded.Add(rel);
        return null;
    }

    /// <summary>Whether this session refuses to overwrite the file (see <see cref="MoveAside"/>).</summary>
    public bool IsGuarded(string name) => _guarded.Contains(Normalise(name));

    private string Normalise(string name)
    {
        if (!TryNormalise(name, out var rel, out var error)) throw new ArgumentException($"Bad data file name: {error}", nameof(name));
        return rel;
    }

    private static bool SameContent(string a, string b)
    {
        try
        {
            var fa = new FileInfo(a);
            var fb = new FileInfo(b);
            if (!fa.Exists || !fb.Exists || fa.Length != fb.Length || fa.Length > 64 << 20 || !FileKind.IsRegular(a)) return false;
            return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDeleteTemp(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next write replaces it.
        }
    }
}
