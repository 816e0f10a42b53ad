namespace Lianxian.EndToEnd;

/// <summary>A rectangle of the scene dump, in window pixels (top left corner, y down).</summary>
public readonly record struct DumpRect(double X, double Y, double Width, double Height)
{
    public int CenterX => (int)Math.Round(X + (Width / 2));

    public int CenterY => (int)Math.Round(Y + (Height / 2));

    public double Area => Width * Height;

    /// <summary>The rectangle shrunk by <paramref name="margin"/> pixels on every side.</summary>
    public DumpRect Inset(double margin) => new(X + margin, Y + margin, Width - (2 * margin), Height - (2 * margin));

    public bool Contains(double x, double y) => x >= X && y >= Y && x <= X + Width && y <= Y + Height;

    /// <summary>Whether the two rectangles share any pixels.</summary>
    public bool Overlaps(DumpRect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>Whether the rectangle lies within <paramref name="outer"/>, allowing a pixel of rounding.</summary>
    public bool IsInside(DumpRect outer) =>
        X >= outer.X - 1 && Y >= outer.Y - 1 && X + Width <= outer.X + outer.Width + 1 && Y + Height <= outer.Y + outer.Height + 1;

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})";
}
