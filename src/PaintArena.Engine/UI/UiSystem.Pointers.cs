/*
 * Turns mouse and touch input into press, click, drag and scroll calls on the objects under each
 * pointer. BeginFrame calls RoutePointers after UpdateCanvases, an order that matters because
 * Raycast tests the draw lists built by that pass. RoutePointers gives Process a position, a
 * motion and the press and release edges per pointer; Process casts a ray, picks targets by
 * climbing parents with FindHandler, and calls them through ExecuteOn. A PointerState keeps the
 * press and drag targets from one frame to the next until release.
 */
namespace PaintArena.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// A new kind needs an arm in both Handles and ExecuteOn: their default arms treat whatever is
    /// not listed as Scroll.
    /// </summary>
    private enum Ev : byte { Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    private sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public bool down;
        /// <summary>
        /// True while last can serve as the base for a motion; without it the first delta would be
        /// a jump from a stale position.
        /// </summary>
        public bool known;
        public bool seen;
        public Vector2 last;
        /// <summary>
        /// Path length since the press, not distance from it, so motion that doubles back still
        /// adds up.
        /// </summary>
        public float travel;
    }

    private readonly List<PointerState> _pointers = new(4);
    private readonly List<Touch> _touchScratch = new(10);

    /// <summary>
    /// Touches with a negative finger id are skipped, so none can share the mouse's state.
    /// </summary>
    public const int MOUSE_POINTER_ID = -1;

    /// <summary>Screen position of the latest press, drag or release (for click handlers that need "where").</summary>
    public Vector2 lastPointerPosition { get; private set; }

    /// <summary>The topmost pointer target under a screen point: the object of the graphic hit, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    public GameObject? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        // The countdown passes over the sorted list twice, from the top down. With 3 canvases, k =
        // 5, 4, 3 asks indices 2, 1, 0 for screen canvases only, then k = 2, 1, 0 asks the same
        // indices for world canvases only.
        SortCanvases();
        // Screen canvases are drawn over world ones, so they are asked first.
        for (int k = 2 * _sorted.Count - 1; k >= 0; k--)
        {
            var c = _sorted[k % _sorted.Count];
            canvas = c;
            if (!c.isActiveAndEnabled || !c.isRootCanvas || (c.renderMode == RenderMode.WorldSpace) == (k >= _sorted.Count)) continue;
            if (!RectTransformUtility.TryScreenToCanvas(c, screenPoint, out var cp)) continue;
            var list = c.drawList;
            // Backwards, because later items are drawn over earlier ones and children are listed
            // after their parent.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var item = list[i];
                var g = item.graphic;
                if (!g.raycastTarget || !item.blocksRaycasts || !Component.Exists(g) || !g.isActiveAndEnabled) continue;
                // One test is enough under nested masks: each clip rectangle was already
                // intersected with the one around it. An index of -1 means unclipped.
                if (item.clipIndex >= 0 && !c.clipRects[item.clipIndex].Contains(cp)) continue;
                // Geometry as of the pass that built this list: the same frame's snapshot the renderer draws.
                var local = Vector2.Transform(cp, g.rectTransform.canvasToLocalAsLaidOut);
                if (g.Raycast(local)) return g.gameObject;
            }
        }
        // On a miss the loop leaves the last canvas asked in the out value, so it is cleared.
        canvas = null;
        return null;
    }

    /// <summary>True when a pointer is over any widget that catches rays (the game ignores world clicks then).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>
    /// Finds or creates the state for an id. States stay listed after release, so a reused finger
    /// id gets its old one back.
    /// </summary>
    private PointerState GetPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].data.pointerId == id) return _pointers[i];
        var p = new PointerState();
        p.data.pointerId = id;
        _pointers.Add(p);
        return p;
    }

    private void RoutePointers()
    {
        var input = World.GetOrAddSystem<InputState>();
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].seen = false;

        if (input.mousePresent)
        {
            var p = GetPointer(MOUSE_POINTER_ID);
            p.seen = true;
            var pos = input.mousePosition;
            var delta = input.mouseDelta;
            // Only a captured cursor uses the reported mouse motion; a free one uses the
            // difference from the last position, or zero when first seen.
            if (input.cursorLocked)
            {
                // A captured cursor stays at the screen centre; its motion still drags.
                pos = new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.5f);
            }
            else if (!p.known) delta = Vector2.Zero;
            else delta = pos - p.last;
            bool pressed = input.GetMouseButtonDown(0);
            bool released = input.GetMouseButtonUp(0);
            bool held = input.GetMouseButton(0);
            Process(p, pos, delta, held, pressed, released, PointerButton.Left);
            // Must follow Process, which sets the pointerEnter that Scroll starts from.
            if (input.mouseWheel != 0f) Scroll(p, pos, input.mouseWheel);
        }

        _touchScratch.Clear();
        for (int i = 0; i < input.touchCount; i++) _touchScratch.Add(input.GetTouch(i));
        for (int i = 0; i < _touchScratch.Count; i++)
        {
            var t = _touchScratch[i];
            if (t.fingerId < 0) continue;
            var p = GetPointer(t.fingerId);
            p.seen = true;
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A finger first noticed in the middle of a move counts as begun, so it still gets its
            // press.
            bool began = t.phase == TouchPhase.Began || (!p.down && !ended);
            var delta = p.known && !began ? t.position - p.last : Vector2.Zero;
            Process(p, t.position, delta, !ended, began && !p.down, ended && p.down, PointerButton.Left);
            // Forgets the position, so the next touch with this id does not measure motion from
            // where this one ended.
            if (ended) p.known = false;
        }

        // Fingers that vanished without an end: release them where they were.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            // The mouse is covered too: if it stops being present while pressed, it is released
            // here.
            if (p.seen || !p.down) continue;
            Process(p, p.last, Vector2.Zero, false, false, true, p.data.button);
        }
    }

    private void Process(PointerState p, Vector2 pos, Vector2 delta, bool held, bool pressed, bool released, PointerButton button)
    {
        var d = p.data;
        d.position = pos;
        d.delta = delta;
        if (pressed || released || (p.down && delta != Vector2.Zero)) lastPointerPosition = pos;
        d.button = button;
        var hit = Raycast(pos, out var canvas);
        d.pointerEnter = hit;
        d.canvas = canvas;

        // A press and release between two frames: press first, then release below.
        if (pressed && !p.down)
        {
            p.down = true;
            p.travel = 0f;
            d.used = false;
            d.dragging = false;
            d.eligibleForClick = true;
            d.pressPosition = pos;
            // Press handlers see no motion; the real delta is put back once they have run.
            d.delta = Vector2.Zero;
            var downTarget = Execute(hit, Ev.Down, d);
            var clickTarget = FindHandler(hit, Ev.Click);
            // An object that handles only clicks still becomes the press target, otherwise the
            // release below could not click it.
            d.pointerPress = downTarget ?? clickTarget;
            d.pointerDrag = FindHandler(hit, Ev.Drag);
            if (d.pointerDrag != null) ExecuteOn(d.pointerDrag, Ev.InitDrag, d);
            d.delta = delta;
        }

        if (p.down && !pressed)
        {
            p.travel += delta.Length();
            // With a threshold of 5, moving 3 right and 3 back gives travel 6 and starts a drag at
            // distance 0. A captured cursor's position stays put, so there only travel can reach
            // the threshold.
            if (d.pointerDrag != null && !d.dragging && (p.travel >= dragThreshold || (pos - d.pressPosition).Length() >= dragThreshold))
            {
                d.dragging = true;
                ExecuteOn(d.pointerDrag, Ev.BeginDrag, d);
                // When one object takes both press and drag, it keeps its press and can still be
                // clicked on release.
                if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
                {
                    // Dragging a list by one of its buttons: the button lets go and will not click.
                    ExecuteOn(d.pointerPress, Ev.Up, d);
                    d.eligibleForClick = false;
                    d.pointerPress = null;
                }
            }
            if (d.dragging && delta != Vector2.Zero && d.pointerDrag != null) ExecuteOn(d.pointerDrag, Ev.Drag, d);
        }

        // A button no longer held ends the press even if no release edge arrived.
        if (p.down && (released || !held))
        {
            d.delta = Vector2.Zero;
            if (d.pointerPress != null) ExecuteOn(d.pointerPress, Ev.Up, d);
            var clickUnder = FindHandler(hit, Ev.Click);
            // Clicks only if the nearest click handler under the release is the very object that
            // took the press; sliding off it first cancels the click.
            if (d.pointerPress != null && d.eligibleForClick && clickUnder == d.pointerPress)
            {
                d.clickCount++;
                ExecuteOn(d.pointerPress, Ev.Click, d);
            }
            // Comes after Up and Click, so those handlers can still see dragging set.
            if (d.dragging && d.pointerDrag != null) ExecuteOn(d.pointerDrag, Ev.EndDrag, d);
            d.pointerPress = null;
            d.pointerDrag = null;
            d.dragging = false;
            p.down = false;
        }

        p.last = pos;
        p.known = true;
    }

    private static void Scroll(PointerState p, Vector2 pos, float wheel)
    {
        var d = p.data;
        d.scrollDelta = new Vector2(0f, wheel);
        var hit = d.pointerEnter;
        var target = FindHandler(hit, Ev.Scroll);
        if (target != null) ExecuteOn(target, Ev.Scroll, d);
        d.scrollDelta = Vector2.Zero;
    }

    /// <summary>Nearest object from <paramref name="start"/> up that has an enabled handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? start, Ev ev)
    {
        // A null start, as after a missed raycast, skips the loop and yields null.
        for (Transform? t = start?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (Handles(list[i], ev)) return t.gameObject;
        }
        return null;
    }

    private static GameObject? Execute(GameObject? start, Ev ev, PointerEventData d)
    {
        var target = FindHandler(start, ev);
        if (target != null) ExecuteOn(target, ev, d);
        return target;
    }

    private static bool Handles(Component c, Ev ev)
    {
        // Components that are not Behaviours have no enabled state, so they only need to be
        // undestroyed.
        if (c.IsDestroyed || (c is Behaviour b && !b.isActiveAndEnabled)) return false;
        return ev switch
        {
            Ev.Down => c is IPointerDownHandler,
            Ev.Up => c is IPointerUpHandler,
            Ev.Click => c is IPointerClickHandler,
            Ev.InitDrag => c is IInitializePotentialDragHandler,
            Ev.BeginDrag => c is IBeginDragHandler,
            Ev.Drag => c is IDragHandler,
            Ev.EndDrag => c is IEndDragHandler,
            _ => c is IScrollHandler,
        };
    }

    /// <summary>Every enabled handler of the kind on the object, in component order; a throwing handler is logged.</summary>
    private static void ExecuteOn(GameObject go, Ev ev, PointerEventData d)
    {
        // An earlier handler in the same step may have destroyed the target, for instance on Up
        // just before Click.
        if (go.IsDestroyed) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Asked again for each component, since the handler before it may have disabled or
            // destroyed this one.
            if (!Handles(c, ev)) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Down: ((IPointerDownHandler)c).OnPointerDown(d); break;
                    case Ev.Up: ((IPointerUpHandler)c).OnPointerUp(d); break;
                    case Ev.Click: ((IPointerClickHandler)c).OnPointerClick(d); break;
                    case Ev.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(d); break;
                    case Ev.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d); break;
                    case Ev.Drag: ((IDragHandler)c).OnDrag(d); break;
                    case Ev.EndDrag: ((IEndDragHandler)c).OnEndDrag(d); break;
                    default: ((IScrollHandler)c).OnScroll(d); break;
                }
            }
            catch (Exception e) when (!go.world.ThrowOnException)
            {
                // The remaining components still get the event. With ThrowOnException set the
                // filter does not match, and the exception leaves Process partway through its
                // step.
                go.world.Report(e);
            }
            if (i >= list.Count) break;
        }
    }
}
