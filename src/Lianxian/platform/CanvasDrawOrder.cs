using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The visible interface graphics of a scene in the order they are drawn: root canvases and
/// overriding nested canvases by sorting order (ties in tree order), each canvas's own subtree in
/// tree order. Canvas groups apply to their whole subtree, overriding nested canvases included;
/// a <see cref="RectMask"/> clips the descendants of its object within the same canvas layer.
/// A cell of a <see cref="GridLayoutGroup"/> holds its contents within its rectangle, so a cell
/// that lies wholly outside its clip (a card scrolled out of its list) is left out whole, without
/// walking it: a long list costs only the cards in view. Drawing walks the result forwards;
/// pointer hits walk it backwards, so the two always agree.
/// </summary>
public sealed class CanvasDrawOrder
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<DrawnGraphic> graphics = new();

    private static int builds;

    /// <summary>
    /// This build's number, unique among all builds: the objects it left out whole carry it in
    /// <see cref="SceneObject.CulledInBuild"/>, so the walk for the world's renderables can skip them too.
    /// </summary>
    public int BuildId { get; private set; }

    /// <summary>Graphics with their effective alpha (canvas groups applied) and whether they can be hit.</summary>
    public IReadOnlyList<DrawnGraphic> Graphics => graphics;

    /// <summary>Rebuilds the list from the scene's tree; allocates nothing once its lists have grown.</summary>
    public void Build(Scene scene)
    {
        BuildId = Interlocked.Increment(ref builds);
        canvases.Clear();
        sorted.Clear();
        graphics.Clear();
        // The scene keeps its canvases, so finding the layers does not walk the tree.
        var all = scene.AllCanvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Enabled && c.Owner.ActiveInHierarchy && (c.OverrideSorting || c.IsRoot))
            {
                canvases.Add(c);
            }
        }

        // Insertion sort by sorting order, then tree order; it allocates nothing.
        foreach (var c in canvases)
        {
            var j = sorted.Count - 1;
            sorted.Add(c);
            while (j >= 0 && DrawsAfter(sorted[j], c))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }

        foreach (var c in sorted)
        {
            // A canvas group fades and blocks everything below it, an overriding layer included
            // (a dragged copy inside a faded panel is faded with it).
            var alpha = 1f;
            var blocks = true;
            for (var p = c.Owner.Parent; p is not null; p = p.Parent)
            {
                if (p.GetComponent<CanvasGroup>() is { Enabled: true } group)
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                }
            }

            Collect(c.Owner, c, alpha, blocks, null);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : IsLaterInTree(a.Owner, b.Owner);

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in a walk of the tree (parents before children).</summary>
    internal static bool IsLaterInTree(SceneObject a, SceneObject b)
    {
        if (a == b)
        {
            return false;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (x == y)
        {
            return a != x; // one holds the other: the one below comes later
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.SiblingIndex > y.SiblingIndex;
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// A cell's rectangle on the canvas, from its grid's place and scale (taken once for all its
    /// cells): what <see cref="RectTransform.WorldRect"/> gives for an unturned grid, without
    /// working out the grid's own place again for every cell.
    /// </summary>
    private static RectF CellRect(RectTransform cell, Vector3 gridPosition, Vector3 gridScale)
    {
        var local = cell.Owner.LocalPosition * gridScale;
        var size = cell.Size;
        var scale = gridScale * cell.Owner.LocalScale;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        var x = gridPosition.X + local.X;
        var y = gridPosition.Y + local.Y;
        return new RectF(x - (cell.Pivot.X * w), y - (cell.Pivot.Y * h), w, h);
    }

    private static bool Outside(RectF cell, RectF clip) =>
        cell.Width >= 0f && cell.Height >= 0f &&
        (cell.Right < clip.Left || cell.Left > clip.Right || cell.Top < clip.Bottom || cell.Bottom > clip.Top);

    private void Collect(SceneObject o, Canvas owner, float alpha, bool blocks, RectF? clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<Canvas>() is { Enabled: true } nested && nested != owner && nested.OverrideSorting)
        {
            return; // drawn with its own layer
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g)
            {
                graphics.Add(new DrawnGraphic(g, alpha, blocks && g.RaycastTarget, clip));
            }
        }

        if (o.GetComponent<RectMask>() is { Enabled: true } && o.Rect is { } maskRect)
        {
            var r = maskRect.WorldRect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
        }

        // Cells wholly outside the clip are left out without a walk; strictly outside, so not one
        // of their graphics could have been drawn or hit.
        var cells = clip is not null && o.GetComponent<GridLayoutGroup>() is { Enabled: true };
        var gridPosition = cells ? o.WorldPosition : default;
        var gridScale = cells ? o.WorldScale : default;
        var turned = cells && o.WorldRotation != 0f;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (cells && child.ActiveInHierarchy && child.Rect is { } cell &&
                Outside(turned ? cell.WorldRect : CellRect(cell, gridPosition, gridScale), clip!.Value))
            {
                child.CulledInBuild = BuildId;
                continue;
            }

            Collect(child, owner, alpha, blocks, clip);
        }
    }
}
