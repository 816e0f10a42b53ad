/*
 * Checks how platform variants are made from a name and how they answer away from their own
 * platform. Each test builds its own host or quiet log, asks a creator for an instance, then reads
 * the returned object and the log lines. AssemblyCreate joins the tag to a platform suffix, so
 * "AD" with Android gives ADAndroid, while Desktop looks for a name ending in "Pc". The last two
 * tests use SingletonCreator, which needs only a log and no scene.
 */
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Services;

public class PlatformVariantTests
{
    [Fact]
    public void The_phone_variants_answer_defaults_on_the_desktop_without_failing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;

        var ad = SingletonInterfaceExtend.AssemblyCreate<ADBase>(scene, "AD", ServicePlatform.Android);
        var core = SingletonInterfaceExtend.AssemblyCreate<CoreBase>(scene, "Core", ServicePlatform.Android);
        var tj = SingletonInterfaceExtend.AssemblyCreate<TjBase>(scene, "Tj", ServicePlatform.Android);
        var tool = SingletonInterfaceExtend.AssemblyCreate<ToolBase>(scene, "Tool", ServicePlatform.Android);
        var pay = SingletonInterfaceExtend.AssemblyCreate<PayBase>(scene, "Pay", ServicePlatform.Android);

        Assert.IsType<ADAndroid>(ad);
        Assert.IsType<CoreAndroid>(core);
        Assert.IsType<TjAndroid>(tj);
        Assert.IsType<ToolAndroid>(tool);
        Assert.IsType<PayAndroid>(pay);
        Assert.True(host.Log.Contains("AssemblyCreate platform=ANDROID"));

        // IsType fails on null, so the checks above justify the null-forgiving marks below.
        // Queries must give false or an empty string; the other calls only have to return without
        // throwing.
        Assert.False(ad!.IsAdReady("dj_mfzs"));
        ad.OpenAd("dj_mfzs");
        ad.OpenYsAd("mini_video", 100, 50, 10, 20, 1);
        ad.CloseAd("mini_video");
        Assert.Equal("", core!.GetChannel());
        core.OpenPrivacyPolicy();
        tj!.StartLevel("L_1");
        tj.FinishLevel("L_1", "");
        tool!.ApplicationExit();
        Assert.False(pay!.IsSupportExit());
        pay.OpenMoreGame();

        // ApplicationExit was called above, yet the scene must not be asked to quit. The step then
        // runs a frame, so a video callback put off until then would still reach the log.
        Assert.False(scene.QuitRequested);
        host.Step();
        Assert.DoesNotContain(host.Log.RecentLines, l => l.Contains("VideoCallBack", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tag goes into the looked-up name unchanged: "../../Evil" becomes "../../EvilPc" and an
    /// empty tag leaves just "Pc". Each ends in null and a log line, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Haptics")]
    [InlineData("../../Evil")]
    [InlineData("")]
    public void Only_the_games_own_variants_can_be_made_by_name(string tag)
    {
        var host = new HeadlessHost();
        Assert.Null(SingletonInterfaceExtend.AssemblyCreate<IPlatformVariant>(host.Scene, tag, ServicePlatform.Desktop));
        Assert.True(host.Log.Contains("no platform variant named " + tag + "Pc"));
    }

    /// <summary>
    /// The tag "AD" does name a desktop variant, ADPc, but it is no CoreBase, so the caller gets
    /// null instead of a failed cast.
    /// </summary>
    [Fact]
    public void A_variant_of_the_wrong_service_is_refused()
    {
        var host = new HeadlessHost();
        Assert.Null(SingletonInterfaceExtend.AssemblyCreate<CoreBase>(host.Scene, "AD", ServicePlatform.Desktop));
    }

    [Fact]
    public void The_bridge_reports_that_there_is_no_java_side()
    {
        var log = Log.Quiet();
        var bridge = SingletonCreator.CreateSingleton<AndroidBridge>(log)!;

        Assert.True(log.Contains("AndroidBridge:OnsingletonInit can't find 'com.orbask.game.AndroidBridge'"));
        Assert.True(log.Contains("AndroidManger curActivity is null !"));
        // Without a connection CallFun answers by its type argument: an empty string rather than
        // null, false, or 0.
        Assert.False(bridge.IsConnected);
        Assert.Equal("", bridge.CallFun<string>("getChannel"));
        Assert.False(bridge.CallFun<bool>("isAdReady", "banner"));
        Assert.Equal(0, bridge.CallFun<int>("getVersion"));
    }

    [Fact]
    public void A_plain_singleton_without_a_hidden_constructor_is_made_without_its_init()
    {
        var log = Log.Quiet();
        var made = SingletonCreator.CreateSingleton<OpenSingleton>(log);

        Assert.NotNull(made);
        Assert.False(made!.Initialised);
        Assert.True(log.Contains("Non-Public Constructor() not found! in " + typeof(OpenSingleton)));
        Assert.True(log.Contains("new Instance()"));
    }

    /// <summary>
    /// Declares no constructor, so the language gives it a public one and the search for a
    /// non-public one fails. Only OnSingletonInit sets Initialised, which therefore shows whether
    /// the init ran.
    /// </summary>
    public sealed class OpenSingleton : ISingleton
    {
        public bool Initialised { get; private set; }

        public void OnSingletonInit(Log log) => Initialised = true;
    }
}
