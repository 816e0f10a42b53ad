using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The more-games button of the Oppo channel: on any other channel it hides itself when it starts;
/// on Oppo a press opens the channel's more-games page.
/// </summary>
public sealed class OppoCenter : Component
{
    protected internal override void Start()
    {
        if (CoreManager.Get(Scene)?.GetChannel() != "oppo")
        {
            Owner.SetActive(false);
            return;
        }

        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OpenMoreGame);
        }
        else
        {
            Scene.Log.Warn($"OppoCenter on {Owner.Path} has no button");
        }
    }

    private void OpenMoreGame() => PayManager.Get(Scene)?.OpenMoreGame();
}
