/*
 * Follows the reward, follow, shortcut and share panels from opening to payment. Requests go to a
 * host or shortcut service that reports back through a callback, and stars are paid only on
 * success and only the first time, which the store remembers under Follow and CreateShortcut. The
 * tests use the simulated Douyin host, a desktop shortcut writing into a temporary home, or
 * UnansweredHost, whose callbacks the test calls itself. Several tests depend on close controls
 * that appear two seconds after a panel opens.
 */
using Lianxian.Platform;
using Lianxian.Services;
using Lianxian.Tests.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Ui;

/// <summary>The reward, follow, shortcut and share panels as a player meets them, on the desktop and on the stand-in Douyin host.</summary>
public sealed class SocialPanelTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();
    private readonly TempFolder home = new();

    public void Dispose()
    {
        content.Dispose();
        home.Dispose();
    }

    [Fact]
    public void Following_pays_ten_stars_with_the_ten_star_picture_the_first_time_and_nothing_the_second()
    {
        var game = Douyin();
        game.Main.ShowFollowPanel();
        // The close control is not offered straight away; the player sees the follow button alone
        // at first.
        Assert.Null(game.Scene.Find("closeBtn"));
        game.Host.Tap("btnFollow");
        Assert.NotNull(game.Scene.Find("FollowDouyin"));
        // Tapping follow only opens the host's card. Nothing is paid until that card is answered
        // with yes.
        Assert.Equal(0, game.Store.GetInt("STARS"));
        game.Host.Tap("btnHostYes");

        Assert.Null(game.Scene.Find("FollowPanel"));
        Assert.Equal(10, game.Store.GetInt("STARS"));
        Assert.Equal(1, game.Store.GetInt("Follow"));
        Assert.NotNull(game.Scene.Find("tenStar"));
        Assert.Null(game.Scene.Find("threeStar"));
        game.Host.Tap("btnClaim");

        // With Follow already at 1 a second yes still closes the panel, but opens no reward and
        // leaves the stars at 10.
        game.Main.ShowFollowPanel();
        game.Host.Tap("btnFollow");
        game.Host.Tap("btnHostYes");
        Assert.Null(game.Scene.Find("FollowPanel"));
        Assert.Null(game.Scene.Find("RewardPanel"));
        Assert.Equal(10, game.Store.GetInt("STARS"));
    }

    /// <summary>
    /// Small rewards play slowly and large ones fast: three stars 0.3 seconds apart span 0.6
    /// seconds, ten stars 0.15 apart span 1.35.
    /// </summary>
    [Theory]
    [InlineData(3, 0.3f)]
    [InlineData(10, 0.15f)]
    public void Claiming_a_reward_plays_its_stars_into_the_counter_at_their_pace(int count, float interval)
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        // Saves the stars without touching the counter on screen, so that the claim animation is
        // what brings the counter up to the total.
        StarCount.Of(game.Scene)!.AddStarsNoShow(count);
        game.Main.ShowStarRewardPanel(count);
        Assert.Equal(count == 10, game.Scene.Find("tenStar") is not null);
        game.Host.Tap("btnClaim");

        // Add returns false for a star already in the set, so each star gives one time, taken on
        // the frame it is first seen.
        var seen = new HashSet<SceneObject>();
        var times = new List<double>();
        var canvas = game.Main.canvas!;
        for (var frame = 0; frame < 180; frame++)
        {
            foreach (var child in canvas.Children)
            {
                if (child.Name == "StarAnim" && seen.Add(child))
                {
                    times.Add(game.Scene.Time.GameTime);
                }
            }

            // Stepping after the look at the canvas means that stars made by the tap itself are
            // caught at the first pass.
            game.Host.Step();
        }

        Assert.Equal(count, times.Count);
        for (var i = 1; i < times.Count; i++)
        {
            // Stars are noticed only once per frame, so a gap may differ from the nominal
            // interval; 0.02 seconds either way is allowed.
            Assert.InRange(times[i] - times[i - 1], interval - 0.02, interval + 0.02);
        }

        // The store began empty, so the counter must end on exactly the number of stars claimed.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Scene.Find("StarCount")!.FindChild("Text")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Showing a new reward while one is unclaimed must swap both the amount and the picture; the
    /// two are not added up to 13.
    /// </summary>
    [Fact]
    public void A_second_reward_before_the_claim_replaces_the_first()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.Main.ShowStarRewardPanel(3);
        game.Main.ShowStarRewardPanel(10);
        var panel = game.Main.rewardPanel!.GetComponent<GetRewardPanel>()!;
        Assert.Equal(10, panel.curStars);
        Assert.NotNull(game.Scene.Find("tenStar"));
        Assert.Null(game.Scene.Find("threeStar"));
    }

    [Fact]
    public void Adding_the_shortcut_from_the_settings_writes_it_and_pays_ten_stars_once()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var shortcut = ShortcutIn(home.Path);
        // Put in place before the settings are opened, so the button writes into this test's
        // temporary home.
        game.Scene.Services.Shortcut = shortcut;

        game.Host.Tap("btnSetting");
        game.Host.Tap("btnShortcut");
        Assert.Null(game.Scene.Find("Settings"));
        game.Host.Tap("btnCreateShortcut");
        // The file is already there when the tap returns, yet the panel waits for the report
        // before it closes and pays.
        Assert.True(File.Exists(Path.Combine(shortcut.ApplicationsFolder, DesktopShortcut.EntryFileName)));

        // The outcome is reported on a later frame.
        Assert.NotNull(game.Scene.Find("ShortcutPanel"));
        game.Host.Step();
        Assert.Null(game.Scene.Find("ShortcutPanel"));
        Assert.Equal(10, game.Store.GetInt("STARS"));
        Assert.Equal(1, game.Store.GetInt("CreateShortcut"));
        Assert.NotNull(game.Scene.Find("tenStar"));
        game.Host.Tap("btnClaim");

        // Creating the shortcut again succeeds and closes the panel, but CreateShortcut is already
        // 1, so no reward opens.
        game.Main.ShowShortcutPanel();
        game.Host.Tap("btnCreateShortcut");
        game.Host.Step();
        Assert.Null(game.Scene.Find("ShortcutPanel"));
        Assert.Null(game.Scene.Find("RewardPanel"));
        Assert.Equal(10, game.Store.GetInt("STARS"));
    }

    /// <summary>
    /// The first row keeps the harness's own shortcut service; the second installs one whose
    /// applications folder lies outside the home folder it is given. In both the panel stays open,
    /// so the player can see that nothing was made.
    /// </summary>
    [Theory]
    [InlineData("no shortcut on this system")]
    [InlineData("folders outside the home")]
    public void A_shortcut_that_cannot_be_made_leaves_the_panel_open_and_pays_nothing(string why)
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        if (why == "folders outside the home")
        {
            using var elsewhere = new TempFolder();
            game.Scene.Services.Shortcut = new DesktopShortcut(["/opt/lianxian/Lianxian.Desktop"], home.Path, Path.Combine(elsewhere.Path, "applications"), null, null, game.Scene.Log);
        }

        game.Main.ShowShortcutPanel();
        game.Host.Tap("btnCreateShortcut");
        // Two frames leave room for a report that comes a frame late, so a wrong payment would
        // show up by now.
        game.Host.Step(2);

        Assert.NotNull(game.Scene.Find("ShortcutPanel"));
        Assert.Equal(0, game.Store.GetInt("STARS"));
        Assert.Equal(0, game.Store.GetInt("CreateShortcut"));
        Assert.Null(game.Scene.Find("RewardPanel"));
    }

    [Fact]
    public void A_request_that_never_reports_back_leaves_the_panel_open_until_its_close_control_comes_after_two_seconds()
    {
        var game = Douyin();
        game.Main.ShowShortcutPanel();
        game.Host.Tap("btnCreateShortcut");

        // The stand-in host's card stays unanswered; the player waits, then dismisses it.
        Assert.NotNull(game.Scene.Find("CreateShortcut"));
        // Destroying the card takes away its yes and no buttons, so the request's callback is
        // never called.
        game.Scene.Destroy(game.Scene.Find("CreateShortcut"));
        game.Host.RunSeconds(1.8f);
        Assert.NotNull(game.Scene.Find("ShortcutPanel"));
        Assert.Null(game.Scene.Find("closeBtn"));
        // The panel has now been open for 1.8 + 0.3 = 2.1 seconds, just past the two seconds after
        // which the close control comes.
        game.Host.RunSeconds(0.3f);
        game.Host.Tap("closeBtn");

        Assert.Null(game.Scene.Find("ShortcutPanel"));
        Assert.Equal(0, game.Store.GetInt("STARS"));
    }

    [Fact]
    public void The_close_control_routine_stops_when_the_panel_is_hidden_and_starts_over_when_it_opens_again()
    {
        var game = Douyin();
        game.Main.ShowFollowPanel();
        game.Host.RunSeconds(1f);
        game.Scene.Find("FollowPanel")!.SetActive(false);
        game.Main.ShowFollowPanel();
        // Had the first second been carried over, 2.5 seconds would have passed and the control
        // would show. Counted from the reopening it is only 1.5, and the next 0.6 brings it to
        // 2.1.
        game.Host.RunSeconds(1.5f);
        Assert.Null(game.Scene.Find("closeBtn"));
        game.Host.RunSeconds(0.6f);
        Assert.NotNull(game.Scene.Find("closeBtn"));
    }

    /// <summary>
    /// The panel can be closed by its own button, by sharing, or by declining on the host's card.
    /// All three ways must lead to the same win screen.
    /// </summary>
    [Theory]
    [InlineData("btnClose")]
    [InlineData("btnHostYes")]
    [InlineData("btnHostNo")]
    public void On_the_Douyin_host_the_share_panel_comes_before_the_win_screen_which_follows_however_it_closes(string how)
    {
        var game = Douyin();
        game.PressStart();
        // The cast holds because Douyin() starts the game with the host option that selects the
        // simulated host.
        var host = (SimulatedDouyinHost)DouyinManager.Get(game.Scene)!.Host;
        game.Drag("f0", game.PartnerOf("f0", 's'));
        // Recording starts with the first joined pair, not with the start button's press, and its
        // badge shows for as long as it runs.
        Assert.True(host.IsRecording);
        Assert.NotNull(game.Scene.Find("RecordingBadge"));
        // Begins at 1 because f0 is already joined.
        for (var r = 1; r < game.Level.perm1.Count; r++)
        {
            game.Drag("f" + r, game.PartnerOf("f" + r, 's'));
        }

        Assert.True(game.Host.RunUntil(() => game.Scene.Find("SharePanel") is not null, 3f), "no share panel");
        // Recording has ended by the time the share panel is up, so there is a video to share.
        Assert.False(host.IsRecording);
        Assert.Null(game.Scene.Find("RecordingBadge"));
        Assert.NotNull(game.Scene.Find("RecordingTip"));
        Assert.Null(game.Scene.Find("winTV"));
        Assert.Null(game.Scene.Find("btnClose"));

        if (how == "btnClose")
        {
            game.Host.RunSeconds(2.1f);
            game.Host.Tap("btnClose");
        }
        else
        {
            game.Host.Tap("btnShare");
            Assert.NotNull(game.Scene.Find("ShareVideo"));
            game.Host.Tap(how);
        }

        Assert.Null(game.Scene.Find("SharePanel"));
        Assert.NotNull(game.Scene.Find("winTV"));
        Assert.Equal("通关成功", game.TextOf("txtFinish"));
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("nextButton") is not null, 2f), "the next button never came in");
    }

    /// <summary>
    /// The share request is left open while the player closes the panel, and the report arrives
    /// afterwards. The continuation given to Show must run once in total, or the result would be
    /// played twice.
    /// </summary>
    [Fact]
    public void A_share_report_that_comes_after_the_panel_was_closed_does_not_run_the_result_again()
    {
        var game = Douyin();
        var host = new UnansweredHost();
        DouyinManager.Get(game.Scene)!.Host = host;
        var shown = 0;
        game.Main.sharePanel!.Show(() => shown++);
        game.Host.Tap("btnShare");
        game.Host.RunSeconds(2.1f);
        game.Host.Tap("btnClose");
        Assert.Equal(1, shown);

        // Calls the kept callback by hand, as a host answering late would.
        host.Shares[0](true);
        Assert.Equal(1, shown);
        Assert.Null(game.Scene.Find("SharePanel"));
    }

    [Fact]
    public void Off_the_Douyin_host_the_win_screen_comes_without_a_share_panel()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.PressStart();
        game.SolveTwoColumns();
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("winTV") is not null, 3f));
        Assert.Null(game.Scene.Find("SharePanel"));
        Assert.Null(game.Scene.Find("RecordingBadge"));
    }

    /// <summary>A Douyin host that keeps every share request and never answers by itself.</summary>
    private sealed class UnansweredHost : IDouyinHost
    {
        /// <summary>
        /// Callbacks in the order they were asked for; a test invokes one to play the host's answer
        /// at a moment of its choosing.
        /// </summary>
        public List<Action<bool>> Shares { get; } = new();

        public bool IsDouyinHost => true;

        public bool SupportHost => true;

        public bool IsLaunchFromDesktop => false;

        public void StartRecord()
        {
        }

        public void StopRecord(bool showTip)
        {
        }

        public void ShareVideo(Action<bool>? callBack) => Shares.Add(callBack!);

        public void CreateShortcut(Action<bool>? callBack)
        {
        }

        public void FollowDouyin(Action<bool>? callBack)
        {
        }
    }

    private GameHarness Douyin() =>
        new GameHarness(content.Folder, options: new Dictionary<string, string> { ["host"] = "douyin" }).RunToFirstLevel();

    /// <summary>
    /// The application entry and the desktop copy both go below the given folder, so a test that
    /// passes its temporary home leaves the real desktop alone.
    /// </summary>
    private DesktopShortcut ShortcutIn(string folder) =>
        new(["/opt/lianxian/Lianxian.Desktop", DesktopShortcut.FromShortcutArgument], folder, Path.Combine(folder, ".local", "share", "applications"), Path.Combine(folder, "Desktop"), null, Log.Quiet());
}
