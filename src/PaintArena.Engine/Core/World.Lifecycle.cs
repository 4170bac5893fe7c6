namespace PaintArena.Engine;

public sealed partial class World
{
    private int _batchDepth;
    private readonly List<Component> _batchPending = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly BehaviourList _update = new(CallbackMask.Update);
    private readonly BehaviourList _late = new(CallbackMask.LateUpdate);
    private readonly BehaviourList _fixed = new(CallbackMask.FixedUpdate);

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Wake in creation order; waking may create more objects, which join the list.
        for (int i = 0; i < _batchPending.Count; i++)
        {
            var c = _batchPending[i];
            if (c.stage == ComponentStage.Created && !c.gameObject.destroyed && c.gameObject.activeInHierarchyCached)
                WakeAndEnable(c);
        }
        _batchPending.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batchPending.Add(c); return; }
        if (c.gameObject.activeInHierarchyCached) WakeAndEnable(c);
    }

    private void WakeAndEnable(Component c)
    {
        c.EngineAwake();
        if (c.stage == ComponentStage.Awoken && c.gameObject.activeInHierarchyCached) c.EngineActivated();
    }

    internal void EnableBehaviour(Behaviour b)
    {
        b.isRunning = true;
        var m = b.mask;
        if ((m & CallbackMask.Update) != 0 && !b.updateParked) _update.Add(b);
        if ((m & CallbackMask.LateUpdate) != 0) _late.Add(b);
        if ((m & CallbackMask.FixedUpdate) != 0) _fixed.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
        Guard(b, static x => x.CallOnEnable());
    }

    // Woken during a pass, a behaviour joins the end of the list and is first updated next frame.
    internal void ParkUpdate(Behaviour b, bool parked)
    {
        if ((b.mask & CallbackMask.Update) == 0) return;
        if (parked) _update.Remove(b);
        else _update.Add(b);
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines)
    {
        b.isRunning = false;
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
        Guard(b, static x => x.CallOnDisable());
        if (stopRoutines) b.StopAllCoroutines();
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and delivers enable/disable.</summary>
    internal void RefreshActivation(GameObject go, bool parentActive)
    {
        bool now = go.activeSelf && parentActive;
        if (now == go.activeInHierarchyCached) return;
        go.activeInHierarchyCached = now;
        var comps = go.components;
        // A body comes into the physics before the colliders on and below it, and leaves after them, so they go
        // straight onto it and straight off it: in the other order each one is first made a static collider and
        // then moved. A body has no callbacks of its own, so no callback sees a different order.
        Rigidbody? body = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && rb.stage == ComponentStage.Awoken) { body = rb; break; }
        if (now && body != null) body.EngineActivated();
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (now)
            {
                if (c.stage == ComponentStage.Created)
                {
                    if (_batchDepth > 0) _batchPending.Add(c);
                    else c.EngineAwake();
                }
                if (c.stage == ComponentStage.Awoken && go.activeInHierarchyCached && c != body) c.EngineActivated();
            }
            else if (c.stage == ComponentStage.Awoken && c != body)
            {
                c.EngineDeactivated();
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].gameObject, go.activeInHierarchyCached);
        // Still awake and out of play: a callback on the way may have destroyed it or put the object back.
        if (!now && body != null && body.stage == ComponentStage.Awoken && !go.activeInHierarchyCached) body.EngineDeactivated();
    }

    private readonly List<(GameObject? go, Component? comp)> _destroyQueue = [];
    private readonly List<(GameObject? go, Component? comp, float at)> _timedDestroys = [];

    internal void QueueDestroy(GameObject? go, Component? comp, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((go, comp, Clock.time + delay));
            return;
        }
        if (go != null)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        else if (comp != null)
        {
            if (comp.pendingDestroy) return;
            comp.pendingDestroy = true;
        }
        _destroyQueue.Add((go, comp));
    }

    private void ProcessDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, comp, at) = _timedDestroys[i];
            if (Clock.time < at) continue;
            _timedDestroys.RemoveAt(i);
            QueueDestroy(go, comp, 0f);
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (go, comp) = _destroyQueue[i];
            if (go != null) DestroyNow(go);
            else if (comp != null) DestroyComponentNow(comp);
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Destructions carried out so far (objects and components): nothing stops existing while it stands still, so
    /// a holder of many references checks them again only when it has moved.
    /// </summary>
    public int DestroyCount { get; private set; }

    internal void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        DestroyCount++;
        // Disable the whole subtree first, then notify destruction, then detach.
        if (go.activeInHierarchyCached) DeactivateTree(go);
        NotifyDestroyTree(go);
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else RemoveRoot(go);
    }

    private static void DeactivateTree(GameObject go)
    {
        go.activeInHierarchyCached = false;
        foreach (var c in go.components)
            if (c.stage == ComponentStage.Awoken) c.EngineDeactivated();
        foreach (var child in go.transform.children)
            if (child.gameObject.activeInHierarchyCached) DeactivateTree(child.gameObject);
    }

    private void NotifyDestroyTree(GameObject go)
    {
        go.destroyed = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.stage == ComponentStage.Destroyed) continue;
            if (c.stage == ComponentStage.Created) c.stage = ComponentStage.Destroyed;
            else c.EngineDestroy();
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) NotifyDestroyTree(children[i].gameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.stage == ComponentStage.Destroyed) return;
        DestroyCount++;
        if (c.stage == ComponentStage.Created) c.stage = ComponentStage.Destroyed;
        else
        {
            if (c.gameObject.activeInHierarchyCached) c.EngineDeactivated();
            c.EngineDestroy();
        }
        c.gameObject.components.Remove(c);
    }
}
