namespace Lianxian.Platform;

/// <summary>
/// Delayed calls and routines of one scene, run by the frame loop after the interface events and
/// before <see cref="Component.Update"/>. Delayed calls run in the order they fall due (ties in the
/// order they were made) and are cancelled when their owner is destroyed. Routines stop when their
/// owner is hidden or destroyed. Handles carry unique ids, so a stale handle does nothing.
/// </summary>
public sealed class Scheduler
{
    private readonly Time time;
    private readonly Log log;
    private readonly List<TimerEntry> timers = new();
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> spareRoutines = new();
    private long nextId = 1;

    // While the routine list is being walked, finished entries stay in place (no compaction).
    private int walking;

    internal Scheduler(Time time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Delayed calls waiting to run.</summary>
    public int PendingTimers => timers.Count;

    /// <summary>Routines still running.</summary>
    public int RunningRoutines => routines.Count(r => r.Id != 0);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>; scaled time unless <paramref name="realTime"/>.</summary>
    public TimerHandle Delay(SceneObject? owner, float seconds, Action action, bool realTime = false)
    {
        var id = nextId++;
        var due = (realTime ? time.UnscaledTime : time.GameTime) + Math.Max(0f, seconds);
        timers.Add(new TimerEntry(id, owner, due, realTime, action, time.FrameCount));
        return new TimerHandle(id);
    }

    public bool IsPending(TimerHandle handle) => handle.Id != 0 && timers.Exists(t => t.Id == handle.Id);

    public void Cancel(TimerHandle handle)
    {
        if (handle.Id == 0)
        {
            return;
        }

        var i = timers.FindIndex(t => t.Id == handle.Id);
        if (i >= 0)
        {
            timers.RemoveAt(i);
        }
    }

    /// <summary>Cancels every delayed call of <paramref name="owner"/>.</summary>
    public void CancelAll(SceneObject owner) => timers.RemoveAll(t => t.Owner == owner);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public RoutineHandle Start(SceneObject? owner, IEnumerator<Wait> body)
    {
        if (owner is { ActiveInHierarchy: false })
        {
            // A hidden object cannot run routines, as a hidden component never would.
            return RoutineHandle.None;
        }

        return Begin(owner, body, runWhileHidden: false);
    }

    /// <summary>
    /// Starts a routine that belongs to <paramref name="owner"/> but also runs while it is hidden,
    /// for loading work done before an object is shown. It stops when the owner is destroyed.
    /// </summary>
    public RoutineHandle StartWhileHidden(SceneObject owner, IEnumerator<Wait> body) => Begin(owner, body, runWhileHidden: true);

    private RoutineHandle Begin(SceneObject? owner, IEnumerator<Wait> body, bool runWhileHidden)
    {
        if (walking == 0)
        {
            Compact();
        }

        var r = spareRoutines.Count > 0 ? spareRoutines.Pop() : new Routine();
        r.Id = nextId++;
        r.Owner = owner;
        r.Body = body;
        r.RunWhileHidden = runWhileHidden;
        routines.Add(r);
        var handle = new RoutineHandle(r.Id);
        Advance(r);
        return handle;
    }

    public bool IsRunning(RoutineHandle handle) => handle.Id != 0 && FindRoutine(handle.Id) is not null;

    /// <summary>
    /// Stops a routine; its clean-up (finally blocks) runs now, or, when the routine stops itself,
    /// once its current step has ended.
    /// </summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.Id != 0 && FindRoutine(handle.Id) is { } r)
        {
            Finish(r);
        }
    }

    /// <summary>Stops the routines owned by <paramref name="owner"/> (those started to run while hidden go on).</summary>
    public void StopRoutinesOf(SceneObject owner) => StopOwned(owner, includeHiddenWork: false);

    internal void ForgetOwner(SceneObject owner)
    {
        StopOwned(owner, includeHiddenWork: true);
        CancelAll(owner);
    }

    private void StopOwned(SceneObject owner, bool includeHiddenWork)
    {
        // A stopped routine's clean-up may start routines: walk by index, the list can grow.
        walking++;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Id != 0 && r.Owner == owner && (includeHiddenWork || !r.RunWhileHidden))
            {
                Finish(r);
            }
        }

        walking--;
    }

    internal void Tick()
    {
        RunDueTimers();
        walking++;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Id != 0 && r.StartedFrame != time.FrameCount && IsWaitOverGuarded(r))
            {
                Advance(r);
            }
        }

        walking--;
        if (walking == 0)
        {
            Compact();
        }
    }

    private void RunDueTimers()
    {
        // Calls that fall due now run in due order; calls they make wait for a later frame.
        while (true)
        {
            var best = -1;
            for (var i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.Due > (t.RealTime ? time.UnscaledTime : time.GameTime) || t.MadeInFrame == time.FrameCount)
                {
                    continue;
                }

                if (best < 0 || t.Due < timers[best].Due)
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var due = timers[best];
            timers.RemoveAt(best);
            try
            {
                due.Action();
            }
            catch (Exception e)
            {
                log.Error($"delayed call on {due.Owner?.Path ?? "scene"} failed: {e}");
            }
        }
    }

    /// <summary>A condition that throws stops its routine, as a step that throws does.</summary>
    private bool IsWaitOverGuarded(Routine r)
    {
        try
        {
            return IsWaitOver(r);
        }
        catch (Exception e)
        {
            log.Error($"routine on {r.Owner?.Path ?? "scene"} failed: {e}");
            Finish(r);
            return false;
        }
    }

    private bool IsWaitOver(Routine r) => r.Wait.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => time.GameTime >= r.ResumeAt,
        WaitKind.RealSeconds => time.UnscaledTime >= r.ResumeAt,
        WaitKind.Until => r.Wait.Condition!(),
        WaitKind.Operation => r.Wait.Operation!.IsDone,
        WaitKind.Routine => FindRoutine(r.Wait.RoutineId) is null,
        _ => true,
    };

    private void Advance(Routine r)
    {
        var id = r.Id;
        var body = r.Body!;
        var owner = r.Owner;
        bool more;
        r.Running = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            log.Error($"routine on {owner?.Path ?? "scene"} failed: {e}");
            more = false;
        }

        r.Running = false;
        if (r.Id != id)
        {
            // Stopped from inside its own step: its clean-up (finally blocks) waited for the step to end.
            DisposeBody(body, owner);
            return;
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        r.Wait = r.Body!.Current;
        r.StartedFrame = time.FrameCount;
        r.ResumeAt = r.Wait.Kind switch
        {
            WaitKind.Seconds => time.GameTime + r.Wait.Duration,
            WaitKind.RealSeconds => time.UnscaledTime + r.Wait.Duration,
            _ => 0,
        };

        // Zero waits still hand over to the next frame, as a frame wait does.
    }

    private void Finish(Routine r)
    {
        var owner = r.Owner;
        r.Id = 0;
        r.Owner = null;
        var body = r.Body;
        r.Body = null;
        r.Wait = default;
        if (!r.Running && body is not null)
        {
            DisposeBody(body, owner);
        }
    }

    private void DisposeBody(IEnumerator<Wait> body, SceneObject? owner)
    {
        try
        {
            body.Dispose();
        }
        catch (Exception e)
        {
            log.Error($"routine on {owner?.Path ?? "scene"} failed while stopping: {e}");
        }
    }

    private void Compact()
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Id == 0)
            {
                spareRoutines.Push(routines[i]);
                routines.RemoveAt(i);
            }
        }
    }

    private Routine? FindRoutine(long id)
    {
        // Finished entries wait for compaction with id 0: the empty handle must not find them.
        if (id == 0)
        {
            return null;
        }

        foreach (var r in routines)
        {
            if (r.Id == id)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>A call never runs in the frame that made it, so a zero delay means the next frame.</summary>
    private readonly record struct TimerEntry(long Id, SceneObject? Owner, double Due, bool RealTime, Action Action, long MadeInFrame);

    private sealed class Routine
    {
        public long Id;
        public SceneObject? Owner;
        public IEnumerator<Wait>? Body;
        public Wait Wait;
        public double ResumeAt;
        public long StartedFrame;
        public bool RunWhileHidden;
        public bool Running;
    }
}
