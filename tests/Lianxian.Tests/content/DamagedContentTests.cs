/*
 * Damages one part of a ContentFixture in memory or on disk, then puts the same folder through the
 * content checker and the startup check. Both readers work from files, so in-memory changes must
 * come before Write, and changes made straight to a file must come after it.
 * StartupContent.Problem takes the font's path beside the catalogue and returns null when the game
 * may start.
 */
using System.Text;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Tests.Content;

/// <summary>
/// Damaged content: the checker names each damage as one fault (file, entry, what is wrong) and never
/// crashes, and the game at start refuses the same content with one line naming it.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// The first string picks the case in the switch; a name with no case leaves the fixture clean
    /// and fails at Assert.Single. The last two strings differ because checker and startup word the
    /// same damage separately.
    /// </summary>
    [Theory]
    [InlineData("catalogue is a list", "content/catalogue.json", "(file)", "no \"assets\" list", "no \"assets\" list")]
    [InlineData("catalogue is null", "content/catalogue.json", "(file)", "no \"assets\" list", "no \"assets\" list")]
    [InlineData("catalogue entry is a number", "content/catalogue.json", "(file)", "entry 0 needs \"key\" and \"file\"", "entry 0 needs")]
    [InlineData("levels are a list", "content/levels/normal.json", "(file)", "has no \"levels\" list", "no \"levels\" list")]
    [InlineData("levels are a number", "content/levels/normal.json", "(file)", "has no \"levels\" list", "no \"levels\" list")]
    [InlineData("level is a number", "content/levels/normal.json", "#1", "is not a level", "level 1 is number, not an object")]
    [InlineData("short row", "content/levels/normal.json", "L1", "shape (4,3,0) has no field set", "level L1 has 4, 3 and 0 pictures, which fit no field set")]
    [InlineData("garbage font", "content/catalogue.json", "font", "not a font the text renderer can read", "not a TrueType or OpenType font")]
    [InlineData("font cut short", "content/catalogue.json", "font", "(cut short?)", "(cut short?)")]
    public void Each_damage_is_one_checker_fault_and_the_game_refuses_to_start(string damage, string file, string entry, string fault, string refusal)
    {
        using var fixture = new ContentFixture();
        var catalogue = ContentFixture.CatalogueJson(fixture.Entries);
        switch (damage)
        {
            case "catalogue is a list":
                fixture.CatalogueText = "[" + catalogue + "]";
                break;
            case "catalogue is null":
                fixture.CatalogueText = "null";
                break;
            case "catalogue entry is a number":
                // The replacement relies on the exact opening that CatalogueJson writes. The 7
                // becomes entry 0 and the real entries move up by one.
                fixture.CatalogueText = catalogue.Replace("{\"assets\": [\n", "{\"assets\": [\n  7,\n", StringComparison.Ordinal);
                break;
            case "levels are a list":
                fixture.Levels = "[" + fixture.Levels + "]";
                break;
            case "levels are a number":
                fixture.Levels = "42";
                break;
            case "level is a number":
                // A bare number has no id, so the checker names the level by its one-based
                // position, "#1".
                fixture.Levels = "{\"levels\": [1]}";
                break;
            case "short row":
                // Known pictures, none used twice, so only the 4, 3, 0 shape is wrong.
                fixture.Levels = ContentFixture.LevelsJson(("L1", new[] { "ant", "bee", "cat", "fox" }, new[] { "dog", "eel", "gnu" }, Array.Empty<string>()));
                break;
            case "garbage font":
                // The cast keeps the low byte, giving the same bytes on each run: 11, 84, 157,
                // 230, then 303 wraps to 47.
                fixture.Files["fonts/tiny.ttf"] = Enumerable.Range(0, 4000).Select(i => (byte)((i * 73) + 11)).ToArray();
                break;
            case "font cut short":
                fixture.Files["fonts/tiny.ttf"] = fixture.Files["fonts/tiny.ttf"][..60];
                break;
        }

        var faults = fixture.Write().Check();
        // Single also proves that one damage doesn't set off follow-on faults.
        var only = Assert.Single(faults);
        Assert.Equal(file, only.File);
        Assert.Equal(entry, only.Entry);
        Assert.Contains(fault, only.Message, StringComparison.Ordinal);

        var problem = StartupContent.Problem(AssetCatalogue.Open(fixture.Content, Log.Quiet()), Path.Combine(fixture.Content, "fonts", "tiny.ttf"));
        Assert.NotNull(problem);
        Assert.Contains(refusal, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_clean_fixture_starts()
    {
        using var fixture = new ContentFixture().Write();

        Assert.Null(StartupContent.Problem(AssetCatalogue.Open(fixture.Content, Log.Quiet()), Path.Combine(fixture.Content, "fonts", "tiny.ttf")));
    }

    [Fact]
    public void The_checker_prints_control_characters_of_a_broken_file_as_escapes()
    {
        // The doubled backslashes put JSON escapes in the file, so it stays valid JSON and the
        // control characters appear only once the id is parsed.
        using var fixture = new ContentFixture
        {
            Levels = "{\"levels\": [{\"id\": \"L\\u001b[2J\\u0007\\u202e1\", \"strEmojies1\": [\"ant\", \"bee\", \"cat\"], \"strEmojies2\": [\"dog\", \"eel\"], \"strEmojies3\": []}]}",
        };

        var printed = fixture.Write().Check().Select(f => f.ToString()).ToList();

        Assert.NotEmpty(printed);
        // U+202E, which reverses text direction, is a format character that char.IsControl doesn't
        // report, so it is tested by itself.
        Assert.All(printed, line => Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e'));
        // The file has lower-case 001b and the output 001B, so the escape was made on printing,
        // not copied from the file.
        Assert.Contains(printed, line => line.Contains("L\\u001B[2J\\u0007\\u202E1", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_with_a_byte_order_mark_pass_the_checker_and_are_read_by_the_game()
    {
        using var fixture = new ContentFixture();
        fixture.Files["tables/story.tsv"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("ID\tTitle\n1\t连线\n")];
        fixture.Write();
        var levels = Path.Combine(fixture.Content, "levels", "normal.json");
        // Write saves text without a byte order mark, so the marked levels file has to replace it
        // afterwards.
        File.WriteAllText(levels, fixture.Levels, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the test itself: without the mark on disk, the checks below would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(levels)[0]);

        Assert.Empty(fixture.Check());
        Assert.Null(StartupContent.Problem(AssetCatalogue.Open(fixture.Content, Log.Quiet()), Path.Combine(fixture.Content, "fonts", "tiny.ttf")));

        // The game reads the same bytes through its catalogue.
        using var content = TestContent.Standard();
        var gameLevels = Path.Combine(content.Folder, "levels", "normal.json");
        // ReadAllText drops a mark if there is one, so the rewritten file starts with exactly one.
        File.WriteAllText(gameLevels, File.ReadAllText(gameLevels), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        Assert.Equal("Level1", game.Main.curLevelObj!.Name);
    }
}
