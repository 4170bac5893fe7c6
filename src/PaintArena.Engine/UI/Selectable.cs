namespace PaintArena.Engine.UI;

/// <summary>Tint colours a control puts on its target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>Base of controls that can be switched off and show pressed and disabled tints.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private int _pressCount;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressCount = 0;
            ApplyTint();
        }
    }

    public bool isPressed => _pressCount > 0;

    /// <summary>Interactable itself and not inside a group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        ApplyTint();
        UiSystem.For(world).RegisterFocusable(this);
    }

    protected override void OnDisable()
    {
        _pressCount = 0;
        ApplyTint();
        UiSystem.For(world).UnregisterFocusable(this);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !IsInteractable()) return;
        _pressCount++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button != PointerButton.Left || _pressCount == 0) return;
        _pressCount--;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        // The graphic may have been added after the control.
        if (targetGraphic == null && stage != ComponentStage.Destroyed) targetGraphic = gameObject.GetComponent<Graphic>();
        if (targetGraphic == null) return;
        targetGraphic.tint = !_interactable ? colors.disabledColor : _pressCount > 0 ? colors.pressedColor : colors.normalColor;
    }
}

/// <summary>A clickable control; a key or gamepad button may stand in for the click.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();
    /// <summary>A key that clicks it while it is visible and interactable (None: no key).</summary>
    public KeyCode shortcutKey = KeyCode.None;
    /// <summary>An action that clicks it the same way (Back for close buttons, say).</summary>
    public InputAction? shortcutAction;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left || !IsInteractable()) return;
        Press();
    }

    /// <summary>Clicks it from code (still ignored when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.For(world).RegisterShortcut(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UiSystem.For(world).UnregisterShortcut(this);
    }
}
