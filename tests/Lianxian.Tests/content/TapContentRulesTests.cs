/*
 * Runs TapContentRules over the shipped content and over small folders made from JSON level texts.
 * Check joins the levels into one bonus file, writes it with a catalogue of known pictures, and
 * returns the faults for that folder. Sound levels of the three kinds must give none; a broken
 * one, always with the id X, must give the expected fault while the sound level beside it stays
 * unmentioned.
 */
using Lianxian.Content;
using Lianxian.Platform;

namespace Lianxian.Tests.Content;

/// <summary>The content rules of the memo, constructor and draw levels: the shipped levels pass, each kind of mistake is named.</summary>
public sealed class TapContentRulesTests
{
    /// <summary>
    /// Eight corners that follow the apple's outline around the part's middle. The rules compare an
    /// area with its picture, so a much larger or smaller shape is refused, as two of the cases
    /// below show.
    /// </summary>
    private const string Apple = "[[-0.17, 0.42], [0.17, 0.42], [0.42, 0.17], [0.42, -0.17], [0.17, -0.42], [-0.17, -0.42], [-0.42, -0.17], [-0.42, 0.17]]";

    private const string GoodMemo = """{"order": 4, "kind": "memo", "id": "M", "strEmojies": ["apple", "banana", "grapes"]}""";

    private const string GoodConstructor = """
        {"order": 6, "kind": "constructor", "id": "C", "mainEmoji": "snowman",
         "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny", "grapes"], "answer1": "Piece1", "answer2": "Piece3"}
        """;

    /// <summary>
    /// The tree has no area and is simply seen; the two apples have one and are the hidden parts.
    /// They stand 2.5 apart in x, far enough that neither middle falls inside the other's area.
    /// </summary>
    private const string GoodDrawing = """
        {"order": 7, "kind": "draw", "id": "D", "parts": [
          {"name": "Tree", "key": "deciduous_tree", "x": 0, "y": 0, "size": 7.0},
          {"name": "A1", "key": "apple", "x": -1.6, "y": 1.6, "size": 0.95, "area": APPLE},
          {"name": "A2", "key": "apple", "x": 0.9, "y": -0.4, "size": 0.95, "area": APPLE}]}
        """;

    /// <summary>
    /// Every picture the levels here may name. "ghost" must stay out of this list, because two
    /// cases expect it to be unknown.
    /// </summary>
    private static readonly string[] Pictures = { "apple", "banana", "grapes", "snowman", "fire", "snowflake", "carrot", "sunny", "deciduous_tree" };

    [Fact]
    public void The_shipped_levels_have_no_faults()
    {
        // The rules only need to ask whether a picture key exists, so the catalogue is reduced to
        // a set of its keys.
        var keys = CatalogueFile.Read(File.ReadAllText(Path.Combine(RepoPaths.Content, "catalogue.json"))).Select(e => e.Key).ToHashSet();

        Assert.Empty(TapContentRules.Check(RepoPaths.Content, keys));
    }

    [Fact]
    public void Sound_levels_of_each_kind_have_no_faults()
    {
        // Guards the broken cases: they are variations on these levels, so a fault here would blur
        // what each of them proves.
        Assert.Empty(Check(GoodMemo, GoodConstructor, Drawing(GoodDrawing)));
    }

    /// <summary>One broken level each; the fault names the level and says what is wrong.</summary>
    [Theory]
    [InlineData("""{"order": 1, "kind": "memo", "id": "X", "strEmojies": ["apple", "banana"]}""", "names 2 pictures; the pairs need 3")]
    [InlineData("""{"order": 1, "kind": "memo", "id": "X", "strEmojies": ["apple", "banana", "ghost"]}""", "the picture \"ghost\" is not in the catalogue")]
    [InlineData("""{"order": 1, "kind": "memo", "id": "X", "strEmojies": ["apple", "banana", "apple"]}""", "the picture \"apple\" appears twice")]
    [InlineData("""{"order": 1, "kind": "constructor", "id": "X", "mainEmoji": "snowman", "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny", "grapes"], "answer1": "Piece1", "answer2": "Piece9"}""", "\"answer2\" names \"Piece9\", which is not a piece of the board")]
    [InlineData("""{"order": 1, "kind": "constructor", "id": "X", "mainEmoji": "snowman", "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny", "grapes"], "answer1": "Piece1", "answer2": "Piece1"}""", "are the same piece")]
    [InlineData("""{"order": 1, "kind": "constructor", "id": "X", "mainEmoji": "snowman", "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny"], "answer1": "Piece1", "answer2": "Piece3"}""", "names 5 pictures for the board's 6 pieces")]
    [InlineData("""{"order": 1, "kind": "constructor", "id": "X", "mainEmoji": "snowman", "strEmojies": ["fire", "snowman", "banana", "carrot", "sunny", "grapes"], "answer1": "Piece1", "answer2": "Piece3"}""", "is also one of the pieces")]
    [InlineData("""{"order": 1, "kind": "constructor", "id": "X", "mainEmoji": "snowman", "strEmojies": ["fire", "snowflake", "banana", "carrot", "sunny", "grapes"], "answer1": "Piece1"}""", "the game cannot build this level")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "Tree", "key": "deciduous_tree", "x": 0, "y": 0, "size": 7.0}]}""", "hides no part")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 0, "y": 0, "size": 0.95, "area": [[0.1, 0.1], [0.45, 0.1], [0.45, 0.45], [0.1, 0.45]]}]}""", "does not cover the part's centre")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 0, "y": 0, "size": 0.95, "area": [[-0.3, -0.3], [1.5, -0.3], [1.5, 0.3], [-0.3, 0.3]]}]}""", "the area does not match the picture \"apple\"")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 0, "y": 0, "size": 0.95, "area": [[-0.1, -0.1], [0.1, -0.1], [0.1, 0.1], [-0.1, 0.1]]}]}""", "the area does not match the picture \"apple\"")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 3.1, "y": 0, "size": 0.95, "area": APPLE}]}""", "part A: it reaches outside the view")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 0, "y": 0, "size": 0.95, "area": APPLE}, {"name": "B", "key": "apple", "x": 0.2, "y": 0, "size": 0.95, "area": APPLE}]}""", "its centre lies inside the area of B")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "apple", "x": 0, "y": 0, "size": 0.95, "area": [[0, 0], [1, 1]]}]}""", "the game cannot build this level")]
    [InlineData("""{"order": 1, "kind": "draw", "id": "X", "parts": [{"name": "A", "key": "ghost", "x": 0, "y": 0, "size": 0.95, "area": APPLE}]}""", "part A: the picture \"ghost\" is not in the catalogue")]
    public void A_broken_level_is_named_with_its_fault(string level, string fault)
    {
        // A sound memo level goes in beside the broken one to show that faults land on the right
        // level. The replacement relies on the exact spacing in GoodMemo; with other spacing the
        // order would silently stay 4.
        var faults = Check(Drawing(level), GoodMemo.Replace("\"order\": 4", "\"order\": 40"));

        // Other faults may come along, so the expected one need only be among them. For example,
        // an area running from 0.1 to 0.45 both ways leaves out the part's middle at 0, 0.
        Assert.Contains(faults, f => f.Message.Contains(fault, StringComparison.Ordinal));
        // However many faults there are, all must name X; one on the memo level M fails the test.
        Assert.All(faults, f =>
        {
            Assert.Equal("X", f.Entry);
            Assert.Equal("levels/bonus/test.json", f.File);
        });
    }

    /// <summary>
    /// Puts the outline in for the word APPLE; levels without that word, such as the memo ones,
    /// come back unchanged.
    /// </summary>
    private static string Drawing(string level) => level.Replace("APPLE", Apple, StringComparison.Ordinal);

    private static List<ContentFault> Check(params string[] levels)
    {
        // The folder lasts only until this method returns.
        using var content = TestContent.Standard("{\"levels\": [" + string.Join(", ", levels) + "]}", Pictures);
        var keys = CatalogueFile.Read(File.ReadAllText(Path.Combine(content.Folder, "catalogue.json"))).Select(e => e.Key).ToHashSet();
        // ToList completes the check while the folder is still there; handing back a lazy sequence
        // could read it after it is gone.
        return TapContentRules.Check(content.Folder, keys).ToList();
    }
}
