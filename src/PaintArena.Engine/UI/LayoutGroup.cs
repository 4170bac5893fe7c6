/*
 * Positions, and optionally sizes, the child rectangles of an interface object in a row or a
 * column. Setters and child notifications raise a dirty flag, CheckDirty adds the changes it finds
 * by comparison, and Rebuild collects the children, arranges them and clears the flag. Parents
 * read a nested group's size through GetContentSize, which refills the same child list that
 * Arrange walks. The shared row/column class does the arithmetic per axis (0 is x, 1 is y), and
 * the two sealed classes only pick the main axis.
 */
namespace PaintArena.Engine.UI;

/// <summary>
/// Places its active children. Lays out again only when marked dirty: a setting, a child's size, the
/// set of active children or the group's own size changed.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _dirty = true;
    /// <summary>
    /// NaN equals nothing, so the first CheckDirty always sees a changed size.
    /// </summary>
    private Vector2 _sizeSeen = new(float.NaN);
    private int _childSignature;
    /// <summary>
    /// Reused between passes and valid only since the last CollectChildren, so collect again before
    /// reading it.
    /// </summary>
    internal readonly List<RectTransform> rectChildren = new(8);

    /// <summary>
    /// RectOffset is a struct, so change a margin by assigning a whole new value; that also marks
    /// the group dirty.
    /// </summary>
    public RectOffset padding { get => _padding; set { _padding = value; SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }
    public bool isDirty => _dirty;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void SetDirty() => _dirty = true;

    protected override void OnEnable()
    {
        SetDirty();
        // A parent group reads this group's content size only while it is active and enabled, so
        // toggling it can change the parent's layout.
        NotifyChildChanged(rectTransform);
    }

    protected override void OnDisable() => NotifyChildChanged(rectTransform);

    /// <summary>A child's size or content changed: the group holding it (and fitters above) must lay out again.</summary>
    public static void NotifyChildChanged(RectTransform? rt)
    {
        if (rt == null) return;
        var parent = rt.transform.parent;
        if (parent == null) return;
        var g = parent.gameObject.GetComponent<LayoutGroup>();
        // Climbs one parent at a time and stops at the first object without a group or with one
        // already dirty, which keeps repeated notifications cheap.
        if (g != null && !g._dirty)
        {
            g._dirty = true;
            // The group's preferred size may change too.
            NotifyChildChanged(parent.gameObject.GetComponent<RectTransform>());
        }
    }

    /// <summary>Cheap per-frame check for structural changes the setters cannot see.</summary>
    internal bool CheckDirty()
    {
        // The signature mixes child count, order, identity and active flag, so adding, removing,
        // reordering or toggling a child changes it. It is stored at once, but the dirty flag
        // stays up until Rebuild.
        var rt = rectTransform;
        var size = rt.rect.size;
        if (size != _sizeSeen) _dirty = true;
        var children = transform.children;
        int sig = children.Count;
        for (int i = 0; i < children.Count; i++)
            sig = sig * 31 + (children[i].gameObject.activeSelf ? 1 : 2) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(children[i]);
        if (sig != _childSignature) _dirty = true;
        _childSignature = sig;
        return _dirty;
    }

    internal void Rebuild()
    {
        CollectChildren();
        Arrange();
        _sizeSeen = rectTransform.rect.size;
        // Cleared last because resizing children in Arrange notifies this very group; clearing
        // earlier would leave it dirty after each such pass.
        _dirty = false;
    }

    protected void CollectChildren()
    {
        rectChildren.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].gameObject.GetComponent<RectTransform>();
            if (rt != null && LayoutUtility.IsLaidOut(rt)) rectChildren.Add(rt);
        }
    }

    /// <summary>Min (0) or preferred (1) size of the content along an axis, padding included.</summary>
    internal float GetContentSize(int axis, int kind)
    {
        // Can be asked before this group's own Rebuild, so the list is refreshed first.
        CollectChildren();
        return ComputeContentSize(axis, kind);
    }

    protected abstract float ComputeContentSize(int axis, int kind);
    protected abstract void Arrange();

    /// <summary>Places a child with top-left anchors at (pos) from the top-left corner, of the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, bool setSize)
    {
        // Both anchors on one point make sizeDelta the actual size, whatever the parent measures.
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        var sd = child.sizeDelta;
        if (setSize)
        {
            if (axis == 0) sd.X = size; else sd.Y = size;
            child.sizeDelta = sd;
        }
        else size = axis == 0 ? sd.X : sd.Y;
        var p = child.pivot;
        var ap = child.anchoredPosition;
        // Turns an edge distance into a pivot position. With pos 10, size 40 and a centred pivot,
        // x becomes 30 and y becomes -30, since y points up while pos counts downwards.
        if (axis == 0) ap.X = pos + size * p.X;
        else ap.Y = -pos - size * (1f - p.Y);
        child.anchoredPosition = ap;
    }

    /// <summary>
    /// Content that overflows gets no offset, so it starts at the leading padding whatever the
    /// alignment. With 60 free, UpperCenter gives 30 across and 0 down.
    /// </summary>
    protected float AlignOffset(int axis, float free) =>
        free <= 0f ? 0f : free * (axis == 0 ? AnchorMath.Horizontal(_childAlignment) : AnchorMath.VerticalFromTop(_childAlignment));
}

/// <summary>Children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;
    private bool _reverse;

    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public bool childControlWidth { get => _controlWidth; set { _controlWidth = value; SetDirty(); } }
    public bool childControlHeight { get => _controlHeight; set { _controlHeight = value; SetDirty(); } }
    public bool childForceExpandWidth { get => _expandWidth; set { _expandWidth = value; SetDirty(); } }
    public bool childForceExpandHeight { get => _expandHeight; set { _expandHeight = value; SetDirty(); } }
    public bool reverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    protected abstract int mainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;
    private float Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;
    private float PadStart(int axis) => axis == 0 ? padding.left : padding.top;

    /// <summary>
    /// Without control over the axis, the child's own sizeDelta counts for every kind of size.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, int kind) =>
        Controls(axis) ? LayoutUtility.GetSize(c, axis, kind) : (axis == 0 ? c.sizeDelta.X : c.sizeDelta.Y);

    protected override float ComputeContentSize(int axis, int kind)
    {
        float total = 0f;
        if (axis == mainAxis)
        {
            // Sizes add up along the main axis, while the cross axis takes the largest: three
            // children of 40 with spacing 10 and padding 5 + 5 need 150.
            for (int i = 0; i < rectChildren.Count; i++) total += ChildSize(rectChildren[i], axis, kind);
            if (rectChildren.Count > 1) total += _spacing * (rectChildren.Count - 1);
        }
        else
        {
            for (int i = 0; i < rectChildren.Count; i++) total = MathF.Max(total, ChildSize(rectChildren[i], axis, kind));
        }
        return total + Pad(axis);
    }

    protected override void Arrange()
    {
        var size = rectTransform.rect.size;
        int main = mainAxis, cross = 1 - main;
        int n = rectChildren.Count;
        float inner = (main == 0 ? size.X : size.Y) - Pad(main);
        float innerCross = (cross == 0 ? size.X : size.Y) - Pad(cross);

        float used = n > 1 ? _spacing * (n - 1) : 0f, flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            used += ChildSize(rectChildren[i], main, 1);
            // Force-expand gives each child a weight of at least 1; a larger flexible size keeps
            // its own weight. Uncontrolled children get none.
            flexTotal += Controls(main) ? MathF.Max(LayoutUtility.GetSize(rectChildren[i], main, 2), Expands(main) ? 1f : 0f) : 0f;
        }
        float free = inner - used;
        // Alignment applies only when no child absorbs the free space.
        float pos = PadStart(main) + (flexTotal > 0f && free > 0f ? 0f : AlignOffset(main, free));
        for (int k = 0; k < n; k++)
        {
            var c = rectChildren[_reverse ? n - 1 - k : k];
            float s = ChildSize(c, main, 1);
            // Shares out the surplus by weight: inner 300, preferred 100 and 50, spacing 10 leave
            // 140, so equal weights give 170 and 120. When space is short, children keep their
            // preferred size and overflow.
            if (Controls(main) && flexTotal > 0f && free > 0f)
                s += free * MathF.Max(LayoutUtility.GetSize(c, main, 2), Expands(main) ? 1f : 0f) / flexTotal;
            SetChildAlongAxis(c, main, pos, s, Controls(main));
            pos += (Controls(main) ? s : (main == 0 ? c.sizeDelta.X : c.sizeDelta.Y)) + _spacing;

            float cs;
            // A controlled child fills the cross axis if expanded or flexible; otherwise it takes
            // its preferred size, capped at the inner space.
            if (Controls(cross))
                cs = Expands(cross) || LayoutUtility.GetSize(c, cross, 2) > 0f ? innerCross : MathF.Min(innerCross, LayoutUtility.GetSize(c, cross, 1));
            else cs = cross == 0 ? c.sizeDelta.X : c.sizeDelta.Y;
            SetChildAlongAxis(c, cross, PadStart(cross) + AlignOffset(cross, innerCross - cs), cs, Controls(cross));
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 1;
}
