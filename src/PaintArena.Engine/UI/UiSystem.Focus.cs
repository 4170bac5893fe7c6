namespace PaintArena.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus: Tab / Shift+Tab walk the buttons and sliders a mouse could reach now, in reading
/// order; the arrows move to the nearest one that way (left and right move a focused slider instead); Enter presses
/// the focused button. Focus shows only once a key moved it, and never while the cursor is captured by play.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Selectable> _focusCandidates = new(16);
    private readonly List<Vector2> _focusCentres = new(16);

    /// <summary>Share of a slider's range one arrow press moves it.</summary>
    public const float SLIDER_STEP = 0.05f;

    /// <summary>The control keyboard or gamepad navigation rests on, or none.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>Whether the focus should be drawn (the player has navigated with keys since the last click).</summary>
    public bool focusVisible { get; private set; }

    public void SetFocus(Selectable? button, bool visible = true)
    {
        focused = button;
        focusVisible = button != null && visible;
    }

    /// <summary>Screen position (pixels, y up) of the focused button's centre; false when nothing is focused.</summary>
    public bool TryGetFocusRect(out Canvas? canvas, out Rect canvasRect)
    {
        canvas = null;
        canvasRect = default;
        var b = focused;
        if (b == null || !focusVisible || !b.isActiveAndEnabled || !IsReachable(b)) return false;
        var rt = b.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        canvas = RectTransformUtility.FindRootCanvas(rt);
        canvasRect = rt.canvasBounds;
        return canvas != null;
    }

    /// <summary>Runs the navigation keys; true when Enter went to the focused button (shortcuts on Enter then stay quiet).</summary>
    private bool RunFocus()
    {
        var input = World.GetOrAddSystem<InputState>();
        if (focused != null && (!focused.isActiveAndEnabled || !focused.IsInteractable() || focused.gameObject.destroyed))
            SetFocus(null);
        if (input.cursorLocked)
        {
            focusVisible = false;
            return false;
        }
        if (!input.anyDown || input.uiKeysBlocked) return false;
        if (input.GetMouseButtonDown(0)) focusVisible = false;

        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        Vector2 dir = Vector2.Zero;
        // The pad's d-pad walks the screen like the arrows, and its A presses like Enter.
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) dir = Vector2.UnitY;
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) dir = -Vector2.UnitY;
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dir = -Vector2.UnitX;
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) dir = Vector2.UnitX;
        bool tab = input.GetKeyDown(KeyCode.Tab);

        if (dir.Y == 0f && dir.X != 0f && focusVisible && focused is Slider slider && slider.IsInteractable())
        {
            float step = (slider.maxValue - slider.minValue) * SLIDER_STEP;
            if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            bool increases = slider.direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop;
            slider.value += (dir.X > 0f) == increases ? step : -step;
            return false;
        }

        if (tab || dir != Vector2.Zero)
        {
            CollectFocusCandidates();
            if (_focusCandidates.Count == 0) return false;
            // The arrow (or d-pad) that walks the focus is the focus's: a button bound to it does not also fire.
            if (dir != Vector2.Zero) TakeFocusMove(input, dir);
            int current = focused != null ? _focusCandidates.IndexOf(focused) : -1;
            int next;
            if (current < 0 || !focusVisible) next = current >= 0 ? current : shift ? _focusCandidates.Count - 1 : 0;
            else if (tab) next = (current + (shift ? -1 : 1) + _focusCandidates.Count) % _focusCandidates.Count;
            else next = NearestToward(current, dir);
            SetFocus(_focusCandidates[next]);
            return false;
        }

        if ((input.GetKeyDown(KeyCode.Return) || input.GetGamepadButtonDown(GamepadButton.A)) && focused is Button button && focusVisible)
        {
            button.Press();
            return true;
        }
        return false;
    }

    // Buttons the mouse could click at this moment: drawn, interactable, and on top at their own centre (so a
    // popup's buttons shut out the screen behind it). Sorted top to bottom, then left to right.
    private void CollectFocusCandidates()
    {
        _focusCandidates.Clear();
        _focusCentres.Clear();
        for (int i = 0; i < _focusables.Count; i++)
        {
            var b = _focusables[i];
            if (b is not (Button or Slider)) continue;
            if (!b.isActiveAndEnabled || !b.IsInteractable()) continue;
            if (!TryReachableCentre(b, out var centre)) continue;
            int at = _focusCandidates.Count;
            while (at > 0 && ReadsAfter(_focusCentres[at - 1], centre)) at--;
            _focusCandidates.Insert(at, b);
            _focusCentres.Insert(at, centre);
        }
    }

    /// <summary>Whether a click at the control's centre would reach it (drawn, not covered by something on top).</summary>
    private void TakeFocusMove(InputState input, Vector2 dir)
    {
        KeyCode key = dir.Y > 0f ? KeyCode.UpArrow : dir.Y < 0f ? KeyCode.DownArrow : dir.X < 0f ? KeyCode.LeftArrow : KeyCode.RightArrow;
        GamepadButton pad = dir.Y > 0f ? GamepadButton.DpadUp : dir.Y < 0f ? GamepadButton.DpadDown : dir.X < 0f ? GamepadButton.DpadLeft : GamepadButton.DpadRight;
        _focusTookMove = true;
        _focusMoveKey = input.GetKeyDown(key) ? Binding.Key(key) : default;
        _focusMovePad = input.GetGamepadButtonDown(pad) ? Binding.Pad(pad) : default;
    }

    public bool IsReachable(Selectable s) => TryReachableCentre(s, out _);

    private bool TryReachableCentre(Selectable s, out Vector2 centre)
    {
        centre = default;
        var rt = s.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var canvas = RectTransformUtility.FindRootCanvas(rt);
        if (canvas == null || !canvas.isActiveAndEnabled || canvas.renderMode == RenderMode.WorldSpace) return false;
        var bounds = rt.canvasBounds;
        if (bounds.width <= 0f || bounds.height <= 0f) return false;
        centre = canvas.CanvasToScreen(bounds.center);
        var hit = Raycast(centre);
        return hit != null && IsSelfOrBelow(hit.transform, s.transform);
    }

    // Rows are a few pixels tall so buttons laid out on one line keep their left-to-right order.
    private static bool ReadsAfter(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > 8f ? a.Y < b.Y : a.X > b.X;

    private static bool IsSelfOrBelow(Transform hit, Transform button)
    {
        for (Transform? t = hit; t != null; t = t.parent)
            if (t == button) return true;
        return false;
    }

    private int NearestToward(int from, Vector2 dir)
    {
        var origin = _focusCentres[from];
        int best = from;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _focusCandidates.Count; i++)
        {
            if (i == from) continue;
            var d = _focusCentres[i] - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats a nearer button far off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
