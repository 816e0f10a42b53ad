using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The rectangle of an interface object, placed in its parent's rectangle as the usual anchor model
/// does: the anchors are fractions of the parent's rectangle, the pivot a fraction of this one,
/// <see cref="AnchoredPosition"/> the pivot's offset from the anchor point and <see cref="SizeDelta"/>
/// the size beyond the anchors' span. Units are canvas units; y goes up.
/// </summary>
public sealed class RectTransform : Component
{
    private float localZ;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle's size in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get => ((AnchorMax - AnchorMin) * ParentSize) + SizeDelta;
        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize);
    }

    /// <summary>Stretches the rectangle over its parent (anchors 0..1, no margin).</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle on the canvas, with the scales of this object and its ancestors applied.</summary>
    public RectF WorldRect
    {
        get
        {
            var size = Size;
            var scale = Owner.WorldScale;
            var w = size.X * scale.X;
            var h = size.Y * scale.Y;
            var p = Owner.WorldPosition;
            return new RectF(p.X - (Pivot.X * w), p.Y - (Pivot.Y * h), w, h);
        }
    }

    private Vector2 ParentSize => Owner.Parent?.Rect?.Size ?? Vector2.Zero;

    internal Vector3 ComputeLocalPosition()
    {
        var parent = Owner.Parent?.Rect;
        if (parent is null)
        {
            return new Vector3(AnchoredPosition, localZ);
        }

        var anchorPoint = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var local = ((anchorPoint - parent.Pivot) * parent.Size) + AnchoredPosition;
        return new Vector3(local, localZ);
    }

    internal void MoveLocalPositionTo(Vector3 value)
    {
        var current = ComputeLocalPosition();
        AnchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
        localZ = value.Z;
    }
}
