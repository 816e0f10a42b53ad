/*
 * Hit-tests a circle about the local origin, rim included, comparing squared lengths to avoid a
 * root.
 */
using System.Numerics;

namespace Lianxian.Platform;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override RectF LocalBounds => new(-Radius, -Radius, 2f * Radius, 2f * Radius);

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}
