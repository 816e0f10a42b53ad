using System.Globalization;
using System.Numerics;
using StbImageSharp;

namespace Lianxian.Content;

/// <summary>
/// <c>--tap-area CONTENT KEY WIDTH [HEIGHT]</c>: prints the tap area of a drawing's hidden part,
/// for a picture drawn at that size (world units): the convex outline of the picture's opaque
/// pixels, cut down to at most <see cref="MaxPoints"/> corners, as the "area" list of the part.
/// A round or square picture gets an area that the checker's match rule accepts; a spiky one
/// may not, and is better left as part of the drawing.
/// </summary>
public static class TapAreaMaker
{
    public const int MaxPoints = 12;

    private const byte Opaque = 128;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var width))
        {
            Console.Error.WriteLine("usage: --tap-area CONTENT KEY WIDTH [HEIGHT]");
            return 2;
        }

        var height = width;
        if (args.Length > 3 && !float.TryParse(args[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height))
        {
            Console.Error.WriteLine("usage: --tap-area CONTENT KEY WIDTH [HEIGHT]");
            return 2;
        }

        var path = Path.Combine(args[0], "images", "emoji", args[1] + ".png");
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"{path}: no such picture");
            return 1;
        }

        var picture = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var area = Outline(picture, new Vector2(width, height));
        Console.WriteLine("[" + string.Join(", ", area.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}]"))) + "]");
        return 0;
    }

    /// <summary>The convex outline of the opaque pixels, around the picture's centre, in world units.</summary>
    public static List<Vector2> Outline(ImageResult picture, Vector2 size)
    {
        var points = new List<Vector2>();
        for (var y = 0; y < picture.Height; y++)
        {
            int first = -1, last = -1;
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.Data[(((y * picture.Width) + x) * 4) + 3] >= Opaque)
                {
                    first = first < 0 ? x : first;
                    last = x;
                }
            }

            if (first >= 0)
            {
                points.Add(ToWorld(first, y, picture, size));
                points.Add(ToWorld(last + 1, y, picture, size));
                points.Add(ToWorld(first, y + 1, picture, size));
                points.Add(ToWorld(last + 1, y + 1, picture, size));
            }
        }

        var hull = Hull(points);
        while (hull.Count > MaxPoints)
        {
            // Drop the corner whose triangle with its neighbours is smallest: the outline changes least.
            var smallest = 0;
            var least = float.MaxValue;
            for (var i = 0; i < hull.Count; i++)
            {
                var a = hull[(i + hull.Count - 1) % hull.Count];
                var b = hull[i];
                var c = hull[(i + 1) % hull.Count];
                var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y)));
                if (area < least)
                {
                    least = area;
                    smallest = i;
                }
            }

            hull.RemoveAt(smallest);
        }

        return hull;
    }

    private static Vector2 ToWorld(int x, int y, ImageResult picture, Vector2 size) =>
        new(((x / (float)picture.Width) - 0.5f) * size.X, (0.5f - (y / (float)picture.Height)) * size.Y);

    /// <summary>Andrew's monotone chain, counter-clockwise.</summary>
    private static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3)
        {
            return sorted;
        }

        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
