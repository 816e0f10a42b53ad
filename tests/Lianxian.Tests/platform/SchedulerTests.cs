/*
 * Steps a headless scene frame by frame and checks in which frame, and in what order, its
 * scheduler runs delayed calls and resumes iterator routines. Callbacks and routine bodies write
 * words to a shared journal or set a local, and the assertions read that record after Step,
 * RunSeconds or RunFrame has moved the clock. xUnit builds a new instance for each test case, so a
 * case starts with its own host and an empty journal. Work made before the first step is counted
 * from frame 0, which makes the first step frame 1. The iterators near the end are routine bodies
 * that several tests share.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Delayed calls, routines and the game clock's time scale.</summary>
public sealed class SchedulerTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    private Scene Scene => host.Scene;

    private Scheduler Scheduler => Scene.Scheduler;

    /// <summary>
    /// Read at the moment of use, so a callback that mentions it records the frame it runs in, not
    /// the frame it was made in.
    /// </summary>
    private long Frame => Scene.Time.FrameCount;

    /// <summary>
    /// A single long frame passes four due times at once, so the order in the journal comes from
    /// the scheduler and not from the calls falling into different frames.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_in_the_order_they_fall_due_and_ties_in_the_order_they_were_made()
    {
        Scheduler.Delay(null, 0.3f, () => journal.Add("c"));
        Scheduler.Delay(null, 0.1f, () => journal.Add("a"));
        Scheduler.Delay(null, 0.2f, () => journal.Add("b"));
        Scheduler.Delay(null, 0.1f, () => journal.Add("a2"));
        Scheduler.Delay(null, 0.5f, () => journal.Add("late"));

        // 0.35 s passes 0.1, 0.1, 0.2 and 0.3 but not 0.5, so one timer is left. The second frame
        // brings the clock to 0.7 s and runs it.
        Scene.RunFrame(0.35f);
        Assert.Equal(["a", "a2", "b", "c"], journal);
        Assert.Equal(1, Scheduler.PendingTimers);

        Scene.RunFrame(0.35f);
        Assert.Equal(["a", "a2", "b", "c", "late"], journal);
    }

    [Fact]
    public void A_call_never_runs_in_the_frame_that_made_it()
    {
        // With a delay of 0 the call is due at once, so the frame it runs in shows the rule: made
        // before frame 1 it runs in frame 1, and the call it makes there waits for frame 2.
        Scheduler.Delay(null, 0f, () =>
        {
            journal.Add($"first {Frame}");
            Scheduler.Delay(null, 0f, () => journal.Add($"made by first {Frame}"));
        });
        var maker = Scene.Create("maker").AddComponent(new HookProbe(journal, "maker"));
        maker.WhenUpdate = p =>
        {
            // Limited to one frame, since Update runs in all five steps and would otherwise add a
            // call in each of them.
            if (Frame == 3)
            {
                p.Invoke(0f, () => journal.Add($"made in Update {Frame}"));
            }
        };

        host.Step(5);

        // The probe writes its own hook calls to the same journal under the "maker." prefix, so
        // they are filtered out before the comparison.
        Assert.Equal(["first 1", "made by first 2", "made in Update 4"], journal.Where(l => !l.StartsWith("maker.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("cancel before it is due", false)]
    [InlineData("cancel twice", false)]
    [InlineData("cancel a call that already ran", true)]
    [InlineData("cancel the empty handle", true)]
    public void Cancelling_by_handle_stops_only_that_call(string how, bool laterCallRuns)
    {
        var early = Scheduler.Delay(null, 0f, () => journal.Add("early"));
        var later = Scheduler.Delay(null, 0.5f, () => journal.Add("later"));
        // One frame is enough to run the zero delay and far too short for the half second, which
        // leaves one handle spent and one still pending.
        host.Step();
        Assert.False(Scheduler.IsPending(early));

        switch (how)
        {
            case "cancel before it is due":
                Scheduler.Cancel(later);
                break;
            case "cancel twice":
                Scheduler.Cancel(later);
                Scheduler.Cancel(later);
                break;
            case "cancel a call that already ran":
                Scheduler.Cancel(early);
                break;
            case "cancel the empty handle":
                Scheduler.Cancel(TimerHandle.None);
                break;
        }

        // Checked before time moves on, so a cancelled call must stop being pending at once and
        // not just fail to run later.
        Assert.Equal(laterCallRuns, Scheduler.IsPending(later));
        host.RunSeconds(1f);
        Assert.Equal(laterCallRuns ? ["early", "later"] : ["early"], journal);
    }

    /// <summary>
    /// Compare the routine test further down: hiding the owner ends a routine, while a delayed call
    /// outlives it and is dropped only when the owner or its parent is destroyed.
    /// </summary>
    [Theory]
    [InlineData("hide the owner", true)]
    [InlineData("hide its parent", true)]
    [InlineData("disable the component", true)]
    [InlineData("destroy the owner", false)]
    [InlineData("destroy its parent", false)]
    public void Delayed_calls_end_with_their_owner_destroyed_but_not_hidden(string what, bool runs)
    {
        var parent = Scene.Create("parent");
        var owner = Scene.Create("owner", parent);
        var probe = owner.AddComponent(new HookProbe(journal, "p"));
        probe.Invoke(0.5f, () => journal.Add("called"));
        host.Step();

        switch (what)
        {
            case "hide the owner": owner.SetActive(false); break;
            case "hide its parent": parent.SetActive(false); break;
            case "disable the component": probe.Enabled = false; break;
            case "destroy the owner": Scene.Destroy(owner); break;
            case "destroy its parent": Scene.Destroy(parent); break;
        }

        host.RunSeconds(1f);

        Assert.Equal(runs, journal.Contains("called"));
        // Holds in both outcomes: a call that ran has left the queue, and one whose owner was
        // destroyed must not stay behind in it.
        Assert.Equal(0, Scheduler.PendingTimers);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once()
    {
        // Calling an iterator method runs none of its body, so "one" can be in the journal before
        // any frame only because Start itself makes the first step.
        var handle = Scheduler.Start(null, Body());

        Assert.Equal(["one"], journal);
        Assert.True(Scheduler.IsRunning(handle));
        host.Step();
        Assert.Equal(["one", "two"], journal);
        Assert.False(Scheduler.IsRunning(handle));

        IEnumerator<Wait> Body()
        {
            journal.Add("one");
            yield return Wait.NextFrame;
            journal.Add("two");
        }
    }

    /// <summary>The frame a routine started before the first frame goes on after its wait.</summary>
    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("zero seconds", 1)]
    [InlineData("half a second", 30)]
    [InlineData("until a flag another routine sets in frame 3", 3)]
    [InlineData("an operation done in frame 2", 2)]
    [InlineData("a routine that ends in frame 3", 3)]
    [InlineData("a routine that already ended", 1)]
    [InlineData("the empty routine handle while another routine ends", 1)]
    public void A_routine_goes_on_when_its_wait_is_over(string wait, int expectedFrame)
    {
        // These two are captured by the lambdas below and changed by a helper routine while the
        // tested routine waits on them.
        var flag = false;
        var operation = new PendingOperation();
        if (wait.StartsWith("until", StringComparison.Ordinal))
        {
            // Started before the waiting routine. The expected frame is the one in which the flag
            // is set, so the waiter must notice the change in that same frame and not one later.
            Scheduler.Start(null, SetInFrame(3, () => flag = true));
        }

        if (wait.StartsWith("an operation", StringComparison.Ordinal))
        {
            Scheduler.Start(null, SetInFrame(2, () => operation.IsDone = true));
        }

        // Frames(3) makes its first wait inside Start and ends on its third resume, in frame 3.
        // Frames(0) has no wait and is over before Start returns.
        var other = wait switch
        {
            "a routine that ends in frame 3" => Scheduler.Start(null, Frames(3)),
            "a routine that already ended" => Scheduler.Start(null, Frames(0)),
            "the empty routine handle while another routine ends" => Scheduler.Start(null, Frames(1)),
            _ => RoutineHandle.None,
        };
        // The helper routine keeps running, but its handle is thrown away, so the wait below is
        // given the empty handle while a real routine is still live.
        if (wait.StartsWith("the empty", StringComparison.Ordinal))
        {
            other = RoutineHandle.None;
        }

        Wait w = wait switch
        {
            "next frame" => Wait.NextFrame,
            "zero seconds" => Wait.Seconds(0f),
            "half a second" => Wait.Seconds(0.5f),
            "until a flag another routine sets in frame 3" => Wait.Until(() => flag),
            "an operation done in frame 2" => Wait.For(operation),
            _ => Wait.For(other),
        };
        // -1 is no possible frame number, so a routine that does not resume at all fails the
        // comparison.
        long resumedIn = -1;
        Scheduler.Start(null, WaitThen(w, () => resumedIn = Frame));

        // 40 frames leave room beyond the longest case, half a second, which takes 30 frames.
        host.Step(40);

        Assert.Equal(expectedFrame, resumedIn);

        IEnumerator<Wait> SetInFrame(int frame, Action set)
        {
            // Testing the frame before waiting lets the first step run in frame 0; the loop then
            // yields until the target frame, and the change is made during that frame's step.
            while (Frame < frame)
            {
                yield return Wait.NextFrame;
            }

            set();
        }
    }

    [Fact]
    public void A_routine_waits_for_another_routine_that_is_stopped()
    {
        // Left alone this routine would end in frame 100, so a waiter that resumes in frame 4 can
        // have been released only by the stop after frame 3.
        var other = Scheduler.Start(null, Frames(100));
        long resumedIn = -1;
        Scheduler.Start(null, WaitThen(Wait.For(other), () => resumedIn = Frame));
        host.Step(3);

        Scheduler.Stop(other);
        host.Step(2);

        Assert.Equal(4, resumedIn);
    }

    [Theory]
    [InlineData("stop by handle", false)]
    [InlineData("hide the owner", false)]
    [InlineData("hide its parent", false)]
    [InlineData("destroy the owner", false)]
    [InlineData("destroy its parent", false)]
    [InlineData("disable the component", true)]
    [InlineData("stop a stale handle", true)]
    [InlineData("stop the empty handle", true)]
    public void Routines_stop_by_handle_and_with_their_owner_hidden_or_destroyed(string what, bool goesOn)
    {
        var parent = Scene.Create("parent");
        var owner = Scene.Create("owner", parent);
        var probe = owner.AddComponent(new HookProbe(journal, "p"));
        // Has no wait and ends inside StartRoutine, which gives a handle that is already stale.
        // Stopping it later must leave the ticking routine alone.
        var finished = probe.StartRoutine(Frames(0));
        var handle = probe.StartRoutine(Ticks());
        host.Step(2);

        switch (what)
        {
            case "stop by handle": probe.StopRoutine(handle); break;
            case "hide the owner": owner.SetActive(false); break;
            case "hide its parent": parent.SetActive(false); break;
            case "destroy the owner": Scene.Destroy(owner); break;
            case "destroy its parent": Scene.Destroy(parent); break;
            case "disable the component": probe.Enabled = false; break;
            case "stop a stale handle": probe.StopRoutine(finished); break;
            case "stop the empty handle": probe.StopRoutine(RoutineHandle.None); break;
        }

        // A destroyed owner is gone at the end of this frame; its routine may still step in it.
        host.Step();
        var ticksBefore = journal.Count(l => l == "tick");
        host.Step();
        // Showing the objects again proves that hiding ended the routine and did not merely pause
        // it: the tick count must stay the same. The calls are made in the destroy cases too,
        // where they must not revive anything.
        owner.SetActive(true);
        parent.SetActive(true);
        host.Step(2);

        Assert.Equal(goesOn, Scheduler.IsRunning(handle));
        Assert.Equal(goesOn, journal.Count(l => l == "tick") > ticksBefore);
        // The finally block shows that the stopped iterator was disposed, and a count of exactly 1
        // that this happened once. A routine that goes on has not reached it.
        Assert.Equal(goesOn ? 0 : 1, journal.Count(l => l == "finally"));
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        var owner = Scene.Create("owner");
        owner.SetActive(false);

        var handle = Scheduler.Start(owner, Ticks());
        owner.SetActive(true);
        host.Step(3);

        // The refusal shows in two ways: the returned handle is empty, and the later steps leave
        // no tick, even though the owner is visible again by then.
        Assert.True(handle.IsNone);
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("stops itself")]
    [InlineData("hides its owner")]
    [InlineData("destroys its owner")]
    public void A_routine_can_end_itself_from_inside_a_step(string how)
    {
        var owner = Scene.Create("owner");
        // Declared before the assignment because Body captures it. Start runs step 1 before it
        // returns, so the handle is still empty then, and the routine can stop itself by handle
        // only from step 2 on.
        var handle = RoutineHandle.None;
        handle = Scheduler.Start(owner, Body());
        var bystander = Scheduler.Start(null, Ticks());

        host.Step(4);

        Assert.False(Scheduler.IsRunning(handle));
        Assert.True(Scheduler.IsRunning(bystander));
        // Ending the routine from inside does not cut the running step short: the code goes on to
        // its next yield, then the finally block runs and step 3 is not reached.
        Assert.Equal(["step 1", "step 2", "rest of step 2", "finally"], journal.Where(l => l != "tick"));
        // An empty log shows that stopping a routine in the middle of its own step raised nothing
        // that the scheduler had to report.
        Assert.Empty(host.Log.RecentLines);

        IEnumerator<Wait> Body()
        {
            try
            {
                journal.Add("step 1");
                yield return Wait.NextFrame;
                journal.Add("step 2");
                switch (how)
                {
                    case "stops itself": Scheduler.Stop(handle); break;
                    case "hides its owner": owner.SetActive(false); break;
                    case "destroys its owner": Scene.Destroy(owner); break;
                }

                journal.Add("rest of step 2");
                yield return Wait.NextFrame;
                journal.Add("step 3");
            }
            finally
            {
                journal.Add("finally");
            }
        }
    }

    [Theory]
    [InlineData("its step")]
    [InlineData("its condition")]
    public void A_routine_that_throws_is_logged_and_stopped_and_the_frame_goes_on(string where)
    {
        // Started ahead of the bystander, whose three ticks in three frames show that the
        // exception did not cost it a frame.
        var faulty = Scheduler.Start(null, Faulty());
        var bystander = Scheduler.Start(null, Ticks());

        host.Step(3);

        Assert.False(Scheduler.IsRunning(faulty));
        Assert.True(Scheduler.IsRunning(bystander));
        Assert.Equal(3, journal.Count(l => l == "tick"));
        Assert.True(host.Log.Contains("broken routine"), string.Join("\n", host.Log.RecentLines));

        IEnumerator<Wait> Faulty()
        {
            if (where == "its condition")
            {
                // The yield only hands over the condition. The exception comes when the scheduler
                // evaluates it, outside the routine's own code, and must be handled like one
                // thrown by a step.
                yield return Wait.Until(() => throw new InvalidOperationException("broken routine"));
            }

            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken routine");
        }
    }

    /// <summary>
    /// Hiding the owner disposes two routines, and each finally block starts a new one while the
    /// scheduler is still stopping the others. Both must be cleaned up and both new routines must
    /// run to their end.
    /// </summary>
    [Fact]
    public void A_stopped_routine_may_start_another_routine_in_its_clean_up()
    {
        var owner = Scene.Create("owner");
        Scheduler.Start(owner, CleansUp());
        Scheduler.Start(owner, CleansUp());

        owner.SetActive(false);
        host.Step(2);

        Assert.Equal(2, journal.Count(l => l == "tick"));
        Assert.Equal(0, Scheduler.RunningRoutines);

        IEnumerator<Wait> CleansUp()
        {
            try
            {
                yield return Wait.Seconds(10f);
            }
            finally
            {
                // Started without an owner, because a routine cannot start on the owner that has
                // just been hidden.
                Scheduler.Start(null, WaitThen(Wait.NextFrame, () => journal.Add("tick")));
            }
        }
    }

    [Fact]
    public void A_routine_started_by_a_routine_runs_its_first_step_at_once_and_goes_on_next_frame()
    {
        Scheduler.Start(null, Outer());

        host.Step();
        // Inner starts in the middle of frame 1's routine work. Its first step belongs to that
        // frame, but its wait for the next frame must not be over before frame 2.
        Assert.Equal(["outer", "inner 1 in frame 1"], journal);
        host.Step();
        Assert.Equal(["outer", "inner 1 in frame 1", "inner 2 in frame 2"], journal);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            journal.Add("outer");
            Scheduler.Start(null, Inner());
        }

        IEnumerator<Wait> Inner()
        {
            journal.Add($"inner 1 in frame {Frame}");
            yield return Wait.NextFrame;
            journal.Add($"inner 2 in frame {Frame}");
        }
    }

    /// <summary>The exit dialog sets the time scale to 0: the game's clock stands still, real time goes on.</summary>
    [Theory]
    [InlineData("delayed call", true)]
    [InlineData("real-time delayed call", false)]
    [InlineData("routine waiting seconds", true)]
    [InlineData("routine waiting real seconds", false)]
    [InlineData("tween", true)]
    [InlineData("delayed tween", true)]
    public void Time_scale_0_freezes_what_runs_on_scaled_time(string what, bool frozen)
    {
        var done = false;
        var o = Scene.Create("o");
        // Set before anything is scheduled, so no scaled time passes until it is put back to 1.
        Scene.Time.TimeScale = 0f;
        switch (what)
        {
            case "delayed call": Scheduler.Delay(o, 1f, () => done = true); break;
            case "real-time delayed call": Scheduler.Delay(o, 1f, () => done = true, realTime: true); break;
            case "routine waiting seconds": Scheduler.Start(o, WaitThen(Wait.Seconds(1f), () => done = true)); break;
            case "routine waiting real seconds": Scheduler.Start(o, WaitThen(Wait.RealSeconds(1f), () => done = true)); break;
            case "tween": Scene.Tweens.Float(o, 0f, 1f, 1f, _ => { }).OnComplete(() => done = true); break;
            // 0.9 s of delay plus 0.1 s of tween makes the same 1 s as the other cases, so a delay
            // that ignored the time scale would show up here.
            case "delayed tween": Scene.Tweens.Float(o, 0f, 1f, 0.1f, _ => { }).SetDelay(0.9f).OnComplete(() => done = true); break;
        }

        host.RunSeconds(3f);
        Assert.Equal(!frozen, done);
        Assert.Equal(0d, Scene.Time.GameTime);
        Assert.Equal(0f, Scene.Time.DeltaTime);
        Assert.Equal(HeadlessHost.FrameStep, Scene.Time.UnscaledDeltaTime);

        Scene.Time.TimeScale = 1f;
        // What was frozen still has its full second to go, and 1.1 s covers that with a little to
        // spare. The real-time cases finished during the first run.
        host.RunSeconds(1.1f);
        Assert.True(done);
    }

    [Fact]
    public void At_half_speed_a_scaled_second_takes_two_real_seconds()
    {
        var done = false;
        Scene.Time.TimeScale = 0.5f;
        Scheduler.Delay(null, 1f, () => done = true);

        // 1.9 real seconds are 0.95 scaled ones, just short of the delay; another 0.2 brings the
        // total to 1.05.
        host.RunSeconds(1.9f);
        Assert.False(done);
        host.RunSeconds(0.2f);
        Assert.True(done);
    }

    /// <summary>
    /// Ends in frame count when started before frame 1: the first wait falls inside Start and each
    /// later frame uses up one. With 0 it ends at once.
    /// </summary>
    private IEnumerator<Wait> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Waits before it writes, so starting it adds nothing and each frame it is resumed in adds one
    /// "tick". The loop has no exit, so "finally" appears only when the routine is ended from
    /// outside.
    /// </summary>
    private IEnumerator<Wait> Ticks()
    {
        try
        {
            while (true)
            {
                yield return Wait.NextFrame;
                journal.Add("tick");
            }
        }
        finally
        {
            journal.Add("finally");
        }
    }

    private static IEnumerator<Wait> WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class PendingOperation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
