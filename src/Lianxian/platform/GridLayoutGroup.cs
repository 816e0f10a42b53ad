using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Arranges the active children in a grid of equal cells, left to right and top to bottom, from
/// the top left of its rectangle. It lays out every frame, so added or hidden children take their
/// places at once.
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

    public void Layout()
    {
        var rect = Owner.Rect;
        if (rect is null)
        {
            return;
        }

        var size = rect.Size;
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

    protected internal override void Update() => Layout();
}
