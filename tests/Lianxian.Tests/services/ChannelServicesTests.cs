/*
 * Covers the services that depend on the sales channel or the desktop platform: channel choice,
 * the more-games button, leaving the game, legal pages and haptics. Each test builds its own
 * HeadlessHost, gets a manager for that scene and, where a request would leave the game, reads
 * what the desktop variant recorded.
 */
using System.Numerics;
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Services;

public class ChannelServicesTests
{
    [Theory]
    [InlineData(null, "oppo")]
    [InlineData("", "oppo")]
    [InlineData("  ", "oppo")]
    [InlineData("vivo", "vivo")]
    [InlineData(" huawei ", "huawei")]
    public void The_channel_is_oppo_unless_the_option_names_another(string? option, string expected)
    {
        // A null row leaves the option out altogether, while the empty and blank rows pass it with
        // nothing useful in it; all three must fall back to oppo. The " huawei " row shows that
        // surrounding spaces are trimmed.
        var options = option is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["channel"] = option };
        var host = new HeadlessHost(options: options);

        Assert.Equal(expected, CoreManager.Get(host.Scene)!.GetChannel());
    }

    [Theory]
    [InlineData("oppo", true)]
    [InlineData("vivo", false)]
    public void The_more_games_button_shows_only_on_oppo_and_opens_the_channels_page(string channel, bool shown)
    {
        var host = new HeadlessHost(options: new Dictionary<string, string> { ["channel"] = channel });
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var button = host.Scene.CreateUi("btnMoreGame", canvas);
        button.Rect!.SizeDelta = new Vector2(200, 120);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        button.AddComponent<OppoCenter>();
        host.Step();

        Assert.Equal(shown, button.ActiveSelf);
        if (shown)
        {
            // A tap needs a shown button, so the request is checked for oppo only. The exact list
            // also proves that one tap sends one request.
            host.Tap(button);
            var pay = (PayPc)PayManager.Get(host.Scene)!.Variant;
            Assert.Equal(["openMoreGame"], pay.Requests);
        }
    }

    [Fact]
    public void Leaving_the_game_on_the_desktop_ends_the_run()
    {
        var host = new HeadlessHost();
        var pay = PayManager.Get(host.Scene)!;

        // No channel exit dialog exists on the desktop: the game's own dialog must show.
        Assert.False(pay.IsSupportExit());

        ToolManager.Get(host.Scene)!.ApplicationExit();

        // Leaving shows up as a flag on the scene, so the test process itself keeps running.
        Assert.True(host.Scene.QuitRequested);
    }

    [Fact]
    public void Legal_pages_are_recorded_and_handed_to_the_page_opener_once_there_is_one()
    {
        var host = new HeadlessHost();
        var core = CoreManager.Get(host.Scene)!;
        var desktop = (CorePc)core.Variant;

        core.OpenPrivacyPolicy();
        var opened = new List<string>();
        // Attached between the two requests on purpose. Both pages are recorded, but the opener
        // receives only the second: an earlier request is not replayed.
        desktop.PageOpener = opened.Add;
        core.OpenUserAgreementByWeb();

        Assert.Equal([CorePc.PrivacyPolicyPage, CorePc.UserAgreementPage], desktop.RequestedPages);
        Assert.Equal([CorePc.UserAgreementPage], opened);
    }

    [Fact]
    public void Haptics_count_light_impacts_only_while_switched_on_and_per_scene()
    {
        var host = new HeadlessHost();
        var haptics = Haptics.Get(host.Scene);
        haptics.LightImpact();
        haptics.Enabled = false;
        haptics.LightImpact();
        haptics.LightImpact();
        Haptics.Get(host.Scene).Enabled = true;
        haptics.LightImpact();

        // One impact before switching off and one after switching on again make 2; the two in
        // between are not counted. Switching on goes through a second Get, which proves that one
        // scene shares one instance, while a new scene starts at 0 and enabled.
        Assert.Equal(2, haptics.LightImpactCount);
        Assert.Equal(0, Haptics.Get(new HeadlessHost().Scene).LightImpactCount);
        Assert.True(Haptics.Get(new HeadlessHost().Scene).Enabled);
    }
}
