/*
 * Measures how frame time scales with content and writes the results as Markdown tables through
 * the shared report. Run first times crowds of sprites, then passes three kinds of list to
 * ListRows: a plain card list, the story list and the roster. Each size gets a new scene, which is
 * sampled three times in turn: whole frames, updates alone and draw submissions alone. The median
 * of each size is carried to the next row to work out the growth, so the sizes have to be run in
 * order.
 */
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>
/// How a frame's cost grows with the work in it: scenes of 300, 3,000 and 10,000 sprites whose draw
/// orders interleave, frames timed one by one, with the cost per sprite and the growth exponent
/// between sizes (1 is linear); and a scrolling list of 16, 64 and 256 cards.
/// </summary>
public static class GrowthLoops
{
    /// <summary>
    /// Neighbouring sizes must differ, since the exponent divides by the logarithm of their ratio,
    /// which is zero for equal sizes.
    /// </summary>
    public static readonly int[] Sizes = [300, 3000, 10000];

    /// <summary>
    /// The last entry is the one held to the goal, and neighbours must differ because the cost per
    /// added card divides by their difference.
    /// </summary>
    public static readonly int[] ListSizes = [16, 64, 256];

    public const double ListGoalMs = 2;

    public static void Run(bool quick, Report report)
    {
        report.Section("Growth: sprites with interleaved draw orders, frames one by one, update plus draw submission");
        report.Header("sprites", "frames", "median", "P99", "worst", "median per sprite", "growth exponent from the previous size", "allocated per frame", "of the median: update / draw submission");
        double? previous = null;
        var previousSize = 0;
        foreach (var size in Sizes)
        {
            var crowd = new CrowdScene(size);
            // Larger crowds get fewer frames to bound the run time, but at least 200 so that the
            // percentiles have samples: a full run takes 10,000, 1,000 and 300 frames, a quick one
            // 1,000, 200 and 200.
            var frames = Math.Max(200, (quick ? 300_000 : 3_000_000) / size);
            var s = FrameSampler.Sample(crowd.Frame, frames / 4, frames);
            // The halves are timed in runs of their own, so their medians need not add up to the
            // whole frame's median.
            var update = FrameSampler.Sample(crowd.Update, frames / 4, frames);
            var submit = FrameSampler.Sample(crowd.Submit, frames / 4, frames);
            // The slope on a log-log scale: from 300 to 3,000 sprites, a median 10 times as long
            // gives 1.00 and one 20 times as long gives 1.30. The first size has nothing to
            // compare with and shows a dash.
            var exponent = previous is { } p ? Report.F("0.00", Math.Log(s.MedianUs / p) / Math.Log(size / (double)previousSize)) : "-";
            report.Row(
                size.ToString(System.Globalization.CultureInfo.InvariantCulture),
                frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Report.Us(s.MedianUs),
                Report.Us(s.P99Us),
                Report.Us(s.MaxUs),
                Report.F("0", s.MedianUs * 1000 / size) + " ns",
                exponent,
                Report.F("0.##", s.BytesPerFrame) + " B",
                Report.Us(update.MedianUs) + " / " + Report.Us(submit.MedianUs));
            previous = s.MedianUs;
            previousSize = size;
        }

        report.Line("");
        report.Line("A scrolling list of cards (panel, picture, two texts, a button each), scrolled every frame; the viewport shows about six cards:\n");
        ListRows(report, quick, "cards", cards => new ListScene(cards), s => (s.Frame, s.Update, s.Submit), s => s.List);

        report.Line("");
        report.Line("The game's story list, from a story table of that many nights (the shipped nights repeated under new IDs), scrolled every frame:\n");
        ListRows(report, quick, "nights", nights => new GameListScene(roster: false, nights), s => (s.Frame, s.Update, s.Submit), s => s.List);

        report.Line("");
        report.Line("The game's roster, from a role table of that many characters (the shipped ones repeated under new IDs), scrolled every frame:\n");
        ListRows(report, quick, "characters", characters => new GameListScene(roster: true, characters), s => (s.Frame, s.Update, s.Submit), s => s.List);
    }

    /// <summary>One row a list size: the frame's times, its draw commands and bytes, and the cost of each card added since the previous size.</summary>
    private static void ListRows<T>(Report report, bool quick, string what, Func<int, T> make, Func<T, (Action Frame, Action Update, Action Submit)> halves, Func<T, DrawList> list)
    {
        report.Header(what, "frames", "median", "P99", "worst", "draw commands per frame", "allocated per frame", "median per card added", "of the median: update / draw submission");
        double? previous = null;
        var previousCards = 0;
        foreach (var cards in ListSizes)
        {
            // T has no constraint, so the scene is reached only through the delegates passed in,
            // which lets one table serve unrelated scene types.
            var scene = make(cards);
            var frames = quick ? 2000 : 10000;
            var (frame, update, submit) = halves(scene);
            var s = FrameSampler.Sample(frame, frames / 4, frames);
            var u = FrameSampler.Sample(update, frames / 4, frames);
            var d = FrameSampler.Sample(submit, frames / 4, frames);
            // Only the added cards are charged, which leaves out the fixed cost of a frame: going
            // from 16 to 64 cards and from 100 to 148 µs gives 48,000 ns over 48 cards, or 1000
            // ns. Timing noise can make it negative.
            var slope = previous is { } p ? Report.F("0", (s.MedianUs - p) * 1000 / (cards - previousCards)) + " ns" : "-";
            report.Row(
                cards.ToString(System.Globalization.CultureInfo.InvariantCulture),
                frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Report.Us(s.MedianUs),
                Report.Us(s.P99Us),
                Report.Us(s.MaxUs),
                list(scene).Commands.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Report.F("0.##", s.BytesPerFrame) + " B",
                slope,
                Report.Us(u.MedianUs) + " / " + Report.Us(d.MedianUs));
            previous = s.MedianUs;
            previousCards = cards;
            // Only the longest list is judged; the goal is in milliseconds and the samples in
            // microseconds, hence the factor of 1000.
            if (cards == ListSizes[^1])
            {
                report.Goal($"{what}: a list of {cards}: update plus draw submission P99 at most {ListGoalMs} ms", s.P99Us <= ListGoalMs * 1000, Report.Us(s.P99Us));
            }
        }
    }
}
