/*
 * Drives the exit dialog, the settings, the tips and the privacy page by key presses and taps,
 * then reads the outcome from components, the scene clock or the key-value store. Each test starts
 * its own game from the temporary content folder; the haptics test starts two on one store to
 * imitate a restart.
 */
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Ui;

/// <summary>The exit dialog, the settings switch, the tips and the legal pages as a player meets them.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Escape_opens_the_exit_dialog_and_stops_the_clock_until_cancelled()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var fired = false;
        // A probe for the clock: it is due after half a second of scaled time, so it can only fire
        // once the time scale is above zero.
        game.Scene.Scheduler.Delay(null, 0.5f, () => fired = true);
        var exit = game.Scene.FindIncludingHidden("ExitDialog")!.GetComponent<UIExit>()!;

        game.Host.PressKey(Key.Escape);
        Assert.True(exit.IsVisible);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        game.Host.RunSeconds(2f);
        Assert.False(fired);

        // A second Escape must not close the dialog; only the cancel button does that here.
        game.Host.PressKey(Key.Escape);
        Assert.True(exit.IsVisible);

        game.Host.Tap("btnExitCancel");
        Assert.False(exit.IsVisible);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        // The two seconds spent in the dialog did not count towards the delay, so 0.6 seconds more
        // are needed to pass its 0.5.
        game.Host.RunSeconds(0.6f);
        Assert.True(fired);
    }

    [Fact]
    public void Confirming_the_exit_dialog_ends_the_game()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.Host.PressKey(Key.Escape);
        game.Host.Tap("btnExitSure");
        Assert.True(game.Scene.QuitRequested);
    }

    [Fact]
    public void Haptics_switched_off_stay_off_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameHarness(content.Folder, store).RunToFirstLevel();
        game.Host.Tap("btnSetting");
        Assert.Equal("ON", game.TextOf("btnVibro"));
        game.Host.Tap("btnVibro");
        Assert.Equal("OFF", game.TextOf("btnVibro"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("Vibro", -1));

        game.Host.Tap("btnCloseSettings");
        Assert.Null(game.Scene.Find("Settings"));

        // Only the store is shared with the first game, so an OFF here must have come from the
        // saved value.
        var again = new GameHarness(content.Folder, store).RunToFirstLevel();
        Assert.False(Lianxian.Game.GameServices.Of(again.Scene).HapticsOn);
        again.Host.Tap("btnSetting");
        Assert.Equal("OFF", again.TextOf("btnVibro"));
    }

    [Fact]
    public void A_second_tip_replaces_the_first_and_stays_its_own_two_seconds()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        var tips = TipsMgr.Of(game.Scene)!;
        tips.Show("广告加载失败", 2f);
        game.Host.RunSeconds(1f);
        tips.Show("视频未加载", 2f);
        // The first tip would have ended at 2 seconds. The second began at 1 and ends at 3, so it
        // still shows at 2.5 and is gone at 3.1.
        game.Host.RunSeconds(1.5f);
        Assert.Equal("视频未加载", tips.Showing);
        game.Host.RunSeconds(0.6f);
        Assert.Null(tips.Showing);
    }

    [Fact]
    public void The_privacy_page_opens_from_the_settings_inside_the_game()
    {
        var game = new GameHarness(content.Folder).RunToFirstLevel();
        game.Host.Tap("btnSetting");
        game.Host.Tap("btnPrivacy");
        // The component is kept in a variable so that Showing can still be read after the page has
        // closed.
        var page = game.Scene.FindIncludingHidden("LegalPage")!.GetComponent<LegalPage>()!;
        Assert.Equal("privacy", page.Showing);
        Assert.Equal("隐私政策", page.title!.Content);
        game.Host.Tap("btnCloseLegal");
        Assert.Null(page.Showing);
    }
}
