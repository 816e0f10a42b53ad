using System.Text.Json;
using Lianxian.Platform;
using Lianxian.Puzzle;

namespace Lianxian.Data;

/// <summary>
/// What the game needs of its content before it can show anything: a readable catalogue with the
/// game scene, normal levels that each fit a field set, bonus level files that parse, and a font
/// the text renderer can read. A game started on broken content says what is broken, once, and ends,
/// rather than crash in the renderer or wait on "资源下载中..." for ever.
/// </summary>
public static class StartupContent
{
    /// <summary>What is broken in the content, naming the file and the entry; null when the game can start.</summary>
    public static string? Problem(AssetCatalogue catalogue, string fontPath) => Problem(catalogue, fontPath, path => File.ReadAllBytes(path));

    /// <summary>What is broken in the content, as above, with the font read through <paramref name="openFont"/>, so the text renderer can use the file the check read rather than read it again.</summary>
    public static string? Problem(AssetCatalogue catalogue, string fontPath, FontOpener openFont)
    {
        if (catalogue.OpenProblem is { } unreadable)
        {
            return unreadable;
        }

        if (!catalogue.Contains(LoadingScene.GameSceneKey))
        {
            return $"catalogue.json has no \"{LoadingScene.GameSceneKey}\" entry";
        }

        return FontProblem(fontPath, openFont) ?? NormalLevelsProblem(catalogue) ?? BonusLevelsProblem(catalogue);
    }

    private static string? FontProblem(string fontPath, FontOpener openFont)
    {
        try
        {
            return FontFile.Problem(openFont(fontPath)) is { } problem ? $"{fontPath}: {problem}" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{fontPath} cannot be read: {e.Message}";
        }
    }

    private static string? NormalLevelsProblem(AssetCatalogue catalogue)
    {
        var text = ReadText(catalogue, NormalLevelsFile.CatalogueKey, out var file);
        if (text is null)
        {
            return file;
        }

        List<NormalLevelRecord> levels;
        try
        {
            levels = NormalLevelsFile.Parse(text);
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return $"{file}: {e.Message}";
        }

        if (levels.Count == 0)
        {
            return $"{file} has no levels";
        }

        foreach (var level in levels)
        {
            if (LevelManager.FieldSetName(level.StrEmojies1.Count, level.StrEmojies2.Count, level.StrEmojies3.Count) is null)
            {
                return $"{file}: level {level.Id} has {level.StrEmojies1.Count}, {level.StrEmojies2.Count} and {level.StrEmojies3.Count} pictures, which fit no field set";
            }
        }

        return null;
    }

    private static string? BonusLevelsProblem(AssetCatalogue catalogue)
    {
        foreach (var key in catalogue.KeysWithLabel(BonusLevelsFile.Label))
        {
            var text = ReadText(catalogue, key, out var file);
            if (text is null)
            {
                return file;
            }

            try
            {
                BonusLevelsFile.Parse(text, file);
            }
            catch (Exception e) when (e is FormatException or JsonException)
            {
                return e is FormatException ? e.Message : $"{file}: {e.Message}";
            }
        }

        return null;
    }

    /// <summary>The text of a catalogue entry as the game reads it; null with the problem in <paramref name="file"/>.</summary>
    private static string? ReadText(AssetCatalogue catalogue, string key, out string file)
    {
        if (catalogue.Find(key) is not { } entry)
        {
            file = $"catalogue.json has no \"{key}\" entry";
            return null;
        }

        file = entry.File;
        if (catalogue.ResolveFile(entry) is not { } path)
        {
            file = $"catalogue.json: \"{key}\": its file {entry.File} lies outside the content folder";
            return null;
        }

        try
        {
            return ContentPaths.ReadText(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = $"{entry.File} cannot be read: {e.Message}";
            return null;
        }
    }
}
