/*
 * Keeps a local position, rotation and scale as the stored pose and derives the world matrix,
 * world rotation and inverse matrix from them on demand. Setters write the local fields and call
 * MarkDirty, which flags the subtree; the next world read runs Recompute, which first brings stale
 * parents up to date. World-space setters convert into the parent's space and go through the local
 * setters. SetParent relinks the tree, can keep the world pose, and tells the World about changed
 * roots and activation.
 */
namespace PaintArena.Engine;

/// <summary>Position, rotation and scale relative to the parent, with ordered children and a cached world matrix.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = [];
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the matrix instead of returning the
    /// identity.
    /// </summary>
    private bool _dirty = true;
    // The inverse of _localToWorld, kept until that is recomputed: parents of moving children rarely move.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseValid;

    /// <summary>Set whenever this transform or a parent moves; clear it yourself after reading.</summary>
    public bool hasChanged = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (!Finite.Is(value)) { Refuse("position", value.ToString()); return; }
            // A repeated value returns before MarkDirty, so hasChanged stays as it was and the
            // subtree keeps its cached matrices.
            if (SameBits.Of(value, _localPosition)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalised before the check, so a zero quaternion, which normalises to NaN, is
            // refused as well; the log shows the value as it was given.
            var q = Quaternion.Normalize(value);
            if (!Finite.Is(q)) { Refuse("rotation", value.ToString()); return; }
            if (SameBits.Of(q, _localRotation)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (!Finite.Is(value)) { Refuse("scale", value.ToString()); return; }
            if (SameBits.Of(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// One flag shared by position, rotation and scale: after the first refusal on this transform,
    /// later ones of any kind are dropped without a message.
    /// </summary>
    private bool _refusedLogged;

    // A pose that is not a number would spread to everything it touches: the old one is kept, and said once.
    private void Refuse(string what, string value)
    {
        if (_refusedLogged) return;
        _refusedLogged = true;
        Log.Error($"[TRANSFORM] '{gameObject.name}' was given the {what} {value}; the previous one is kept");
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (!_inverseValid)
            {
                // A matrix with a zero scale on some axis has no inverse. The identity stands in
                // for it, so InverseTransformPoint then returns its input unchanged.
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseValid = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 position
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld.Translation;
        }
        // The parent's whole inverse matrix is applied, scale included: under an unrotated parent
        // at x = 10 with scale 2, setting world x = 14 stores local x = 2.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        // Undoes the parent's rotation on the left, the reverse of parent * local in Recompute.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// The product of the scales up the chain, axis by axis. Rotations between the levels are
    /// ignored, so with a rotated child under a non-uniform scale it differs from the scale held in
    /// the matrix.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the world axis and not from the current rotation, so any earlier turn about
        // the new direction is lost; the up setter does the same.
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions take rotation alone, and vectors
    /// take scale and rotation without translation. The inverse methods below pair up in the same
    /// way.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>
    /// In local space the delta is turned by the world rotation but not scaled, so its length is in
    /// world units even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quaternion.Euler(eulerDegrees);
        // The right-hand factor of a product is applied first: q on the left turns about the world
        // axes, q on the right about the transform's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        // The offset from the point is turned and added back: at (1, 0, 0), 180 degrees about the
        // Y axis through the origin gives (-1, 0, 0). The rotation then turns by the same q, so
        // the same side keeps facing the point.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // A target within about 1e-6 units gives no usable direction, so the current rotation is
        // kept.
        if (dir.LengthSquared() > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Looks for this transform among the new parent and its ancestors before anything changes.
        // A cycle would make each loop that climbs the parents run forever.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before relinking, because these getters go through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var oldParent = _parent;
        SetParentRaw(newParent, null);
        var w = gameObject.world;
        // The world's root list changes when an object gains its first parent or loses its last; a
        // move between two parents leaves it alone.
        if (oldParent == null && newParent != null) w.RemoveRoot(gameObject);
        else if (oldParent != null && newParent == null) w.AddRoot(gameObject);
        if (worldPositionStays)
        {
            // Solves the world pose for the new parent: its rotation and matrix are undone, and
            // each scale axis is divided by its lossy scale, so world scale 4 under a parent of 2
            // becomes local 2.
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        // Comes last because it can run enable and disable callbacks, which then see the final
        // parent and pose.
        w.RefreshActivation(gameObject, newParent == null || newParent.gameObject.activeInHierarchyCached);
    }

    /// <summary>
    /// Dividing by a parent scale near zero would give infinity or NaN, so the world value is kept
    /// undivided for that axis.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Changes the links alone: the local pose is kept, and cycle checks, the root list and
    /// activation are left to the caller. A null or out-of-range index appends, so with three
    /// children both -1 and 3 put it at the end.
    /// </summary>
    internal void SetParentRaw(Transform? newParent, int? index)
    {
        _parent?.RemoveChild(this);
        _parent = newParent;
        if (newParent != null)
        {
            if (index is int i && i >= 0 && i < newParent.children.Count) newParent.children.Insert(i, this);
            else newParent.children.Add(this);
        }
        MarkDirty();
    }

    /// <summary>
    /// Searched from both ends at once: a pool hands out the copy it took back last (its newest child) and
    /// recycles the one it handed out first (the oldest child of where it went), and a list of hundreds searched
    /// from the front alone cost more than the rest of a spawn.
    /// </summary>
    private void RemoveChild(Transform child)
    {
        var list = children;
        // With five children the order of checks is 4, 0, 3, 1, 2; the bounds meet in the middle,
        // so no child is missed. RemoveAt keeps the order of the rest.
        for (int lo = 0, hi = list.Count - 1; lo <= hi; lo++, hi--)
        {
            if (ReferenceEquals(list[hi], child)) { list.RemoveAt(hi); return; }
            if (ReferenceEquals(list[lo], child)) { list.RemoveAt(lo); return; }
        }
    }

    public int GetSiblingIndex() => _parent == null ? gameObject.world.RootIndex(gameObject) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent.children;
        list.Remove(this);
        // Clamped after the removal, so the index counts positions without this child: moving A to
        // 2 in A, B, C gives B, C, A, and int.MaxValue lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Direct children are compared, and the first match in sibling order is taken without
            // going back: if two are named "a", "a/b" searches under the first one.
            foreach (var c in cur!.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call takes the child out of this same list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// Stopping at a dirty transform relies on a rule: everything below a dirty transform is dirty
    /// too. Recompute keeps it by cleaning the parents before the child, and SetParentRaw by
    /// marking what it attaches.
    /// </summary>
    private void MarkDirty()
    {
        hasChanged = true;
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Scale, then rotation, then translation, bit for bit what multiplying the three matrices gives for a unit
    /// rotation, at half the cost: the products with the zeros of those matrices only ever add zeros, which adding
    /// zero repeats (it turns a -0 into +0 as they do).
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 s, Quaternion q, Vector3 t)
    {
        // Vectors are rows here, so scaling before rotating means multiplying each row of the
        // rotation by its own scale component, and the translation sits in the last row.
        var r = Matrix4x4.CreateFromQuaternion(q);
        var zero = Vector4.Zero;
        // Whole rows at once: written element by element it was slower than the three products.
        return new Matrix4x4
        {
            X = r.X * s.X + zero,
            Y = r.Y * s.Y + zero,
            Z = r.Z * s.Z + zero,
            W = new Vector4(t, 1f) + zero,
        };
    }

    private void Recompute()
    {
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Matrices apply left to right, local before parent, while quaternions apply right to
            // left, hence the opposite order below. Reading the parent's property recomputes it
            // first if it is stale.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        // The inverse is just marked stale; worldToLocalMatrix pays for it when someone asks.
        _inverseValid = false;
        _dirty = false;
    }
}
