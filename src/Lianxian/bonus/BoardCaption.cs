using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// Tells the player what to do on a world-space board: while the board is shown, the canvas
/// caption named <see cref="captionName"/> shows <see cref="text"/>; it hides with the board. The
/// caption is found by name, as the boards are, because the canvas is authored after the boards.
/// </summary>
public sealed class BoardCaption : Component
{
    public string captionName = "";
    public string text = "";

    protected internal override void OnEnable()
    {
        if (Caption() is not { } caption)
        {
            return;
        }

        var list = new List<Text>();
        caption.GetComponentsInChildren(list);
        if (list.Count > 0)
        {
            list[0].Content = text;
        }

        caption.SetActive(true);
    }

    protected internal override void OnDisable() => Caption()?.SetActive(false);

    private SceneObject? Caption() => captionName.Length == 0 ? null : Scene.FindIncludingHidden(captionName);
}
