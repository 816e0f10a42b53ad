namespace Lianxian.Platform;

/// <summary>
/// A decoded picture: width, height and RGBA pixels with straight alpha, top row first. The host
/// uploads it to the graphics card the first time it is drawn and keeps its handle in
/// <see cref="DeviceTexture"/>.
/// </summary>
public sealed class Picture
{
    public Picture(string key, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"picture {key}: {rgba.Length} bytes for {width} x {height}");
        }

        Key = key;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Key { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top; empty once the host has taken them.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Whether the pixels are still here (not yet taken by the host for its texture).</summary>
    public bool HasPixels => Pixels.Length > 0 || Width * Height == 0;

    /// <summary>
    /// Hands the pixels over and keeps none: the host that has put them on the graphics card takes
    /// them, so each picture is held once (as its texture) rather than twice for the whole run.
    /// </summary>
    public byte[] TakePixels()
    {
        var pixels = Pixels;
        Pixels = [];
        return pixels;
    }

    /// <summary>The host's texture for this picture, made on first draw.</summary>
    public object? DeviceTexture { get; set; }

    /// <summary>A plain picture of one colour, for panels and tests.</summary>
    public static Picture Solid(string key, int width, int height, Colour colour)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(colour.R * 255);
            px[i + 1] = (byte)(colour.G * 255);
            px[i + 2] = (byte)(colour.B * 255);
            px[i + 3] = (byte)(colour.A * 255);
        }

        return new Picture(key, width, height, px);
    }

    /// <summary>The alpha (0..255) at a pixel; 0 outside the picture or once its pixels were taken.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height || Pixels.Length == 0 ? (byte)0 : Pixels[(((y * Width) + x) * 4) + 3];
}
