namespace Lianxian.Content;

/// <summary>
/// One thing wrong with the content: the file (relative to the folder that holds the content and
/// source folders, with '/' separators), the entry in it (a catalogue key, a level id, "line 12")
/// and what is wrong, in words a content author can act on.
/// </summary>
public sealed record ContentFault(string File, string Entry, string Message)
{
    /// <summary>
    /// The fault as the checker prints it: <c>file: entry: message</c>, with control characters from
    /// a broken file written as escapes so they never reach the terminal.
    /// </summary>
    public override string ToString() => PrintableText.Escape($"{File}: {Entry}: {Message}");
}
