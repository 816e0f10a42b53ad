using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lianxian.Data;

/// <summary>
/// One picture of a tap-to-reveal drawing, as authored in a "draw" bonus level:
/// <c>{"name": "EyeL", "key": "eye", "x": -1, "y": 0.3, "size": 1.2, "area": [[-0.57, 0], [-0.3, 0.33], ...]}</c>.
/// Position and size are world units (size is one number, or [width, height]); a part with an
/// "area" is hidden until the player taps inside it, the area given around the part's centre.
/// While hidden it shows its "cue": "shadow" (its own outline, dark, for a light background) or
/// "light" (pale, for a dark one), so the player sees where to tap.
/// </summary>
public sealed record DrawingPart(string Name, string Key, Vector2 Position, Vector2 Size, IReadOnlyList<Vector2>? Area, string? Cue = null)
{
    public const string ListName = "parts";

    /// <summary>The cues a hidden part can show while it waits to be tapped.</summary>
    public static readonly IReadOnlyList<string> Cues = new[] { "shadow", "light" };

    /// <summary>A hidden part, revealed by a tap.</summary>
    public bool IsHidden => Area is not null;

    /// <summary>The parts of a level in drawing order; <see cref="FormatException"/> naming the file, level and part when one is malformed.</summary>
    public static List<DrawingPart> Parse(BonusLevelRecord record)
    {
        var where = $"{record.File}: level {record.Id}";
        if (!record.Values.TryGetProperty(ListName, out var parts) || parts.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{where}: \"{ListName}\" must be a list of pictures");
        }

        var list = new List<DrawingPart>();
        var index = 0;
        foreach (var p in parts.EnumerateArray())
        {
            var name = p.ValueKind == JsonValueKind.Object && p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : "#" + index.ToString(CultureInfo.InvariantCulture);
            var at = $"{where}: part {name}";
            if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"{at}: \"key\" is missing");
            }

            var position = new Vector2(Number(p, "x", at), Number(p, "y", at));
            var cue = p.TryGetProperty("cue", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            list.Add(new DrawingPart(name, key.GetString()!, position, SizeOf(p, at), AreaOf(p, at), cue));
            index++;
        }

        return list;
    }

    private static float Number(JsonElement e, string name, string at) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetSingle()
            : throw new FormatException($"{at}: \"{name}\" must be a number");

    private static Vector2 SizeOf(JsonElement e, string at)
    {
        if (e.TryGetProperty("size", out var size))
        {
            if (size.ValueKind == JsonValueKind.Number)
            {
                return new Vector2(size.GetSingle(), size.GetSingle());
            }

            if (Pair(size) is { } wh)
            {
                return wh;
            }
        }

        throw new FormatException($"{at}: \"size\" must be a number or [width, height]");
    }

    private static List<Vector2>? AreaOf(JsonElement e, string at)
    {
        if (!e.TryGetProperty("area", out var area))
        {
            return null;
        }

        var points = new List<Vector2>();
        if (area.ValueKind == JsonValueKind.Array)
        {
            foreach (var corner in area.EnumerateArray())
            {
                if (Pair(corner) is not { } point)
                {
                    points.Clear();
                    break;
                }

                points.Add(point);
            }
        }

        return points.Count >= 3 ? points : throw new FormatException($"{at}: \"area\" must be a list of at least three [x, y] corners");
    }

    private static Vector2? Pair(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
        {
            return null;
        }

        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }
}
