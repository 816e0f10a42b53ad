namespace Lianxian.Desktop;

/// <summary>
/// One snapshot an event calls for: <paramref name="Trigger"/> as the dump records it ("release",
/// "when FailedMark"), <paramref name="Series"/> the part of the file names that keeps each kind of
/// event apart ("release", "when-FailedMark") and <paramref name="Number"/> its place in that series.
/// </summary>
internal readonly record struct SnapshotDue(string Trigger, string Series, int Number);
