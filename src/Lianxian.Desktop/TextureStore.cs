using Lianxian.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Lianxian.Desktop;

/// <summary>
/// Puts pictures on the graphics card the first time they are drawn and keeps the texture in
/// <see cref="Picture.DeviceTexture"/>; the picture gives its pixels up to it. Pictures have straight alpha; they are premultiplied on
/// upload, with their smaller mip levels made from the premultiplied pixels, so scaled-down edges
/// blend into what is behind them instead of showing a dark fringe. A picture kept at a smaller
/// size (<see cref="Picture.Shift"/>) that comes to be drawn larger than its texture can show
/// sharply (the window grew) is decoded again from its file at the size it needs, at once, so no
/// frame shows it blurred.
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

    /// <summary>Where pictures kept at a smaller size are decoded again; none: they stay as they are.</summary>
    public AssetCatalogue? Pictures { get; set; }

    /// <param name="scale">Window pixels per pixel of the whole picture in this draw (1 or more: the whole picture is needed).</param>
    public Texture2D Get(Picture picture, float scale = 1f)
    {
        if (picture.DeviceTexture is Uploaded { Texture.IsDisposed: false } existing)
        {
            if (existing.Shift > 0 && existing.Shift > ShiftFor(scale))
            {
                Sharpen(picture, existing, ShiftFor(scale));
            }

            return existing.Texture;
        }

        if (picture.DeviceTexture is PreparedTexture prepared)
        {
            // Made ready on another thread: only the upload is left for this one.
            var made = Upload(device, prepared.Levels);
            owned.Add(made);
            var ready = new Uploaded(made, prepared.Shift);
            picture.DeviceTexture = ready;
            if (ready.Shift > ShiftFor(scale))
            {
                Sharpen(picture, ready, ShiftFor(scale));
            }

            return ready.Texture;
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
        var shift = picture.Shift;
        var (width, height) = (picture.PixelWidth, picture.PixelHeight);
        var pixels = picture.TakePixels();
        var uploaded = new Uploaded(Make(width, height, pixels), shift);
        picture.DeviceTexture = uploaded;
        if (shift > ShiftFor(scale))
        {
            Sharpen(picture, uploaded, ShiftFor(scale));
        }

        return uploaded.Texture;
    }

    /// <summary>How many times a picture drawn at <paramref name="scale"/> can be halved and still have a texel for every window pixel.</summary>
    public static int ShiftFor(float scale) =>
        scale >= 1f || !float.IsFinite(scale) ? 0 : Math.Min(Picture.MaxShift, (int)MathF.Floor(MathF.Log2(1f / scale)));

    public void Dispose()
    {
        foreach (var t in owned)
        {
            t.Dispose();
        }

        owned.Clear();
    }

    /// <summary>
    /// The picture decoded again at <paramref name="shift"/> into the texture's place; where that
    /// cannot be done (not a catalogue picture, its file unreadable now), the texture stays as it
    /// is and is marked whole so it is not tried again.
    /// </summary>
    private void Sharpen(Picture picture, Uploaded uploaded, int shift)
    {
        if (Pictures is null)
        {
            return;
        }

        var again = Pictures.DecodeAgain(picture.Key, shift);
        if (again is null || again.Shift >= uploaded.Shift)
        {
            uploaded.Shift = 0;
            return;
        }

        log?.Info($"picture {picture.Key} drawn larger: decoded again at {again.PixelWidth} x {again.PixelHeight}");
        var texture = Make(again.PixelWidth, again.PixelHeight, again.TakePixels());
        owned.Remove(uploaded.Texture);
        uploaded.Texture.Dispose();
        uploaded.Texture = texture;
        uploaded.Shift = again.Shift;
    }

    private Texture2D Make(int width, int height, byte[] pixels)
    {
        PremultiplyInPlace(pixels);
        var texture = Upload(device, width, height, pixels);
        owned.Add(texture);
        return texture;
    }

    /// <summary>A picture's texture and how many times it is halved from the whole picture.</summary>
    private sealed class Uploaded(Texture2D texture, int shift)
    {
        public Texture2D Texture { get; set; } = texture;

        public int Shift { get; set; } = shift;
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

        var (width, height, shift) = (picture.PixelWidth, picture.PixelHeight, picture.Shift);
        var pixels = picture.TakePixels();
        PremultiplyInPlace(pixels);
        picture.DeviceTexture = new PreparedTexture(MipChain(width, height, pixels), shift);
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
