namespace Lianxian.Platform;

/// <summary>Draws a sprite at its object's world position, scaled and rotated with it.</summary>
public sealed class SpriteRenderer : Component, IColoured
{
    public Sprite? Sprite { get; set; }

    public Colour Colour { get; set; } = Colour.White;

    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int OrderInLayer { get; set; }

    /// <summary>Overrides the sprite's own size (world units) when set, like a sprite drawn in a box.</summary>
    public System.Numerics.Vector2? Size { get; set; }
}
