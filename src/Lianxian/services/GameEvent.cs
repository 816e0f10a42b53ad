namespace Lianxian.Services;

/// <summary>One statistics or analytics event: when, what kind, its name and its fields.</summary>
public sealed record GameEvent(DateTimeOffset Time, string Kind, string Name, IReadOnlyDictionary<string, string> Fields);
