using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Ui;

/// <summary>The win screen's next button says what it will do: a video icon and "三倍领取" only while the video is ready.</summary>
public sealed class WinScreenTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData(true, "三倍领取")]
    [InlineData(false, "下一关")]
    public void The_next_button_shows_the_video_icon_and_the_triple_caption_only_while_the_video_is_ready(bool ready, string caption)
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var ads = (ADPc)ADManager.Get(game.Scene)!.Variant;
        ads.Presenter = new Readiness(ads, ready);
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 5f), "the next button never came in");

        Assert.Equal(caption, game.TextOf("nextButton"));
        Assert.Equal(ready, game.Scene.FindIncludingHidden("imgVideo")!.ActiveInHierarchy);

        // Pressed anyway, a video that is not there pays the one star of an unwatched one.
        game.Host.Tap("nextButton");
        Assert.True(game.Host.RunUntil(() => game.Main.curLevelObj is { Name: "Level2", ActiveSelf: true }, 3f), "the next level never came");
        Assert.Equal(1, game.Store.GetInt("STARS"));
    }

    /// <summary>An ad platform whose every video is ready or not, as told, and fails when opened.</summary>
    private sealed class Readiness(ADPc ads, bool ready) : IAdPresenter
    {
        public bool IsAdReady(string placement) => ready;

        public void OpenAd(string placement) => ads.Reply(placement + FailingAdPresenter.FailedResult);

        public void OpenYsAd(string placement, int width, int height, int x, int y) => ads.Reply(placement + FailingAdPresenter.FailedResult);

        public void CloseAd(string placement)
        {
        }
    }
}
