/*
 * Plays the first launch with runs that share one data folder. Short runs of 2 to 12 frames, each
 * leaving a scene dump and a screenshot, look for the loading text; a longer session in the same
 * folder then starts level 1 and drags one join between two pictures. The short runs come first
 * because they must begin from the new folder. Both halves hold the dumped scene against the
 * pixels, so an object that is listed but not drawn fails as well.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lianxian.EndToEnd.Journeys;

/// <summary>A first launch: the loading screen, level 1, and the first line drawn with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FirstLineJourneyTests
{
    /// <summary>The join line's green, (0.5, 0.89, 0.2).</summary>
    private static readonly (int R, int G, int B) LineGreen = (128, 227, 51);

    private readonly XvfbSession display;

    /// <summary>
    /// xUnit passes in the fixture of the collection; test classes of one collection share it and
    /// do not run in parallel with each other.
    /// </summary>
    public FirstLineJourneyTests(XvfbSession display)
    {
        this.display = display;
    }

    [SkippableFact]
    public void A_fresh_install_loads_shows_level_1_and_a_drag_draws_a_green_line()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(display.XdotoolMissing is not null, display.XdotoolMissing);
        var evidence = new Evidence("journey-first-line");
        var folder = GameProcess.NewFolder();
        SeeTheLoadingText(folder, evidence);

        using var game = GameSession.Start(display, evidence, new GameSessionOptions { Folder = folder, Seed = 11 });
        var player = new Player(game);
        var level = player.WaitForLevel(1);
        game.Check(level.Number == 1, $"the first level shown is authored level {level.Number}");
        player.PressStart();

        // A pair the tutorial does not mark, so no dashed line lies where the join line will be.
        game.Step = "level 1: a drag between two pictures";
        var marked = game.Snapshot().Active("TutorLine1")?.Line;
        // The mark's start point is resolved to the nearest picture, and the first join whose A is
        // a different picture is taken. With no active TutorLine1 the pattern does not match and
        // the first join is taken as it is.
        var (a, b) = level.CorrectJoins().First(j => marked is not { } m || level.NearestItem(m.Start).Name != j.A.Name);
        // Held from before the drag, because LatestShot is read again after it and the two are
        // compared at the same points.
        var before = game.LatestShot;
        player.Join(a, b);

        var dump = game.Latest;
        var line = dump.Active("JoinLine")!.Line!.Value;
        // The comparison with true makes a missing picture or a missing Frame child fail the check
        // with its message instead of ending in a null error.
        game.Check(dump.Active(a.Name)?.Child("Frame")?.Active == true && dump.Active(b.Name)?.Child("Frame")?.Active == true, $"{a.Name} and {b.Name} are not both framed after their join");

        // Green all along the line in the screenshot, where the sliding finger does not cover it; not green there before.
        var shot = game.LatestShot;
        var finger = dump.Active("Finger")?.Rect;
        var seen = 0;
        var greenBefore = 0;
        // Takes nine samples, t = 0.1 to about 0.9, so the ends of the line are left out. The
        // bound is 0.95 because the repeated addition of 0.1 is not exact: the ninth value still
        // passes and the tenth, near 1.0, does not.
        for (var t = 0.1; t < 0.95; t += 0.1)
        {
            var (x, y) = line.At(t);
            if (finger is { } f && f.Contains(x, y))
            {
                continue;
            }

            seen++;
            game.Check(Screenshot.Near(shot.At(x, y), LineGreen, 25), $"the join line is not green at ({x}, {y}), {t:0.0} along it: {shot.At(x, y)}");
            greenBefore += Screenshot.Near(before.At(x, y), LineGreen, 25) ? 1 : 0;
        }

        // Without a minimum, a finger lying over the whole line would skip all nine points and
        // leave nothing checked.
        game.Check(seen >= 4, $"the finger covered the line at all but {seen} of its sample points");
        // Fewer than half of the points may have been green already: with 7 seen, 3 pass (6 < 7)
        // and 4 fail (8 < 7 is false). Otherwise the green after the drag would not show that the
        // drag drew it.
        game.Check(greenBefore * 2 < seen, $"{greenBefore} of {seen} points of the line were green before the drag");
    }

    /// <summary>
    /// Runs the first frames of a fresh install, a few more each time, until the loading screen's
    /// "正在加载中（N%）" shows; its text is drawn in the screenshot of that frame.
    /// </summary>
    private void SeeTheLoadingText(string folder, Evidence evidence)
    {
        var seen = new List<string>();
        for (var frames = 2; frames <= 12; frames++)
        {
            var name = "early-" + frames.ToString(CultureInfo.InvariantCulture);
            // A new process for each length, with its own file names, so the dump and screenshot
            // of one run do not replace those of another.
            using var early = GameProcess.StartIn(folder, display.Display, "--width", "540", "--height", "960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dump-scene", name + ".json", "--screenshot", name + ".png");
            var code = early.WaitForExit(TimeSpan.FromSeconds(60));
            evidence.Check(code == 0, $"a run of {frames} frames ended with {code}:\n{early.Output}");
            var shotPath = Path.Combine(folder, name + ".png");
            evidence.Add(shotPath);
            var dump = DumpedScene.Load(Path.Combine(folder, name + ".json"));
            var texts = dump.All.Where(o => o.Active && !string.IsNullOrEmpty(o.Text)).ToList();
            seen.Add($"frame {frames}: {string.Join(", ", texts.Select(t => t.Text))}");
            if (texts.FirstOrDefault(t => LoadingText().IsMatch(t.Text!)) is not { } loading)
            {
                // A caption starting with "第 " while no loading text has been seen means the level
                // came first; the check stops there, as longer runs could not show the loading
                // screen ahead of it.
                evidence.Check(!texts.Any(t => t.Text!.StartsWith("第 ", StringComparison.Ordinal)), $"the level showed before any loading text:\n{string.Join('\n', seen)}");
                continue;
            }

            var shot = Screenshot.Load(shotPath);
            // The weights add up to 1, so the sum is a brightness from 0 (black) to 255 (white),
            // and pixels below 110 count as dark glyph pixels. A grey of 100 counts, a grey of 120
            // does not.
            var glyphs = shot.Count(loading.Rect!.Value, p => (0.299 * p.R) + (0.587 * p.G) + (0.114 * p.B) < 110);
            evidence.Check(glyphs > 50, $"\"{loading.Text}\" is in the dump of frame {frames} but only {glyphs} dark pixels are in its rectangle {loading.Rect}");
            return;
        }

        evidence.Fail($"no \"正在加载中（N%）\" in the first 12 frames:\n{string.Join('\n', seen)}");
    }

    /// <summary>
    /// The anchors require the whole caption to match, with full-width brackets and one to three
    /// digits, so both 5% and 100% are accepted.
    /// </summary>
    [GeneratedRegex(@"^正在加载中（\d{1,3}%）$")]
    private static partial Regex LoadingText();
}
