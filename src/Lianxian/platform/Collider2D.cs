using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A shape that pointer queries can hit, in the object's local space (scaled and moved with it).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>Registration order, for ties in the topmost test.</summary>
    internal long Order { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector3 world)
    {
        var local = Owner.InverseTransformPoint(world);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>The shape's local bounds (before <see cref="Offset"/>): the box a focus ring frames.</summary>
    public abstract RectF LocalBounds { get; }

    /// <summary>A local point inside the shape (before <see cref="Offset"/>), where a keyboard press lands.</summary>
    public virtual Vector2 LocalInside => Vector2.Zero;

    /// <summary>The world point a keyboard press on this shape lands on.</summary>
    public Vector3 WorldInside
    {
        get
        {
            var p = LocalInside + Offset;
            return Owner.TransformPoint(new Vector3(p.X, p.Y, 0f));
        }
    }

    protected abstract bool ContainsLocal(Vector2 point);
}
