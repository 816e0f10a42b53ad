using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bonus;

/// <summary>
/// The short appearance of a drag-and-drop bonus level: when the level object is shown its board
/// grows from 92 % to full size over 0.3 s, and once it stands still the level is told it has
/// appeared (<see cref="appeared"/>: the kind's <c>ManualDoTutor</c> or <c>ManualEnable</c>), so a
/// tutorial finger always points at where the pictures finally are. Put it on the level object
/// after the kind's component, so the kind has built its board when the animation starts.
/// </summary>
public sealed class BonusLevelAppear : Component
{
    public const float AppearSeconds = 0.3f;
    public const float StartScale = 0.92f;

    /// <summary>The board that appears (read when the level object is shown).</summary>
    public Func<SceneObject?>? board;

    /// <summary>Called once the board stands at full size.</summary>
    public Action? appeared;

    private SceneObject? animated;
    private TweenHandle grow;
    private RoutineHandle routine;

    /// <summary>The board is still growing.</summary>
    public bool IsAppearing => Scene.Scheduler.IsRunning(routine);

    protected internal override void OnEnable() => routine = StartRoutine(Appear());

    protected internal override void OnDisable()
    {
        // Hidden before the end: the board stands at full size for the next level that uses it.
        Scene.Tweens.Kill(grow);
        if (animated is not null)
        {
            animated.LocalScale = Vector3.One;
        }

        animated = null;
    }

    private IEnumerator<Wait> Appear()
    {
        animated = board?.Invoke();
        if (animated is not null)
        {
            animated.LocalScale = new Vector3(StartScale, StartScale, 1f);
            grow = Scene.Tweens.Scale(animated, Vector3.One, AppearSeconds).SetEase(Ease.OutBack);
        }

        yield return Wait.Seconds(AppearSeconds);
        if (animated is not null)
        {
            Scene.Tweens.Kill(grow, complete: true);
        }

        appeared?.Invoke();
    }
}
