namespace PaintArena.Engine;

/// <summary>Keyboard keys the game and the desktop agree on.</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Home, End, PageUp, PageDown, Insert,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Device-independent actions; <see cref="InputBindings"/> says which keys, buttons and triggers hold each.</summary>
public enum InputAction
{
    // The first three keep their numbers: recorded matches store actions by number.
    Fire, Jump, Back,
    MoveForward, MoveBack, MoveLeft, MoveRight, Interact, Dance, Utility1, Utility2, FrameCounter, FullScreen,
    // Screen shortcuts: the lobby's PLAY, the deploy screen's buttons, the three maps of the vote.
    Play, Deploy, PrevWeapon, NextWeapon, SeasonPass, Lootboxes, Customise, Vote1, Vote2, Vote3,
}

/// <summary>Where an action is read. Two actions may share an input only when they are never read on the same screen.</summary>
public enum InputContext { Everywhere, Match, Lobby, Deploy, Vote }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
