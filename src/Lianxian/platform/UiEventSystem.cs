using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Turns the primary pointer of each frame's input into interface events on the canvas: press,
/// release and click on the topmost object that receives touches; begin-drag, drag and end-drag
/// once the pressed pointer has moved past <see cref="DragThreshold"/>; on release of a drag, a
/// drop to the nearest drop handler up the ancestors of the object under the pointer (before the
/// end of the drag). The pressed control is <see cref="CurrentSelected"/> while the pointer is held.
/// A turn of the mouse wheel goes to the nearest scroll handler up the ancestors of the object
/// under the pointer. Objects clipped away by a <see cref="RectMask"/> are not under the pointer.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Scene scene;
    private readonly PointerEventData pointer = new();
    private readonly CanvasDrawOrder order = new();

    internal UiEventSystem(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The control pressed by a pointer that is still held, or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>
    /// True while the pointer that is down (and on the frame it is released) pressed on an interface
    /// object that receives touches: a panel, a card, a button. The world under the interface should
    /// not take that contact.
    /// </summary>
    public bool PointerOnInterface => pressedOnInterface || releasedOnInterfaceFrame == scene.Time.FrameCount;

    private bool pressedOnInterface;
    private long releasedOnInterfaceFrame = -1;

    /// <summary>Distance in canvas units a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state, for tests and diagnostics.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The topmost object that receives touches at a view pixel, or null.</summary>
    public SceneObject? RaycastAt(Vector2 screen)
    {
        var canvas = scene.MainCanvas;
        if (canvas is null)
        {
            return null;
        }

        var point = canvas.ScreenToCanvas(screen);
        order.Build(scene);
        var graphics = order.Graphics;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.ReceivesPointer && g.Graphic.IsActiveAndEnabled && g.Graphic.Owner.Rect is { } rect && rect.WorldRect.Contains(point) &&
                (g.Clip is not { } clip || clip.Contains(point)))
            {
                return g.Graphic.Owner;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up its ancestors with a live component of type T.</summary>
    public static T? FindHandler<T>(SceneObject? start, out SceneObject? holder) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    holder = o;
                    return handler;
                }
            }
        }

        holder = null;
        return null;
    }

    internal void Process()
    {
        var input = scene.Input;
        var position = input.PointerPosition;
        if (input.PrimaryDown)
        {
            Press(position);
        }
        else if (pointer.IsDown && input.PrimaryHeld)
        {
            Move(position);
        }

        if (input.PrimaryUp && pointer.IsDown)
        {
            Move(position);
            Release(position);
        }

        if (input.WheelDelta != 0f)
        {
            Scroll(position, input.WheelDelta);
        }
    }

    internal void ForgetObject(SceneObject o)
    {
        if (CurrentSelected == o)
        {
            CurrentSelected = null;
        }

        if (pointer.PointerPress == o)
        {
            pointer.PointerPress = null;
        }

        if (pointer.PointerDrag == o)
        {
            pointer.PointerDrag = null;
            pointer.Dragging = false;
        }

        if (pointer.ClickTarget == o)
        {
            pointer.ClickTarget = null;
        }
    }

    private void Press(Vector2 position)
    {
        if (pointer.IsDown)
        {
            Release(position);
        }

        pointer.Reset();
        pointer.IsDown = true;
        pointer.Position = position;
        pointer.PressPosition = position;
        var hit = RaycastAt(position);
        pointer.CurrentRaycast = hit;
        pressedOnInterface = hit is not null;

        var down = FindHandler<IPointerDownHandler>(hit, out var downHolder);
        FindHandler<IPointerClickHandler>(hit, out var clickHolder);
        pointer.ClickTarget = clickHolder;
        pointer.PointerPress = downHolder ?? clickHolder;
        FindHandler<IDragHandler>(hit, out var dragHolder);
        pointer.PointerDrag = dragHolder;

        var selectable = FindHandler<Selectable>(hit, out var selectedHolder);
        CurrentSelected = selectable is not null && selectable.IsInteractable() ? selectedHolder : null;
        down?.OnPointerDown(pointer);
    }

    private void Move(Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.CurrentRaycast = RaycastAt(position);
        if (pointer.PointerDrag is null)
        {
            return;
        }

        if (!pointer.Dragging)
        {
            var scale = scene.MainCanvas?.ScaleFactor ?? 1f;
            if (Vector2.Distance(position, pointer.PressPosition) < DragThreshold * scale)
            {
                return;
            }

            pointer.Dragging = true;
            if (FindHandler<IBeginDragHandler>(pointer.PointerDrag, out _) is { } begin && pointer.PointerDrag is not null)
            {
                begin.OnBeginDrag(pointer);
            }

            // The first drag event carries the whole movement since the press.
            pointer.Delta = position - pointer.PressPosition;
        }

        if (pointer.PointerDrag is { } dragged && pointer.Delta != Vector2.Zero && FindHandler<IDragHandler>(dragged, out _) is { } drag)
        {
            drag.OnDrag(pointer);
        }
    }

    private void Scroll(Vector2 position, float notches)
    {
        if (FindHandler<IScrollHandler>(RaycastAt(position), out _) is not { } handler)
        {
            return;
        }

        pointer.ScrollDelta = notches;
        handler.OnScroll(pointer);
        pointer.ScrollDelta = 0f;
    }

    private void Release(Vector2 position)
    {
        pointer.Position = position;
        var hit = RaycastAt(position);
        pointer.CurrentRaycast = hit;
        if (pointer.PointerPress is { } pressed && FindHandler<IPointerUpHandler>(pressed, out _) is { } up)
        {
            up.OnPointerUp(pointer);
        }

        if (!pointer.Dragging && pointer.ClickTarget is { } target)
        {
            FindHandler<IPointerClickHandler>(hit, out var clickHolder);
            if (clickHolder == target && FindHandler<IPointerClickHandler>(target, out _) is { } click)
            {
                click.OnPointerClick(pointer);
            }
        }

        if (pointer.Dragging && pointer.PointerDrag is { } dragged)
        {
            if (FindHandler<IDropHandler>(hit, out _) is { } drop)
            {
                drop.OnDrop(pointer);
            }

            if (FindHandler<IEndDragHandler>(dragged, out _) is { } end)
            {
                end.OnEndDrag(pointer);
            }
        }

        CurrentSelected = null;
        if (pressedOnInterface)
        {
            releasedOnInterfaceFrame = scene.Time.FrameCount;
        }

        pressedOnInterface = false;
        pointer.Reset();
    }
}
