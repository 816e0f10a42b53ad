using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The screens that show a level's verdict, driven by the game flow: the parts every result
/// screen shares (the dimming backdrop, the win and fail badges, the caption, the celebration
/// effects, the title bar, the native advertisement's rectangle) here, and one section per mode in
/// a file of its own: <c>ResultScreens.Sequence.cs</c> holds the win and fail screens of the level
/// sequence and the bonus offer between levels. A mode adds its result screen the same way: a
/// file <c>ResultScreens.Story.cs</c> or <c>ResultScreens.Role.cs</c> with its controls and timers,
/// operations the game flow calls (show, clear), and an implementation of its declaration hook
/// below; nothing in this file or the game flow's body changes.
/// </summary>
/// <remarks>Lives on the game flow's object, so its timers run on while its screens are hidden.</remarks>
public sealed partial class ResultScreens : Component, IAuthoredReferences
{
    /// <summary>The badges' scale once they have come in (and to which they are reset).</summary>
    public static readonly Vector3 BadgeScale = new(0.4f, 0.4f, 1f);

    /// <summary>Holder of the celebration effects: children 0 and 1 the win, child 2 the title-up.</summary>
    public SceneObject? fier;

    /// <summary>The dimming backdrop behind every result screen.</summary>
    public SceneObject? darkPanel;

    public SceneObject? greenWin;
    public SceneObject? redFail;

    /// <summary>The verdict's caption ("通关成功", "通关失败").</summary>
    public SceneObject? txtFinish;

    /// <summary>The title bar, shown over a result screen.</summary>
    public SceneObject? status;

    /// <summary>Where the result screens' native advertisement is shown.</summary>
    public SceneObject? nativeRect;

    public Status? Status => status?.GetComponent<Status>();

    /// <summary>Plays one celebration effect of <see cref="fier"/>.</summary>
    public void PlayFier(int child)
    {
        if (child < fier!.ChildCount)
        {
            fier.GetChild(child).GetComponent<ParticleBurst>()?.Play();
        }
    }

    /// <summary>Shows the backdrop with the verdict's caption.</summary>
    public void ShowVerdict(string caption)
    {
        darkPanel!.SetActive(true);
        if (MainManager.FirstText(txtFinish!) is { } text)
        {
            text.Content = caption;
        }
    }

    /// <summary>Shows a badge and grows it to <paramref name="scale"/> in 0.4 s, then runs <paramref name="then"/>.</summary>
    public void BringInBadge(SceneObject badge, Vector3 scale, Action then)
    {
        badge.SetActive(true);
        Scene.Tweens.Scale(badge, scale, 0.4f).OnComplete(then);
    }

    /// <summary>Hides a badge at its resting scale, ready for the next verdict.</summary>
    public static void HideBadge(SceneObject badge)
    {
        badge.SetActive(false);
        badge.LocalScale = BadgeScale;
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(fier);
        check.Require(darkPanel);
        check.Require(greenWin);
        check.Require(redFail);
        check.Require(txtFinish);
        check.Require(status);
        check.Require(nativeRect);
        DeclareSequenceReferences(check);
        DeclareStoryReferences(check);
        DeclareRoleReferences(check);
    }

    /// <summary>The level sequence's screens (<c>ResultScreens.Sequence.cs</c>).</summary>
    partial void DeclareSequenceReferences(ReferenceCheck check);

    /// <summary>The story mode's result screen, in the file that adds it.</summary>
    partial void DeclareStoryReferences(ReferenceCheck check);

    /// <summary>The role mode's result screen, in the file that adds it.</summary>
    partial void DeclareRoleReferences(ReferenceCheck check);
}
