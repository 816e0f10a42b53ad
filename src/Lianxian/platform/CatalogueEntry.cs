namespace Lianxian.Platform;

/// <summary>One asset of the catalogue: its key, its file under the content folder, its kind and labels.</summary>
public sealed record CatalogueEntry(string Key, string File, string Kind, IReadOnlyList<string> Labels)
{
    public const string PictureKind = "picture";
    public const string FontKind = "font";
    public const string TextKind = "text";
    public const string SceneKind = "scene";
    public const string SoundKind = "sound";
}
