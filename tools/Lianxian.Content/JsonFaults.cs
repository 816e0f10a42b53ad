using System.Text.Json;

namespace Lianxian.Content;

/// <summary>One clear line for a JSON file that does not parse: where, and what the parser saw.</summary>
internal static class JsonFaults
{
    public static string Where(JsonException e) => e.LineNumber is { } line ? $"line {line + 1}" : "(file)";

    public static string Malformed(JsonException e)
    {
        // The parser's message ends with its own position, which the entry already gives.
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }

        return "malformed JSON: " + message.TrimEnd('.', ' ');
    }
}
