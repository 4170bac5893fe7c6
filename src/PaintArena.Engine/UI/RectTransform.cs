using System.Numerics;

namespace PaintArena.Engine.UI;

/// <summary>
/// Placement of an interface object inside its parent's rectangle. Scale and rotation come from the
/// object's <see cref="Transform"/>. The computed rectangle and canvas matrix are cached and rebuilt
/// only when this rectangle, its transform or an ancestor changed.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    private bool _dirty = true;
    private int _version;
    private int _parentVersionSeen = -1;
    private RectTransform? _parentRect;
    private Transform? _parentSeen;
    private bool _parentResolved;
    private Vector3 _scaleSeen = new(float.NaN);
    private Quaternion _rotationSeen;
    // The local position last written to the transform: anything else there was set from outside.
    private Vector3 _localWritten;
    private Rect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;

    /// <summary>Set by a canvas on its own root: the rectangle it spans in its own units.</summary>
    internal Vector2? rootSize;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; SetDirty(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; SetDirty(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; SetDirty(); } } }
    /// <summary>The pivot's offset from the anchors' reference point. Moving the object's transform moves this too.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            EnsureUpToDate();
            return _anchoredPosition;
        }
        set
        {
            // A later write wins over a transform move not yet taken in.
            _localWritten = transform.localPosition;
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            SetDirty();
            // The transform's local position follows at once, as code reading it next expects.
            EnsureUpToDate();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            SetDirty();
            LayoutGroup.NotifyChildChanged(this);
        }
    }

    /// <summary>Bumped whenever the computed rectangle or matrix changed.</summary>
    public int version
    {
        get { EnsureUpToDate(); return _version; }
    }

    /// <summary>The rectangle in local coordinates (origin at the pivot).</summary>
    public Rect rect
    {
        get { EnsureUpToDate(); return _rect; }
    }

    /// <summary>Local point to the canvas's root space.</summary>
    public Matrix3x2 localToCanvas
    {
        get { EnsureUpToDate(); return _toCanvas; }
    }

    public Matrix3x2 canvasToLocal
    {
        get { EnsureUpToDate(); return _fromCanvas; }
    }

    /// <summary>As computed by the last pass, without checking for changes (pointer routing right after the pass).</summary>
    internal Matrix3x2 canvasToLocalAsLaidOut => _fromCanvas;
    internal Rect rectAsLaidOut => _rect;

    public RectTransform? parentRect
    {
        get { ResolveParent(); return _parentRect; }
    }

    /// <summary>Both anchors at once, plus a size that fills them (stretch).</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        EnsureUpToDate();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), _toCanvas);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), _toCanvas);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), _toCanvas);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), _toCanvas);
    }

    /// <summary>Axis-aligned bounds in canvas space.</summary>
    public Rect canvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentSize();
        var d = _sizeDelta;
        if (horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    public void SetDirty() => _dirty = true;

    private Vector2 ParentSize()
    {
        if (rootSize is Vector2 rs) return rs;
        var p = parentRect;
        return p == null ? Vector2.Zero : p.rect.size;
    }

    private void ResolveParent()
    {
        var tp = transform.parent;
        if (_parentResolved && ReferenceEquals(tp, _parentSeen)) return;
        _parentSeen = tp;
        _parentRect = tp?.gameObject.GetComponent<RectTransform>();
        _parentResolved = true;
        _dirty = true;
    }

    /// <summary>Recomputes this rectangle (and any stale ancestor) if something it depends on changed.</summary>
    public void EnsureUpToDate()
    {
        ResolveParent();
        var p = rootSize.HasValue ? null : _parentRect;
        if (p != null) p.EnsureUpToDate();
        UpdateFromParent(p);
    }

    /// <summary>The top-down passes: the parent is already up to date.</summary>
    internal void EnsureUpToDateShallow()
    {
        ResolveParent();
        UpdateFromParent(rootSize.HasValue ? null : _parentRect);
    }

    private void UpdateFromParent(RectTransform? p)
    {
        var t = transform;
        var scale = t.localScale;
        var rot = t.localRotation;
        var lp = t.localPosition;
        bool moved = !rootSize.HasValue && (lp.X != _localWritten.X || lp.Y != _localWritten.Y);
        if (!_dirty && !moved && (p == null || p._version == _parentVersionSeen) && scale == _scaleSeen && rot == _rotationSeen) return;

        Rect pr = p != null ? p._rect : new Rect(0f, 0f, rootSize?.X ?? 0f, rootSize?.Y ?? 0f);
        if (rootSize is Vector2 root) pr = new Rect(-root.X * _pivot.X, -root.Y * _pivot.Y, root.X, root.Y);
        var aMin = pr.min + pr.size * _anchorMin;
        var aMax = pr.min + pr.size * _anchorMax;
        // The transform was moved directly (code or a tween on its local position): keep that place.
        if (moved) _anchoredPosition = new Vector2(lp.X, lp.Y) - Vector2.Lerp(aMin, aMax, _pivot);
        var size = aMax - aMin + _sizeDelta;
        if (rootSize is Vector2 rs2) size = rs2;
        var r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var pivotPos = rootSize.HasValue ? Vector2.Zero : Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;

        // Only the rotation about the view axis matters for a flat interface.
        float angle = 2f * MathF.Atan2(rot.Z, rot.W);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        var toCanvas = p != null ? local * p._toCanvas : (rootSize.HasValue ? Matrix3x2.Identity : local);

        _scaleSeen = scale;
        _rotationSeen = rot;
        _parentVersionSeen = p?._version ?? -1;
        _dirty = false;
        if (!rootSize.HasValue)
        {
            // Keep the transform where the interface puts it, so world positions of widgets are real.
            var want = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
            if (want != lp) t.localPosition = want;
            _localWritten = want;
        }
        if (r == _rect && toCanvas == _toCanvas) return;
        _rect = r;
        _toCanvas = toCanvas;
        if (!Matrix3x2.Invert(toCanvas, out _fromCanvas)) _fromCanvas = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
        _version++;
    }
}
