namespace PaintArena.Engine;

/// <summary>
/// The preference store: integers, floats and texts by name, held in memory and kept in one file of the data
/// folder. Changes are written at the end of the frame that made them, on <see cref="Save"/>, when the
/// application pauses and when it quits. Main thread only.
/// </summary>
public sealed partial class Prefs : WorldSystem
{
    public const string FILE_NAME = "Preferences.json";

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry(Kind kind, int i, float f, string? s)
    {
        public readonly Kind kind = kind;
        public readonly int i = i;
        public readonly float f = f;
        public readonly string? s = s;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _failedSinceLastChange;
    private bool _failureLogged;
    private bool _shutDown;

    private Prefs(DataFolder folder)
    {
        Folder = folder;
        Load();
    }

    /// <summary>Opens (or starts) the store kept in <paramref name="directory"/>.</summary>
    public static Prefs Open(string directory) => new(new DataFolder(directory));

    public static Prefs Open(DataFolder folder) => new(folder);

    /// <summary>Opens the store in the player's data directory (<see cref="DataDirectory.Resolve()"/>).</summary>
    public static Prefs OpenDefault() => Open(DataDirectory.Resolve());

    private IDisposable? _claim;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (the player's data directory by default) and claims the folder
    /// for this process for as long as it runs; throws <see cref="DataFolderInUseException"/> when another running
    /// copy of the game holds it, before anything is read.
    /// </summary>
    public static Prefs OpenClaimed(string? directory = null)
    {
        var folder = new DataFolder(directory ?? DataDirectory.Resolve());
        var claim = folder.TryLock(out string error) ?? throw new DataFolderInUseException(error);
        return new Prefs(folder) { _claim = claim };
    }

    /// <summary>Lets go of the folder claimed by <see cref="OpenClaimed"/> (the process ending does it too).</summary>
    public void ReleaseClaim()
    {
        _claim?.Dispose();
        _claim = null;
    }

    /// <summary>A store that never reaches the disk.</summary>
    public static Prefs InMemory() => new(DataFolder.InMemory());

    /// <summary>The store of the current world (see <see cref="For"/>).</summary>
    public static Prefs Current => For(World.Current);

    /// <summary>
    /// The world's store. A world that was given none gets an in-memory one with a warning: the host decides
    /// where the player's data lives, and nothing else should ever write into it by accident.
    /// </summary>
    public static Prefs For(World world)
    {
        var p = world.GetSystem<Prefs>();
        if (p != null) return p;
        Log.Warning(Log.Tagged("PREFS", "#E0A040", "No preference store was set up for this world; preferences are kept in memory only"));
        return world.AddSystem(InMemory());
    }

    /// <summary>The folder the store's file lives in; the game keeps its other files there too.</summary>
    public DataFolder Folder { get; }

    /// <summary>Changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// While set, the end of a frame leaves changes in memory (a match in play: each write is garbage and disk work
    /// in a frame); the first end of frame after it is cleared writes them. <see cref="Save"/>, a pause and the
    /// quit still write at once.
    /// </summary>
    public bool holdWrites { get; set; }

    /// <summary>Times the store's file has been written by this store.</summary>
    public int WriteCount { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Flushes after every other system's end of frame.</summary>
    public override int Order => 10_000;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Key(key), out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Key(key), out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Key(key), out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public bool HasKey(string key) => _entries.ContainsKey(Key(key));

    public void SetInt(string key, int value)
    {
        if (_entries.TryGetValue(Key(key), out var e) && e.kind == Kind.Int && e.i == value) return;
        Put(key, new Entry(Kind.Int, value, 0f, null));
    }

    public void SetFloat(string key, float value)
    {
        if (_entries.TryGetValue(Key(key), out var e) && e.kind == Kind.Float && BitConverter.SingleToInt32Bits(e.f) == BitConverter.SingleToInt32Bits(value)) return;
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string? value)
    {
        value ??= "";
        if (_entries.TryGetValue(Key(key), out var e) && e.kind == Kind.String && string.Equals(e.s, value, StringComparison.Ordinal)) return;
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Key(key))) Changed();
    }

    /// <summary>Erases every entry of every user of the store.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        Changed();
    }

    /// <summary>Writes pending changes now. False when they could not be written (the reason is logged; they stay pending).</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        return Flush();
    }

    protected internal override void EndOfFrame()
    {
        // After a failed write, wait for the next change or an explicit save instead of retrying every frame.
        if (IsDirty && !_failedSinceLastChange && !holdWrites) Flush();
    }

    protected internal override void ApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected internal override void Shutdown()
    {
        Save();
        // Objects torn down after the quit may still write (their destroy handlers); those go straight to disk.
        _shutDown = true;
    }

    private static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Put(string key, Entry e)
    {
        _entries[key] = e;
        Changed();
    }

    private void Changed()
    {
        IsDirty = true;
        _failedSinceLastChange = false;
        if (_shutDown) Flush();
    }

    private bool Flush()
    {
        try
        {
            Folder.WriteBytes(FILE_NAME, Serialise());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
                Log.Error(Log.Tagged("PREFS", "#E0A040", $"Could not save preferences to '{Folder.ResolvePath(FILE_NAME)}': {e.Message}. The previous file is kept; changes stay pending"));
            _failedSinceLastChange = true;
            _failureLogged = true;
            return false;
        }
        if (_failureLogged) Log.Info(Log.Tagged("PREFS", "#E0A040", "Preferences saved again"));
        _failureLogged = false;
        IsDirty = false;
        _failedSinceLastChange = false;
        WriteCount++;
        return true;
    }
}
