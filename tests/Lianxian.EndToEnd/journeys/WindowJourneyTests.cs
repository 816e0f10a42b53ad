/*
 * Checks that level 1 survives changes of the real window's size. One test goes through a resize,
 * fullscreen and back, and after each change calls SeeTheLevelInTheView for the layout and then
 * ClickSelects for the mapping of clicks to pictures. The other shrinks the window to 40 x 71,
 * quits through the dialog and starts a second session on the same folder to see which size it
 * opens at. Every size change is waited for in the scene dump before anything is measured, since
 * positions read earlier would belong to the old layout.
 */
namespace Lianxian.EndToEnd.Journeys;

/// <summary>The window changes shape during a level: resized, fullscreen and back; the level stays in view and playable.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowJourneyTests
{
    private readonly XvfbSession display;

    public WindowJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void Resized_and_fullscreen_the_level_stays_in_the_view_and_a_click_still_selects_a_picture()
    {
        var evidence = new Evidence("journey-window");
        using var game = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 71 });
        var player = new Player(game);
        player.WaitForLevel(1);
        player.PressStart();
        game.Step = "540 x 960";
        // Successive clicks go to f0, f1, f2 and f0 again, so a frame left over from the previous
        // click can never satisfy the next check.
        ClickSelects(game, "f0");

        game.Step = "the window resized to 900 x 700";
        game.ResizeWindow(900, 700);
        game.WaitUntil("the game to fill 900 x 700", d => d.WindowWidth == 900 && d.WindowHeight == 700);
        SeeTheLevelInTheView(game);
        ClickSelects(game, "f1");

        game.Step = "fullscreen (F11)";
        // Read before F11 because it is the target size for the wait, the geometry test and the
        // resize below.
        var screen = game.ScreenSize();
        game.Key("F11");
        game.WaitUntil($"the game to fill the {screen.Width} x {screen.Height} screen", d => d.WindowWidth == screen.Width && d.WindowHeight == screen.Height);

        // A window manager puts a fullscreen window over the whole screen; Xvfb has none, so the test does it.
        var g = game.WindowGeometry();
        if ((g.X, g.Y, g.Width, g.Height) != (0, 0, screen.Width, screen.Height))
        {
            game.MoveWindow(0, 0);
            game.ResizeWindow(screen.Width, screen.Height);
        }

        SeeTheLevelInTheView(game);
        ClickSelects(game, "f2");

        game.Step = "F11 again: the window as it was";
        game.Key("F11");
        game.WaitUntil("the game to fill 900 x 700 again", d => d.WindowWidth == 900 && d.WindowHeight == 700);
        // The wait above covers the size the game reports; this covers the size of the window
        // itself, and the two can differ.
        g = game.WindowGeometry();
        game.Check((g.Width, g.Height) == (900, 700), $"the window is {g.Width} x {g.Height} after leaving fullscreen, not 900 x 700");
        SeeTheLevelInTheView(game);
        ClickSelects(game, "f0");
    }

    [SkippableFact]
    public void A_window_dragged_down_to_40_by_71_still_draws_quits_and_the_next_start_opens_at_a_usable_size()
    {
        var evidence = new Evidence("journey-tiny-window");
        // Declared outside the first session so that the second can open the same saved data once
        // the first has ended.
        string folder;
        using (var game = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 72 }))
        {
            folder = game.Folder;
            var player = new Player(game);
            player.WaitForLevel(1);
            game.Step = "the window resized to 40 x 71";
            game.ResizeWindow(40, 71);
            var tiny = game.WaitUntil("the game to draw into 40 x 71", d => d.WindowWidth == 40 && d.WindowHeight == 71);
            // A 9:16 frame 71 high is about 39.9 wide, so it just fits in 40; the lower bound
            // catches a view that collapsed to nothing.
            game.Check(tiny.View.Width is > 0 and <= 40, $"the game view {tiny.View} does not fit the 40 x 71 window");

            game.Step = "quit through the exit dialog at 40 x 71";
            game.Key("Escape");
            game.WaitFor("btnExitSure");
            game.Click("btnExitSure");
            game.Check(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, "the game did not end cleanly from the tiny window");
        }

        using (var again = GameSession.Start(display, evidence, new GameSessionOptions { Seed = 72, Folder = folder, RememberedSize = true }))
        {
            var player = new Player(again);
            again.Step = "started again on the remembered size";
            player.WaitForLevel(1);
            // The 40 x 71 left by the first session must not come back as it was: the start raises
            // it to 270 x 480, which is again 9:16.
            var dump = again.WaitUntil("the window at the smallest usable size, 270 x 480", d => d.WindowWidth == 270 && d.WindowHeight == 480);
            again.Check(dump.FieldItems.Count == 6, $"{dump.FieldItems.Count} pictures show, not level 1's six");
            player.PressStart();
            ClickSelects(again, "f0");
        }
    }

    /// <summary>The view is the 9:16 frame centred in the window, and every picture and its card lie inside it.</summary>
    private static void SeeTheLevelInTheView(GameSession game)
    {
        var dump = game.Snapshot();
        var view = dump.View;
        // At 900 x 700 the view should be about 393.75 x 700, a ratio of 0.5625; the tolerance
        // leaves room for rounding to whole pixels.
        game.Check(Math.Abs((view.Width / view.Height) - (9.0 / 16.0)) < 0.01, $"the game view {view} is not 9:16");
        // Equal margins mean twice the offset plus the view's size gives the window's size: 2 x
        // 253.125 + 393.75 = 900. A difference of 1 allows half a pixel of offset.
        game.Check(Math.Abs((2 * view.X) + view.Width - dump.WindowWidth) <= 1 && Math.Abs((2 * view.Y) + view.Height - dump.WindowHeight) <= 1, $"the game view {view} is not centred in {dump.WindowWidth} x {dump.WindowHeight}");
        var items = dump.FieldItems;
        game.Check(items.Count == 6, $"{items.Count} pictures show, not level 1's six");
        foreach (var item in items)
        {
            var card = item.Child("Card")?.Rect ?? throw game.Failure($"{item.Name} has no card");
            game.Check(item.Rect!.Value.IsInside(view) && card.IsInside(view), $"{item.Name} at {item.Rect} (card {card}) is not inside the game view {view}");
            // The inset of a tenth of the width keeps the card's edge out of the count.
            var white = game.LatestShot.Count(card.Inset(card.Width / 10), p => p.R > 245 && p.G > 245 && p.B > 245);
            // A framed picture, such as the one the previous click selected, is let through
            // without the count. Any other needs white on more than 5% of the whole card, so over
            // 500 pixels on a 100 x 100 card, as the picture covers part of it.
            game.Check(item.Child("Frame")!.Active || white > card.Area * 0.05, $"{item.Name}'s white card is not drawn in {card}: {white} white pixels");
        }
    }

    /// <summary>A real click on the picture frames it, and no other picture is framed.</summary>
    private static void ClickSelects(GameSession game, string name)
    {
        // Looked up afresh on each call, because a resize moves the pictures.
        var item = game.Snapshot().Active(name) ?? throw game.Failure($"{name} does not show");
        game.Click(item);
        // The list of framed names must equal this single name, so no frame, a second frame or a
        // frame on another picture keeps the wait going.
        game.WaitUntil(
            $"a click on {name} at ({item.Rect!.Value.CenterX}, {item.Rect.Value.CenterY}) to frame it alone",
            d => d.FieldItems.Where(i => i.Child("Frame")!.Active).Select(i => i.Name).SequenceEqual([name]));
    }
}
