namespace Lianxian.Platform;

/// <summary>An authored reference nobody set: where, on which component, which field, and why that is allowed (null when it is not).</summary>
public sealed record UnsetReference(string Path, string Component, string Field, string? AllowedBecause)
{
    public override string ToString() => $"{Component}.{Field} on {Path}";
}
