/*
 * Follows the desktop shortcut through three sessions on one folder. The first creates the entry
 * from the settings and earns ten stars; the Exec line of that entry is then parsed into the
 * command that starts the other two. The second session pays three stars and the third, on the
 * same day, none, so the counter reads 10, 13 and 13 and the sessions depend on their order. Quit
 * closes the first two through the exit dialog and checks the exit code.
 */
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>A new player adds the desktop shortcut from the settings and starts the game from it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShortcutJourneyTests
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    /// <summary>The dialog card's paper, (1, 0.99, 0.96): the exit dialog shows through its group's alpha, so the screenshot tells.</summary>
    private static readonly (int R, int G, int B) Paper = (255, 252, 245);

    private readonly XvfbSession display;

    public ShortcutJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void The_shortcut_added_from_the_settings_pays_ten_stars_and_starting_from_it_pays_three_once_a_day()
    {
        var evidence = new Evidence("journey-shortcut");
        var folder = GameProcess.NewFolder();
        // Made before the game starts, as a copy of the entry is expected in it later.
        Directory.CreateDirectory(Path.Combine(folder, "Desktop"));
        // The menu's entry is expected inside the test's own folder, so the path is known before
        // the game has written it.
        var entry = Path.Combine(folder, "share", "applications", DesktopShortcut.EntryFileName);

        using (var game = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder, OwnHome = true }))
        {
            var player = new Player(game);
            player.WaitForLevel(1);
            game.Step = "the settings' 添加到桌面";
            game.Click("btnSetting");
            game.WaitFor("btnShortcut");
            game.Click("btnShortcut");
            game.WaitFor("btnCreateShortcut");
            game.Click("btnCreateShortcut");
            game.WaitFor("tenStar");
            game.Check(File.Exists(entry), $"no desktop entry at {entry}");
            var onDesktop = Path.Combine(folder, "Desktop", DesktopShortcut.EntryFileName);
            game.Check(File.Exists(onDesktop) && File.ReadAllText(onDesktop) == File.ReadAllText(entry), "the desktop holds no copy of the menu's entry");
            player.TakeReward();
            player.WaitForTopBar(1, 10);
            // The session has to end here, because the next one uses the same folder.
            Quit(game);
        }

        // Single requires exactly one Exec line, and the range cuts off the key, leaving just the
        // command text.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var command = DesktopShortcut.ParseExec(exec);
        Assert.Contains(DesktopShortcut.FromShortcutArgument, command);
        // The value is the element after the option: with --data-dir at index 1, command[2] is
        // compared. It ties the shortcut to the data of the first session, without which the ten
        // stars would not be there to add to.
        Assert.Equal(Path.Combine(folder, "data"), command[command.ToList().IndexOf("--data-dir") + 1]);

        using (var fromShortcut = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder, OwnHome = true, Command = command }))
        {
            var player = new Player(fromShortcut);
            fromShortcut.Step = "started from the shortcut";
            fromShortcut.WaitFor("threeStar", TimeSpan.FromSeconds(60));
            player.TakeReward();
            // The 10 stars of the first session plus 3 for starting from the shortcut.
            player.WaitForTopBar(1, 13);
            Quit(fromShortcut);
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder, OwnHome = true, Command = command }))
        {
            var player = new Player(again);
            player.WaitForLevel(1);
            again.Step = "started from the shortcut again the same day";

            // The reward would come 0.5 s (30 frames) after the start; 120 frames on, nothing has.
            var later = again.WaitUntil("frame 120", d => d.Frame >= 120);
            again.Check(!later.Shows("RewardPanel"), "the reward panel shows again on the same day");
            // A second payment would make it 16, so this also catches stars added without a panel.
            again.Check(Player.Stars(later) == "13", $"the star counter reads {Player.Stars(later)}, not 13");
        }
    }

    private static void Quit(GameSession game)
    {
        game.Step = "quitting";
        game.Key("Escape");
        // The card's rectangle alone does not show that the dialog can be seen, so the wait also
        // asks for more than 40% paper colour in the screenshot before the button is clicked.
        game.WaitUntil("the exit dialog", (d, shot) => d.Active("ExitDialog/Card")?.Rect is { } card && PaperShare(shot, card) > 0.4);
        game.Click("btnExitSure");
        var code = game.WaitForExit(ExitLimit);
        game.Check(code == 0, $"the game ended with exit code {code}");
    }

    /// <summary>
    /// Gives the part of the card that has the paper colour, leaving out its edge: 4,500 matching
    /// pixels in an inner area of 10,000 give 0.45, which is enough for Quit. Text and buttons on
    /// the card keep the share below 1.
    /// </summary>
    private static double PaperShare(Screenshot shot, DumpRect card)
    {
        var inside = card.Inset(12);
        return shot.Count(inside, p => Screenshot.Near(p, Paper, 4)) / inside.Area;
    }
}
