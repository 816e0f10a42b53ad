using System.Numerics;

namespace Lianxian.Platform;

/// <summary>A straight line between two points, in world coordinates, with a width and a colour at each end.</summary>
public sealed class LineRenderer : Component, IColoured
{
    public Vector3 StartPoint { get; set; }

    public Vector3 EndPoint { get; set; }

    public Colour StartColour { get; set; } = Colour.White;

    public Colour EndColour { get; set; } = Colour.White;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public LineMaterial? Material { get; set; }

    /// <summary>Repeat the material's picture along the line instead of stretching it.</summary>
    public bool TileTexture { get; set; }

    /// <summary>How many times the picture repeats per world unit along the line (x) and across it (y).</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    public string SortingLayer { get; set; } = SortingLayers.Default;

    public int OrderInLayer { get; set; }

    /// <summary>Both ends' colour; reading gives the start colour.</summary>
    public Colour Colour
    {
        get => StartColour;
        set
        {
            StartColour = value;
            EndColour = value;
        }
    }

    public void SetPositions(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
    }

    public float Length => Vector3.Distance(StartPoint, EndPoint);
}
