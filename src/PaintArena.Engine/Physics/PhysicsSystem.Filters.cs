using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace PaintArena.Engine;

public sealed partial class PhysicsSystem
{
    // Bit j of _layerCollides[i] set = layers i and j collide.
    private readonly uint[] _layerCollides = InitMatrix();
    private readonly HashSet<long> _ignoredPairs = [];

    private static uint[] InitMatrix()
    {
        var m = new uint[LayerMask.LAYER_COUNT];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.id, y = b.id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.LAYER_COUNT || (uint)b >= LayerMask.LAYER_COUNT)
        {
            Log.Warning($"[PHYSICS] IgnoreLayerCollision: layer {a} or {b} is out of range");
            return;
        }
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerMask.LAYER_COUNT && (uint)b < LayerMask.LAYER_COUNT && (_layerCollides[a] & (1u << b)) == 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= LayerMask.LAYER_COUNT || (uint)b >= LayerMask.LAYER_COUNT || (_layerCollides[a] & (1u << b)) != 0;

    /// <summary>Whether two colliders may touch at all (layers, ignore list, same body).</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (a == b) return false;
        if (a.attached != null && a.attached == b.attached) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>Solid contacts only: triggers are found by our own overlap pass.</summary>
    private sealed class LayerFilter(PhysicsSystem owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // The solver drops a pair with no dynamic body after this filter anyway; most pairs of a match are
            // characters against the map, asked every step.
            if (proxyA is RigidBodyShape { RigidBody: { } ba } && proxyB is RigidBodyShape { RigidBody: { } bb }
                && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            if (proxyA is not IOwnedShape sa || proxyB is not IOwnedShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.isTrigger || b.isTrigger) return false;
            // Projectiles find their own hits.
            if (a.attached is { isProjectile: true } || b.attached is { isProjectile: true }) return false;
            return owner.MayInteract(a, b);
        }
    }
}
