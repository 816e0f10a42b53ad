namespace Lianxian.EndToEnd.Journeys;

/// <summary>
/// Settings a player expects back after a restart: the sound switched off in the settings, and
/// fullscreen entered with Alt+Enter. On a machine without an audio device the log shows the
/// effects the game asked for.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundAndFullscreenJourneyTests
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    private readonly XvfbSession display;

    public SoundAndFullscreenJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Sound_switched_off_and_fullscreen_by_Alt_Enter_are_both_there_after_a_restart()
    {
        var evidence = new Evidence("journey-sound-fullscreen");
        string folder;
        using (var game = GameSession.Start(display, evidence))
        {
            folder = game.Folder;
            new Player(game).WaitForLevel(1);
            game.Step = "the settings";
            game.Click("btnSetting");
            game.WaitForCaption("btnSound", "ON");
            game.Check(Logged(game, "sound tap") == 1, "the click on the settings button is not heard (or logged) as a tap");
            game.Click("btnSound");
            game.WaitForCaption("btnSound", "OFF");

            // The switch's own click is heard, as it was pressed with the sound on; the next is not.
            game.Check(Logged(game, "sound tap") == 2, "the click on the sound switch is not heard");
            game.Click("btnCloseSettings");
            game.WaitUntilGone("Settings");
            game.Check(Logged(game, "sound tap") == 2, "a click is heard with the sound switched off");

            game.Step = "fullscreen with Alt+Enter";
            var screen = game.ScreenSize();
            game.Key("alt+Return");
            game.WaitUntil($"the game to fill the {screen.Width} x {screen.Height} screen", d => d.WindowWidth == screen.Width && d.WindowHeight == screen.Height);

            // A window manager puts a fullscreen window over the whole screen; Xvfb has none, so the test does it.
            var g = game.WindowGeometry();
            if ((g.X, g.Y, g.Width, g.Height) != (0, 0, screen.Width, screen.Height))
            {
                game.MoveWindow(0, 0);
                game.ResizeWindow(screen.Width, screen.Height);
            }

            game.Step = "quitting";
            game.Key("Escape");
            game.WaitUntil("the exit dialog to take clicks", d => d.Find("btnExitSure").GetProperty("interactable").GetBoolean());
            game.Click("btnExitSure");
            var code = game.WaitForExit(ExitLimit);
            game.Check(code == 0, $"the game ended with exit code {code}");
        }

        // Started as a player starts it, with no size on the command line: fullscreen again.
        using (var plain = GameProcess.StartIn(folder, display.Display, "--startup-marks", "--dump-scene", "plain.json"))
        {
            var code = plain.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"the game ended with {code}:\n{plain.Output}");
            var dump = DumpedScene.Load(Path.Combine(folder, "plain.json"));
            var screen = Tools.Run("xdotool", ["getdisplaygeometry"], new Dictionary<string, string> { ["DISPLAY"] = display.Display! }).Output.Trim();
            Assert.Equal(screen, $"{dump.WindowWidth} {dump.WindowHeight}");
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder }))
        {
            new Player(again).WaitForLevel(1);
            again.Step = "the settings after the restart";
            again.Click("btnSetting");
            again.WaitForCaption("btnSound", "OFF");
            again.Check(Logged(again, "sound tap") == 0, "a click is heard after the restart with the sound switched off");
        }
    }

    /// <summary>How many lines of the run's output are exactly this diagnostic.</summary>
    private static int Logged(GameSession game, string line) =>
        game.Process.Output.Split('\n').Count(l => l.TrimEnd().EndsWith("] " + line, StringComparison.Ordinal));
}
