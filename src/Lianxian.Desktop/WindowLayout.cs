using Microsoft.Xna.Framework;

namespace Lianxian.Desktop;

/// <summary>The 9:16 portrait frame of the game and how it sits in a window of any shape.</summary>
internal static class WindowLayout
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The share of the display height a first window may take.</summary>
    public const float DisplayShare = 0.9f;

    /// <summary>The smallest window asked for or remembered: half the default, where every control can still be hit.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>
    /// A window size asked for or remembered, brought into a sane range: scaled down with its shape
    /// to fit the display (when its size is known), then at least <see cref="MinWidth"/> x
    /// <see cref="MinHeight"/> unless the display itself is smaller.
    /// </summary>
    public static Point ClampSize(Point size, int displayWidth, int displayHeight)
    {
        double width = Math.Max(1, size.X);
        double height = Math.Max(1, size.Y);
        var knownDisplay = displayWidth > 0 && displayHeight > 0;
        if (knownDisplay)
        {
            var scale = Math.Min(1.0, Math.Min(displayWidth / width, displayHeight / height));
            width *= scale;
            height *= scale;
        }

        var w = Math.Max(MinWidth, (int)Math.Round(width));
        var h = Math.Max(MinHeight, (int)Math.Round(height));
        return knownDisplay ? new Point(Math.Min(w, displayWidth), Math.Min(h, displayHeight)) : new Point(w, h);
    }

    /// <summary>
    /// The first window size: 540 x 960, or smaller with the same 9:16 shape when that is taller
    /// than 90 % of the display.
    /// </summary>
    public static Point DefaultSize(int displayHeight)
    {
        var limit = (int)(displayHeight * DisplayShare);
        if (displayHeight <= 0 || DefaultHeight <= limit)
        {
            return new Point(DefaultWidth, DefaultHeight);
        }

        var height = Math.Max(160, limit);
        return new Point((int)MathF.Round(height * 9f / 16f), height);
    }

    /// <summary>The largest 9:16 rectangle centred in the window, in whole pixels; bars fill the rest.</summary>
    public static Rectangle GameView(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Rectangle(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        }

        int width;
        int height;
        if (windowWidth * 16 > windowHeight * 9)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * 9f / 16f));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)MathF.Round(width * 16f / 9f));
        }

        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
