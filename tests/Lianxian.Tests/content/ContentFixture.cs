using System.Text;
using Lianxian.Content;
using Lianxian.Platform;

namespace Lianxian.Tests.Content;

/// <summary>
/// A small, clean content folder and game source in a temporary folder: twelve pictures, one
/// two-column level, a story table of two nights, a confusable set, a character-map-only font, one
/// source file, and role mode's three tables with one character, two relations and one role level
/// of three pictures (real emoji of different shapes). Tests change one thing, write it and check it.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    /// <summary>The level pictures; each has its own file, a copy of a real emoji PNG.</summary>
    public static readonly string[] PictureKeys = { "ant", "bee", "cat", "dog", "eel", "fox", "gnu", "hog", "jay", "kid", "ram", "yak" };

    /// <summary>The story nights' pictures, used by no level.</summary>
    public static readonly string[] StoryPictureKeys = { "elk", "emu", "asp", "bat", "cod" };

    /// <summary>Where the fixture's catalogue puts the story table (another table may sit at the game's default path).</summary>
    public const string StoryTableFile = "tables/nights.tsv";

    private static readonly Lazy<byte[]> Png = new(() => File.ReadAllBytes(Path.Combine(RepoPaths.Content, "images", "emoji", "bee.png")));

    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "lianxian-content-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");

        foreach (var key in PictureKeys)
        {
            Entries.Add(new CatalogueEntry(key, $"images/{key}.png", CatalogueEntry.PictureKind, new[] { "Level" }));
            Files[$"images/{key}.png"] = Png.Value;
        }

        foreach (var key in StoryPictureKeys)
        {
            Entries.Add(new CatalogueEntry(key, $"images/{key}.png", CatalogueEntry.PictureKind, new[] { "Story" }));
            Files[$"images/{key}.png"] = Png.Value;
        }

        // Every key the game's code loads by name, the pictures sharing one file.
        foreach (var wanted in GameKey.All.Where(k => !PictureKeys.Contains(k.Key)).DistinctBy(k => k.Key))
        {
            var file = wanted.Kind switch
            {
                CatalogueEntry.FontKind => "fonts/tiny.ttf",
                CatalogueEntry.PictureKind => "images/icon.png",
                _ when wanted.Key == Lianxian.Story.StoryMode.TableKey => StoryTableFile,
                _ => wanted.File,
            };
            Entries.Add(new CatalogueEntry(wanted.Key, file, wanted.Kind, Array.Empty<string>()));
            if (wanted.Kind == CatalogueEntry.SoundKind)
            {
                Files[file] = WavFile.Write(new short[] { 0, 900, -900, 0 }, 8000);
            }
        }

        Files["images/icon.png"] = Png.Value;
        Entries.Add(new CatalogueEntry("portrait", "images/portrait.png", CatalogueEntry.PictureKind, new[] { "Role" }));
        Files["images/portrait.png"] = Png.Value;
        foreach (var (key, emoji) in RolePictures)
        {
            Entries.Add(new CatalogueEntry(key, $"images/{key}.png", CatalogueEntry.PictureKind, new[] { "Role" }));
            Files[$"images/{key}.png"] = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "images", "emoji", emoji + ".png"));
        }

        RoleTable = "ID\tPassLevel\tSex\tRealName\tName\tIconPath\n1\t0\t1\tAnn Lee\tAnn\tportrait\n";
        RelationTable = "ID\tFavorability\tRelation\tCommnucationTimes\n2\t50%\tfriend\t3\n1\t0%\tstranger\t2\n";
        RoleLevelTable = "ID\tSex\tDes\tPic1\tPic2\tPic3\n1\t1\tWhich one?\tr1\tr2\tr3\n";
        Files["fonts/tiny.ttf"] = TinyFont.Build(4, TinyFont.FixtureRanges);
        Levels = LevelsJson(("L1", new[] { "ant", "bee", "cat" }, new[] { "dog", "eel", "fox" }, Array.Empty<string>()));
        Confusable = "# look-alikes\ncat\tyak\n";
        StoryTable = StoryTsv("1\t1\t连线\telk\temu\tasp", "2\t-1\t连线，连线\tbat\tcod\tasp");
        Source = "namespace Game;\n\npublic static class Texts\n{\n    public const string Title = \"连线\";\n}\n";
    }

    /// <summary>Role level pictures and the emoji each is a copy of.</summary>
    public static readonly (string Key, string Emoji)[] RolePictures = { ("r1", "apple"), ("r2", "banana"), ("r3", "rocket") };

    public string Root { get; }

    public string RoleTable { get; set; }

    public string RelationTable { get; set; }

    public string RoleLevelTable { get; set; }

    public string Content { get; }

    public List<CatalogueEntry> Entries { get; } = new();

    /// <summary>When set, written as catalogue.json instead of <see cref="Entries"/>.</summary>
    public string? CatalogueText { get; set; }

    /// <summary>Files of the content folder by their path in it.</summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public string Levels { get; set; }

    public string Confusable { get; set; }

    /// <summary>The story table, at <see cref="StoryTableFile"/>.</summary>
    public string StoryTable { get; set; }

    /// <summary>A story table: the heading, then the rows as given (cells separated by TAB).</summary>
    public static string StoryTsv(params string[] rows) =>
        "ID\tStarCost\tDes\tPicPath1\tPicPath2\tPicPath3\n" + string.Concat(rows.Select(r => r + "\n"));

    /// <summary>The one game source file, src/Lianxian/Texts.cs.</summary>
    public string Source { get; set; }

    public static string LevelsJson(params (string Id, string[] First, string[] Second, string[] Third)[] levels) =>
        "{ \"levels\": [\n" + string.Join(",\n", levels.Select(l =>
            $"  {{ \"id\": \"{l.Id}\", \"strEmojies1\": {Keys(l.First)}, \"strEmojies2\": {Keys(l.Second)}, \"strEmojies3\": {Keys(l.Third)} }}")) + "\n]}\n";

    public static string CatalogueJson(IEnumerable<CatalogueEntry> entries) =>
        "{\"assets\": [\n" + string.Join(",\n", entries.Select(e =>
            $"  {{\"key\": \"{e.Key}\", \"file\": \"{e.File}\", \"kind\": \"{e.Kind}\", \"labels\": {Keys(e.Labels)}}}")) + "\n]}\n";

    public ContentFixture Write()
    {
        Directory.CreateDirectory(Content);
        foreach (var (path, bytes) in Files)
        {
            var full = Path.Combine(Content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        WriteText(Path.Combine(Content, "catalogue.json"), CatalogueText ?? CatalogueJson(Entries));
        WriteText(Path.Combine(Content, "levels", "normal.json"), Levels);
        WriteText(Path.Combine(Content, "levels", "confusable.tsv"), Confusable);
        WriteText(Path.Combine(Content, StoryTableFile), StoryTable);
        WriteText(Path.Combine(Root, "src", "Lianxian", "Texts.cs"), Source);
        WriteText(Path.Combine(Content, "tables", "role.tsv"), RoleTable);
        WriteText(Path.Combine(Content, "tables", "relation.tsv"), RelationTable);
        WriteText(Path.Combine(Content, "tables", "rolelevel.tsv"), RoleLevelTable);
        return this;
    }

    public IReadOnlyList<ContentFault> Check() => ContentChecker.Check(Content);

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    private static string Keys(IEnumerable<string> keys) => "[" + string.Join(", ", keys.Select(k => $"\"{k}\"")) + "]";
}
