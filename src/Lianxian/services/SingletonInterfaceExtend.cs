using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// Makes the platform variant of a service by name: the service's tag followed by "Pc" on the
/// desktop, "Android" on a phone (ADPc, CoreAndroid...). The names come from this fixed table of the
/// game's own variants, never from outside input, so no other type can ever be loaded this way.
/// </summary>
public static class SingletonInterfaceExtend
{
    private static readonly Dictionary<string, Func<IPlatformVariant>> Variants = new(StringComparer.Ordinal)
    {
        [nameof(ADPc)] = static () => new ADPc(),
        [nameof(ADAndroid)] = static () => new ADAndroid(),
        [nameof(CorePc)] = static () => new CorePc(),
        [nameof(CoreAndroid)] = static () => new CoreAndroid(),
        [nameof(TjPc)] = static () => new TjPc(),
        [nameof(TjAndroid)] = static () => new TjAndroid(),
        [nameof(ToolPc)] = static () => new ToolPc(),
        [nameof(ToolAndroid)] = static () => new ToolAndroid(),
        [nameof(PayPc)] = static () => new PayPc(),
        [nameof(PayAndroid)] = static () => new PayAndroid(),
    };

    /// <summary>The platform this build runs on.</summary>
    public static ServicePlatform RunningPlatform => ServicePlatform.Desktop;

    /// <summary>The variant name for a service tag on a platform: "AD" on the desktop gives "ADPc".</summary>
    public static string VariantName(string tag, ServicePlatform platform) =>
        tag + (platform == ServicePlatform.Desktop ? "Pc" : "Android");

    /// <summary>
    /// Makes and inits the variant of the service tagged <paramref name="tag"/> for
    /// <paramref name="platform"/>; null (logged) when there is no such variant of type <typeparamref name="TVariant"/>.
    /// </summary>
    public static TVariant? AssemblyCreate<TVariant>(Scene scene, string tag, ServicePlatform platform)
        where TVariant : class, IPlatformVariant
    {
        scene.Log.Info("AssemblyCreate platform=" + (platform == ServicePlatform.Desktop ? "DESKTOP" : "ANDROID"));
        var name = VariantName(tag, platform);
        if (!Variants.TryGetValue(name, out var make))
        {
            scene.Log.Warn($"no platform variant named {name}");
            return null;
        }

        if (make() is not TVariant variant)
        {
            scene.Log.Error($"{name} is not a {typeof(TVariant).Name}");
            return null;
        }

        variant.Init(scene);
        return variant;
    }
}
