using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// Keeps native ad boxes off what the player must see. A box that would cover a picture, a card,
/// a control, a text or an object marked <see cref="KeepClear"/> moves up or down into the nearest free
/// band of the view across its width, made lower if the band is narrower (never below
/// <see cref="MinHeight"/>); with no such band it is left out.
/// </summary>
public sealed class NativeAdPlacement
{
    /// <summary>The lowest a native box may be made, in canvas units.</summary>
    public const float MinHeight = 100f;

    /// <summary>The space kept between a box and what it must not cover.</summary>
    public const float Gap = 8f;

    /// <summary>Pictures at least this share of the view wide and high are backgrounds, not pictures to keep clear.</summary>
    private const float BackgroundShare = 0.8f;

    private readonly Scene scene;
    private readonly CanvasDrawOrder order = new();
    private readonly List<RectF> blocked = new();
    private readonly List<(float Bottom, float Top)> spans = new();

    public NativeAdPlacement(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The box to use in place of <paramref name="wanted"/>, or null when no free band can hold one.</summary>
    public RectF? Fit(RectF wanted)
    {
        if (scene.MainCanvas?.Owner.Rect is not { } canvasRect)
        {
            return wanted;
        }

        var view = canvasRect.WorldRect;
        Collect(view);
        if (!Meets(wanted))
        {
            return wanted;
        }

        // The free vertical bands across the box's width, between what it must not cover.
        spans.Clear();
        foreach (var r in blocked)
        {
            if (r.Right > wanted.Left && r.Left < wanted.Right)
            {
                spans.Add((r.Bottom - Gap, r.Top + Gap));
            }
        }

        spans.Sort(static (a, b) => a.Bottom.CompareTo(b.Bottom));
        RectF? best = null;
        var bestDistance = float.MaxValue;
        var freeFrom = view.Bottom;
        for (var i = 0; i <= spans.Count; i++)
        {
            var freeTo = i < spans.Count ? spans[i].Bottom : view.Top;
            if (freeTo - freeFrom >= MinHeight)
            {
                var height = MathF.Min(wanted.Height, freeTo - freeFrom);
                var bottom = Math.Clamp(wanted.Bottom + ((wanted.Height - height) / 2f), freeFrom, freeTo - height);
                var distance = MathF.Abs(bottom + (height / 2f) - wanted.Center.Y);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = new RectF(wanted.Left, bottom, wanted.Width, height);
                }
            }

            if (i < spans.Count)
            {
                freeFrom = MathF.Max(freeFrom, spans[i].Top);
            }
        }

        return best;
    }

    private bool Meets(RectF box)
    {
        foreach (var r in blocked)
        {
            if (r.Left < box.Right && r.Right > box.Left && r.Bottom < box.Top && r.Top > box.Bottom)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What must stay in sight: world pictures and cards, interface controls, pictures, texts and marked objects.</summary>
    private void Collect(RectF view)
    {
        blocked.Clear();
        var colliders = scene.Physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsActiveAndEnabled && scene.Focus.TryBounds(colliders[i].Owner, out var box))
            {
                blocked.Add(box);
            }
        }

        order.Build(scene);
        var graphics = order.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var o = g.Graphic.Owner;
            if (g.GroupAlpha <= 0f || !g.Graphic.IsActiveAndEnabled || o.Rect is not { } rect || IsOverlay(o))
            {
                continue;
            }

            var box = rect.WorldRect;
            var must = HasKeepClearAbove(o)
                       || (o.GetComponent<Selectable>() is { } control && control.IsInteractable() && g.ReceivesPointer)
                       || (g.Graphic is Image { Sprite: not null } && (box.Width < view.Width * BackgroundShare || box.Height < view.Height * BackgroundShare))
                       || g.Graphic is Text { Content.Length: > 0 };
            if (must)
            {
                blocked.Add(box);
            }
        }
    }

    private static bool HasKeepClearAbove(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<KeepClear>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stand-in ad layer and the focus ring lie over the game; they are not part of it.</summary>
    private bool IsOverlay(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return root.Name is "AdStandIns" || root == scene.Focus.Ring;
    }
}
