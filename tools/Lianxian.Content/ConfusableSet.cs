namespace Lianxian.Content;

/// <summary>Pictures players mix up, from one line of the confusable list; no two may share a level.</summary>
internal sealed record ConfusableSet(int Line, IReadOnlySet<string> Keys);
