/*
 * Checks how scene-bound services are found, made, kept and ended through their static Get
 * methods. Get uses a component already in the scene, or else puts one on an object bearing the
 * service's name, or else makes a new root object. The result is tagged, survives a scene change
 * and belongs to one scene only, so a fresh HeadlessHost per test keeps the tests apart. Once
 * destroyed, a service is not made again for that scene.
 */
using Lianxian.Data;
using Lianxian.Platform;
using Lianxian.Services;

namespace Lianxian.Tests.Services;

public class ServiceSingletonTests
{
    /// <summary>
    /// Each row holds the class name, the expected tag and the desktop variant type. A null type
    /// skips the variant check for that service.
    /// </summary>
    public static TheoryData<string, string, Type?> Services => new()
    {
        { nameof(ADManager), "AD", typeof(ADPc) },
        { nameof(CoreManager), "Core", typeof(CorePc) },
        { nameof(TjManager), "Tj", typeof(TjPc) },
        { nameof(ToolManager), "Tool", typeof(ToolPc) },
        { nameof(PayManager), "Pay", typeof(PayPc) },
        { nameof(AnalyticsManager), "Analytics", null },
        { nameof(DouyinManager), "Douyin", null },
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void A_service_reached_twice_is_one_root_object_named_and_tagged_after_its_class(string name, string tag, Type? variant)
    {
        var host = new HeadlessHost();
        var first = Reach(host.Scene, name)!;
        var second = Reach(host.Scene, name)!;

        Assert.Same(first, second);
        Assert.Equal(name, first.Owner.Name);
        Assert.Equal(tag, first.Owner.Tag);
        Assert.Null(first.Owner.Parent);
        Assert.True(first.Owner.SurvivesSceneChange);
        // Two reaches must leave one creation line; a second would mean that the later Get built
        // another object.
        Assert.Single(host.Log.RecentLines, l => l.Contains("Instance Name: " + name, StringComparison.Ordinal));
        if (variant is not null)
        {
            // Reach returns a plain Component, so Variant has to be read by reflection, which
            // finds it only while it is a public property.
            Assert.IsType(variant, first.GetType().GetProperty("Variant")!.GetValue(first));
            Assert.True(host.Log.Contains("AssemblyCreate platform=DESKTOP"));
        }
    }

    [Fact]
    public void Services_outlive_a_scene_change_and_scenes_never_share_them()
    {
        var host = new HeadlessHost();
        var ad = ADManager.Get(host.Scene);
        // An ordinary object serves as the control: its disappearance proves that the clearing
        // took place, so the survival of the service means something.
        host.Scene.Create("LEVELS");
        host.Scene.ClearForNewScene();
        host.Step();

        Assert.Null(host.Scene.Find("LEVELS"));
        Assert.Same(ad, ADManager.Get(host.Scene));
        Assert.False(ad!.Owner.IsDestroyed);

        var other = new HeadlessHost();
        Assert.NotSame(ad, ADManager.Get(other.Scene));
    }

    [Fact]
    public void An_authored_service_object_is_used_and_two_of_them_are_reported()
    {
        var host = new HeadlessHost();
        var authored = host.Scene.Create("ADManager").AddComponent<ADManager>();
        // The second component triggers the "More than 1!" report, and the one created first is
        // still the one returned. No "Instance Name: " line may appear, since nothing new is
        // built, but the tag and variant are filled in all the same.
        host.Scene.Create("Stray").AddComponent<ADManager>();
        authored.IsAdReady("banner"); // used by its scene before anyone reached it

        var ad = ADManager.Get(host.Scene);

        Assert.Same(authored, ad);
        Assert.True(host.Log.Contains("More than 1!"));
        Assert.False(host.Log.Contains("Instance Name: "));
        Assert.Equal("AD", ad!.Owner.Tag);
        Assert.IsType<ADPc>(ad.Variant);
    }

    [Fact]
    public void An_authored_object_of_the_name_receives_the_service_and_becomes_a_root()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.Create("Services");
        // The object has the right name but no component, and starts under a parent. Get must add
        // the service to this very object and detach it, instead of making a second one.
        var named = host.Scene.Create("CoreManager", parent);

        var core = CoreManager.Get(host.Scene);

        Assert.Same(named, core!.Owner);
        Assert.Null(named.Parent);
        Assert.Equal("Core", named.Tag);
    }

    [Fact]
    public void A_destroyed_service_answers_nothing_afterwards()
    {
        var host = new HeadlessHost();
        var tj = TjManager.Get(host.Scene)!;
        host.Scene.Destroy(tj.Owner);
        host.Step();

        Assert.True(host.Log.Contains("OnDestroy~~~~~~~"));
        // Get comes before the search by name on purpose: the search then also proves that this
        // call left no new object behind, hidden or not.
        Assert.Null(TjManager.Get(host.Scene));
        Assert.Null(host.Scene.FindIncludingHidden("TjManager"));
    }

    [Fact]
    public void The_vivo_holder_lives_on_an_object_named_after_its_full_type_name()
    {
        var host = new HeadlessHost();
        var sdk = SDKManager.Get(host.Scene);

        Assert.Same(sdk, SDKManager.Get(host.Scene));
        // Unlike the services above, whose objects carry the short class name, this holder's
        // object name includes the namespace.
        Assert.Equal("Lianxian.Services.SDKManager", sdk.Owner.Name);
        Assert.True(sdk.Owner.SurvivesSceneChange);
    }

    /// <summary>
    /// Turns a row's name into the matching Get call. A row added to Services without an arm here
    /// throws, so it can't pass unnoticed.
    /// </summary>
    private static Component? Reach(Scene scene, string name) => name switch
    {
        nameof(ADManager) => ADManager.Get(scene),
        nameof(CoreManager) => CoreManager.Get(scene),
        nameof(TjManager) => TjManager.Get(scene),
        nameof(ToolManager) => ToolManager.Get(scene),
        nameof(PayManager) => PayManager.Get(scene),
        nameof(AnalyticsManager) => AnalyticsManager.Get(scene),
        nameof(DouyinManager) => DouyinManager.Get(scene),
        _ => throw new ArgumentException(name),
    };
}
