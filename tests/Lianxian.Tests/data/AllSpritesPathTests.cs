/*
 * Checks how AllSpritesPath draws picture keys from a running game's levels: six different ones,
 * none of them among the keys passed in to be avoided, and a shorter list with a log entry when
 * the levels hold too few. The game must have loaded its levels before anything is drawn.
 */
using Lianxian.Data;

namespace Lianxian.Tests.Data;

public sealed class AllSpritesPathTests
{
    [Fact]
    public void Six_distinct_keys_are_drawn_from_the_levels()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var picker = AllSpritesPath.Get(game.Scene);
        for (var seed = 0; seed < 50; seed++)
        {
            // A fixed seed makes each draw repeatable, so a failure can be traced to its seed.
            picker.Seed(seed);
            var keys = picker.GetSpriteFromLevels();
            Assert.Equal(6, keys.Count);
            Assert.Equal(6, keys.Distinct().Count());
        }
    }

    [Fact]
    public void A_nights_own_pictures_are_never_drawn_as_its_fillers()
    {
        // The shipped levels: their pictures are many, and some are also story pictures.
        var game = new GameHarness(RepoPaths.Content).RunToFirstLevel();
        var picker = AllSpritesPath.Get(game.Scene);
        picker.Seed(7);
        // Three keys that the picker is known to draw, so that leaving them out is really put to
        // the test.
        var night = picker.GetSpriteFromLevels().Take(3).ToArray();
        for (var seed = 0; seed < 50; seed++)
        {
            picker.Seed(seed);
            var keys = picker.GetSpriteFromLevels(night);
            Assert.Equal(6, keys.Count);
            Assert.Empty(keys.Intersect(night));
        }
    }

    [Fact]
    public void Too_few_pictures_are_reported_instead_of_looping()
    {
        // Four names but only three different pictures, as "bee" is in both lists.
        using var content = new TestContent(new[] { (new[] { "bee", "cow" }, new[] { "honey_pot", "bee" }, Array.Empty<string>()) });
        var game = new GameHarness(content.Folder);
        game.Host.RunUntil(() => game.Scene.FindIncludingHidden("LEVELS") is not null);
        var keys = AllSpritesPath.Get(game.Scene).GetSpriteFromLevels();

        // Sorted first, because the order of a draw is random.
        Assert.Equal(new[] { "bee", "cow", "honey_pot" }, keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.True(game.Scene.Log.Contains("fewer than 6"));
    }
}
