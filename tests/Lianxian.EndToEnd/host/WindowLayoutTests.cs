/*
 * Checks the window arithmetic on plain numbers, without opening a window: where the game view
 * sits, how large the first window is, and how a requested size is limited.
 */
using Lianxian.Desktop;
using Microsoft.Xna.Framework;

namespace Lianxian.EndToEnd.Host;

public class WindowLayoutTests
{
    /// <summary>
    /// At 1000 by 600 the width is 600 × 9 / 16 = 337.5, rounded to 338, and (1000 − 338) / 2
    /// leaves 331 on the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 600, 331, 0, 338, 600)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_view_is_the_largest_centred_9_by_16_frame(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Rectangle(x, y, width, height), WindowLayout.GameView(windowWidth, windowHeight));

    /// <summary>
    /// For 1024 the height is 921.6 cut to 921. A display height of 0 gives the full 540 by 960.
    /// </summary>
    [Theory]
    [InlineData(1080, 540, 960)]
    [InlineData(1024, 518, 921)]
    [InlineData(768, 389, 691)]
    [InlineData(0, 540, 960)]
    public void The_first_window_fits_in_nine_tenths_of_the_display_height(int displayHeight, int width, int height) =>
        Assert.Equal(new Point(width, height), WindowLayout.DefaultSize(displayHeight));

    /// <summary>
    /// Too large a size shrinks in proportion: 600 by 1066 becomes 576 by 1024. The minimum is 270
    /// by 480, but a smaller display wins over it, and a display of 0 by 0 sets no upper limit.
    /// </summary>
    [Theory]
    [InlineData(40, 71, 1280, 1024, 270, 480)]
    [InlineData(1, 1, 0, 0, 270, 480)]
    [InlineData(99999, 177776, 1280, 1024, 576, 1024)]
    [InlineData(99999, 960, 1280, 1024, 1280, 480)]
    [InlineData(600, 1066, 1280, 1024, 576, 1024)]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 200, 300, 200, 300)]
    public void A_window_size_asked_for_or_remembered_is_kept_between_usable_and_the_display(int width, int height, int displayWidth, int displayHeight, int keptWidth, int keptHeight) =>
        Assert.Equal(new Point(keptWidth, keptHeight), WindowLayout.ClampSize(new Point(width, height), displayWidth, displayHeight));
}
