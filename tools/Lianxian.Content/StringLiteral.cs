namespace Lianxian.Content;

/// <summary>
/// The text of one string or character literal of a C# source file, escapes decoded; for an
/// interpolated string, its literal parts without the holes. <see cref="CharLines"/> gives the
/// source line of each UTF-16 unit of <see cref="Text"/>, since verbatim and raw strings span lines.
/// </summary>
internal sealed record StringLiteral(int Line, string Text, IReadOnlyList<int> CharLines);
