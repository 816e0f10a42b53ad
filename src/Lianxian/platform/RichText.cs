/*
 * Cuts a text into runs of one colour each in a single left-to-right scan. Parse buffers plain
 * characters and stacks the open colours; at each accepted tag Flush turns the buffer into a run
 * under the innermost colour. Strip joins the runs again, so it drops exactly the tags Parse
 * accepts.
 */
namespace Lianxian.Platform;

/// <summary>
/// Splits a text with colour tags (<c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c>, nestable) into
/// runs. Anything that is not a well-formed colour tag stays as written.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Colour>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i);
                    // Quotes around the value are trimmed. Without a closing bracket end is -1,
                    // and the tag stays as text.
                    if (end > 0 && Colour.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length).Trim('"'), out var colour))
                    {
                        // The buffered text belongs to the outer colour, so it must be flushed
                        // before the stack changes.
                        Flush(runs, current, stack);
                        stack.Push(colour);
                        i = end + 1;
                        continue;
                    }
                }
                else if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(runs, current, stack);
                    stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }

            current.Append(text[i]);
            i++;
        }

        // A colour never closed lasts to the end of the text.
        Flush(runs, current, stack);
        return runs;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder current, Stack<Colour> stack)
    {
        // Adjacent tags leave nothing between them, which adds no run.
        if (current.Length == 0)
        {
            return;
        }

        runs.Add(new TextRun(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
        current.Clear();
    }
}
