using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>A gentle pulse between 0.9 and 1.0 times the object's size, one cycle every 0.8 s of game time.</summary>
public sealed class ScalePingPong : Component
{
    public float initScale;

    /// <summary>Phase offset in seconds, so neighbouring pulses do not beat together.</summary>
    public float x;

    protected internal override void Awake() => initScale = Owner.LocalScale.X;

    protected internal override void Update()
    {
        var t = ((float)Scene.Time.GameTime + x) * 0.25f;
        var p = PingPong(t, 0.1f);
        var s = initScale * (0.9f + p);
        Owner.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Bounces linearly between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        var m = t % (length * 2f);
        if (m < 0)
        {
            m += length * 2f;
        }

        return length - MathF.Abs(m - length);
    }
}
