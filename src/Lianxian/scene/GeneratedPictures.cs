using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>Pictures the game draws itself: card shapes, the highlight ring, the dash of tutorial lines, the backdrop.</summary>
public static class GeneratedPictures
{
    /// <summary>A rounded square filled with <paramref name="fill"/> and edged with <paramref name="edge"/>, anti-aliased.</summary>
    public static Picture RoundedSquare(string key, int size, float radius, float edgeWidth, Colour fill, Colour edge)
    {
        var px = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to the rounded square's outline (negative inside).
                var qx = MathF.Abs(x + 0.5f - half) - (half - radius);
                var qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var edgeMix = edgeWidth <= 0 ? 0f : Math.Clamp(d + edgeWidth + 0.5f, 0f, 1f);
                var r = (fill.R * (1 - edgeMix)) + (edge.R * edgeMix);
                var g = (fill.G * (1 - edgeMix)) + (edge.G * edgeMix);
                var b = (fill.B * (1 - edgeMix)) + (edge.B * edgeMix);
                var a = ((fill.A * (1 - edgeMix)) + (edge.A * edgeMix)) * coverage;
                var i = ((y * size) + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = ToByte(a);
            }
        }

        return new Picture(key, size, size, px);
    }

    /// <summary>One dash and one gap, for a line material repeated along the line.</summary>
    public static Picture Dash(string key)
    {
        const int w = 32;
        const int h = 8;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = x < 20 ? (byte)255 : (byte)0;
            }
        }

        return new Picture(key, w, h, px);
    }

    /// <summary>A soft vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Picture VerticalGradient(string key, int height, Colour top, Colour bottom)
    {
        var px = new byte[height * 4 * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            for (var x = 0; x < 4; x++)
            {
                var i = ((y * 4) + x) * 4;
                px[i] = ToByte((top.R * (1 - t)) + (bottom.R * t));
                px[i + 1] = ToByte((top.G * (1 - t)) + (bottom.G * t));
                px[i + 2] = ToByte((top.B * (1 - t)) + (bottom.B * t));
                px[i + 3] = 255;
            }
        }

        return new Picture(key, 4, height, px);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
