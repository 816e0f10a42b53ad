namespace Lianxian.Platform;

/// <summary>
/// A picture (or a plain colour when it has no sprite) filling its rectangle. With
/// <see cref="PreserveAspect"/> the picture keeps its proportions inside the rectangle;
/// <see cref="CornerRadius"/> rounds a plain panel's corners.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Draw only part of the image, 0..1, along <see cref="FillMethod"/> (a progress bar).</summary>
    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Rounded corners in canvas units (plain panels only); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border drawn inside the rectangle, in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Colour BorderColour { get; set; } = Colour.Black;
}
