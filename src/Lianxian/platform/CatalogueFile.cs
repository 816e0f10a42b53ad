/*
 * Parses the catalogue JSON in one pass into a list of entries, checking each entry's required
 * fields as it goes. Nothing is returned if any entry fails; duplicate keys are all kept.
 */
using System.Text.Json;

namespace Lianxian.Platform;

/// <summary>
/// Reads the text of <c>catalogue.json</c>:
/// <c>{"assets": [{"key": "bee", "file": "images/emoji/bee.png", "kind": "picture", "labels": ["Story"]}]}</c>.
/// </summary>
public static class CatalogueFile
{
    /// <summary>The entries in file order; throws <see cref="FormatException"/> naming the entry for a malformed one.</summary>
    public static List<CatalogueEntry> Read(string json)
    {
        // Trailing commas and comments are tolerated; text that is not JSON at all throws
        // JsonException here, not FormatException.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("catalogue.json: no \"assets\" list");
        }

        var list = new List<CatalogueEntry>();
        // Zero-based position, used in the error message.
        var index = 0;
        foreach (var a in assets.EnumerateArray())
        {
            var key = Text(a, "key");
            var file = Text(a, "file");
            if (key is null || file is null)
            {
                throw new FormatException($"catalogue.json: entry {index} needs \"key\" and \"file\"");
            }

            var kind = Text(a, "kind") ?? CatalogueEntry.PictureKind;
            var labels = new List<string>();
            // TryGetProperty throws on a non-object, but a non-null key has already shown that
            // this entry is an object.
            if (a.TryGetProperty("labels", out var l) && l.ValueKind == JsonValueKind.Array)
            {
                // Labels that are not strings are skipped without an error.
                labels.AddRange(l.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!));
            }

            list.Add(new CatalogueEntry(key, file, kind, labels));
            index++;
        }

        return list;
    }

    /// <summary>
    /// Null covers a missing property, a non-string value and a non-object entry alike, so a
    /// numeric "key" is reported as missing.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
