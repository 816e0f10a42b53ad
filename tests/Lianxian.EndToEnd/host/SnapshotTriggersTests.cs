/*
 * Steps a headless scene and checks which snapshots fall due, from pointer releases and from a
 * named object becoming active. The triggers remember the last frame and count each series
 * separately, so the assertions depend on their order.
 */
using Lianxian.Desktop;
using Lianxian.Platform;

namespace Lianxian.EndToEnd.Host;

public class SnapshotTriggersTests
{
    [Fact]
    public void Each_release_and_each_appearance_of_a_named_object_is_due_once_in_its_own_series()
    {
        var host = new HeadlessHost();
        var mark = host.Scene.Create("FailedMark");
        mark.SetActive(false);
        // The name is given twice on purpose: the expected lists hold it once per appearance.
        var triggers = new SnapshotTriggers(new DesktopOptions { DumpScenePath = "d.json", SnapOnRelease = true, SnapWhen = ["FailedMark", "FailedMark"] });
        var due = new List<SnapshotDue>();

        List<SnapshotDue> After(bool released)
        {
            host.Step();
            due.Clear();
            triggers.Collect(host.Scene, released, due);
            // The list is reused and cleared on the next call, so a copy is handed out.
            return due.ToList();
        }

        Assert.Empty(After(released: false));
        Assert.Equal([new SnapshotDue("release", "release", 1)], After(released: true));
        mark.SetActive(true);
        Assert.Equal([new SnapshotDue("release", "release", 2), new SnapshotDue("when FailedMark", "when-FailedMark", 1)], After(released: true));
        Assert.Empty(After(released: false));
        mark.SetActive(false);
        Assert.Empty(After(released: false));
        mark.SetActive(true);
        // Only the change from hidden to shown counts, so hiding the mark and showing it again
        // gives number 2.
        Assert.Equal([new SnapshotDue("when FailedMark", "when-FailedMark", 2)], After(released: false));
    }
}
