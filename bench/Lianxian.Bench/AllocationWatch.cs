/*
 * Counts the bytes the calling thread allocates in each single frame, with reading and frame
 * paired so that a lone allocation is not averaged away. Run brings a game session into a state,
 * then hands it to Watch, which steps it frame by frame and writes one report row. Sessions keep
 * their progress between calls, so the order matters: the start overlay is watched first and the
 * same session is then tapped into play.
 */
using System.Globalization;

namespace Lianxian.Bench;

/// <summary>
/// Looks for allocation in every single frame of long runs of the game's states, from the moment
/// each state begins: which frames allocated, how much, and at what game time. Steady play should
/// show only the frames where something changes (a state beginning, a control appearing).
/// </summary>
public static class AllocationWatch
{
    private const int Listed = 4;

    public static void Run(bool quick, Report report)
    {
        // A quick run watches a quarter of the frames, for example 900 instead of 3600.
        var scale = quick ? 4 : 1;
        report.Section("Allocation in single frames of long runs, from the start of each state");
        report.Header("state", "frames", "frames that allocated", "bytes in all", "the first of them (frame at game time: bytes)");

        var overlay = Shown(0, 0, false);
        Watch(report, "level 1 under the start overlay", overlay, 3600 / scale);
        overlay.Tap("btnStart");
        Watch(report, "level 1 started, tutorial finger", overlay, 7200 / scale);
        Watch(report, "level 6 started (three columns), no touch", Started(5, 0, false), 7200 / scale);
        Watch(report, DragScenario.Name + " started, no touch", Started(DragScenario.Saved.Level, DragScenario.Saved.Bonus, true), 40000 / scale);
        Watch(report, DragScenario.Name + " during a drag (after a turn of the pointer)", new DragScenario(), 7200 / scale);
        // The two saved counters must add up to 4 or 14, the slots that open a bonus level.
        // Position 3 gives 1 + 3 = 4; position 7 gives -3 from the first remainder, which keeps
        // its sign in C#, then 7 after adding 10, and 7 + 7 = 14.
        foreach (var (kind, position) in BonusPositions())
        {
            // Saved counters that open on the bonus level at this position of the sequence.
            Watch(report, $"{kind} bonus level started", Started((((4 - position) % 10) + 10) % 10, position, false), 7200 / scale);
        }

        var won = Started(1, 0, false);
        won.Run(won.Player().Win());
        Watch(report, "win screen of level 2, from the winning join", won, 7200 / scale);
    }

    /// <summary>Each bonus kind with the place of its first shipped level among the bonus levels.</summary>
    private static IEnumerable<(string Kind, int Position)> BonusPositions()
    {
        // This host is only built, not run: the order of the bonus levels is read from its scene.
        var host = new Lianxian.Platform.HeadlessHost(BenchPaths.Content);
        var levels = new Lianxian.Scenes.GameSceneBuilder(host.Scene).Build().bonusLevels!.Children;
        foreach (var kind in Lianxian.Scenes.BonusKinds.All)
        {
            // -1 means not found yet; the loop ends at the first match, and a kind without a level
            // is left out.
            var position = -1;
            for (var i = 0; i < levels.Count && position < 0; i++)
            {
                position = levels[i].Name.EndsWith("_" + kind.Name, StringComparison.Ordinal) ? i : -1;
            }

            if (position >= 0)
            {
                yield return (kind.Name, position);
            }
        }
    }

    private static GameSession Shown(int savedLevel, int savedBonus, bool tutorialsDone)
    {
        var game = new GameSession(savedLevel, savedBonus, tutorialsDone);
        game.RunToLevelShown();
        return game;
    }

    private static GameSession Started(int savedLevel, int savedBonus, bool tutorialsDone)
    {
        var game = Shown(savedLevel, savedBonus, tutorialsDone);
        game.RunFrames(30);
        game.Tap("btnStart");
        return game;
    }

    private static void Watch(Report report, string state, DragScenario drag, int frames) =>
        Watch(report, state, drag.Game, frames, drag.Frame);

    private static void Watch(Report report, string state, GameSession game, int frames) =>
        Watch(report, state, game, frames, game.Frame);

    private static void Watch(Report report, string state, GameSession game, int frames, Action frame)
    {
        var allocating = 0;
        long total = 0;
        var first = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // The counter covers this thread only, so work done on other threads does not appear.
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0)
            {
                continue;
            }

            allocating++;
            total += bytes;
            if (first.Count < Listed)
            {
                // The text built here allocates too, but after this frame's reading and before the
                // next one's, so it is never counted. Frames are numbered from 1.
                first.Add(string.Create(CultureInfo.InvariantCulture, $"{i + 1} at {game.Scene.Time.GameTime:0.00} s: {bytes} B"));
            }
        }

        report.Row(state, frames.ToString(CultureInfo.InvariantCulture), allocating.ToString(CultureInfo.InvariantCulture), total.ToString(CultureInfo.InvariantCulture) + " B", first.Count == 0 ? "-" : string.Join("; ", first));
    }
}
