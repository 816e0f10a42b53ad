namespace Lianxian.Bench;

/// <summary>Per-frame figures of a run of frames: times in microseconds, bytes allocated on the frame thread.</summary>
public sealed record FrameSample(int Frames, double MedianUs, double P99Us, double MaxUs, double BytesPerFrame, int Gen0Collections);
