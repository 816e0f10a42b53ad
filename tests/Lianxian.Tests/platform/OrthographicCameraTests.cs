/*
 * Checks that an orthographic camera converts between view pixels, counted from the top left with
 * y down, and world units with y up. The tests set the half-height and pixel size, then compare
 * both directions with worked values. A last test runs a grid of points through both conversions
 * to catch a disagreement between them.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>The main camera's mapping between view pixels and world units.</summary>
public sealed class OrthographicCameraTests
{
    /// <summary>Size 5 in a 1080 x 1920 view: 192 pixels per unit, 5.625 x 10 units visible.</summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -2.8125f, 5f)]
    [InlineData(1080f, 1920f, 2.8125f, -5f)]
    [InlineData(732f, 768f, 1f, 1f)]
    [InlineData(540f, 1920f, 0f, -5f)]
    public void A_size_5_camera_at_the_origin_shows_ten_units_from_top_to_bottom(float screenX, float screenY, float worldX, float worldY)
    {
        var camera = new OrthographicCamera { OrthographicSize = 5f, PixelWidth = 1080, PixelHeight = 1920 };

        Assert.Equal(192f, camera.PixelsPerUnit);
        // The y axis flips about the view's centre: pixel (732, 768) gives (732 - 540) / 192 = 1
        // and (960 - 768) / 192 = 1.
        Assert.Equal(new Vector3(worldX, worldY, 0f), camera.ScreenToWorld(new Vector2(screenX, screenY)));
        // The depth of 7 must not move the pixel, as the projection has no perspective.
        Assert.Equal(new Vector2(screenX, screenY), camera.WorldToScreen(new Vector3(worldX, worldY, 7f)));
    }

    [Fact]
    public void A_moved_camera_in_a_small_view_maps_around_its_position()
    {
        var camera = new OrthographicCamera { OrthographicSize = 10f, PixelWidth = 540, PixelHeight = 960, Position = new Vector3(2f, 3f, -10f) };

        Assert.Equal(48f, camera.PixelsPerUnit);
        Assert.Equal(0.5625f, camera.Aspect);
        Assert.Equal(new Vector3(2f, 3f, 0f), camera.ScreenToWorld(new Vector2(270f, 480f)));
        // The top left lies 270 / 48 = 5.625 units left and 10 units above (2, 3). The result's z
        // is 0, not the camera's -10.
        Assert.Equal(new Vector3(-3.625f, 13f, 0f), camera.ScreenToWorld(Vector2.Zero));
    }

    [Theory]
    [InlineData(5f, 1080, 1920, 0f, 0f)]
    [InlineData(14.142136f, 540, 960, 2f, -3f)]
    [InlineData(0.5f, 720, 1280, -1f, 4f)]
    public void Screen_to_world_and_back_is_the_same_point(float size, int width, int height, float camX, float camY)
    {
        var camera = new OrthographicCamera { OrthographicSize = size, PixelWidth = width, PixelHeight = height, Position = new Vector3(camX, camY, 0f) };

        // The widths divide by 4 and the heights by 8 without remainder, so the grid includes both
        // opposite edges.
        for (var x = 0; x <= width; x += width / 4)
        {
            for (var y = 0; y <= height; y += height / 8)
            {
                var screen = new Vector2(x, y);
                var back = camera.WorldToScreen(camera.ScreenToWorld(screen));
                Assert.Equal(screen.X, back.X, 0.01f);
                Assert.Equal(screen.Y, back.Y, 0.01f);
            }
        }
    }
}
