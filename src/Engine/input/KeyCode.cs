namespace Flushpoint.Engine;

/// <summary>Keyboard keys and mouse buttons. <see cref="None"/> is never pressed.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    /// <summary>Left mouse button.</summary>
    Mouse0,
    /// <summary>Right mouse button.</summary>
    Mouse1,
    /// <summary>Middle mouse button.</summary>
    Mouse2,
    /// <summary>The mouse wheel turned away from the player: down and up in one frame per notch, never held.</summary>
    WheelUp,
    /// <summary>The mouse wheel turned toward the player.</summary>
    WheelDown,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels, origin bottom left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum CursorLockMode { None, Locked, Confined }
