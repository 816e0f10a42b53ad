using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A finger on a touch screen this frame: its id, phase and position in view pixels.</summary>
public readonly record struct TouchPoint(int FingerId, TouchPhase Phase, Vector2 Position);
