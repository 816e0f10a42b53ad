/*
 * Runs a PicturePreload on a headless host and notes the frame in which each run succeeds or
 * fails. Start begins a run that fills the two shared lists, and its callbacks append the current
 * frame number to succeededAt or failedAt. Frames pass only through host.Step, so the tests can
 * compare frame numbers exactly. Catalogue.HoldBack keeps chosen pictures from finishing and
 * Catalogue.SimulateFailure makes them fail, while AssertLists compares sprite names with the
 * expected keys.
 */
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Tests.Data;

/// <summary>
/// The one picture preload every level kind uses, on the real catalogue and frame loop: all
/// pictures in one frame, lists replaced only when complete and in key order, a newer run
/// replacing an older one, and the retry a second after each failure, counted exactly.
/// </summary>
public sealed class PicturePreloadTests : IDisposable
{
    private static readonly string[] Animals = { "bee", "cow", "chicken" };
    private static readonly string[] Foods = { "honey_pot", "glass_of_milk", "egg" };
    private static readonly string[] Treats = { "carrot", "banana", "bone" };

    private readonly TestContent content = TestContent.Standard();
    private readonly HeadlessHost host;
    private readonly PicturePreload preload;
    private readonly List<Sprite> first = new();
    private readonly List<Sprite> second = new();
    private readonly List<long> succeededAt = new();
    private readonly List<long> failedAt = new();

    public PicturePreloadTests()
    {
        host = new HeadlessHost(content.Folder);
        preload = new PicturePreload(host.Scene.Create("Level"));
    }

    private AssetCatalogue Catalogue => host.Scene.Services.Assets!;

    private long Frame => host.Scene.Time.FrameCount;

    public void Dispose() => content.Dispose();

    [Fact]
    public void Every_picture_of_a_run_arrives_in_the_next_frame_in_key_order()
    {
        Start(Animals, Foods);
        Assert.Empty(succeededAt);

        host.Step();

        Assert.Equal(new long[] { 1 }, succeededAt);
        AssertLists(Animals, Foods);
        Assert.False(preload.IsLoading);
    }

    [Fact]
    public void Pictures_that_finish_out_of_order_are_published_in_key_order_and_only_when_all_have_loaded()
    {
        Start(Animals, Foods);
        host.Step();
        var reversed = Animals.Reverse().ToArray();

        // The first key of each list comes last, a few frames after the others.
        var held = new HashSet<string> { reversed[0], Foods[0] };
        // The hook is bound to the set itself, so removing a key from held later releases that
        // picture without setting the hook again.
        Catalogue.HoldBack = held.Contains;
        Start(reversed, Foods);
        host.Step(5);
        AssertLists(Animals, Foods);
        Assert.Single(succeededAt);

        // The second list could now be complete, but "chicken" is still held for the first one, so
        // neither list may change yet.
        held.Remove(Foods[0]);
        host.Step(3);
        AssertLists(Animals, Foods);
        Assert.Single(succeededAt);

        held.Clear();
        host.Step();
        AssertLists(reversed, Foods);
        Assert.Equal(2, succeededAt.Count);
    }

    [Fact]
    public void A_newer_run_replaces_one_under_way_which_changes_nothing_and_tells_nothing()
    {
        // "bee" is among Animals, so the older run cannot finish. Both its callbacks raise one
        // counter, so a zero at the end rules out success and failure alike.
        Catalogue.HoldBack = key => key == "bee";
        var olderTold = 0;
        preload.Start(new IReadOnlyList<string>[] { Animals, Foods }, new[] { first, second }, () => olderTold++, () => olderTold++);
        host.Step(3);
        Assert.True(preload.IsLoading);

        Start(Foods, Treats);
        host.Step();
        AssertLists(Foods, Treats);
        Catalogue.HoldBack = null;
        // Ninety frames outlast the 60-frame retry delay, so a late finish or a retry of the
        // replaced run would show up in the checks below.
        host.Step(90);

        Assert.Equal(0, olderTold);
        Assert.Single(succeededAt);
        AssertLists(Foods, Treats);
        Assert.Equal(2, preload.Runs);
    }

    [Fact]
    public void A_failing_picture_is_told_and_retried_exactly_a_second_later_without_limit_and_the_lists_keep_their_pictures()
    {
        Start(Animals, Foods);
        host.Step();
        Catalogue.SimulateFailure = key => key == "egg";
        Start(Foods, Animals);

        // Stops at frame 300 exactly, before the sixth failure, which would fall on 246 + 61 =
        // 307.
        host.Step(300 - (int)Frame);

        // One frame to load, then 60 frames of retry delay: a failure every 61 frames.
        Assert.Equal(new long[] { 2, 63, 124, 185, 246 }, failedAt);
        // A retry counts as a run of its own, so this is the first success plus five failed
        // attempts.
        Assert.Equal(1 + 5, preload.Runs);
        // Retried five times, named in the log once.
        Assert.Single(host.Log.RecentLines, l => l.Contains("===>load error egg", StringComparison.Ordinal));
        AssertLists(Animals, Foods);
        Assert.Single(succeededAt);

        Catalogue.SimulateFailure = null;
        // Reaches frame 310, past the retry that loads in frame 307 and now succeeds without
        // another call to Start.
        host.Step(10);
        Assert.Equal(new long[] { 1, 307 }, succeededAt);
        Assert.Equal(1 + 6, preload.Runs);
        AssertLists(Foods, Animals);
    }

    [Fact]
    public void A_preload_told_not_to_log_retries_silently()
    {
        Catalogue.SimulateFailure = key => key == "egg";
        preload.LogFailures = false;
        Start(Animals, Foods);
        // Failures fall on frames 1 and 1 + 61 = 62; a third would need frame 123.
        host.Step(70);

        Assert.Equal(new long[] { 1, 62 }, failedAt);
        Assert.DoesNotContain(host.Log.RecentLines, l => l.Contains("===>load error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preload_without_keys_succeeds_at_once()
    {
        // Success is told inside Start, before any frame has passed, hence frame 0. The failure
        // callback may be null here.
        preload.Start(Array.Empty<IReadOnlyList<string>>(), Array.Empty<List<Sprite>>(), () => succeededAt.Add(Frame), null);
        Assert.Equal(new long[] { 0 }, succeededAt);
    }

    private void Start(string[] keys1, string[] keys2) =>
        preload.Start(new IReadOnlyList<string>[] { keys1, keys2 }, new[] { first, second }, () => succeededAt.Add(Frame), () => failedAt.Add(Frame));

    private void AssertLists(string[] keys1, string[] keys2)
    {
        Assert.Equal(keys1, first.Select(s => s.Name));
        Assert.Equal(keys2, second.Select(s => s.Name));
    }
}
