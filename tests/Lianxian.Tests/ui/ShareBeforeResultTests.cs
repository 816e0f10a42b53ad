using Lianxian.Tests.Role;

namespace Lianxian.Tests.Ui;

/// <summary>On the Douyin host the share panel comes before the mode's result screens, which follow when it closes.</summary>
public sealed class ShareBeforeResultTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_role_result_comes_when_the_share_panel_before_it_closes(bool win, bool replayVideoReady)
    {
        var game = new RoleGame(RoleGame.Met(50), new Dictionary<string, string> { ["host"] = "douyin" }).OpenRoster().Play(1);
        game.Ads.Ready = replayVideoReady;
        game.Drop(win ? game.RightItem : game.WrongItem);

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("SharePanel") is not null, 6f), "no share panel");
        Assert.False(game.Shows(win ? game.Results.btnRoleModeWin : game.Results.redFail));
        Assert.Equal(50, game.Store.GetInt("Favourability1"));
        game.Host.Tap("btnShare");
        game.Host.Tap("btnHostYes");

        Assert.Null(game.Scene.Find("SharePanel"));
        Assert.True(game.Shows(win ? game.Results.btnRoleModeWin : game.Results.redFail));
        Assert.Equal(win ? 55 : 40, game.Store.GetInt("Favourability1"));
        if (!win)
        {
            // On the host the replay is offered only while its video is ready.
            Assert.Equal(replayVideoReady, game.Shows(game.Results.btnRoleModeRestart));
        }

        game.AssertNoErrors();
    }
}
