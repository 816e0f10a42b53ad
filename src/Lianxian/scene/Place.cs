using System.Numerics;

namespace Lianxian.Scenes;

/// <summary>
/// Where an interface rectangle sits: its centre at <see cref="Position"/> (canvas units) from an
/// anchor point of its parent, with its size. Read as <c>Place.Bottom(x: 0, y: 330, width: 520, height: 150)</c>.
/// </summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    public static Place Top(float x, float y, float width, float height) => new(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, height));

    public static Place Bottom(float x, float y, float width, float height) => new(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(width, height));

    public static Place Centre(float x, float y, float width, float height) => new(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    public static Place Left(float x, float y, float width, float height) => new(new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    public static Place Right(float x, float y, float width, float height) => new(new Vector2(1f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    public static Place TopLeft(float x, float y, float width, float height) => new(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, height));

    public static Place TopRight(float x, float y, float width, float height) => new(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(width, height));

    public static Place BottomRight(float x, float y, float width, float height) => new(new Vector2(1f, 0f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A rectangle of the given size on the centre of its parent.</summary>
    public static Place Centred(float width, float height) => Centre(0, 0, width, height);

    /// <summary>The same place with another size (a layout number shared with the game's code).</summary>
    public Place Sized(Vector2 size) => this with { Size = size };
}
