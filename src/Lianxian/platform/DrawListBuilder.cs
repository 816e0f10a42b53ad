using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// Walks a scene once per frame and fills a <see cref="DrawList"/>: first the world renderables of
/// active objects (sprites, lines and particle bursts, sorted together by sorting layer, then order
/// in layer, then tree order), then the canvas graphics in <see cref="CanvasDrawOrder"/>, with a
/// clip command wherever the clipping of a <see cref="RectMask"/> begins, changes or ends
/// (graphics wholly clipped away are left out; a list card scrolled wholly out of view is left out
/// whole, anything in it included, without walking it). Positions
/// go through the main camera (world) or the root canvas (interface) into view pixels. Once its
/// lists have grown it allocates nothing.
/// </summary>
public sealed class DrawListBuilder
{
    /// <summary>Outline thickness as a share of the font size.</summary>
    public const float OutlineShare = 0.07f;

    private readonly List<WorldItem> world = new();
    private readonly CanvasDrawOrder canvasOrder = new();

    /// <summary>Tree positions held in the low bits of a sort key; beyond that many items the keys cannot hold them.</summary>
    private const int MaxKeyedItems = 1 << 24;
    private const ulong TreeMask = MaxKeyedItems - 1;

    private ulong[] keys = [];
    private int culled;
    private WorldItem[] ordered = [];

    /// <summary>Replaces the contents of <paramref name="into"/> with the scene as it is now.</summary>
    public void Build(Scene scene, DrawList into)
    {
        into.Clear();
        into.ViewWidth = scene.Camera.PixelWidth;
        into.ViewHeight = scene.Camera.PixelHeight;

        // The interface's order first: it finds the list cards out of view, which the world's walk skips.
        canvasOrder.Build(scene);
        culled = canvasOrder.BuildId;
        world.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectWorld(roots[i]);
        }

        SortWorld();
        var camera = scene.Camera;
        foreach (var item in world)
        {
            switch (item.Component)
            {
                case SpriteRenderer sprite:
                    AddSprite(into, camera, sprite);
                    break;
                case LineRenderer line:
                    AddLine(into, camera, line);
                    break;
                case ParticleBurst burst:
                    AddParticles(into, camera, burst);
                    break;
            }
        }

        var graphics = canvasOrder.Graphics;
        RectF? clip = null;
        Canvas? clipCanvas = null;
        for (var i = 0; i < graphics.Count; i++)
        {
            var drawn = graphics[i];
            var canvas = RootCanvasOf(drawn.Graphic.Owner);
            if (canvas is null || drawn.Graphic.Owner.Rect is not { } rect)
            {
                continue;
            }

            if (drawn.Clip is { } wanted && !wanted.Overlaps(rect.WorldRect))
            {
                continue; // scrolled out of its list
            }

            if (drawn.Clip != clip)
            {
                clip = drawn.Clip;
                clipCanvas = canvas;
                AddClip(into, canvas, clip);
            }

            switch (drawn.Graphic)
            {
                case Image image:
                    AddImage(into, canvas, image, drawn.GroupAlpha);
                    break;
                case Text text:
                    AddText(into, canvas, text, drawn.GroupAlpha);
                    break;
            }
        }

        if (clip is not null && clipCanvas is not null)
        {
            AddClip(into, clipCanvas, null);
        }
    }

    /// <summary>A rectangle of canvas units (bottom left origin) in view pixels (top left origin).</summary>
    public static RectF CanvasToView(Canvas canvas, RectF rect)
    {
        var topLeft = canvas.CanvasToScreen(new Vector2(rect.Left, rect.Top));
        var s = canvas.ScaleFactor;
        return new RectF(topLeft.X, topLeft.Y, rect.Width * s, rect.Height * s);
    }

    /// <summary>The outermost canvas above (or on) <paramref name="o"/>, whose space the rectangles are in.</summary>
    public static Canvas? RootCanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>
    /// Puts the world items into drawing order. They arrive in tree order and usually in drawing
    /// order already, which one pass confirms. Otherwise each item becomes one 64-bit key (layer,
    /// then order, then tree position) and the keys are sorted: O(n log n) on plain numbers, with no
    /// references moved and nothing allocated once the key buffer has grown. Tree position is unique
    /// and breaks every tie, so the order is the stable one.
    /// </summary>
    private void SortWorld()
    {
        var count = world.Count;
        var sorted = true;
        for (var i = 1; i < count && sorted; i++)
        {
            sorted = !DrawsAfter(world[i - 1], world[i]);
        }

        if (sorted)
        {
            return;
        }

        if (count > MaxKeyedItems)
        {
            world.Sort(static (a, b) => DrawsAfter(a, b) ? 1 : DrawsAfter(b, a) ? -1 : 0);
            return;
        }

        if (keys.Length < count)
        {
            keys = new ulong[Math.Max(count, keys.Length * 2)];
            ordered = new WorldItem[keys.Length];
        }

        for (var i = 0; i < count; i++)
        {
            var item = world[i];
            keys[i] = ((ulong)(uint)item.Layer << 56) | ((ulong)((uint)item.Order ^ 0x8000_0000u) << 24) | (uint)i;
        }

        var span = keys.AsSpan(0, count);
        span.Sort();
        for (var i = 0; i < count; i++)
        {
            ordered[i] = world[(int)(span[i] & TreeMask)];
        }

        for (var i = 0; i < count; i++)
        {
            world[i] = ordered[i];
        }

        Array.Clear(ordered, 0, count);
    }

    private static bool DrawsAfter(WorldItem a, WorldItem b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer > b.Layer;
        }

        return a.Order != b.Order ? a.Order > b.Order : a.Tree > b.Tree;
    }

    private void CollectWorld(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.CulledInBuild == culled)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case SpriteRenderer { Sprite: not null } s:
                    world.Add(new WorldItem(SortingLayers.IndexOf(s.SortingLayer), s.OrderInLayer, world.Count, c));
                    break;
                case LineRenderer l:
                    world.Add(new WorldItem(SortingLayers.IndexOf(l.SortingLayer), l.OrderInLayer, world.Count, c));
                    break;
                case ParticleBurst { IsPlaying: true } b:
                    world.Add(new WorldItem(SortingLayers.IndexOf(b.SortingLayer), b.OrderInLayer, world.Count, c));
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectWorld(children[i]);
        }
    }

    private static void AddSprite(DrawList into, OrthographicCamera camera, SpriteRenderer renderer)
    {
        var o = renderer.Owner;
        var sprite = renderer.Sprite!;
        var scale = o.WorldScale;
        var worldSize = renderer.Size ?? sprite.WorldSize;
        var ppu = camera.PixelsPerUnit;
        var size = new Vector2(MathF.Abs(worldSize.X * scale.X) * ppu, MathF.Abs(worldSize.Y * scale.Y) * ppu);
        into.SpriteList.Add(new SpriteDraw(
            o,
            sprite,
            camera.WorldToScreen(o.WorldPosition),
            size,
            new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y),
            -o.WorldRotation * MathF.PI / 180f,
            renderer.Colour,
            scale.X < 0f,
            scale.Y < 0f));
        into.CommandList.Add(new DrawCommand(DrawCommandKind.Sprite, into.SpriteList.Count - 1));
    }

    private static void AddLine(DrawList into, OrthographicCamera camera, LineRenderer line)
    {
        var ppu = camera.PixelsPerUnit;
        var texture = line.Material?.Texture;
        var tiling = line.TextureTiling;
        var repeat = line.TileTexture ? new Vector2(line.Length * tiling.X, tiling.Y) : tiling;
        into.LineList.Add(new LineDraw(
            line.Owner,
            camera.WorldToScreen(line.StartPoint),
            camera.WorldToScreen(line.EndPoint),
            line.StartWidth * line.WidthMultiplier * ppu,
            line.EndWidth * line.WidthMultiplier * ppu,
            line.StartColour,
            line.EndColour,
            texture,
            repeat));
        into.CommandList.Add(new DrawCommand(DrawCommandKind.Line, into.LineList.Count - 1));
    }

    private static void AddParticles(DrawList into, OrthographicCamera camera, ParticleBurst burst)
    {
        var first = into.ParticleList.Count;
        var ppu = camera.PixelsPerUnit;
        foreach (ref readonly var p in burst.Particles)
        {
            if (!p.Alive)
            {
                continue;
            }

            into.ParticleList.Add(new ParticleDraw(
                burst.Owner,
                camera.WorldToScreen(new Vector3(p.Position, 0f)),
                p.Size * ppu,
                -p.Rotation * MathF.PI / 180f,
                p.Colour.WithAlpha(p.Alpha),
                burst.Sprite));
        }

        var count = into.ParticleList.Count - first;
        if (count > 0)
        {
            into.CommandList.Add(new DrawCommand(DrawCommandKind.Particles, first, count));
        }
    }

    private static void AddClip(DrawList into, Canvas canvas, RectF? clip)
    {
        if (clip is not { } r)
        {
            into.CommandList.Add(new DrawCommand(DrawCommandKind.Clip, -1));
            return;
        }

        into.ClipList.Add(CanvasToView(canvas, r));
        into.CommandList.Add(new DrawCommand(DrawCommandKind.Clip, into.ClipList.Count - 1));
    }

    private static void AddImage(DrawList into, Canvas canvas, Image image, float groupAlpha)
    {
        var alpha = new Colour(1f, 1f, 1f, groupAlpha);
        var colour = image.Colour * image.Tint * alpha;
        var border = image.BorderWidth > 0f ? image.BorderColour * image.Tint * alpha : Colour.Clear;
        if (colour.A <= 0f && border.A <= 0f)
        {
            return;
        }

        var rect = image.Rect;
        var canvasRect = rect.WorldRect;
        var drawRect = canvasRect;
        var sprite = image.Sprite;
        var region = sprite is null ? default : new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height);

        if (sprite is not null && image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0 && drawRect.Width > 0f && drawRect.Height > 0f)
        {
            // The picture keeps its proportions; the spare room is shared as the pivot says.
            var spriteRatio = sprite.Width / (float)sprite.Height;
            var rectRatio = drawRect.Width / drawRect.Height;
            var pivot = rect.Pivot;
            if (rectRatio > spriteRatio)
            {
                var w = drawRect.Height * spriteRatio;
                drawRect = drawRect with { X = drawRect.X + ((drawRect.Width - w) * pivot.X), Width = w };
            }
            else
            {
                var h = drawRect.Width / spriteRatio;
                drawRect = drawRect with { Y = drawRect.Y + ((drawRect.Height - h) * pivot.Y), Height = h };
            }
        }

        if (image.Filled)
        {
            var amount = image.FillAmount;
            if (image.FillMethod == FillMethod.Horizontal)
            {
                drawRect = drawRect with { Width = drawRect.Width * amount };
                region = region with { Width = region.Width * amount };
            }
            else
            {
                // From the bottom: the canvas rectangle keeps its bottom, the picture loses its top rows.
                drawRect = drawRect with { Height = drawRect.Height * amount };
                region = region with { Y = region.Y + (region.Height * (1f - amount)), Height = region.Height * amount };
            }
        }

        var scale = image.Owner.WorldScale;
        var pixels = canvas.ScaleFactor * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        into.ImageList.Add(new ImageDraw(
            image.Owner,
            CanvasToView(canvas, canvasRect),
            CanvasToView(canvas, drawRect),
            sprite,
            region,
            colour,
            image.CornerRadius * pixels,
            image.BorderWidth * pixels,
            border));
        into.CommandList.Add(new DrawCommand(DrawCommandKind.Image, into.ImageList.Count - 1));
    }

    private static void AddText(DrawList into, Canvas canvas, Text text, float groupAlpha)
    {
        var runs = text.Runs;
        var baseAlpha = text.Colour.A * groupAlpha;
        if (runs.Count == 0 || baseAlpha <= 0f)
        {
            return;
        }

        var first = into.TextRunList.Count;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var own = run.Colour ?? text.Colour.WithAlpha(1f);
            var c = own * text.Tint;
            into.TextRunList.Add(new TextRun(run.Text, c.WithAlpha(c.A * baseAlpha)));
        }

        var fontSize = text.FontSize * canvas.ScaleFactor * MathF.Abs(text.Owner.WorldScale.Y);
        var outline = text.OutlineColour;
        outline = outline.WithAlpha(outline.A * groupAlpha * text.Tint.A);
        into.TextList.Add(new TextDraw(
            text.Owner,
            text,
            CanvasToView(canvas, text.Rect.WorldRect),
            fontSize,
            text.LineSpacing,
            text.Alignment,
            text.Wrap,
            outline,
            outline.A > 0f ? MathF.Max(1f, fontSize * OutlineShare) : 0f,
            first,
            into.TextRunList.Count - first));
        into.CommandList.Add(new DrawCommand(DrawCommandKind.Text, into.TextList.Count - 1));
    }

    private readonly record struct WorldItem(int Layer, int Order, int Tree, Component Component);
}
