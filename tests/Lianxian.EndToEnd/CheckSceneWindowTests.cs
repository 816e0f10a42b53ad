/*
 * Runs the desktop binary on a virtual X display and compares the pixels of its screenshot with
 * the scene dump written by the same run. One test checks the layout at several window sizes; the
 * other presses a button and looks for a new caption. Both get their reference picture and
 * rectangles from RunFrames, which runs the game to a fixed frame count and loads its two output
 * files. Checks go through an Evidence object, so a failing one keeps the screenshots registered
 * up to then.
 */
using System.Globalization;

namespace Lianxian.EndToEnd;

/// <summary>The real binary in a real window: the check scene is drawn where its dump says, and a real click works.</summary>
[Collection(WindowCollection.Name)]
public class CheckSceneWindowTests
{
    /// <summary>
    /// At 960 high a 9:16 view is 540 wide, so 800 leaves a 130-pixel bar on each side; a click
    /// sent without that offset would land elsewhere.
    /// </summary>
    private const int ClickWidth = 800;
    private const int ClickHeight = 960;
    /// <summary>
    /// Past this limit WaitForExit kills the process tree and throws TimeoutException, so a hung
    /// game cannot stall the test run.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    private static readonly (int R, int G, int B) LineGreen = (128, 227, 51);
    private static readonly (int R, int G, int B) Bars = (24, 24, 28);
    private static readonly (int R, int G, int B) ViewBackground = (250, 246, 235);

    private readonly XvfbSession display;

    public CheckSceneWindowTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 600)]

    // Taller than 9:16, with bars above and below; as tall as the 1024-pixel test screen allows,
    // since a size asked for is kept within the screen.
    [InlineData(500, 1000)]
    public void The_check_scene_draws_its_text_line_and_picture_where_the_dump_places_them(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var evidence = new Evidence($"check-{width}x{height}");
        var (shot, dump) = RunFrames(width, height, 30, evidence);

        // Checked first because the samples below use dump coordinates directly as screenshot
        // pixels, which needs both to have the same size.
        evidence.Check(shot.Width == width && shot.Height == height, $"screenshot is {shot.Width} x {shot.Height}, the window {width} x {height}");
        var view = dump.View;
        evidence.Check(Math.Abs((view.Width / view.Height) - (9.0 / 16.0)) < 0.01, $"the game view {view} is not 9:16");
        // Twice the left margin plus the view's width equals the window's width when both margins
        // match; the tolerance lets them differ by one pixel. The same holds vertically.
        evidence.Check(Math.Abs((2 * view.X) + view.Width - width) <= 1 && Math.Abs((2 * view.Y) + view.Height - height) <= 1, $"the game view {view} is not centred in {width} x {height}");
        // Samples the middle of the bar, away from its edges, and skips bars under 4 pixels. In
        // 1000 x 600 a full-height view is 337.5 wide, so X is 331.25 and the sample is at x =
        // 165.
        if (view.X >= 4)
        {
            evidence.Check(Screenshot.Near(shot.At((int)(view.X / 2), height / 2), Bars, 6), $"no bar left of the view: {shot.At((int)(view.X / 2), height / 2)}");
        }

        if (view.Y >= 4)
        {
            evidence.Check(Screenshot.Near(shot.At(width / 2, (int)(view.Y / 2)), Bars, 6), $"no bar above the view: {shot.At(width / 2, (int)(view.Y / 2))}");
        }

        evidence.Check(Screenshot.Near(shot.At((int)view.X + 3, (int)view.Y + 3), ViewBackground, 6), $"the view's corner is {shot.At((int)view.X + 3, (int)view.Y + 3)}, not its background");

        // The title: dark glyphs, and the red of its coloured run.
        var title = dump.Rect("txtTitle");
        // Limits are shares of the rectangle's area, so they scale with the window size. The two
        // counts may overlap: a pure red pixel also has a luminance below 110.
        var dark = shot.Count(title, p => Luminance(p) < 110);
        var red = shot.Count(title, p => p.R > 170 && p.G < 90 && p.B < 90);
        evidence.Check(dark > title.Area * 0.02, $"only {dark} dark pixels in the title's rectangle {title}");
        evidence.Check(red > title.Area * 0.01, $"only {red} red pixels of the coloured run in the title's rectangle {title}");
        evidence.Check(dump.PlainText("txtTitle") == "连线测试", $"title reads \"{dump.PlainText("txtTitle")}\"");

        // The line: its green all along it, and not beside it.
        var (start, end, lineWidth) = dump.Line("lineCheck");
        // Takes nine samples, 0.1 to 0.9, leaving out the line's ends. The bound of 0.95 lies
        // between steps, so rounding errors in the repeated addition cannot change the count.
        for (var t = 0.1; t < 0.95; t += 0.1)
        {
            var x = (int)Math.Round(start.X + ((end.X - start.X) * t));
            var y = (int)Math.Round(start.Y + ((end.Y - start.Y) * t));
            evidence.Check(Screenshot.Near(shot.At(x, y), LineGreen, 25), $"the line is not green at ({x}, {y}), {t:0.0} along it: {shot.At(x, y)}");
            // A full line width plus 3 pixels below the centre clears the lower half of the
            // stroke: with a width of 6 the sample lies 9 pixels down.
            var off = y + (int)Math.Ceiling(lineWidth) + 3;
            evidence.Check(!Screenshot.Near(shot.At(x, off), LineGreen, 25), $"green below the line at ({x}, {off})");
        }

        // The picture: the bee's dark body inside its rectangle.
        var bee = dump.Rect("bee");
        var body = shot.Count(bee, p => Luminance(p) < 80);
        evidence.Check(body > bee.Area * 0.05, $"only {body} dark pixels of the bee in {bee}");
    }

    [SkippableFact]
    public void Clicking_the_button_changes_its_caption()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        var evidence = new Evidence("click");
        // A window wider than the game view: the click has to be taken from window to view pixels.
        var (before, beforeDump) = RunFrames(ClickWidth, ClickHeight, 30, evidence);
        var button = beforeDump.Rect("btnCheck");
        var caption = beforeDump.Rect("txtCaption");
        evidence.Check(beforeDump.PlainText("txtCaption") == "点我", $"caption before the click reads \"{beforeDump.PlainText("txtCaption")}\"");

        // A long frame limit is only a safety net: Escape, sent after the click, ends the run.
        const int safetyFrames = 3600;
        using var game = GameProcess.Start(display.Display, "--scene", "check", "--width", ClickWidth.ToString(CultureInfo.InvariantCulture), "--height", ClickHeight.ToString(CultureInfo.InvariantCulture), "--frames", safetyFrames.ToString(CultureInfo.InvariantCulture), "--screenshot", "after.png", "--dump-scene", "after.json");
        var shotPath = Path.Combine(game.Folder, "after.png");
        // Registered before the file exists; Evidence copies only files present at the time of a
        // failure.
        evidence.Add(shotPath);
        var xdotool = new Xdotool(display.Display!);
        var window = game.WaitForWindow(xdotool, TimeSpan.FromSeconds(30));
        // The coordinates come from the earlier run, which is valid because both runs use the same
        // scene and window size.
        xdotool.ClickAt(window, button.CenterX, button.CenterY);
        xdotool.Key(window, "Escape");
        var code = game.WaitForExit(RunLimit);

        evidence.Check(code == 0, $"the game ended with {code}:\n{game.Output}");
        var dump = DumpedScene.Load(Path.Combine(game.Folder, "after.json"));
        var after = Screenshot.Load(shotPath);
        // Without this, a run that ignored Escape and stopped at frame 3600 would still exit
        // normally and pass the exit code check.
        evidence.Check(dump.Frame < safetyFrames, $"the run went to its frame limit ({dump.Frame}); Escape did not end it:\n{game.Output}");
        evidence.Check(dump.PlainText("txtCaption") == "已点击", $"caption after the click reads \"{dump.PlainText("txtCaption")}\":\n{game.Output}");
        // Compares only the inside of the rectangle, 4 pixels in from each side, while the limit
        // uses its full area: for 100 x 40, more than 80 pixels of the inner 92 x 32 must differ.
        var changed = after.CountDifferent(before, caption.Inset(4));
        evidence.Check(changed > caption.Area * 0.02, $"only {changed} pixels of the caption's rectangle {caption} changed after the click");
    }

    private (Screenshot Shot, DumpedScene Dump) RunFrames(int width, int height, int frames, Evidence evidence)
    {
        using var game = GameProcess.Start(
            display.Display,
            "--scene", "check",
            "--width", width.ToString(CultureInfo.InvariantCulture),
            "--height", height.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--screenshot", "frame.png",
            "--dump-scene", "frame.json");
        var shotPath = Path.Combine(game.Folder, "frame.png");
        evidence.Add(shotPath);
        var code = game.WaitForExit(RunLimit);
        evidence.Check(code == 0, $"the game ended with {code}:\n{game.Output}");
        evidence.Check(File.Exists(shotPath), $"no screenshot was written:\n{game.Output}");
        return (Screenshot.Load(shotPath), DumpedScene.Load(Path.Combine(game.Folder, "frame.json")));
    }

    /// <summary>
    /// Weighted brightness from 0 to 255; green counts most, and pure red gives about 76.
    /// </summary>
    private static double Luminance((int R, int G, int B) p) => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B);
}
