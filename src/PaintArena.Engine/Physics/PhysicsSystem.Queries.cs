/*
 * Answers ray casts, sphere casts and sphere or box overlap tests against the physics world's
 * colliders. A public method checks its input, then BeginQuery stores the layer mask and trigger
 * choice in fields, which Accept reads while the tree calls the cached filter delegates back.
 * Flying projectiles are tested apart from the tree: single casts go on to FlyingCast, collecting
 * ones to FlyingCollect, and Overlap adds their shapes to its candidates. Collecting casts gather
 * hits through AddHit and sort them afterwards. Since the query fields, probe shapes and scratch
 * lists are shared, one query must finish before another starts on the same system.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The default cast length is infinite; Clamp cuts it to this, so the cast works with a finite
    /// segment.
    /// </summary>
    private const float MAX_RAY = 1e7f;

    /// <summary>Whether queries hit triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>
    /// Filter of the query in progress, written by BeginQuery. A tree walk without that call would
    /// run on the previous query's mask and trigger choice.
    /// </summary>
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// Kept for RayCollect, whose result carries a distance but not a point: the point is rebuilt
    /// as origin + direction * distance.
    /// </summary>
    private Vector3 _qOrigin, _qDir;
    /// <summary>
    /// Where AddHit writes, with _qCount as the number of filled slots. Set just before a
    /// collecting cast and null between casts.
    /// </summary>
    private RaycastHit[]? _qOut;
    private int _qCount;
    /// <summary>
    /// Filter delegates, made at the first query and kept, so later queries do not allocate one per
    /// call.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayCollect;
    private DynamicTree.SweepCastFilterPre? _castPre;
    private DynamicTree.SweepCastFilterPost? _castCollect;
    /// <summary>
    /// Reused by each RaycastAll, which hands out a copy and not this array.
    /// </summary>
    private RaycastHit[] _allScratch = new RaycastHit[64];
    /// <summary>
    /// Resized in place before each overlap test, which saves building a shape per query; the size
    /// left by the last query means nothing.
    /// </summary>
    private readonly SphereShape _probeSphere = new(1f);
    private readonly BoxShape _probeBox = new(1f);
    private readonly List<Collider> _overlapScratch = [];

    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        _qMask = mask;
        // UseGlobal follows queriesHitTriggers at the moment of the call; a value other than
        // Collide or UseGlobal leaves triggers out.
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _rayPre ??= RayPre;
        _rayCollect ??= RayCollect;
        _castPre ??= CastPre;
        _castCollect ??= CastCollect;
    }

    /// <summary>
    /// The one test tree hits and flying shapes both go through: the shape has an owning collider,
    /// triggers are wanted if it is one, and its layer's bit is in the mask. A mask of 5 (binary
    /// 101) lets layers 0 and 2 through.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s) return false;
        var c = s.Owner;
        if (c.isTrigger && !_qTriggers) return false;
        int layer = c.gameObject.layer;
        // As uint a negative layer becomes a huge number, so one comparison rejects both ends of
        // the range. It has to come before the shift, because C# wraps shift counts: 1 << 33
        // equals 1 << 1.
        return (uint)layer < LayerMask.LAYER_COUNT && (_qMask & (1 << layer)) != 0;
    }

    // A flying ball's tree entry lags behind it: the tree passes skip it and the flying pass meets it where it is.
    private bool RayPre(IDynamicTreeProxy proxy) => !IsFlying(proxy) && Accept(proxy);

    // A ray or cast that starts inside a collider does not see it (a bot looking out of its own body).
    private static bool OutsideStart(DynamicTree.RayCastResult r) => r.Lambda > 0f;
    private static bool OutsideStartCast(DynamicTree.SweepCastResult r) => r.Lambda > 0f;
    /// <summary>
    /// Given to the tree as the post filter of single casts: a hit refused at distance 0 lets the
    /// search go on to what lies beyond.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPost s_rayFirst = OutsideStart;
    private static readonly DynamicTree.SweepCastFilterPost s_castFirst = OutsideStartCast;
    private bool CastPre(IDynamicTreeProxy proxy) => !IsFlying(proxy) && Accept(proxy);

    // Collecting filters record every hit and refuse it, so the tree keeps looking.
    private bool RayCollect(DynamicTree.RayCastResult r)
    {
        // The distance check is repeated here because this filter takes the place of OutsideStart
        // in collecting casts.
        if (r.Lambda > 0f && r.Entity is IOwnedShape s)
            AddHit(s.Owner, _qOrigin + _qDir * r.Lambda, r.Normal, r.Lambda);
        return false;
    }

    private bool CastCollect(DynamicTree.SweepCastResult r)
    {
        // The sweep's normal is turned round, as in SphereCast and CastAt, so collected and single
        // hits agree. A ray's normal is used as it comes.
        if (r.Lambda > 0f && r.Entity is IOwnedShape s)
            AddHit(s.Owner, r.PointB, -(Vector3)r.Normal, r.Lambda);
        return false;
    }

    /// <summary>
    /// Keeps one entry per collider, found by a linear search. Hits on the same collider at 7, 4
    /// and 9 leave the one at 4.
    /// </summary>
    private void AddHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        var buf = _qOut!;
        // A mesh answers once per triangle: keep its nearest.
        for (int i = 0; i < _qCount; i++)
        {
            if (buf[i].collider != c) continue;
            if (distance < buf[i].distance) buf[i] = new RaycastHit { collider = c, point = point, normal = normal, distance = distance };
            return;
        }
        if (_qCount >= buf.Length)
        {
            if (buf != _allScratch) return; // caller's array is full
            Array.Resize(ref _allScratch, buf.Length * 2);
            _qOut = buf = _allScratch;
        }
        buf[_qCount++] = new RaycastHit { collider = c, point = point, normal = normal, distance = distance };
    }

    /// <summary>
    /// Insertion sort in place, without allocating and cheap for the short lists expected here. The
    /// strict comparison keeps equal distances in the order found. For 5, 2, 9: the 2 is lifted
    /// out, 5 moves up a slot, 2 goes in front, and 9 stays.
    /// </summary>
    private static void SortByDistance(RaycastHit[] hits, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    /// <summary>
    /// Makes the direction unit length, so that a cast's lambda is a distance in world units: (0,
    /// 0, 5) becomes (0, 0, 1).
    /// </summary>
    private static bool Direction(Vector3 d, out Vector3 n)
    {
        float len = d.Length();
        // Written as a negated comparison so that a NaN length fails too; "len <= 1e-8f" would let
        // it through.
        if (!(len > 1e-8f) || float.IsInfinity(len)) { n = default; return false; }
        n = d / len;
        return true;
    }

    /// <summary>
    /// NaN and negative lengths become 0; infinity becomes MAX_RAY.
    /// </summary>
    private static float Clamp(float maxDistance) => float.IsNaN(maxDistance) || maxDistance < 0f ? 0f : MathF.Min(maxDistance, MAX_RAY);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Reads the field and not Jw, whose getter would create a world just to search it. Before
        // the first use and after Shutdown, queries find nothing.
        if (_jw == null || !Direction(direction, out var dir)) return false;
        BeginQuery(layerMask, q);
        JVector o = origin, d = dir;
        float max = Clamp(maxDistance);
        bool found = _jw.DynamicTree.RayCast(o, d, max, _rayPre, s_rayFirst, out var proxy, out var normal, out float lambda)
            && proxy is IOwnedShape;
        if (found) hit = new RaycastHit { collider = ((IOwnedShape)proxy!).Owner, point = origin + dir * lambda, normal = normal, distance = lambda };
        // FlyingCast stands left of || because it must run even when the tree found something. It
        // gets the tree's distance as its limit and writes hit only for a ball within it: with a
        // wall at 10, a ball at 4 replaces it and a ball at 12 does not.
        return FlyingCast(origin, dir, 0f, found ? lambda : max, ref hit) || found;
    }

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (_jw == null || results.Length == 0 || !Direction(direction, out var dir)) return 0;
        BeginQuery(layerMask, q);
        // Must be set before the walk: RayCollect and AddHit read these while the tree is being
        // searched.
        _qOrigin = origin; _qDir = dir; _qOut = results; _qCount = 0;
        JVector o = origin, d = dir;
        // The outputs are dropped because the collecting filter refuses each hit; the results
        // arrive through AddHit.
        _jw.DynamicTree.RayCast(o, d, Clamp(maxDistance), _rayPre, _rayCollect, out _, out _, out _);
        FlyingCollect(origin, dir, 0f, Clamp(maxDistance));
        int n = _qCount;
        // Lets go of the caller's array, which the system would otherwise keep alive until the
        // next collecting cast.
        _qOut = null;
        SortByDistance(results, n);
        return n;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        int n = RaycastNonAlloc(origin, direction, _allScratch, maxDistance, layerMask, q);
        // Copied because the next call overwrites the scratch.
        return _allScratch.AsSpan(0, n).ToArray();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_jw == null || !(radius > 0f) || !Direction(direction, out var dir)) return false;
        BeginQuery(layerMask, q);
        JVector o = origin, d = dir;
        float max = Clamp(maxDistance);
        bool found = _jw.DynamicTree.SweepCastSphere(radius, in o, in d, max, _castPre, s_castFirst,
                out var proxy, out _, out var pointB, out var normal, out float lambda) && proxy is IOwnedShape;
        // The distance is how far the sphere's centre travels, so the contact point has to come
        // from the sweep. A sphere of radius 1 sent straight at a wall 10 away stops at distance
        // 9, with its contact at 10.
        if (found) hit = new RaycastHit { collider = ((IOwnedShape)proxy!).Owner, point = pointB, normal = -(Vector3)normal, distance = lambda };
        return FlyingCast(origin, dir, radius, found ? lambda : max, ref hit) || found;
    }

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        // A radius of 0 finds nothing here; it does not turn into a ray, although CastAt reads 0
        // as one.
        if (_jw == null || results.Length == 0 || !(radius > 0f) || !Direction(direction, out var dir)) return 0;
        BeginQuery(layerMask, q);
        _qOrigin = origin; _qDir = dir; _qOut = results; _qCount = 0;
        JVector o = origin, d = dir;
        _jw.DynamicTree.SweepCastSphere(radius, in o, in d, Clamp(maxDistance), _castPre, _castCollect, out _, out _, out _, out _, out _);
        FlyingCollect(origin, dir, radius, Clamp(maxDistance));
        int n = _qCount;
        _qOut = null;
        SortByDistance(results, n);
        return n;
    }

    // ---- overlaps -----------------------------------------------------------------------------------------

    private int Overlap<TShape>(TShape probe, Vector3 centre, Quaternion rotation, Collider[]? results, List<Collider>? list, bool stopAtFirst)
        where TShape : RigidBodyShape
    {
        // Expects BeginQuery to have run and the probe to be sized. Shapes whose boxes touch the
        // probe's box are gathered first, then filtered, and only the remaining ones get the exact
        // test.
        if (_jw == null) return 0;
        JQuaternion rot = rotation;
        JVector pos = centre;
        probe.CalculateBoundingBox(in rot, in pos, out var box);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jw.DynamicTree.Query(ref sink, in box);
        int count = 0;
        // Marks where tree entries end and flying shapes begin. With 5 from the tree and 2 added,
        // a flying shape at index 0 to 4 is a stale entry and skipped, while indices 5 and 6 were
        // picked by their current boxes.
        int fromTree = _candidates.Count;
        if (_flying.Count > 0 && (_qMask & _flyingLayers) != 0)
        {
            for (int f = 0; f < _flying.Count; f++)
            {
                var shapes = _flying[f].body!.Shapes;
                for (int k = 0; k < shapes.Count; k++)
                    if (!JBoundingBox.Disjoint(shapes[k].WorldBoundingBox, box)) _candidates.Add(shapes[k]);
            }
        }
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if ((i < fromTree && IsFlying(proxy)) || !Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = ((IOwnedShape)proxy).Owner;
            // A collider with several shapes counts once. Asking before the narrow phase also
            // saves the costlier test for its other shapes.
            if (Contains(results, list, count, owner)) continue;
            var body = shape.RigidBody;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(in probe, in shape, in rot, in ob, in pos, in pb)) continue;
            if (results != null)
            {
                // A full array ends the search, so the count returned cannot exceed its length.
                if (count >= results.Length) break;
                results[count] = owner;
            }
            else list?.Add(owner);
            count++;
            if (stopAtFirst) break;
        }
        _candidates.Clear();
        return count;
    }

    private static bool Contains(Collider[]? results, List<Collider>? list, int count, Collider c)
    {
        // Only the first count slots belong to this query; the rest may hold colliders the caller
        // left there.
        if (results != null)
        {
            for (int i = 0; i < count; i++) if (results[i] == c) return true;
            return false;
        }
        return list != null && list.Contains(c);
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0f) || results.Length == 0) return 0;
        BeginQuery(layerMask, q);
        _probeSphere.Radius = radius;
        return Overlap(_probeSphere, position, Quaternion.Identity, results, null, false);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0f)) return [];
        BeginQuery(layerMask, q);
        _probeSphere.Radius = radius;
        _overlapScratch.Clear();
        Overlap(_probeSphere, position, Quaternion.Identity, null, _overlapScratch, false);
        return _overlapScratch.ToArray();
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius > 0f)) return false;
        BeginQuery(layerMask, q);
        _probeSphere.Radius = radius;
        // Needed although the list is not returned: Contains would take a collider left from an
        // earlier query as already counted, and the overlap with it would be missed.
        _overlapScratch.Clear();
        return Overlap(_probeSphere, position, Quaternion.Identity, null, _overlapScratch, true) > 0;
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (results.Length == 0 || !SetBox(halfExtents)) return 0;
        BeginQuery(layerMask, q);
        // A quaternion off unit length would not be a pure rotation, so it is normalised before
        // the probe is turned by it.
        return Overlap(_probeBox, center, Quaternion.Normalize(orientation), results, null, false);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!SetBox(halfExtents)) return [];
        BeginQuery(layerMask, q);
        _overlapScratch.Clear();
        Overlap(_probeBox, center, Quaternion.Normalize(orientation), null, _overlapScratch, false);
        return _overlapScratch.ToArray();
    }

    /// <summary>
    /// Turns half extents into the probe's full size and drops signs: (-1, 2, 0.5) gives (2, 4, 1).
    /// A zero or NaN on any axis returns false and leaves the probe as it was.
    /// </summary>
    private bool SetBox(Vector3 halfExtents)
    {
        var s = Vector3.Abs(halfExtents) * 2f;
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f)) return false;
        _probeBox.Size = s;
        return true;
    }

    // ---- flying projectiles ---------------------------------------------------------------------------------

    /// <summary>The nearest flying ball along a ray (radius 0) or a swept sphere closer than <paramref name="max"/>.</summary>
    private bool FlyingCast(Vector3 origin, Vector3 dir, float radius, float max, ref RaycastHit hit)
    {
        // A coarse gate: _flyingLayers gathers the layers of flying balls and can keep a bit after
        // its ball has landed, so Accept still checks each shape.
        if (_flying.Count == 0 || (_qMask & _flyingLayers) == 0) return false;
        bool any = false;
        for (int f = 0; f < _flying.Count; f++)
        {
            var shapes = _flying[f].body!.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                if (!CastAt(shapes[k], origin, dir, radius, max, out var h)) continue;
                // Each hit shortens the cast, so the last one accepted is the nearest: after a
                // ball at 6, one at 8 is out of reach. With no hit, the caller's hit stays
                // untouched.
                max = h.distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// Counterpart of FlyingCast for collecting casts. The limit stays at full length, since hits
    /// behind the nearest one are wanted as well.
    /// </summary>
    private void FlyingCollect(Vector3 origin, Vector3 dir, float radius, float max)
    {
        if (_flying.Count == 0 || (_qMask & _flyingLayers) == 0) return;
        for (int f = 0; f < _flying.Count; f++)
        {
            var shapes = _flying[f].body!.Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (CastAt(shapes[k], origin, dir, radius, max, out var h)) AddHit(h.collider, h.point, h.normal, h.distance);
        }
    }

    private bool CastAt(RigidBodyShape shape, Vector3 origin, Vector3 dir, float radius, float max, out RaycastHit hit)
    {
        hit = default;
        // Cheapest tests first; the box test may pass a near miss, which the exact test below then
        // refuses.
        if (!Accept(shape) || !RayMeetsBox(origin, dir, max, shape.WorldBoundingBox, radius)) return false;
        JVector o = origin, d = dir;
        float lambda;
        if (radius <= 0f)
        {
            // Accepts distances above 0 and up to max inclusive, matching the tree filters' rule
            // for starts inside a collider; the negated comparison also refuses NaN.
            if (!shape.RayCast(in o, in d, out var n, out lambda) || !(lambda > 0f) || lambda > max) return false;
            hit = new RaycastHit { collider = ((IOwnedShape)shape).Owner, point = origin + dir * lambda, normal = n, distance = lambda };
            return true;
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        var q = JQuaternion.Identity;
        if (!shape.Sweep(in sphere, in q, in o, in d, out _, out var pointB, out var normal, out lambda) || !(lambda > 0f) || lambda > max) return false;
        hit = new RaycastHit { collider = ((IOwnedShape)shape).Owner, point = pointB, normal = -(Vector3)normal, distance = lambda };
        return true;
    }

    /// <summary>Slab test of a ray segment against a box grown by <paramref name="grow"/>.</summary>
    private static bool RayMeetsBox(Vector3 o, Vector3 d, float max, in JBoundingBox box, float grow)
    {
        // Growing the box by the sphere's radius lets the sphere be treated as a ray. The grown
        // box keeps square corners, so it takes in slightly more than the sphere can touch, but
        // not less.
        Vector3 min = (Vector3)box.Min - new Vector3(grow), mx = (Vector3)box.Max + new Vector3(grow);
        // The stretch of the ray inside the slabs checked so far. Along +X from 0 with max 10, a
        // box from 4 to 6 narrows it to 4..6; with max 3 it becomes 4..3, which is empty, so the
        // box is missed. Starting at 0 rules out boxes behind the origin.
        float enter = 0f, exit = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? mx.X : axis == 1 ? mx.Y : mx.Z;
            // Nearly parallel to this pair of faces: dividing could give infinity or NaN, so the
            // origin simply has to lie between them.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            // A ray running towards lower values meets the high face first: from 10 along -1, a
            // box from 4 to 6 gives 6 and 4, swapped to 4 and 6.
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
