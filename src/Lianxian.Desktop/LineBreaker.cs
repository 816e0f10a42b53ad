namespace Lianxian.Desktop;

/// <summary>
/// Breaks a text into lines no wider than a width. Chinese (and other wide script) may break
/// between any two characters; other words break at spaces, or anywhere when one word alone is
/// too wide. A line never starts with closing punctuation nor ends with opening punctuation.
/// A line feed always breaks. Spaces where a line breaks are dropped.
/// </summary>
internal static class LineBreaker
{
    private const string NoLineStart = "，。！？、；：”’）》」』】〉…～·,.!?;:)]}%";
    private const string NoLineEnd = "“‘（《「『【〈([{";

    /// <param name="text">The text as the player reads it (no tags).</param>
    /// <param name="advances">Width of each character of <paramref name="text"/>, pixels.</param>
    /// <param name="maxWidth">The widest a line may be.</param>
    /// <param name="wrap">When false, only line feeds break.</param>
    /// <param name="lines">Receives each line as start, length and width (trailing spaces not counted).</param>
    public static void Break(string text, ReadOnlySpan<float> advances, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var n = text.Length;
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1;
        var i = 0;
        while (i < n)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(Line(text, advances, lineStart, i));
                i++;
                lineStart = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            if (i > lineStart && CanBreakBefore(text, i))
            {
                lastBreak = i;
            }

            var advance = advances[i];
            if (wrap && i > lineStart && c != ' ' && width + advance > maxWidth)
            {
                var at = lastBreak > lineStart ? lastBreak : i;
                lines.Add(Line(text, advances, lineStart, at));
                i = at;
                while (i < n && text[i] == ' ')
                {
                    i++;
                }

                lineStart = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }

            width += advance;
            i++;
        }

        lines.Add(Line(text, advances, lineStart, n));
    }

    /// <summary>Chinese, Japanese and Korean letters and full-width forms: each one a word of its own.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    private static bool CanBreakBefore(string text, int i)
    {
        var prev = text[i - 1];
        var cur = text[i];
        if (NoLineStart.Contains(cur) || NoLineEnd.Contains(prev) || char.IsLowSurrogate(cur))
        {
            return false;
        }

        return prev == ' ' || IsWide(prev) || IsWide(cur);
    }

    private static TextLine Line(string text, ReadOnlySpan<float> advances, int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }

        var width = 0f;
        for (var k = start; k < visibleEnd; k++)
        {
            width += advances[k];
        }

        return new TextLine(start, end - start, width);
    }
}
