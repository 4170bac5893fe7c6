/*
 * Holds an object's components and its active state, and answers component searches over itself,
 * its children or its parents. The constructor attaches the transform first, then either joins the
 * parent or registers as a root of the world. Waking components, spreading activation changes and
 * carrying out destruction are left to the world, which AddComponent, SetActive and Destroy call.
 * Searches rely on the cached hierarchy flag and on each component's stage, so destroyed
 * components are passed over while still listed.
 */
namespace PaintArena.Engine;

/// <summary>A scene object: name, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// The transform goes in first, during construction; the others follow in the order they were
    /// added, which is also the search order.
    /// </summary>
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// The object's own switch, which says nothing about its parents.
    /// </summary>
    private bool _activeSelf = true;
    /// <summary>
    /// True only when this object and its ancestors are all switched on. Searches read it instead
    /// of walking up the tree.
    /// </summary>
    internal bool activeInHierarchyCached;
    internal bool destroyed;
    internal bool pendingDestroy;
    internal bool inWorldRoots;
    // Set by the pool that made this copy; the component stays the source of truth.
    internal PoolMember? poolMember;

    public string name;
    public int layer;

    /// <summary>Creation order within its world; stable across replays of the same seed.</summary>
    public int instanceId { get; }
    public string tag = "Untagged";
    public World world { get; }
    public Transform transform { get; }

    /// <summary>Creates an active root object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name, null, true) { }

    /// <summary>
    /// A parent decides the world, so a child lands in its parent's world even when another one is
    /// current.
    /// </summary>
    public GameObject(string name, Transform? parent, bool active = true) : this(parent?.world ?? World.Current, name, parent, active) { }

    internal GameObject(World world, string name, Transform? parent, bool active)
    {
        this.world = world;
        this.name = name;
        instanceId = world.NextInstanceId();
        _activeSelf = active;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Set directly, so the transform counts as awake without going through EngineAwake or
        // OnComponentAdded.
        transform.stage = ComponentStage.Awoken;
        if (parent != null)
        {
            // Copied once at creation; a later change of the parent's layer does not reach this
            // object through here.
            layer = parent.gameObject.layer;
            transform.SetParentRaw(parent, null);
            // An object created active under an inactive parent has activeSelf true but
            // activeInHierarchy false.
            activeInHierarchyCached = _activeSelf && parent.gameObject.activeInHierarchyCached;
        }
        else
        {
            activeInHierarchyCached = _activeSelf;
            world.AddRoot(this);
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached;
    public bool IsDestroyed => destroyed;
    public static bool Exists(GameObject? go) => go is not null && !go.destroyed;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        // Runs when the component is already attached and listed, so the callback can use its
        // gameObject and siblings, but before the world hears of it.
        configure?.Invoke(c);
        world.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first match in list order, or null. T may be an interface or a base class,
    /// because the test is a type check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].stage != ComponentStage.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type; callers must test the
        // result first.
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which is what lets the child search below gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.stage != ComponentStage.Destroyed) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object rules out its whole subtree, since nothing beneath it can be active
        // in the hierarchy.
        if (!includeInactive && !activeInHierarchyCached) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyCached) return;
        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            // Moves on to the parent instead of giving up: an inactive object can still have
            // active ancestors that hold a match.
            if (!includeInactive && !go.activeInHierarchyCached) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        // A root counts as having an active parent. Under an inactive parent the new switch value
        // is stored, but the object stays inactive in the hierarchy.
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchyCached;
        world.RefreshActivation(this, parentActive);
    }

    /// <summary>
    /// Only queues the request with the world, so the object is still usable when this returns.
    /// Null or an already destroyed object is ignored.
    /// </summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        go.world.QueueDestroy(go, null, delay);
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object");
        // QueueDestroy gets either an object or a component, with null for the other.
        c.gameObject.world.QueueDestroy(null, c, delay);
    }

    /// <summary>Finds an active object by exact name in the world.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    public override string ToString() => name;
}
