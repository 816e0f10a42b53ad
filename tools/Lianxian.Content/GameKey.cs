using System.Reflection;
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Scenes;

namespace Lianxian.Content;

/// <summary>
/// A catalogue key the game's code loads by name, with the kind it expects, what it is for, and the
/// label the catalogue writer gives it (none for the font and the level file).
/// </summary>
internal sealed record GameKey(string Key, string Kind, string Role, string? Label = null)
{
    /// <summary>The catalogue key of the font every text is drawn with.</summary>
    public const string FontKey = "font";

    /// <summary>The key of the picture the desktop host's check scene draws.</summary>
    public const string CheckScenePicture = "bee";

    /// <summary>
    /// Every key the game's code names: the level file, the font, the interface icons and the
    /// title pictures. Read from the game's own constants, so a new icon is checked as soon as
    /// the code names it.
    /// </summary>
    public static IReadOnlyList<GameKey> All { get; } = Collect();

    private static List<GameKey> Collect()
    {
        var keys = new List<GameKey>
        {
            new(NormalLevelsFile.CatalogueKey, CatalogueEntry.TextKind, "the normal levels"),
            new(FontKey, CatalogueEntry.FontKind, "the font of every text"),
            new(CheckScenePicture, CatalogueEntry.PictureKind, "the picture of the desktop check scene", CatalogueWriter.LevelLabel),
        };

        foreach (var field in typeof(InterfacePictures).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral && field.GetRawConstantValue() is string key)
            {
                keys.Add(new(key, CatalogueEntry.PictureKind, $"the interface icon {field.Name}", CatalogueWriter.InterfaceLabel));
            }
        }

        foreach (var key in TitlePictures.Keys)
        {
            keys.Add(new(key, CatalogueEntry.PictureKind, "a title picture", CatalogueWriter.TitleLabel));
        }

        // A picture can serve twice (the trophy is an icon and a title); check it once.
        return keys.DistinctBy(k => k.Key, StringComparer.Ordinal).ToList();
    }
}
