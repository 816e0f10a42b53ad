/*
 * Runs DragBonusRules.Check on the real content with its own catalogue keys, and on small
 * drag.json files in a temporary folder with Pictures standing as the catalogue. A broken case
 * takes the clean levels from Fixture, lets Break change one of them in memory, and saves them
 * with Write before checking. Because the clean fixture is shown to give no faults, the single
 * fault of a broken case can be put down to its change.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lianxian.Content;

namespace Lianxian.Tests.Content;

/// <summary>The content rules of the drag-and-drop bonus kinds, on the real content and on broken fixtures.</summary>
public sealed class DragBonusRulesTests : IDisposable
{
    /// <summary>
    /// The path as faults report it, with forward slashes. The name hides System.IO.File inside
    /// this class, which is why file calls here are written in full.
    /// </summary>
    private const string File = "levels/bonus/drag.json";

    /// <summary>
    /// The keys the checker is told exist. Values that Break puts in must be listed here too, or a
    /// second fault would appear; "beehive" is left out on purpose for the unknown-picture case.
    /// </summary>
    private static readonly string[] Pictures =
    {
        "bee", "blossom", "honey_pot", "bear", "glass_of_milk", "cheese_wedge", "herb", "cow", "carrot", "full_moon", "turtle", "rabbit",
        "apple", "banana", "grapes", "strawberry", "broccoli", "eggplant", "corn", "elephant", "rooster", "lemon",
        "halves/strawberry_1", "halves/lemon_1", "halves/grapes_1", "halves/strawberry_2", "halves/lemon_2", "halves/grapes_2",
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// name.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lianxian-rules-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote anything has no folder, and Delete then throws
        // DirectoryNotFoundException, which is an IOException. Swallowing it keeps cleanup from
        // failing such a test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_game_content_keeps_every_rule()
    {
        var keys = ReadCatalogueKeys(RepoPaths.Content);
        var faults = DragBonusRules.Check(RepoPaths.Content, keys).ToList();
        // Joins the faults into the failure message, so a broken content file shows its whole list
        // at once instead of a bare count.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => $"{f.File}: {f.Entry}: {f.Message}")));

        var levels = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(RepoPaths.Content, "levels", "bonus", "drag.json")))!["levels"]!.AsArray();
        // Checks the amount of content, apart from the rules: each of the four kinds needs three
        // levels or more.
        foreach (var kind in new[] { "riddle", "twobox", "shadow", "half" })
        {
            Assert.True(levels.Count(l => (string?)l!["kind"] == kind) >= 3, $"at least three {kind} levels");
        }
    }

    [Fact]
    public void The_fixture_itself_is_clean()
    {
        Write(Fixture());
        Assert.Empty(DragBonusRules.Check(folder, Pictures.ToHashSet()));
    }

    /// <summary>Each broken fixture gives exactly one fault, naming the file, the level and what is wrong.</summary>
    [Theory]
    [InlineData("R", "strEmojies2", "drop 3", "level R: \"strEmojies2\" has 3 entries; a riddle stage is three clues and the answer, four entries")]
    [InlineData("R", "strEmojies3", "answer cow", "level R: two stages have the same answer (bear, cow, cow); the three cards must differ")]
    [InlineData("R", "strEmojies1", "answer honey_pot", "level R: \"strEmojies1\": the answer \"honey_pot\" is one of its own clues")]
    [InlineData("R", "strEmojies1", "unknown 0", "level R: \"strEmojies1\": \"beehive\" is not in the catalogue")]
    [InlineData("T", "strEmojies1", "add lemon", "level T: \"strEmojies1\" has 5 entries; a box holds its header and one to three pictures (numbered by one digit), so 2 to 4")]
    [InlineData("T", "strEmojies2", "keep 1", "level T: \"strEmojies2\" has 1 entries; a box holds its header and one to three pictures (numbered by one digit), so 2 to 4")]
    [InlineData("T", "strEmojies2", "twice banana", "level T: \"banana\" appears twice in the two boxes; the player could not tell them apart")]
    [InlineData("T", "title1", "not text", "level T: \"title1\" must be a text the player reads over the box")]
    [InlineData("S", "strEmojies", "drop 2", "level S: \"strEmojies\" has 2 entries; the board has three pictures and three slots")]
    [InlineData("S", "strEmojies", "twice elephant", "level S: \"elephant\" appears twice in \"strEmojies\"; the player could not tell them apart")]
    [InlineData("H", "strLastHalfs", "first halves/lemon_2", "level H: \"strLastHalfs\" entry 0 is \"halves/lemon_2\"; the half of \"strawberry\" is \"halves/strawberry_2\"")]
    [InlineData("H", "strFullEmojis", "not list", "level H: \"strFullEmojis\" must be a list of picture keys")]
    [InlineData("R2", "order", "order 1", "level R2: \"order\" 1 is also the order of level R in levels/bonus/drag.json")]
    [InlineData("S", "order", "order 4", "level S: no bonus level has order 3, where the shadow tutorial is shown; put a shadow level there")]
    [InlineData("H", "order", "order 6", "level H: no bonus level has order 5, where the half tutorial is shown; put a half level there")]
    [InlineData("R", "kind", "kind twobox", "level R: order 1 is where the riddle tutorial is shown, but this level is a twobox")]
    [InlineData("R2", "kind", "kind puzzle", "level R2: \"kind\" \"puzzle\" is not a bonus kind of the game (twobox, riddle, shadow, half, memo, constructor, draw)")]
    public void A_broken_level_gives_one_clear_fault(string level, string field, string change, string fault)
    {
        var levels = Fixture();
        // Single relies on ids being unique in the fixture; the match is exact, so "R" doesn't
        // pick "R2".
        var node = levels.Single(l => (string?)l!["id"] == level)!.AsObject();
        // The node still belongs to the levels array, so changing it in place changes what Write
        // saves.
        Break(node, field, change);
        Write(levels);

        var faults = DragBonusRules.Check(folder, Pictures.ToHashSet()).ToList();

        var only = Assert.Single(faults);
        Assert.Equal(File, only.File);
        // Compares the whole text, so rewording a checker message means updating the matching row
        // above.
        Assert.Equal(fault, only.Entry + ": " + only.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_is_one_fault_naming_it()
    {
        // Written by hand because Write takes a parsed array and can't produce text that breaks
        // off in the middle of an object.
        Directory.CreateDirectory(Path.Combine(folder, "levels", "bonus"));
        System.IO.File.WriteAllText(Path.Combine(folder, "levels", "bonus", "drag.json"), "{\"levels\": [ {\"order\": 1, ");

        var only = Assert.Single(DragBonusRules.Check(folder, Pictures.ToHashSet()));
        Assert.Equal(File, only.File);
        Assert.StartsWith("not valid JSON", only.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Applies one change, given as a verb and an argument: "drop 3" removes the entry at index 3.
    /// An unknown verb changes nothing, and the test then fails because no fault is found.
    /// </summary>
    private static void Break(JsonObject level, string field, string change)
    {
        var words = change.Split(' ', 2);
        // Null when the field holds text or a number, as title1, order and kind do; only the verbs
        // that edit a list may use it.
        var list = level[field] as JsonArray;
        switch (words[0])
        {
            case "drop":
                list!.RemoveAt(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "answer":
                // Index 3 is the answer, after the clues at 0 to 2. "answer cow" on R's third
                // stage turns the answers into bear, cow, cow.
                list![3] = words[1];
                break;
            case "unknown":
                list![int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)] = "beehive";
                break;
            case "add":
                list!.Add(words[1]);
                break;
            case "keep":
                // Trims from the end so the box header at index 0 survives: "keep 1" leaves only
                // "carrot" in T's second box.
                while (list!.Count > int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture))
                {
                    list.RemoveAt(list.Count - 1);
                }

                break;
            case "twice":
                // Overwrites the last entry instead of adding one, so the length stays valid and
                // only the repeat is wrong. In T's second box "corn" becomes "banana", which the
                // first box already holds.
                list![list.Count - 1] = words[1];
                break;
            case "not":
                // A number is neither text nor a list, so the same value serves "not text" and
                // "not list"; the second word is only for the reader.
                level[field] = 7;
                break;
            case "first":
                list![0] = words[1];
                break;
            case "order":
                // Moving S from 3 to 4 takes a free order and leaves 3 empty, while moving R2 from
                // 8 to 1 collides with R.
                level["order"] = int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "kind":
                level["kind"] = words[1];
                // Gives the level two valid boxes, each a header and one picture with nothing
                // shared, so that the kind is the only thing left to report.
                level["strEmojies1"] = new JsonArray("apple", "banana");
                level["strEmojies2"] = new JsonArray("carrot", "corn");
                break;
        }
    }

    /// <summary>One clean level of each kind at the order where the kind teaches, and a second riddle.</summary>
    private static JsonArray Fixture() => new(
        new JsonObject
        {
            ["order"] = 1, ["kind"] = "riddle", ["id"] = "R",
            ["strEmojies1"] = new JsonArray("bee", "blossom", "honey_pot", "bear"),
            ["strEmojies2"] = new JsonArray("glass_of_milk", "cheese_wedge", "herb", "cow"),
            ["strEmojies3"] = new JsonArray("carrot", "full_moon", "turtle", "rabbit"),
        },
        new JsonObject
        {
            ["order"] = 2, ["kind"] = "twobox", ["id"] = "T", ["title1"] = "水果", ["title2"] = "蔬菜",
            ["strEmojies1"] = new JsonArray("apple", "banana", "grapes", "strawberry"),
            ["strEmojies2"] = new JsonArray("carrot", "broccoli", "eggplant", "corn"),
        },
        new JsonObject { ["order"] = 3, ["kind"] = "shadow", ["id"] = "S", ["strEmojies"] = new JsonArray("elephant", "rooster", "turtle") },
        new JsonObject
        {
            ["order"] = 5, ["kind"] = "half", ["id"] = "H",
            ["strFullEmojis"] = new JsonArray("strawberry", "lemon", "grapes"),
            ["strFirstHalfs"] = new JsonArray("halves/strawberry_1", "halves/lemon_1", "halves/grapes_1"),
            ["strLastHalfs"] = new JsonArray("halves/strawberry_2", "halves/lemon_2", "halves/grapes_2"),
        },
        new JsonObject
        {
            ["order"] = 8, ["kind"] = "riddle", ["id"] = "R2",
            ["strEmojies1"] = new JsonArray("carrot", "full_moon", "turtle", "rabbit"),
            ["strEmojies2"] = new JsonArray("bee", "blossom", "honey_pot", "bear"),
            ["strEmojies3"] = new JsonArray("glass_of_milk", "cheese_wedge", "herb", "cow"),
        });

    private static HashSet<string> ReadCatalogueKeys(string contentFolder)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(contentFolder, "catalogue.json")));
        // ToHashSet reads all the keys before the document is disposed; a lazy sequence returned
        // from here would fail when used.
        return doc.RootElement.GetProperty("assets").EnumerateArray().Select(a => a.GetProperty("key").GetString()!).ToHashSet();
    }

    private void Write(JsonArray levels)
    {
        Directory.CreateDirectory(Path.Combine(folder, "levels", "bonus"));
        // A JsonNode can have only one parent, and this wrapper becomes the array's parent, so
        // passing the same array to Write twice would throw.
        System.IO.File.WriteAllText(Path.Combine(folder, "levels", "bonus", "drag.json"), new JsonObject { ["levels"] = levels }.ToJsonString());
    }
}
