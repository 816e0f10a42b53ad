using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Puzzle;

/// <summary>Sizes the cells of a three-column grid of cards from its own width, on its first enable.</summary>
public sealed class AutoResizeLayout : Component
{
    private RectTransform? rect;
    private GridLayoutGroup? layoutGroup;

    protected internal override void OnEnable()
    {
        if (rect is not null)
        {
            return;
        }

        rect = Owner.Rect;
        layoutGroup = GetComponent<GridLayoutGroup>();
        if (rect is null || layoutGroup is null)
        {
            return;
        }

        var w = ((rect.Size.X - 50f) / 3f) - 20f;
        layoutGroup.CellSize = new Vector2(w, w / 0.728f);
    }
}
