using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Bench;

/// <summary>Moves its object around a small circle every frame: world animation for the synthetic scene.</summary>
public sealed class Drifter : Component
{
    public Vector3 Centre;
    public float Radius = 0.3f;
    public float Phase;

    protected internal override void Update()
    {
        var t = (float)Scene.Time.GameTime + Phase;
        Owner.LocalPosition = Centre + new Vector3(MathF.Cos(t) * Radius, MathF.Sin(t) * Radius, 0f);
    }
}
