using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The main camera: it looks along +z at the world, showing <see cref="OrthographicSize"/> world units
/// from the centre to the top edge. Screen points are pixels of the game view, from its top left, y down.
/// </summary>
public sealed class OrthographicCamera
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where the camera looks (x, y); z is ignored.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Width of the game view in pixels, set by the host.</summary>
    public int PixelWidth { get; set; } = 1080;

    /// <summary>Height of the game view in pixels, set by the host.</summary>
    public int PixelHeight { get; set; } = 1920;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>Pixels per world unit on screen.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>The world point under a screen point, at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var x = Position.X + ((screen.X - (PixelWidth / 2f)) / ppu);
        var y = Position.Y + (((PixelHeight / 2f) - screen.Y) / ppu);
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            (PixelWidth / 2f) + ((world.X - Position.X) * ppu),
            (PixelHeight / 2f) - ((world.Y - Position.Y) * ppu));
    }
}
