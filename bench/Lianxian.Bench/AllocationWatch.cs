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
        var scale = quick ? 4 : 1;
        report.Section("Allocation in single frames of long runs, from the start of each state");
        report.Header("state", "frames", "frames that allocated", "bytes in all", "the first of them (frame at game time: bytes)");

        var overlay = Shown(0, 0, false);
        Watch(report, "level 1 under the start overlay", overlay, 3600 / scale);
        overlay.Tap("btnStart");
        Watch(report, "level 1 started, tutorial finger", overlay, 7200 / scale);
        Watch(report, "level 6 started (three columns), no touch", Started(5, 0, false), 7200 / scale);
        Watch(report, "level 19 started, no touch", Started(18, 3, true), 40000 / scale);
        Watch(report, "level 19 during a drag (after a turn of the pointer)", new DragScenario(), 7200 / scale);
        Watch(report, "memory bonus level started", Started(4, 0, false), 7200 / scale);
        var won = Started(1, 0, false);
        new LevelPlayer(won).Win();
        Watch(report, "win screen of level 2, from the winning join", won, 7200 / scale);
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
                first.Add(string.Create(CultureInfo.InvariantCulture, $"{i + 1} at {game.Scene.Time.GameTime:0.00} s: {bytes} B"));
            }
        }

        report.Row(state, frames.ToString(CultureInfo.InvariantCulture), allocating.ToString(CultureInfo.InvariantCulture), total.ToString(CultureInfo.InvariantCulture) + " B", first.Count == 0 ? "-" : string.Join("; ", first));
    }
}
