using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The desktop's payment services. There is no channel dialog or page to show: the requests are
/// logged and kept in <see cref="Requests"/> (by platform method name) for whoever wants to act on them.
/// </summary>
public sealed class PayPc : PayBase
{
    private readonly List<string> requests = new();
    private Log? log;

    /// <summary>The requests so far, oldest first: "openExitGame", "openMoreGame".</summary>
    public IReadOnlyList<string> Requests => requests;

    public override void Init(Scene scene) => log = scene.Log;

    /// <summary>No channel on the desktop brings its own exit dialog, so the game shows its own.</summary>
    public override bool IsSupportExit() => false;

    public override void OpenExitGame() => Request("openExitGame");

    public override void OpenMoreGame() => Request("openMoreGame");

    private void Request(string call)
    {
        requests.Add(call);
        log?.Info($"PayPc: {call} requested");
    }
}
