/*
 * Reduces a scene to comparable text so that a test can hold it against a stored copy. Of parses
 * the JSON of the scene dump and walks it depth first through AddSiblings, which names each
 * object's path and lets ValuesOf collect its fields. ToText and Parse are a pair: one
 * tab-separated line per object, with Escape and Unescape keeping tabs and newlines inside a value
 * from breaking the layout. DifferencesFrom then matches two snapshots by path and compares them
 * field by field as plain strings, so number formatting and field names are part of the stored
 * format.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lianxian.Platform;

namespace Lianxian.Tests.SceneTree;

/// <summary>
/// What a scene shows, object by object, as text lines: each object's place in the tree, its tag,
/// active flags, position, rectangle, text, pictures, colours, interactable flag and line ends, read
/// from the scene dump. Which components carry an object is left out: that is the code's shape, not
/// the scene's. Lines are keyed by the object's path; siblings of one name are told apart by a
/// "#n" suffix, so one object added or removed shows as that object alone.
/// </summary>
public sealed class SceneSnapshot
{
    /// <summary>
    /// Sets both the order of fields in a written line and the set that is compared. A key that
    /// ValuesOf fills in but this list lacks is neither written nor reported as a difference.
    /// </summary>
    private static readonly string[] Fields = { "order", "tag", "active", "position", "rect", "text", "sprites", "colours", "interactable", "line" };

    private SceneSnapshot(List<(string Path, Dictionary<string, string> Values)> objects)
    {
        Objects = objects;
    }

    public IReadOnlyList<(string Path, Dictionary<string, string> Values)> Objects { get; }

    public static SceneSnapshot Of(Scene scene)
    {
        using var doc = JsonDocument.Parse(SceneDump.ToJson(scene));
        var objects = new List<(string, Dictionary<string, string>)>();
        AddSiblings(doc.RootElement.GetProperty("roots"), "", objects);
        return new SceneSnapshot(objects);
    }

    /// <summary>Reads the text written by <see cref="ToText"/>.</summary>
    public static SceneSnapshot Parse(string text)
    {
        var objects = new List<(string, Dictionary<string, string>)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The trimmed carriage return lets a copy with Windows line ends parse like one with
            // bare newlines. Splitting on tabs is sound because Escape has turned tabs inside
            // values into a backslash and a t.
            var parts = line.TrimEnd('\r').Split('\t');
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var part in parts.Skip(1))
            {
                // Only the first equals sign separates name from value, since Escape leaves that
                // sign alone: "text=a=b" gives the field text with the value "a=b". A part without
                // one makes eq -1, and the slice below throws.
                var eq = part.IndexOf('=', StringComparison.Ordinal);
                values[part[..eq]] = Unescape(part[(eq + 1)..]);
            }

            objects.Add((parts[0], values));
        }

        return new SceneSnapshot(objects);
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var (path, values) in Objects)
        {
            sb.Append(path);
            foreach (var field in Fields)
            {
                // Fields the object lacks are left out of the line instead of being written empty,
                // so after parsing they are absent again.
                if (values.TryGetValue(field, out var v))
                {
                    sb.Append('\t').Append(field).Append('=').Append(Escape(v));
                }
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Every difference from <paramref name="before"/>: which object, which field, before and after.</summary>
    public List<string> DifferencesFrom(SceneSnapshot before)
    {
        var differences = new List<string>();
        // Throws if two objects share a path, so the comparison depends on AddSiblings giving
        // siblings distinct keys.
        var now = Objects.ToDictionary(o => o.Path, o => o.Values, StringComparer.Ordinal);
        var then = before.Objects.ToDictionary(o => o.Path, o => o.Values, StringComparer.Ordinal);
        foreach (var (path, values) in before.Objects)
        {
            if (!now.TryGetValue(path, out var after))
            {
                differences.Add($"{path}: missing (was there before)");
                continue;
            }

            foreach (var field in Fields)
            {
                // A missing field comes out as null, which differs from an empty value: a text
                // that appears but is empty counts as a change, although both sides print as "".
                values.TryGetValue(field, out var a);
                after.TryGetValue(field, out var b);
                if (a != b)
                {
                    differences.Add($"{path}: {field} before \"{a}\", after \"{b}\"");
                }
            }
        }

        // The loop above sees only paths of the earlier snapshot, so additions need this second
        // pass. A renamed object therefore shows twice, once as missing and once as new.
        foreach (var (path, _) in Objects)
        {
            if (!then.ContainsKey(path))
            {
                differences.Add($"{path}: new (not there before)");
            }
        }

        return differences;
    }

    private static void AddSiblings(JsonElement array, string parentPath, List<(string, Dictionary<string, string>)> objects)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = 0;
        foreach (var o in array.EnumerateArray())
        {
            var name = o.GetProperty("name").GetString()!;
            // The first sibling keeps its bare name and later ones are numbered from 1: three
            // called "cell" become "cell", "cell#1" and "cell#2". Counting restarts under each
            // parent.
            var n = seen.TryGetValue(name, out var count) ? count : 0;
            seen[name] = n + 1;
            var key = n == 0 ? name : name + "#" + n.ToString(CultureInfo.InvariantCulture);
            var path = parentPath.Length == 0 ? key : parentPath + "/" + key;
            // The index counts all siblings, not just those of the same name, so a changed drawing
            // or child order shows in "order". The parent goes in before its children, which keeps
            // the lines in tree order.
            objects.Add((path, ValuesOf(o, index)));
            AddSiblings(o.GetProperty("children"), path, objects);
            index++;
        }
    }

    private static Dictionary<string, string> ValuesOf(JsonElement o, int index)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["order"] = index.ToString(CultureInfo.InvariantCulture),
            ["tag"] = o.GetProperty("tag").GetString()!,
            ["active"] = (o.GetProperty("activeSelf").GetBoolean() ? "self" : "-") + "," + (o.GetProperty("activeInHierarchy").GetBoolean() ? "shown" : "-"),
            ["position"] = Numbers(o.GetProperty("position"), "x", "y", "z"),
        };
        // The rect property has to exist but may be something other than an object, while text,
        // interactable and line may be missing altogether; hence the different tests.
        if (o.GetProperty("rect").ValueKind == JsonValueKind.Object)
        {
            values["rect"] = Numbers(o.GetProperty("rect"), "x", "y", "width", "height");
        }

        if (o.TryGetProperty("text", out var text))
        {
            values["text"] = text.GetProperty("raw").GetString()!;
        }

        var sprites = o.GetProperty("sprites").EnumerateArray().Select(s => s.GetString()).ToList();
        if (sprites.Count > 0)
        {
            values["sprites"] = string.Join(",", sprites);
        }

        var colours = o.GetProperty("colours").EnumerateObject().Select(c => c.Name + ":" + c.Value.GetString()).ToList();
        if (colours.Count > 0)
        {
            values["colours"] = string.Join(",", colours);
        }

        if (o.TryGetProperty("interactable", out var interactable))
        {
            values["interactable"] = interactable.GetBoolean() ? "yes" : "no";
        }

        if (o.TryGetProperty("line", out var line))
        {
            // Start, end and width are joined by semicolons, for example "0,0;10,5;2".
            values["line"] = Numbers(line.GetProperty("start"), "x", "y") + ";" + Numbers(line.GetProperty("end"), "x", "y") + ";" + Number(line.GetProperty("width"));
        }

        return values;
    }

    private static string Numbers(JsonElement o, params string[] names) =>
        string.Join(",", names.Select(n => Number(o.GetProperty(n))));

    /// <summary>
    /// Rounds to at most two decimals, so 1.239 becomes "1.24" and 2 stays "2"; smaller shifts do
    /// not show as differences. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static string Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble().ToString("0.##", CultureInfo.InvariantCulture) : "null";

    /// <summary>
    /// Backslashes must be doubled first. Done last, that step would also double the ones just
    /// added for tabs and newlines, and Unescape would no longer give the value back.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static string Unescape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            // Takes the backslash and the character after it together, so an escaped backslash
            // followed by a t reads as those two characters and not as a tab. A lone backslash at
            // the end is kept as it is.
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                i++;
                sb.Append(s[i] switch { 't' => '\t', 'n' => '\n', _ => s[i] });
            }
            else
            {
                sb.Append(s[i]);
            }
        }

        return sb.ToString();
    }
}
