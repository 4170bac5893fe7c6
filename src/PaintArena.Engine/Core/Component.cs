/*
 * Links an attachable part to its object, tracks its life stage and offers shortcuts to the
 * object's lookups. Attach has to run before gameObject is read, because name, layer, world,
 * transform and the lookups all go through that getter. The stage starts at Created and is moved
 * on to Awoken and Destroyed by the virtual Engine hooks. Destroy and the plain Instantiate
 * overloads only forward, to GameObject and to the template.
 */
using System.Runtime.CompilerServices;

namespace PaintArena.Engine;

/// <summary>
/// Created is the zero value, so a new component starts there without an assignment.
/// </summary>
internal enum ComponentStage : byte { Created, Awoken, Destroyed }

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Null until Attach runs. EngineDestroy leaves it set, so a destroyed component can still
    /// reach its object.
    /// </summary>
    private GameObject? _gameObject;
    internal ComponentStage stage;
    internal bool pendingDestroy;

    public GameObject gameObject
    {
        // Read on nearly every engine path: the throw lives elsewhere so the getter inlines.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _gameObject ?? NotAttached();
    }

    /// <summary>
    /// Declared to return GameObject only so that it fits on the right of ??; it always throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    /// <summary>
    /// Setting this renames the whole object, so its other components read the new name too.
    /// </summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public int layer => gameObject.layer;
    public World world => gameObject.world;

    /// <summary>True once the engine has removed it (end of the frame after Destroy).</summary>
    public bool IsDestroyed => stage == ComponentStage.Destroyed;

    /// <summary>False for destroyed components or a null reference: the "does it still exist" test.</summary>
    public static bool Exists(Component? c) => c is not null && c.stage != ComponentStage.Destroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    // Engine-side hooks; Behaviour maps them onto the user callbacks.
    internal virtual void EngineAwake() => stage = ComponentStage.Awoken;
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    /// <summary>
    /// From this stage on the owner's lookups skip the component, even while it is still in the
    /// owner's list.
    /// </summary>
    internal virtual void EngineDestroy() => stage = ComponentStage.Destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public static void Destroy(GameObject? go, float delay = 0f) => GameObject.Destroy(go, delay);
    public static void Destroy(Component? c, float delay = 0f) => GameObject.Destroy(c, delay);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>
    /// Only components on the root of the copy count; a T that sits on a child still ends in the
    /// exception.
    /// </summary>
    public static T Instantiate<T>(Template template, Transform? parent = null) where T : class =>
        template.Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root");

    /// <summary>
    /// Tests the field instead of the getter, which would throw for a component that is not
    /// attached yet.
    /// </summary>
    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
