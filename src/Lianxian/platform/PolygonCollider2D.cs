/*
 * Tests points against a polygon in the collider's local space and derives its bounds and an inner
 * point from the same corners. LocalInside relies on ContainsLocal to check its candidates, and
 * nothing is cached, so new Points count at once.
 */
using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A closed polygon given by its corners in order (either winding).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public override RectF LocalBounds
    {
        get
        {
            if (Points.Length == 0)
            {
                return default;
            }

            // Starting from a corner rather than zero keeps the origin out of the bounds of a
            // polygon that lies away from it.
            var min = Points[0];
            var max = Points[0];
            foreach (var p in Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The corners' mean when it lies inside, else a point just inside a corner toward it.</summary>
    public override Vector2 LocalInside
    {
        get
        {
            if (Points.Length == 0)
            {
                return Vector2.Zero;
            }

            var mean = Vector2.Zero;
            foreach (var p in Points)
            {
                mean += p;
            }

            mean /= Points.Length;
            if (ContainsLocal(mean))
            {
                return mean;
            }

            // The mean can fall outside a concave shape, so points from 5% to 95% of the way from
            // each corner to it are tried.
            foreach (var p in Points)
            {
                for (var t = 0.05f; t < 1f; t += 0.1f)
                {
                    var q = Vector2.Lerp(p, mean, t);
                    if (ContainsLocal(q))
                    {
                        return q;
                    }
                }
            }

            // With fewer than three corners, or when no sample hits, the result is the mean
            // although it failed the test.
            return mean;
        }
    }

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
            // The first test skips level edges, so the division never meets zero.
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
        // A separate array lets either collider's corners be edited without moving the other's.
        copy.Points = (Vector2[])Points.Clone();
        return copy;
    }
}
