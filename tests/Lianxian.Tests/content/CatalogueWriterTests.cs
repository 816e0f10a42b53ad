/*
 * Runs the catalogue writer on a temporary content folder and reads back the catalogue.json it
 * leaves. Each test first changes the fixture's entries and files in memory, then calls the
 * fixture's Write to put them on disk, and only then runs the writer. The two successful runs end
 * with the content checker, so the written catalogue must also satisfy the rules it is later
 * checked by.
 */
using Lianxian.Content;
using Lianxian.Platform;

namespace Lianxian.Tests.Content;

public class CatalogueWriterTests
{
    [Fact]
    public void RewritesTheCatalogueFromTheLevelsKeepingOtherEntries()
    {
        using var fixture = new ContentFixture();
        var emoji = Path.Combine(fixture.Root, "emoji");
        Directory.CreateDirectory(emoji);
        // Moves the level pictures out of the content into a folder beside it, so the writer has
        // to bring them back itself.
        foreach (var key in ContentFixture.PictureKeys)
        {
            File.WriteAllBytes(Path.Combine(emoji, key + ".png"), fixture.Files[$"images/{key}.png"]);
            fixture.Files.Remove($"images/{key}.png");
        }

        // Before: no level pictures, a story picture of someone else's, and a level picture no level uses now.
        fixture.Entries.RemoveAll(e => ContentFixture.PictureKeys.Contains(e.Key));
        fixture.Entries.Add(new CatalogueEntry("zebra", "images/icon.png", CatalogueEntry.PictureKind, new[] { "Story" }));
        fixture.Entries.Add(new CatalogueEntry("old", "images/emoji/old.png", CatalogueEntry.PictureKind, new[] { "Level" }));
        fixture.Files["images/emoji/old.png"] = File.ReadAllBytes(Path.Combine(emoji, "ant.png"));
        fixture.Write();

        var problems = CatalogueWriter.Write(fixture.Content, emoji, TextWriter.Null);

        Assert.Empty(problems);
        var entries = CatalogueFile.Read(File.ReadAllText(Path.Combine(fixture.Content, "catalogue.json")));
        var keys = entries.Select(e => e.Key).ToList();
        // The keys must be written in ordinal order, which does not depend on the machine's
        // culture.
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
        Assert.Equal(new[] { "Level" }, entries.Single(e => e.Key == "ant").Labels);
        Assert.Equal("images/emoji/ant.png", entries.Single(e => e.Key == "ant").File);
        Assert.True(File.Exists(Path.Combine(fixture.Content, "images", "emoji", "ant.png")));
        // No level uses this picture, yet it stays with its label, unlike the unused one labelled
        // Level below.
        Assert.Equal(new[] { "Story" }, entries.Single(e => e.Key == "zebra").Labels);
        Assert.Equal(new[] { "GameScene" }, entries.Single(e => e.Key == "star").Labels);
        Assert.Equal(new[] { "GameScene" }, entries.Single(e => e.Key == "GameScene").Labels);
        // A picture labelled only Level that no level names any more loses both its entry and its
        // file.
        Assert.DoesNotContain("old", keys);
        Assert.False(File.Exists(Path.Combine(fixture.Content, "images", "emoji", "old.png")));
        Assert.Empty(fixture.Check());
    }

    [Fact]
    public void RolePicturesAreLabelledRoleAndBonusLevelPicturesStay()
    {
        using var fixture = new ContentFixture();

        // The role pictures carry no label yet; a bonus level's picture carries only the writer's own.
        foreach (var key in new[] { "portrait", "r1", "r2", "r3" })
        {
            // The entry is replaced by a copy without labels, so the Role labels found later can
            // only come from the writer.
            var i = fixture.Entries.FindIndex(e => e.Key == key);
            fixture.Entries[i] = fixture.Entries[i] with { Labels = Array.Empty<string>() };
        }

        fixture.Entries.Add(new CatalogueEntry("owl", "images/emoji/owl.png", CatalogueEntry.PictureKind, new[] { "Level" }));
        fixture.Files["images/emoji/owl.png"] = fixture.Files["images/ant.png"];
        // This bonus level is the only reason for the owl to stay, as its Level label alone would
        // not keep it.
        fixture.Files["levels/bonus/shadow.json"] = System.Text.Encoding.UTF8.GetBytes("{\"levels\": [{\"id\": \"S1\", \"order\": 3, \"kind\": \"shadow\", \"strEmojies\": [\"owl\", \"ant\", \"bee\"]}]}");
        fixture.Write();

        // With null for the picture folder, the writer must manage with the pictures already in
        // the content.
        Assert.Empty(CatalogueWriter.Write(fixture.Content, null, TextWriter.Null));

        var entries = CatalogueFile.Read(File.ReadAllText(Path.Combine(fixture.Content, "catalogue.json")));
        Assert.All(new[] { "portrait", "r1", "r2", "r3" }, key => Assert.Equal(new[] { "Role" }, entries.Single(e => e.Key == key).Labels));
        // Asks only that Role is among the labels, so this picture may carry others too.
        Assert.Contains("Role", entries.Single(e => e.Key == "normalFace").Labels);
        Assert.Equal(new[] { "Level" }, entries.Single(e => e.Key == "owl").Labels);
        Assert.True(File.Exists(Path.Combine(fixture.Content, "images", "emoji", "owl.png")));
        Assert.Empty(fixture.Check());
    }

    [Fact]
    public void WritesNothingWhenAPictureCannotBeFound()
    {
        using var fixture = new ContentFixture();
        // Entry and file both go, and the picture folder named below does not exist, so there is
        // nowhere left to find the ant.
        fixture.Entries.RemoveAll(e => e.Key == "ant");
        fixture.Files.Remove("images/ant.png");
        fixture.Write();
        var before = File.ReadAllText(Path.Combine(fixture.Content, "catalogue.json"));

        var problems = CatalogueWriter.Write(fixture.Content, Path.Combine(fixture.Root, "no-emoji-here"), TextWriter.Null);

        Assert.Contains(problems, p => p.Contains("\"ant\""));
        // Comparing the whole text shows that a reported problem leaves the old catalogue
        // untouched, not half rewritten.
        Assert.Equal(before, File.ReadAllText(Path.Combine(fixture.Content, "catalogue.json")));
    }
}
