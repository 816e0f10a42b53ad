/*
 * Checks the JSON that describes a scene: its object tree, texts, sprites, colours, rectangles and
 * pointer. The tests build a small scene, parse the dump and look objects up by name through Find.
 * Rectangles and pointer are expected in window pixels from the top left, so interface units,
 * world units and the view's offset in the window must all be converted.
 */
using System.Numerics;
using System.Text.Json;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public class SceneDumpTests
{
    /// <summary>
    /// At this size one canvas unit is half a pixel, and one world unit is 960 / 10 = 96 pixels;
    /// the expected rectangles below rest on both.
    /// </summary>
    private readonly HeadlessHost host = new(viewWidth: 540, viewHeight: 960);

    private Scene Scene => host.Scene;

    [Fact]
    public void The_dump_holds_the_whole_tree_with_hidden_objects_texts_sprites_and_colours()
    {
        var canvas = Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Scene.CreateUi("panel", canvas);
        panel.Tag = "Smile";
        var image = panel.AddComponent<Image>();
        // Channels round to the nearest byte: 0.75 x 255 = 191.25 gives BF, and 0.25 x 255 = 63.75
        // gives 40.
        image.Colour = new Colour(1f, 0.75f, 0.25f);
        image.Sprite = new Sprite(Picture.Solid("bee", 4, 4, Colour.White));
        panel.AddComponent<Button>();
        var caption = Scene.CreateUi("caption", panel);
        caption.AddComponent<Text>().Content = "连线<color=#E0161A>测试</color>";
        // A hidden object must still appear in the dump, with its text.
        caption.SetActive(false);

        // The elements found below read from this document, so it has to stay undisposed until the
        // last assertion.
        using var doc = JsonDocument.Parse(SceneDump.ToJson(Scene));
        var p = Find(doc.RootElement, "panel");
        Assert.Equal("canvas/panel", p.GetProperty("path").GetString());
        Assert.Equal("Smile", p.GetProperty("tag").GetString());
        Assert.Equal(new[] { "bee" }, p.GetProperty("sprites").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("#FFBF40FF", p.GetProperty("colours").GetProperty("Image").GetString());
        Assert.Equal(new[] { "RectTransform", "Image", "Button" }, p.GetProperty("components").EnumerateArray().Select(e => e.GetString()));
        Assert.True(p.GetProperty("interactable").GetBoolean());

        var c = Find(doc.RootElement, "caption");
        Assert.False(c.GetProperty("activeSelf").GetBoolean());
        Assert.False(c.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal("连线测试", c.GetProperty("text").GetProperty("plain").GetString());
        Assert.Equal("连线<color=#E0161A>测试</color>", c.GetProperty("text").GetProperty("raw").GetString());
    }

    [Fact]
    public void Chinese_stays_readable_in_the_file()
    {
        var canvas = Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        Scene.CreateUi("title", canvas).AddComponent<Text>().Content = "已点击";

        // System.Text.Json escapes such characters by default, so the literal text appears only if
        // the writer uses a more lenient encoder.
        Assert.Contains("\"已点击\"", SceneDump.ToJson(Scene));
    }

    [Fact]
    public void Rectangles_are_window_pixels_for_interface_and_world_objects()
    {
        // The 540 x 960 view sits 100 pixels from the left of a 740 x 960 window.
        var view = new RectF(100, 0, 540, 960);
        var canvas = Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        var button = Scene.CreateUi("button", canvas);
        button.AddComponent<Image>();
        button.Rect!.SizeDelta = new Vector2(400f, 200f);
        button.Rect.AnchoredPosition = new Vector2(0f, -480f);

        var bee = Scene.Create("bee");
        bee.WorldPosition = new Vector3(1f, 1f, 0f);
        // 100 x 50 pixels at 100 per unit make 1 x 0.5 units, reaching right and up from (1, 1)
        // because the pivot is the bottom left.
        bee.AddComponent<SpriteRenderer>().Sprite = new Sprite(Picture.Solid("bee", 100, 50, Colour.White), pixelsPerUnit: 100f, pivot: Vector2.Zero);

        var box = Scene.Create("box");
        box.LocalScale = new Vector3(2f, 2f, 1f);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.5f);

        var line = Scene.Create("line").AddComponent<LineRenderer>();
        line.SetPositions(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.5f;

        Scene.Create("empty");

        using var doc = JsonDocument.Parse(SceneDump.ToJson(Scene, view, 740, 960));
        Assert.Equal(740, doc.RootElement.GetProperty("window").GetProperty("width").GetDouble());
        // The button's centre is 480 canvas units above the bottom, so 240 pixels below the view's
        // middle. Its 400 x 200 units become 200 x 100 pixels, giving the corner (270, 670).
        AssertRect(100 + 170, 480 + 240 - 50, 200, 100, Find(doc.RootElement, "button"));
        // World y points up and window y down, so the top edge is 480 - 96 for the position, less
        // 48 for the height: 336.
        AssertRect(100 + 270 + 96, 480 - 96 - 48, 96, 48, Find(doc.RootElement, "bee"));
        // The collider's 1 x 0.5 units are doubled by the object's scale to 192 x 96 pixels around
        // the origin.
        AssertRect(100 + 270 - 96, 480 - 48, 192, 96, Find(doc.RootElement, "box"));
        // Half the line's width, 24 pixels, is added on all sides, beyond the ends too: 384 + 48 =
        // 432 long.
        AssertRect(100 + 270 - 192 - 24, 480 - 24, 384 + 48, 48, Find(doc.RootElement, "line"));
        // An object with nothing to measure still has the property, but its value is null.
        Assert.Equal(JsonValueKind.Null, Find(doc.RootElement, "empty").GetProperty("rect").ValueKind);

        var ends = Find(doc.RootElement, "line").GetProperty("line");
        // The end points are given without that padding, so the start is at 178 rather than 154.
        Assert.Equal(100 + 270 - 192, ends.GetProperty("start").GetProperty("x").GetDouble(), 2);
        Assert.Equal(480, ends.GetProperty("end").GetProperty("y").GetDouble(), 2);
        Assert.Equal(48, ends.GetProperty("width").GetDouble(), 2);
    }

    [Fact]
    public void A_dump_written_for_an_event_names_it_and_places_the_pointer_in_window_pixels()
    {
        host.Input.PointerPress(new Vector2(20f, 40f));
        // Stepping between press and release lets the scene take in each event by itself.
        host.Step();
        host.Input.PointerRelease(new Vector2(200f, 300f));
        host.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(Scene, new RectF(100, 0, 540, 960), 740, 960, "release"));
        Assert.Equal("release", doc.RootElement.GetProperty("trigger").GetString());
        var pointer = doc.RootElement.GetProperty("pointer");
        // The release at x = 200 in the view is 300 in the window, which adds the 100-pixel
        // offset; y has no offset.
        Assert.Equal((300d, 300d, false), (pointer.GetProperty("x").GetDouble(), pointer.GetProperty("y").GetDouble(), pointer.GetProperty("held").GetBoolean()));

        using var plain = JsonDocument.Parse(SceneDump.ToJson(Scene));
        // Without a trigger, both properties are left out rather than written as null.
        Assert.False(plain.RootElement.TryGetProperty("trigger", out _) || plain.RootElement.TryGetProperty("pointer", out _));
    }

    private static void AssertRect(double x, double y, double width, double height, JsonElement o)
    {
        var r = o.GetProperty("rect");
        var actual = (r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble());
        // The small tolerance absorbs rounding, and the message names the object with both
        // rectangles.
        Assert.True(
            Math.Abs(actual.Item1 - x) < 0.02 && Math.Abs(actual.Item2 - y) < 0.02 && Math.Abs(actual.Item3 - width) < 0.02 && Math.Abs(actual.Item4 - height) < 0.02,
            $"{o.GetProperty("name").GetString()}: expected ({x}, {y}, {width}, {height}), got {actual}");
    }

    private static JsonElement Find(JsonElement root, string name)
    {
        foreach (var o in root.GetProperty("roots").EnumerateArray())
        {
            if (FindIn(o, name) is { } found)
            {
                return found;
            }
        }

        // Failing here with the name is clearer than a later error on a missing element.
        throw new InvalidOperationException($"no object named {name} in the dump");
    }

    /// <summary>
    /// Searches depth first, parent before children, and returns the first match, so names looked
    /// up need to be unique in a test's scene. Null means that this branch has no such object.
    /// </summary>
    private static JsonElement? FindIn(JsonElement o, string name)
    {
        if (o.GetProperty("name").GetString() == name)
        {
            return o;
        }

        foreach (var child in o.GetProperty("children").EnumerateArray())
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
