/*
 * Sends Escape to a headless game and checks which window answers it. One test opens windows by
 * tapping controls and closes them from the top down; the other does the same with a rewarded
 * video and its warning. After the steps the exit dialog is checked too, since it must stay hidden
 * while something else can take the key.
 */
using Lianxian.Platform;
using Lianxian.Ui;

namespace Lianxian.Tests.Ui;

/// <summary>Escape closes the topmost open window first; only with none open does it bring the exit dialog.</summary>
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case shares its content with another.
    /// </summary>
    private readonly TestContent content = TestContent.Standard();

    public void Dispose() => content.Dispose();

    /// <param name="open">Controls tapped to open the windows, bottom one first.</param>
    /// <param name="windows">The windows Escape should close, topmost first.</param>
    [Theory]
    [InlineData("btnSetting", "Settings")]
    [InlineData("btnSetting btnPrivacy", "LegalPage Settings")]
    [InlineData("btnSetting FeedBack", "FeedbackWindow Settings")]
    [InlineData("btnSetting btnShortcut", "ShortcutPanel")]
    public void Escape_closes_the_windows_from_the_top_before_the_exit_dialog_opens(string open, string windows)
    {
        var game = new GameHarness(content.Folder, options: new Dictionary<string, string> { ["channel"] = "vivo" }).RunToFirstLevel();
        // The dialog is hidden at this point, so the lookup has to include hidden objects.
        var exit = game.Scene.FindIncludingHidden("ExitDialog")!.GetComponent<UIExit>()!;
        foreach (var control in open.Split(' '))
        {
            game.Host.Tap(control);
        }

        // A task panel offers its close control after two seconds.
        game.Host.RunSeconds(2.1f);

        // One Escape per window. In the btnShortcut case only ShortcutPanel is listed, so the
        // settings window must no longer count as open and the second Escape already brings the
        // exit dialog.
        foreach (var window in windows.Split(' '))
        {
            Assert.True(IsOpen(game, window), $"{window} is open");
            game.Keys(Key.Escape);
            Assert.False(IsOpen(game, window), $"Escape closed {window}");
            Assert.False(exit.IsVisible, $"the exit dialog stayed shut while {window} was open");
        }

        game.Keys(Key.Escape);
        Assert.True(exit.IsVisible);
    }

    [Fact]
    public void Escape_answers_a_stand_in_video_first_its_warning_then_the_video()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("SAVELEVEL", 1);
        store.SetInt("SAVEBONUSLEVEL", 0);
        var game = new GameHarness(content.Folder, store, new Dictionary<string, string> { ["ads"] = "simulated" }).RunToFirstLevel();
        var exit = game.Scene.FindIncludingHidden("ExitDialog")!.GetComponent<UIExit>()!;
        game.PressStart();
        // A wrong line is drawn because the hint control appears after a mistake.
        game.Drag("f0", game.WrongPartnerOf("f0"));
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("hintButton") is not null, 3f));
        game.Host.Tap("hintButton");
        Assert.True(game.Host.RunUntil(() => game.Scene.Find("btnAdClose") is not null, 1f), "no stand-in video opened");

        // The video has not run to its end, so the first Escape only raises the warning; the
        // second takes the warning away and leaves the video playing.
        game.Keys(Key.Escape);
        Assert.NotNull(game.Scene.Find("btnAdGiveUp"));
        game.Keys(Key.Escape);
        Assert.Null(game.Scene.Find("btnAdGiveUp"));
        Assert.NotNull(game.Scene.Find("dj_mfzs"));
        Assert.False(exit.IsVisible);

        // By now the video has played to its end, so Escape closes it without a warning and the
        // hint is paid.
        game.Host.RunSeconds(5.2f);
        game.Keys(Key.Escape);
        game.Host.Step(2);
        Assert.Null(game.Scene.Find("dj_mfzs"));
        Assert.True(game.Level.hintIn, "the video watched to the end pays its hint");
        Assert.False(exit.IsVisible);
    }

    /// <summary>
    /// The legal page is judged by whether it is showing a text, the other windows by whether Find,
    /// which skips hidden objects, returns them.
    /// </summary>
    private static bool IsOpen(GameHarness game, string window) => window == "LegalPage"
        ? game.Scene.FindIncludingHidden(window)!.GetComponent<LegalPage>()!.Showing is not null
        : game.Scene.Find(window) is not null;
}
