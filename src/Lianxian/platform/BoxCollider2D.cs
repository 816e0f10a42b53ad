/*
 * Centres a Size-sized rectangle on the collider's local origin and hit-tests it.
 */
using System.Numerics;

namespace Lianxian.Platform;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override RectF LocalBounds => new(-Size.X / 2f, -Size.Y / 2f, Size.X, Size.Y);

    /// <summary>
    /// Points exactly on an edge count as inside.
    /// </summary>
    protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
}
