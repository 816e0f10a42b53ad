using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The desktop's payment services. There is no channel dialog or page: the requests are logged and
/// kept in <see cref="Requests"/> (by platform method name); the more-games page is the game's own
/// page, through <see cref="MoreGamesOpener"/> once the game provides one.
/// </summary>
public sealed class PayPc : PayBase
{
    private readonly List<string> requests = new();
    private Log? log;

    /// <summary>The requests so far, oldest first: "openExitGame", "openMoreGame".</summary>
    public IReadOnlyList<string> Requests => requests;

    /// <summary>Shows the game's own more-games page.</summary>
    public Action? MoreGamesOpener { get; set; }

    public override void Init(Scene scene) => log = scene.Log;

    /// <summary>No channel on the desktop brings its own exit dialog, so the game shows its own.</summary>
    public override bool IsSupportExit() => false;

    public override void OpenExitGame() => Request("openExitGame");

    public override void OpenMoreGame()
    {
        Request("openMoreGame");
        MoreGamesOpener?.Invoke();
    }

    private void Request(string call)
    {
        requests.Add(call);
        log?.Info($"PayPc: {call} requested");
    }
}
