using Lianxian.Platform;

namespace Lianxian.Tests.Game;

/// <summary>What of a result screen is left once the player has moved on: nothing.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Claimed at once, the close control's 4.5 s timer still runs out during the next level; claimed
    /// with the close control itself, the control was showing when the screen went. Either way the
    /// next level shows neither it (it would pay a star and skip the level) nor the caption "通关成功".
    /// </summary>
    [Theory]
    [InlineData("nextButton")]
    [InlineData("btnCloseNextLevel")]
    public void After_a_claim_the_next_level_shows_no_verdict_and_no_close_control(string claim)
    {
        var game = SecondLevel();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find(claim) is not null, 6f), $"{claim} never showed");
        game.Host.Tap(claim);

        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level3", ActiveSelf: true }, 3f));
        game.PressStart();
        game.Host.RunSeconds(5f);

        Assert.Null(game.Scene.Find("btnCloseNextLevel"));
        Assert.Null(game.Scene.Find("txtFinish"));
    }

    [Fact]
    public void After_a_restart_the_level_shows_no_verdict()
    {
        var game = SecondLevel();
        for (var r = 0; r < 3; r++)
        {
            // Each picture to the partner of the next one: every line wrong, every item joined once.
            game.Drag("f" + r, game.PartnerOf("f" + ((r + 1) % 3), 's'));
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("restartButton") is not null, 3f));
        Assert.Equal("通关失败", game.TextOf("txtFinish"));

        game.Host.Tap("restartButton");
        game.PressStart();

        Assert.Null(game.Scene.Find("txtFinish"));
    }

    private GameHarness SecondLevel()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 1);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = "failing" }).RunToFirstLevel();
        game.PressStart();
        return game;
    }
}
