namespace Lianxian.Data;

/// <summary>
/// The default box of a native advertisement in view pixels, <see cref="X"/> and <see cref="Y"/>
/// measured from the top-left corner of the game view. Deconstructs as (width, height, x, y), the
/// order the pixel form of <c>ADManager.OpenAd</c> takes.
/// </summary>
public sealed record NativeAdBox(int Width, int Height, int X, int Y);
