namespace Lianxian.Platform;

/// <summary>
/// A running tween, configured fluently right after it is made
/// (<c>tweens.Scale(o, to, 0.25f).SetDelay(0.1f).OnComplete(next)</c>). A handle whose tween has
/// ended does nothing, even after the pooled tween serves someone else.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly long id;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        id = tween.Id;
    }

    public static TweenHandle None => default;

    /// <summary>True while the tween runs (its delay included).</summary>
    public bool IsActive => tween is not null && tween.Id == id && id != 0;

    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive)
        {
            tween!.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            tween!.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all; −1 repeats without end.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (IsActive)
        {
            tween!.Loops = loops;
            tween.LoopType = type;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsActive)
        {
            tween!.OnComplete += action;
        }

        return this;
    }

    /// <summary>Called once when the tween ends for any reason, after <see cref="OnComplete"/> if it completed.</summary>
    public TweenHandle OnKill(Action action)
    {
        if (IsActive)
        {
            tween!.OnKill += action;
        }

        return this;
    }

    /// <summary>Sets the start value instead of taking the target's value when the tween starts.</summary>
    public TweenHandle From(System.Numerics.Vector3 from)
    {
        if (IsActive)
        {
            tween!.From = from;
            tween.FromSet = true;
        }

        return this;
    }

    internal Tween? Live => IsActive ? tween : null;
}
