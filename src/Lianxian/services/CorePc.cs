using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>
/// The desktop's core services: the channel is "oppo" unless the "channel" option names another;
/// the legal pages go to <see cref="PageOpener"/> once the game provides one, and are only logged
/// and kept in <see cref="RequestedPages"/> until then.
/// </summary>
public sealed class CorePc : CoreBase
{
    /// <summary>The option that names the channel.</summary>
    public const string ChannelOption = "channel";

    /// <summary>The channel when no option names one.</summary>
    public const string DefaultChannel = "oppo";

    /// <summary>Page name handed to <see cref="PageOpener"/> for the privacy policy.</summary>
    public const string PrivacyPolicyPage = "privacyPolicy";

    /// <summary>Page name handed to <see cref="PageOpener"/> for the user agreement.</summary>
    public const string UserAgreementPage = "userAgreement";

    private readonly List<string> requestedPages = new();
    private string channel = DefaultChannel;
    private Log? log;

    /// <summary>Shows a legal page by name; none yet, so the requests are only recorded.</summary>
    public Action<string>? PageOpener { get; set; }

    /// <summary>The pages asked for so far, oldest first.</summary>
    public IReadOnlyList<string> RequestedPages => requestedPages;

    public override void Init(Scene scene)
    {
        log = scene.Log;
        if (scene.Services.Options.TryGetValue(ChannelOption, out var named) && !string.IsNullOrWhiteSpace(named))
        {
            channel = named.Trim();
        }
    }

    public override string GetChannel() => channel;

    public override void OpenPrivacyPolicy() => Request(PrivacyPolicyPage);

    public override void OpenUserAgreementByWeb() => Request(UserAgreementPage);

    private void Request(string page)
    {
        requestedPages.Add(page);
        log?.Info($"CorePc: page {page} requested");
        PageOpener?.Invoke(page);
    }
}
