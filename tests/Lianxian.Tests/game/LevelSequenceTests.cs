/*
 * Covers the start of a level: which one the saved counters select, and how the loading overlay
 * gives way to it. The game runs on a fixed-step host, so each test advances it to a condition and
 * then reads the scene. The failure test swaps in a predicate on the asset catalogue and later
 * clears it to let loading finish.
 */
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.Game;

/// <summary>Which level the game opens on, from the saved counters.</summary>
public sealed class LevelSequenceTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>-1 means the key is absent. The content has four normal levels and no bonus level yet.</summary>
    [Theory]
    [InlineData(-1, -1, 0, "第 1关", "Level1", 1)]
    [InlineData(2, 0, 0, "第 3关", "Level3", 3)]
    [InlineData(5, -1, 0, "第 1关", "Level1", 1)]
    [InlineData(8, 1, 0, "第 10关", "Level1", 9)]
    [InlineData(23, 0, 0, "第 24关", "Level4", 24)]
    [InlineData(2, 0, 7, "第 7关", "Level3", 7)]
    [InlineData(4, 0, 0, "第 5关", "Level1", 5)]
    public void The_saved_counters_choose_the_level(int saveLevel, int saveBonus, int startLevel, string label, string levelObject, int normalCounterAfter)
    {
        var store = new MemoryKeyValueStore();
        if (saveLevel >= 0)
        {
            store.SetInt("SAVELEVEL", saveLevel);
        }

        if (saveBonus >= 0)
        {
            store.SetInt("SAVEBONUSLEVEL", saveBonus);
        }

        var game = new GameHarness(content.Folder, store);
        // The manager must exist before startLevel can be set, and it is set before the level is
        // chosen. Zero leaves the choice to the saved counters.
        Assert.True(game.Host.RunUntil(() => MainManager.Of(game.Scene) is not null));
        game.Main.startLevel = startLevel;
        game.Host.RunUntil(() => game.Main.curLevelObj is { ActiveSelf: true });

        // The label counts normal and bonus levels together, while the object repeats every four
        // normal levels. Saved 8 and 1 give normal level 9, label 9 + 1 = 10, and (9 - 1) % 4 = 0,
        // so Level1. If one counter is absent, as in the 5 and -1 case, play begins at level 1.
        Assert.Equal(label, game.TextOf("LevelLabel"));
        Assert.Equal(levelObject, game.Main.curLevelObj!.Name);
        Assert.Equal(normalCounterAfter, game.Main.levelNumer);
    }

    [Fact]
    public void The_loading_overlay_shows_while_the_pictures_load_then_the_level_appears()
    {
        var game = new GameHarness(content.Folder);
        Assert.True(game.Host.RunUntil(() => game.Scene.FindIncludingHidden("objLoading") is { ActiveSelf: true }));
        Assert.Equal(MainManager.LoadingText, game.Scene.FindIncludingHidden("objLoading")!.FindChild("text")!.GetComponent<Text>()!.Content);
        // The level object exists during loading but stays inactive until its pictures are there.
        Assert.False(game.Main.curLevelObj!.ActiveSelf);

        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj!.ActiveSelf));
        Assert.False(game.Scene.FindIncludingHidden("objLoading")!.ActiveSelf);
        Assert.True(game.Scene.FindIncludingHidden("StartPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_failing_picture_keeps_the_overlay_up_and_retries_every_second_until_it_loads()
    {
        var game = new GameHarness(content.Folder);
        var catalogue = game.Scene.Services.Assets!;
        var tries = 0;
        // The key test comes first, so tries counts attempts at "cow" alone; the incremented count
        // is above zero, so each of them fails.
        catalogue.SimulateFailure = key => key == "cow" && ++tries > 0;
        Assert.True(game.Host.RunUntil(() => game.Scene.Log.Contains("===>load error cow")));
        var overlay = game.Scene.FindIncludingHidden("objLoading")!;
        var message = overlay.FindChild("text")!.GetComponent<Text>()!;
        Assert.True(game.Host.RunUntil(() => message.Content == MainManager.LoadFailedText, 1f));

        var first = tries;
        // At 60 frames a second a retry comes about every 1.02 seconds, so three fit into 3.2
        // seconds and the fourth falls at about 4.07.
        game.Host.RunSeconds(3.2f);

        // The fixed clock makes the count exact: each retry is one frame of loading after a second's wait.
        Assert.Equal(3, tries - first);

        // Every try fails the same way: the log says so once, not once a second.
        Assert.Single(game.Scene.Log.RecentLines, l => l.Contains("===>load error cow", StringComparison.Ordinal));
        Assert.Single(game.Scene.Log.RecentLines, l => l.Contains("load of \"cow\" failed", StringComparison.Ordinal));
        Assert.True(overlay.ActiveSelf);
        Assert.False(game.Main.curLevelObj!.ActiveSelf);

        catalogue.SimulateFailure = null;
        // The next retry may be up to a second away, so the limit leaves room for it.
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj!.ActiveSelf, 3f));
        Assert.False(overlay.ActiveSelf);
        // The failed tries must not have added pictures twice: the column still holds three.
        Assert.Equal(3, game.Level.emojies1.Count);
    }
}
