using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>Pops its object in whenever it is shown: from 0.7 to 1.1 times its size and back.</summary>
public sealed class ScaleAtStart : Component
{
    public float initScale;

    protected internal override void Awake() => initScale = Owner.LocalScale.X;

    protected internal override void OnEnable()
    {
        Scene.Tweens.KillAll(Owner);
        Owner.LocalScale = new Vector3(0.7f * initScale);
        var settle = new Vector3(initScale);
        Scene.Tweens.Scale(Owner, new Vector3(1.1f * initScale), 0.5f).OnComplete(() => Scene.Tweens.Scale(Owner, settle, 0.4f));
    }
}
