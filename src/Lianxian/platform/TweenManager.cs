using System.Numerics;

namespace Lianxian.Platform;

/// <summary>
/// The tweens of one scene, advanced on scaled time after <see cref="Component.Update"/>. A tween
/// reads its start value when its delay is over. Tweens of a destroyed object are killed with it.
/// Running tweens allocate nothing per frame: their state is pooled.
/// </summary>
public sealed class TweenManager
{
    private readonly Time time;
    private readonly List<Tween> running = new();
    private readonly Stack<Tween> spare = new();
    private long nextId = 1;

    internal TweenManager(Time time)
    {
        this.time = time;
    }

    /// <summary>Tweens running now, for leak checks.</summary>
    public int Count => running.Count(t => t.Id != 0);

    /// <summary>Moves the object to a world (or canvas) position.</summary>
    public TweenHandle Move(SceneObject target, Vector3 to, float duration) => Make(TweenKind.Move, target, to, duration);

    public TweenHandle LocalMove(SceneObject target, Vector3 to, float duration) => Make(TweenKind.LocalMove, target, to, duration);

    public TweenHandle Scale(SceneObject target, Vector3 to, float duration) => Make(TweenKind.Scale, target, to, duration);

    /// <summary>Turns the object to <paramref name="toDegrees"/> about the view axis.</summary>
    public TweenHandle Rotate(SceneObject target, float toDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = Make(TweenKind.Rotate, target, new Vector3(toDegrees, 0, 0), duration);
        h.Live!.RotateMode = mode;
        return h;
    }

    public TweenHandle Fill(Image image, float to, float duration)
    {
        var h = Make(TweenKind.Fill, image.Owner, new Vector3(to, 0, 0), duration);
        h.Live!.Image = image;
        return h;
    }

    /// <summary>Fades the colour alpha of an image, text, sprite or line.</summary>
    public TweenHandle Fade<T>(T coloured, float to, float duration) where T : Component, IColoured
    {
        var h = Make(TweenKind.Alpha, coloured.Owner, new Vector3(to, 0, 0), duration);
        h.Live!.Coloured = coloured;
        return h;
    }

    public TweenHandle FadeGroup(CanvasGroup group, float to, float duration)
    {
        var h = Make(TweenKind.GroupAlpha, group.Owner, new Vector3(to, 0, 0), duration);
        h.Live!.Group = group;
        return h;
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each frame.</summary>
    public TweenHandle Float(SceneObject? owner, float from, float to, float duration, Action<float> setter)
    {
        var h = Make(TweenKind.Float, owner, new Vector3(to, 0, 0), duration);
        var t = h.Live!;
        t.Setter = setter;
        t.From = new Vector3(from, 0, 0);
        t.FromSet = true;
        return h;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to where its last loop ends and reports completion.</summary>
    public void Kill(TweenHandle handle, bool complete = false)
    {
        if (handle.Live is { } t)
        {
            End(t, complete);
        }
    }

    /// <summary>Kills every tween of the object (not of its children).</summary>
    public int KillAll(SceneObject target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Id != 0 && t.Target == target)
            {
                End(t, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>The objects with running tweens, for leak reports.</summary>
    internal IEnumerable<string> RunningTargets() => running.Where(t => t.Id != 0).Select(t => t.Target?.Path ?? "(no object)");

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in running)
        {
            if (t.Id != 0 && t.Target == target)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        var dt = time.DeltaTime;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.Id == 0)
            {
                continue;
            }

            if (t.Target is { IsDestroyed: true })
            {
                End(t, false);
                continue;
            }

            Step(t, dt);
        }

        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Id == 0)
            {
                spare.Push(running[i]);
                running.RemoveAt(i);
            }
        }
    }

    private TweenHandle Make(TweenKind kind, SceneObject? target, Vector3 to, float duration)
    {
        var t = spare.Count > 0 ? spare.Pop() : new Tween();
        t.Reset();
        t.Id = nextId++;
        t.Kind = kind;
        t.Target = target;
        t.To = to;
        t.Duration = Math.Max(0f, duration);
        running.Add(t);
        return new TweenHandle(t);
    }

    private void Step(Tween t, float dt)
    {
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > 0f)
            {
                return;
            }

            dt = -t.Delay;
            t.Delay = 0f;
        }

        if (!t.Started)
        {
            Begin(t);
        }

        t.Elapsed += dt;
        var done = t.Elapsed >= t.Duration;
        var progress = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
        var forward = t.LoopType != LoopType.Yoyo || t.LoopsDone % 2 == 0;
        var eased = Easing.Apply(t.Ease, forward ? progress : 1f - progress);
        Write(t, Vector3.Lerp(t.From, t.To, eased));
        if (!done)
        {
            return;
        }

        t.LoopsDone++;
        if (t.Loops < 0 || t.LoopsDone < t.Loops)
        {
            t.Elapsed -= t.Duration;
            if (t.Duration <= 0f)
            {
                t.Elapsed = 0f;
            }

            return;
        }

        End(t, true);
    }

    private void End(Tween t, bool complete)
    {
        if (t.Id == 0)
        {
            return;
        }

        if (complete && t.Elapsed < t.Duration)
        {
            if (!t.Started)
            {
                Begin(t);
            }

            // An even number of yoyo legs ends where it began.
            var endsAtStart = t.LoopType == LoopType.Yoyo && t.Loops > 0 && t.Loops % 2 == 0;
            Write(t, endsAtStart ? t.From : t.To);
        }

        var onComplete = complete ? t.OnComplete : null;
        var onKill = t.OnKill;
        t.Id = 0;
        t.Target = null;
        t.Setter = null;
        t.OnComplete = null;
        t.OnKill = null;
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Takes the start value when the delay is over (or when the tween is completed before that).</summary>
    private static void Begin(Tween t)
    {
        t.Started = true;
        if (!t.FromSet)
        {
            t.From = Read(t);
        }

        if (t.Kind == TweenKind.Rotate && t.RotateMode == RotateMode.Fast)
        {
            // Shortest way: bring the goal within half a turn of the start.
            var diff = ((t.To.X - t.From.X) % 360f + 540f) % 360f - 180f;
            t.To = new Vector3(t.From.X + diff, 0, 0);
        }
    }

    private static Vector3 Read(Tween t) => t.Kind switch
    {
        TweenKind.Move => t.Target!.WorldPosition,
        TweenKind.LocalMove => t.Target!.LocalPosition,
        TweenKind.Scale => t.Target!.LocalScale,
        TweenKind.Rotate => new Vector3(t.Target!.LocalRotation, 0, 0),
        TweenKind.Fill => new Vector3(t.Image!.FillAmount, 0, 0),
        TweenKind.Alpha => new Vector3(t.Coloured!.Colour.A, 0, 0),
        TweenKind.GroupAlpha => new Vector3(t.Group!.Alpha, 0, 0),
        _ => t.From,
    };

    private static void Write(Tween t, Vector3 v)
    {
        switch (t.Kind)
        {
            case TweenKind.Move:
                t.Target!.WorldPosition = v;
                break;
            case TweenKind.LocalMove:
                t.Target!.LocalPosition = v;
                break;
            case TweenKind.Scale:
                t.Target!.LocalScale = v;
                break;
            case TweenKind.Rotate:
                t.Target!.LocalRotation = v.X;
                break;
            case TweenKind.Fill:
                t.Image!.FillAmount = v.X;
                break;
            case TweenKind.Alpha:
                t.Coloured!.Colour = t.Coloured.Colour.WithAlpha(v.X);
                break;
            case TweenKind.GroupAlpha:
                t.Group!.Alpha = v.X;
                break;
            case TweenKind.Float:
                t.Setter?.Invoke(v.X);
                break;
        }
    }
}
