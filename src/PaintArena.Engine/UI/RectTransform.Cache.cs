namespace PaintArena.Engine.UI;

public sealed partial class RectTransform
{
    // The interface components on this object, looked up again only when its component list changes,
    // so the per-frame passes do not scan every object's components several times.
    private int _componentCount = -1;
    private Graphic? _graphic;
    private CanvasGroup? _group;
    private RectMask2D? _mask;
    private LayoutGroup? _layoutGroup;
    private ContentSizeFitter? _fitter;

    private void RefreshComponents()
    {
        var list = gameObject.components;
        if (list.Count == _componentCount && !Stale(_graphic) && !Stale(_group) && !Stale(_mask) && !Stale(_layoutGroup) && !Stale(_fitter)) return;
        _componentCount = list.Count;
        _graphic = null; _group = null; _mask = null; _layoutGroup = null; _fitter = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g: _graphic ??= g; break;
                case CanvasGroup cg: _group ??= cg; break;
                case RectMask2D m: _mask ??= m; break;
                case LayoutGroup lg: _layoutGroup ??= lg; break;
                case ContentSizeFitter f: _fitter ??= f; break;
            }
        }
    }

    private static bool Stale(Component? c) => c != null && c.IsDestroyed;

    /// <summary>The first graphic on the object, enabled or not.</summary>
    internal Graphic? cachedGraphic { get { RefreshComponents(); return _graphic; } }
    internal CanvasGroup? cachedGroup { get { RefreshComponents(); return _group; } }
    internal RectMask2D? cachedMask { get { RefreshComponents(); return _mask; } }
    internal LayoutGroup? cachedLayoutGroup { get { RefreshComponents(); return _layoutGroup; } }
    internal ContentSizeFitter? cachedFitter { get { RefreshComponents(); return _fitter; } }
}
