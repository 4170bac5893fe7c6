/*
 * Turns physics contacts and overlaps into behaviour callbacks. Solid contacts are queued, by
 * OnBeginCollide for the solver's arbiters and by QueueSweptContact for sweeps, until
 * DeliverCollisions sorts them and tells both sides. Triggers take another path: UpdateTriggers
 * finds the overlapping pairs itself and compares them with the previous pass to choose exit,
 * enter or stay. Both paths end in Notify. Pairs are tracked by PairKey, which is the same
 * whichever collider comes first, and callbacks may change the lists while a pass runs.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    private struct PendingContact
    {
        public Collider a, b;
        public Vector3 point, normal, relativeVelocity; // normal points from a towards b
        public long pair;
        /// <summary>
        /// Position in the queue when added. It breaks ties between contacts of one pair, because
        /// the span sort is not stable and only the pair's first contact is delivered.
        /// </summary>
        public int order;
    }

    // The solver reports new contacts in its own order; delivering them by pair keeps a seeded match the same.
    // A cached delegate sorting a span: List.Sort with a comparer object wraps it in a new delegate every call.
    private static readonly Comparison<PendingContact> s_contactOrder = static (x, y) =>
    {
        int c = x.pair.CompareTo(y.pair);
        return c != 0 ? c : x.order.CompareTo(y.order);
    };

    /// <summary>
    /// a is the trigger whose shape found the overlap, b the collider it found, which may be a
    /// trigger too.
    /// </summary>
    private struct TriggerPair(Collider a, Collider b)
    {
        public readonly Collider a = a, b = b;
    }

    private Action<Arbiter> _onBegin = null!;
    private readonly List<PendingContact> _pendingContacts = [];
    private readonly HashSet<ArbiterKey> _seenArbiters = [];
    /// <summary>
    /// PairKey to the _stepIndex at which a sweep last met that pair.
    /// </summary>
    private readonly Dictionary<long, int> _sweptPairs = [];
    private readonly List<long> _sweptExpired = [];
    private readonly HashSet<long> _deliveredThisStep = [];
    /// <summary>
    /// Reused for each delivery: a behaviour that keeps the object it was given will see the next
    /// contact written over it.
    /// </summary>
    private readonly Collision _collisionA = new(), _collisionB = new();
    private int _stepIndex;

    private readonly List<Collider> _triggers = [];
    /// <summary>
    /// Pairs of the last finished pass and of the one being built; UpdateTriggers swaps them, and
    /// the key sets below with them, so both must stay in step.
    /// </summary>
    private List<TriggerPair> _pairs = [], _pairsNext = [];
    // What a pass notifies: a callback may end pairs (a bullet despawned inside a volume), which would shift the
    // live list under the loop and skip the next pair's enter for good.
    private readonly List<TriggerPair> _notifying = [];
    private HashSet<long> _pairKeys = [], _pairKeysNext = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- solid contacts -----------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // An arbiter is queued once between deliveries, however often it begins; DeliverCollisions
        // clears the set.
        if (!_seenArbiters.Add(data.Key)) return;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Key1 belongs to Body1 in Jitter's arbiters; keep the pair lined up with the bodies.
        if (a.Body != b1) (a, b) = (b, a);
        // One contact stands for the whole arbiter. Its position is relative to Body1, so adding
        // that body's position gives the world point.
        ref var c = ref data.Contact0;
        Vector3 point = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
        _pendingContacts.Add(new PendingContact
        {
            a = a,
            b = b,
            pair = PairKey(a, b),
            order = _pendingContacts.Count,
            point = point,
            normal = c.Normal,
            relativeVelocity = (Vector3)b2.Velocity - (Vector3)b1.Velocity,
        });
    }

    internal void QueueSweptContact(Collider mover, Collider hit, Vector3 point, Vector3 normalTowardsMover, Vector3 relativeVelocity)
    {
        long key = PairKey(mover, hit);
        // A pair already known only has its step refreshed, so a mover that keeps meeting the same
        // collider reports it once until the entry expires.
        if (_sweptPairs.ContainsKey(key)) { _sweptPairs[key] = _stepIndex; return; }
        _sweptPairs[key] = _stepIndex;
        // The hit collider goes in as a and the mover as b, so that the normal towards the mover
        // keeps the a-to-b rule. The velocity must likewise be the mover's minus the hit's.
        _pendingContacts.Add(new PendingContact { a = hit, b = mover, pair = key, order = _pendingContacts.Count, point = point, normal = normalTowardsMover, relativeVelocity = relativeVelocity });
    }

    private void DeliverCollisions()
    {
        _seenArbiters.Clear();
        _deliveredThisStep.Clear();
        if (_pendingContacts.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pendingContacts).Sort(s_contactOrder);
        // Count is read anew each round, so a contact queued by a callback is delivered in this
        // same loop, after the sorted ones.
        for (int i = 0; i < _pendingContacts.Count; i++)
        {
            var pc = _pendingContacts[i];
            long key = PairKey(pc.a, pc.b);
            // Two colliders with several shapes can have several arbiters; the one queued first
            // speaks for the pair.
            if (!_deliveredThisStep.Add(key)) continue;
            // A swept hit already reported this meeting; the solver's own contact a step later is the same one.
            if (_sweptPairs.TryGetValue(key, out int at) && at != _stepIndex) continue;
            // An earlier callback in this loop may have destroyed either collider.
            if (!Component.Exists(pc.a) || !Component.Exists(pc.b)) continue;
            // Each side is told of the other collider, with the normal pointing towards itself and
            // the other's velocity relative to its own; hence the opposite signs.
            _collisionA.collider = pc.b; _collisionA.point = pc.point; _collisionA.normal = -pc.normal; _collisionA.relativeVelocity = pc.relativeVelocity;
            _collisionB.collider = pc.a; _collisionB.point = pc.point; _collisionB.normal = pc.normal; _collisionB.relativeVelocity = -pc.relativeVelocity;
            Notify(pc.a, Callback.CollisionEnter, null, _collisionA);
            Notify(pc.b, Callback.CollisionEnter, null, _collisionB);
        }
        _pendingContacts.Clear();
        if (_sweptPairs.Count == 0) return;
        _sweptExpired.Clear();
        // An entry last met at step 10 survives steps 11 to 13 and goes at step 14, after which a
        // sweep can report the pair again.
        foreach (var kv in _sweptPairs)
            if (_stepIndex - kv.Value > 3) _sweptExpired.Add(kv.Key);
        foreach (var k in _sweptExpired) _sweptPairs.Remove(k);
    }

    private enum Callback : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    /// <summary>Calls the behaviours of the collider's object and, if it differs, of its body's object.</summary>
    private void Notify(Collider self, Callback kind, Collider? other, Collision? collision)
    {
        var go = self.gameObject;
        NotifyObject(go, kind, other, collision);
        var rb = self.attached;
        // Checked only after the collider's own object was called, since those callbacks may have
        // destroyed the body's object.
        if (rb != null && rb.gameObject != go && !rb.gameObject.IsDestroyed) NotifyObject(rb.gameObject, kind, other, collision);
    }

    private void NotifyObject(GameObject go, Callback kind, Collider? other, Collision? collision)
    {
        var comps = go.components;
        // Most objects hit (the map's blocks) have no behaviour that listens: the empty callbacks are not called.
        var wanted = kind switch
        {
            Callback.TriggerEnter => CallbackMask.TriggerEnter,
            Callback.TriggerStay => CallbackMask.TriggerStay,
            Callback.TriggerExit => CallbackMask.TriggerExit,
            _ => CallbackMask.CollisionEnter,
        };
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.mask & wanted) == 0 || b is Collider || b.stage != ComponentStage.Awoken) continue;
            long a = World.AllocationProbe?.Enter() ?? 0;
            try
            {
                switch (kind)
                {
                    case Callback.TriggerEnter: b.CallOnTriggerEnter(other!); break;
                    case Callback.TriggerStay: b.CallOnTriggerStay(other!); break;
                    case Callback.TriggerExit: b.CallOnTriggerExit(other!); break;
                    default: b.CallOnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e) when (!World.ThrowOnException)
            {
                // Reported here, the exception does not keep the remaining behaviours from being
                // called. With ThrowOnException set it is not caught and ends the pass.
                World.Report(e);
            }
            World.AllocationProbe?.Exit(a, kind == Callback.CollisionEnter ? AllocationProbe.Phase.Collision : AllocationProbe.Phase.Trigger, b.GetType());
        }
    }

    // ---- triggers -----------------------------------------------------------------------------------------

    private void AddTrigger(Collider c)
    {
        if (c.triggerIndex >= 0) return;
        c.triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c.triggerIndex;
        if (i < 0) return;
        int last = _triggers.Count - 1;
        // The last trigger fills the gap: removing A from A, B, C leaves C, B. If c is itself the
        // last, the next line writes i back into it, so its index may be set to -1 only at the
        // end.
        _triggers[i] = _triggers[last];
        _triggers[i].triggerIndex = i;
        _triggers.RemoveAt(last);
        c.triggerIndex = -1;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.system != this) return;
        if (c.isTrigger) AddTrigger(c);
        else
        {
            // Also ends pairs in which c was the one found by another trigger; if they still
            // overlap, the next pass enters them afresh.
            EndTriggerPairsOf(c);
            RemoveTrigger(c);
        }
    }

    /// <summary>A collider going away leaves every volume it was in, at once.</summary>
    private void EndTriggerPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.a != c && p.b != c) continue;
            // Taken out of the list and the key set before anyone is notified, so that a callback
            // ending pairs in turn does not find this one and send its exit twice.
            _pairs.RemoveAt(i--);
            _pairKeys.Remove(PairKey(p.a, p.b));
            Notify(p.a, Callback.TriggerExit, p.b, null);
            Notify(p.b, Callback.TriggerExit, p.a, null);
        }
    }

    private void UpdateTriggers()
    {
        // With no triggers left, remaining pairs still need a pass to get their exits.
        if (_triggers.Count == 0 && _pairs.Count == 0) return;
        _pairsNext.Clear();
        _pairKeysNext.Clear();
        var tree = Jw.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            foreach (var ts in trig.shapes)
            {
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                var box = ts.WorldBoundingBox;
                tree.Query(ref sink, in box);
                // Candidates before this index came from the tree, those after it from the flying
                // list. Flying bodies are skipped in the first part and judged by their shapes'
                // own boxes in the second.
                int fromTree = _candidates.Count;
                for (int f = 0; f < _flying.Count; f++)
                {
                    var shapes = _flying[f].body!.Shapes;
                    for (int j = 0; j < shapes.Count; j++)
                        if (!JBoundingBox.Disjoint(shapes[j].WorldBoundingBox, box)) _candidates.Add(shapes[j]);
                }
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (k < fromTree && IsFlying(_candidates[k])) continue;
                    if (_candidates[k] is not RigidBodyShape os || os is not IOwnedShape owned) continue;
                    var other = owned.Owner;
                    if (other == trig || !other.isActiveAndEnabled) continue;
                    // Two volumes meet once; a static volume needs a body on the other side.
                    if (other.isTrigger && other.id < trig.id && other.triggerIndex >= 0) continue;
                    if (trig.attached == null && other.attached == null) continue;
                    if (!MayInteract(trig, other)) continue;
                    long key = PairKey(trig, other);
                    // Colliders with several shapes can meet more than once; the pair counts once,
                    // and the costlier exact test is spared.
                    if (_pairKeysNext.Contains(key)) continue;
                    if (!ShapesOverlap(ts, os)) continue;
                    _pairKeysNext.Add(key);
                    _pairsNext.Add(new TriggerPair(trig, other));
                }
            }
        }
        // Leave first, then enter, then stay, each in discovery order. A pair ended by a callback on the way (its
        // collider gone: exit already sent) is left out.
        _notifying.Clear();
        _notifying.AddRange(_pairs);
        for (int i = 0; i < _notifying.Count; i++)
        {
            var p = _notifying[i];
            long key = PairKey(p.a, p.b);
            // Skips pairs that still overlap and those whose key EndTriggerPairsOf removed during
            // an earlier exit.
            if (_pairKeysNext.Contains(key) || !_pairKeys.Contains(key)) continue;
            Notify(p.a, Callback.TriggerExit, p.b, null);
            Notify(p.b, Callback.TriggerExit, p.a, null);
        }
        (_pairs, _pairsNext) = (_pairsNext, _pairs);
        (_pairKeys, _pairKeysNext) = (_pairKeysNext, _pairKeys);
        // Pairs ended during the exits are gone from the new list too.
        for (int i = _pairs.Count - 1; i >= 0; i--)
            if (!_pairs[i].a.isActiveAndEnabled || !_pairs[i].b.isActiveAndEnabled)
            {
                _pairKeys.Remove(PairKey(_pairs[i].a, _pairs[i].b));
                _pairs.RemoveAt(i);
            }
        _notifying.Clear();
        _notifying.AddRange(_pairs);
        for (int i = 0; i < _notifying.Count; i++)
        {
            var p = _notifying[i];
            long key = PairKey(p.a, p.b);
            if (!_pairKeys.Contains(key)) continue;
            // Since the swap, _pairKeysNext holds the previous pass's keys: a pair found there was
            // already inside and stays, any other enters.
            bool stay = _pairKeysNext.Contains(key);
            var kind = stay ? Callback.TriggerStay : Callback.TriggerEnter;
            if (!p.a.isActiveAndEnabled || !p.b.isActiveAndEnabled) continue;
            Notify(p.a, kind, p.b, null);
            // The first side's callback may have disabled a collider or ended the pair, and then
            // the second side must not hear of it.
            if (p.b.isActiveAndEnabled && p.a.isActiveAndEnabled && _pairKeys.Contains(key)) Notify(p.b, kind, p.a, null);
        }
        _notifying.Clear();
    }

    internal static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        // Tests the shapes themselves at their bodies' current poses, where the query compared
        // only bounding boxes. Both shapes must belong to a body.
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }
}
