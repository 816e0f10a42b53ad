namespace Lianxian.EndToEnd;

/// <summary>A line of the scene dump: its two ends and its width, in window pixels.</summary>
public readonly record struct DumpedLine((double X, double Y) Start, (double X, double Y) End, double Width)
{
    /// <summary>The point a share <paramref name="t"/> (0..1) of the way from start to end, rounded to a pixel.</summary>
    public (int X, int Y) At(double t) =>
        ((int)Math.Round(Start.X + ((End.X - Start.X) * t)), (int)Math.Round(Start.Y + ((End.Y - Start.Y) * t)));
}
