namespace Lianxian.Desktop;

/// <summary>One input event from the window, in window pixels, in the order the system reported it.</summary>
internal readonly record struct HostEvent(HostEventKind Kind, float X, float Y, long Finger = 0, Lianxian.Platform.Key Key = default);
