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

    protected abstract bool ContainsLocal(Vector2 point);
}
