namespace Lianxian.Platform;

/// <summary>The keys the game and its tools read.</summary>
public enum Key
{
    Escape,
    F11,
    F12,
    T,
    D,
    S,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    Tab,
    Shift,
    A,
}
