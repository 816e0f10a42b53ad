using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// A world line as the host draws it: a quad from <paramref name="Start"/> to <paramref name="End"/>
/// in view pixels, its width and colour blended from one end to the other.
/// </summary>
/// <param name="Source">The object whose <see cref="LineRenderer"/> this is.</param>
/// <param name="Start">First end, view pixels.</param>
/// <param name="End">Second end, view pixels.</param>
/// <param name="StartWidth">Width at the first end, pixels.</param>
/// <param name="EndWidth">Width at the second end, pixels.</param>
/// <param name="StartColour">Colour at the first end, straight alpha.</param>
/// <param name="EndColour">Colour at the second end, straight alpha.</param>
/// <param name="Texture">The material's picture, or null for a solid line.</param>
/// <param name="TextureRepeat">
/// How often the picture repeats along the line (x) and across it (y): with tiling, the line's
/// length in world units times the material's tiling, so a dash keeps its length on any line.
/// </param>
public readonly record struct LineDraw(
    SceneObject Source,
    Vector2 Start,
    Vector2 End,
    float StartWidth,
    float EndWidth,
    Colour StartColour,
    Colour EndColour,
    Sprite? Texture,
    Vector2 TextureRepeat);
