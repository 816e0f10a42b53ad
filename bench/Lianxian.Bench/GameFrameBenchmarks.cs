using BenchmarkDotNet.Attributes;

namespace Lianxian.Bench;

/// <summary>
/// Frames of the real game on level 19 (five rows, three columns), update and draw submission: while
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
        idle = new GameSession(savedLevel: 18, savedBonus: 3, tutorialsDone: true);
        idle.RunToLevelShown();
        idle.RunFrames(30);
        idle.Tap("btnStart");
        FrameSampler.WarmUp(idle.Frame, 600);
    }

    [Benchmark(Description = "game: level 19 during a drag")]
    public void DragFrame() => drag.Frame();

    [Benchmark(Description = "game: level 19 started, no touch")]
    public void IdleFrame() => idle.Frame();
}
