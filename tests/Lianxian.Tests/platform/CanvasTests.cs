/*
 * Checks the conversion between view pixels and canvas units, the scale factor behind it, and that
 * a pointer query in view pixels reaches an interface object placed in canvas units. Each case
 * builds its own headless host with a given view size and puts a Canvas on a new scene object. The
 * view sizes used here share the canvas's 9:16 proportion, so one factor serves both axes.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>View pixels (top left, y down) against canvas units (1080 x 1920, bottom left, y up).</summary>
public sealed class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 0f, 1920f)]
    [InlineData(1080, 1920, 1080f, 1920f, 1080f, 0f)]
    [InlineData(1080, 1920, 540f, 960f, 540f, 960f)]
    [InlineData(1080, 1920, 100f, 300f, 100f, 1620f)]
    [InlineData(540, 960, 0f, 0f, 0f, 1920f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 0f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 135f, 240f, 270f, 1440f)]
    public void View_pixels_and_canvas_units_map_both_ways(int width, int height, float screenX, float screenY, float canvasX, float canvasY)
    {
        var canvas = MakeCanvas(new HeadlessHost(viewWidth: width, viewHeight: height));
        var screen = new Vector2(screenX, screenY);
        var point = new Vector2(canvasX, canvasY);

        // At 540 x 960 a pixel is two units, so (135, 240) becomes x 270 and y 1920 - 480 = 1440.
        // Exact equality holds because the scales 1 and 0.5 bring no float rounding.
        Assert.Equal(point, canvas.ScreenToCanvas(screen));
        Assert.Equal(screen, canvas.CanvasToScreen(point));
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(720, 1280, 0.6666667f)]
    public void The_scale_factor_is_view_pixels_per_canvas_unit(int width, int height, float scale)
    {
        var canvas = MakeCanvas(new HeadlessHost(viewWidth: width, viewHeight: height));

        // 720 / 1080 has no exact float value, hence the tolerance.
        Assert.Equal(scale, canvas.ScaleFactor, 1e-6f);
        Assert.Equal(new RectF(0f, 0f, 1080f, 1920f), canvas.Owner.Rect!.WorldRect);
    }

    [Theory]
    [InlineData(1080, 1920, 540f, 960f)]
    [InlineData(540, 960, 135f, 240f)]
    public void The_host_finds_an_interface_object_at_its_centre_in_view_pixels(int width, int height, float screenX, float screenY)
    {
        var host = new HeadlessHost(viewWidth: width, viewHeight: height);
        var canvas = MakeCanvas(host);
        var o = host.Scene.CreateUi("o", canvas.Owner);
        o.Rect!.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.Zero;
        // With both anchors at the bottom left, the position counts from that corner in canvas
        // units: (270, 1440) at half scale is pixel (135, 240).
        o.Rect.AnchoredPosition = width == 1080 ? new Vector2(540f, 960f) : new Vector2(270f, 1440f);
        o.AddComponent<Image>();

        Assert.Equal(new Vector2(screenX, screenY), host.ScreenPointOf("o"));
        Assert.Equal(o, host.Scene.Events.RaycastAt(new Vector2(screenX, screenY)));
    }

    private static Canvas MakeCanvas(HeadlessHost host)
    {
        var o = host.Scene.Create("canvas");
        return o.AddComponent<Canvas>();
    }
}
