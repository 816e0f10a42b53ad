using System.Numerics;

namespace Lianxian.Platform;

/// <summary>One particle of a burst, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public Colour Colour;

    public readonly bool Alive => Age < Lifetime;

    /// <summary>Fades out over the last third of its life.</summary>
    public readonly float Alpha => Lifetime <= 0 ? 0 : Math.Clamp((Lifetime - Age) / (Lifetime / 3f), 0f, 1f) * Colour.A;
}
