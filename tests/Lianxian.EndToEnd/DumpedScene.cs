using System.Text.Json;

namespace Lianxian.EndToEnd;

/// <summary>A scene dump the game wrote at the end of a run, with lookups by object name.</summary>
public sealed class DumpedScene
{
    private readonly JsonElement root;

    private DumpedScene(JsonElement root)
    {
        this.root = root;
    }

    public long Frame => root.GetProperty("frame").GetInt64();

    public DumpRect View => RectOf(root.GetProperty("view"));

    public int WindowWidth => (int)root.GetProperty("window").GetProperty("width").GetDouble();

    public int WindowHeight => (int)root.GetProperty("window").GetProperty("height").GetDouble();

    public static DumpedScene Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return new DumpedScene(doc.RootElement.Clone());
    }

    /// <summary>The first object with the name, depth first; fails naming it when absent.</summary>
    public JsonElement Find(string name)
    {
        foreach (var o in root.GetProperty("roots").EnumerateArray())
        {
            if (FindIn(o, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"the scene dump has no object named \"{name}\"");
    }

    public DumpRect Rect(string name) =>
        Find(name).GetProperty("rect") is { ValueKind: JsonValueKind.Object } r ? RectOf(r) : throw new InvalidOperationException($"\"{name}\" has no rectangle in the dump");

    public string PlainText(string name) => Find(name).GetProperty("text").GetProperty("plain").GetString() ?? "";

    /// <summary>A line's ends and width in window pixels.</summary>
    public ((double X, double Y) Start, (double X, double Y) End, double Width) Line(string name)
    {
        var l = Find(name).GetProperty("line");
        (double, double) P(string end) => (l.GetProperty(end).GetProperty("x").GetDouble(), l.GetProperty(end).GetProperty("y").GetDouble());
        return (P("start"), P("end"), l.GetProperty("width").GetDouble());
    }

    private static DumpRect RectOf(JsonElement r) =>
        new(r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble());

    private static JsonElement? FindIn(JsonElement o, string name)
    {
        if (o.GetProperty("name").GetString() == name)
        {
            return o;
        }

        foreach (var child in o.GetProperty("children").EnumerateArray())
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
