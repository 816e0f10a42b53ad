using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The publisher's channel name and legal pages.</summary>
public sealed class CoreManager : ServiceObject<CoreBase>
{
    /// <summary>The scene's core service, made on first use; null once it was destroyed.</summary>
    public static CoreManager? Get(Scene scene) => ServiceSingleton<CoreManager>.Get(scene);

    /// <summary>The channel the game was shipped through; the game compares it with "oppo" and "vivo".</summary>
    public string GetChannel() => Variant.GetChannel();

    public void OpenPrivacyPolicy() => Variant.OpenPrivacyPolicy();

    public void OpenUserAgreementByWeb() => Variant.OpenUserAgreementByWeb();
}
