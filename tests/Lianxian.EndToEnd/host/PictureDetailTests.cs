/*
 * Pins the thresholds at which pictures are halved, once for the view height and once for the
 * scale of a single draw. A shift counts halvings of each side, so 1 means half size and 2 a
 * quarter.
 */
using Lianxian.Desktop;

namespace Lianxian.EndToEnd.Host;

/// <summary>How finely the window keeps and draws pictures: never fewer texels than window pixels.</summary>
public class PictureDetailTests
{
    [Theory]
    [InlineData(480, 2)]
    [InlineData(545, 2)]
    [InlineData(546, 1)]
    [InlineData(960, 1)]
    [InlineData(1024, 1)]
    [InlineData(1080, 1)]
    [InlineData(1100, 0)]
    [InlineData(2160, 0)]
    public void Pictures_are_kept_halved_as_often_as_the_view_height_allows(int viewHeight, int shift) =>
        Assert.Equal(shift, PictureDetail.ShiftFor(viewHeight));

    /// <summary>
    /// At 0.43 a half-size texture still has 0.5 texels per pixel, which is enough; at 0.51 it is
    /// not. Tiny scales stop at 4, and NaN falls back to full size.
    /// </summary>
    [Theory]
    [InlineData(0.43f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 0)]
    [InlineData(1.2f, 0)]
    [InlineData(0.2f, 2)]
    [InlineData(0.001f, 4)]
    [InlineData(float.NaN, 0)]
    public void A_draw_needs_a_texture_halved_at_most_as_often_as_it_still_has_a_texel_per_pixel(float scale, int shift) =>
        Assert.Equal(shift, TextureStore.ShiftFor(scale));
}
