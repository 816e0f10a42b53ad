/*
 * Runs the real game process through two stories: the exit dialog opened, cancelled and confirmed,
 * and a haptics setting that must survive a restart. Scene dumps tell where things are and what
 * captions say, while screenshots tell whether the dialog can be seen. SeeTheDialog reads the
 * session's latest dump and shot, so a snapshot or a wait has to come just before it.
 */
namespace Lianxian.EndToEnd.Journeys;

/// <summary>Leaving the game through its exit dialog, and a setting that outlives the run.</summary>
[Collection(WindowCollection.Name)]
public sealed class ExitAndSettingsJourneyTests
{
    /// <summary>
    /// Upper bound for the process to end once exit is confirmed; after it the wait gives up.
    /// </summary>
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    /// <summary>Frames the game runs behind the dialog before the finger is looked at again: 0.6 s at 60 frames a second.</summary>
    private const int PausedFrames = 36;

    /// <summary>The dialog card's paper, (1, 0.99, 0.96).</summary>
    private static readonly (int R, int G, int B) Paper = (255, 252, 245);

    private readonly XvfbSession display;

    public ExitAndSettingsJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Escape_opens_the_exit_dialog_which_pauses_the_game_until_cancelled_and_quits_with_code_0_when_confirmed()
    {
        var evidence = new Evidence("journey-exit");
        using var game = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "simulated", Seed = 51 });
        var player = new Player(game);
        var level = player.WaitForLevel(1);
        player.PressStart();

        game.Step = "Escape during level 1";
        game.Key("Escape");
        player.CloseInterstitial("exit_game");
        game.Step = "the exit dialog";
        // This snapshot supplies both the starting frame number and the finger's position for the
        // pause check, and the picture SeeTheDialog looks at.
        var open = game.Snapshot();
        SeeTheDialog(game, shows: true);

        // The game clock stands still behind the dialog: the tutorial's finger does not slide.
        var finger = open.Active("Finger")?.Rect ?? throw game.Failure("the tutorial's finger does not show on level 1");
        // Frames go on being counted while the game clock stands still. Waiting by frame number
        // shows that the program is running, so an unmoved finger means a pause and not a hang.
        var paused = game.WaitUntil($"{PausedFrames} frames to run behind the dialog", d => d.Frame >= open.Frame + PausedFrames);
        game.Check(paused.Active("Finger")?.Rect == finger, $"the finger moved from {finger} to {paused.Active("Finger")?.Rect} behind the exit dialog");

        game.Click("btnExitCancel");
        game.Step = "after cancelling the exit dialog";
        // Any position other than the paused one proves that the clock runs again.
        game.WaitUntil("the finger to slide again", d => d.Active("Finger")?.Rect is { } r && r != finger);
        SeeTheDialog(game, shows: false);
        // A correct join drawn now shows that the closed dialog no longer keeps drags from the
        // board.
        var (a, b) = level.CorrectJoins()[0];
        player.Join(a, b);
        game.WaitUntil("a join line after the dialog was cancelled", d => d.Shows("JoinLine"));

        game.Step = "Escape again, and the confirm control";
        game.Key("Escape");
        player.CloseInterstitial("exit_game");
        // Refreshes the latest dump and shot, which could otherwise date from before the dialog
        // opened.
        game.Snapshot();
        SeeTheDialog(game, shows: true);
        game.Click("btnExitSure");
        var code = game.WaitForExit(ExitLimit);
        game.Check(code == 0, $"the game ended with exit code {code}");
    }

    [SkippableFact]
    public void Haptics_switched_off_in_the_settings_stay_off_when_the_game_is_started_again()
    {
        var evidence = new Evidence("journey-haptics");
        // Declared outside the block because the second run needs the folder after the first
        // session has been disposed.
        string folder;
        using (var game = GameSession.Start(display, evidence))
        {
            folder = game.Folder;
            new Player(game).WaitForLevel(1);
            game.Step = "the settings";
            game.Click("btnSetting");
            // Confirms the starting state, so that the click is known to switch haptics off and
            // not on.
            game.WaitForCaption("btnVibro", "ON");
            game.Click("btnVibro");
            game.WaitForCaption("btnVibro", "OFF");
            game.Click("btnCloseSettings");
            game.WaitUntilGone("Settings");

            // Without simulated ads no interstitial comes with the dialog.
            game.Step = "quitting";
            game.Key("Escape");
            // Waits on the screenshot as well as the dump, since the card is in the scene even
            // while the dialog is invisible.
            game.WaitUntil("the exit dialog", DialogShows);
            game.Click("btnExitSure");
            // The first run must have ended by itself before the second opens the same folder, so
            // the setting is read back from what a normal exit left there.
            var code = game.WaitForExit(ExitLimit);
            game.Check(code == 0, $"the game ended with exit code {code}");
        }

        // The same folder is the only thing passed from one run to the other, so OFF can only come
        // from the saved data.
        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder }))
        {
            new Player(again).WaitForLevel(1);
            again.Step = "the settings after the restart";
            again.Click("btnSetting");
            again.WaitForCaption("btnVibro", "OFF");
        }
    }

    /// <summary>
    /// The dialog never leaves the scene; it shows through its group's alpha, so the screenshot tells:
    /// its card's paper covers most of the card's rectangle.
    /// </summary>
    private static void SeeTheDialog(GameSession game, bool shows)
    {
        var card = game.Latest.Active("ExitDialog/Card")?.Rect ?? throw game.Failure("the exit dialog's card is not in the scene");
        var paper = PaperShare(game.LatestShot, card);
        // The two limits lie apart on purpose: a share between 5% and 40%, such as a half-faded
        // dialog, passes neither check.
        game.Check(shows ? paper > 0.4 : paper < 0.05, $"{paper:P0} of the exit dialog's card {card} is paper: it {(shows ? "does not show" : "still shows")}");
    }

    private static bool DialogShows(DumpedScene dump, Screenshot shot) =>
        dump.Active("ExitDialog/Card")?.Rect is { } card && PaperShare(shot, card) > 0.4;

    /// <summary>
    /// Gives the share of the card's pixels that are close to the paper colour, from 0 to 1. The
    /// inset leaves the card's border out of the count.
    /// </summary>
    private static double PaperShare(Screenshot shot, DumpRect card)
    {
        var inside = card.Inset(12);
        return shot.Count(inside, p => Screenshot.Near(p, Paper, 4)) / inside.Area;
    }
}
