/*
 * Checks how anchors, pivot, position, size and scale combine into a rectangle on a canvas of 1080
 * x 1920 units with its origin at the bottom left. The constructor builds the canvas, and the
 * tests hang objects below it and compare their WorldRect with worked values. Later tests go the
 * other way: they set a size, a world position or a new parent and check that the layout values
 * are adjusted to suit.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Where interface rectangles land on the 1080 x 1920 canvas.</summary>
public sealed class RectTransformTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees objects left
    /// in the scene by another.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;

    public RectTransformTests()
    {
        canvas = host.Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void The_root_canvas_covers_the_reference_resolution_from_the_bottom_left()
    {
        Assert.Equal(new RectF(0f, 0f, 1080f, 1920f), canvas.Rect!.WorldRect);
    }

    [Theory]
    [InlineData("centre", .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData("pivot at the bottom left", .5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 960f, 100f, 100f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)]
    [InlineData("stretched and shifted", 0f, 0f, 1f, 1f, .5f, .5f, 30f, -40f, -100f, -200f, 80f, 60f, 980f, 1720f)]
    [InlineData("top left corner", 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 20f, 1790f, 200f, 100f)]
    [InlineData("bottom right corner", 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 970f, 10f, 100f, 50f)]
    [InlineData("bar across the top", 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 150f, 0f, 1770f, 1080f, 150f)]
    [InlineData("column down the left", 0f, 0f, 0f, 1f, 0f, .5f, 10f, 0f, 300f, -100f, 10f, 50f, 300f, 1820f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(
        string layout, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float width, float height)
    {
        var o = host.Scene.CreateUi(layout, canvas);
        var rect = o.Rect!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // The size is the anchor span plus SizeDelta, and the pivot is the point that gets placed.
        // For the bar across the top, the width is 1080 + 0, the height 0 + 150, and the top pivot
        // at 1920 puts the lower edge at 1770.
        AssertRect(new RectF(x, y, width, height), rect.WorldRect);
    }

    [Theory]
    [InlineData("stretched in a centred panel", 360f, 780f, 360f, 360f)]
    [InlineData("centred in a panel pivoted at its bottom left", 690f, 1110f, 100f, 100f)]
    [InlineData("in the top right corner of a panel of a panel", 860f, 1800f, 200f, 100f)]
    [InlineData("at the top right corner of a panel scaled by 2", 620f, 1040f, 40f, 40f)]
    [InlineData("scaled by a half itself", 515f, 935f, 50f, 50f)]
    public void Nested_and_scaled_rectangles_follow_their_parents(string layout, float x, float y, float width, float height)
    {
        var panel = host.Scene.CreateUi("panel", canvas);
        var child = host.Scene.CreateUi("child", panel);
        var rect = child.Rect!;
        switch (layout)
        {
            // The panel starts at (340, 760) and is 400 wide and high. The child is 400 - 40 = 360
            // each way and centred, so it starts at (360, 780).
            case "stretched in a centred panel":
                panel.Rect!.SizeDelta = new Vector2(400f, 400f);
                rect.StretchToParent();
                // Has to follow StretchToParent, which sets the margins to zero.
                rect.SizeDelta = new Vector2(-40f, -40f);
                break;
            // The panel's corner is at (540 + 100, 960 + 100) = (640, 1060) and its centre at
            // (740, 1160). The child keeps its default size of 100 x 100 and centred anchors, so
            // it starts at (690, 1110).
            case "centred in a panel pivoted at its bottom left":
                panel.Rect!.Pivot = Vector2.Zero;
                panel.Rect.AnchoredPosition = new Vector2(100f, 100f);
                panel.Rect.SizeDelta = new Vector2(200f, 200f);
                break;
            case "in the top right corner of a panel of a panel":
                panel.Rect!.StretchToParent();
                var inner = host.Scene.CreateUi("inner", panel);
                inner.Rect!.StretchToParent();
                // The old world position need not be kept, since the anchors and offsets set next
                // decide where the child lands.
                child.SetParent(inner, keepWorldPosition: false);
                rect.AnchorMin = Vector2.One;
                rect.AnchorMax = Vector2.One;
                rect.Pivot = Vector2.One;
                // Both stretched panels fill the canvas, so the child's top right is (1060, 1900).
                // Taking off 200 x 100 gives (860, 1800).
                rect.AnchoredPosition = new Vector2(-20f, -20f);
                rect.SizeDelta = new Vector2(200f, 100f);
                break;
            case "at the top right corner of a panel scaled by 2":
                // Scaling spreads the panel about its central pivot to 200 x 200, with its top
                // right at (640, 1060). The child is centred there and its 20 units become 40, so
                // it starts at (620, 1040).
                panel.LocalScale = new Vector3(2f, 2f, 1f);
                rect.AnchorMin = Vector2.One;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = new Vector2(20f, 20f);
                AssertRect(new RectF(440f, 860f, 200f, 200f), panel.Rect!.WorldRect);
                break;
            case "scaled by a half itself":
                // The default 100 x 100 shrinks about the pivot at (540, 960), leaving 50 x 50
                // from (515, 935).
                child.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
        }

        AssertRect(new RectF(x, y, width, height), rect.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, -780f, -1720f)]
    [InlineData(.5f, .5f, .5f, .5f, 300f, 200f)]
    [InlineData(0f, 1f, 1f, 1f, -780f, 200f)]
    public void Setting_the_size_works_out_the_size_beyond_the_anchors(float minX, float minY, float maxX, float maxY, float deltaX, float deltaY)
    {
        var rect = host.Scene.CreateUi("o", canvas).Rect!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);

        // The anchors must be set first, because SizeDelta is the wanted size less the anchor
        // span: 300 - 1080 = -780 where stretched, and 300 - 0 = 300 where the anchors meet.
        rect.Size = new Vector2(300f, 200f);

        Assert.Equal(new Vector2(deltaX, deltaY), rect.SizeDelta);
        Assert.Equal(300f, rect.WorldRect.Width, 0.01f);
        Assert.Equal(200f, rect.WorldRect.Height, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_the_world_position_puts_the_pivot_there(bool scaledParent)
    {
        var panel = host.Scene.CreateUi("panel", canvas);
        panel.Rect!.AnchoredPosition = new Vector2(-200f, 300f);
        if (scaledParent)
        {
            // Unequal scales would expose a conversion that mixes up the axes or uses one factor
            // for both.
            panel.LocalScale = new Vector3(2f, 0.5f, 1f);
        }

        var o = host.Scene.CreateUi("o", panel);
        o.Rect!.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.Zero;
        // An off-centre pivot tells placing the pivot apart from placing the centre or a corner.
        o.Rect.Pivot = new Vector2(0.25f, 0.75f);

        o.WorldPosition = new Vector3(100f, 200f, 0f);

        Assert.Equal(100f, o.WorldPosition.X, 0.01f);
        Assert.Equal(200f, o.WorldPosition.Y, 0.01f);
        var r = o.Rect.WorldRect;
        // Under the scaled parent the rectangle is 200 x 50, so its corner is at (50, 162.5);
        // unscaled it is 100 x 100 from (75, 125).
        Assert.Equal(100f, r.X + (0.25f * r.Width), 0.01f);
        Assert.Equal(200f, r.Y + (0.75f * r.Height), 0.01f);
    }

    [Fact]
    public void Moving_a_rectangle_to_another_parent_keeps_it_where_it_is_on_screen()
    {
        var from = host.Scene.CreateUi("from", canvas);
        from.Rect!.AnchoredPosition = new Vector2(-300f, -500f);
        var to = host.Scene.CreateUi("to", canvas);
        to.Rect!.AnchorMin = Vector2.One;
        to.Rect.AnchorMax = Vector2.One;
        to.Rect.AnchoredPosition = new Vector2(-150f, -150f);
        to.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var item = host.Scene.CreateUi("item", from);
        item.Rect!.AnchoredPosition = new Vector2(10f, 20f);
        item.Rect.SizeDelta = new Vector2(145f, 145f);
        // The item's centre is at (540 - 300 + 10, 960 - 500 + 20) = (250, 480), so the rectangle
        // starts at (177.5, 407.5). It has to be read before the move.
        var before = item.Rect.WorldRect;

        // By default the move keeps the world placement. The new parent's scale of 1.5 has to be
        // offset as well, or the 145 units would show as 217.5.
        item.SetParent(to);

        AssertRect(before, item.Rect.WorldRect);
        Assert.Equal(to, item.Parent);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}
