namespace Lianxian.Bench;

/// <summary>
/// The frames measured one by one in this process, in addition to BenchmarkDotNet: many frames of
/// each steady state of play, with the median, 99th percentile and worst frame, and the bytes the
/// frame thread allocated over all of them divided by the frames (steady play should allocate none).
/// </summary>
public static class FrameLoops
{
    public static void Run(bool quick, Report report)
    {
        var frames = quick ? 2000 : 20000;
        report.Section($"Frames one by one: {frames} frames of each state after a warm-up (at least 2 s), update plus draw submission");
        report.Header("state", "median", "P99", "worst", "allocated per frame", "gen-0 collections");
        Row(report, "synthetic: 300 sprites, 30 lines, 20 texts", new SyntheticScene().Frame, frames);
        Row(report, "game: " + DragScenario.Name + " during a drag", new DragScenario().Frame, frames);
        Row(report, "game: " + DragScenario.Name + " started, no touch", Started(DragScenario.Saved.Level, DragScenario.Saved.Bonus, true).Frame, frames);
        Row(report, "game: level 1 under the start overlay", Shown(0, 0, false).Frame, frames);
        Row(report, "game: level 1 started, tutorial finger", Started(0, 0, false).Frame, frames);
        Row(report, "game: level 6 started (three columns), no touch", Started(5, 0, false).Frame, frames);
    }

    private static GameSession Shown(int savedLevel, int savedBonus, bool tutorialsDone)
    {
        var game = new GameSession(savedLevel, savedBonus, tutorialsDone);
        game.RunToLevelShown();
        game.RunFrames(30);
        return game;
    }

    private static GameSession Started(int savedLevel, int savedBonus, bool tutorialsDone)
    {
        var game = Shown(savedLevel, savedBonus, tutorialsDone);
        game.Tap("btnStart");
        return game;
    }

    private static void Row(Report report, string state, Action frame, int frames)
    {
        var s = FrameSampler.Sample(frame, frames / 4, frames);
        report.Row(state, Report.Us(s.MedianUs), Report.Us(s.P99Us), Report.Us(s.MaxUs), Report.F("0.##", s.BytesPerFrame) + " B", s.Gen0Collections.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
