using System.Text.Json;

namespace Lianxian.Tests;

/// <summary>
/// A small content folder in a temp directory: a catalogue of the game's own pictures, the game scene
/// entry, a levels file, a story table (three nights unless the test gives its own), role mode's
/// tables and optionally a bonus levels file, so the game's rules can be tested on levels the test
/// chooses. Half pictures ("halves/...") come from the repository's content.
/// </summary>
public sealed class TestContent : IDisposable
{
    public const string BonusLevelsKey = "levels/bonus/test";

    /// <summary>Three nights of cost 1, 3 and the follow price −1, with pictures no test level uses.</summary>
    public const string StandardStoryTable =
        "ID\tStarCost\tDes\tPicPath1\tPicPath2\tPicPath3\n" +
        "1\t1\t切开柠檬加冰块。\tlemon\tice_cube\ttropical_drink\n" +
        "2\t3\t拆开礼物放气球。\tgift\tballoon\ttada\n" +
        "3\t-1\t骑车摔跤又笑了。\tbike\tadhesive_bandage\tsmile\n";

    /// <summary>The pictures the game ships; a fixture key without one gets the bee picture.</summary>
    private static readonly string EmojiFolder = Path.Combine(RepoPaths.Content, "images", "emoji");

    /// <param name="bonusLevels">A bonus levels file (<c>{"levels": [...]}</c>); every text in its lists is taken for a picture key.</param>
    /// <param name="picturesFromBonusLevels">Take every text of the bonus levels' lists for a picture to ship; off to test content that names a missing picture.</param>
    /// <param name="storyTable">The story table's text; its pictures are shipped too.</param>
    public TestContent(IEnumerable<(string[] Col1, string[] Col2, string[] Col3)> levels, IEnumerable<string>? extraPictures = null, IEnumerable<string>? brokenPictures = null, string? bonusLevels = null, bool picturesFromBonusLevels = true, string storyTable = StandardStoryTable)
    {
        Folder = Path.Combine(Path.GetTempPath(), "lianxian-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "images"));
        Directory.CreateDirectory(Path.Combine(Folder, "levels"));
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        var levelList = levels.ToList();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (a, b, c) in levelList)
        {
            keys.UnionWith(a);
            keys.UnionWith(b);
            keys.UnionWith(c);
        }

        keys.UnionWith(extraPictures ?? Array.Empty<string>());
        keys.UnionWith(StoryPictureKeysOf(storyTable));
        if (bonusLevels is not null && picturesFromBonusLevels)
        {
            keys.UnionWith(PictureKeysOf(bonusLevels));
        }

        var broken = new HashSet<string>(brokenPictures ?? Array.Empty<string>());
        var assets = new List<object>();
        foreach (var key in keys.Concat(broken))
        {
            var target = Path.Combine(Folder, "images", key + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (broken.Contains(key))
            {
                File.WriteAllBytes(target, new byte[] { 1, 2, 3 });
            }
            else
            {
                var source = key.StartsWith("halves/", StringComparison.Ordinal)
                    ? Path.Combine(RepoPaths.Content, "images", key + ".png")
                    : Path.Combine(EmojiFolder, key + ".png");
                if (File.Exists(source))
                {
                    File.Copy(source, target, overwrite: true);
                }
                else
                {
                    File.Copy(Path.Combine(EmojiFolder, "bee.png"), target, overwrite: true);
                }
            }

            assets.Add(new { key, file = $"images/{key}.png", kind = "picture", labels = new[] { "Level" } });
        }

        assets.Add(new { key = "levels/normal", file = "levels/normal.json", kind = "text", labels = new[] { "GameScene" } });
        Directory.CreateDirectory(Path.Combine(Folder, "tables"));
        File.WriteAllText(Path.Combine(Folder, "tables", "story.tsv"), storyTable);
        assets.Add(new { key = "tables/story", file = "tables/story.tsv", kind = "text", labels = new[] { "GameScene" } });

        // Role mode's tables as the game ships them (their pictures are not: the tests here never open the roster).
        foreach (var table in new[] { "role", "relation", "rolelevel" })
        {
            File.Copy(Path.Combine(RepoPaths.Content, "tables", table + ".tsv"), Path.Combine(Folder, "tables", table + ".tsv"));
            assets.Add(new { key = "tables/" + table, file = $"tables/{table}.tsv", kind = "text", labels = new[] { "GameScene" } });
        }
        assets.Add(new { key = "GameScene", file = "scenes/GameScene.json", kind = "scene", labels = new[] { "GameScene" } });
        if (bonusLevels is not null)
        {
            Directory.CreateDirectory(Path.Combine(Folder, "levels", "bonus"));
            File.WriteAllText(Path.Combine(Folder, "levels", "bonus", "test.json"), bonusLevels);
            assets.Add(new { key = BonusLevelsKey, file = "levels/bonus/test.json", kind = "text", labels = new[] { "BonusLevels", "GameScene" } });
        }

        File.WriteAllText(Path.Combine(Folder, "scenes", "GameScene.json"), "{\"preload\":\"GameScene\"}");
        File.WriteAllText(Path.Combine(Folder, "catalogue.json"), JsonSerializer.Serialize(new { assets }));
        var levelJson = levelList.Select((l, i) => new { id = "T" + (i + 1), strEmojies1 = l.Col1, strEmojies2 = l.Col2, strEmojies3 = l.Col3 });
        File.WriteAllText(Path.Combine(Folder, "levels", "normal.json"), JsonSerializer.Serialize(new { levels = levelJson }));
    }

    public string Folder { get; }

    /// <summary>Three two-column levels of three, then a three-column level of three; optionally a bonus levels file and its pictures.</summary>
    public static TestContent Standard(string? bonusLevels = null, IEnumerable<string>? bonusPictures = null) => new(
        new[]
        {
            (new[] { "bee", "cow", "chicken" }, new[] { "honey_pot", "glass_of_milk", "egg" }, Array.Empty<string>()),
            (new[] { "rabbit", "monkey", "dog" }, new[] { "carrot", "banana", "bone" }, Array.Empty<string>()),
            (new[] { "wrench", "key", "sunny" }, new[] { "nut_and_bolt", "lock", "dark_sunglasses" }, Array.Empty<string>()),
            (new[] { "sheep", "cow", "seedling" }, new[] { "yarn", "glass_of_milk", "sunflower" }, new[] { "scarf", "cheese_wedge", "tulip" }),
        },
        extraPictures: bonusPictures,
        bonusLevels: bonusLevels,
        picturesFromBonusLevels: bonusPictures is null);

    /// <summary>Columns 3 to 5 of every row after the heading.</summary>
    private static IEnumerable<string> StoryPictureKeysOf(string table) =>
        table.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(row => row.Split('\t'))
            .Where(cells => cells.Length >= 6)
            .SelectMany(cells => cells[3..6])
            .Where(key => key.Length > 0);

    private static IEnumerable<string> PictureKeysOf(string bonusLevels)
    {
        using var doc = JsonDocument.Parse(bonusLevels);
        var keys = new List<string>();
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            foreach (var value in level.EnumerateObject())
            {
                if (value.Value.ValueKind == JsonValueKind.Array)
                {
                    keys.AddRange(value.Value.EnumerateArray().Where(k => k.ValueKind == JsonValueKind.String).Select(k => k.GetString()!));
                }
            }
        }

        return keys;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
