using System.Numerics;

namespace Lianxian.Platform;

/// <summary>The state of one pointer as the interface event system sees it; reused from event to event.</summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Where the pointer is, in view pixels from the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in view pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event: positive away from the player, as <see cref="InputSnapshot.WheelDelta"/>.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now (the topmost one that receives touches).</summary>
    public SceneObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or that will be once the pointer moves far enough.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    internal SceneObject? ClickTarget { get; set; }

    internal bool IsDown { get; set; }

    internal void Reset()
    {
        Delta = Vector2.Zero;
        CurrentRaycast = null;
        PointerPress = null;
        PointerDrag = null;
        ClickTarget = null;
        Dragging = false;
        IsDown = false;
    }
}
