/*
 * Checks how pictures load by key and by label, using a temporary content folder and catalogue
 * that the constructor builds afresh for each test case. Loads start through the scene's asset
 * catalogue and finish only as frames run, so the tests keep the handle, step frames, then read
 * its status, result and error. Most use a HeadlessHost, where a load finishes within a known
 * number of steps. The tests of worker threads and held loads use ThreadPoolScene with
 * RunFramesUntil, because there the number of frames depends on real time. A test that needs
 * another catalogue writes it before it creates its host or scene.
 */
using System.Diagnostics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Loading pictures by key and by label from a content folder's catalogue.</summary>
public sealed class AssetCatalogueTests : IDisposable
{
    private readonly ContentFolder content = new();
    /// <summary>
    /// A second folder outside the content root, holding the targets of the links that lead out.
    /// </summary>
    private readonly ContentFolder elsewhere = new();
    /// <summary>
    /// The channels tell where a pixel sits: red is 100 times x, green 200 times y, so (2, 1) is
    /// 200, 200, 7, 255. The constructor also cuts these bytes short to make the broken files.
    /// </summary>
    private readonly byte[] bee = TestPng.Encode(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));

    public AssetCatalogueTests()
    {
        content.Write("images/bee.png", bee);
        content.Write("images/cow.png", TestPng.Solid(4, 4, 255, 255, 255));
        content.Write("images/hen.png", TestPng.Solid(5, 1, 0, 0, 0, 0));
        content.Write("outside.png", bee);
        // The closing chunk of a PNG takes 12 bytes, so dropping 20 also cuts into the chunk
        // before it.
        content.Write("images/truncated.png", bee[..(bee.Length - 20)]);
        // A PNG signature takes 8 bytes and the header chunk 25, so 40 bytes keep the size of the
        // picture but none of its pixel data.
        content.Write("images/cut-header.png", bee[..40]);
        // The cast wraps at 256, giving the same bytes on each run. They start 0, 37, 74, which is
        // not a PNG signature.
        content.Write("images/garbage.png", Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray());
        content.Write("images/empty.png", []);

        // Links named like pictures: one to a picture beside it, two that lead out of the folder.
        elsewhere.Write("secret.png", bee);
        File.CreateSymbolicLink(content.PathOf("images/inner.png"), content.PathOf("images/bee.png"));
        File.CreateSymbolicLink(content.PathOf("images/linked-out.png"), elsewhere.PathOf("secret.png"));
        // Here the link is a parent folder and the picture under it an ordinary file, so looking
        // at the last part of the path alone would not show that it leads out.
        Directory.CreateSymbolicLink(content.PathOf("images/linked-folder"), elsewhere.Root);
        // Each entry is a key, a path and its labels separated by commas. The order matters: the
        // label test expects the Farm pictures as bee, cow, hen. The entry "rooted" names a file
        // that does exist inside the folder, so its load fails for the form of its path and not
        // for a missing file.
        content.WriteCatalogue(
            ("inner", "images/inner.png", ""),
            ("linked-out", "images/linked-out.png", ""),
            ("linked-folder", "images/linked-folder/secret.png", ""),
            ("bee", "images/bee.png", "Story,Farm"),
            ("cow", "images/cow.png", "Farm"),
            ("hen", "images/hen.png", "Farm"),
            ("lost", "images/lost.png", "Broken"),
            ("truncated", "images/truncated.png", ""),
            ("cut-header", "images/cut-header.png", ""),
            ("garbage", "images/garbage.png", ""),
            ("empty", "images/empty.png", ""),
            ("a-folder", "images", ""),
            ("escape", "../outside.png", ""),
            ("sneaky", "images/../../outside.png", ""),
            ("rooted", Path.Combine(content.Root, "outside.png"), ""));
    }

    public void Dispose()
    {
        content.Dispose();
        elsewhere.Dispose();
    }

    [Fact]
    public void A_picture_loads_at_a_frame_boundary_and_never_inside_the_call()
    {
        var host = new HeadlessHost(content.Root);
        var completedIn = new List<long>();

        var handle = host.Scene.Services.Assets!.Load("bee");
        // Noting the frame number, not just a flag, shows both when the completion ran and how
        // often.
        handle.OnCompleted(_ => completedIn.Add(host.Scene.Time.FrameCount));
        Assert.False(handle.IsDone);
        Assert.Equal(LoadStatus.None, handle.Status);
        Assert.Empty(completedIn);
        host.Step(3);

        // Three frames ran but there is one entry: the load completed in frame 1 and was not
        // reported again in frames 2 and 3.
        Assert.Equal([1L], completedIn);
        Assert.Equal(LoadStatus.Succeeded, handle.Status);
        Assert.Null(handle.Error);
        var picture = Assert.IsType<Picture>(handle.Result);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal("bee", picture.Key);
        // Pixels are stored row by row, four bytes each. Pixel (2, 1) in a picture 3 wide starts
        // at ((1 * 3) + 2) * 4 = 20, so this reads bytes 20 to 23.
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, picture.Pixels[(((1 * 3) + 2) * 4)..(((1 * 3) + 3) * 4)]);
        Assert.Equal(0, host.Scene.Services.Assets.PendingLoads);
    }

    [Fact]
    public void A_picture_already_in_memory_still_completes_at_the_next_frame_boundary()
    {
        var host = new HeadlessHost(content.Root);
        var first = host.Scene.Services.Assets!.Load("bee");
        host.Step();
        var calls = 0;

        var again = host.Scene.Services.Assets.Load("bee");
        again.OnCompleted(_ => calls++);
        // The first handle was loaded in the frame before, yet a completion added to it now also
        // waits for the next frame and does not run inside this call.
        first.OnCompleted(_ => calls++);
        Assert.False(again.IsDone);
        Assert.Equal(0, calls);
        host.Step();

        Assert.Equal(2, calls);
        Assert.Same(first.Picture, again.Picture);
    }

    [Fact]
    public void A_routine_waiting_for_a_load_goes_on_in_the_frame_the_load_completes()
    {
        var host = new HeadlessHost(content.Root);
        var handle = host.Scene.Services.Assets!.Load("bee");
        // No frame has this number, so a routine that never resumes fails the check below.
        long resumedIn = -1;
        Picture? seen = null;

        host.Scene.Scheduler.Start(null, Preload());
        host.Step(3);

        // The load completes in frame 1, and the routine must resume in that same frame, not one
        // later.
        Assert.Equal(1, resumedIn);
        Assert.NotNull(seen);
        Assert.Same(handle.Picture, seen);

        IEnumerator<Wait> Preload()
        {
            yield return Wait.For(handle);
            resumedIn = host.Scene.Time.FrameCount;
            seen = handle.Picture;
        }
    }

    [Fact]
    public void A_real_emoji_picture_decodes_at_its_size()
    {
        content.Write("images/emoji.png", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "platform", "fixtures", "bee.png")));
        content.WriteCatalogue(("emoji", "images/emoji.png", ""));
        var host = new HeadlessHost(content.Root);

        var handle = host.Scene.Services.Assets!.Load("emoji");
        host.Step();

        Assert.Equal(LoadStatus.Succeeded, handle.Status);
        Assert.Equal((256, 256), (handle.Picture!.Width, handle.Picture.Height));
        // Every fourth byte is an alpha value; at least one opaque pixel shows that the picture
        // did not decode to nothing.
        Assert.Contains(handle.Picture.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
    }

    [Fact]
    public void Pictures_kept_halved_keep_their_size_blend_their_edges_and_decode_again_whole()
    {
        // Left half: an opaque red column beside a transparent black one; right half: opaque blue.
        content.Write("images/edge.png", TestPng.Encode(4, 2, (x, _) => x switch { 0 => (255, 0, 0, 255), 1 => (0, 0, 0, 0), _ => (0, 0, 255, 255) }));
        // This replaces the constructor's catalogue, so only these two keys exist, and "lost" has
        // an entry but no file.
        content.WriteCatalogue(("edge", "images/edge.png", ""), ("lost", "images/lost.png", ""));
        var host = new HeadlessHost(content.Root);
        var catalogue = host.Scene.Services.Assets!;
        // Each side of the stored pixels is halved once per shift, so 4 by 2 is kept as 2 by 1. It
        // is set before the load so that it applies to the decoding.
        catalogue.PictureShift = 1;

        var handle = catalogue.Load("edge");
        host.Step();
        var kept = handle.Picture!;

        Assert.Equal((4, 2, 1), (kept.Width, kept.Height, kept.Shift));
        Assert.Equal((2, 1), (kept.PixelWidth, kept.PixelHeight));
        // The transparent pixels lend their alpha to the mean, not their black.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 255 }, kept.Pixels);
        // AlphaAt takes coordinates of the full size and maps them to the kept pixels: (1, 1)
        // falls in the left one, whose alpha is the mean of 255, 0, 255 and 0 rounded to 128, and
        // (3, 1) in the right one. x = 4 lies outside the width and gives 0.
        Assert.Equal((128, 255, 0), (kept.AlphaAt(1, 1), kept.AlphaAt(3, 1), kept.AlphaAt(4, 0)));

        // The shift passed here decides the size, not PictureShift, and the picture comes back at
        // once without a frame.
        var whole = catalogue.DecodeAgain("edge", 0)!;
        Assert.Equal((4, 2, 0), (whole.Width, whole.Height, whole.Shift));
        // The second pixel is transparent black again, as in the file, and not blended with its
        // red neighbour.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, whole.Pixels[4..8]);
        Assert.NotSame(kept, catalogue.DecodeAgain("edge", 0));
        // A missing file and an unknown key both give null here, where Load would give a failed
        // handle.
        Assert.Null(catalogue.DecodeAgain("lost", 0));
        Assert.Null(catalogue.DecodeAgain("no-such-key", 0));
    }

    [Theory]
    [InlineData("lost", "a missing file")]
    [InlineData("truncated", "a PNG cut short")]
    [InlineData("cut-header", "a PNG cut inside its header")]
    [InlineData("garbage", "bytes that are not a picture")]
    [InlineData("empty", "an empty file")]
    [InlineData("a-folder", "a folder instead of a file")]
    [InlineData("nobody", "a key the catalogue does not have")]
    [InlineData("escape", "a file above the content folder")]
    [InlineData("sneaky", "a path that climbs out of the content folder")]
    [InlineData("rooted", "a rooted path")]
    [InlineData("linked-out", "a link to a file outside the content folder")]
    [InlineData("linked-folder", "a file under a linked folder outside the content folder")]
    public void A_load_that_cannot_succeed_fails_with_an_error_naming_the_key(string key, string why)
    {
        var host = new HeadlessHost(content.Root);
        var completions = 0;

        var handle = host.Scene.Services.Assets!.Load(key);
        handle.OnCompleted(_ => completions++);
        // The second frame would bring out a completion that is reported twice.
        host.Step(2);

        Assert.True(handle.IsDone, why);
        Assert.Equal(LoadStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Null(handle.Picture);
        Assert.Equal(1, completions);
        Assert.Contains($"\"{key}\"", handle.Error);
        // The error must stay on one line of plain text, whatever the broken file contains.
        Assert.DoesNotContain(handle.Error!, char.IsControl);
        Assert.True(host.Log.Contains($"\"{key}\""));
    }

    [Fact]
    public void A_link_to_a_picture_inside_the_content_folder_loads()
    {
        var host = new HeadlessHost(content.Root);

        var handle = host.Scene.Services.Assets!.Load("inner");
        host.Step(2);

        Assert.Equal(LoadStatus.Succeeded, handle.Status);
        // This is the size of bee.png: a link is judged by where it leads, not refused for being a
        // link.
        Assert.Equal((3, 2), (handle.Picture!.Width, handle.Picture.Height));
    }

    [Fact]
    public void A_picture_that_keeps_failing_is_logged_once_with_its_key_and_file()
    {
        var host = new HeadlessHost(content.Root);

        for (var attempt = 0; attempt < 5; attempt++)
        {
            host.Scene.Services.Assets!.Load("truncated");
            // Each attempt finishes before the next begins, so these are five separate failures
            // and not one shared load.
            host.Step(2);
        }

        Assert.Single(host.Log.RecentLines, l => l.Contains("\"truncated\"", StringComparison.Ordinal) && l.Contains("images/truncated.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_load_gives_its_pictures_in_catalogue_order()
    {
        var host = new HeadlessHost(content.Root);

        var handle = host.Scene.Services.Assets!.LoadLabel("Farm");
        Assert.False(handle.IsDone);
        Assert.Equal(0f, handle.PercentComplete);
        host.Step();

        Assert.Equal(LoadStatus.Succeeded, handle.Status);
        Assert.Equal(1f, handle.PercentComplete);
        var pictures = Assert.IsAssignableFrom<IReadOnlyList<object?>>(handle.Result);
        // "bee" carries two labels, "Story,Farm", and must still be found under the second.
        Assert.Equal(["bee", "cow", "hen"], pictures.Cast<Picture>().Select(p => p.Key));
    }

    [Theory]
    [InlineData("Broken", "\"lost\"")]
    [InlineData("Nobody", "\"Nobody\"")]
    public void A_label_load_fails_naming_the_member_that_failed_or_the_label_nobody_carries(string label, string named)
    {
        var host = new HeadlessHost(content.Root);

        var handle = host.Scene.Services.Assets!.LoadLabel(label);
        host.Step();

        Assert.Equal(LoadStatus.Failed, handle.Status);
        // "Broken" has one member, whose file is missing, so the error names that member. "Nobody"
        // has no members, so the error can only name the label.
        Assert.Contains(named, handle.Error);
    }

    [Fact]
    public void Two_loads_of_the_same_key_each_complete_once_with_the_same_picture()
    {
        var host = new HeadlessHost(content.Root);
        var assets = host.Scene.Services.Assets!;
        var calls = new List<string>();

        var one = assets.Load("cow");
        var two = assets.Load("cow");
        one.OnCompleted(_ => calls.Add("one"));
        two.OnCompleted(_ => calls.Add("two"));
        host.Step(3);

        Assert.Equal(["one", "two"], calls);
        Assert.NotNull(one.Picture);
        Assert.Same(one.Picture, two.Picture);
    }

    [Fact]
    public void A_completion_that_throws_is_logged_and_the_other_completions_still_run()
    {
        var host = new HeadlessHost(content.Root);
        var assets = host.Scene.Services.Assets!;
        var calls = new List<string>();

        var one = assets.Load("cow");
        // The throwing completion comes first, so the test fails if it stops the next one on this
        // handle or the one on another handle.
        one.OnCompleted(_ => throw new InvalidOperationException("broken completion"));
        one.OnCompleted(_ => calls.Add("cow second"));
        assets.Load("bee").OnCompleted(_ => calls.Add("bee"));
        host.Step(2);

        Assert.Equal(["cow second", "bee"], calls);
        Assert.True(host.Log.Contains("broken completion"));
        Assert.Equal(0, assets.PendingLoads);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"assets\": [ {\"key\": \"bee\", ")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"assets\"")]
    [InlineData("{}")]
    [InlineData("{ \"assets\": 3 }")]
    [InlineData("{ \"assets\": [ {\"key\": \"bee\"} ] }")]
    [InlineData("{ \"assets\": [ 7 ] }")]
    public void A_missing_or_malformed_catalogue_gives_an_empty_catalogue_and_a_log_line(string? json)
    {
        // The constructor has already written a good catalogue. It must go first, because the null
        // case stands for no file at all.
        File.Delete(content.PathOf("catalogue.json"));
        if (json is not null)
        {
            content.WriteText("catalogue.json", json);
        }

        var host = new HeadlessHost(content.Root);
        var assets = host.Scene.Services.Assets!;
        var handle = assets.Load("bee");
        host.Step();

        Assert.Empty(assets.Entries);
        Assert.True(host.Log.Contains("catalogue"), string.Join("\n", host.Log.RecentLines));
        // Even with nothing in the catalogue, Load returns a handle that fails in the usual way
        // and does not throw.
        Assert.Equal(LoadStatus.Failed, handle.Status);
        Assert.Contains("\"bee\"", handle.Error);
    }

    [Fact]
    public void A_key_listed_twice_keeps_its_first_entry_and_says_so()
    {
        content.WriteCatalogue(("bee", "images/bee.png", ""), ("bee", "images/cow.png", ""));
        var host = new HeadlessHost(content.Root);

        var handle = host.Scene.Services.Assets!.Load("bee");
        host.Step();

        // bee.png is 3 wide and cow.png 4, so the width tells which entry was kept.
        Assert.Equal(3, handle.Picture!.Width);
        Assert.True(host.Log.Contains("\"bee\" appears twice"));
    }

    [Fact]
    public void Pictures_decoded_on_worker_threads_complete_on_the_frame_thread()
    {
        var (scene, assets) = ThreadPoolScene();
        var frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var handles = new[] { "bee", "cow", "hen", "lost", "garbage" }.Select(assets.Load).ToList();
        // No frame has run yet, so none of these completions can be missed or run early, however
        // fast the workers are.
        handles.ForEach(h => h.OnCompleted(_ => threads.Add(Environment.CurrentManagedThreadId)));

        Assert.True(RunFramesUntil(scene, () => handles.All(h => h.IsDone)), "the loads did not finish");

        Assert.Equal(5, threads.Count);
        Assert.All(threads, t => Assert.Equal(frameThread, t));
        // The statuses follow the order of the requests, whatever order the workers finished in.
        Assert.Equal([LoadStatus.Succeeded, LoadStatus.Succeeded, LoadStatus.Succeeded, LoadStatus.Failed, LoadStatus.Failed], handles.Select(h => h.Status));
        Assert.Equal(0, assets.PendingLoads);
    }

    [Fact]
    public void Later_loads_wait_while_held_without_counting_as_in_flight_then_complete_once_let_go()
    {
        var (scene, assets) = ThreadPoolScene();
        assets.HoldLaterLoads();
        var later = new[] { "bee", "lost" }.Select(assets.LoadLater).ToList();
        var now = assets.Load("cow");

        Assert.True(RunFramesUntil(scene, () => now.IsDone), "the load asked for now did not finish");
        // Ten more frames give a held load the chance to slip through before the checks below.
        for (var i = 0; i < 10; i++)
        {
            scene.RunFrame(HeadlessHost.FrameStep);
        }

        Assert.All(later, h => Assert.False(h.IsDone));
        Assert.Equal(2, assets.HeldLaterLoads);
        // Held loads are counted apart: two are held while none is pending, so waiting for
        // PendingLoads to reach 0 does not wait for them.
        Assert.Equal(0, assets.PendingLoads);
        Assert.False(assets.TryGetLoaded("bee", out _));

        assets.ReleaseLaterLoads();
        Assert.True(RunFramesUntil(scene, () => later.All(h => h.IsDone)), "the later loads did not finish once let go");
        Assert.Equal([LoadStatus.Succeeded, LoadStatus.Failed], later.Select(h => h.Status));
        Assert.Contains("\"lost\"", later[1].Error);
        Assert.Equal(0, assets.HeldLaterLoads);

        // Once let go, later loads no longer wait.
        var after = assets.LoadLater("hen");
        Assert.True(RunFramesUntil(scene, () => after.IsDone), "a later load after the hold did not finish");
        Assert.Equal(LoadStatus.Succeeded, after.Status);
    }

    [Fact]
    public void Loads_decoded_at_the_frame_boundary_hold_nothing_back()
    {
        var host = new HeadlessHost(content.Root);
        var assets = host.Scene.Services.Assets!;
        // The hold has no effect on a catalogue that decodes at the frame boundary, so the load
        // below completes without a release.
        assets.HoldLaterLoads();

        var later = assets.LoadLater("bee");
        host.Step(3);

        Assert.Equal(LoadStatus.Succeeded, later.Status);
        Assert.Equal(0, assets.HeldLaterLoads);
    }

    /// <summary>A file that is slow to arrive (a pipe that is written later) holds back one member of a label.</summary>
    [Fact]
    public void A_label_load_reports_the_share_of_its_members_that_arrived()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the slow file is a named pipe
        }

        // Opening a named pipe for reading blocks until someone opens it for writing, so this
        // member cannot arrive until the writer below starts.
        Process.Start("mkfifo", content.PathOf("images/slow.png"))!.WaitForExit();
        content.WriteCatalogue(("bee", "images/bee.png", "Slow"), ("slow", "images/slow.png", "Slow"), ("cow", "images/cow.png", "Slow"), ("hen", "images/hen.png", "Slow"));
        var (scene, assets) = ThreadPoolScene();

        var handle = assets.LoadLabel("Slow");
        // Three of the four members can arrive, which makes 0.75; the fourth is stuck on the pipe.
        Assert.True(RunFramesUntil(scene, () => handle.PercentComplete >= 0.75f), $"only {handle.PercentComplete} arrived");
        Assert.Equal(0.75f, handle.PercentComplete);
        Assert.False(handle.IsDone);

        // Opening the pipe for writing blocks until a reader has it open, so it happens on a
        // thread of its own. As a background thread it cannot keep the test process alive if
        // nobody reads.
        var writer = new Thread(() =>
        {
            using var pipe = new FileStream(content.PathOf("images/slow.png"), FileMode.Open, FileAccess.Write);
            pipe.Write(bee);
        }) { IsBackground = true };
        writer.Start();
        Assert.True(writer.Join(TimeSpan.FromSeconds(30)), "nobody read the slow file");
        Assert.True(RunFramesUntil(scene, () => handle.IsDone), "the label did not finish");

        Assert.Equal(LoadStatus.Succeeded, handle.Status);
        Assert.Equal(1f, handle.PercentComplete);
        // "slow" arrived last but keeps its second place: the result follows the catalogue, not
        // the order of arrival.
        Assert.Equal(["bee", "slow", "cow", "hen"], ((IReadOnlyList<object?>)handle.Result!).Cast<Picture>().Select(p => p.Key));
    }

    private (Scene Scene, AssetCatalogue Assets) ThreadPoolScene()
    {
        var log = Log.Quiet();
        // With decodeInline false the pictures are decoded on worker threads, so callers must run
        // frames with RunFramesUntil and not count steps.
        var assets = AssetCatalogue.Open(content.Root, log, decodeInline: false);
        var scene = new Scene(new PlatformServices { Log = log, Store = new MemoryKeyValueStore(), Assets = assets });
        return (scene, assets);
    }

    /// <summary>Runs frames until the condition holds, giving the workers time between them; false if it never does.</summary>
    private static bool RunFramesUntil(Scene scene, Func<bool> condition)
    {
        // The limit is real time, not frames, since the workers do not follow the game's clock.
        // The condition is tested first, so no frame runs if it already holds.
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
            {
                return false;
            }

            Thread.Sleep(1);
            scene.RunFrame(HeadlessHost.FrameStep);
        }

        return true;
    }
}
