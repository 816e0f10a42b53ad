namespace Lianxian.Platform;

/// <summary>Something drawn on the canvas in its object's rectangle: an image or a text.</summary>
public abstract class Graphic : Component, IColoured
{
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether pointer events can hit it (also when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control applies while pressed or disabled; multiplied at draw time.</summary>
    public Colour Tint { get; internal set; } = Colour.White;

    public RectTransform Rect => Owner.Rect ?? throw new InvalidOperationException($"{Owner.Path} has no rectangle");
}
