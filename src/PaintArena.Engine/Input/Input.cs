/*
 * Lets game code read input and screen size without holding a world. Each member forwards to
 * Input.State, which finds the InputState system of the thread's current world and adds one if the
 * world has none. Without a current world, World.Current throws, so these reads fail instead of
 * returning defaults.
 */
namespace PaintArena.Engine;

/// <summary>Static view of the current world's <see cref="InputState"/>.</summary>
public static class Input
{
    [ThreadStatic] private static World? t_world;
    [ThreadStatic] private static InputState? t_state;

    public static InputState State
    {
        get
        {
            var w = World.Current;
            // The system is looked up again only when the current world differs from the cached
            // one; otherwise repeated reads skip the lookup. Both fields are per thread, like the
            // current world itself, so threads running different worlds do not share a cached
            // state.
            if (!ReferenceEquals(w, t_world) || t_state == null)
            {
                t_state = w.GetOrAddSystem<InputState>();
                t_world = w;
            }
            return t_state;
        }
    }

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetAction(InputAction a) => State.GetAction(a);
    public static bool GetActionDown(InputAction a) => State.GetActionDown(a);
    public static Vector2 mousePosition => State.mousePosition;
    public static Vector2 mouseDelta => State.mouseDelta;
    public static float mouseWheel => State.mouseWheel;
    public static int touchCount => State.touchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector2 moveVector => State.moveVector;
    public static Vector2 lookStick => State.lookStick;

    public static bool cursorLocked
    {
        get => State.cursorLocked;
        set => State.cursorLocked = value;
    }
}

/// <summary>The window's size in pixels, as the host reported it for this frame.</summary>
public static class Screen
{
    public static int width => Input.State.screenWidth;
    public static int height => Input.State.screenHeight;
}
