namespace Lianxian.Platform;

/// <summary>
/// The visible interface graphics of a scene in the order they are drawn: root canvases and
/// overriding nested canvases by sorting order (ties in tree order), each canvas's own subtree in
/// tree order. Canvas groups apply to their whole subtree, overriding nested canvases included;
/// a <see cref="RectMask"/> clips the descendants of its object within the same canvas layer.
/// Drawing walks it forwards; pointer hits walk it backwards, so the two always agree.
/// </summary>
public sealed class CanvasDrawOrder
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<DrawnGraphic> graphics = new();

    /// <summary>Graphics with their effective alpha (canvas groups applied) and whether they can be hit.</summary>
    public IReadOnlyList<DrawnGraphic> Graphics => graphics;

    /// <summary>Rebuilds the list from the scene's tree; allocates nothing once its lists have grown.</summary>
    public void Build(Scene scene)
    {
        canvases.Clear();
        sorted.Clear();
        graphics.Clear();
        // Index loops: foreach over the read-only list views would box an enumerator per object.
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i]);
        }

        foreach (var c in canvases)
        {
            sorted.Add(c);
        }

        // Insertion sort keeps tree order among equal orders and allocates nothing.
        for (var i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > item.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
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

    private void FindCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<Canvas>() is { Enabled: true } canvas && (canvas.IsRoot || canvas.OverrideSorting))
        {
            canvases.Add(canvas);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCanvases(children[i]);
        }
    }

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

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], owner, alpha, blocks, clip);
        }
    }
}
