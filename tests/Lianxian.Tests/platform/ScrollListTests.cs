/*
 * Builds a scrolling list of cards once per test and checks its position, its thumb, what is drawn
 * and what a pointer hits. The constructor makes the objects and runs one frame, so the grid has
 * placed the cards and the list has measured them before a test begins. Tests then send wheel,
 * drag and tap input through the host and compare world rectangles, recorded clicks or a freshly
 * built draw list. Canvas units have y pointing up and are twice as fine as screen pixels, so
 * points pass through Screen before they are used as input.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>
/// A list of ten 300-unit cards in a 900-unit viewport (content 3000, so 2100 of travel), each card
/// with a button, through the real event system and draw list.
/// </summary>
public sealed class ScrollListTests
{
    private const float CardHeight = 300f;
    private const int CardCount = 10;
    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    private readonly List<string> clicks = new();
    private readonly SceneObject viewport;
    private readonly ScrollList list;

    public ScrollListTests()
    {
        var canvas = host.Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        viewport = Box("viewport", canvas, new Vector2(540f, 960f), new Vector2(800f, 900f));
        var content = host.Scene.CreateUi("content", viewport);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(800f, CardHeight);
        grid.ConstraintCount = 1;
        for (var i = 0; i < CardCount; i++)
        {
            // Position and size are placeholders, because the grid sets both from its cell size.
            // The button inside keeps its own, in the middle of the 800 by 300 card.
            var card = Box("card" + i, content, Vector2.Zero, Vector2.One);
            var button = Box("button" + i, card, new Vector2(400f, 150f), new Vector2(300f, 120f));
            // A local of this loop pass, so each listener records its own button's name.
            var name = button.Name;
            button.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }

        // A child of the viewport and not of the content, so it stays in place while the cards
        // move.
        var track = Box("track", viewport, new Vector2(790f, 450f), new Vector2(12f, 900f));
        var thumb = Box("thumb", track, Vector2.Zero, Vector2.One);
        list = viewport.AddComponent(new ScrollList
        {
            Content = content.Rect,
            Indicator = track.Rect,
            Thumb = thumb.Rect,
        });
        host.Step();
    }

    [Fact]
    public void The_wheel_and_a_drag_move_the_list_within_its_ends_and_the_thumb_follows()
    {
        Assert.Equal(0f, list.Position);
        // 10 cards of 300 make 3000, less the 900 that are visible.
        Assert.Equal(2100f, list.MaxPosition);
        Assert.True(host.Scene.Find("track") is { ActiveSelf: true }, "the indicator shows while the list is longer than its view");
        var thumbTop = ThumbTop();

        host.WheelAt("viewport", -2f); // toward the player: further down the list
        Assert.Equal(2 * ScrollList.DefaultWheelStep, list.Position);
        // World y grows upwards, so moving down means a smaller top.
        Assert.True(ThumbTop() < thumbTop, "the thumb moves down with the list");

        host.WheelAt("button1", 1f); // over a card's button the wheel still reaches the list
        Assert.Equal(ScrollList.DefaultWheelStep, list.Position);

        // Five steps back from a position of one step would go past the start; the list must stop
        // at 0.
        host.WheelAt("viewport", 5f);
        Assert.Equal(0f, list.Position);
        Assert.Equal(thumbTop, ThumbTop(), 3);

        // Dragging upwards by 400 view pixels (800 canvas units in this half-size view) shows what lies below.
        var from = Screen(new Vector2(540f, 700f));
        // The start point lies on button2, which spans y 600 to 720 here, so the empty click list
        // also shows that a drag begun on a button does not press it.
        host.DragBetween(from, from - new Vector2(0f, 400f));
        Assert.Equal(800f, list.Position, 1);
        Assert.Equal([], clicks);

        host.WheelAt("viewport", -100f);
        Assert.Equal(2100f, list.Position);
        // At the far end the last card must sit flush with the view's lower edge, and the thumb
        // with the track's.
        Assert.Equal(Bottom(viewport), Bottom(host.Require("card9")), 1);
        Assert.Equal(Bottom(host.Require("track")), Bottom(host.Require("thumb")), 1);
    }

    [Fact]
    public void A_tap_on_a_card_button_after_a_short_drag_still_presses_and_a_long_drag_does_not()
    {
        var at = host.ScreenPointOf("button1");
        // A move of 3 pixels must still count as a tap, while the 60 pixels below are a drag: they
        // move the list by 120 canvas units and add no click.
        host.DragBetween(at, at + new Vector2(0f, 3f), moveFrames: 3);
        Assert.Equal(["button1"], clicks);
        Assert.Equal(0f, list.Position);

        host.DragBetween(at, at - new Vector2(0f, 60f));
        Assert.Equal(["button1"], clicks);
        Assert.Equal(120f, list.Position, 1);
        Assert.False(list.IsDragging);
    }

    [Fact]
    public void Cards_scrolled_out_of_the_view_are_neither_drawn_nor_hit()
    {
        // The viewport spans y 510 to 1410 and card 3 spans 210 to 510, so the point is inside the
        // card's rectangle but outside the view.
        var belowView = Screen(new Vector2(540f, 400f)); // under the viewport, where card 3 lies
        Assert.True(host.Require("card3").Rect!.WorldRect.Contains(new Vector2(540f, 400f)));
        Assert.Null(host.Scene.Events.RaycastAt(belowView));

        var drawList = new DrawList();
        new DrawListBuilder().Build(host.Scene, drawList);
        var drawn = new List<string>();
        var clipsOpened = 0;
        foreach (var command in drawList.Commands)
        {
            if (command.Kind == DrawCommandKind.Clip)
            {
                // An index of 0 or more opens a clip region and -1 closes it, so only the openings
                // are counted.
                clipsOpened += command.Index >= 0 ? 1 : 0;
                continue;
            }

            drawn.Add(drawList.SourceOf(command).Name);
        }

        // Parents come before their children, and the track follows the cards, so it is painted
        // over them. Canvas and content have no image and so do not appear.
        Assert.Equal(["viewport", "card0", "button0", "card1", "button1", "card2", "button2", "track", "thumb"], drawn);
        Assert.Equal(1, clipsOpened);
        Assert.Equal(DrawCommandKind.Clip, drawList.Commands[^1].Kind);
        Assert.Equal(-1, drawList.Commands[^1].Index);
        var clip = drawList.Clips[0];
        // The viewport's 800 by 900 at half size, with its left edge at 140 / 2 = 70.
        Assert.Equal(new RectF(70f, 255f, 400f, 450f), clip);
    }

    [Fact]
    public void A_card_scrolled_out_is_left_out_whole_and_is_drawn_and_hit_again_once_scrolled_back()
    {
        // Card 4 lies 300 below the view; a part of it reaching up into the view is left out with it.
        var overhang = Box("overhang4", host.Require("card4"), new Vector2(400f, 600f), new Vector2(100f, 100f));
        host.Step();
        // Card 4 spans y -90 to 210, so its overhang spans 460 to 560 and reaches 50 units into
        // the view. This makes sure the case really tests a part that would be visible by itself.
        Assert.True(overhang.Rect!.WorldRect.Overlaps(viewport.Rect!.WorldRect));
        Assert.DoesNotContain("button4", Drawn());
        Assert.DoesNotContain("overhang4", Drawn());

        host.WheelAt("viewport", -6f); // 960 down: card 4 in view
        var button = host.ScreenPointOf("button4");
        Assert.Same(host.Require("button4"), host.Scene.Events.RaycastAt(button));
        Assert.Contains("button4", Drawn());
        host.Tap("button4");
        Assert.Equal(["button4"], clicks);

        host.WheelAt("viewport", 6f);
        // The button's point is computed again after scrolling back, when it lies below the view
        // once more.
        Assert.Null(host.Scene.Events.RaycastAt(host.ScreenPointOf("button4")));
        Assert.DoesNotContain("button4", Drawn());
    }

    [Fact]
    public void Scrolling_leaves_the_cells_where_they_are_and_a_card_added_or_hidden_is_placed_and_measured()
    {
        var grid = host.Require("content").GetComponent<GridLayoutGroup>()!;
        // Scrolling moves the content as a whole, so the count of layout passes must not rise; a
        // rise would mean the cells are arranged again as the list moves.
        var arranged = grid.LayoutCount;
        host.WheelAt("viewport", -3f);
        host.Step(5);
        host.WheelAt("viewport", 1f);
        Assert.Equal(arranged, grid.LayoutCount);

        var added = Box("card10", host.Require("content"), Vector2.Zero, Vector2.One);
        host.Step();
        // 11 cards make 3300, less 900. Hiding card 2 below brings it back to 2100, and card 3
        // moves up to close the gap.
        Assert.Equal(2400f, list.MaxPosition);
        Assert.Equal(Bottom(host.Require("card9")), Top(added), 1);

        host.Require("card2").SetActive(false);
        host.Step();
        Assert.Equal(2100f, list.MaxPosition);
        Assert.Equal(Bottom(host.Require("card1")), Top(host.Require("card3")), 1);
        // Three steps down and one up left the list at two steps; neither the added nor the hidden
        // card may shift it.
        Assert.Equal(2 * ScrollList.DefaultWheelStep, list.Position);
    }

    /// <summary>
    /// Builds a new draw list on each call, so the names reflect the scene as it is now. Clip
    /// commands are skipped because they stand for a region and not for a drawn object.
    /// </summary>
    private List<string> Drawn()
    {
        var drawList = new DrawList();
        new DrawListBuilder().Build(host.Scene, drawList);
        var drawn = new List<string>();
        foreach (var command in drawList.Commands)
        {
            if (command.Kind != DrawCommandKind.Clip)
            {
                drawn.Add(drawList.SourceOf(command).Name);
            }
        }

        return drawn;
    }

    [Fact]
    public void The_list_opens_at_its_top_and_keeps_its_place_while_shown()
    {
        host.WheelAt("viewport", -3f);
        host.Step(30);
        // The 30 idle frames show that the position does not drift back by itself; only hiding and
        // showing the viewport returns the list to the top.
        Assert.Equal(3 * ScrollList.DefaultWheelStep, list.Position);

        viewport.SetActive(false);
        host.Step();
        viewport.SetActive(true);
        host.Step();
        Assert.Equal(0f, list.Position);
        Assert.Equal(Top(viewport), Top(host.Require("card0")), 1);
    }

    [Fact]
    public void A_list_that_fits_its_view_hides_the_indicator_and_does_not_move()
    {
        // Leaves three cards, 900 units in all, exactly the height of the view: the limit case in
        // which there is nothing to scroll.
        for (var i = 3; i < CardCount; i++)
        {
            host.Require("card" + i).SetActive(false);
        }

        host.Step();
        Assert.Equal(0f, list.MaxPosition);
        Assert.Null(host.Scene.Find("track"));
        host.WheelAt("viewport", -3f);
        Assert.Equal(0f, list.Position);
    }

    private float ThumbTop() => Top(host.Require("thumb"));

    private static float Top(SceneObject o) => o.Rect!.WorldRect.Top;

    private static float Bottom(SceneObject o) => o.Rect!.WorldRect.Bottom;

    private Vector2 Screen(Vector2 canvasPoint) => host.Scene.MainCanvas!.CanvasToScreen(canvasPoint);

    /// <summary>An interface object with a plain image, centred at <paramref name="centre"/> from its parent's bottom left.</summary>
    private SceneObject Box(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        // Both anchors at the parent's corner make SizeDelta the plain size, whatever the size of
        // the parent. The image is what puts the object's name in the draw list.
        var o = host.Scene.CreateUi(name, parent);
        o.Rect!.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.AnchoredPosition = centre;
        o.Rect.SizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }
}
