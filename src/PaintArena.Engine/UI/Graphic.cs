namespace PaintArena.Engine.UI;

/// <summary>Something drawn on a canvas that can also catch pointer rays.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rt;
    public Color color = Color.white;
    /// <summary>Multiplied with <see cref="color"/> when drawn; buttons tint their target through it.</summary>
    public Color tint = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with before group alpha.</summary>
    public Color drawColor => color * tint;


    protected override void Awake() => _ = rectTransform;

    /// <summary>Point in this graphic's local space: is it a hit? Plain rectangle by default.</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform.rectAsLaidOut.Contains(localPoint);
}

/// <summary>Clips its children to its rectangle (the mask object's own graphic still draws).</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

/// <summary>Clips children to its rectangle; <see cref="showMaskGraphic"/> hides its own graphic.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}
