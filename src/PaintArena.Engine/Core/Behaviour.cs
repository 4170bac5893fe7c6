using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PaintArena.Engine;

/// <summary>
/// A component with an enable switch and the lifecycle callbacks: Awake at creation (first activation),
/// OnEnable/OnDisable, Start before its first frame, Update/LateUpdate/FixedUpdate, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool isRunning;      // enabled and active in hierarchy, OnEnable delivered
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal bool updateParked;
    internal readonly CallbackMask mask;
    internal List<RoutineState>? coroutines;

    protected Behaviour() => mask = CallbackMaskCache.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (stage == ComponentStage.Destroyed) return;
            var go = gameObject;
            if (stage != ComponentStage.Awoken || !go.activeInHierarchy) return;
            if (value) go.world.EnableBehaviour(this);
            else go.world.DisableBehaviour(this, stopRoutines: false);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isRunning;

    /// <summary>
    /// While set, the frame stops calling <see cref="Update"/> but the behaviour stays enabled: its routines, late and
    /// fixed updates and collisions go on. For components that idle most of their life (an effect that has finished),
    /// so hundreds of them cost nothing per frame. A behaviour that parks itself must clear it when it has work again.
    /// </summary>
    protected bool updateSkipped
    {
        get => updateParked;
        set
        {
            if (updateParked == value) return;
            updateParked = value;
            if (isRunning) gameObject.world.ParkUpdate(this, value);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }


    // The loop calls the hooks through these so that subclasses in other assemblies override plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal override void EngineAwake()
    {
        base.EngineAwake();
        gameObject.world.Guard(this, static b => b.CallAwake());
    }

    internal override void EngineActivated()
    {
        if (_enabled && !isRunning) gameObject.world.EnableBehaviour(this);
    }

    internal override void EngineDeactivated()
    {
        if (isRunning) gameObject.world.DisableBehaviour(this, stopRoutines: true);
        else StopAllCoroutines();
    }

    internal override void EngineDestroy()
    {
        bool wasAwake = stage == ComponentStage.Awoken;
        if (isRunning) gameObject.world.DisableBehaviour(this, stopRoutines: true);
        StopAllCoroutines();
        base.EngineDestroy();
        if (wasAwake) gameObject.world.Guard(this, static b => b.CallOnDestroy());
    }

    /// <summary>Starts a routine and runs it up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (stage == ComponentStage.Destroyed || !gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the object '{(stage == ComponentStage.Destroyed ? GetType().Name : name)}' is inactive or destroyed");
            return Coroutine.Finished;
        }
        return gameObject.world.Routines.Start(this, routine);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, like a routine that waits and
    /// calls (stopped the same ways: <see cref="StopCoroutine"/>, <see cref="StopAllCoroutines"/>, the object going
    /// inactive), without an enumerator or a wait object to make.
    /// </summary>
    public Coroutine StartDelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        if (stage == ComponentStage.Destroyed || !gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the object '{(stage == ComponentStage.Destroyed ? GetType().Name : name)}' is inactive or destroyed");
            return Coroutine.Finished;
        }
        return gameObject.world.Routines.StartDelayedCall(this, delay, callback, unscaledTime);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not { } r || r.Owner != this) return;
        r.Stop();
    }

    public void StopAllCoroutines()
    {
        var list = coroutines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
        list.Clear();
    }
}

[Flags]
internal enum CallbackMask : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    CollisionEnter = 16,
    TriggerEnter = 32,
    TriggerStay = 64,
    TriggerExit = 128,
}

internal static class CallbackMaskCache
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> s_cache = new();

    public static CallbackMask For(Type t) => s_cache.GetOrAdd(t, Compute);

    private static CallbackMask Compute(Type t)
    {
        var m = CallbackMask.None;
        if (Overrides(t, "Update")) m |= CallbackMask.Update;
        if (Overrides(t, "LateUpdate")) m |= CallbackMask.LateUpdate;
        if (Overrides(t, "FixedUpdate")) m |= CallbackMask.FixedUpdate;
        if (Overrides(t, "Start")) m |= CallbackMask.Start;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) m |= CallbackMask.CollisionEnter;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) m |= CallbackMask.TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) m |= CallbackMask.TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) m |= CallbackMask.TriggerExit;
        return m;
    }

    private static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
    }
}
