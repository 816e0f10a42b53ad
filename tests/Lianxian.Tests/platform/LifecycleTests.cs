/*
 * Checks the order and the frame in which a scene calls the hooks of its components, using a
 * headless host that runs frames only when a test calls Step. Probes attached to scene objects
 * write each hook into one shared journal as "name.Hook", and they also record frame numbers. A
 * test builds a small tree, changes it, steps the host and compares the journal with the expected
 * order. Clearing the journal separates the setup from the part under test, so it must happen
 * after the setup and before the change. Hiding and showing report at once, while Start, Update
 * and the teardown of destroyed objects wait for a step.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>When components are told they are first active, shown, started, updated, hidden and destroyed.</summary>
public sealed class LifecycleTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Shared by the probes of a test, so its order is the order of calls across components.
    /// Probe.Hooks reflects this list for one probe: clearing the journal empties it too.
    /// </summary>
    private readonly List<string> journal = new();

    private Scene Scene => host.Scene;

    /// <summary>
    /// The second argument lists the hooks expected right after AddComponent, the third those
    /// expected once the hidden object is shown. Awake depends only on the object being active in
    /// the hierarchy, while OnEnable also needs the enabled flag. So "disabled" gives Awake alone
    /// at once, and "disabled and hidden" gives Awake alone when shown.
    /// </summary>
    [Theory]
    [InlineData("active", "Awake OnEnable", "")]
    [InlineData("hidden", "", "Awake OnEnable")]
    [InlineData("under a hidden parent", "", "Awake OnEnable")]
    [InlineData("under a hidden grandparent", "", "Awake OnEnable")]
    [InlineData("disabled", "Awake", "")]
    [InlineData("disabled and hidden", "", "Awake")]
    public void Awake_comes_once_the_first_time_the_object_is_active_in_the_hierarchy(string setup, string afterAdd, string afterShown)
    {
        var grand = Scene.Create("grand");
        var parent = Scene.Create("parent", grand);
        var child = Scene.Create("child", parent);
        // Picks the object to hide, which may be the probe's own object or one above it. It is
        // null in the cases that start shown, and the calls through it are then skipped.
        var hidden = setup switch
        {
            "hidden" or "disabled and hidden" => child,
            "under a hidden parent" => parent,
            "under a hidden grandparent" => grand,
            _ => null,
        };
        hidden?.SetActive(false);

        var probe = new HookProbe(journal, "c") { Enabled = !setup.StartsWith("disabled", StringComparison.Ordinal) };
        child.AddComponent(probe);
        Assert.Equal(afterAdd, string.Join(' ', probe.Hooks));

        journal.Clear();
        hidden?.SetActive(true);
        Assert.Equal(afterShown, string.Join(' ', probe.Hooks));

        // From here on the journal must stay free of Awake. Two rounds of hiding and showing at
        // two levels, each followed by a frame, try to provoke a second one.
        journal.Clear();
        for (var i = 0; i < 2; i++)
        {
            grand.SetActive(false);
            child.SetActive(false);
            grand.SetActive(true);
            child.SetActive(true);
            host.Step();
        }

        Assert.DoesNotContain("Awake", probe.Hooks);
    }

    [Fact]
    public void Showing_a_tree_awakes_and_enables_parents_before_their_children()
    {
        var grand = Scene.Create("grand");
        grand.SetActive(false);
        var parent = Scene.Create("parent", grand);
        var child = Scene.Create("child", parent);
        // The probes are added from the bottom up, so the parent-first order expected below can
        // only come from the tree and not from the order of adding.
        child.AddComponent(new HookProbe(journal, "c"));
        parent.AddComponent(new HookProbe(journal, "p"));
        grand.AddComponent(new HookProbe(journal, "g"));

        grand.SetActive(true);

        Assert.Equal(["g.Awake", "g.OnEnable", "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], journal);
    }

    /// <summary>
    /// Steps: hide/show self, parent or grandparent; disable/enable the component; move the object
    /// under a hidden object or back under a shown one.
    /// </summary>
    [Theory]
    [InlineData("hide self; show self", "OnDisable OnEnable")]
    [InlineData("hide parent; show parent", "OnDisable OnEnable")]
    [InlineData("hide grandparent; show grandparent", "OnDisable OnEnable")]
    [InlineData("hide self; hide self; show self; show self", "OnDisable OnEnable")]
    [InlineData("hide grandparent; hide self; show grandparent", "OnDisable")]
    [InlineData("hide self; hide parent; show self", "OnDisable")]
    [InlineData("hide self; hide parent; show self; show parent", "OnDisable OnEnable")]
    [InlineData("disable; enable", "OnDisable OnEnable")]
    [InlineData("disable; disable; enable", "OnDisable OnEnable")]
    [InlineData("hide parent; disable; enable; show parent", "OnDisable OnEnable")]
    [InlineData("hide self; disable; show self", "OnDisable")]
    [InlineData("disable; hide self; show self", "OnDisable")]
    [InlineData("move under hidden", "OnDisable")]
    [InlineData("move under hidden; move under shown", "OnDisable OnEnable")]
    [InlineData("hide self; move under hidden; show self; move under shown", "OnDisable OnEnable")]
    public void Shown_and_hidden_follow_the_active_state_in_the_hierarchy_and_the_enabled_flag(string steps, string expected)
    {
        // The two boxes are roots outside the grand, parent and child chain. Moving the child
        // between them changes its hierarchy state without any SetActive call on the child or its
        // old parents.
        var grand = Scene.Create("grand");
        var parent = Scene.Create("parent", grand);
        var child = Scene.Create("child", parent);
        var hiddenBox = Scene.Create("hiddenBox");
        hiddenBox.SetActive(false);
        var shownBox = Scene.Create("shownBox");
        var probe = child.AddComponent(new HookProbe(journal, "c"));
        // Drops the Awake and OnEnable of the setup, so every case starts from a shown, enabled
        // component.
        journal.Clear();

        // Hooks follow changes of the combined state, not single calls. In "hide self; hide
        // parent; show self" the first step gives OnDisable, the second changes nothing, and the
        // third leaves the object hidden by its parent, so OnDisable stays the only entry.
        foreach (var step in steps.Split("; "))
        {
            switch (step)
            {
                case "hide self": child.SetActive(false); break;
                case "show self": child.SetActive(true); break;
                case "hide parent": parent.SetActive(false); break;
                case "show parent": parent.SetActive(true); break;
                case "hide grandparent": grand.SetActive(false); break;
                case "show grandparent": grand.SetActive(true); break;
                case "disable": probe.Enabled = false; break;
                case "enable": probe.Enabled = true; break;
                case "move under hidden": child.SetParent(hiddenBox); break;
                case "move under shown": child.SetParent(shownBox); break;
                // A misspelled step fails the case instead of being skipped, which could let it
                // pass without testing anything.
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(expected, string.Join(' ', probe.Hooks));
        // The last hook tells the final state: a list that ends in OnEnable means active and
        // enabled, one that ends in OnDisable means not.
        Assert.Equal(expected.EndsWith("OnEnable", StringComparison.Ordinal), probe.IsActiveAndEnabled);
    }

    /// <summary>
    /// The delayed call has a delay of zero and the routine waits one frame, so both fall due in
    /// the first step. That puts all the stages into one frame, and the two further steps add only
    /// an Update each.
    /// </summary>
    [Fact]
    public void Start_runs_once_at_the_start_of_the_next_frame_before_delayed_calls_routines_and_Update()
    {
        var o = Scene.Create("o");
        var probe = o.AddComponent(new HookProbe(journal, "p"));
        Scene.Scheduler.Delay(null, 0f, () => journal.Add("delayed call"));
        Scene.Scheduler.Start(null, Routine());
        // Adding the component has already run Awake and OnEnable, but Start must wait for a
        // frame.
        Assert.DoesNotContain("p.Start", journal);

        host.Step(3);

        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "delayed call", "routine", "p.Update", "p.Update", "p.Update"], journal);
        // The first stepped frame has number 1, which the frame numbers in the other tests build
        // on.
        Assert.Equal(1, probe.StartFrame);

        IEnumerator<Wait> Routine()
        {
            yield return Wait.NextFrame;
            journal.Add("routine");
        }
    }

    /// <summary>
    /// The expected names are in depth-first order with parents before children and siblings by
    /// index. Moving b under c therefore gives "a c b", and adding d under a gives "a d b c".
    /// </summary>
    [Theory]
    [InlineData("none", "a b c")]
    [InlineData("hide b", "a c")]
    [InlineData("hide and show b", "a b c")]
    [InlineData("disable c's component", "a b")]
    [InlineData("move c first", "c a b")]
    [InlineData("move b under c", "a c b")]
    [InlineData("add d under a", "a d b c")]
    [InlineData("destroy a", "b c")]
    [InlineData("new root e", "a b c e")]
    public void Update_follows_the_tree_as_it_is_in_every_frame(string change, string expected)
    {
        var root = Scene.Create("root");
        var probes = new Dictionary<string, HookProbe>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            probes[name] = Scene.Create(name, root).AddComponent(new HookProbe(journal, name));
        }

        host.Step(3); // the same tree for some frames, then one change
        // Maps the names to the objects, since some changes act on the object and others on its
        // component.
        var o = probes.ToDictionary(p => p.Key, p => p.Value.Owner);
        switch (change)
        {
            case "hide b":
                o["b"].SetActive(false);
                break;
            case "hide and show b":
                o["b"].SetActive(false);
                // Runs one frame without b, so b has to be taken back into the update order, at
                // its old place, after having been left out.
                host.Step();
                o["b"].SetActive(true);
                break;
            case "disable c's component":
                probes["c"].Enabled = false;
                break;
            case "move c first":
                o["c"].SetSiblingIndex(0);
                break;
            case "move b under c":
                o["b"].SetParent(o["c"]);
                break;
            case "add d under a":
                Scene.Create("d", o["a"]).AddComponent(new HookProbe(journal, "d"));
                host.Step(); // d starts, then updates from the next frame on
                break;
            case "destroy a":
                Scene.Destroy(o["a"]);
                // Destroyed objects leave the tree only at the end of a frame, so this step
                // removes a before the measured frame.
                host.Step();
                break;
            case "new root e":
                Scene.Create("e").AddComponent(new HookProbe(journal, "e"));
                host.Step();
                break;
        }

        // Only the single frame stepped next is compared; the updates of the frames before it are
        // dropped.
        journal.Clear();
        host.Step();

        // Keeps the Update entries and cuts each at the dot, so "a.Update" becomes "a".
        Assert.Equal(expected, string.Join(' ', journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).Select(j => j[..j.IndexOf('.')])));
    }

    [Fact]
    public void Start_waits_until_the_component_is_enabled_and_shown()
    {
        var o = Scene.Create("o");
        var probe = o.AddComponent(new HookProbe(journal, "p") { Enabled = false });
        host.Step(2);
        // The probe reports -1 as long as Start has not run.
        Assert.Equal(-1, probe.StartFrame);

        // Now the other condition is missing: the component is enabled but its object is hidden.
        // Neither condition is enough alone.
        probe.Enabled = true;
        o.SetActive(false);
        host.Step(2);
        Assert.Equal(-1, probe.StartFrame);

        o.SetActive(true);
        host.Step();
        // Two steps while disabled and two while hidden make four frames, so the first frame after
        // showing is number 5. Start and the first Update share it.
        Assert.Equal(5, probe.StartFrame);
        Assert.Equal(5, probe.FirstUpdateFrame);
        host.Step(3);
        Assert.Single(probe.Hooks, "Start");
    }

    [Fact]
    public void A_component_shown_and_hidden_before_its_start_starts_once_when_shown_again()
    {
        var shown = new List<HookProbe>();
        for (var i = 0; i < 3; i++)
        {
            var o = Scene.Create("o" + i);
            shown.Add(o.AddComponent(new HookProbe(journal, "p" + i)));
            o.SetActive(false); // as a list card hides the controls its state does not show
        }

        host.Step(3);
        Assert.All(shown, p => Assert.Equal(-1, p.StartFrame));

        // Shown in reverse order on purpose. The Start order checked below, p2 before p0, follows
        // the order of showing and not the order of creation.
        shown[2].Owner.SetActive(true);
        shown[0].Owner.SetActive(true);
        host.Step(2);
        // Hiding and showing after Start has run must not queue a second Start.
        shown[0].Owner.SetActive(false);
        shown[0].Owner.SetActive(true);
        host.Step();

        // Three frames pass before anything is shown, so both Starts fall in frame 4, and p1,
        // which stays hidden, keeps -1. The first probe then updates in frames 4, 5 and 6, which
        // gives the 3 updates checked last.
        Assert.Equal(new long[] { 4, -1, 4 }, shown.Select(p => p.StartFrame));
        Assert.Equal(["p2.Start", "p0.Start"], journal.Where(j => j.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.Equal(3, shown[0].Updates);
    }

    /// <summary>
    /// A component made while the frame loop runs starts at the loop's next start stage: in the same
    /// frame when it was made by the interface events or by another Start, otherwise in the next frame.
    /// Either way Start comes once and before its first Update.
    /// </summary>
    [Theory]
    [InlineData("delayed call", 1)]
    [InlineData("routine", 1)]
    [InlineData("Update of an object before it", 1)]
    [InlineData("Update of an object after it", 1)]
    [InlineData("Start of another component", 0)]
    [InlineData("button click", 0)]
    public void A_component_made_during_a_frame_starts_once_before_its_first_Update(string madeBy, int framesLater)
    {
        var box = Scene.Create("box");
        HookProbe? made = null;
        long madeIn = -1;

        void Make()
        {
            // The guard matters for the Update cases, where the callback runs again in every later
            // frame. Only the first call creates the object and notes its frame.
            if (made is null)
            {
                madeIn = Scene.Time.FrameCount;
                made = Scene.Create("made", box).AddComponent(new HookProbe(journal, "made"));
            }
        }

        // The new object goes under box, so the creator's place relative to box decides whether it
        // updates before or after that spot. As a root moved to index 0 it comes before box; as a
        // child of "later", which is created after box, it comes after it. In both cases the new
        // object must wait for the next frame, even where the update walk has yet to reach its
        // place.
        var creator = madeBy == "Update of an object before it" ? Scene.Create("creator") : Scene.Create("creator", Scene.Create("later"));
        if (madeBy == "Update of an object before it")
        {
            creator.SetSiblingIndex(0);
        }

        var probe = creator.AddComponent(new HookProbe(journal, "creator"));
        // Gets the creator's own Start out of the way, so the frames that follow contain only the
        // action under test.
        host.Step(2);

        switch (madeBy)
        {
            case "delayed call":
                Scene.Scheduler.Delay(null, 0f, Make);
                break;
            case "routine":
                Scene.Scheduler.Start(null, MakeNextFrame());
                break;
            case "Update of an object before it":
            case "Update of an object after it":
                probe.WhenUpdate = _ => Make();
                break;
            case "Start of another component":
                // The starter is added between frames, so its Start runs in the next step's start
                // stage, and the object made there must start in that same stage.
                Scene.Create("starter").AddComponent(new HookProbe(journal, "starter") { WhenStart = _ => Make() });
                break;
            case "button click":
                var canvas = Scene.Create("canvas");
                canvas.AddComponent<Canvas>();
                var button = Scene.CreateUi("button", canvas);
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(Make);
                host.Tap("button");
                break;
        }

        host.Step(4);

        Assert.NotNull(made);
        // After two steps the delayed call runs in frame 3, so madeIn is 3 and Start is expected
        // in frame 4. The starter case also makes its object in frame 3 but adds 0, so Start is
        // expected in frame 3 itself.
        Assert.Equal(madeIn + framesLater, made.StartFrame);
        Assert.Equal(madeIn + framesLater, made.FirstUpdateFrame);
        // Distinct keeps the first appearance of each hook, which checks their order without
        // depending on how many updates ran.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], made.Hooks.Distinct());
        Assert.Single(made.Hooks, "Start");

        IEnumerator<Wait> MakeNextFrame()
        {
            yield return Wait.NextFrame;
            Make();
        }
    }

    [Fact]
    public void A_destroyed_object_stays_in_the_tree_for_the_rest_of_the_frame_and_is_gone_after_it()
    {
        // Counting from a baseline keeps the test independent of objects the scene may already
        // hold.
        var baseline = Scene.ObjectCount;
        var board = Scene.Create("board");
        var target = Scene.Create("target", board);
        target.AddComponent(new HookProbe(journal, "target"));
        var destroyer = Scene.Create("destroyer", board).AddComponent(new HookProbe(journal, "destroyer"));
        var seenDuringFrame = new List<string>();
        Scene.Create("witness", board).AddComponent(new HookProbe(journal, "witness")
        {
            WhenUpdate = _ =>
            {
                // The witness is created after the destroyer and so updates after it in the same
                // frame. It records nothing until the target is marked destroyed, and the single
                // entry expected below shows that it saw that state in one frame only.
                if (target.IsDestroyed)
                {
                    seenDuringFrame.Add($"destroyed={target.IsDestroyed} parent={target.Parent?.Name} child={board.Children.Contains(target)} found={Scene.Find("target") == target}");
                }
            },
        });
        host.Step();
        destroyer.WhenUpdate = _ => Scene.Destroy(target);
        journal.Clear();

        host.Step();

        Assert.Equal(["destroyed=True parent=board child=True found=True"], seenDuringFrame);
        // The target comes first among its siblings and still updates before it is destroyed, so
        // its own Update is filtered out. The rest shows that the frame's updates finish before
        // the target is disabled and destroyed.
        Assert.Equal(["destroyer.Update", "witness.Update", "target.OnDisable", "target.OnDestroy"], journal.Where(l => !l.StartsWith("target.Update", StringComparison.Ordinal)));
        Assert.Null(Scene.Find("target"));
        Assert.Null(Scene.FindIncludingHidden("target"));
        Assert.DoesNotContain(target, board.Children);
        Assert.Null(target.Parent);
        // Board, destroyer and witness remain; the target is no longer counted.
        Assert.Equal(baseline + 3, Scene.ObjectCount);
    }

    [Fact]
    public void Destroying_a_parent_hides_then_destroys_every_object_below_it()
    {
        var baseline = Scene.ObjectCount;
        var root = Scene.Create("root");
        var child = Scene.Create("child", root);
        var grandchild = Scene.Create("grandchild", child);
        var names = new[] { "root", "child", "grandchild" };
        root.AddComponent(new HookProbe(journal, "root"));
        child.AddComponent(new HookProbe(journal, "child"));
        grandchild.AddComponent(new HookProbe(journal, "grandchild"));
        host.Step();
        journal.Clear();

        Scene.Destroy(root);
        // The mark reaches the whole subtree at once, but no hook may run until the next step.
        Assert.True(grandchild.IsDestroyed);
        Assert.Empty(journal);
        host.Step();

        // Compares the last OnDisable with the first OnDestroy: the whole tree must be disabled
        // before any part of it is destroyed, so an OnDestroy never runs beside an object that is
        // still enabled.
        var lastDisable = journal.FindLastIndex(l => l.EndsWith(".OnDisable", StringComparison.Ordinal));
        var firstDestroy = journal.FindIndex(l => l.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.True(lastDisable < firstDestroy, string.Join(", ", journal));
        foreach (var name in names)
        {
            Assert.Single(journal, name + ".OnDisable");
            Assert.Single(journal, name + ".OnDestroy");
        }

        Assert.DoesNotContain(root, Scene.Roots);
        Assert.Equal(baseline, Scene.ObjectCount);
    }

    [Theory]
    [InlineData("same object twice")]
    [InlineData("child, then parent")]
    [InlineData("parent, then child")]
    [InlineData("again after it is gone")]
    [InlineData("again from its own OnDestroy")]
    public void Destroying_twice_is_harmless(string how)
    {
        var baseline = Scene.ObjectCount;
        var parent = Scene.Create("parent");
        var child = Scene.Create("child", parent);
        parent.AddComponent(new HookProbe(journal, "parent"));
        // The child destroys itself again from its own OnDestroy in every case, so each case also
        // covers a repeated call during teardown.
        child.AddComponent(new HookProbe(journal, "child") { WhenDestroy = p => Scene.Destroy(p.Owner) });
        host.Step();

        switch (how)
        {
            case "same object twice":
                Scene.Destroy(parent);
                Scene.Destroy(parent);
                break;
            case "child, then parent":
                Scene.Destroy(child);
                Scene.Destroy(parent);
                break;
            case "parent, then child":
                Scene.Destroy(parent);
                Scene.Destroy(child);
                break;
            // Covers the last two cases. One relies on the child's OnDestroy callback, the other
            // repeats the calls after the step below, when both objects are already gone.
            default:
                Scene.Destroy(parent);
                break;
        }

        host.Step();
        if (how == "again after it is gone")
        {
            Scene.Destroy(parent);
            Scene.Destroy(child);
            host.Step();
        }

        Assert.Single(journal, "parent.OnDestroy");
        Assert.Single(journal, "child.OnDestroy");
        Assert.Single(journal, "child.OnDisable");
        Assert.Equal(baseline, Scene.ObjectCount);
    }

    /// <summary>
    /// OnDisable must not be sent twice to an object that was already hidden. The hidden object
    /// also shows no Start, because it was hidden before the first frame. A component whose Awake
    /// never ran gets no OnDestroy either.
    /// </summary>
    [Fact]
    public void A_hidden_object_is_destroyed_without_being_hidden_again_and_unawoken_components_hear_nothing()
    {
        var shownOnce = Scene.Create("shownOnce");
        var awoken = shownOnce.AddComponent(new HookProbe(journal, "awoken"));
        shownOnce.SetActive(false);
        var neverShown = Scene.Create("neverShown");
        neverShown.SetActive(false);
        var sleeper = neverShown.AddComponent(new HookProbe(journal, "sleeper"));
        host.Step();

        Scene.Destroy(shownOnce);
        Scene.Destroy(neverShown);
        host.Step();

        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], awoken.Hooks);
        Assert.Empty(sleeper.Hooks);
    }

    [Fact]
    public void Objects_destroyed_while_destroying_are_gone_in_the_same_frame()
    {
        var baseline = Scene.ObjectCount;
        var other = Scene.Create("other");
        other.AddComponent(new HookProbe(journal, "other"));
        var first = Scene.Create("first");
        first.AddComponent(new HookProbe(journal, "first") { WhenDestroy = _ => Scene.Destroy(other) });
        host.Step();

        Scene.Destroy(first);
        // One step has to be enough: "other" is only destroyed while the teardown of "first" is
        // running, so that teardown must also pick up objects added to it on the way.
        host.Step();

        Assert.Contains("other.OnDestroy", journal);
        Assert.Null(Scene.Find("other"));
        Assert.Equal(baseline, Scene.ObjectCount);
    }

    [Fact]
    public void Copies_made_and_destroyed_bring_the_object_count_back_to_where_it_was()
    {
        var original = Scene.Create("original");
        Scene.Create("part", original);
        Scene.Create("part", original).SetActive(false);
        var baseline = Scene.ObjectCount;

        var copies = Enumerable.Range(0, 3).Select(_ => Scene.Instantiate(original, null)).ToList();
        // The original and its two parts are three objects, so three copies add nine. The hidden
        // part is copied and counted like the shown one.
        Assert.Equal(baseline + 9, Scene.ObjectCount);
        copies.ForEach(Scene.Destroy);
        host.Step();

        Assert.Equal(baseline, Scene.ObjectCount);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on(string hook)
    {
        var baseline = Scene.ObjectCount;
        var faulty = new HookProbe(journal, "faulty");
        // Fits all the probe's callbacks, so the switch can attach the same failure to whichever
        // hook the case names. The message includes the hook name, which the log check below looks
        // for.
        void Fail(HookProbe p) => throw new InvalidOperationException("broken " + hook);
        switch (hook)
        {
            case "Awake": faulty.WhenAwake = Fail; break;
            case "OnEnable": faulty.WhenEnable = Fail; break;
            case "Start": faulty.WhenStart = Fail; break;
            case "Update": faulty.WhenUpdate = Fail; break;
            case "OnDisable": faulty.WhenDisable = Fail; break;
            case "OnDestroy": faulty.WhenDestroy = Fail; break;
        }

        var a = Scene.Create("a");
        a.AddComponent(faulty);
        // The sibling comes after the faulty component on the same object and the child sits below
        // it. An exception that escaped from the faulty hook would cut off one or both.
        var sibling = a.AddComponent(new HookProbe(journal, "sibling"));
        var child = Scene.Create("child", a).AddComponent(new HookProbe(journal, "child"));
        host.Step(2);
        Scene.Destroy(a);
        host.Step();

        Assert.True(host.Log.Contains("broken " + hook), string.Join("\n", host.Log.RecentLines));
        // Two steps give two updates. The third comes from the step after Destroy, because a
        // destroyed object still takes part in that frame and is torn down at its end.
        string[] whole = ["Awake", "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnDestroy"];
        Assert.Equal(whole, sibling.Hooks);
        Assert.Equal(whole, child.Hooks);
        Assert.Equal(baseline, Scene.ObjectCount);
    }
}
