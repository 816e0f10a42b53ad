using System.Numerics;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>A flying star: it pops up and flies into the star counter; the counter destroys it after its life.</summary>
public sealed class StarAnim : Component, IAuthoredReferences
{
    public const float FlightSeconds = 0.8f;

    /// <summary>Where the star flies to.</summary>
    public SceneObject? target;

    protected internal override void OnEnable()
    {
        Owner.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Scene.Tweens.Scale(Owner, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        if (target is not null)
        {
            Scene.Tweens.Move(Owner, target.WorldPosition, FlightSeconds).SetDelay(0.15f).SetEase(Ease.InOutQuad)
                .OnComplete(() => Scene.Audio.PlayEffect(GameSounds.Star));
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(target);
    }
}
