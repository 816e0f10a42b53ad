using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Play without a mouse. The arrow keys move a visible focus ring to the nearest target in their
/// direction, Tab and Shift+Tab through the targets in reading order; Enter or Space presses the
/// focused target as a tap would (a press this frame, the release the next), so every control and
/// picture answers the keyboard exactly as it answers the pointer. A picture that is dragged is
/// picked up with Enter, carried by moving the focus over the places it can be dropped on, and let
/// go with Enter again (Escape puts it back). Escape presses the topmost reachable
/// <see cref="BackControl"/> and is then no one else's.
/// </summary>
/// <remarks>
/// Targets are what a pointer could reach: interface objects that take clicks or drags, and world
/// objects with a collider, each only where a press at its centre would land on it (so a window
/// covers what lies under it); an entry a <see cref="ScrollList"/> holds out of view counts too, and
/// focusing it scrolls it into view. Runs at the start of the frame, before the interface events.
/// </remarks>
public sealed class KeyboardFocus
{
    /// <summary>The ring's width in canvas units, and how far it stands outside its target.</summary>
    public const float RingWidth = 8f;
    public const float RingMargin = 10f;

    /// <summary>The ring's colour: a bright blue that reads on the warm panels and the dark cards alike.</summary>
    public static readonly Colour RingColour = new(0.1f, 0.55f, 1f, 1f);

    private readonly Scene scene;
    private readonly List<FocusTarget> targets = new();
    private readonly CanvasDrawOrder order = new();
    private SceneObject? ring;
    private Vector2? releaseAt;
    private bool carrying;
    private Vector2 carryFrom;

    internal KeyboardFocus(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The focused target, or null before the first key (and after a pointer press).</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>True while a picture picked up with Enter is carried.</summary>
    public bool Carrying => carrying;

    /// <summary>The focus ring, once a key has shown it.</summary>
    public SceneObject? Ring => ring;

    /// <summary>The targets a key could move to now, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<FocusTarget> Targets()
    {
        Collect();
        return targets;
    }

    internal void Process()
    {
        var input = scene.Input;
        if (releaseAt is { } at)
        {
            releaseAt = null;
            input.PointerRelease(at);
            return;
        }

        // Presses made here come after this test, so a press seen now is the player's own.
        if (input.PrimaryDown)
        {
            // The player took the mouse: the ring goes until a key brings it back.
            Drop();
            return;
        }

        if (input.KeyDown(Key.Escape))
        {
            Back(input);
        }
        else if (input.KeyDown(Key.Tab))
        {
            Step(input.KeyHeld(Key.Shift) ? -1 : 1);
        }
        else if (input.KeyDown(Key.Up))
        {
            Move(new Vector2(0, 1));
        }
        else if (input.KeyDown(Key.Down))
        {
            Move(new Vector2(0, -1));
        }
        else if (input.KeyDown(Key.Left))
        {
            Move(new Vector2(-1, 0));
        }
        else if (input.KeyDown(Key.Right))
        {
            Move(new Vector2(1, 0));
        }
        else if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space))
        {
            Press(input);
        }
    }

    /// <summary>Keeps the ring on its target as the target moves; hides it when the target is gone.</summary>
    internal void Follow()
    {
        if (ring is null || ring.IsDestroyed)
        {
            return;
        }

        var shown = Focused is { ActiveInHierarchy: true, IsDestroyed: false } && TryBounds(Focused, out _);
        if (ring.ActiveSelf != shown)
        {
            ring.SetActive(shown);
        }

        if (!shown || !TryBounds(Focused!, out var box))
        {
            return;
        }

        var rect = ring.FindChild("Ring")!.Rect!;
        rect.AnchoredPosition = box.Center;
        rect.SizeDelta = new Vector2(box.Width + (2f * RingMargin), box.Height + (2f * RingMargin));
    }

    private void Drop()
    {
        Focused = null;
        carrying = false;
    }

    private void Back(InputSnapshot input)
    {
        if (carrying)
        {
            // Put the carried picture back where it was picked up.
            carrying = false;
            input.ConsumeKey(Key.Escape);
            input.PointerMove(carryFrom);
            input.PointerRelease(carryFrom);
            return;
        }

        order.Build(scene);
        var graphics = order.Graphics;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var owner = graphics[i].Graphic.Owner;
            if (!graphics[i].ReceivesPointer || owner.GetComponent<BackControl>() is not { IsActiveAndEnabled: true } || !TryPoint(owner, out var point))
            {
                continue;
            }

            if (Reaches(owner, point))
            {
                input.ConsumeKey(Key.Escape);
                Tap(input, point);
                return;
            }
        }
    }

    private void Step(int direction)
    {
        Collect();
        if (targets.Count == 0)
        {
            return;
        }

        var at = IndexOfFocused();
        var next = at < 0 ? (direction > 0 ? 0 : targets.Count - 1) : (at + direction + targets.Count) % targets.Count;
        FocusOn(targets[next].Object);
    }

    private void Move(Vector2 direction)
    {
        Collect();
        if (targets.Count == 0)
        {
            return;
        }

        var at = IndexOfFocused();
        if (at < 0)
        {
            FocusOn(targets[0].Object);
            return;
        }

        var from = targets[at].Point;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            // Screen pixels grow downward; the directions are given with up positive.
            var d = targets[i].Point - from;
            var along = (d.X * direction.X) - (d.Y * direction.Y);
            var across = MathF.Abs((d.X * direction.Y) + (d.Y * direction.X));
            if (i == at || along <= 1f)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best >= 0)
        {
            FocusOn(targets[best].Object);
        }
    }

    private void Press(InputSnapshot input)
    {
        Collect();
        var at = IndexOfFocused();
        if (at < 0)
        {
            if (targets.Count > 0)
            {
                FocusOn(targets[0].Object);
            }

            return;
        }

        var target = targets[at];
        if (carrying)
        {
            carrying = false;
            input.PointerMove(target.Point);
            input.PointerRelease(target.Point);
            return;
        }

        if (target.Draggable)
        {
            carrying = true;
            carryFrom = target.Point;
            input.PointerPress(target.Point);
            Collect();
            return;
        }

        Tap(input, target.Point);
    }

    private void Tap(InputSnapshot input, Vector2 point)
    {
        input.PointerPress(point);
        releaseAt = point;
    }

    private void FocusOn(SceneObject o)
    {
        Focused = o;
        if (ListOf(o) is { } list)
        {
            ScrollIntoView(list, o);
        }

        if (carrying && TryPoint(o, out var point))
        {
            // The carried picture follows the focus, as it would follow a held pointer.
            scene.Input.PointerMove(point);
        }

        ShowRing();
        Follow();
    }

    private int IndexOfFocused()
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Object == Focused)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Gathers the reachable targets: while carrying, the places that take a drop.</summary>
    private void Collect()
    {
        targets.Clear();
        order.Build(scene);
        var graphics = order.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var owner = g.Graphic.Owner;
            if (!g.ReceivesPointer || !g.Graphic.IsActiveAndEnabled || !IsInterfaceTarget(owner, out var draggable) || !TryPoint(owner, out var point))
            {
                continue;
            }

            // An entry a scrolling list holds out of view is a target too: focusing it scrolls it in.
            if (!Reaches(owner, point) && !(ListOf(owner) is { } list && IsClipped(list, owner) && ListReachable(list)))
            {
                continue;
            }

            if (carrying ? owner.GetComponent<IDropHandler>() is null || draggable : false)
            {
                continue;
            }

            Add(new FocusTarget(owner, point, draggable));
        }

        if (!carrying)
        {
            var colliders = scene.Physics.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                var point = scene.Camera.WorldToScreen(c.WorldInside);
                if (scene.Events.RaycastAt(point) is null && scene.Physics.Raycast(scene.Camera, point) == c)
                {
                    Add(new FocusTarget(c.Owner, point, false));
                }
            }
        }

        // Reading order: rows from the top (pixels within a small band count as one row), then left to right.
        targets.Sort(static (a, b) =>
        {
            if (MathF.Abs(a.Point.Y - b.Point.Y) > 24f)
            {
                return a.Point.Y.CompareTo(b.Point.Y);
            }

            return a.Point.X.CompareTo(b.Point.X);
        });
    }

    private void Add(FocusTarget target)
    {
        foreach (var t in targets)
        {
            if (t.Object == target.Object)
            {
                return;
            }
        }

        targets.Add(target);
    }

    private static bool IsInterfaceTarget(SceneObject o, out bool draggable)
    {
        draggable = false;
        var target = false;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case ScrollList:
                    // The list itself is moved by what it holds, not pressed.
                    break;
                case Selectable s:
                    target |= s.IsInteractable();
                    break;
                case IBeginDragHandler or IDragHandler:
                    draggable = true;
                    target = true;
                    break;
                case IPointerClickHandler or IPointerDownHandler or IDropHandler:
                    target = true;
                    break;
            }
        }

        return target;
    }

    private static ScrollList? ListOf(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollList>() is { IsActiveAndEnabled: true } list)
            {
                return list;
            }
        }

        return null;
    }

    /// <summary>Whether the list's viewport cuts the entry (its centre or an edge lies outside).</summary>
    private static bool IsClipped(ScrollList list, SceneObject entry)
    {
        var view = list.Owner.Rect!.WorldRect;
        var box = entry.Rect!.WorldRect;
        return box.Top > view.Top + 0.5f || box.Bottom < view.Bottom - 0.5f;
    }

    /// <summary>Whether a press on the list's viewport reaches the list (no window covers it).</summary>
    private bool ListReachable(ScrollList list)
    {
        if (scene.MainCanvas is not { } canvas || list.Owner.Rect is not { } rect)
        {
            return false;
        }

        for (var hit = scene.Events.RaycastAt(canvas.CanvasToScreen(rect.WorldRect.Center)); hit is not null; hit = hit.Parent)
        {
            if (hit == list.Owner)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scrolls the list the least that brings the whole entry into its viewport.</summary>
    private static void ScrollIntoView(ScrollList list, SceneObject entry)
    {
        var view = list.Owner.Rect!.WorldRect;
        var box = entry.Rect!.WorldRect;
        if (box.Top > view.Top)
        {
            list.ScrollBy(-(box.Top - view.Top));
        }
        else if (box.Bottom < view.Bottom)
        {
            list.ScrollBy(view.Bottom - box.Bottom);
        }
    }

    /// <summary>Whether a press at the point lands on the object (on it, or on a part of it that hands the press up).</summary>
    private bool Reaches(SceneObject o, Vector2 point)
    {
        for (var hit = scene.Events.RaycastAt(point); hit is not null; hit = hit.Parent)
        {
            if (hit == o)
            {
                return true;
            }

            if (hit.Rect is null || IsInterfaceTarget(hit, out _))
            {
                return false;
            }
        }

        return false;
    }

    private bool TryPoint(SceneObject o, out Vector2 point)
    {
        point = default;
        if (o.Rect is { } rect)
        {
            if (scene.MainCanvas is not { } canvas)
            {
                return false;
            }

            point = canvas.CanvasToScreen(rect.WorldRect.Center);
            return true;
        }

        if (o.GetComponent<Collider2D>() is { } collider)
        {
            point = scene.Camera.WorldToScreen(collider.WorldInside);
            return true;
        }

        return false;
    }

    /// <summary>An object's box in canvas units: its rectangle, or its collider's bounds as the camera shows them.</summary>
    public bool TryBounds(SceneObject o, out RectF box)
    {
        box = default;
        if (o.Rect is { } rect)
        {
            box = rect.WorldRect;
            return true;
        }

        if (o.GetComponent<Collider2D>() is not { } collider || scene.MainCanvas is not { } canvas)
        {
            return false;
        }

        var local = collider.LocalBounds;
        var a = o.TransformPoint(new Vector3(local.Left + collider.Offset.X, local.Bottom + collider.Offset.Y, 0f));
        var b = o.TransformPoint(new Vector3(local.Right + collider.Offset.X, local.Top + collider.Offset.Y, 0f));
        var pa = canvas.ScreenToCanvas(scene.Camera.WorldToScreen(a));
        var pb = canvas.ScreenToCanvas(scene.Camera.WorldToScreen(b));
        var min = Vector2.Min(pa, pb);
        var max = Vector2.Max(pa, pb);
        box = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private void ShowRing()
    {
        if (ring is { IsDestroyed: false })
        {
            return;
        }

        ring = scene.Create("FocusRing");
        ring.SurvivesSceneChange = true;
        ring.AddComponent<RectTransform>();
        var canvas = ring.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 1000;
        var frame = scene.CreateUi("Ring", ring);
        var rect = frame.Rect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = frame.AddComponent<Image>();
        image.Colour = Colour.Clear;
        image.BorderWidth = RingWidth;
        image.BorderColour = RingColour;
        image.CornerRadius = 18f;
        image.RaycastTarget = false;
    }
}
