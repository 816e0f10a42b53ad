using Lianxian.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Desktop;

/// <summary>
/// Draws a <see cref="DrawList"/> into the game view: sprites and particles as rotated quads,
/// lines as quads from end to end (solid, or their material's picture repeated along them),
/// images and plain rounded panels with borders, then texts, all in the list's order; clip
/// commands cut what follows to a rectangle (a scrolling list's viewport).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>Behind everything in the game view.</summary>
    public static readonly Color ViewBackground = new(250, 246, 235);

    /// <summary>The bars around a letterboxed game view.</summary>
    public static readonly Color Bars = new(24, 24, 28);

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureStore textures;
    private readonly RoundedShapes shapes;
    private readonly TextRenderer text;

    /// <param name="text">The text renderer, made beforehand (it needs no graphics device).</param>
    /// <param name="log">Where a picture that can no longer be drawn is reported.</param>
    public FrameRenderer(GraphicsDevice device, TextRenderer text, Log? log = null)
    {
        this.device = device;
        batch = new QuadBatch(device);
        textures = new TextureStore(device, log);
        shapes = new RoundedShapes(device, textures);
        this.text = text;
    }

    /// <summary>Where pictures kept at a smaller size are decoded again when one is drawn larger.</summary>
    public AssetCatalogue? Pictures
    {
        get => textures.Pictures;
        set => textures.Pictures = value;
    }

    /// <summary>
    /// Puts on the graphics card every picture and letter <paramref name="list"/> draws, drawing
    /// nothing. For a frame with many new ones (the first): the software renderer has to finish what
    /// it has been given before a texture it draws from can change, so textures made in the middle
    /// of a frame make it wait again and again; made before, they cost no wait.
    /// </summary>
    public void Prepare(DrawList list, Rectangle view)
    {
        batch.Discarding = true;
        try
        {
            batch.Begin(view.Width, view.Height);
            Submit(list, view);
        }
        finally
        {
            batch.Discarding = false;
        }
    }

    /// <summary>Clears the target with the bar colour and draws the list into <paramref name="view"/>.</summary>
    public void Render(DrawList list, Rectangle view)
    {
        var full = device.Viewport;
        device.Clear(Bars);
        device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        device.ScissorRectangle = view;
        batch.Begin(view.Width, view.Height);
        batch.Rect(textures.White, 0, 0, view.Width, view.Height, Vector2.Zero, Vector2.One, ViewBackground);

        Submit(list, view);
        batch.Clip(null);
        device.Viewport = full;
    }

    public void Dispose()
    {
        shapes.Dispose();
        textures.Dispose();
        batch.Dispose();
    }

    /// <summary>Every command of the list, in its order, into the batch.</summary>
    private void Submit(DrawList list, Rectangle view)
    {
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Sprite:
                    DrawSprite(list.Sprites[command.Index]);
                    break;
                case DrawCommandKind.Line:
                    DrawLine(list.Lines[command.Index]);
                    break;
                case DrawCommandKind.Particles:
                    foreach (ref readonly var p in list.Particles.Slice(command.Index, command.Count))
                    {
                        DrawParticle(p);
                    }

                    break;
                case DrawCommandKind.Image:
                    DrawImage(list.Images[command.Index]);
                    break;
                case DrawCommandKind.Text:
                    batch.UseSampler(SamplerState.LinearClamp);
                    text.Draw(batch, list, list.Texts[command.Index]);
                    break;
                case DrawCommandKind.Clip:
                    batch.Clip(command.Index < 0 ? null : ScissorOf(list.Clips[command.Index], view));
                    break;
            }
        }
    }

    private static Color Premultiplied(Colour c) => TextRenderer.Premultiplied(c);

    /// <summary>Window pixels per picture pixel of a region drawn at a size, the larger of the two directions.</summary>
    private static float Scale(float drawnWidth, float drawnHeight, float regionWidth, float regionHeight) =>
        regionWidth <= 0f || regionHeight <= 0f ? 1f : MathF.Max(MathF.Abs(drawnWidth) / regionWidth, MathF.Abs(drawnHeight) / regionHeight);

    private void DrawSprite(in SpriteDraw s)
    {
        var picture = s.Sprite.Picture;
        var tex = textures.Get(picture, Scale(s.Size.X, s.Size.Y, s.Sprite.Width, s.Sprite.Height));
        var (uvMin, uvMax) = Region(picture, s.Sprite.X, s.Sprite.Y, s.Sprite.Width, s.Sprite.Height);
        if (s.FlipX)
        {
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        }

        if (s.FlipY)
        {
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        }

        var left = -s.Pivot.X * s.Size.X;
        var top = -s.Pivot.Y * s.Size.Y;
        RotatedQuad(tex, s.Position, left, top, s.Size.X, s.Size.Y, s.Rotation, uvMin, uvMax, Premultiplied(s.Colour));
    }

    private void DrawParticle(in ParticleDraw p)
    {
        Texture2D tex;
        Vector2 uvMin = Vector2.Zero;
        Vector2 uvMax = Vector2.One;
        if (p.Sprite is { } sprite)
        {
            tex = textures.Get(sprite.Picture, Scale(p.Size, p.Size, sprite.Width, sprite.Height));
            (uvMin, uvMax) = Region(sprite.Picture, sprite.X, sprite.Y, sprite.Width, sprite.Height);
        }
        else
        {
            tex = textures.White;
        }

        var half = p.Size / 2f;
        RotatedQuad(tex, p.Position, -half, -half, p.Size, p.Size, p.Rotation, uvMin, uvMax, Premultiplied(p.Colour));
    }

    private void DrawLine(in LineDraw line)
    {
        var along = line.End - line.Start;
        var length = along.Length();
        if (length < 0.01f)
        {
            return;
        }

        var dir = along / length;
        var normal = new Vector2(-dir.Y, dir.X);
        var a = normal * (line.StartWidth / 2f);
        var b = normal * (line.EndWidth / 2f);
        var c0 = Premultiplied(line.StartColour);
        var c1 = Premultiplied(line.EndColour);

        Texture2D tex = textures.White;
        Vector2 uv0 = Vector2.Zero;
        Vector2 uv1 = Vector2.One;
        if (line.Texture is { } sprite)
        {
            tex = textures.Get(sprite.Picture);
            var whole = sprite.X == 0 && sprite.Y == 0 && sprite.Width == sprite.Picture.Width && sprite.Height == sprite.Picture.Height;
            if (whole)
            {
                // The whole picture repeats: texture coordinates beyond 1 wrap around.
                batch.UseSampler(SamplerState.LinearWrap);
                uv1 = new Vector2(line.TextureRepeat.X, line.TextureRepeat.Y);
            }
            else
            {
                (uv0, uv1) = Region(sprite.Picture, sprite.X, sprite.Y, sprite.Width, sprite.Height);
            }
        }

        batch.Quad(
            tex,
            line.Start + a,
            line.End + b,
            line.Start - a,
            line.End - b,
            new Vector2(uv0.X, uv0.Y),
            new Vector2(uv1.X, uv0.Y),
            new Vector2(uv0.X, uv1.Y),
            new Vector2(uv1.X, uv1.Y),
            c0,
            c1,
            c0,
            c1);
        batch.UseSampler(SamplerState.LinearClamp);
    }

    private void DrawImage(in ImageDraw image)
    {
        var colour = Premultiplied(image.Colour);
        if (image.Sprite is { } sprite)
        {
            if (image.Colour.A > 0f && image.DrawRect.Width > 0f && image.DrawRect.Height > 0f)
            {
                var picture = sprite.Picture;
                var r = image.DrawRect;
                var region = image.SourceRegion;
                var uvMin = new Vector2(region.X / picture.Width, region.Y / picture.Height);
                var uvMax = new Vector2((region.X + region.Width) / picture.Width, (region.Y + region.Height) / picture.Height);
                batch.Rect(textures.Get(picture, Scale(r.Width, r.Height, region.Width, region.Height)), r.X, r.Y, r.Width, r.Height, uvMin, uvMax, colour);
            }

            if (image.BorderWidth > 0f && image.BorderColour.A > 0f)
            {
                shapes.Border(batch, Snap(image.Rect), 0f, image.BorderWidth, Premultiplied(image.BorderColour));
            }

            return;
        }

        // A plain panel: with a border, the fill sits inside it with the inner radius.
        var outer = Snap(image.Rect);
        var fill = Snap(image.DrawRect);
        var hasBorder = image.BorderWidth > 0f && image.BorderColour.A > 0f;
        if (image.Colour.A > 0f && fill.Width > 0f && fill.Height > 0f)
        {
            if (hasBorder)
            {
                var b = MathF.Round(image.BorderWidth);
                fill = new RectF(fill.X + b, fill.Y + b, MathF.Max(0f, fill.Width - (2 * b)), MathF.Max(0f, fill.Height - (2 * b)));
                shapes.Fill(batch, fill, MathF.Max(0f, image.CornerRadius - b), colour);
            }
            else
            {
                shapes.Fill(batch, fill, image.CornerRadius, colour);
            }
        }

        if (hasBorder)
        {
            shapes.Border(batch, outer, image.CornerRadius, image.BorderWidth, Premultiplied(image.BorderColour));
        }
    }

    private void RotatedQuad(Texture2D tex, Vector2 origin, float left, float top, float width, float height, float rotation, Vector2 uvMin, Vector2 uvMax, Color colour)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        Vector2 Corner(float x, float y) => origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        batch.Quad(tex, Corner(left, top), Corner(left + width, top), Corner(left, top + height), Corner(left + width, top + height), uvMin, uvMax, colour);
    }

    private static (Vector2 Min, Vector2 Max) Region(Picture picture, int x, int y, int w, int h) =>
        (new Vector2(x / (float)picture.Width, y / (float)picture.Height), new Vector2((x + w) / (float)picture.Width, (y + h) / (float)picture.Height));

    /// <summary>A clip rectangle of the view in render-target pixels, kept inside the view.</summary>
    private static Rectangle ScissorOf(RectF clip, Rectangle view)
    {
        var r = Snap(clip);
        var area = new Rectangle(view.X + (int)r.X, view.Y + (int)r.Y, (int)r.Width, (int)r.Height);
        return Rectangle.Intersect(area, view);
    }

    /// <summary>Whole pixels, so panel edges and borders stay crisp.</summary>
    private static RectF Snap(RectF r)
    {
        var x = MathF.Round(r.X);
        var y = MathF.Round(r.Y);
        return new RectF(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }
}
