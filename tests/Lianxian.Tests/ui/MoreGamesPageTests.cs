/*
 * Runs the game on a given channel, with or without a site address, and checks what the more-games
 * button leads to. Both values reach the game as start options, and the page is read through the
 * same LegalPage component that shows the legal texts.
 */
using Lianxian.Ui;

namespace Lianxian.Tests.Ui;

/// <summary>The main screen's more-games button: on the "oppo" channel it opens the game's own page, elsewhere it is not there.</summary>
public sealed class MoreGamesPageTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("oppo", "https://lianxian.example", "更多好玩的游戏，请访问：\nhttps://lianxian.example")]
    [InlineData("oppo", null, "更多好玩的游戏正在制作中，敬请期待。")]
    [InlineData("vivo", null, null)]
    public void The_more_games_button(string channel, string? site, string? page)
    {
        var options = new Dictionary<string, string> { ["channel"] = channel };
        if (site is not null)
        {
            // A null site leaves the key out altogether, which selects the page text without an
            // address.
            options["more-games-site"] = site;
        }

        var game = new GameHarness(content.Folder, options: options).RunToFirstLevel();
        if (page is null)
        {
            // A null page stands for a channel on which the button must not be found, so there is
            // nothing to tap.
            Assert.Null(game.Scene.Find("btnMoreGames"));
            return;
        }

        game.Host.Tap("btnMoreGames");
        var legal = game.Scene.Find("LegalPage")!.GetComponent<LegalPage>()!;
        Assert.Equal("moreGames", legal.Showing);
        Assert.Equal("更多游戏", legal.title!.Content);
        Assert.Equal(page, legal.body!.Content);
        game.Host.Tap("btnCloseLegal");
        Assert.Null(game.Scene.Find("LegalPage"));
    }
}
