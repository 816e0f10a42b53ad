using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// A vertical scrolling list. The object's rectangle is the viewport: it clips the list (a
/// <see cref="RectMask"/> is added when missing) and takes the wheel and drags anywhere over it,
/// over the entries' buttons too; a press that moves less than the event system's drag threshold
/// stays a tap on what it pressed. <see cref="Content"/> is a child rectangle held with its top at
/// the viewport's top and moved up by <see cref="Position"/>; its height is measured from its
/// active children whenever its grid arranges them again (every frame when it has no grid, since
/// nothing then says when they move), so a list that only scrolls costs the same at any length. The indicator (a
/// <see cref="Thumb"/> inside an <see cref="Indicator"/> track) shows which part of the list is in
/// view and hides while everything fits. The list opens at its top each time it is shown and
/// keeps its place while it stays shown.
/// </summary>
public sealed class ScrollList : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units one wheel notch moves the list.</summary>
    public const float DefaultWheelStep = 160f;

    /// <summary>The thumb never gets shorter than this, canvas units, so it stays easy to see.</summary>
    public const float MinThumbHeight = 48f;

    /// <summary>The moving child that holds the entries.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The track of the position indicator, inside the viewport; hidden while everything fits.</summary>
    public RectTransform? Indicator { get; set; }

    /// <summary>The part of the track that stands for the part of the list in view.</summary>
    public RectTransform? Thumb { get; set; }

    public float WheelStep { get; set; } = DefaultWheelStep;

    /// <summary>Room kept below the last entry, canvas units.</summary>
    public float EndPadding { get; set; }

    /// <summary>How far the content is moved up, canvas units: 0 at the top, <see cref="MaxPosition"/> at the bottom.</summary>
    public float Position { get; private set; }

    /// <summary>The height of the entries (with <see cref="EndPadding"/>), as last measured.</summary>
    public float ContentHeight { get; private set; }

    public float ViewportHeight => Owner.Rect?.Size.Y ?? 0f;

    public float MaxPosition => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>True from the moment a drag over the list passes the threshold until it is released.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Moves the list to a position (kept within 0 .. <see cref="MaxPosition"/>).</summary>
    public void ScrollTo(float position)
    {
        Refresh();
        Position = Math.Clamp(position, 0f, MaxPosition);
        Apply();
    }

    public void ScrollBy(float distance) => ScrollTo(Position + distance);

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    /// <summary>The content follows the pointer: a drag upwards shows what lies further down.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        var pixels = PixelsPerUnit();
        if (pixels > 0f)
        {
            ScrollBy(-eventData.Delta.Y / pixels); // view pixels go down, the list's position goes up
        }
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>A notch away from the player moves toward the top of the list.</summary>
    public void OnScroll(PointerEventData eventData) => ScrollBy(-eventData.ScrollDelta * WheelStep);

    protected internal override void Awake()
    {
        if (Owner.GetComponent<RectMask>() is null)
        {
            Owner.AddComponent<RectMask>();
        }
    }

    protected internal override void OnEnable()
    {
        IsDragging = false;
        ScrollTo(0f);
    }

    protected internal override void OnDisable() => IsDragging = false;

    protected internal override void Update()
    {
        Refresh();
        Position = Math.Clamp(Position, 0f, MaxPosition);
        Apply();
    }

    /// <summary>View pixels per canvas unit of the list, the way the pointer's movement is measured.</summary>
    private float extent;
    private GridLayoutGroup? measuredGrid;
    private int measuredLayout = -1;

    private float PixelsPerUnit() => (Scene.MainCanvas?.ScaleFactor ?? 1f) * MathF.Abs(Owner.WorldScale.Y);

    private void Refresh()
    {
        if (Content is not { } content)
        {
            ContentHeight = 0f;
            return;
        }

        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.GetComponent<GridLayoutGroup>();
        grid?.LayoutIfChanged();
        if (grid is null || grid != measuredGrid || grid.LayoutCount != measuredLayout)
        {
            extent = MeasureExtent(content);
            measuredGrid = grid;
            measuredLayout = grid?.LayoutCount ?? -1;
        }

        ContentHeight = extent + EndPadding;
        content.SizeDelta = new Vector2(0f, ContentHeight);
    }

    /// <summary>How far below the content's top its lowest active child reaches, in the content's units.</summary>
    private static float MeasureExtent(RectTransform content)
    {
        var top = content.WorldRect.Top;
        var scale = MathF.Abs(content.Owner.WorldScale.Y);
        var lowest = 0f;
        var children = content.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.Rect is { } rect && scale > 0f)
            {
                lowest = MathF.Max(lowest, (top - rect.WorldRect.Bottom) / scale);
            }
        }

        return lowest;
    }

    private void Apply()
    {
        if (Content is { } content)
        {
            content.AnchoredPosition = new Vector2(0f, Position);
        }

        var max = MaxPosition;
        Indicator?.Owner.SetActive(max > 0f);
        if (max <= 0f || Indicator is not { } track || Thumb is not { } thumb)
        {
            return;
        }

        var trackHeight = track.Size.Y;
        var thumbHeight = Math.Clamp(trackHeight * ViewportHeight / ContentHeight, MathF.Min(MinThumbHeight, trackHeight), trackHeight);
        thumb.AnchorMin = new Vector2(0f, 1f);
        thumb.AnchorMax = new Vector2(1f, 1f);
        thumb.Pivot = new Vector2(0.5f, 1f);
        thumb.SizeDelta = new Vector2(0f, thumbHeight);
        thumb.AnchoredPosition = new Vector2(0f, -(trackHeight - thumbHeight) * (Position / max));
    }
}
