namespace Lianxian.Services;

/// <summary>The platform whose variants the service objects hold.</summary>
public enum ServicePlatform
{
    /// <summary>This build: no publisher platform; the "Pc" variants answer.</summary>
    Desktop,

    /// <summary>A phone build: the "Android" variants call the publisher's bridge class.</summary>
    Android,
}
