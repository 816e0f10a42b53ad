namespace Lianxian.Desktop;

/// <summary>The kinds of window input the host turns into input snapshots.</summary>
internal enum HostEventKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    FingerDown,
    FingerMove,
    FingerUp,
    KeyDown,
    KeyUp,

    /// <summary>The mouse wheel turned by <see cref="HostEvent.Y"/> notches (positive away from the player) where the mouse is.</summary>
    Wheel,
}
