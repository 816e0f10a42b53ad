namespace Lianxian.Content;

/// <summary>
/// The content's lists of picture keys, one list per line, keys separated by TAB; blank lines and
/// lines starting with # are notes. A line with fewer than two keys is a fault of its line.
/// </summary>
internal static class KeyListFile
{
    /// <summary>Each list with its line number; <paramref name="shortLine"/> says what a line needs.</summary>
    public static List<(int Line, string[] Keys)> Read(CheckContext ctx, string file, string shortLine)
    {
        var lists = new List<(int, string[])>();
        var lines = File.ReadAllLines(Path.Combine(ctx.Content, file));
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }

            var keys = text.Split('\t', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (keys.Length < 2)
            {
                ctx.Fault(ctx.ContentFile(file), $"line {i + 1}", shortLine);
                continue;
            }

            lists.Add((i + 1, keys));
        }

        return lists;
    }
}
