namespace PaintArena.Engine;

/// <summary>
/// One simulation: its objects, clock, random source, routines and systems. Building a world makes it the
/// current one on this thread, which is what the static views (<see cref="Time"/>, <see cref="Rng"/>) read.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private readonly List<GameObject> _roots = [];
    private readonly List<WorldSystem> _systems = [];
    private bool _disposed;
    private int _nextInstanceId;

    internal int NextInstanceId() => ++_nextInstanceId;

    private int _nextColliderId;
    // Collider ids order contact delivery, so they count per world: a match replays the same on any thread.
    internal int NextColliderId() => ++_nextColliderId;

    public World(int seed = 0)
    {
        Random = new RandomSource(seed);
        Routines = new CoroutineScheduler(this);
        t_current = this;
    }

    public static World Current => t_current ?? throw new InvalidOperationException("No world is active on this thread");
    public static World? CurrentOrNull => t_current;

    public WorldClock Clock { get; } = new();
    public RandomSource Random { get; }
    internal CoroutineScheduler Routines { get; }

    /// <summary>Exceptions thrown by callbacks are logged and counted; tests may ask for them to propagate.</summary>
    public bool ThrowOnException { get; set; }
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public int RoutineCount => Routines.Count;

    public void MakeCurrent() => t_current = this;

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order) i++;
        _systems.Insert(i, system);
        // A new system may come first for a kind already looked up.
        Array.Clear(_systemByKind);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        // Asked for from hot paths (renderers enabling, every camera lookup): found once, then read from a slot.
        int kind = SystemKind<T>.Id;
        var cache = _systemByKind;
        if (kind < cache.Length && cache[kind] is T hit) return hit;
        foreach (var s in _systems)
            if (s is T t)
            {
                if (kind >= cache.Length) Array.Resize(ref _systemByKind, Math.Max(kind + 1, cache.Length * 2));
                _systemByKind[kind] = t;
                return t;
            }
        return null;
    }

    private WorldSystem?[] _systemByKind = new WorldSystem?[16];
    private static int s_systemKinds;

    private static class SystemKind<T> where T : WorldSystem
    {
        public static readonly int Id = Interlocked.Increment(ref s_systemKinds) - 1;
    }

    public T GetOrAddSystem<T>() where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) => new(this, name, parent, active);

    internal void AddRoot(GameObject go)
    {
        if (go.inWorldRoots) return;
        go.inWorldRoots = true;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!go.inWorldRoots) return;
        go.inWorldRoots = false;
        _roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public GameObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchyCached) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindIn(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects (slow; for set-up and tools, not per frame).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void Guard<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e) when (!ThrowOnException)
        {
            Report(e);
        }
    }

    internal void Report(Exception e)
    {
        ExceptionCount++;
        LastException = e;
        Log.Exception(e);
    }

    /// <summary>Delivers the application-pause notice to every running behaviour; a paused world does not step.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachRunning(b => b.CallOnApplicationPause(paused));
        foreach (var s in _systems) Guard(s, x => x.ApplicationPause(paused));
    }

    /// <summary>Quit notice to every running behaviour, then the systems shut down (the store flushes).</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        ForEachRunning(static b => b.CallOnApplicationQuit());
        foreach (var s in _systems) Guard(s, static x => x.Shutdown());
    }

    private void ForEachRunning(Action<Behaviour> call)
    {
        var list = new List<Behaviour>();
        foreach (var r in _roots.ToArray()) r.GetComponentsInChildren(list, includeInactive: false);
        foreach (var b in list)
            if (b.isRunning) Guard(b, call);
    }

    /// <summary>
    /// Quits if needed, destroys every object at once, forgets the world's own values and releases the thread's
    /// current world. Teardown runs with this world current, so what its objects clear is their own world's.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        var previous = t_current;
        t_current = this;
        try
        {
            Quit();
            foreach (var r in _roots.ToArray()) DestroyNow(r);
        }
        finally
        {
            _disposed = true;
            ClearLocals();
            t_current = previous == this ? null : previous;
        }
    }
}
