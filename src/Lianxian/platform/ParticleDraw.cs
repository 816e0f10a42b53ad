using System.Numerics;

namespace Lianxian.Platform;

/// <summary>One live particle as the host draws it, centred on <paramref name="Position"/> (view pixels).</summary>
/// <param name="Source">The object of the burst.</param>
/// <param name="Position">Centre, view pixels.</param>
/// <param name="Size">Side of the square, pixels.</param>
/// <param name="Rotation">Radians, clockwise on screen.</param>
/// <param name="Colour">Colour with the particle's fade in its alpha (straight alpha).</param>
/// <param name="Sprite">The burst's picture, or null for a plain square.</param>
public readonly record struct ParticleDraw(
    SceneObject Source,
    Vector2 Position,
    float Size,
    float Rotation,
    Colour Colour,
    Sprite? Sprite);
