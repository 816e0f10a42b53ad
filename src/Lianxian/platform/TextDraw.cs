namespace Lianxian.Platform;

/// <summary>
/// An interface text as the host draws it: its rectangle in view pixels (top left corner, y down)
/// and its coloured runs, which are <see cref="RunCount"/> entries of <see cref="DrawList.TextRuns"/>
/// from <see cref="RunStart"/>, each with its final colour.
/// </summary>
/// <param name="Source">The object of the text.</param>
/// <param name="Text">The component, so a host can keep its layout until the text changes.</param>
/// <param name="Rect">The text's rectangle, view pixels.</param>
/// <param name="FontSize">Height of a line of glyphs, pixels.</param>
/// <param name="LineSpacing">Distance between lines as a multiple of <paramref name="FontSize"/>.</param>
/// <param name="Alignment">Where the block of lines sits in the rectangle.</param>
/// <param name="Wrap">Break lines wider than the rectangle.</param>
/// <param name="OutlineColour">Outline colour with group alpha applied; alpha 0 for none.</param>
/// <param name="OutlineWidth">Outline thickness, pixels.</param>
/// <param name="RunStart">First run in <see cref="DrawList.TextRuns"/>.</param>
/// <param name="RunCount">Number of runs.</param>
public readonly record struct TextDraw(
    SceneObject Source,
    Text Text,
    RectF Rect,
    float FontSize,
    float LineSpacing,
    TextAnchor Alignment,
    bool Wrap,
    Colour OutlineColour,
    float OutlineWidth,
    int RunStart,
    int RunCount);
