using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The privacy policy and the user agreement, shipped with the game as texts and shown in a panel
/// of their own: a desktop player reads them without leaving the game or going online.
/// </summary>
public sealed class LegalPage : Component, IAuthoredReferences
{
    public const string PrivacyKey = "texts/privacy";
    public const string AgreementKey = "texts/agreement";

    /// <summary>The setting that names the game's own site, listed on the more-games page.</summary>
    public const string SiteSetting = "more-games-site";

    public Text? title;
    public Text? body;

    /// <summary>The page shown now ("privacy", "agreement" or "moreGames"), or null.</summary>
    public string? Showing { get; private set; }

    public void ShowPrivacyPolicy() => Show("隐私政策", PrivacyKey, "privacy");

    public void ShowUserAgreement() => Show("用户协议", AgreementKey, "agreement");

    /// <summary>
    /// The more-games page of the desktop: no publisher lists other games here, so it names the
    /// game's own site when the settings give one.
    /// </summary>
    public void ShowMoreGames()
    {
        Showing = "moreGames";
        if (title is not null)
        {
            title.Content = "更多游戏";
        }

        if (body is not null)
        {
            body.Content = Scene.Services.Options.TryGetValue(SiteSetting, out var site) && !string.IsNullOrWhiteSpace(site)
                ? "更多好玩的游戏，请访问：\n" + site.Trim()
                : "更多好玩的游戏正在制作中，敬请期待。";
        }

        Owner.SetActive(true);
    }

    public void Close()
    {
        Showing = null;
        Owner.SetActive(false);
    }

    private void Show(string heading, string key, string page)
    {
        Showing = page;
        if (title is not null)
        {
            title.Content = heading;
        }

        Owner.SetActive(true);
        var catalogue = Scene.Services.Assets;
        if (catalogue is null || body is null)
        {
            return;
        }

        if (catalogue.TryGetLoaded(key, out var text) && text is string loaded)
        {
            body.Content = loaded;
            return;
        }

        var handle = catalogue.Load(key);
        handle.OnCompleted(h => body.Content = h.Result as string ?? "页面暂时无法打开。");
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(title);
        check.Require(body);
    }
}
