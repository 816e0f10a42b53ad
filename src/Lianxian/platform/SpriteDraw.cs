using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// A world sprite as the host draws it, in view pixels (top left origin, y down).
/// </summary>
/// <param name="Source">The object whose <see cref="SpriteRenderer"/> this is.</param>
/// <param name="Sprite">The picture region to draw.</param>
/// <param name="Position">Where the sprite's pivot lands.</param>
/// <param name="Size">Drawn width and height (never negative; see the flip flags).</param>
/// <param name="Pivot">The pivot as a fraction of the drawn size, from the top left.</param>
/// <param name="Rotation">Radians, clockwise on screen (the world turns counter-clockwise with y up).</param>
/// <param name="Colour">Tint with straight alpha.</param>
/// <param name="FlipX">Mirrored left to right (a negative x scale).</param>
/// <param name="FlipY">Mirrored top to bottom (a negative y scale).</param>
public readonly record struct SpriteDraw(
    SceneObject Source,
    Sprite Sprite,
    Vector2 Position,
    Vector2 Size,
    Vector2 Pivot,
    float Rotation,
    Colour Colour,
    bool FlipX,
    bool FlipY);
