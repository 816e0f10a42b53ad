/*
 * Runs tweens in a headless scene and compares the animated values, the handles and the order of
 * notifications with numbers worked out by hand. Time moves in two ways: host.Step and
 * host.RunSeconds play the host's own frames, while Scene.RunFrame advances by an exact number of
 * seconds, which the tests that check values midway rely on. Callbacks append words to a shared
 * journal, so an assertion on it checks order and count together. A handle reports through
 * IsActive whether its tween still lives, and Tweens.Count shows whether finished ones have left
 * the manager.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Tweens: goals, delays, easing, loops, notifications, kills and pooled handles.</summary>
public sealed class TweenTests
{
    /// <summary>
    /// Allows for rounding in interpolated values. Assertions without it demand the exact float,
    /// mostly where a tween must land on its goal.
    /// </summary>
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so host and journal start
    /// fresh and need no clearing between data rows.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    private Scene Scene => host.Scene;

    private TweenManager Tweens => Scene.Tweens;

    [Theory]
    [InlineData("move")]
    [InlineData("local move")]
    [InlineData("scale")]
    [InlineData("rotate")]
    [InlineData("fill")]
    [InlineData("fade image")]
    [InlineData("fade text")]
    [InlineData("fade sprite")]
    [InlineData("fade line")]
    [InlineData("fade group")]
    [InlineData("float")]
    public void A_tween_ends_exactly_on_its_goal(string kind)
    {
        // The parent sits at x = 10 so that world and local space differ: a world goal of x = 1 is
        // x = -9 locally, and a tween writing to the wrong space would miss.
        var parent = Scene.Create("parent");
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        var o = Scene.Create("o", parent);
        var image = o.AddComponent<Image>();
        var text = o.AddComponent<Text>();
        var sprite = o.AddComponent<SpriteRenderer>();
        var line = o.AddComponent<LineRenderer>();
        var group = o.AddComponent<CanvasGroup>();
        // Starts the fill away from its goal of 0.6, so the first frame has a distance to cover.
        image.FillAmount = 0f;
        var value = 0f;
        var goal = new Vector3(1f, 2f, 0f);
        (TweenHandle Handle, Func<Vector3> Read) made = kind switch
        {
            "move" => (Tweens.Move(o, goal, 0.5f), () => o.WorldPosition),
            "local move" => (Tweens.LocalMove(o, goal, 0.5f), () => o.LocalPosition),
            "scale" => (Tweens.Scale(o, goal, 0.5f), () => o.LocalScale),
            "rotate" => (Tweens.Rotate(o, 90f, 0.5f), () => new Vector3(o.LocalRotation, 0, 0)),
            "fill" => (Tweens.Fill(image, 0.6f, 0.5f), () => new Vector3(image.FillAmount, 0, 0)),
            "fade image" => (Tweens.Fade(image, 0.25f, 0.5f), () => new Vector3(image.Colour.A, 0, 0)),
            "fade text" => (Tweens.Fade(text, 0.25f, 0.5f), () => new Vector3(text.Colour.A, 0, 0)),
            "fade sprite" => (Tweens.Fade(sprite, 0.25f, 0.5f), () => new Vector3(sprite.Colour.A, 0, 0)),
            "fade line" => (Tweens.Fade(line, 0.25f, 0.5f), () => new Vector3(line.EndColour.A, 0, 0)),
            "fade group" => (Tweens.FadeGroup(group, 0.25f, 0.5f), () => new Vector3(group.Alpha, 0, 0)),
            "float" => (Tweens.Float(o, 3f, 7f, 0.5f, v => value = v), () => new Vector3(value, 0, 0)),
            _ => throw new ArgumentException(kind),
        };
        var (handle, read) = made;
        // Single numbers are carried in X with zeros after them, so one Vector3 comparison serves
        // all kinds. The last arm covers the fades, which share the goal 0.25.
        var expected = kind switch
        {
            "move" or "local move" or "scale" => goal,
            "rotate" => new Vector3(90f, 0, 0),
            "fill" => new Vector3(0.6f, 0, 0),
            "float" => new Vector3(7f, 0, 0),
            _ => new Vector3(0.25f, 0, 0),
        };

        // One frame proves that the tween moves gradually and does not jump to its goal. The half
        // second after it comes on top of that frame, so the full duration of 0.5 s is certainly
        // used up.
        host.Step();
        Assert.True(handle.IsActive);
        Assert.NotEqual(expected, read());
        host.RunSeconds(0.5f);

        // Compared without tolerance: the last frame must write the goal itself, not an
        // interpolation that comes close to it.
        Assert.Equal(expected, read());
        Assert.False(handle.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>The value halfway through a tween from 0 to 1.</summary>
    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Easing_shapes_the_way_and_ease_out_quad_is_the_default(Ease? ease, float halfway)
    {
        var o = Scene.Create("o");
        var handle = Tweens.Move(o, Vector3.One, 1f);
        // A null row leaves SetEase uncalled, which is how the default is measured.
        if (ease is { } e)
        {
            handle.SetEase(e);
        }

        // Half the duration gives t = 0.5: OutQuad is 1 - 0.5 * 0.5 = 0.75, InQuad 0.5 * 0.5 =
        // 0.25 and OutCubic 1 - 0.125 = 0.875.
        Scene.RunFrame(0.5f);

        Assert.Equal(halfway, o.WorldPosition.X, Tolerance);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_target_alone_and_reads_its_start_when_the_delay_is_over()
    {
        var o = Scene.Create("o");
        var handle = Tweens.Move(o, new Vector3(8f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        Scene.RunFrame(0.25f);
        Assert.Equal(Vector3.Zero, o.WorldPosition);
        Assert.True(handle.IsActive);
        // Moves the object while the delay still has 0.25 s to run. The tween must start from this
        // 4 and not from the 0 that held when it was created.
        o.WorldPosition = new Vector3(4f, 0f, 0f);
        // The clock is now at 0.75 s, a quarter of a second past the delay: 4 + (8 - 4) * 0.25 =
        // 5. A start read at creation would give 2.
        Scene.RunFrame(0.5f);
        Assert.Equal(5f, o.WorldPosition.X, Tolerance);
        // Brings the total to 1.5 s, the delay plus the whole duration.
        Scene.RunFrame(0.75f);

        Assert.Equal(8f, o.WorldPosition.X, Tolerance);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_start_value_given_by_From_is_used_instead_of_the_targets()
    {
        var o = Scene.Create("o");
        // Halfway from 2 to 4 is 3; starting from the object's own position of 0 would give 2.
        Tweens.Move(o, new Vector3(4f, 0f, 0f), 1f).From(new Vector3(2f, 0f, 0f)).SetEase(Ease.Linear);

        Scene.RunFrame(0.5f);

        Assert.Equal(3f, o.WorldPosition.X, Tolerance);
    }

    /// <summary>A linear tween from 0 to 1 over one second, looked at after <paramref name="seconds"/>.</summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 1.25f, 0.25f, true)]
    [InlineData(3, LoopType.Restart, 2.5f, 0.5f, true)]
    [InlineData(3, LoopType.Restart, 3f, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 0.5f, 0.5f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 0.25f, true)]
    [InlineData(3, LoopType.Yoyo, 3f, 1f, false)]
    [InlineData(-1, LoopType.Restart, 10.25f, 0.25f, true)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f, true)]
    public void Loops_repeat_or_swing_back_and_complete_once_at_the_very_end(int loops, LoopType type, float seconds, float expected, bool stillRunning)
    {
        // Lies outside the range 0 to 1, so a setter that never ran cannot pass for a result.
        var value = -1f;
        var handle = Tweens.Float(null, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => journal.Add("complete"));

        // Quarters are exact in binary, so t adds up without error and 1.25 s is five frames. In a
        // yoyo, loops with an odd index, counted from 0, run backwards: 1.25 s is a quarter into
        // loop 1 and gives 0.75, and 11.25 s gives the same in loop 11.
        for (var t = 0f; t < seconds; t += 0.25f)
        {
            Scene.RunFrame(0.25f);
        }

        Assert.Equal(expected, value, Tolerance);
        Assert.Equal(stillRunning, handle.IsActive);
        // The count catches both a completion reported at the end of an inner loop and one
        // reported twice at the end. Loops of -1 never complete, so their journal stays empty.
        Assert.Equal(stillRunning ? 0 : 1, journal.Count);
    }

    [Theory]
    [InlineData("runs to its end", "complete kill", 1f)]
    [InlineData("is killed", "kill", 0.5f)]
    [InlineData("is killed twice", "kill", 0.5f)]
    [InlineData("is killed with complete", "complete kill", 1f)]
    [InlineData("is killed during its delay", "kill", 0f)]
    [InlineData("is killed with complete during its delay", "complete kill", 1f)]
    [InlineData("runs to its end and is killed after", "complete kill", 1f)]
    public void OnComplete_comes_only_when_the_tween_completes_and_OnKill_always_comes_after_it(string what, string expected, float value)
    {
        var o = Scene.Create("o");
        var handle = Tweens.Move(o, Vector3.UnitX, 1f).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        // Applies to the rows that kill during the delay. With a delay of 1 s the half-second
        // frame below ends before the tween has begun, so the value is still 0 when the kill
        // arrives.
        if (what.Contains("delay", StringComparison.Ordinal))
        {
            handle.SetDelay(1f);
        }

        Scene.RunFrame(0.5f);
        switch (what)
        {
            case "runs to its end":
            case "runs to its end and is killed after":
                Scene.RunFrame(0.5f);
                break;
            // Only the first of the two kills; the second comes from the shared kill below,
            // because the name of the row contains "killed". The journal must still hold a single
            // "kill".
            case "is killed twice":
                Tweens.Kill(handle);
                break;
        }

        if (what.Contains("killed", StringComparison.Ordinal))
        {
            // Completing moves the object to its goal and reports "complete" before "kill", even
            // out of a delay. In the row that already ran to its end the handle is dead, and this
            // call must add nothing.
            Tweens.Kill(handle, complete: what.Contains("with complete", StringComparison.Ordinal));
        }

        // A few more frames give a late or repeated notification, or a tween that is still moving,
        // the chance to show.
        host.Step(3);

        Assert.Equal(expected, string.Join(' ', journal));
        Assert.Equal(value, o.WorldPosition.X, Tolerance);
        Assert.False(handle.IsActive);
    }

    /// <summary>Where a linear tween from 0 to 1 over one second is left when it is completed early at 1.5 s.</summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 1f)]
    [InlineData(3, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(4, LoopType.Yoyo, 0f)]
    public void Completing_a_tween_early_leaves_it_where_its_last_loop_ends(int loops, LoopType type, float end)
    {
        var value = -1f;
        var handle = Tweens.Float(null, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        // Two frames reach 1.5 s, the middle of the second loop. With a single loop the tween has
        // already ended at 1, and the kill must leave that value alone.
        Scene.RunFrame(0.75f);
        Scene.RunFrame(0.75f);

        // Where it lands depends on the loop count, not on the direction of the current loop: a
        // yoyo of 3 ends on a forward loop at 1, one of 2 or 4 on a backward loop at 0.
        Tweens.Kill(handle, complete: true);

        Assert.Equal(end, value);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void KillAll_ends_the_tweens_of_one_object_only(bool complete, float endedAt)
    {
        var o = Scene.Create("o");
        var child = Scene.Create("child", o);
        var other = Scene.Create("other");
        // Two tweens of different kinds on the same object, so the expected count of 2 shows that
        // KillAll does not stop at the first match. The child's tween shows that it does not
        // descend the hierarchy.
        var ofO = new[] { Tweens.Move(o, Vector3.UnitX, 1f).SetEase(Ease.Linear), Tweens.Scale(o, Vector3.Zero, 1f) };
        var ofChild = Tweens.Move(child, Vector3.UnitX, 1f);
        var ofOther = Tweens.Move(other, Vector3.UnitX, 1f);
        foreach (var h in ofO)
        {
            h.OnKill(() => journal.Add("kill"));
        }

        Scene.RunFrame(0.5f);
        var killed = Tweens.KillAll(o, complete);

        Assert.Equal(2, killed);
        Assert.Equal(["kill", "kill"], journal);
        Assert.All(ofO, h => Assert.False(h.IsActive));
        Assert.True(ofChild.IsActive);
        Assert.True(ofOther.IsActive);
        Assert.False(Tweens.IsTweening(o));
        Assert.True(Tweens.IsTweening(child));
        Assert.Equal(endedAt, o.WorldPosition.X, Tolerance);
    }

    [Theory]
    [InlineData("destroy the target", false)]
    [InlineData("destroy its parent", false)]
    [InlineData("hide the target", true)]
    public void The_tweens_of_a_destroyed_object_are_killed_with_it(string what, bool goesOn)
    {
        var parent = Scene.Create("parent");
        var o = Scene.Create("o", parent);
        var image = o.AddComponent<Image>();
        var calls = 0;
        // Three ways of belonging to the object: as the object moved, through a component on it,
        // and as the bare target of a float tween whose setter never touches it.
        var handles = new[]
        {
            Tweens.Move(o, Vector3.UnitX, 1f),
            Tweens.Fade(image, 0f, 1f),
            Tweens.Float(o, 0f, 1f, 1f, _ => calls++),
        };
        foreach (var h in handles)
        {
            h.OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        }

        host.Step(10);
        switch (what)
        {
            case "destroy the target": Scene.Destroy(o); break;
            case "destroy its parent": Scene.Destroy(parent); break;
            case "hide the target": o.SetActive(false); break;
        }

        host.Step();
        // Taken after the frame that follows the change, so a destruction may take effect during
        // that frame. From then on, further setter calls are expected only for the hidden object.
        var callsAfterOneFrame = calls;
        host.RunSeconds(1f);

        Assert.All(handles, h => Assert.False(h.IsActive));
        // Hiding does not stop tweens: each one completes and is killed before the next one
        // reports. Destruction gives kills alone, with no completion.
        Assert.Equal(goesOn ? ["complete", "kill", "complete", "kill", "complete", "kill"] : ["kill", "kill", "kill"], journal);
        Assert.Equal(goesOn, calls > callsAfterOneFrame);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_pooled_state()
    {
        var stale = Tweens.Float(null, 0f, 1f, 0.1f, _ => { });
        // Keeps the pooled state behind the handle, to prove below that the next tween really gets
        // the same one.
        var pooled = stale.Live;
        host.RunSeconds(0.2f);
        Assert.False(stale.IsActive);

        var value = 0f;
        var fresh = Tweens.Float(null, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("fresh complete"))
            .OnKill(() => journal.Add("fresh kill"));
        // The precondition of the whole test: unless the state is reused, the stale handle has
        // nothing it could disturb.
        Assert.Same(pooled, fresh.Live);

        // Any of these reaching the new tween would show: the delay would hold the value at 0, the
        // ease would make it 0.25 at half time, the start of 9 would shift it, and endless loops
        // would keep it from completing.
        stale.SetDelay(5f).SetEase(Ease.InQuad).SetLoops(-1).From(new Vector3(9f, 0f, 0f))
            .OnComplete(() => journal.Add("stale complete"))
            .OnKill(() => journal.Add("stale kill"));
        Tweens.Kill(stale);
        Tweens.Kill(stale, complete: true);
        Scene.RunFrame(0.5f);

        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, value, Tolerance);
        Scene.RunFrame(0.5f);
        Assert.Equal(1f, value, Tolerance);
        Assert.Equal(["fresh complete", "fresh kill"], journal);
    }

    /// <summary>Angles after a quarter of a linear turn and at its end (compared as directions, modulo 360).</summary>
    [Theory]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 180f, 720f)]
    [InlineData(0f, 720f, RotateMode.Fast, 0f, 0f)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 67.5f, 270f)]
    [InlineData(0f, 270f, RotateMode.Fast, -22.5f, -90f)]
    [InlineData(0f, -270f, RotateMode.Fast, 22.5f, 90f)]
    [InlineData(10f, 350f, RotateMode.Fast, 5f, 350f)]
    [InlineData(10f, 350f, RotateMode.FastBeyond360, 95f, 350f)]
    [InlineData(350f, 10f, RotateMode.Fast, 355f, 10f)]
    public void Rotate_takes_the_short_way_unless_told_to_go_beyond_360(float from, float to, RotateMode mode, float quarter, float end)
    {
        // Fast reduces the turn to the shorter way: 0 to 270 becomes -90, so a quarter is -22.5.
        // FastBeyond360 keeps the difference as given: 10 to 350 is 340 degrees, and a quarter of
        // it leads to 95.
        var o = Scene.Create("o");
        o.LocalRotation = from;
        Tweens.Rotate(o, to, 1f, mode).SetEase(Ease.Linear);

        Scene.RunFrame(0.25f);
        Assert.Equal(Direction(quarter), Direction(o.LocalRotation), 0.01f);
        Scene.RunFrame(0.75f);
        Assert.Equal(Direction(end), Direction(o.LocalRotation), 0.01f);

        // The remainder in C# keeps the sign of the dividend, hence the added turn and the second
        // modulo: -22.5 becomes 337.5.
        static float Direction(float degrees) => ((degrees % 360f) + 360f) % 360f;
    }

    [Fact]
    public void Rotate_beyond_360_really_turns_twice()
    {
        var o = Scene.Create("o");
        var seen = new List<float>();
        Tweens.Rotate(o, 720f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        for (var i = 0; i < 8; i++)
        {
            // An eighth of 720 is 90 degrees a frame. The raw rotation is compared, not its
            // direction, since wrapping to 360 would hide whether the second turn took place.
            Scene.RunFrame(0.125f);
            seen.Add(o.LocalRotation);
        }

        Assert.Equal([90f, 180f, 270f, 360f, 450f, 540f, 630f, 720f], seen);
    }

    [Fact]
    public void A_float_tween_hands_each_frames_value_to_its_setter_and_nothing_after_it_ends()
    {
        var values = new List<float>();
        Tweens.Float(null, 10f, 20f, 1f, values.Add).SetEase(Ease.Linear);

        // Four frames finish the tween and two more follow. The list must stop at 20, with that
        // last value handed over once.
        for (var i = 0; i < 6; i++)
        {
            Scene.RunFrame(0.25f);
        }

        Assert.Equal([12.5f, 15f, 17.5f, 20f], values);
    }

    [Fact]
    public void A_rejection_mark_grows_then_fades_and_is_destroyed_by_chained_tweens()
    {
        var canvas = Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        // Counted with the canvas but without the mark, so returning to this number proves that
        // the mark is gone.
        var baseline = Scene.ObjectCount;
        var mark = Scene.CreateUi("mark", canvas);
        var image = mark.AddComponent<Image>();
        mark.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        // The fade is created inside the completion callback of the scale, so the manager must
        // accept a new tween while it is reporting the end of another. The fade's own completion
        // then destroys the object it was running on.
        Tweens.Scale(mark, new Vector3(0.9f, 0.9f, 0.9f), 0.4f).OnComplete(() =>
            Tweens.Fade(image, 0f, 0.1f).OnComplete(() => Scene.Destroy(mark)));

        host.RunSeconds(0.4f);
        Assert.Equal(0.9f, mark.LocalScale.X, Tolerance);
        // Exactly 1: the fade must not have touched the alpha by the time the scale reaches its
        // goal.
        Assert.Equal(1f, image.Colour.A);
        // Leaves 0.05 s beyond the fade's 0.1 s for the chain to finish.
        host.RunSeconds(0.15f);

        Assert.True(mark.IsDestroyed);
        Assert.Equal(0f, image.Colour.A);
        Assert.Equal(baseline, Scene.ObjectCount);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var objects = Enumerable.Range(0, 20).Select(i => Scene.Create("o" + i)).ToList();
        var sink = 0f;
        // One delegate made in advance and shared by the float tweens, so the setter itself adds
        // no allocation in the frames.
        Action<float> setter = v => sink += v;
        // The first round fills the pools and is killed; the second starts on reused states and
        // stays running for the measurement. Endless loops keep the tweens from finishing in
        // between.
        for (var round = 0; round < 2; round++)
        {
            foreach (var o in objects)
            {
                Tweens.Move(o, Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
                Tweens.Rotate(o, 720f, 1f, RotateMode.FastBeyond360).SetLoops(-1);
                Tweens.Float(o, 0f, 1f, 0.5f, setter).SetLoops(-1);
            }

            host.Step(120);
            if (round == 0)
            {
                objects.ForEach(o => Tweens.KillAll(o));
                host.Step();
            }
        }

        // Measured only after the warm-up, so that what is allocated once on first use does not
        // count.
        Assert.Equal(0, FrameAllocations.Measure(120, () => host.Step()));
        // Twenty objects with three tweens each: the measured frames really had work to do.
        Assert.Equal(60, Tweens.Count);
    }
}
