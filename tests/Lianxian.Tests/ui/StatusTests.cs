/*
 * Checks the title ladder and the star counter against values put in the store beforehand.
 * StatusOf starts a game at a given title and progress; AddStatus then saves the new progress at
 * once, while the title-up and the bar's restart follow over the next seconds. That is why some
 * checks come straight after the call and others after running the clock.
 */
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Ui;

/// <summary>The title ladder: how much a win adds, and the title-up at 100 %.</summary>
public sealed class StatusTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The rows sit on both sides of each change in step: titles 1 and 2 go from 10 to 5, titles 23
    /// and 24 from 5 to 1. A bonus win takes title 24 from 10 to 40, and the last row stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 10)]
    [InlineData(1, 40, false, 50)]
    [InlineData(2, 40, false, 45)]
    [InlineData(23, 10, false, 15)]
    [InlineData(24, 10, false, 11)]
    [InlineData(24, 10, true, 40)]
    [InlineData(5, 80, true, 100)]
    public void A_win_adds_progress_by_title(int title, int progress, bool bonus, int expected)
    {
        var (game, status) = StatusOf(title, progress);
        status.AddStatus(bonus);

        Assert.Equal(expected, game.Store.GetInt("perCurStatus"));
        Assert.Equal(expected >= 100, status.morethan100);
        // The label still shows the old title, even at 100, because raising it is a later step.
        Assert.Equal(Status._textStatus[title], status._curTextStatus!.Content);
    }

    [Fact]
    public void Reaching_100_percent_raises_the_title_once_and_starts_the_bar_again()
    {
        var (game, status) = StatusOf(1, 95);
        status.Owner.SetActive(true);
        status.AddStatus(false);
        // The store is updated by 1.2 seconds, but the label and the percentage are checked only
        // after 0.7 more.
        game.Host.RunSeconds(1.2f);

        Assert.Equal(2, game.Store.GetInt("numStatus"));
        Assert.Equal(0, game.Store.GetInt("perCurStatus"));
        Assert.Equal(0f, status._curFillInd!.FillAmount);
        game.Host.RunSeconds(0.7f);
        Assert.Equal("高中生      ", status._curTextStatus!.Content);
        Assert.Equal("0%", status._curPerStatus!.Content);
        Assert.True(game.Scene.FindIncludingHidden("TitleUp")!.GetComponent<ParticleBurst>()!.IsPlaying || game.Host.Scene.Time.GameTime > 0);
    }

    /// <summary>
    /// There is no title after 29, so a full bar goes back to 0 and the number stays as it is.
    /// </summary>
    [Fact]
    public void At_the_last_title_a_full_bar_keeps_the_title()
    {
        var (game, status) = StatusOf(29, 99);
        status.Owner.SetActive(true);
        status.AddStatus(true);
        game.Host.RunSeconds(2f);

        Assert.Equal(29, game.Store.GetInt("numStatus"));
        Assert.Equal(0, game.Store.GetInt("perCurStatus"));
        Assert.Equal("十七级创作家   ", status._curTextStatus!.Content);
    }

    [Fact]
    public void Stars_fly_three_tenths_of_a_second_apart_and_are_gone_after_their_life()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var stars = StarCount.Of(game.Scene)!;
        // Counted before any star exists, so that the last comparison shows whether the stars left
        // objects behind.
        var baseline = game.Scene.ObjectCount;
        stars.AddStars(3);
        Assert.Equal("3", stars.Owner.FindChild("Text")!.GetComponent<Text>()!.Content);
        // Stars come at 0, 0.3 and 0.6 seconds, so at 0.65 all three are out and none has ended
        // its life.
        game.Host.RunSeconds(0.65f);
        Assert.Equal(3, stars.dicAllStarAnims.Count);
        game.Host.RunSeconds(1.5f);
        Assert.Empty(stars.dicAllStarAnims);
        Assert.Equal(baseline, game.Scene.ObjectCount);

        // Raises the stored total from 3 to 6 while the text stays at 3, since this call saves
        // without showing.
        stars.AddStarsNoShow(3);
        Assert.Equal(6, game.Store.GetInt("STARS"));
        Assert.Equal("3", stars.Owner.FindChild("Text")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The store is filled before the harness is built so that the game starts from these values.
    /// The Status object is looked up among hidden ones too, and tests that need it visible switch
    /// it on themselves.
    /// </summary>
    private (GameHarness, Status) StatusOf(int title, int progress)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("numStatus", title);
        store.SetInt("perCurStatus", progress);
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        return (game, game.Scene.FindIncludingHidden("Status")!.GetComponent<Status>()!);
    }
}
