namespace Lianxian.Bench;

/// <summary>
/// One claim on the win screen: the level played, what came next, whether its pictures were in
/// memory before the claim (null when the bonus offer came instead of a level), and the frames from the click (the release on the claim button) until
/// it was shown: 1 when it is shown in the frame right after the click.
/// </summary>
public sealed record ClaimResult(string After, string Next, bool? Preloaded, int FramesAfterClick);
