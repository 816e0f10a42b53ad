using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Arranges the active children in a grid of equal cells, left to right and top to bottom, from
/// the top left of its rectangle. It arranges them again in the frame something changes (a child
/// added, removed, moved, shown or hidden; the rectangle's width; a cell setting) and leaves them
/// alone otherwise, so a long list costs nothing to keep in place. <see cref="Layout"/> arranges at once.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Margin at the left and the top.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ConstraintCount { get; set; }

    /// <summary>Centre the rows horizontally instead of starting at the left.</summary>
    public bool CenterRows { get; set; }

    /// <summary>How many times the children have been arranged; moves on with each arrangement.</summary>
    public int LayoutCount { get; private set; }

    private bool laidOut;
    private int lastChildren;
    private float lastWidth;
    private Vector2 lastCell;
    private Vector2 lastSpacing;
    private Vector2 lastPadding;
    private int lastConstraint;
    private bool lastCenter;

    /// <summary>Arranges the children if anything that places them has changed since the last time; whether it did.</summary>
    public bool LayoutIfChanged()
    {
        if (Owner.Rect is not { } rect)
        {
            return false;
        }

        if (laidOut && lastChildren == Owner.ChildrenVersion && lastWidth == rect.Size.X && lastCell == CellSize &&
            lastSpacing == Spacing && lastPadding == Padding && lastConstraint == ConstraintCount && lastCenter == CenterRows)
        {
            return false;
        }

        Layout();
        return true;
    }

    /// <summary>Arranges the children now.</summary>
    public void Layout()
    {
        var rect = Owner.Rect;
        if (rect is null)
        {
            return;
        }

        var size = rect.Size;
        laidOut = true;
        LayoutCount++;
        lastChildren = Owner.ChildrenVersion;
        lastWidth = size.X;
        lastCell = CellSize;
        lastSpacing = Spacing;
        lastPadding = Padding;
        lastConstraint = ConstraintCount;
        lastCenter = CenterRows;
        var columns = ConstraintCount > 0
            ? ConstraintCount
            : Math.Max(1, (int)((size.X - Padding.X + Spacing.X) / (CellSize.X + Spacing.X)));
        // Index loops: foreach over the read-only children would box an enumerator every frame.
        var children = Owner.Children;
        var active = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.Rect is not null)
            {
                active++;
            }
        }

        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect is not { } cell)
            {
                continue;
            }

            var row = index / columns;
            var column = index % columns;
            var inRow = Math.Min(columns, active - (row * columns));
            var rowWidth = (inRow * CellSize.X) + ((inRow - 1) * Spacing.X);
            var startX = CenterRows ? (size.X - rowWidth) / 2f : Padding.X;
            cell.AnchorMin = new Vector2(0f, 1f);
            cell.AnchorMax = new Vector2(0f, 1f);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(
                startX + (column * (CellSize.X + Spacing.X)) + (CellSize.X / 2f),
                -(Padding.Y + (row * (CellSize.Y + Spacing.Y)) + (CellSize.Y / 2f)));
            index++;
        }
    }

    protected internal override void OnEnable() => Layout();

    protected internal override void Update() => LayoutIfChanged();
}
