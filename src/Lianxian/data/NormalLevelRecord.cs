namespace Lianxian.Data;

/// <summary>One authored normal level: the picture keys of its columns (position i of each list is one matching group).</summary>
public sealed record NormalLevelRecord(string Id, IReadOnlyList<string> StrEmojies1, IReadOnlyList<string> StrEmojies2, IReadOnlyList<string> StrEmojies3);
