/*
 * Lays out boxes at known canvas coordinates, sends presses, moves and releases through a headless
 * host, and reads the result from a journal that small probe components write. Input is queued on
 * the host and handled by the next Step, so press and release are separated by a step. Canvas
 * points count upwards from the bottom left, while screen points are pixels counted downwards, and
 * the main canvas converts between them. UseView replaces both host and canvas, so it has to run
 * before a test creates any object.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Presses, clicks, the selected control, drags and drops on the canvas, through the real event system.</summary>
public sealed class UiEventTests
{
    /// <summary>
    /// Box "a" spans x 300 to 600 and "b" 400 to 700, both y 850 to 1150, so this point lies inside
    /// both.
    /// </summary>
    private static readonly Vector2 Overlap = new(500f, 1000f);
    private readonly List<string> journal = new();
    /// <summary>
    /// Not readonly, because UseView swaps it. Scene and Events read through it and therefore
    /// follow the swap, but objects made earlier stay in the old host's scene.
    /// </summary>
    private HeadlessHost host;
    private SceneObject canvas;

    public UiEventTests()
    {
        // The host comes first, since MakeCanvas creates its object in the host's scene.
        host = new HeadlessHost();
        canvas = MakeCanvas();
    }

    private Scene Scene => host.Scene;

    private UiEventSystem Events => Scene.Events;

    /// <summary>Two overlapping clickable boxes, "a" made first; the tap lands where they overlap.</summary>
    [Theory]
    [InlineData("as made", "b")]
    [InlineData("a moved to the end of its siblings", "a")]
    [InlineData("a with an overriding canvas of order 1", "a")]
    [InlineData("a with an overriding canvas of order -1", "b")]
    [InlineData("b with an overriding canvas of order 1", "b")]
    [InlineData("a inside a later panel", "a")]
    [InlineData("b hidden", "a")]
    [InlineData("b not a touch target", "a")]
    [InlineData("b's image disabled", "a")]
    [InlineData("b covered by its own label", "b")]
    public void A_tap_clicks_the_topmost_graphic_under_the_pointer(string layout, string clicked)
    {
        var a = Clickable("a", canvas, 450f, 1000f, 300f, 300f);
        var b = Clickable("b", canvas, 550f, 1000f, 300f, 300f);
        // Among siblings the later one is on top, so "b" wins until something changes the order. A
        // canvas that overrides sorting leaves sibling order behind: order 1 lifts "a" above "b",
        // and -1 puts it below.
        switch (layout)
        {
            case "a moved to the end of its siblings": a.SetAsLastSibling(); break;
            case "a with an overriding canvas of order 1": a.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 1 }); break;
            case "a with an overriding canvas of order -1": a.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = -1 }); break;
            case "b with an overriding canvas of order 1": b.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 1 }); break;
            case "a inside a later panel":
                // The panel's bottom left corner is at (540 - 540, 960 - 960) = (0, 0), the same
                // as the canvas's, so "a" covers the same area after it moves in. The panel's own
                // image is no touch target, so it cannot be the hit itself.
                var panel = Box("panel", canvas, 540f, 960f, 1080f, 1920f);
                panel.GetComponent<Image>()!.RaycastTarget = false;
                a.SetParent(panel);
                break;
            case "b hidden": b.SetActive(false); break;
            case "b not a touch target": b.GetComponent<Image>()!.RaycastTarget = false; break;
            case "b's image disabled": b.GetComponent<Image>()!.Enabled = false; break;
            // The label fills "b" completely and has no click handler. It takes the hit, and the
            // click has to climb to its parent.
            case "b covered by its own label": Box("label", b, 150f, 150f, 300f, 300f); break;
        }

        // The raycast returns the graphic that was hit, which may be the label, so the nearest
        // click probe at or above it is compared.
        Assert.Equal(clicked, Events.RaycastAt(ScreenOf(Overlap)) is { } hit ? hit.GetComponentInParent<ClickProbe>()?.Owner.Name : null);
        TapAt(Overlap);

        // Exactly one entry: the click must not also reach the box underneath.
        Assert.Equal([clicked + " click"], journal);
    }

    /// <summary>A box "top" covers the clickable "bottom"; a canvas group on or above it decides.</summary>
    [Theory]
    [InlineData("no group", "top")]
    [InlineData("a group that blocks", "top")]
    [InlineData("a group that does not block, on top", "bottom")]
    [InlineData("a group that does not block, on top's parent", "bottom")]
    [InlineData("a group that does not block, above an overriding canvas", "bottom")]
    [InlineData("a disabled group that does not block", "top")]
    public void A_canvas_group_that_does_not_block_lets_the_press_through(string setup, string clicked)
    {
        Clickable("bottom", canvas, 540f, 960f, 400f, 400f);
        var holder = Box("holder", canvas, 540f, 960f, 400f, 400f);
        // Otherwise the holder would catch the press that "top" lets through, and "bottom" would
        // never see it.
        holder.GetComponent<Image>()!.RaycastTarget = false;
        var top = Clickable("top", holder, 200f, 200f, 400f, 400f);
        switch (setup)
        {
            case "a group that blocks": top.AddComponent<CanvasGroup>(); break;
            case "a group that does not block, on top": top.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            case "a group that does not block, on top's parent": holder.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            // The overriding canvas lifts "top" into a layer of its own, yet the group on its
            // parent must still apply to it.
            case "a group that does not block, above an overriding canvas":
                holder.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                top.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 2 });
                break;
            case "a disabled group that does not block": top.AddComponent(new CanvasGroup { BlocksRaycasts = false, Enabled = false }); break;
        }

        TapAt(new Vector2(540f, 960f));

        Assert.Equal([clicked + " click"], journal);
    }

    [Fact]
    public void A_canvas_group_above_an_overriding_canvas_fades_it_too()
    {
        var holder = Box("holder", canvas, 540f, 960f, 400f, 400f);
        holder.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var layer = Box("layer", holder, 200f, 200f, 400f, 400f);
        layer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 2 });
        layer.AddComponent(new CanvasGroup { Alpha = 0.5f });
        // Builds the draw list directly, with no rendering involved, so the computed alpha can be
        // read.
        var order = new CanvasDrawOrder();

        order.Build(Scene);

        var drawn = order.Graphics.Single(g => g.Graphic.Owner == layer);
        // The alphas of nested groups multiply: 0.5 * 0.5 = 0.25. The overriding canvas in between
        // must not cut the chain.
        Assert.Equal(0.25f, drawn.GroupAlpha);
        // The list runs from back to front, so the layer with sorting order 2 must come last.
        Assert.Equal(layer, order.Graphics[^1].Graphic.Owner);
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("in a group that is not interactable", 0)]
    [InlineData("with its button disabled", 0)]
    public void Only_interactable_buttons_click(string state, int clicks)
    {
        var o = Box("button", canvas, 540f, 960f, 300f, 120f);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(() => journal.Add("click"));
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            // The group sits on the canvas and not on the button, so the button has to take the
            // setting from an ancestor.
            case "in a group that is not interactable": canvas.AddComponent(new CanvasGroup { Interactable = false }); break;
            case "with its button disabled": button.Enabled = false; break;
        }

        host.Press("button");
        host.Step();
        // Read while the pointer is still down. A button that cannot click must not become the
        // selected control either.
        Assert.Equal(clicks == 1 ? o : null, Events.CurrentSelected);
        host.Release("button");
        host.Step();

        Assert.Equal(clicks, journal.Count);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_tells_its_listeners_but_not_when_restored_quietly()
    {
        var o = Box("music", canvas, 540f, 960f, 200f, 100f);
        var check = Box("check", o, 100f, 50f, 50f, 50f);
        var toggle = o.AddComponent(new Toggle { Checkmark = check });
        toggle.OnValueChanged.AddListener(on => journal.Add(on ? "on" : "off"));
        // The listener is already attached, so a notification here would put an extra "on" at the
        // front of the journal. The checkmark still has to follow the new state.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.ActiveSelf);

        host.Tap("music");
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        host.Tap("music");

        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Assert.Equal(["off", "on"], journal);
    }

    [Theory]
    [InlineData("the button", "button")]
    [InlineData("the button's label", "button")]
    [InlineData("a picture", null)]
    [InlineData("nothing", null)]
    public void The_pressed_control_is_selected_while_the_pointer_is_held_and_not_after(string pressOn, string? selected)
    {
        var button = Box("button", canvas, 300f, 300f, 300f, 120f);
        button.AddComponent<Button>();
        // Built by hand instead of with Box, which would add an Image; here the text is the
        // graphic that gets hit. Its centre (150, 60) in the button is (300, 300) on the canvas.
        var label = Scene.CreateUi("label", button);
        label.Rect!.AnchorMin = Vector2.Zero;
        label.Rect.AnchorMax = Vector2.Zero;
        label.Rect.AnchoredPosition = new Vector2(150f, 60f);
        label.Rect.SizeDelta = new Vector2(100f, 60f);
        label.AddComponent<Text>().Content = "开始";
        Box("picture", canvas, 800f, 1500f, 200f, 200f);
        // The button spans x 150 to 450 and the label 250 to 350, so x = 180 hits the button
        // beside its label. The picture is a graphic without a control, so pressing it selects
        // nothing.
        var point = pressOn switch
        {
            "the button" => new Vector2(180f, 300f),
            "the button's label" => new Vector2(300f, 300f),
            "a picture" => new Vector2(800f, 1500f),
            _ => new Vector2(900f, 200f),
        };

        host.PressAtCanvas(point);
        host.Step();
        var whilePressed = Events.CurrentSelected?.Name;
        // Three units stay below the drag threshold of 10, so this remains a held press.
        host.MoveToCanvas(point + new Vector2(3f, 0f));
        host.Step(3);
        var whileHeld = Events.CurrentSelected?.Name;
        host.ReleaseAtCanvas(point + new Vector2(3f, 0f));
        host.Step();

        Assert.Equal(selected, whilePressed);
        Assert.Equal(selected, whileHeld);
        Assert.Null(Events.CurrentSelected);
    }

    [Theory]
    [InlineData("on the button", "button click")]
    [InlineData("elsewhere", "")]
    [InlineData("on another button", "")]
    [InlineData("on the button after leaving it", "button click")]
    public void A_click_needs_the_press_and_the_release_on_the_same_control(string release, string expected)
    {
        Clickable("button", canvas, 300f, 300f, 300f, 120f);
        Clickable("other", canvas, 800f, 300f, 300f, 120f);
        var onButton = new Vector2(300f, 300f);

        host.PressAtCanvas(onButton);
        host.Step();
        if (release == "on the button after leaving it")
        {
            // Far outside the button, and held there for a frame. The movement is well over the
            // drag threshold, but nothing here handles drags, so coming back must still count as a
            // click.
            host.MoveToCanvas(new Vector2(300f, 1000f));
            host.Step();
        }

        // The pointer jumps to the release point without a move of its own, so the control under
        // the release has to be found from the release position.
        host.ReleaseAtCanvas(release switch
        {
            "elsewhere" => new Vector2(540f, 1500f),
            "on another button" => new Vector2(800f, 300f),
            _ => onButton,
        });
        host.Step();

        Assert.Equal(expected, string.Join(", ", journal));
    }

    [Fact]
    public void A_press_elsewhere_released_on_a_button_does_not_click_it()
    {
        Clickable("button", canvas, 300f, 300f, 300f, 120f);

        // The mirror case: pressed on bare canvas and released on the button. The release alone
        // must not be enough.
        host.PressAtCanvas(new Vector2(540f, 1500f));
        host.Step();
        host.ReleaseAtCanvas(new Vector2(300f, 300f));
        host.Step();

        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void Taps_land_on_the_control_under_them_at_every_view_size(int width, int height)
    {
        // Must come before the controls are made, because it replaces the host and the canvas they
        // belong to.
        UseView(width, height);
        Clickable("left", canvas, 270f, 960f, 500f, 300f);
        Clickable("right", canvas, 810f, 960f, 500f, 300f);

        // Going right, left and right again shows that no tap is answered with the control of the
        // previous one.
        host.Tap("right");
        host.Tap("left");
        host.Tap("right");

        Assert.Equal(["right click", "left click", "right click"], journal);
    }

    /// <summary>The drag threshold is 10 canvas units: 10 pixels in a 1080 x 1920 view, 5 in a 540 x 960 one.</summary>
    [Theory]
    [InlineData(1080, 1920, 9f, false)]
    [InlineData(1080, 1920, 11f, true)]
    [InlineData(540, 960, 4f, false)]
    [InlineData(540, 960, 6f, true)]
    public void A_drag_begins_only_past_the_threshold(int width, int height, float pixels, bool begins)
    {
        UseView(width, height);
        var item = Box("item", canvas, 540f, 960f, 200f, 200f);
        item.AddComponent(new DragProbe(journal));
        var from = host.ScreenPointOf(item);

        host.PressAt(from);
        host.Step();
        // The offset is in screen pixels, not canvas units. In the half-size view the scale is
        // 0.5, so 4 pixels are 8 units and stay under the threshold, while 6 pixels are 12 units
        // and pass it.
        host.MoveTo(from + new Vector2(0f, pixels));
        host.Step(2);
        host.ReleaseAt(from + new Vector2(0f, pixels));
        host.Step();

        // Distinct keeps the order of first appearance, so the sequence is checked without
        // depending on how many frames report a drag.
        Assert.Equal(begins ? ["begin", "drag", "end"] : [], journal.Select(l => l.Split(' ')[0]).Distinct());
    }

    [Theory]
    [InlineData(1080, 1920, 8)]
    [InlineData(540, 960, 8)]
    [InlineData(1080, 1920, 1)]
    public void A_drag_begins_once_moves_by_deltas_that_add_up_to_the_movement_and_ends_once(int width, int height, int moveFrames)
    {
        UseView(width, height);
        var item = Box("item", canvas, 300f, 300f, 200f, 200f);
        var probe = item.AddComponent(new DragProbe(journal));
        var from = host.ScreenPointOf(item);
        // In the full-size view this is 432 pixels to the right and 576 up, since screen Y grows
        // downwards.
        var to = from + new Vector2(width * 0.4f, -height * 0.3f);

        // With a single move frame the whole distance arrives at once, and the drag must still
        // begin, move and end.
        host.DragBetween(from, to, moveFrames);

        Assert.Equal("begin", journal[0]);
        Assert.Equal("end", journal[^1]);
        Assert.Single(journal, "begin");
        Assert.Single(journal, "end");
        Assert.All(journal.Skip(1).SkipLast(1), l => Assert.Equal("drag", l));
        // The part of the movement that only served to pass the threshold must be in the deltas
        // too; otherwise a dragged object would lag behind the finger by that much.
        var sum = probe.Deltas.Aggregate(Vector2.Zero, (a, d) => a + d);
        Assert.Equal(to.X - from.X, sum.X, 0.01f);
        Assert.Equal(to.Y - from.Y, sum.Y, 0.01f);
        Assert.Equal(to, probe.LastPosition);
        Assert.Null(Events.CurrentSelected);
    }

    /// <summary>
    /// A board with a slot (which takes drops) holding a plain picture and a placed item (which
    /// handles drops itself and ignores them), inside a panel that also takes drops.
    /// </summary>
    [Theory]
    [InlineData("the slot", "slot")]
    [InlineData("the picture inside the slot", "slot")]
    [InlineData("the item placed in the slot", "placed")]
    [InlineData("the panel beside the slot", "panel")]
    [InlineData("the empty canvas", null)]
    public void A_drop_goes_to_the_nearest_drop_handler_up_from_the_topmost_object(string releaseOver, string? receiver)
    {
        // The panel's corner is at (40, 900) and the slot's at (140, 1000). That puts the slot at
        // x 140 to 540 and y 1000 to 1400, the picture's centre at (240, 1200) and the placed
        // item's at (440, 1200).
        var panel = Box("panel", canvas, 540f, 1200f, 1000f, 600f);
        panel.AddComponent(new DropProbe(journal));
        var slot = Box("slot", panel, 300f, 300f, 400f, 400f);
        slot.AddComponent(new DropProbe(journal));
        Box("picture", slot, 100f, 200f, 150f, 150f);
        var placed = Box("placed", slot, 300f, 200f, 150f, 150f);
        placed.AddComponent(new DropProbe(journal));
        placed.AddComponent(new DragProbe(journal));
        var item = Box("item", canvas, 540f, 300f, 150f, 150f);
        item.AddComponent(new DragProbe(journal));
        // (320, 1380) is in the slot but above its contents, which end at y = 1275. (850, 1200) is
        // in the panel to the right of the slot, and (900, 600) is below the panel.
        var target = releaseOver switch
        {
            "the slot" => new Vector2(320f, 1380f),
            "the picture inside the slot" => new Vector2(240f, 1200f),
            "the item placed in the slot" => new Vector2(440f, 1200f),
            "the panel beside the slot" => new Vector2(850f, 1200f),
            _ => new Vector2(900f, 600f),
        };

        host.DragBetween(host.ScreenPointOf(item), ScreenOf(target));

        var drops = journal.Where(l => l.Contains(" drop ", StringComparison.Ordinal)).ToList();
        // One receiver only: the placed item keeps the drop from the slot, and the slot keeps it
        // from the panel, although all three handle drops.
        Assert.Equal(receiver is null ? [] : [receiver + " drop item"], drops);
        Assert.Equal("end", journal[^1]);
        if (receiver is not null)
        {
            // The drop comes directly before the end of the drag, so a receiver can still rely on
            // what the dragged object cleans up in its end handler.
            Assert.Equal(receiver + " drop item", journal[^2]);
        }
    }

    /// <summary>
    /// The dragged copy follows the finger in its own layer above everything; its canvas group must
    /// not take touches, or it would catch the drop meant for the slot under it.
    /// </summary>
    [Theory]
    [InlineData(false, "slot drop item")]
    [InlineData(true, "")]
    public void A_dragged_copy_that_does_not_block_touches_lets_the_drop_reach_the_slot(bool copyBlocks, string expected)
    {
        var baseline = Scene.ObjectCount;
        var board = Box("board", canvas, 540f, 960f, 1080f, 1920f);
        // The board covers the whole canvas and only serves as the parent of the copy; it should
        // not take hits itself.
        board.GetComponent<Image>()!.RaycastTarget = false;
        var slot = Box("slot", board, 540f, 1500f, 300f, 300f);
        slot.AddComponent(new DropProbe(journal));
        var tray = Box("tray", board, 540f, 400f, 300f, 300f);
        var item = Box("item", tray, 150f, 150f, 145f, 145f);
        // The probe needs this group: it sets the alpha of the original and, on the copy, whether
        // touches are blocked.
        item.AddComponent<CanvasGroup>();
        var mover = item.AddComponent(new CopyingDragProbe(copyBlocks));
        // Counted once everything is built, so an equal count after the drag proves that the copy
        // was destroyed.
        baseline = Scene.ObjectCount;
        var copyUnderFinger = false;
        // Overwritten on each drag event, so the result checked is that of the last one. The
        // pointer is in screen pixels and must be converted before it is compared with the copy's
        // canvas rectangle.
        mover.WhileDragging = copy => copyUnderFinger = copy.Rect!.WorldRect.Contains(Scene.MainCanvas!.ScreenToCanvas(Events.Pointer.Position));

        host.Drag("item", "slot");

        Assert.True(copyUnderFinger);
        // A blocking copy takes the hit itself. It has no drop handler, and neither has the board
        // above it, so the drop reaches nobody.
        Assert.Equal(expected, string.Join(", ", journal));
        Assert.Equal(1f, item.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(baseline, Scene.ObjectCount);
    }

    [Fact]
    public void A_canvas_built_in_the_frame_the_old_scene_is_cleared_takes_the_taps()
    {
        // Lets the old canvas go through a frame before it is cleared. The new one is then built
        // before the next frame, with both changes falling into the same gap.
        host.Step();
        Scene.ClearForNewScene();
        var fresh = MakeCanvas();
        // Uses the new canvas explicitly, since the field still refers to the one that was
        // cleared.
        Clickable("button", fresh, 540f, 960f, 300f, 120f);
        host.Step();

        Assert.Same(fresh.GetComponent<Canvas>(), Scene.MainCanvas);
        host.Tap("button");
        Assert.Equal(["button click"], journal);
    }

    /// <summary>
    /// Call this first in a test: objects created earlier belong to the previous host and would get
    /// no input from the new one.
    /// </summary>
    private void UseView(int width, int height)
    {
        host = new HeadlessHost(viewWidth: width, viewHeight: height);
        canvas = MakeCanvas();
    }

    private SceneObject MakeCanvas()
    {
        var c = host.Scene.Create("canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    /// <summary>An interface object with an image, centred at (x, y) from its parent's bottom left.</summary>
    private SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var o = Scene.CreateUi(name, parent);
        var rect = o.Rect!;
        // With both anchors at the parent's bottom left corner, the position is a plain offset
        // from it and SizeDelta is the full size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        // The image gives the box a graphic that can be hit; without one, a press would pass
        // through it.
        o.AddComponent<Image>();
        return o;
    }

    private SceneObject Clickable(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var o = Box(name, parent, x, y, width, height);
        o.AddComponent(new ClickProbe(journal));
        return o;
    }

    private Vector2 ScreenOf(Vector2 canvasPoint) => Scene.MainCanvas!.CanvasToScreen(canvasPoint);

    private void TapAt(Vector2 canvasPoint)
    {
        host.PressAtCanvas(canvasPoint);
        // Lets the press be handled in a frame of its own, so that the release finds a pressed
        // control.
        host.Step();
        host.ReleaseAtCanvas(canvasPoint);
        host.Step();
    }

    /// <summary>
    /// Receives the test's journal through its constructor, as a nested class has no access to the
    /// outer instance. It writes the owner's name, so one journal serves several boxes.
    /// </summary>
    private sealed class ClickProbe(List<string> journal) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => journal.Add(Owner.Name + " click");
    }

    private sealed class DropProbe(List<string> journal) : Component, IDropHandler
    {
        /// <summary>
        /// PointerDrag is the object being dragged, so the entry names both ends of the drop.
        /// </summary>
        public void OnDrop(PointerEventData eventData) => journal.Add($"{Owner.Name} drop {eventData.PointerDrag?.Name}");
    }

    /// <summary>
    /// Writes bare words without the owner's name, so only one object should be dragged per test.
    /// Deltas and positions are kept in screen pixels, as delivered.
    /// </summary>
    private sealed class DragProbe(List<string> journal) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<Vector2> Deltas { get; } = new();

        public Vector2 LastPosition { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => journal.Add("begin");

        public void OnDrag(PointerEventData eventData)
        {
            journal.Add("drag");
            Deltas.Add(eventData.Delta);
            LastPosition = eventData.Position;
        }

        public void OnEndDrag(PointerEventData eventData) => journal.Add("end");
    }

    /// <summary>Drags a copy of its object in a layer of its own, as the bonus levels' items do.</summary>
    private sealed class CopyingDragProbe(bool copyBlocks) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        private SceneObject? copy;

        public Action<SceneObject>? WhileDragging { get; set; }

        public void OnBeginDrag(PointerEventData eventData)
        {
            // The copy goes under the grandparent, beside the container that holds the original,
            // so the owner needs at least two levels above it.
            copy = Scene.Instantiate(Owner, Owner.Parent!.Parent);
            // Without its probe the copy handles neither drags nor drops, so a drop that hits it
            // finds no receiver there.
            copy.RemoveComponent(copy.GetComponent<CopyingDragProbe>()!);
            // Position and size are set explicitly because the copy now hangs under another
            // parent, where the copied offset would mean a different place.
            copy.WorldPosition = Owner.WorldPosition;
            copy.Rect!.SizeDelta = Owner.Rect!.Size;
            copy.GetComponent<CanvasGroup>()!.BlocksRaycasts = copyBlocks;
            copy.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 2 });
            // Hides the original by alpha only: it stays active in its place, and OnEndDrag makes
            // it visible again.
            Owner.GetComponent<CanvasGroup>()!.Alpha = 0f;
        }

        public void OnDrag(PointerEventData eventData)
        {
            var scale = Scene.MainCanvas!.ScaleFactor;
            // Turns screen pixels into canvas units and flips Y, which grows downwards on screen
            // and upwards on the canvas. At a scale of 0.5, a delta of (10, 10) pixels becomes
            // (20, -20) units.
            copy!.Rect!.AnchoredPosition += new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale;
            WhileDragging?.Invoke(copy);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            // Runs after the drop has been delivered, so the copy is still under the pointer while
            // the receiver is searched for.
            Scene.Destroy(copy);
            copy = null;
            Owner.GetComponent<CanvasGroup>()!.Alpha = 1f;
        }

        /// <summary>
        /// Does nothing on purpose: as the nearest handler, it stops a drop on the original item
        /// from travelling further up.
        /// </summary>
        public void OnDrop(PointerEventData eventData)
        {
        }
    }
}
