using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// What story mode shares with the rest of the game flow so far: the main screen's menu bar, whose
/// entries lead to the modes.
/// </summary>
public sealed partial class MainManager
{
    /// <summary>The main screen's menu bar (story entry, room for more); hidden while a night is played.</summary>
    public SceneObject? StoryMenubar;

    partial void DeclareStoryReferences(ReferenceCheck check)
    {
        check.Require(StoryMenubar);
    }
}
