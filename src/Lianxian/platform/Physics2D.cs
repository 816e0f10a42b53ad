using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Point queries against the live 2D colliders of a scene. The topmost hit is the one drawn in
/// front: nearest the camera (smallest z), then the higher sorting layer and order of the object's
/// sprite, then the collider registered last.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> colliders = new();
    private long nextOrder;

    internal Physics2D(Scene scene)
    {
        _ = scene;
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Every registered collider, live or not, in registration order.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>The topmost collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector3 world)
    {
        Collider2D? best = null;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.OverlapPoint(world))
            {
                continue;
            }

            if (best is null || IsInFront(c, best))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>The topmost collider under a screen point of the main camera (a ray along the view axis).</summary>
    public Collider2D? Raycast(OrthographicCamera camera, Vector2 screen) => OverlapPoint(camera.ScreenToWorld(screen));

    internal void Register(Collider2D c)
    {
        if (!colliders.Contains(c))
        {
            c.Order = ++nextOrder;
            colliders.Add(c);
        }
    }

    internal void Unregister(Collider2D c) => colliders.Remove(c);

    private static bool IsInFront(Collider2D a, Collider2D b)
    {
        var za = a.Owner.WorldPosition.Z;
        var zb = b.Owner.WorldPosition.Z;
        if (za != zb)
        {
            return za < zb;
        }

        var ra = a.Owner.GetComponent<SpriteRenderer>();
        var rb = b.Owner.GetComponent<SpriteRenderer>();
        var la = ra is null ? 0 : SortingLayers.IndexOf(ra.SortingLayer);
        var lb = rb is null ? 0 : SortingLayers.IndexOf(rb.SortingLayer);
        if (la != lb)
        {
            return la > lb;
        }

        var oa = ra?.OrderInLayer ?? 0;
        var ob = rb?.OrderInLayer ?? 0;
        return oa != ob ? oa > ob : a.Order > b.Order;
    }
}
