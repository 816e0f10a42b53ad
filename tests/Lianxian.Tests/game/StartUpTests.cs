/*
 * Starts a game with an empty store and checks that level 1 waits, not yet started, with the
 * loading screens gone.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Game;

public sealed class StartUpTests
{
    [Fact]
    public void A_fresh_install_opens_on_level_one_under_the_start_overlay()
    {
        using var content = TestContent.Standard();
        var game = new GameHarness(content.Folder).RunToFirstLevel();

        Assert.Equal("第 1关", game.TextOf("LevelLabel"));
        Assert.Equal("Level1", game.Main.curLevelObj!.Name);
        Assert.False(game.Main.IsStart());
        // Find passes over hidden objects, so these two need the lookup that includes them.
        Assert.False(game.Scene.FindIncludingHidden("objLoading")!.ActiveSelf);
        Assert.False(game.Scene.FindIncludingHidden("LoadingCanvas")!.ActiveSelf);
        Assert.True(game.Scene.Find("Set3_3") is { ActiveInHierarchy: true });
        Assert.Equal(1, game.Main.levelNumer);
    }
}
