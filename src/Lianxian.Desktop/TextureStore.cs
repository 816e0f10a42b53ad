using Lianxian.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Desktop;

/// <summary>
/// Puts pictures on the graphics card the first time they are drawn and keeps the texture in
/// <see cref="Picture.DeviceTexture"/>; the picture gives its pixels up to it. Pictures have straight alpha; they are premultiplied on
/// upload, with their smaller mip levels made from the premultiplied pixels, so scaled-down edges
/// blend into what is behind them instead of showing a dark fringe.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly List<Texture2D> owned = new();
    private readonly HashSet<string> lostLogged = new(StringComparer.Ordinal);
    private readonly Log? log;

    public TextureStore(GraphicsDevice device, Log? log = null)
    {
        this.device = device;
        this.log = log;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        owned.Add(White);
    }

    /// <summary>One white pixel, for solid colours.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Picture picture)
    {
        if (picture.DeviceTexture is Texture2D existing && !existing.IsDisposed)
        {
            return existing;
        }

        if (picture.DeviceTexture is PreparedTexture prepared)
        {
            // Made ready on another thread: only the upload is left for this one.
            var made = Upload(device, prepared.Levels);
            picture.DeviceTexture = made;
            owned.Add(made);
            return made;
        }

        if (!picture.HasPixels)
        {
            // Its texture was made and has gone (the device was reset): the pixels left with it.
            if (!lostLogged.Contains(picture.Key))
            {
                lostLogged.Add(picture.Key);
                log?.Warn($"picture {picture.Key}: its texture was lost after upload; drawn blank");
            }

            return White;
        }

        // The picture's pixels become the texture's: premultiplied in place and not kept.
        var pixels = picture.TakePixels();
        PremultiplyInPlace(pixels);
        var texture = Upload(device, picture.Width, picture.Height, pixels);
        picture.DeviceTexture = texture;
        owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in owned)
        {
            t.Dispose();
        }

        owned.Clear();
    }

    /// <summary>A texture with all its mip levels from premultiplied RGBA.</summary>
    public static Texture2D Upload(GraphicsDevice device, int width, int height, byte[] premultiplied) =>
        Upload(device, MipChain(width, height, premultiplied));

    /// <summary>
    /// Readies a picture's texture on the calling thread, so the drawing thread only uploads it:
    /// its pixels premultiplied in place and its mip levels made. Nothing for a picture already
    /// ready or uploaded.
    /// </summary>
    public static void Prepare(Picture picture)
    {
        if (picture.DeviceTexture is not null || !picture.HasPixels || picture.Width * picture.Height == 0)
        {
            return;
        }

        var pixels = picture.TakePixels();
        PremultiplyInPlace(pixels);
        picture.DeviceTexture = new PreparedTexture(MipChain(picture.Width, picture.Height, pixels));
    }

    /// <summary>Readies every picture <paramref name="list"/> draws (see <see cref="Prepare"/>), side by side on up to <paramref name="workers"/> threads.</summary>
    public static void PrepareDrawn(DrawList list, int workers)
    {
        var pictures = new HashSet<Picture>();
        foreach (ref readonly var s in list.Sprites)
        {
            pictures.Add(s.Sprite.Picture);
        }

        foreach (ref readonly var image in list.Images)
        {
            if (image.Sprite is { } sprite)
            {
                pictures.Add(sprite.Picture);
            }
        }

        foreach (ref readonly var line in list.Lines)
        {
            if (line.Texture is { } sprite)
            {
                pictures.Add(sprite.Picture);
            }
        }

        foreach (ref readonly var p in list.Particles)
        {
            if (p.Sprite is { } sprite)
            {
                pictures.Add(sprite.Picture);
            }
        }

        Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = workers }, Prepare);
    }

    private static Texture2D Upload(GraphicsDevice device, IReadOnlyList<(byte[] Pixels, int Width, int Height)> levels)
    {
        var texture = new Texture2D(device, levels[0].Width, levels[0].Height, true, SurfaceFormat.Color);
        for (var i = 0; i < texture.LevelCount && i < levels.Count; i++)
        {
            var (pixels, w, h) = levels[i];
            texture.SetData(i, null, pixels, 0, w * h * 4);
        }

        return texture;
    }

    /// <summary>Every mip level of premultiplied RGBA, the picture itself first, down to one pixel.</summary>
    private static List<(byte[] Pixels, int Width, int Height)> MipChain(int width, int height, byte[] premultiplied)
    {
        var levels = new List<(byte[], int, int)> { (premultiplied, width, height) };
        var (level, w, h) = (premultiplied, width, height);
        while (w > 1 || h > 1)
        {
            (level, w, h) = HalfSize(level, w, h);
            levels.Add((level, w, h));
        }

        return levels;
    }

    public static void PremultiplyInPlace(byte[] rgba)
    {
        var result = rgba;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)(((rgba[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
        }
    }

    private static (byte[] Pixels, int Width, int Height) HalfSize(byte[] src, int w, int h)
    {
        var nw = Math.Max(1, w / 2);
        var nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(h - 1, y * 2);
            var y1 = Math.Min(h - 1, (y * 2) + 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(w - 1, x * 2);
                var x1 = Math.Min(w - 1, (x * 2) + 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(((y0 * w) + x0) * 4) + c] + src[(((y0 * w) + x1) * 4) + c] + src[(((y1 * w) + x0) * 4) + c] + src[(((y1 * w) + x1) * 4) + c];
                    dst[(((y * nw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }

        return (dst, nw, nh);
    }
}
