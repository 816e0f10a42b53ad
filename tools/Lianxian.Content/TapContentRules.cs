using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Scenes;
using StbImageSharp;

namespace Lianxian.Content;

/// <summary>
/// The bonus levels whose kind's rule reads the level as the game builds it (the kinds played by
/// tapping: memory pairs, the constructor and tap to reveal). The game scene is built from the
/// content (without running it) and each such level is handed to its kind's rule in
/// <see cref="BonusKinds.All"/>, with the catalogue's pictures decoded for the drawings.
/// </summary>
public static class TapContentRules
{
    /// <summary>At least this share of a tap area lies over its drawn picture, and of the picture inside its area.</summary>
    public const float AreaMatch = TapKindRules.AreaMatch;

    /// <summary>Every fault of the memo, constructor and draw levels in the content's bonus files.</summary>
    public static IEnumerable<ContentFault> Check(string contentFolder, IReadOnlySet<string> catalogueKeys)
    {
        var faults = new List<ContentFault>();
        List<CatalogueEntry> entries;
        try
        {
            entries = CatalogueFile.Read(File.ReadAllText(Path.Combine(contentFolder, "catalogue.json")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            faults.Add(new ContentFault("catalogue.json", "", "cannot be read: " + e.Message));
            return faults;
        }

        var records = new List<BonusLevelRecord>();
        foreach (var entry in entries.Where(e => e.Labels.Contains(BonusLevelsFile.Label)))
        {
            try
            {
                records.AddRange(BonusLevelsFile.Parse(File.ReadAllText(Path.Combine(contentFolder, entry.File)), entry.File));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
            {
                faults.Add(new ContentFault(entry.File, "", "the bonus levels cannot be read: " + e.Message));
            }
        }

        var mine = records.Where(r => BonusKinds.Find(r.Kind) is { ChecksBuiltLevel: true }).ToList();
        if (mine.Count == 0)
        {
            return faults;
        }

        var host = new HeadlessHost(contentFolder);
        var main = new GameSceneBuilder(host.Scene).Build();
        var pictures = new PictureFiles(contentFolder, entries);
        foreach (var record in mine)
        {
            Action<string> fault = message => faults.Add(new ContentFault(record.File, record.Id, message));
            var level = main.bonusLevels?.FindChild("Bonus" + record.Order + "_" + record.Kind);
            if (level is null || level.IsDestroyed)
            {
                var reason = host.Log.RecentLines.LastOrDefault(l => l.Contains("level " + record.Id + ":", StringComparison.Ordinal));
                fault("the game cannot build this level" + (reason is null ? "" : ": " + reason));
                continue;
            }

            BonusKinds.Find(record.Kind)!.Check(new BonusLevelReview(record, catalogueKeys, fault, level, main, pictures.Load));
        }

        return faults;
    }

    /// <summary>The catalogue's pictures decoded on first use.</summary>
    private sealed class PictureFiles(string contentFolder, IReadOnlyList<CatalogueEntry> entries)
    {
        private readonly Dictionary<string, Picture?> decoded = new(StringComparer.Ordinal);

        public Picture? Load(string key)
        {
            if (decoded.TryGetValue(key, out var known))
            {
                return known;
            }

            Picture? result = null;
            if (entries.FirstOrDefault(e => e.Key == key && e.Kind == CatalogueEntry.PictureKind) is { } entry)
            {
                try
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(contentFolder, entry.File)), ColorComponents.RedGreenBlueAlpha);
                    result = new Picture(key, image.Width, image.Height, image.Data);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
                {
                    result = null;
                }
            }

            decoded[key] = result;
            return result;
        }
    }
}
