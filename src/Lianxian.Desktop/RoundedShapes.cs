using Lianxian.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Desktop;

/// <summary>
/// Plain panels with rounded corners and borders. Each corner is a small texture made for the
/// exact radius and border width in pixels (a quarter disc, or a quarter ring), with its edge
/// anti-aliased by 4 x 4 samples per pixel; the straight parts are plain rectangles. So a panel is
/// sharp at any size, and a new texture is made only for a radius not seen before.
/// </summary>
internal sealed class RoundedShapes : IDisposable
{
    private const int Samples = 4;
    private const int MaxRadius = 512;
    private readonly GraphicsDevice device;
    private readonly TextureStore textures;
    private readonly Dictionary<(int Radius, int Border), Texture2D> corners = new();

    public RoundedShapes(GraphicsDevice device, TextureStore textures)
    {
        this.device = device;
        this.textures = textures;
    }

    /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void Fill(QuadBatch batch, RectF rect, float radius, Color colour)
    {
        var r = ClampRadius(rect, radius);
        if (r == 0)
        {
            batch.Rect(textures.White, rect.X, rect.Y, rect.Width, rect.Height, Vector2.Zero, Vector2.One, colour);
            return;
        }

        var corner = Corner(r, 0);
        Corners(batch, corner, rect, r, colour);
        batch.Rect(textures.White, rect.X + r, rect.Y, rect.Width - (2 * r), r, Vector2.Zero, Vector2.One, colour);
        batch.Rect(textures.White, rect.X, rect.Y + r, rect.Width, rect.Height - (2 * r), Vector2.Zero, Vector2.One, colour);
        batch.Rect(textures.White, rect.X + r, (rect.Y + rect.Height) - r, rect.Width - (2 * r), r, Vector2.Zero, Vector2.One, colour);
    }

    /// <summary>A border <paramref name="width"/> pixels wide inside the rectangle, following its rounded corners.</summary>
    public void Border(QuadBatch batch, RectF rect, float radius, float width, Color colour)
    {
        // A window dragged down to a few pixels still draws: a border never wider than half the rectangle, at least 1.
        var b = Math.Clamp((int)MathF.Round(width), 1, Math.Max(1, (int)(MathF.Min(rect.Width, rect.Height) / 2f)));
        var r = ClampRadius(rect, radius);
        var white = textures.White;
        if (r > 0)
        {
            Corners(batch, Corner(r, Math.Min(b, r)), rect, r, colour);
        }

        // The straight parts between the corners.
        batch.Rect(white, rect.X + r, rect.Y, rect.Width - (2 * r), b, Vector2.Zero, Vector2.One, colour);
        batch.Rect(white, rect.X + r, (rect.Y + rect.Height) - b, rect.Width - (2 * r), b, Vector2.Zero, Vector2.One, colour);
        batch.Rect(white, rect.X, rect.Y + r, b, rect.Height - (2 * r), Vector2.Zero, Vector2.One, colour);
        batch.Rect(white, (rect.X + rect.Width) - b, rect.Y + r, b, rect.Height - (2 * r), Vector2.Zero, Vector2.One, colour);
    }

    public void Dispose()
    {
        foreach (var t in corners.Values)
        {
            t.Dispose();
        }

        corners.Clear();
    }

    private static int ClampRadius(RectF rect, float radius) =>
        Math.Clamp((int)MathF.Round(radius), 0, Math.Min(MaxRadius, (int)(MathF.Min(rect.Width, rect.Height) / 2f)));

    private static void Corners(QuadBatch batch, Texture2D corner, RectF rect, int r, Color colour)
    {
        // The texture is the top left corner; the others mirror its texture coordinates.
        batch.Rect(corner, rect.X, rect.Y, r, r, new Vector2(0, 0), new Vector2(1, 1), colour);
        batch.Rect(corner, (rect.X + rect.Width) - r, rect.Y, r, r, new Vector2(1, 0), new Vector2(0, 1), colour);
        batch.Rect(corner, rect.X, (rect.Y + rect.Height) - r, r, r, new Vector2(0, 1), new Vector2(1, 0), colour);
        batch.Rect(corner, (rect.X + rect.Width) - r, (rect.Y + rect.Height) - r, r, r, new Vector2(1, 1), new Vector2(0, 0), colour);
    }

    /// <summary>The top left corner of radius <paramref name="r"/>: a quarter disc, or with a border a quarter ring of that width.</summary>
    private Texture2D Corner(int r, int border)
    {
        if (corners.TryGetValue((r, border), out var t))
        {
            return t;
        }

        var pixels = new byte[r * r * 4];
        var inner = border > 0 ? r - border : -1f;
        for (var y = 0; y < r; y++)
        {
            for (var x = 0; x < r; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Distance from the circle's centre at the inner corner (r, r).
                        var dx = r - (x + ((sx + 0.5f) / Samples));
                        var dy = r - (y + ((sy + 0.5f) / Samples));
                        var d = MathF.Sqrt((dx * dx) + (dy * dy));
                        if (d <= r && d >= inner)
                        {
                            hits++;
                        }
                    }
                }

                var a = (byte)((hits * 255) / (Samples * Samples));
                var k = ((y * r) + x) * 4;
                pixels[k] = a;
                pixels[k + 1] = a;
                pixels[k + 2] = a;
                pixels[k + 3] = a;
            }
        }

        t = new Texture2D(device, r, r, false, SurfaceFormat.Color);
        t.SetData(pixels);
        corners[(r, border)] = t;
        return t;
    }
}
