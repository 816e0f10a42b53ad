namespace Lianxian.EndToEnd;

/// <summary>A rectangle of the scene dump, in window pixels (top left corner, y down).</summary>
public readonly record struct DumpRect(double X, double Y, double Width, double Height)
{
    public int CenterX => (int)Math.Round(X + (Width / 2));

    public int CenterY => (int)Math.Round(Y + (Height / 2));

    public double Area => Width * Height;

    /// <summary>The rectangle shrunk by <paramref name="margin"/> pixels on every side.</summary>
    public DumpRect Inset(double margin) => new(X + margin, Y + margin, Width - (2 * margin), Height - (2 * margin));
}
