/*
 * Turns linear progress into eased progress with one stateless formula per curve, each running
 * from 0 to 1.
 */
namespace Lianxian.Platform;

/// <summary>The easing functions: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Overshoot such as 1.03 is cut to 1, so the result ends on the target.
        t = Math.Clamp(t, 0f, 1f);
        // OutBack passes 1 before settling: 0.5 gives 1 - 0.338 + 0.425 = 1.087.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t),
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.OutBack => 1f + (2.70158f * MathF.Pow(t - 1f, 3f)) + (1.70158f * MathF.Pow(t - 1f, 2f)),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
