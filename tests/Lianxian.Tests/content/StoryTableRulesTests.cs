/*
 * Checks the story table in two ways. Small tables with one mistake each are put into a clean
 * fixture and must give a single fault on the right night, and the shipped table is read with the
 * game's own reader to test how its prices run from night to night.
 */
namespace Lianxian.Tests.Content;

/// <summary>The checker's rules for the story table, each break of the clean fixture giving one fault on its night.</summary>
public sealed class StoryTableRulesTests
{
    /// <summary>
    /// Tab-separated columns: night number, price, text and three picture keys. The rows below use
    /// | between table rows, which the test splits on.
    /// </summary>
    private const string Night1 = "1\t1\t连线\telk\temu\tasp";
    private const string Night2 = "2\t-1\t连线\tbat\tcod\tasp";

    /// <summary>
    /// Row numbers are one ahead of the nights, so night 1 is row 2. A row that cannot be read,
    /// with a column missing or a price such as "free", is reported on "(table)" instead of a
    /// night.
    /// </summary>
    [Theory]
    [InlineData("IDs skip a number", Night1 + "|3\t-1\t连线\tbat\tcod\tasp", "night 3 (row 3)", "this row should be night 2")]
    [InlineData("a price below -1", "1\t-2\t连线\telk\temu\tasp|" + Night2, "night 1 (row 2)", "price -2")]
    [InlineData("one picture twice", "1\t1\t连线\telk\telk\tasp|" + Night2, "night 1 (row 2)", "three different pictures")]
    [InlineData("look-alike pictures", "1\t1\t连线\tyak\temu\tasp|" + Night2, "night 1 (row 2)", "looks like the level picture \"cat\"")]
    [InlineData("an unknown key", "1\t1\t连线\telk\temu\towl|" + Night2, "night 1 (row 2)", "unknown picture key \"owl\" in PicPath3")]
    [InlineData("a picture in two roles", Night1 + "|2\t-1\t连线\tbat\telk\tcod", "night 2 (row 3)", "\"elk\" is the PicPath2 here but the PicPath1 of night 1")]
    [InlineData("no text", "1\t1\t\telk\temu\tasp|" + Night2, "night 1 (row 2)", "has no text")]
    [InlineData("a short row", Night1 + "|2\t-1\t连线\tbat\tcod", "(table)", "row 3")]
    [InlineData("a price that is no number", Night1 + "|2\tfree\t连线\tbat\tcod\tasp", "(table)", "row 3")]
    public void A_broken_story_table_gives_one_fault_naming_the_night(string change, string rows, string entry, string message)
    {
        using var fixture = new ContentFixture();
        fixture.StoryTable = ContentFixture.StoryTsv(rows.Split('|'));
        var faults = fixture.Write().Check();
        // Exactly one fault is allowed, so a mistake must not set off a second rule as well.
        Assert.True(faults.Count == 1, $"{change}: {string.Join("; ", faults)}");
        var fault = faults[0];

        Assert.Equal("content/" + ContentFixture.StoryTableFile, fault.File);
        Assert.Equal(entry, fault.Entry);
        Assert.Contains(message, fault.Message);
    }

    [Fact]
    public void The_shipped_nights_run_from_an_affordable_first_night_with_one_follow_night_and_gentle_prices()
    {
        var nights = Lianxian.Data.ReadDataFromCsv.ReadDateTableToList<Lianxian.Data.StoryDataContent>(
            "story", File.ReadAllBytes(Path.Combine(RepoPaths.Content, "tables", "story.tsv")));

        Assert.True(nights.Count >= 16, $"{nights.Count} nights");
        Assert.Equal(1, nights[0].StarCost);
        Assert.Single(nights, n => n.StarCost == -1);
        // The follow night's -1 is no price and would upset the steps between neighbours, so it is
        // left out.
        var prices = nights.Where(n => n.StarCost >= 0).Select(n => n.StarCost).ToList();
        // Zip pairs each price with the next one, so 1, 1, 2 gives steps of 0 and 1; a fall, or a
        // rise of 2, fails.
        Assert.All(prices.Zip(prices.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
    }
}
