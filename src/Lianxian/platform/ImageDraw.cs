namespace Lianxian.Platform;

/// <summary>
/// An interface image (or plain panel) as the host draws it. Rectangles are in view pixels with
/// <see cref="RectF.X"/>, <see cref="RectF.Y"/> the top left corner and y going down.
/// </summary>
/// <param name="Source">The object of the <see cref="Image"/>.</param>
/// <param name="Rect">The object's whole rectangle (where the border goes).</param>
/// <param name="DrawRect">Where the picture or colour goes: the rectangle after keeping the picture's aspect and after the fill amount.</param>
/// <param name="Sprite">The picture, or null for a plain panel.</param>
/// <param name="SourceRegion">The part of the picture to draw, in picture pixels from its top left (the sprite's region cut by the fill).</param>
/// <param name="Colour">Image colour × control tint × canvas group alpha, straight alpha.</param>
/// <param name="CornerRadius">Rounded corners of a plain panel, pixels; 0 for square corners.</param>
/// <param name="BorderWidth">Border inside <paramref name="Rect"/>, pixels; 0 for none.</param>
/// <param name="BorderColour">Border colour × control tint × canvas group alpha.</param>
public readonly record struct ImageDraw(
    SceneObject Source,
    RectF Rect,
    RectF DrawRect,
    Sprite? Sprite,
    RectF SourceRegion,
    Colour Colour,
    float CornerRadius,
    float BorderWidth,
    Colour BorderColour);
