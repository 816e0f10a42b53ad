/*
 * Runs the sequence, picture size and fair-play rules over a content folder, either the shipped
 * one or a small fixture with one deliberate mistake. Each row of BrokenFixtures carries a change
 * name that Break turns into an edit of the fixture; the fixture is then written out, Run collects
 * the faults, and the test looks for the expected one. The change names are plain strings shared
 * by the table and the switch in Break, so both must be edited together.
 */
using Lianxian.Content;
using Lianxian.Platform;
using Lianxian.Tests.Platform;

namespace Lianxian.Tests.Content;

/// <summary>
/// The rules that keep the level sequence long and varied and the bonus levels fair at a glance:
/// each small bad fixture is refused with a fault naming the file, the level and the key, and the
/// shipped content passes them all.
/// </summary>
public sealed class SequenceAndFairPlayRulesTests
{
    /// <summary>
    /// Relative to the content folder, as the fixture's files are; the faults put "content/" in
    /// front of it.
    /// </summary>
    private const string Bonus = "levels/bonus/test.json";

    /// <summary>
    /// In each list the last picture is the answer and the ones before it are its clues, so stage
    /// one asks for "dog" from "ant", "bee" and "cat". The two shows.tsv cases depend on this
    /// order.
    /// </summary>
    private const string Riddle = """
        {"order": 1, "kind": "riddle", "id": "R",
         "strEmojies1": ["ant", "bee", "cat", "dog"], "strEmojies2": ["eel", "fox", "gnu", "hog"], "strEmojies3": ["jay", "kid", "ram", "yak"]}
        """;

    /// <summary>
    /// Takes the place of the word SQUARE in the drawn parts. It reaches 0.4 to each side of a
    /// part's middle, which the overlap case below counts on.
    /// </summary>
    private const string Square = "[[-0.4, -0.4], [0.4, -0.4], [0.4, 0.4], [-0.4, 0.4]]";

    [Fact]
    public void The_shipped_content_keeps_every_rule_and_its_counts()
    {
        var ctx = Run(RepoPaths.Content);

        Assert.True(ctx.Faults.Count == 0, string.Join("\n", ctx.Faults));
        // Proves that the catalogue was really read: Run throws away the catalogue check's own
        // faults, so an empty fault list alone would not show it.
        Assert.True(ctx.Entries.ContainsKey("bee"));
    }

    /// <summary>
    /// Columns are the change for Break, then the fault's file, its entry and a piece of its
    /// message. The message need only be contained in the real one, so several rows stop before its
    /// end.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFixtures => new()
    {
        { "a group back one level later", "content/levels/normal.json", "L2", "joins \"ant\" and \"dog\" only 1 levels after L1; a group comes back after at least 30 levels" },
        { "a group back round the end", "content/levels/normal.json", "L1", "joins \"ant\" and \"dog\" only 2 levels after L2, counting on from the last level round to the first" },
        { "too few normal levels", "content/levels/normal.json", "(file)", "holds 1 normal levels; the game ships at least 120" },
        { "too few of a bonus kind", "content/" + Bonus, "kind twobox", "1 twobox levels; the game ships at least 5 of every bonus kind" },
        { "a small picture", "content/images/ant.png", "ant", "the picture is 64 x 64 pixels; a level picture is square, 128 to 512 pixels a side" },
        { "a wide picture", "content/images/bee.png", "bee", "the picture is 256 x 128 pixels" },
        { "an answer showing its clue", "content/" + Bonus, "level R", "\"strEmojies1\": the answer \"dog\" shows its own clue \"bee\" (levels/shows.tsv)" },
        { "another card showing a clue", "content/" + Bonus, "level R", "\"strEmojies1\": the card \"yak\" shows the clue \"cat\" (levels/shows.tsv), so it fits this stage as well as \"dog\"" },
        { "a hidden part without a cue", "content/" + Bonus, "level D", "part A (ant) has no \"cue\"" },
        { "an unknown cue", "content/" + Bonus, "level D", "part A (ant) has the cue \"glow\"" },
        { "the finger's point outside a hollow area", "content/" + Bonus, "level D", "part A (ant): the tutorial finger's point" },
        { "the finger's point on another part", "content/" + Bonus, "level D", "part A (ant): the tutorial finger's point lies inside the tap area of B too" },
    };

    [Theory]
    [MemberData(nameof(BrokenFixtures))]
    public void Each_bad_fixture_is_refused_naming_file_level_and_key(string change, string file, string entry, string message)
    {
        using var fixture = new ContentFixture();
        // The change has to be made before Write, because the rules read the folder that Write
        // returns.
        Break(fixture, change);

        var faults = Run(fixture.Write().Content).Faults;

        // Looks for one matching fault among many, since a fixture this small also breaks the
        // rules on how many levels the game ships. When none matches, the failure text lists the
        // faults that were found.
        Assert.True(faults.Any(f => f.File == file && f.Entry == entry && f.Message.Contains(message, StringComparison.Ordinal)),
            $"no fault {file}: {entry}: {message}\namong:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_sound_fixture_with_a_bonus_file_is_refused_only_for_its_counts()
    {
        using var fixture = new ContentFixture();
        AddBonus(fixture, Riddle);

        var faults = Run(fixture.Write().Content).Faults;

        // Count faults carry the entry "(file)" or "kind ..."; a fault on a level or a picture
        // would mean that the fixture itself is unsound, and the broken cases would then prove
        // little.
        Assert.All(faults, f => Assert.True(f.Entry is "(file)" || f.Entry.StartsWith("kind ", StringComparison.Ordinal), f.ToString()));
    }

    /// <summary>The checks these rules rely on and the rules themselves, on one content folder.</summary>
    private static CheckContext Run(string content)
    {
        // One context goes through all the checks: it holds the catalogue entries and gathers the
        // faults.
        var ctx = new CheckContext(content);
        CatalogueCheck.Run(ctx);
        // The catalogue check runs first to fill the entries the rules rely on. Its faults are
        // dropped here, so what Run returns comes from the three rules alone.
        ctx.Faults.Clear();
        SequenceRules.Run(ctx);
        PictureSizeRule.Run(ctx);
        FairPlayRules.Run(ctx);
        return ctx;
    }

    private static void Break(ContentFixture fixture, string change)
    {
        // Stands for the empty third list of each level below.
        string[] none = Array.Empty<string>();
        switch (change)
        {
            case "a group back one level later":
            case "a group back round the end":
                // Only "ant" with "dog" stands at the same position in two levels. L2 follows L1
                // by 1 level; counting on from L2 through L3 and round to L1 gives 2. One fixture
                // therefore serves both cases, told apart by the entry, L2 or L1.
                fixture.Levels = ContentFixture.LevelsJson(
                    ("L1", new[] { "ant", "bee", "cat" }, new[] { "dog", "eel", "fox" }, none),
                    ("L2", new[] { "ant", "gnu", "hog" }, new[] { "dog", "jay", "kid" }, none),
                    ("L3", new[] { "ram", "bee", "cat" }, new[] { "yak", "gnu", "hog" }, none));
                break;
            case "too few normal levels":
            case "too few of a bonus kind":
                // The fixture's single normal level is already too few, so the first case needs no
                // edit of its own; the added level makes the count of twobox 1, where 5 are
                // needed.
                AddBonus(fixture, """{"order": 2, "kind": "twobox", "id": "T", "strEmojies1": ["ant", "bee"], "strEmojies2": ["cat", "dog"]}""");
                break;
            case "a small picture":
                // Square but under 128 pixels a side, so only the size limit is broken.
                fixture.Files["images/ant.png"] = TestPng.Solid(64, 64, 200, 40, 40);
                break;
            case "a wide picture":
                // Both sides lie within 128 to 512, so it is the unequal sides that are refused.
                fixture.Files["images/bee.png"] = TestPng.Solid(256, 128, 200, 40, 40);
                break;
            case "an answer showing its clue":
                AddBonus(fixture, Riddle);
                // Each row gives a picture, a tab and what that picture shows. Here the answer
                // "dog" shows its clue "bee"; the first row, starting with #, is a remark.
                fixture.Files["levels/shows.tsv"] = "# what pictures show\ndog\tbee\n"u8.ToArray();
                break;
            case "another card showing a clue":
                AddBonus(fixture, Riddle);
                // "yak" belongs to stage three, yet by showing "cat", a clue of stage one, it
                // would fit there as well as the answer "dog".
                fixture.Files["levels/shows.tsv"] = "yak\tcat\n"u8.ToArray();
                break;
            case "a hidden part without a cue":
                AddBonus(fixture, Drawing("""{"name": "A", "key": "ant", "x": 0, "y": 0, "size": 1, "area": SQUARE}"""));
                break;
            case "an unknown cue":
                AddBonus(fixture, Drawing("""{"name": "A", "key": "ant", "x": 0, "y": 0, "size": 1, "cue": "glow", "area": SQUARE}"""));
                break;
            case "the finger's point outside a hollow area":
                // A ring: the middle of its bounds and the average of its corners are both in the hole.
                AddBonus(fixture, Drawing("""{"name": "A", "key": "ant", "x": 0, "y": 0, "size": 1, "cue": "shadow", "area": [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5], [-0.5, -0.5], [-0.3, -0.3], [-0.3, 0.3], [0.3, 0.3], [0.3, -0.3], [-0.3, -0.3]]}"""));
                break;
            case "the finger's point on another part":
                // B's square is centred on x 0.2 and so spans -0.2 to 0.6, which takes in A's
                // middle at 0.
                AddBonus(fixture, Drawing(
                    """{"name": "A", "key": "ant", "x": 0, "y": 0, "size": 1, "cue": "shadow", "area": SQUARE}""",
                    """{"name": "B", "key": "bee", "x": 0.2, "y": 0, "size": 1, "cue": "shadow", "area": SQUARE}"""));
                break;
        }
    }

    /// <summary>
    /// Replace acts on the joined parts only, before the closing brackets are added; a part without
    /// the word SQUARE passes unchanged.
    /// </summary>
    private static string Drawing(params string[] parts) =>
        """{"order": 7, "kind": "draw", "id": "D", "parts": [""" + string.Join(", ", parts).Replace("SQUARE", Square, StringComparison.Ordinal) + "]}";

    /// <summary>
    /// Adds both the file and its catalogue entry, as a bonus file needs to be listed as well as
    /// present. Meant for one call per fixture: a second call would overwrite the file and list it
    /// twice.
    /// </summary>
    private static void AddBonus(ContentFixture fixture, string level)
    {
        fixture.Files[Bonus] = System.Text.Encoding.UTF8.GetBytes("{\"levels\": [" + level + "]}");
        fixture.Entries.Add(new CatalogueEntry("levels/bonus/test", Bonus, CatalogueEntry.TextKind, new[] { "BonusLevels" }));
    }
}
