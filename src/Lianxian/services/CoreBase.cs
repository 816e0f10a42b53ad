using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The publisher's core services behind <see cref="CoreManager"/>. On its own: no channel, no pages.</summary>
public class CoreBase : IPlatformVariant
{
    public virtual void Init(Scene scene)
    {
    }

    /// <summary>Platform "getChannel": the publisher channel the game was shipped through.</summary>
    public virtual string GetChannel() => "";

    /// <summary>Platform "openPrivacyPolicy".</summary>
    public virtual void OpenPrivacyPolicy()
    {
    }

    /// <summary>Platform "openUserAgreementByWeb".</summary>
    public virtual void OpenUserAgreementByWeb()
    {
    }
}
