using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The haptics switch and the light impact the game gives on pops, drags and results. One per
/// scene (what a phone keeps per process). The desktop has nothing to shake, so an impact is only
/// counted, and only while the switch is on.
/// </summary>
public sealed class Haptics
{
    private Haptics()
    {
    }

    /// <summary>The switch; on until the game sets it from the player's setting.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Light impacts given while the switch was on.</summary>
    public int LightImpactCount { get; private set; }

    /// <summary>The scene's haptics, made on first use.</summary>
    public static Haptics Get(Scene scene)
    {
        var haptics = scene.Instances.Get<Haptics>();
        if (haptics is null)
        {
            haptics = new Haptics();
            scene.Instances.TryRecord(haptics);
        }

        return haptics;
    }

    /// <summary>A short light impact; nothing while the switch is off.</summary>
    public void LightImpact()
    {
        if (Enabled)
        {
            LightImpactCount++;
        }
    }
}
