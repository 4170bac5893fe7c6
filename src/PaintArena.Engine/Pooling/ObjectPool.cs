namespace PaintArena.Engine;

/// <summary>
/// Hands out copies of a template and takes them back instead of creating and destroying them. Stored copies are
/// inactive children of the pool; a handed-out copy is activated under the parent it was asked for (the pool when
/// none). Copies are built awake, so creation work happens at preload; afterwards spawning and despawning allocate
/// nothing. Delayed despawns count game time.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly List<PoolMember> _available = [];
    private readonly List<PoolMember> _spawned = [];
    private readonly List<PoolMember> _pending = [];
    private readonly List<IPoolable> _scratch = [];
    // Handed-out copies from the oldest to the newest, so a full pool finds the one to take back at once.
    private PoolMember? _oldest, _newest;
    private bool _warnedFull;

    /// <summary>What the pool copies; a factory (given the pool's transform as parent) is used when it is null.</summary>
    public Template? template;
    public Func<Transform, GameObject>? factory;
    /// <summary>Most copies alive at once (stored and handed out); 0 for no limit.</summary>
    public int maxSize;
    /// <summary>At the limit, take back the copy handed out longest ago instead of refusing.</summary>
    public bool recycleWhenFull;
    /// <summary>Parent of handed-out copies when the caller names none.</summary>
    public Transform? spawnParent;

    public int CountSpawned => _spawned.Count;
    public int CountAvailable => _available.Count;
    public int CountTotal => _spawned.Count + _available.Count;

    /// <summary>Changes what new copies are made from; existing copies stay as they are.</summary>
    public bool SetTemplate(Template? newTemplate)
    {
        if (template == newTemplate) return false;
        template = newTemplate;
        return true;
    }

    public GameObject? Spawn(Transform? parent = null) => Spawn(null, null, parent);

    public GameObject? Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => Spawn((Vector3?)position, rotation, parent);

    /// <summary>Spawns and returns the copy's <typeparamref name="T"/>; a copy without one goes straight back.</summary>
    public T? Spawn<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
    {
        var go = Spawn(position, rotation, parent);
        if (go == null) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        Log.Error($"[OBJECTPOOL] {name}: copies of '{go.name}' have no {typeof(T).Name}");
        Despawn(go);
        return null;
    }

    private GameObject? Spawn(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var m = TakeAvailable();
        if (m == null) return null;
        var go = m.gameObject;
        m.isSpawned = true;
        m.spawnedIndex = _spawned.Count;
        m.despawnAt = -1f;
        _spawned.Add(m);
        m.older = _newest;
        m.newer = null;
        if (_newest != null) _newest.newer = m;
        else _oldest = m;
        _newest = m;
        var t = go.transform;
        t.SetParent(parent ?? spawnParent ?? transform, false);
        if (position is Vector3 p && rotation is Quaternion r) t.SetPositionAndRotation(p, r);
        else t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        go.SetActive(true);
        foreach (var x in m.poolables)
        {
            if (!m.isSpawned) break;
            try { x.OnSpawned(this); }
            catch (Exception e) when (!world.ThrowOnException) { world.Report(e); }
        }
        return go;
    }

    /// <summary>Takes a copy back; false (with a log line for strangers) when it is not one of ours handed out.</summary>
    public bool Despawn(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return false;
        var m = MemberOf(go);
        if (m == null || m.pool != this)
        {
            Log.Warning($"[OBJECTPOOL] {name}: '{go.name}' does not come from this pool");
            return false;
        }
        if (!m.isSpawned) return false;
        m.isSpawned = false;
        m.despawnAt = -1f;
        RemoveSpawned(m);
        foreach (var x in m.poolables)
        {
            try { x.OnDespawned(this); }
            catch (Exception e) when (!world.ThrowOnException) { world.Report(e); }
        }
        if (m.isSpawned || go.IsDestroyed) return true;
        go.SetActive(false);
        go.transform.SetParent(transform, false);
        _available.Add(m);
        return true;
    }

    /// <summary>Takes a copy back after <paramref name="delay"/> seconds of game time (a later call replaces the time).</summary>
    public void Despawn(GameObject? go, float delay)
    {
        if (delay <= 0f) { Despawn(go); return; }
        var m = go != null ? MemberOf(go) : null;
        if (m == null || m.pool != this || !m.isSpawned) return;
        m.despawnAt = world.Clock.time + delay;
        if (!m.inPending)
        {
            m.inPending = true;
            _pending.Add(m);
        }
    }

    public bool IsSpawned(GameObject? go) => go != null && MemberOf(go) is { } m && m.pool == this && m.isSpawned;

    /// <summary>Takes back every handed-out copy, wherever it is.</summary>
    public void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
            if (i < _spawned.Count) Despawn(_spawned[i].gameObject);
    }

    /// <summary>Creates <paramref name="count"/> more stored copies now.</summary>
    public void Preload(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (maxSize > 0 && CountTotal >= maxSize) return;
            var m = Create();
            if (m == null) return;
            _available.Add(m);
        }
    }

    /// <summary>Destroys the stored copies (handed-out ones are left alone).</summary>
    public void DestroyAvailable()
    {
        for (int i = _available.Count - 1; i >= 0; i--)
        {
            var m = _available[i];
            m.pool = null;
            GameObject.Destroy(m.gameObject);
        }
        _available.Clear();
    }

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        float now = world.Clock.time;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (i >= _pending.Count) continue;
            var m = _pending[i];
            if (m.isSpawned && m.despawnAt >= 0f && now < m.despawnAt) continue;
            _pending.RemoveAt(i);
            m.inPending = false;
            if (m.isSpawned && m.despawnAt >= 0f) Despawn(m.gameObject);
        }
    }

    protected override void OnDestroy()
    {
        // Copies still handed out outlive the pool as ordinary objects.
        foreach (var m in _spawned) { m.pool = null; m.isSpawned = false; m.older = m.newer = null; }
        _spawned.Clear();
        _oldest = _newest = null;
        _available.Clear();
        _pending.Clear();
    }

    private PoolMember? TakeAvailable()
    {
        while (_available.Count > 0)
        {
            var m = _available[^1];
            _available.RemoveAt(_available.Count - 1);
            if (!m.gameObject.IsDestroyed && m.pool == this) return m;
        }
        if (maxSize > 0 && CountTotal >= maxSize)
        {
            if (recycleWhenFull && _oldest != null)
            {
                Despawn(_oldest.gameObject);
                return TakeAvailable();
            }
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warning($"[OBJECTPOOL] {name}: limit of {maxSize} copies reached; nothing spawned");
            }
            return null;
        }
        return Create();
    }

    private PoolMember? Create()
    {
        GameObject go;
        if (template != null) go = template.Instantiate(transform);
        else if (factory != null) go = factory(transform);
        else
        {
            Log.Error($"[OBJECTPOOL] {name}: no template to copy");
            return null;
        }
        var m = go.AddComponent<PoolMember>();
        m.pool = this;
        if (go.GetComponent<PoolMember>() == m) go.poolMember = m;
        _scratch.Clear();
        go.GetComponentsInChildren(_scratch, includeInactive: true);
        m.poolables = [.. _scratch];
        go.SetActive(false);
        if (go.transform.parent != transform) go.transform.SetParent(transform, false);
        return m;
    }

    // What GetComponent<PoolMember> would find, without scanning the copy's components on every take-back.
    private static PoolMember? MemberOf(GameObject go)
    {
        var m = go.poolMember;
        return m != null && !m.IsDestroyed ? m : go.GetComponent<PoolMember>();
    }

    private void RemoveSpawned(PoolMember m)
    {
        int i = m.spawnedIndex;
        if (i < 0 || i >= _spawned.Count || _spawned[i] != m) i = _spawned.IndexOf(m);
        if (i < 0) return;
        int last = _spawned.Count - 1;
        _spawned[i] = _spawned[last];
        _spawned[i].spawnedIndex = i;
        _spawned.RemoveAt(last);
        m.spawnedIndex = -1;
        if (m.older != null) m.older.newer = m.newer;
        else _oldest = m.newer;
        if (m.newer != null) m.newer.older = m.older;
        else _newest = m.older;
        m.older = m.newer = null;
    }

    internal void Forget(PoolMember m)
    {
        if (m.isSpawned) RemoveSpawned(m);
        m.isSpawned = false;
        _available.Remove(m);
        if (m.inPending) { _pending.Remove(m); m.inPending = false; }
    }
}
