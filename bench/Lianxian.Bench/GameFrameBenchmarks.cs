using BenchmarkDotNet.Attributes;

namespace Lianxian.Bench;

/// <summary>
/// Frames of the real game on the first level with five rows in three columns, update and draw submission: while
/// the player drags, and while the started level waits for a touch. Each state is warmed up in its
/// setup, so the measured frames run fully compiled code.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private DragScenario drag = null!;
    private GameSession idle = null!;

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        drag = new DragScenario();
        FrameSampler.WarmUp(drag.Frame, 600);
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle()
    {
        idle = new GameSession(DragScenario.Saved.Level, DragScenario.Saved.Bonus, tutorialsDone: true);
        idle.RunToLevelShown();
        idle.RunFrames(30);
        idle.Tap("btnStart");
        FrameSampler.WarmUp(idle.Frame, 600);
    }

    [Benchmark(Description = "game: five rows in three columns, during a drag")]
    public void DragFrame() => drag.Frame();

    [Benchmark(Description = "game: five rows in three columns, started, no touch")]
    public void IdleFrame() => idle.Frame();
}
