namespace Lianxian.Platform;

/// <summary>One key of a <see cref="StoreBatch"/>: an integer or a text, never both.</summary>
public readonly record struct StoreEntry(string Key, int? Number, string? Text);
