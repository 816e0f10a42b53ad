/*
 * Checks how DrawListBuilder turns a scene into a DrawList: what is drawn, in which order, and
 * with what pixel geometry and colours. A test fills the headless host's scene through the factory
 * helpers at the bottom, then either calls Build and reads the typed lists, or calls DrawnNames,
 * which builds and maps the commands back to their source objects. The view is 540 x 960 with y
 * growing downwards, so a world unit is 96 pixels and a canvas unit half a pixel; the expected
 * geometry rests on that. Two tests also require repeated builds to allocate nothing.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public class DrawListBuilderTests
{
    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);
    /// <summary>
    /// The same builder and list serve repeated builds within a test, which the zero-allocation
    /// checks depend on. xUnit makes a new instance of the class for each test, so no scene or list
    /// carries over.
    /// </summary>
    private readonly DrawListBuilder builder = new();
    private readonly DrawList list = new();

    private Scene Scene => host.Scene;

    /// <summary>
    /// The canvas panel is made first and still expected last, because world renderables precede
    /// the canvas whatever the tree says. An unknown layer name ranks with the default layer:
    /// "Foreground" with order 1 lands between default orders 0 and 2. Layer outweighs order, so -5
    /// on the top layer draws after 2 on the default one.
    /// </summary>
    [Fact]
    public void World_renderables_sort_by_layer_then_order_then_tree_and_come_before_the_canvas()
    {
        var canvas = Canvas("canvas");
        Panel("panel", canvas, Colour.White);
        Sprite("topLayerLowOrder", SortingLayers.OnTop, -5);
        Sprite("defaultOrder2", SortingLayers.Default, 2);
        Sprite("defaultOrder0First", SortingLayers.Default, 0);
        Line("lineOrder0Second", SortingLayers.Default, 0);
        Sprite("unknownLayerOrder1", "Foreground", 1);

        Assert.Equal(
            new[] { "defaultOrder0First", "lineOrder0Second", "unknownLayerOrder1", "defaultOrder2", "topLayerLowOrder", "panel" },
            DrawnNames());
    }

    [Fact]
    public void Many_interleaved_orders_draw_in_stable_order_without_allocating()
    {
        // Orders repeat and interleave across both layers, so ties must keep tree order.
        var expected = new List<(int Layer, int Order, int Tree, string Name)>();
        for (var i = 0; i < 2000; i++)
        {
            var layer = i % 5 == 0 ? SortingLayers.OnTop : SortingLayers.Default;
            // 7919 leaves 7 modulo 23, so i = 0, 1, 2 get orders -11, -4, 3, and the pattern over
            // -11 to 11 repeats after 23 sprites.
            var order = ((i * 7919) % 23) - 11;
            var name = "s" + i;
            Sprite(name, layer, order);
            expected.Add((SortingLayers.IndexOf(layer), order, i, name));
        }

        // LINQ's OrderBy and ThenBy are stable, so entries equal in layer and order keep creation
        // order, which is the tree order the builder has to reproduce.
        Assert.Equal(
            expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).Select(e => e.Name).ToArray(),
            DrawnNames());

        // Enough frames first for the runtime to settle on its final code for the sort.
        for (var i = 0; i < 100; i++)
        {
            Build();
        }

        Assert.Equal(0, FrameAllocations.Measure(10, Build));
    }

    /// <summary>
    /// Apart from "shown", the objects each give a different reason to be skipped.
    /// "underHiddenParent" is active itself, so the builder has to respect its ancestors' state;
    /// "clearPanel" is active and enabled, and drops out through its colour alone.
    /// </summary>
    [Fact]
    public void Hidden_objects_disabled_components_and_empty_renderers_are_not_drawn()
    {
        var canvas = Canvas("canvas");
        Sprite("shown", SortingLayers.Default, 0);
        Sprite("hidden", SortingLayers.Default, 0).SetActive(false);
        var parent = Scene.Create("hiddenParent");
        parent.SetActive(false);
        Sprite("underHiddenParent", SortingLayers.Default, 0).SetParent(parent);
        Sprite("disabledRenderer", SortingLayers.Default, 0).GetComponent<SpriteRenderer>()!.Enabled = false;
        Scene.Create("noSprite").AddComponent<SpriteRenderer>();
        Scene.Create("idleBurst").AddComponent<ParticleBurst>();
        Panel("hiddenPanel", canvas, Colour.White).SetActive(false);
        Panel("clearPanel", canvas, Colour.Clear);

        Assert.Equal(new[] { "shown" }, DrawnNames());
    }

    [Fact]
    public void Canvas_group_alpha_and_control_tint_reach_images_and_text_runs()
    {
        var canvas = Canvas("canvas");
        var group = Scene.CreateUi("group", canvas);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Panel("panel", group, new Colour(1f, 0.5f, 1f, 0.8f));
        panel.GetComponent<Image>()!.BorderWidth = 4f;
        panel.GetComponent<Image>()!.BorderColour = new Colour(0f, 0f, 1f);
        var button = panel.AddComponent<Button>();
        var caption = Scene.CreateUi("caption", panel).AddComponent<Text>();
        caption.Colour = new Colour(0.2f, 0.2f, 0.2f, 0.5f);
        caption.Content = "点<color=#FF0000>我</color>";

        // The press takes effect in the step, so the step has to come before the build. IsPressed
        // is checked first so that a press that missed is not mistaken for a wrong tint.
        host.PressAt(host.ScreenPointOf(panel));
        host.Step();
        Assert.True(button.IsPressed);
        Build();

        var image = Assert.Single(list.Images.ToArray());
        // Being pressed multiplies RGB by 0.82 and the group multiplies alpha by 0.5: green is 0.5
        // x 0.82 = 0.41 and alpha 0.8 x 0.5 = 0.4. The border goes through the same two factors.
        AssertColour(new Colour(0.82f, 0.41f, 0.82f, 0.4f), image.Colour);
        AssertColour(new Colour(0f, 0f, 0.82f, 0.5f), image.BorderColour);
        var text = Assert.Single(list.Texts.ToArray());
        var runs = list.TextRuns.Slice(text.RunStart, text.RunCount).ToArray();
        Assert.Equal(new[] { "点", "我" }, runs.Select(r => r.Text));
        // The caption lies under the button but keeps its RGB, since the pressed tint stays on the
        // button's own image. The group's alpha does reach it: 0.5 x 0.5 = 0.25. The tagged run
        // takes its RGB from the tag and its alpha from the text colour, so it ends at 0.25 too.
        AssertColour(new Colour(0.2f, 0.2f, 0.2f, 0.25f), runs[0].Colour!.Value);
        AssertColour(new Colour(1f, 0f, 0f, 0.25f), runs[1].Colour!.Value);
    }

    /// <summary>
    /// Plain tree order would put "dragged" between the other two; the override lifts the whole
    /// nested canvas out of its parent's sequence.
    /// </summary>
    [Fact]
    public void An_overriding_nested_canvas_draws_after_the_rest_of_its_parent_canvas()
    {
        var canvas = Canvas("canvas");
        Panel("before", canvas, Colour.White);
        var nested = Scene.CreateUi("nested", canvas);
        var nestedCanvas = nested.AddComponent<Canvas>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 5;
        Panel("dragged", nested, Colour.White);
        Panel("after", canvas, Colour.White);

        Assert.Equal(new[] { "before", "after", "dragged" }, DrawnNames());
    }

    /// <summary>
    /// The tree order is first, inner, second, while the Canvas components are added as second,
    /// inner, first. A sort that broke ties by component creation would fail here.
    /// </summary>
    [Fact]
    public void Overriding_canvases_of_one_order_draw_in_tree_order_whatever_order_they_were_made_in()
    {
        var canvas = Canvas("canvas");
        var first = Scene.CreateUi("first", canvas);
        var second = Scene.CreateUi("second", canvas);
        var inner = Scene.CreateUi("inner", first);
        foreach (var layer in new[] { second, inner, first }) // made out of tree order
        {
            var c = layer.AddComponent<Canvas>();
            c.OverrideSorting = true;
            c.SortingOrder = 2;
            Panel(layer.Name + "Panel", layer, Colour.White);
        }

        Panel("root", canvas, Colour.White);
        // This canvas is nested in "second", which has order 2, yet its order 1 makes it draw
        // before all three of them: overriding orders are compared across the tree, not within the
        // parent.
        var low = Scene.CreateUi("low", second);
        var lowCanvas = low.AddComponent<Canvas>();
        lowCanvas.OverrideSorting = true;
        lowCanvas.SortingOrder = 1;
        Panel("lowPanel", low, Colour.White);

        Assert.Equal(new[] { "root", "lowPanel", "firstPanel", "innerPanel", "secondPanel" }, DrawnNames());
    }

    [Fact]
    public void World_sprites_land_in_view_pixels_through_the_camera()
    {
        // 960 pixels show 10 world units: 96 pixels per unit.
        var o = Sprite("s", SortingLayers.Default, 0, width: 100, height: 50);
        o.WorldPosition = new Vector3(1f, 2f, 0f);
        o.LocalScale = new Vector3(-2f, 1f, 1f);
        o.LocalRotation = 90f;
        Build();

        var s = Assert.Single(list.Sprites.ToArray());
        // World y points up and view y down, so (1, 2) lies 96 pixels right of and 192 pixels
        // above the view centre (270, 480).
        AssertNear(new Vector2(270f + 96f, 480f - 192f), s.Position);
        // At 100 picture pixels per unit the 100 x 50 sprite is 1 x 0.5 units; scaled by 2 and 1,
        // then by 96, that gives 192 x 48. The size stays positive, and the negative x scale shows
        // up as FlipX.
        AssertNear(new Vector2(192f, 48f), s.Size);
        AssertNear(new Vector2(0.5f, 0.5f), s.Pivot);
        // A counter-clockwise quarter turn in the world becomes negative because the view's y axis
        // is flipped.
        Assert.Equal(-MathF.PI / 2f, s.Rotation, 4);
        Assert.True(s.FlipX);
        Assert.False(s.FlipY);
    }

    [Fact]
    public void Lines_carry_their_ends_widths_and_texture_repeats_in_pixels()
    {
        var o = Line("l", SortingLayers.Default, 0);
        var line = o.GetComponent<LineRenderer>()!;
        line.SetPositions(new Vector3(-1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.25f;
        line.WidthMultiplier = 2f;
        line.Material = new LineMaterial("dash", new Sprite(Picture.Solid("dash", 8, 8, Colour.White)));
        line.TileTexture = true;
        line.TextureTiling = new Vector2(2f, 1f);
        Build();

        var d = Assert.Single(list.Lines.ToArray());
        AssertNear(new Vector2(270f - 96f, 480f), d.Start);
        AssertNear(new Vector2(270f + 192f, 480f), d.End);
        // Widths are multiplied by WidthMultiplier and then turned into pixels: 0.5 x 2 x 96 = 96
        // at the start and 0.25 x 2 x 96 = 48 at the end.
        Assert.Equal(96f, d.StartWidth, 3);
        Assert.Equal(48f, d.EndWidth, 3);
        Assert.Equal("dash", d.Texture?.Name);
        // The line is 3 world units long and tiles twice per unit, hence 6 repeats along it; the
        // tiling across the line stays 1.
        AssertNear(new Vector2(6f, 1f), d.TextureRepeat);
    }

    /// <summary>
    /// Keeping the aspect shrinks the square picture to 100 x 100 and centres it, so x moves from
    /// 170 to 220. Filling cuts the draw rectangle and the picture region by the same share:
    /// horizontal 0.25 keeps the left 50 view pixels and 25 picture pixels, vertical 0.5 keeps the
    /// lower half, starting at y 480 and 50. In the last row the aspect is applied before the fill.
    /// </summary>
    public static TheoryData<bool, bool, FillMethod, float, RectF, RectF> ImageCases => new()
    {
        // preserve aspect, filled, method, amount, expected draw rect (view px), expected picture region
        { false, false, FillMethod.Horizontal, 1f, new RectF(170, 430, 200, 100), new RectF(0, 0, 100, 100) },
        { true, false, FillMethod.Horizontal, 1f, new RectF(220, 430, 100, 100), new RectF(0, 0, 100, 100) },
        { false, true, FillMethod.Horizontal, 0.25f, new RectF(170, 430, 50, 100), new RectF(0, 0, 25, 100) },
        { false, true, FillMethod.Vertical, 0.5f, new RectF(170, 480, 200, 50), new RectF(0, 50, 100, 50) },
        { true, true, FillMethod.Vertical, 0.5f, new RectF(220, 480, 100, 50), new RectF(0, 50, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(ImageCases))]
    public void Images_keep_aspect_and_fill_in_view_pixels(bool preserveAspect, bool filled, FillMethod method, float amount, RectF drawRect, RectF region)
    {
        // A 400 x 200 canvas-unit image in the middle of a 540 x 960 view: 200 x 100 pixels.
        var canvas = Canvas("canvas");
        var o = Panel("image", canvas, Colour.White);
        o.Rect!.SizeDelta = new Vector2(400f, 200f);
        var image = o.GetComponent<Image>()!;
        image.Sprite = new Sprite(Picture.Solid("square", 100, 100, Colour.White));
        image.PreserveAspect = preserveAspect;
        image.Filled = filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.CornerRadius = 20f;
        Build();

        var d = Assert.Single(list.Images.ToArray());
        // Rect stays the full control rectangle in all cases, while DrawRect is what aspect and
        // fill leave of it.
        AssertNear(new RectF(170, 430, 200, 100), d.Rect);
        AssertNear(drawRect, d.DrawRect);
        AssertNear(region, d.SourceRegion);
        Assert.Equal(10f, d.CornerRadius, 3);
    }

    /// <summary>
    /// The object's scale of 2 and the canvas's half pixel per unit cancel out, so a font size of
    /// 50 stays 50 pixels, and a 100 x 100 unit rectangle covers 100 x 100 pixels round (270, 480).
    /// </summary>
    [Fact]
    public void Text_font_size_and_outline_are_in_view_pixels()
    {
        var canvas = Canvas("canvas");
        var o = Scene.CreateUi("title", canvas);
        o.LocalScale = new Vector3(2f, 2f, 1f);
        var text = o.AddComponent<Text>();
        text.Content = "连线";
        text.FontSize = 50f;
        text.OutlineColour = Colour.Black;
        Build();

        var d = Assert.Single(list.Texts.ToArray());
        Assert.Equal(50f, d.FontSize, 3);
        Assert.Equal(50f * DrawListBuilder.OutlineShare, d.OutlineWidth, 3);
        AssertNear(new RectF(220, 430, 100, 100), d.Rect);
    }

    [Fact]
    public void Particles_of_a_playing_burst_are_drawn_together_and_fade()
    {
        var o = Scene.Create("confetti");
        var burst = o.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Seed(3);
        burst.Play();
        // Sixty frames are one second of game time, late enough for the burst to be under way and
        // early enough for some particles to be alive, which the range check below confirms.
        host.Step(60);
        Build();

        var command = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Particles, command.Kind);
        var alive = burst.Particles.ToArray().Count(p => p.Alive);
        Assert.InRange(alive, 1, 12);
        // One command covers the whole burst, and its count takes in living particles only.
        Assert.Equal(alive, command.Count);
        Assert.All(list.Particles.ToArray(), p => Assert.InRange(p.Colour.A, 0f, 1f));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var canvas = Canvas("canvas");
        var group = Scene.CreateUi("group", canvas);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Panel("panel", group, Colour.White);
        Scene.CreateUi("caption", group).AddComponent<Text>().Content = "连线<color=#E0161A>测试</color>";
        Sprite("s", SortingLayers.OnTop, 1);
        Sprite("t", SortingLayers.Default, 0);
        Line("l", SortingLayers.Default, 0);
        var burst = Scene.Create("confetti").AddComponent<ParticleBurst>();
        burst.Play();
        Build();
        Build();

        // The host is not stepped in between, so the burst stands still and the figure belongs to
        // the builder alone. The two builds above keep one-time allocations out of it.
        var allocated = FrameAllocations.Measure(4, Build);

        Assert.Equal(0, allocated);
        // Panel, caption, two sprites, line and burst make six. The colour tag splits the caption
        // into runs but not into further commands, and repeated builds replace the list instead of
        // adding to it.
        Assert.Equal(6, list.Commands.Length);
    }

    private void Build() => builder.Build(Scene, list);

    /// <summary>
    /// Builds afresh on each call, so a test that only compares order needs no Build of its own.
    /// </summary>
    private string[] DrawnNames()
    {
        Build();
        var names = new List<string>();
        foreach (var c in list.Commands)
        {
            names.Add(list.SourceOf(c).Name);
        }

        return names.ToArray();
    }

    private SceneObject Canvas(string name)
    {
        var o = Scene.Create(name);
        o.AddComponent<Canvas>();
        return o;
    }

    private SceneObject Panel(string name, SceneObject parent, Colour colour)
    {
        var o = Scene.CreateUi(name, parent);
        o.AddComponent<Image>().Colour = colour;
        return o;
    }

    private SceneObject Sprite(string name, string layer, int order, int width = 10, int height = 10)
    {
        var o = Scene.Create(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Picture.Solid(name, width, height, Colour.White));
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return o;
    }

    /// <summary>
    /// The line gets no positions; the ordering tests rely on it still producing a command.
    /// </summary>
    private SceneObject Line(string name, string layer, int order)
    {
        var o = Scene.Create(name);
        var l = o.AddComponent<LineRenderer>();
        l.SortingLayer = layer;
        l.OrderInLayer = order;
        return o;
    }

    /// <summary>
    /// Products such as 0.5 x 0.82 are not exact in floating point, so channels are compared to
    /// within 0.001.
    /// </summary>
    private static void AssertColour(Colour expected, Colour actual)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f && MathF.Abs(expected.B - actual.B) < 1e-3f && MathF.Abs(expected.A - actual.A) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A hundredth of a pixel absorbs rounding in the camera and canvas transforms.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static void AssertNear(RectF expected, RectF actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
}
