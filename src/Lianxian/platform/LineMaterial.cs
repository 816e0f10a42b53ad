namespace Lianxian.Platform;

/// <summary>How a line is filled: solid colour, or a picture repeated along it (a dashed line).</summary>
public sealed class LineMaterial
{
    public LineMaterial(string name, Sprite? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    /// <summary>The picture tiled along the line; none for a solid line.</summary>
    public Sprite? Texture { get; }
}
