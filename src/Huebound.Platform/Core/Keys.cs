namespace Huebound.Platform.Core;

/// <summary>Keys the game and its tools look at, as flags so one frame's presses fit in a value.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    A = 1 << 2,
    D = 1 << 3,
    Space = 1 << 4,
    Enter = 1 << 5,
    Escape = 1 << 6,
    S = 1 << 7,
    I = 1 << 8,
    F11 = 1 << 9,
    C = 1 << 10,
    F12 = 1 << 11,
    P = 1 << 12,
    Up = 1 << 13,
    Down = 1 << 14,
    Tab = 1 << 15,
    PageUp = 1 << 16,
    PageDown = 1 << 17,
    Home = 1 << 18,
    End = 1 << 19,

    /// <summary>Either shift key; held with Tab it moves the focus backwards.</summary>
    Shift = 1 << 20,

    /// <summary>Either alt key; held with Enter it switches full screen instead of pressing a button.</summary>
    Alt = 1 << 21,
    R = 1 << 22,

    // Letters a player may bind to an action (with A, D, P, Space, Enter and the arrows).
    Q = 1 << 23,
    E = 1 << 24,
    W = 1 << 25,
    Z = 1 << 26,
    X = 1 << 27,
    J = 1 << 28,
    L = 1 << 29,

    /// <summary>Any key pressed that has no flag of its own (for "press any key").</summary>
    Other = 1 << 30,
}
