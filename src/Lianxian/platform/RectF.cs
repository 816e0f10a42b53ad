using System.Numerics;

namespace Lianxian.Platform;

/// <summary>An axis-aligned rectangle; in canvas space its origin is the bottom left and y goes up.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Right => X + Width;

    public float Bottom => Y;

    public float Top => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two rectangles share more than an edge.</summary>
    public bool Overlaps(RectF other) => other.X < Right && X < other.Right && other.Y < Top && Y < other.Top;

    /// <summary>The overlap of the two rectangles; empty (zero size) where they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(X, other.X);
        var bottom = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        return new RectF(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }
}
