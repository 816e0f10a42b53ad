using System.Text.Json;

namespace Lianxian.EndToEnd;

/// <summary>One object of a scene dump: its name, state, place in the window and what it shows.</summary>
public sealed class DumpedObject
{
    private readonly JsonElement element;

    internal DumpedObject(JsonElement element)
    {
        this.element = element;
    }

    public string Name => element.GetProperty("name").GetString() ?? "";

    /// <summary>The names from the root down, joined by '/': "Canvas/LevelLabel/Text".</summary>
    public string Path => element.GetProperty("path").GetString() ?? "";

    public string Tag => element.GetProperty("tag").GetString() ?? "";

    public bool ActiveSelf => element.GetProperty("activeSelf").GetBoolean();

    /// <summary>Active with all its ancestors: what the player can see and touch.</summary>
    public bool Active => element.GetProperty("activeInHierarchy").GetBoolean();

    /// <summary>The object's rectangle in window pixels, or null when it has none.</summary>
    public DumpRect? Rect => element.GetProperty("rect") is { ValueKind: JsonValueKind.Object } r ? DumpedScene.RectOf(r) : null;

    /// <summary>The object's own text, without colour tags; null when it has no text.</summary>
    public string? Text => element.TryGetProperty("text", out var t) ? t.GetProperty("plain").GetString() : null;

    /// <summary>Its own text, else the text of its first descendant that has one (a button's caption).</summary>
    public string? Caption => Text ?? Descendants().Select(d => d.Text).FirstOrDefault(t => t is not null);

    /// <summary>Keys of the pictures it draws.</summary>
    public IReadOnlyList<string> Sprites => element.GetProperty("sprites").EnumerateArray().Select(s => s.GetString() ?? "").ToList();

    /// <summary>The colour of one of its drawing components ("Image", "LineRenderer", ...) as "#RRGGBBAA", or null.</summary>
    public string? Colour(string component) =>
        element.GetProperty("colours").TryGetProperty(component, out var c) ? c.GetString() : null;

    public IEnumerable<DumpedObject> Children => element.GetProperty("children").EnumerateArray().Select(c => new DumpedObject(c));

    public DumpedObject? Child(string name) => Children.FirstOrDefault(c => c.Name == name);

    /// <summary>Every object below this one, depth first.</summary>
    public IEnumerable<DumpedObject> Descendants()
    {
        foreach (var child in Children)
        {
            yield return child;
            foreach (var below in child.Descendants())
            {
                yield return below;
            }
        }
    }

    /// <summary>A line's ends and width in window pixels, or null for an object without a line.</summary>
    public DumpedLine? Line
    {
        get
        {
            if (!element.TryGetProperty("line", out var l))
            {
                return null;
            }

            (double X, double Y) P(string end) => (l.GetProperty(end).GetProperty("x").GetDouble(), l.GetProperty(end).GetProperty("y").GetDouble());
            return new DumpedLine(P("start"), P("end"), l.GetProperty("width").GetDouble());
        }
    }

    public override string ToString() => Path;
}
