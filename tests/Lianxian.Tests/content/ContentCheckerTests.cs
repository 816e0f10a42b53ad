/*
 * Holds the content checker to its rules, first on the repository's own content and then on a
 * small fixture that is broken in one way at a time. BrokenContent lists each break with the fault
 * it must cause, and Break carries it out on the fixture before the files are written and checked.
 * The clean fixture is the baseline: it gives no faults, so whatever a broken one reports comes
 * from the break. Further tests cover the scan of source text for missing characters and the exit
 * code of the command.
 */
using System.Text;
using Lianxian.Content;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Tests.Content;

public class ContentCheckerTests
{
    [Fact]
    public void TheShippedContentIsClean()
    {
        var result = ContentChecker.Run(RepoPaths.Content);

        Assert.True(result.IsClean, string.Join("\n", result.Faults));
        // Together with the count of texts, this catches a checker that finds no faults because it
        // found nothing to read.
        Assert.True(result.Levels >= 40, $"{result.Levels} levels");
        Assert.True(result.Texts > 0);
    }

    [Fact]
    public void TheNormalLevelsStartGentleAndTurnToThreeColumnsAtTheSixth()
    {
        var levels = NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "normal.json")));
        // Each triple holds the number of pictures per column; a 0 at the end means a level of two
        // columns.
        var shapes = levels.Select(l => (l.StrEmojies1.Count, l.StrEmojies2.Count, l.StrEmojies3.Count)).ToList();

        // The first six are compared in order, so reordering the levels breaks this even if the
        // set of shapes stays the same.
        Assert.Equal(new[] { (3, 3, 0), (3, 3, 0), (3, 3, 0), (4, 4, 0), (5, 5, 0), (3, 3, 3) }, shapes.Take(6));
        Assert.Contains((5, 5, 5), shapes);
        Assert.Contains((4, 4, 4), shapes);
    }

    [Fact]
    public void TheCleanFixtureIsClean()
    {
        using var fixture = new ContentFixture().Write();

        Assert.Empty(fixture.Check());
    }

    /// <summary>
    /// Each row gives the name of the break, then the file, the entry and a piece of the message
    /// expected. The entry may be a level id, a picture key, or a line or row. The first column
    /// must match a case in Break, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { "unknown key", "content/levels/normal.json", "L1", "unknown picture key \"beee\" at strEmojies1[1]" },
        { "missing file", "content/catalogue.json", "owl", "its file images/owl.png does not exist" },
        { "not a PNG", "content/catalogue.json", "ant", "images/ant.png: not a PNG" },
        { "truncated PNG", "content/catalogue.json", "ant", "images/ant.png: truncated PNG" },
        { "8-bit sound", "content/catalogue.json", "sounds/tap", "sounds/tap.wav: is format 1, 8 bits, 1 channels at 8000 Hz; the game plays 16-bit PCM" },
        { "sound without samples", "content/catalogue.json", "sounds/tap", "sounds/tap.wav: has no samples (no data chunk)" },
        { "../ escape", "content/catalogue.json", "up", "climbs out of the content folder with \"..\"" },
        { "rooted path", "content/catalogue.json", "abs", "is a rooted path" },
        { "link out of the folder", "content/catalogue.json", "linked", "a link that resolves outside the content folder" },
        { "unknown kind", "content/catalogue.json", "jay", "kind \"sprite\" is not one of" },
        { "duplicate key", "content/catalogue.json", "ant", "the key appears twice" },
        { "icon missing", "content/catalogue.json", "star", "missing: the game loads this key as the interface icon Star" },
        { "malformed catalogue", "content/catalogue.json", "line 3", "malformed JSON" },
        { "shape (4,4,3)", "content/levels/normal.json", "L1", "shape (4,4,3) has no field set" },
        { "duplicate picture", "content/levels/normal.json", "L1", "picture \"ant\" appears twice, at strEmojies1[0] and strEmojies2[3]" },
        { "confusable pair", "content/levels/normal.json", "L1", "\"cat\" and \"yak\" look alike (levels/confusable.tsv line 2)" },
        { "font as a picture", "content/levels/normal.json", "L1", "\"font\" at strEmojies2[0] is a font, not a picture" },
        { "duplicate id", "content/levels/normal.json", "L1", "the id is used twice (levels #1 and #2)" },
        { "malformed levels", "content/levels/normal.json", "line 2", "malformed JSON" },
        { "confusable set of one", "content/levels/confusable.tsv", "line 3", "a set needs at least two keys" },
        { "private-use character", "src/Lianxian/Texts.cs", "line 5", "character U+E000 is not in the font fonts/tiny.ttf" },
        { "character missing in a table", "content/tables/story.tsv", "line 2", "character U+732B '猫' is not in the font fonts/tiny.ttf" },
        { "role table does not parse", "content/tables/role.tsv", "row 2", "column 2: \"x\" is not a whole number" },
        { "no relation from 0", "content/tables/relation.tsv", "(file)", "no row has threshold 0" },
        { "relations rising", "content/tables/relation.tsv", "relation 2", "the rows must run from the highest threshold down" },
        { "sex without role levels", "content/tables/role.tsv", "character 1", "its sex code 2 has no role levels" },
        { "role level of two pictures", "content/tables/rolelevel.tsv", "role level 1", "has 2 different pictures" },
        { "two pictures cast one silhouette", "content/tables/rolelevel.tsv", "role level 1", "the silhouettes of \"r1\" and \"r3\" are 100" },
        { "role picture not labelled", "content/tables/rolelevel.tsv", "role level 1", "\"r2\" is not labelled \"Role\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void EachBreakGivesOneFaultNamingFileAndEntry(string change, string file, string entry, string message)
    {
        using var fixture = new ContentFixture();
        // The break has to come before Write, since it mostly changes what the fixture is going to
        // write.
        Break(fixture, change);

        // Exactly one fault is allowed, so a break must not upset a second rule on the way.
        var fault = Assert.Single(fixture.Write().Check());

        Assert.Equal(file, fault.File);
        Assert.Equal(entry, fault.Entry);
        Assert.Contains(message, fault.Message);
        // The printed form starts with file and entry, as in "content/catalogue.json: owl: ".
        Assert.StartsWith($"{file}: {entry}: ", fault.ToString());
    }

    [Fact]
    public void ARepeatedPictureInThreeRowsAlsoLeavesTheFillerPickerShort()
    {
        // Three rows of two hold six pictures, but with ant twice only five are distinct, one
        // fewer than the filler picker needs. So this one mistake gives two faults.
        using var fixture = new ContentFixture
        {
            Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat" }, new[] { "dog", "eel", "ant" }, Array.Empty<string>())),
        };

        var faults = fixture.Write().Check();

        Assert.Equal(2, faults.Count);
        Assert.Contains("appears twice", faults[0].Message);
        Assert.Equal("has only 5 distinct pictures; the story filler picker needs 6", faults[1].Message);
    }

    [Fact]
    public void CharactersInCommentsArePassedOver()
    {
        // The private-use characters stand in a documentation comment, a line comment, a quotation
        // inside that comment, a block comment and a trailing comment. The title is the only real
        // string, so treating any comment as text would give a fault.
        using var fixture = new ContentFixture
        {
            Source = "namespace Game;\n/// <summary>Draws \uE000 nowhere.</summary>\npublic static class Texts\n{\n"
                + "    // \uE001 \"\uE002\"\n    /* \uE003 */ public const string Title = \"连线\"; // \uE004\n}\n",
        };

        Assert.Empty(fixture.Write().Check());
    }

    [Fact]
    public void EveryMissingCharacterOfALineIsNamedOnce()
    {
        // The first character occurs three times, twice in the plain string and once after the
        // hole of the interpolated one, but is reported once. Together with the second character
        // that makes two faults, in the order they first appear.
        using var fixture = new ContentFixture { Source = "class T\n{\n    string a = \"猫猫狗\", b = $\"{1}猫\";\n}\n" };

        var faults = fixture.Write().Check();

        // Cuts each message down to its character: the text from " is " on goes, and so does the
        // leading word.
        Assert.Equal(new[] { "U+732B '猫'", "U+72D7 '狗'" }, faults.Select(f => f.Message.Split(" is ")[0].Replace("character ", "")));
        Assert.All(faults, f => Assert.Equal("line 3", f.Entry));
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "unknown key" }, 1)]
    public void TheCommandExitsWithOneOnAnyFault(string[] changes, int exitCode)
    {
        // No changes must give exit code 0, one break 1.
        using var fixture = new ContentFixture();
        foreach (var change in changes)
        {
            Break(fixture, change);
        }

        fixture.Write();

        // Main is called within the test process, so its return value stands for the exit code.
        Assert.Equal(exitCode, Lianxian.Content.Program.Main(new[] { fixture.Content }));
    }

    /// <summary>
    /// Makes the one change that a row of BrokenContent names. Most cases edit the fixture in
    /// memory; those about paths also put files on disk, and must create the folders first because
    /// the fixture has not been written yet.
    /// </summary>
    private static void Break(ContentFixture fixture, string change)
    {
        // Serves both as the empty third column of a level and as an empty list of labels.
        string[] none = Array.Empty<string>();
        switch (change)
        {
            case "unknown key":
                // The misspelt key is second in the first column, hence strEmojies1[1] in the
                // expected message.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "beee", "cat" }, new[] { "dog", "eel", "fox" }, none));
                break;
            case "missing file":
                fixture.Entries.Add(new CatalogueEntry("owl", "images/owl.png", CatalogueEntry.PictureKind, none));
                break;
            case "not a PNG":
                fixture.Files["images/ant.png"] = Encoding.UTF8.GetBytes("an ant, drawn in words");
                break;
            case "8-bit sound":
                // In a plain WAV header, byte 34 is the low byte of the bits per sample, so 16
                // becomes 8 while the samples stay as they are.
                fixture.Files["sounds/tap.wav"][34] = 8;
                break;
            case "sound without samples":
                // The RIFF header takes 12 bytes and the format chunk 24, so keeping 36 cuts the
                // file just before its data chunk.
                fixture.Files["sounds/tap.wav"] = fixture.Files["sounds/tap.wav"][..36];
                break;
            case "truncated PNG":
                // Half a file keeps the PNG signature, so it is reported as truncated rather than
                // as not a PNG.
                fixture.Files["images/ant.png"] = fixture.Files["images/ant.png"][..(fixture.Files["images/ant.png"].Length / 2)];
                break;
            case "../ escape":
                fixture.Entries.Add(new CatalogueEntry("up", "../outside.png", CatalogueEntry.PictureKind, none));
                Directory.CreateDirectory(fixture.Root);
                // A real picture is put at the target, so the fault can only be about the path and
                // not about a missing file.
                File.WriteAllBytes(Path.Combine(fixture.Root, "outside.png"), fixture.Files["images/ant.png"]);
                break;
            case "rooted path":
                // No file is created at this path; the one fault expected concerns its rooted
                // form.
                fixture.Entries.Add(new CatalogueEntry("abs", Path.Combine(fixture.Root, "outside.png"), CatalogueEntry.PictureKind, none));
                break;
            case "link out of the folder":
                Directory.CreateDirectory(fixture.Root);
                File.WriteAllBytes(Path.Combine(fixture.Root, "outside.png"), fixture.Files["images/ant.png"]);
                Directory.CreateDirectory(Path.Combine(fixture.Content, "images"));
                // The entry's path looks harmless and stays inside the content; only resolving the
                // link shows that it leads out. Creating links may need extra rights on Windows.
                File.CreateSymbolicLink(Path.Combine(fixture.Content, "images", "linked.png"), Path.Combine(fixture.Root, "outside.png"));
                fixture.Entries.Add(new CatalogueEntry("linked", "images/linked.png", CatalogueEntry.PictureKind, none));
                break;
            case "unknown kind":
                var jay = fixture.Entries.FindIndex(e => e.Key == "jay");
                fixture.Entries[jay] = fixture.Entries[jay] with { Kind = "sprite" };
                break;
            case "duplicate key":
                // Repeats the first entry whole, so only the key's second appearance is wrong.
                fixture.Entries.Add(fixture.Entries[0]);
                break;
            case "icon missing":
                fixture.Entries.RemoveAll(e => e.Key == "star");
                break;
            case "malformed catalogue":
                fixture.CatalogueText = "{\"assets\": [\n  {\"key\": \"ant\", \"file\": \"images/ant.png\"}\n  {\"key\": \"bee\"}\n]}\n";
                break;
            case "shape (4,4,3)":
                // All eleven pictures are different and known, which leaves the shape as the only
                // fault.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat", "dog" }, new[] { "eel", "fox", "gnu", "hog" }, new[] { "jay", "kid", "ram" }));
                break;
            case "duplicate picture":
                // Four rows are used so that seven distinct pictures remain, enough for the filler
                // picker; with three rows a second fault would follow.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat", "dog" }, new[] { "eel", "fox", "gnu", "ant" }, none));
                break;
            case "confusable pair":
                // The two pictures stand in different columns, so the rule covers the whole level
                // and not just one column.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat" }, new[] { "dog", "eel", "yak" }, none));
                break;
            case "font as a picture":
                // The key does exist in the catalogue, so this is a fault of kind and not an
                // unknown key.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat" }, new[] { "font", "eel", "fox" }, none));
                break;
            case "duplicate id":
                // The two levels share no picture, so that only the id repeats.
                fixture.Levels = ContentFixture.LevelsJson(
                    ("L1", new[] { "ant", "bee", "cat" }, new[] { "dog", "eel", "fox" }, none),
                    ("L1", new[] { "gnu", "hog", "jay" }, new[] { "kid", "ram", "yak" }, none));
                break;
            case "malformed levels":
                fixture.Levels = "{ \"levels\": [\n  { \"id\": \"L1\" \"strEmojies1\": [] }\n]}\n";
                break;
            case "confusable set of one":
                fixture.Confusable += "hog\n";
                break;
            case "private-use character":
                // The doubled backslash leaves the escape itself in the source text, so the
                // checker has to decode it to find the character.
                fixture.Source = fixture.Source.Replace("连线", "连\\uE000线");
                break;
            case "character missing in a table":
                fixture.Files["tables/story.tsv"] = Encoding.UTF8.GetBytes("id\tname\n1\t连猫，\n");
                break;
            case "role table does not parse":
                // Only the second column changes, from 0 to x, which gives the column number in
                // the message.
                fixture.RoleTable = fixture.RoleTable.Replace("1\t0\t1", "1\tx\t1");
                break;
            case "no relation from 0":
                // The only row starts at 50%, so nothing covers the values below it.
                fixture.RelationTable = "ID\tFavorability\tRelation\tCommnucationTimes\n2\t50%\tfriend\t3\n";
                break;
            case "relations rising":
                // A row for 0% is present, so only the order is wrong: the second row is higher
                // than the first.
                fixture.RelationTable = "ID\tFavorability\tRelation\tCommnucationTimes\n1\t0%\tstranger\t2\n2\t50%\tfriend\t3\n";
                break;
            case "sex without role levels":
                // Changes the sex code in the third column from 1 to 2, for which the role level
                // table has no rows.
                fixture.RoleTable = fixture.RoleTable.Replace("1\t0\t1", "1\t0\t2");
                break;
            case "role level of two pictures":
                // Blanking the third picture leaves two different ones in the role level.
                fixture.RoleLevelTable = fixture.RoleLevelTable.Replace("\tr3\n", "\t\n");
                break;
            case "two pictures cast one silhouette":
                // Both files get the same bytes, so their silhouettes match completely although
                // the keys differ.
                fixture.Files["images/r3.png"] = fixture.Files["images/r1.png"];
                break;
            case "role picture not labelled":
                var r2 = fixture.Entries.FindIndex(e => e.Key == "r2");
                // Replaces the entry with a copy that has no labels; the picture itself stays
                // valid.
                fixture.Entries[r2] = fixture.Entries[r2] with { Labels = none };
                break;
            default:
                // A misspelt name in the table fails here with that name, instead of checking an
                // unbroken fixture.
                throw new ArgumentOutOfRangeException(nameof(change), change, "no such break");
        }
    }
}
