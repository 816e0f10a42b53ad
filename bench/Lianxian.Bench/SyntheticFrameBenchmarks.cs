using BenchmarkDotNet.Attributes;

namespace Lianxian.Bench;

/// <summary>The frame loop's own cost: one frame of the synthetic scene, update and draw submission.</summary>
[MemoryDiagnoser]
public class SyntheticFrameBenchmarks
{
    private SyntheticScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new SyntheticScene();
        FrameSampler.WarmUp(scene.Frame, 600);
    }

    [Benchmark(Description = "synthetic: 300 sprites, 30 lines, 20 texts")]
    public void Frame() => scene.Frame();
}
