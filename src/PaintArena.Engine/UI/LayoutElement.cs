namespace PaintArena.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from an object (negative = not set).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout group or label prefers (lists inside scroll views).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    private bool _applied;
    private int _textVersion = -1;

    /// <summary>True when the size it fits to may have changed.</summary>
    internal bool NeedsApply(bool groupDirty)
    {
        if (!_applied || groupDirty) return true;
        var text = gameObject.GetComponent<Text>();
        return text != null && text.settingsVersion != _textVersion;
    }

    internal void Apply()
    {
        _applied = true;
        _textVersion = gameObject.GetComponent<Text>()?.settingsVersion ?? -1;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(true, LayoutUtility.GetSize(rt, 0, horizontalFit == FitMode.MinSize ? 0 : 1));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(false, LayoutUtility.GetSize(rt, 1, verticalFit == FitMode.MinSize ? 0 : 1));
    }

    protected override void OnEnable()
    {
        _applied = false;
        LayoutGroup.NotifyChildChanged(gameObject.GetComponent<RectTransform>());
    }
}

/// <summary>Sizes a layout reads: min (kind 0), preferred (1), flexible (2), per axis (0 x, 1 y).</summary>
public static class LayoutUtility
{
    public static float GetSize(RectTransform rt, int axis, int kind)
    {
        var go = rt.gameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le != null && le.isActiveAndEnabled)
        {
            float v = kind switch
            {
                0 => axis == 0 ? le.minWidth : le.minHeight,
                1 => axis == 0 ? le.preferredWidth : le.preferredHeight,
                _ => axis == 0 ? le.flexibleWidth : le.flexibleHeight,
            };
            if (v >= 0f)
            {
                // Preferred is never below min.
                if (kind == 1) return MathF.Max(v, MathF.Max(0f, axis == 0 ? le.minWidth : le.minHeight));
                return v;
            }
        }
        if (kind == 2) return 0f;
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.isActiveAndEnabled) return group.GetContentSize(axis, kind);
        var text = go.GetComponent<Text>();
        if (text != null && text.isActiveAndEnabled)
            return kind == 0 ? 0f : axis == 0 ? text.preferredWidth : text.preferredHeight;
        // Anything else keeps the size it was given.
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }

    public static bool IsLaidOut(RectTransform child)
    {
        var go = child.gameObject;
        if (!go.activeSelf) return false;
        var le = go.GetComponent<LayoutElement>();
        return le == null || !le.isActiveAndEnabled || !le.ignoreLayout;
    }
}

/// <summary>Immediate and deferred layout rebuilds.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the groups in this subtree now, children's sizes first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => UiSystem.RebuildSubtree(root.transform);

    /// <summary>Lays the group out again at the next layout pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        g?.SetDirty();
        LayoutGroup.NotifyChildChanged(rt);
    }
}
