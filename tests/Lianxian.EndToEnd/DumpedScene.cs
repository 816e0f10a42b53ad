using System.Text.Json;

namespace Lianxian.EndToEnd;

/// <summary>A scene dump the game wrote (at the end of a run or on F12), with lookups by object name.</summary>
public sealed class DumpedScene
{
    private readonly JsonElement root;

    private DumpedScene(JsonElement root)
    {
        this.root = root;
    }

    public long Frame => root.GetProperty("frame").GetInt64();

    /// <summary>What made the game write it ("F12", "release", "when FailedMark", "end"), or null.</summary>
    public string? Trigger => root.TryGetProperty("trigger", out var t) ? t.GetString() : null;

    /// <summary>The primary pointer in window pixels when the dump was written, or null when the dump does not say.</summary>
    public (double X, double Y, bool Held)? Pointer =>
        root.TryGetProperty("pointer", out var p) ? (p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble(), p.GetProperty("held").GetBoolean()) : null;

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

    /// <summary>Every object, hidden ones included, depth first.</summary>
    public IEnumerable<DumpedObject> All
    {
        get
        {
            foreach (var o in root.GetProperty("roots").EnumerateArray())
            {
                var top = new DumpedObject(o);
                yield return top;
                foreach (var below in top.Descendants())
                {
                    yield return below;
                }
            }
        }
    }

    /// <summary>
    /// The first object the player can see with this name, or with a path ending in it when it holds a
    /// '/' ("level_win/btnAdClose"); null when none shows.
    /// </summary>
    public DumpedObject? Active(string nameOrPath)
    {
        var byPath = nameOrPath.Contains('/');
        return All.FirstOrDefault(o => o.Active && (byPath ? o.Path == nameOrPath || o.Path.EndsWith("/" + nameOrPath, StringComparison.Ordinal) : o.Name == nameOrPath));
    }

    /// <summary>Whether an object of that name (or path end) shows.</summary>
    public bool Shows(string nameOrPath) => Active(nameOrPath) is not null;

    /// <summary>The caption of the showing object (its text or its first descendant's), or null.</summary>
    public string? CaptionOf(string nameOrPath) => Active(nameOrPath)?.Caption;

    /// <summary>The pictures of the level being played: the showing objects tagged "Smile".</summary>
    public IReadOnlyList<DumpedObject> FieldItems => All.Where(o => o.Active && o.Tag == "Smile").ToList();

    internal static DumpRect RectOf(JsonElement r) =>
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
