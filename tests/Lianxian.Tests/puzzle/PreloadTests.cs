/*
 * Checks how LevelManager.Init loads a level's pictures and when it calls back. One test overlaps
 * two runs by holding back a picture, the other prepares a level that is already loaded.
 */
using Lianxian.Puzzle;

namespace Lianxian.Tests.Puzzle;

/// <summary>Preparing a level's pictures: at once when loaded, again after the reload, and never two runs mixed.</summary>
public sealed class PreloadTests
{
    [Fact]
    public void A_second_preparation_while_one_runs_replaces_it_and_the_lists_stay_in_key_order()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var level = game.Scene.FindIncludingHidden("Level3")!.GetComponent<LevelManager>()!;
        var first = 0;
        var second = 0;

        // One picture comes slowly, so the first preparation is still loading when the second comes.
        var catalogue = game.Scene.Services.Assets!;
        catalogue.HoldBack = key => key == level.strEmojies1[0];
        level.Init(() => first++, null);
        // Two frames let the first run begin and get stuck on the held picture. The hold is lifted
        // only after the second Init, so the runs truly overlap.
        game.Host.Step(2);
        level.Init(() => second++, null);
        catalogue.HoldBack = null;
        Assert.True(game.Host.RunUntil(() => level.IsPreloadFinish, 3f));
        // Ten more frames give a late callback of the replaced run the chance to show up.
        game.Host.Step(10);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(level.strEmojies1, level.emojies1.Select(s => s.Name));
        Assert.Equal(level.strEmojies2, level.emojies2.Select(s => s.Name));
    }

    [Fact]
    public void Preparing_a_loaded_level_notifies_at_once_and_again_after_the_reload()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var level = game.Main.curLevelObj!.GetComponent<LevelManager>()!;
        var told = 0;

        level.Init(() => told++, null);
        // No frame has passed, so this call came from within Init. A callback must therefore bear
        // being run twice, the second time after the reload.
        Assert.Equal(1, told);
        Assert.True(game.Host.RunUntil(() => told == 2, 2f));
        Assert.Equal(3, level.emojies1.Count);
    }
}
