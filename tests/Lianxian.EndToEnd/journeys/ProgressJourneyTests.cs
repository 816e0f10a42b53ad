/*
 * Kills the game at two moments and starts it again to see what was stored: once after a claimed
 * reward, once on the win screen with nothing claimed. Each test carries the first session's
 * folder over to a second session with the same seed. The kill follows a wait for the state in
 * question, so the second session is measured against something the first has already shown.
 */
namespace Lianxian.EndToEnd.Journeys;

/// <summary>Progress survives the game being killed: after a claim, and on the win screen before any claim.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressJourneyTests
{
    private readonly XvfbSession display;

    public ProgressJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Level_1_solved_and_claimed_with_a_video_is_still_won_after_the_game_is_killed()
    {
        var evidence = new Evidence("journey-claim-kill");
        // Declared outside the using block because the second session needs it after the first has
        // been disposed.
        string folder;
        using (var game = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "simulated", Seed = 21 }))
        {
            folder = game.Folder;
            var player = new Player(game);
            player.WaitForLevel(1);
            player.PressStart();
            player.Solve();
            player.WaitForVerdict(Player.Won);

            // On the default channel the win screen comes with an interstitial; the win screen lies under it.
            player.CloseInterstitial("level_win");
            game.Step = "level 1: the win screen";
            var win = game.WaitFor("nextButton");
            SeeTheWinScreen(game, win);

            player.ClaimWithVideo(watchToTheEnd: true);
            player.TakeReward();
            game.Step = "level 2 after the claim";
            // The claim must have reached the top bar, level 2 with 3 stars, before the kill; the
            // same two numbers are expected after the restart.
            player.WaitForTopBar(2, 3);
            // Killed and not quit, so the progress cannot depend on work done during an orderly
            // exit.
            game.Kill();
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Ads = "simulated", Seed = 21, Folder = folder }))
        {
            var player = new Player(again);
            player.WaitForLevel(2);
            again.Step = "started again after the kill";
            player.WaitForTopBar(2, 3);
            // The right level and stars could also be read from a store that no longer takes
            // writes, so the output is searched for that case too.
            again.Check(!again.Process.Output.Contains("read-only", StringComparison.Ordinal), "the game started again on a read-only store");
        }
    }

    [SkippableFact]
    public void A_kill_on_the_win_screen_keeps_the_win_but_pays_no_stars()
    {
        var evidence = new Evidence("journey-win-kill");
        string folder;
        string title;
        using (var game = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 31 }))
        {
            folder = game.Folder;
            var player = new Player(game);
            player.WaitForLevel(1);
            player.PressStart();
            player.Solve();
            var win = player.WaitForVerdict(Player.Won);
            game.Step = "level 1: killed on the win screen";
            // A missing caption becomes an empty string, which the next check reports. The title
            // is kept for comparison in the second session.
            title = win.CaptionOf("TitleName") ?? "";
            game.Check(title.Trim().Length > 0, "the win screen shows no title");
            game.Check(Player.Stars(win) == "0", $"the win screen's star count reads {Player.Stars(win)} before any claim");
            game.Kill();
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 31, Folder = folder }))
        {
            var player = new Player(again);
            player.WaitForLevel(2);
            again.Step = "started again after the kill";
            // Level 2 shows that the win was kept, and 0 stars that nothing was paid without a
            // claim.
            player.WaitForTopBar(2, 0);

            // The title bar shows on the next result screen: the first win's progress is still there, and the second adds to it.
            player.PressStart();
            player.Solve();
            player.WaitForVerdict(Player.Won);
            again.Step = "level 2: the title after two wins";
            // Had the first win been lost, the bar would stand at 10% after this one. The title
            // must also be the one seen before the kill, so both wins count towards the same
            // title.
            again.WaitUntil(
                $"the title \"{title}\" at 20% (10% for each of two wins)",
                d => d.CaptionOf("TitleName") == title && d.CaptionOf("Percent") == "20%");
        }
    }

    /// <summary>The win screen is drawn: the white caption over the dimmed level, and the green next button.</summary>
    private static void SeeTheWinScreen(GameSession game, DumpedObject nextButton)
    {
        var dump = game.Latest;
        var shot = game.LatestShot;
        var caption = dump.Active("txtFinish")!.Rect!.Value;
        var white = shot.Count(caption, p => p.R > 235 && p.G > 235 && p.B > 235);
        // The letters fill only a small part of the caption's rectangle, so a little over 3% is
        // enough: more than 300 white pixels in an area of 10,000.
        game.Check(white > caption.Area * 0.03, $"only {white} white pixels of \"{Player.Won}\" in its rectangle {caption}");
        // The inset keeps the button's edge out of the count.
        var button = nextButton.Rect!.Value.Inset(6);
        // Green must lead both other channels by more than 50: (80, 200, 90) counts, while a pale
        // (200, 220, 200) does not.
        var green = shot.Count(button, p => p.G > p.R + 50 && p.G > p.B + 50);
        game.Check(green > button.Area * 0.3, $"only {green} green pixels in the next button's rectangle {button}");
        // Samples a point 5 in from the left and 5 up from the bottom, as y grows downwards: a
        // view 960 high gives y = 955.
        var corner = shot.At(5, (int)dump.View.Height - 5);
        game.Check(corner.R < 120 && corner.G < 120, $"the level is not dimmed behind the win screen: {corner} at the bottom left");
    }
}
