using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A closed polygon given by its corners in order (either winding).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    protected override bool ContainsLocal(Vector2 p)
    {
        var pts = Points;
        if (pts.Length < 3)
        {
            return false;
        }

        // Even-odd rule: count the edges a ray to the right crosses.
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (PolygonCollider2D)base.CloneFor(target);
        copy.Points = (Vector2[])Points.Clone();
        return copy;
    }
}
