/*
 * Holds the state TweenManager advances for one tween; Make resets a new or pooled instance and
 * gives it a fresh Id, and End zeroes that Id so old handles stop matching.
 */
using System.Numerics;

namespace Lianxian.Platform;

/// <summary>The state of one running tween; pooled and reused, reached only through <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public long Id;
    public TweenKind Kind;
    public SceneObject? Target;
    public IColoured? Coloured;
    public Image? Image;
    public CanvasGroup? Group;
    public Action<float>? Setter;
    /// <summary>
    /// Single-number kinds use only X.
    /// </summary>
    public Vector3 From;
    public Vector3 To;
    public bool FromSet;
    public RotateMode RotateMode;
    public float Duration;
    /// <summary>
    /// Counts down; the overshoot becomes elapsed time, so 0.1 left and a 0.25 step start the tween
    /// at 0.15.
    /// </summary>
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public int Loops;
    public int LoopsDone;
    public LoopType LoopType;
    public bool Started;
    public Action? OnComplete;
    public Action? OnKill;

    /// <summary>
    /// Leaves Kind alone because Make assigns it straight afterwards.
    /// </summary>
    public void Reset()
    {
        Id = 0;
        Target = null;
        Coloured = null;
        Image = null;
        Group = null;
        Setter = null;
        From = To = default;
        FromSet = false;
        RotateMode = RotateMode.Fast;
        Duration = Delay = Elapsed = 0;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopsDone = 0;
        LoopType = LoopType.Restart;
        Started = false;
        OnComplete = null;
        OnKill = null;
    }
}
