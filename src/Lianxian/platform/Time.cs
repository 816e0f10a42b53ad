namespace Lianxian.Platform;

/// <summary>
/// The clock of one scene. The host passes each frame's length into the frame loop; nothing reads
/// a wall clock. Scaled time stops while <see cref="TimeScale"/> is 0 (the exit dialog does that).
/// </summary>
public sealed class Time
{
    /// <summary>Multiplier of scaled time; 0 freezes delays, routines waiting on seconds, and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame rate the game asks of its host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float unscaledSeconds)
    {
        var dt = Math.Max(0f, unscaledSeconds);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * Math.Max(0f, TimeScale);
        UnscaledTime += dt;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
