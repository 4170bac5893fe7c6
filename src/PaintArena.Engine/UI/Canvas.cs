namespace PaintArena.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1) by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible: matches width on narrow screens, height on wide ones.</summary>
    Expand,
    /// <summary>The reference area fills the screen, cropping one axis.</summary>
    Shrink,
}

/// <summary>
/// Root of a widget tree. Screen canvases are scaled from a reference resolution; world canvases sit in
/// the scene at their transform and may turn to face a viewer.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public float matchWidthOrHeight;
    /// <summary>False: one canvas unit is one pixel.</summary>
    public bool scaleWithScreenSize = true;

    /// <summary>World canvases: turn to the viewer's rotation every frame (name tags, markers).</summary>
    public bool faceViewer;
    /// <summary>The camera a world canvas is seen through; null leaves the last viewer pose given.</summary>
    public Transform? worldCamera;
    /// <summary>Size of a world canvas in its own units (its transform scales units to metres).</summary>
    public Vector2 worldSize = new(100f, 100f);

    public Vector3 viewerPosition { get; private set; }
    public Quaternion viewerRotation { get; private set; } = Quaternion.Identity;

    public float scaleFactor { get; private set; } = 1f;
    public RectTransform rectTransform { get; private set; } = null!;
    public bool isRootCanvas { get; private set; }

    internal readonly List<DrawItem> drawList = new(64);
    internal readonly List<Rect> clipRects = new(4);
    internal int registryIndex = -1;

    /// <summary>What the renderer draws this frame, in order.</summary>
    public IReadOnlyList<DrawItem> DrawList => drawList;
    public Rect GetClipRect(int index) => clipRects[index];

    protected override void Awake()
    {
        rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.For(world).Register(this);
    protected override void OnDisable() => UiSystem.For(world).Unregister(this);

    /// <summary>Tells a world canvas where the camera is (hosts without a camera transform).</summary>
    public void SetViewer(Vector3 position, Quaternion rotation)
    {
        viewerPosition = position;
        viewerRotation = rotation;
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), Mathf.Clamp01(match))),
        };
    }

    internal void Refresh(int screenWidth, int screenHeight)
    {
        isRootCanvas = !HasCanvasAbove(transform.parent);
        if (!isRootCanvas) { rectTransform.rootSize = null; return; }
        if (worldCamera != null) SetViewer(worldCamera.position, worldCamera.rotation);
        if (renderMode == RenderMode.WorldSpace)
        {
            scaleFactor = 1f;
            if (faceViewer) transform.rotation = viewerRotation;
            SetRootSize(worldSize);
            return;
        }
        var screen = new Vector2(screenWidth, screenHeight);
        scaleFactor = scaleWithScreenSize ? ComputeScale(screen, referenceResolution, screenMatchMode, matchWidthOrHeight) : 1f;
        SetRootSize(screen / scaleFactor);
    }

    // Asked of every canvas twice a frame, name tags deep under their combatants included: a plain type test per
    // level instead of the generic lookup's cast helper. The same rule: active ancestors' live components.
    private static bool HasCanvasAbove(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchyCached) continue;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Canvas c && c.stage != ComponentStage.Destroyed) return true;
        }
        return false;
    }

    private void SetRootSize(Vector2 size)
    {
        if (rectTransform.rootSize == size) return;
        rectTransform.rootSize = size;
        rectTransform.SetDirty();
    }

    /// <summary>Canvas-space point to screen pixels (y up) for screen canvases.</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var r = rectTransform.rect;
        return (p - r.min) * scaleFactor;
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var r = rectTransform.rect;
        return screen / scaleFactor + r.min;
    }

    /// <summary>Canvas-space point to a world position for world canvases.</summary>
    public Vector3 CanvasToWorld(Vector2 p) => transform.TransformPoint(new Vector3(p.X, p.Y, 0f));
}

/// <summary>Fades and locks a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one no longer apply.</summary>
    public bool ignoreParentGroups;
}

/// <summary>One graphic to draw: its accumulated alpha and the clip rectangle (index into the canvas's list, -1 none).</summary>
public readonly struct DrawItem
{
    public readonly Graphic graphic;
    public readonly float alpha;
    public readonly int clipIndex;
    /// <summary>False for a mask that hides its own graphic (it still catches pointers).</summary>
    public readonly bool visible;
    internal readonly bool blocksRaycasts;
    internal readonly bool interactable;

    internal DrawItem(Graphic graphic, float alpha, int clipIndex, bool blocksRaycasts, bool interactable, bool visible)
    {
        this.graphic = graphic; this.alpha = alpha; this.clipIndex = clipIndex;
        this.blocksRaycasts = blocksRaycasts; this.interactable = interactable; this.visible = visible;
    }
}
