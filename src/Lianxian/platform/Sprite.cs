using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A region of a picture with its size in world units (pixels per unit) and its pivot (0..1, from the bottom left).</summary>
public sealed class Sprite
{
    public Sprite(Picture picture, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null)
        : this(picture, 0, 0, picture.Width, picture.Height, pixelsPerUnit, pivot, name)
    {
    }

    public Sprite(Picture picture, int x, int y, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null)
    {
        Picture = picture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? picture.Key;
    }

    public Picture Picture { get; }

    /// <summary>Name of the sprite: the catalogue key for loaded pictures.</summary>
    public string Name { get; }

    /// <summary>Left of the region in pixels.</summary>
    public int X { get; }

    /// <summary>Top of the region in pixels, rows counted from the top.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
