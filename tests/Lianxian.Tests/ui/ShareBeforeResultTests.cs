/*
 * Plays story nights and role rounds with the simulated Douyin host and checks the order of
 * events: share panel, then result screen, then saved progress. The story tests swap the host in
 * after the game has started, through OnDouyin, while the role test asks for it with a start
 * option. Checks are made both before and after the panel closes, since a result that came too
 * early would look right at the end.
 */
using Lianxian.Services;
using Lianxian.Tests.Role;
using Lianxian.Tests.Story;

namespace Lianxian.Tests.Ui;

/// <summary>On the Douyin host the share panel comes before the story and role result screens, which follow when it closes; follow nights are free.</summary>
public sealed class ShareBeforeResultTests
{
    [Fact]
    public void A_won_night_shows_the_share_panel_first_and_its_win_screen_and_open_night_when_the_panel_closes()
    {
        using var story = new StoryGame(stars: 5);
        OnDouyin(story.Game);
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();
        story.Stroke(story.Story('f'), story.Story('s'), story.Story('t'));

        Assert.True(story.Host.RunUntil(() => story.Game.Scene.Find("SharePanel") is not null, 3f), "no share panel");
        // While the panel is open neither the win screen nor the saved night may exist; both
        // belong to the step that follows its closing.
        Assert.Null(story.Game.Scene.Find("WinStoryButton"));
        Assert.Equal(0, story.Store.GetInt("Story_1"));
        // The panel's close button is not there at first, so the test waits a little over two
        // seconds before tapping it.
        story.Host.RunSeconds(2.1f);
        story.Host.Tap("btnClose");

        Assert.NotNull(story.Game.Scene.Find("WinStoryButton"));
        Assert.NotNull(story.Game.Scene.Find("greenWin"));
        Assert.Equal(1, story.Store.GetInt("Story_1"));
    }

    [Fact]
    public void A_lost_night_shows_its_fail_screen_without_a_share_panel()
    {
        using var story = new StoryGame(stars: 5);
        OnDouyin(story.Game);
        story.OpenList();
        story.Press(story.Card(1).btnStart);
        story.WaitForNight();
        // A filler in the middle column in place of the story item makes the stroke a wrong one
        // and loses the night.
        story.Stroke(story.Story('f'), story.Filler('s', 1), story.Story('t'));

        Assert.True(story.Host.RunUntil(() => story.Game.Scene.Find("FailStoryButton") is not null, 3f), "no fail screen");
        Assert.Null(story.Game.Scene.Find("SharePanel"));
    }

    [Fact]
    public void A_follow_night_is_free_with_its_follow_control_until_the_account_is_followed()
    {
        using var story = new StoryGame(stars: 0);
        OnDouyin(story.Game);
        story.OpenList();
        Assert.Equal("lock follow start followButton", StoryGame.ShownControls(story.Card(3)));

        // The list is scrolled first to bring the third card to where it can be pressed.
        story.Host.WheelAt("StoryList", -4f);
        story.Press(story.Card(3).btnFollowDy);
        story.Host.Tap("btnFollow");
        story.Host.Tap("btnHostYes");
        // The ten stars are the reward for following. They matter again at the end, where an
        // unchanged 10 shows that starting the night cost nothing.
        Assert.Equal(10, story.Store.GetInt("STARS"));
        Assert.Equal(1, story.Store.GetInt("Follow"));
        story.Host.Tap("btnClaim");

        story.Host.Tap("btnExit");
        story.OpenList();
        // After the follow only followButton has gone from the card; the start control stays.
        Assert.Equal("lock follow start", StoryGame.ShownControls(story.Card(3)));
        story.Host.WheelAt("StoryList", -4f);
        story.Press(story.Card(3).btnStart);
        story.WaitForNight();
        Assert.Equal(10, story.Store.GetInt("STARS"));
    }

    /// <summary>
    /// The rows cover a win, a loss without a replay video and a loss with one. Favourability
    /// starts at 50 and must stay there until the panel closes, then becomes 55 on a win (+5) or 40
    /// on a loss (-10).
    /// </summary>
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
        // Answers the simulated host's share card, which closes the panel and lets the result
        // through.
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

    private static void OnDouyin(GameHarness game) => DouyinManager.Get(game.Scene)!.Host = new SimulatedDouyinHost(game.Scene);
}
