namespace Lianxian.Desktop;

/// <summary>
/// How finely the window keeps the pictures it loads, from the height of its game view. The
/// emoji pictures (256 px) are drawn at most at about 0.43 of their size in a view 960 lines
/// high (the level's pictures; the story cards' and roster's are smaller), so each halving that
/// still leaves a texel for every window pixel is taken: halved up to about 1,090 lines (the
/// 540 x 960 window and a fullscreen 1080-line view), quartered up to about 545, whole above.
/// A picture drawn larger after all is decoded again, at the size it needs, before it is drawn.
/// </summary>
internal static class PictureDetail
{
    /// <summary>The largest share of its size a picture is drawn at in a view 960 lines high, with a margin.</summary>
    public const float LargestShareAt960 = 0.44f;

    /// <summary>The view of the window the game opens at by default, 540 x 960.</summary>
    public const int UsualViewHeight = 960;

    public static int ShiftFor(int viewHeight)
    {
        var share = LargestShareAt960 * viewHeight / 960f;
        var shift = 0;
        while (shift < Lianxian.Platform.Picture.MaxShift && share * (1 << (shift + 1)) <= 1f)
        {
            shift++;
        }

        return shift;
    }
}
