/*
 * Sets up a world with input, a UI system and a screen canvas, so that a widget can be built and
 * worked with the mouse in a few lines. Rect, Box and Widget build on one another: a rect, then an
 * image on it, then the component under test on the same object. The mouse helpers write to the
 * shared InputState and then step the world one frame, so the widgets' reactions can be read as
 * soon as a helper returns. EventProbe can be put on an object to log the pointer events that
 * reach it.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Engine.Tests.UI;

/// <summary>A world with one screen canvas at the reference size and helpers to build widgets and move the mouse.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float DT = 1f / 60f;
    public readonly World world;
    public readonly InputState input;
    public readonly UiSystem ui;
    public readonly Canvas canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        world = new World(7) { ThrowOnException = true };
        input = world.GetOrAddSystem<InputState>();
        ui = UiSystem.For(world);
        // The screen size is set before the canvas exists, and the closing step runs one frame so
        // a test starts from a canvas that has already been through an update.
        input.SetScreenSize(width, height);
        canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        world.Step(DT);
    }

    public Transform root => canvas.transform;

    /// <summary>A rect centred on (x, y) from the canvas's bottom-left, in canvas units.</summary>
    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? root);
        var rt = go.AddComponent<RectTransform>();
        // Without a parent the anchors sit at the canvas's bottom-left corner, so (x, y) is a
        // canvas position. With a parent they sit at its centre, so (0, 0) centres the child on
        // it.
        rt.anchorMin = rt.anchorMax = parent == null ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Rect(name, x, y, w, h, parent).gameObject.AddComponent<Image>();

    public T Widget<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new()
    {
        var img = Box(name, x, y, w, h, parent);
        return img.gameObject.AddComponent<T>();
    }

    public void MouseTo(float x, float y) { input.SetMousePosition(new Vector2(x, y)); world.Step(DT); }
    public void MouseDown(float x, float y) { input.SetMousePosition(new Vector2(x, y)); input.SetMouseButton(0, true); world.Step(DT); }
    public void MouseUp() { input.SetMouseButton(0, false); world.Step(DT); }

    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp();
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Records the pointer events an object receives.</summary>
internal sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = [];
    /// <summary>
    /// One entry is added with each "drag" in events, so the n-th delta belongs to the n-th "drag".
    /// </summary>
    public readonly List<Vector2> dragDeltas = [];

    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    public void OnDrag(PointerEventData e) { events.Add("drag"); dragDeltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
    public string Log => string.Join(",", events);
}
