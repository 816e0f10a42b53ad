using System.Reflection;
using Lianxian.Data;
using Lianxian.Game;
using Lianxian.Platform;
using Lianxian.Role;
using Lianxian.Scenes;

namespace Lianxian.Content;

/// <summary>
/// A catalogue key the game's code loads by name: the kind it expects, what it is for, the file a
/// new entry gets, and the label the catalogue writer gives it (none for the font).
/// </summary>
/// <remarks>A picture whose key is not an emoji's name names the emoji its file is copied from in <c>Emoji</c>.</remarks>
internal sealed record GameKey(string Key, string Kind, string Role, string File, string? Label, string? Emoji = null)
{
    /// <summary>The catalogue key of the font every text is drawn with.</summary>
    public const string FontKey = "font";

    /// <summary>The key of the picture the desktop host's check scene draws.</summary>
    public const string CheckScenePicture = "bee";

    /// <summary>Pictures of the normal levels.</summary>
    public const string LevelLabel = "Level";

    /// <summary>Pictures of the story nights (the win screen's TV shows them too).</summary>
    public const string StoryLabel = "Story";

    /// <summary>What the loading scene brings in before the game scene is shown.</summary>
    public const string GameSceneLabel = "GameScene";

    /// <summary>Every picture of role mode: opening the roster loads them all.</summary>
    public const string RoleLabel = RolePictures.Label;

    /// <summary>The role level's faces, by the keys the level asks for, and the emoji each one is.</summary>
    public static readonly IReadOnlyDictionary<string, string> FaceEmoji = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [RolePictures.NormalFace] = "slightly_smiling_face",
        [RolePictures.WinFace] = "smile",
        [RolePictures.LoseFace] = "cry",
        [RolePictures.Poo] = "hankey",
    };

    /// <summary>The three tables of role mode, by catalogue key, and their files.</summary>
    public static readonly IReadOnlyList<(string Key, string File)> RoleTables = new[]
    {
        (RolePanel.RoleTableKey, "tables/role.tsv"),
        (RolePanel.RelationTableKey, "tables/relation.tsv"),
        (RolePanel.RoleLevelTableKey, "tables/rolelevel.tsv"),
    };

    /// <summary>
    /// Every key the game's code names: the game scene and what it loads first (the level file,
    /// the interface icons, the title pictures), the font, and the check scene's picture. Read from
    /// the game's own constants, so a new icon is checked as soon as the code names it.
    /// </summary>
    public static IReadOnlyList<GameKey> All { get; } = Collect();

    private static List<GameKey> Collect()
    {
        var keys = new List<GameKey>
        {
            // The game scene is built by code from the normal levels; its entry names that file.
            new(LoadingScene.GameSceneKey, CatalogueEntry.SceneKind, "the game scene", LevelsCheck.LevelsFile, GameSceneLabel),
            new(NormalLevelsFile.CatalogueKey, CatalogueEntry.TextKind, "the normal levels", LevelsCheck.LevelsFile, GameSceneLabel),
            new(Story.StoryMode.TableKey, CatalogueEntry.TextKind, "the story table", StoryCheck.TableFile, GameSceneLabel),
            new(FontKey, CatalogueEntry.FontKind, "the font of every text", "fonts/wqy-microhei.ttf", null),
            Picture(CheckScenePicture, "the picture of the desktop check scene", LevelLabel),
        };

        foreach (var field in typeof(InterfacePictures).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral && field.GetRawConstantValue() is string key)
            {
                keys.Add(Picture(key, $"the interface icon {field.Name}", GameSceneLabel));
            }
        }

        foreach (var key in TitlePictures.Keys)
        {
            keys.Add(Picture(key, "a title picture", GameSceneLabel));
        }

        foreach (var (key, file) in RoleTables)
        {
            keys.Add(new(key, CatalogueEntry.TextKind, "a table of role mode", file, GameSceneLabel));
        }

        foreach (var field in typeof(RolePictures).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral && field.Name != nameof(RolePictures.Label) && field.GetRawConstantValue() is string key)
            {
                keys.Add(FaceEmoji.TryGetValue(key, out var emoji)
                    ? new(key, CatalogueEntry.PictureKind, $"the role picture {field.Name}", $"images/emoji/{emoji}.png", RoleLabel, emoji)
                    : Picture(key, $"the role picture {field.Name}", RoleLabel));
            }
        }

        foreach (var sound in GameSounds.All)
        {
            keys.Add(new GameKey(Audio.CatalogueFolder + sound, CatalogueEntry.SoundKind, $"the sound \"{sound}\"", GameSounds.File(sound), GameSounds.Label));
        }

        // A picture can serve twice (the trophy is an icon and a title); check it once for each label.
        return keys.DistinctBy(k => (k.Key, k.Label)).ToList();
    }

    /// <summary>An emoji picture, at the place the catalogue writer copies emoji to.</summary>
    public static GameKey Picture(string key, string role, string label) =>
        new(key, CatalogueEntry.PictureKind, role, $"images/emoji/{key}.png", label);
}
