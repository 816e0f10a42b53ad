using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The platform side of a service object (<c>ADPc</c>, <c>CoreAndroid</c>...), to which the service forwards every operation.</summary>
public interface IPlatformVariant
{
    /// <summary>Runs once, right after the variant was made for a service of <paramref name="scene"/>.</summary>
    void Init(Scene scene);
}
