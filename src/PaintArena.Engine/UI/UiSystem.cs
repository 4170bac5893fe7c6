namespace PaintArena.Engine.UI;

/// <summary>
/// Lays out every canvas, builds what the renderer draws and routes pointers to widgets. Layout runs
/// before routing each frame and again at the end of the frame; both passes only touch what changed.
/// </summary>
public sealed partial class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<Button> _shortcuts = new(8);
    private readonly List<Button> _shortcutScratch = new(8);
    private bool _sortDirty = true;

    /// <summary>After input, before the game's other systems.</summary>
    public override int Order => -9_000;

    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public float dragThreshold = 5f;

    /// <summary>Screen point to a world ray, given by the renderer so world canvases can be pointed at.</summary>
    public Func<Vector2, (Vector3 origin, Vector3 direction)>? screenRay;

    /// <summary>Canvases by ascending sort order: the order to draw them in.</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get { SortCanvases(); return _sorted; }
    }

    public static UiSystem For(World world) => world.GetOrAddSystem<UiSystem>();

    internal void Register(Canvas c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = _canvases.Count;
        _canvases.Add(c);
        _sortDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        int i = _canvases.IndexOf(c);
        if (i >= 0) _canvases.RemoveAt(i);
        c.registryIndex = -1;
        c.drawList.Clear();
        c.clipRects.Clear();
        _sortDirty = true;
    }

    internal void RegisterShortcut(Button b)
    {
        if (!_shortcuts.Contains(b)) _shortcuts.Add(b);
    }

    internal void UnregisterShortcut(Button b) => _shortcuts.Remove(b);

    private readonly List<Selectable> _focusables = new(16);

    internal void RegisterFocusable(Selectable s)
    {
        if (!_focusables.Contains(s)) _focusables.Add(s);
    }

    internal void UnregisterFocusable(Selectable s) => _focusables.Remove(s);

    private void SortCanvases()
    {
        // Sort order can change any time; an insertion sort over a handful of canvases costs nothing.
        if (!_sortDirty)
        {
            for (int i = 1; i < _sorted.Count; i++)
                if (_sorted[i - 1].sortingOrder > _sorted[i].sortingOrder) { _sortDirty = true; break; }
            if (!_sortDirty) return;
        }
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = _sorted.Count;
            while (j > 0 && _sorted[j - 1].sortingOrder > c.sortingOrder) j--;
            _sorted.Insert(j, c);
        }
        _sortDirty = false;
    }

    protected internal override void BeginFrame(float deltaTime, float unscaledDeltaTime)
    {
        UpdateCanvases();
        RoutePointers();
        _focusTookMove = false;
        bool enterTaken = RunFocus();
        RunShortcuts(enterTaken);
    }

    protected internal override void EndOfFrame() => UpdateCanvases();

    /// <summary>Layout and draw lists for every canvas (also usable by tools between frames).</summary>
    public void UpdateCanvases()
    {
        SortCanvases();
        var input = World.GetOrAddSystem<InputState>();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.isActiveAndEnabled) continue;
            c.Refresh(input.screenWidth, input.screenHeight);
            if (!c.isRootCanvas) { c.drawList.Clear(); continue; }
            Layout(c.transform);
            BuildDrawList(c);
        }
    }

    // What the focused button already answered to this frame; an action bound to it as well must not fire twice.
    private static readonly Binding s_enter = Binding.Key(KeyCode.Return), s_padA = Binding.Pad(GamepadButton.A);
    private bool _focusTookMove;
    private Binding _focusMoveKey, _focusMovePad;

    private void RunShortcuts(bool enterTaken)
    {
        if (_shortcuts.Count == 0) return;
        var input = World.GetOrAddSystem<InputState>();
        if (!input.anyDown || input.uiKeysBlocked) return;
        _shortcutScratch.Clear();
        for (int i = 0; i < _shortcuts.Count; i++)
        {
            var b = _shortcuts[i];
            bool hit = (b.shortcutKey != KeyCode.None && input.GetKeyDown(b.shortcutKey) && !(enterTaken && b.shortcutKey == KeyCode.Return)
                        && !(_focusTookMove && _focusMoveKey == Binding.Key(b.shortcutKey))) ||
                       (b.shortcutAction is InputAction a && (enterTaken ? input.GetActionDownBesides(a, s_enter, s_padA)
                           : _focusTookMove ? input.GetActionDownBesides(a, _focusMoveKey, _focusMovePad) : input.GetActionDown(a)));
            if (hit && b.isActiveAndEnabled && b.IsInteractable()) _shortcutScratch.Add(b);
        }
        // A popup's close button answers Escape, not the screen's back button under it: when a pressed key belongs
        // to several buttons, only those the mouse could click now take it.
        int reachable = 0;
        for (int i = 0; i < _shortcutScratch.Count; i++)
            if (IsReachable(_shortcutScratch[i])) reachable++;
        for (int i = 0; i < _shortcutScratch.Count; i++)
        {
            var b = _shortcutScratch[i];
            if (reachable > 0 && _shortcutScratch.Count > 1 && !IsReachable(b)) continue;
            if (b.isActiveAndEnabled && b.IsInteractable()) b.Press();
        }
    }

    // ---- layout ----

    private static void Layout(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = RectOf(go);
        if (rt == null) return;
        var fitter = rt.cachedFitter;
        var group = rt.cachedLayoutGroup;
        bool groupOn = group != null && group.isActiveAndEnabled;
        if (fitter != null && fitter.isActiveAndEnabled && fitter.NeedsApply(groupOn && group!.CheckDirty()))
            fitter.Apply();
        if (groupOn && group!.CheckDirty()) group.Rebuild();
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Layout(children[i]);
    }

    internal static void RebuildSubtree(Transform t)
    {
        var go = t.gameObject;
        // Children's sizes first, so the groups above see them.
        var children = t.children;
        for (int i = 0; i < children.Count; i++) RebuildSubtree(children[i]);
        var group = go.GetComponent<LayoutGroup>();
        var fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.isActiveAndEnabled) fitter.Apply();
        if (group != null && group.isActiveAndEnabled)
        {
            group.SetDirty();
            group.Rebuild();
        }
        for (int i = 0; i < children.Count; i++)
        {
            var g = children[i].gameObject.GetComponent<LayoutGroup>();
            if (g != null && g.isActiveAndEnabled && g.CheckDirty()) g.Rebuild();
        }
    }

    // ---- draw list ----

    private static void BuildDrawList(Canvas c)
    {
        c.drawList.Clear();
        c.clipRects.Clear();
        Visit(c, c.transform, 1f, -1, true, true);
    }

    private static void Visit(Canvas c, Transform t, float alpha, int clip, bool blocks, bool interactable)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = RectOf(go);
        if (rt == null) return; // a scene object under the interface (a 3D preview): not ours to draw
        var group = rt.cachedGroup;
        if (group != null && group.isActiveAndEnabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            interactable = group.ignoreParentGroups ? group.interactable : interactable && group.interactable;
        }
        rt.EnsureUpToDateShallow();
        var graphic = rt.cachedGraphic;
        if (graphic != null && !graphic.isActiveAndEnabled) graphic = FindGraphic(go);
        var mask = rt.cachedMask;
        bool masking = mask != null && mask.isActiveAndEnabled;
        if (graphic != null)
        {
            bool visible = !(masking && mask is Mask m && !m.showMaskGraphic);
            c.drawList.Add(new DrawItem(graphic, alpha, clip, blocks, interactable, visible));
        }
        if (masking)
        {
            var bounds = rt.canvasBounds;
            if (clip >= 0) bounds = bounds.Intersect(c.clipRects[clip]);
            c.clipRects.Add(bounds);
            clip = c.clipRects.Count - 1;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(c, children[i], alpha, clip, blocks, interactable);
    }

    // Both passes visit every object of every canvas twice a frame: a plain type test is much cheaper than the
    // generic lookup's cast helper.
    private static RectTransform? RectOf(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.stage != ComponentStage.Destroyed) return rt;
        return null;
    }

    private static Graphic? FindGraphic(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic g && g.isActiveAndEnabled) return g;
        return null;
    }
}
