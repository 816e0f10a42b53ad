using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lianxian.Platform;

/// <summary>
/// The whole scene tree as JSON, hidden objects included, so tests, tools and people can look
/// inside a running game. The names below are a stable format: add fields, never rename them.
/// <code>
/// {
///   "format": 1,
///   "frame": 120,                                   frames run so far
///   "trigger": "release",                           why a host wrote it: "F12", "end" (of the run),
///                                                    "release" (the frame that took a pointer
///                                                    release), "when NAME" (the frame NAME came to
///                                                    show); absent when nobody said
///   "pointer": { "x": 270, "y": 480, "held": false },   the primary pointer, window pixels; only
///                                                    with "trigger"
///   "window": { "width": 540, "height": 960 },      window (or screenshot) size, pixels
///   "view": { "x": 0, "y": 0, "width": 540, "height": 960 },   the game view inside the window
///   "canvasScale": 0.5,                             view pixels per canvas unit
///   "camera": { "x": 0, "y": 0, "orthographicSize": 5, "pixelsPerUnit": 96 },
///   "roots": [ object, ... ]
/// }
/// object:
/// {
///   "name": "btnCheck", "path": "CheckCanvas/btnCheck", "tag": "Untagged",
///   "activeSelf": true, "activeInHierarchy": true,
///   "position": { "x": 540, "y": 500, "z": 0 },     world position (canvas units under a canvas)
///   "rect": { "x": 150, "y": 670, "width": 240, "height": 80 } or null,
///                                                    window pixels, top left corner, y down: an
///                                                    interface object's canvas rectangle; a world
///                                                    object's sprite bounds, else its collider's,
///                                                    else its line's, through the camera
///   "components": [ "RectTransform", "Image", "Button" ],
///   "text": { "plain": "已点击", "raw": "已点击" },  only on objects with a Text
///   "sprites": [ "bee" ],                           keys of the pictures the object draws
///   "colours": { "Image": "#FFBF40FF", "Text": "#333333FF" },   colour per drawing component
///   "line": { "start": { "x": 0, "y": 0 }, "end": { "x": 0, "y": 0 }, "width": 28.8 },
///                                                    a LineRenderer's ends and start width, window pixels
///   "interactable": true,                           only on buttons and toggles
///   "children": [ object, ... ]
/// }
/// </code>
/// Numbers are rounded to two decimals; colours are "#RRGGBBAA"; texts keep their Chinese as is.
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The scene as JSON. <paramref name="viewInWindow"/> is where the game view lies in the
    /// window, pixels; by default the view fills a window of its own size.
    /// </summary>
    public static string ToJson(Scene scene, RectF? viewInWindow = null, int windowWidth = 0, int windowHeight = 0, string? trigger = null)
    {
        using var stream = new MemoryStream();
        Write(stream, scene, viewInWindow, windowWidth, windowHeight, trigger);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the scene as JSON (UTF-8) to <paramref name="path"/>, creating its folder;
    /// <paramref name="trigger"/> says why (see the format above).
    /// </summary>
    public static void WriteFile(string path, Scene scene, RectF? viewInWindow = null, int windowWidth = 0, int windowHeight = 0, string? trigger = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        Write(stream, scene, viewInWindow, windowWidth, windowHeight, trigger);
    }

    public static void Write(Stream stream, Scene scene, RectF? viewInWindow = null, int windowWidth = 0, int windowHeight = 0, string? trigger = null)
    {
        var camera = scene.Camera;
        var view = viewInWindow ?? new RectF(0, 0, camera.PixelWidth, camera.PixelHeight);
        var window = new Vector2(
            windowWidth > 0 ? windowWidth : view.X + view.Width,
            windowHeight > 0 ? windowHeight : view.Y + view.Height);
        var place = new Placement(scene, view);

        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteNumber("frame", scene.Time.FrameCount);
        if (trigger is not null)
        {
            w.WriteString("trigger", trigger);
            w.WriteStartObject("pointer");
            var pointer = place.ViewToWindow(scene.Input.PointerPosition);
            Number(w, "x", pointer.X);
            Number(w, "y", pointer.Y);
            w.WriteBoolean("held", scene.Input.PrimaryHeld);
            w.WriteEndObject();
        }

        w.WriteStartObject("window");
        Number(w, "width", window.X);
        Number(w, "height", window.Y);
        w.WriteEndObject();
        w.WritePropertyName("view");
        Rect(w, view);
        Number(w, "canvasScale", scene.MainCanvas?.ScaleFactor ?? 0f);
        w.WriteStartObject("camera");
        Number(w, "x", camera.Position.X);
        Number(w, "y", camera.Position.Y);
        Number(w, "orthographicSize", camera.OrthographicSize);
        Number(w, "pixelsPerUnit", camera.PixelsPerUnit);
        w.WriteEndObject();
        w.WriteStartArray("roots");
        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed)
            {
                WriteObject(w, root, place);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, Placement place)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("path", o.Path);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        var p = o.WorldPosition;
        w.WriteStartObject("position");
        Number(w, "x", p.X);
        Number(w, "y", p.Y);
        Number(w, "z", p.Z);
        w.WriteEndObject();

        w.WritePropertyName("rect");
        if (place.WindowRectOf(o) is { } rect)
        {
            Rect(w, rect);
        }
        else
        {
            w.WriteNullValue();
        }

        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStringValue(c.GetType().Name);
        }

        w.WriteEndArray();

        if (o.GetComponent<Text>() is { } text)
        {
            w.WriteStartObject("text");
            w.WriteString("plain", text.PlainText);
            w.WriteString("raw", text.Content);
            w.WriteEndObject();
        }

        w.WriteStartArray("sprites");
        foreach (var c in o.Components)
        {
            var key = c switch
            {
                SpriteRenderer s => s.Sprite?.Name,
                Image i => i.Sprite?.Name,
                LineRenderer l => l.Material?.Texture?.Name,
                ParticleBurst b => b.Sprite?.Name,
                _ => null,
            };
            if (key is not null)
            {
                w.WriteStringValue(key);
            }
        }

        w.WriteEndArray();

        w.WriteStartObject("colours");
        foreach (var c in o.Components)
        {
            if (c is IColoured coloured)
            {
                w.WriteString(c.GetType().Name, coloured.Colour.ToHex());
            }
        }

        w.WriteEndObject();

        if (o.GetComponent<LineRenderer>() is { } line)
        {
            var start = place.WorldToWindow(line.StartPoint);
            var end = place.WorldToWindow(line.EndPoint);
            w.WriteStartObject("line");
            Point(w, "start", start);
            Point(w, "end", end);
            Number(w, "width", line.StartWidth * line.WidthMultiplier * place.WindowPixelsPerUnit);
            w.WriteEndObject();
        }

        if (o.GetComponent<Selectable>() is { } selectable)
        {
            w.WriteBoolean("interactable", selectable.IsInteractable());
        }

        w.WriteStartArray("children");
        foreach (var child in o.Children)
        {
            if (!child.IsDestroyed)
            {
                WriteObject(w, child, place);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Rect(Utf8JsonWriter w, RectF r)
    {
        w.WriteStartObject();
        Number(w, "x", r.X);
        Number(w, "y", r.Y);
        Number(w, "width", r.Width);
        Number(w, "height", r.Height);
        w.WriteEndObject();
    }

    private static void Point(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartObject(name);
        Number(w, "x", p.X);
        Number(w, "y", p.Y);
        w.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumber(name, Math.Round((double)value, 2));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>Turns world and canvas places into window pixels.</summary>
    private sealed class Placement
    {
        private readonly OrthographicCamera camera;
        private readonly RectF view;
        private readonly float scale;

        public Placement(Scene scene, RectF view)
        {
            camera = scene.Camera;
            this.view = view;
            scale = camera.PixelWidth > 0 ? view.Width / camera.PixelWidth : 1f;
        }

        public float WindowPixelsPerUnit => camera.PixelsPerUnit * scale;

        public Vector2 WorldToWindow(Vector3 world) => ViewToWindow(camera.WorldToScreen(world));

        public RectF? WindowRectOf(SceneObject o)
        {
            if (o.Rect is { } rect)
            {
                var canvas = DrawListBuilder.RootCanvasOf(o);
                if (canvas is null)
                {
                    return null;
                }

                var r = DrawListBuilder.CanvasToView(canvas, rect.WorldRect);
                return new RectF(view.X + (r.X * scale), view.Y + (r.Y * scale), r.Width * scale, r.Height * scale);
            }

            var bounds = new Bounds();
            if (o.GetComponent<SpriteRenderer>() is { } sprite && (sprite.Sprite is not null || sprite.Size is not null))
            {
                var size = sprite.Size ?? sprite.Sprite!.WorldSize;
                var pivot = sprite.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
                var left = -pivot.X * size.X;
                var bottom = -pivot.Y * size.Y;
                AddLocal(ref bounds, o, left, bottom);
                AddLocal(ref bounds, o, left + size.X, bottom);
                AddLocal(ref bounds, o, left, bottom + size.Y);
                AddLocal(ref bounds, o, left + size.X, bottom + size.Y);
            }
            else if (o.GetComponent<Collider2D>() is { } collider)
            {
                AddCollider(ref bounds, collider);
            }
            else if (o.GetComponent<LineRenderer>() is { } line)
            {
                var half = MathF.Max(line.StartWidth, line.EndWidth) * line.WidthMultiplier / 2f;
                foreach (var end in new[] { line.StartPoint, line.EndPoint })
                {
                    bounds.Add(new Vector2(end.X - half, end.Y - half));
                    bounds.Add(new Vector2(end.X + half, end.Y + half));
                }
            }

            if (!bounds.Any)
            {
                return null;
            }

            // The camera does not turn, so the world box maps to a window box corner to corner.
            var topLeft = WorldToWindow(new Vector3(bounds.Min.X, bounds.Max.Y, 0f));
            var bottomRight = WorldToWindow(new Vector3(bounds.Max.X, bounds.Min.Y, 0f));
            return new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        }

        public Vector2 ViewToWindow(Vector2 p) => new(view.X + (p.X * scale), view.Y + (p.Y * scale));

        private static void AddLocal(ref Bounds bounds, SceneObject o, float x, float y)
        {
            var p = o.TransformPoint(new Vector3(x, y, 0f));
            bounds.Add(new Vector2(p.X, p.Y));
        }

        private static void AddCollider(ref Bounds bounds, Collider2D collider)
        {
            var o = collider.Owner;
            var offset = collider.Offset;
            switch (collider)
            {
                case BoxCollider2D box:
                    var h = box.Size / 2f;
                    AddLocal(ref bounds, o, offset.X - h.X, offset.Y - h.Y);
                    AddLocal(ref bounds, o, offset.X + h.X, offset.Y - h.Y);
                    AddLocal(ref bounds, o, offset.X - h.X, offset.Y + h.Y);
                    AddLocal(ref bounds, o, offset.X + h.X, offset.Y + h.Y);
                    break;
                case CircleCollider2D circle:
                    var centre = o.TransformPoint(new Vector3(offset, 0f));
                    var scale = o.WorldScale;
                    var r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    bounds.Add(new Vector2(centre.X - r, centre.Y - r));
                    bounds.Add(new Vector2(centre.X + r, centre.Y + r));
                    break;
                case PolygonCollider2D polygon:
                    foreach (var p in polygon.Points)
                    {
                        AddLocal(ref bounds, o, p.X + offset.X, p.Y + offset.Y);
                    }

                    break;
            }
        }
    }

    private struct Bounds
    {
        public Vector2 Min;
        public Vector2 Max;
        public bool Any;

        public void Add(Vector2 p)
        {
            Min = Any ? Vector2.Min(Min, p) : p;
            Max = Any ? Vector2.Max(Max, p) : p;
            Any = true;
        }
    }
}
