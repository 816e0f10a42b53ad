/*
 * Checks that a component's declared references are examined when it is activated, and that a
 * missing one is logged with its component, object and field. Wired declares one filled, one
 * missing and one optional reference to cover the three outcomes.
 */
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

public sealed class ReferenceCheckTests
{
    [Fact]
    public void An_unset_reference_is_logged_by_name_once_the_component_is_activated_and_an_allowed_one_is_not()
    {
        var host = new HeadlessHost();
        var o = host.Scene.Create("panel");
        var wired = o.AddComponent<Wired>();

        // Handed over after the component was added to a shown object, as a scene builder does.
        wired.icon = host.Scene.Create("icon");
        // Activation happens in this step, after icon was assigned; a check made inside
        // AddComponent would have reported it.
        host.Step();

        Assert.True(host.Log.Contains("Wired on panel: the scene left caption unset"), string.Join("\n", host.Log.RecentLines));
        Assert.False(host.Log.Contains("icon unset"));
        Assert.False(host.Log.Contains("shade"));
        // Unlike the log, this list includes the allowed gap, with its reason; a null reason marks
        // a real omission.
        Assert.Equal(new[] { ("caption", (string?)null), ("shade", "a backdrop is optional") }, ReferenceCheck.UnsetIn(host.Scene).Select(u => (u.Field, u.AllowedBecause)));
    }

    private sealed class Wired : Component, IAuthoredReferences
    {
        public SceneObject? icon;
        public SceneObject? caption = null;
        public SceneObject? shade = null;

        public void DeclareReferences(ReferenceCheck check)
        {
            check.Require(icon);
            check.Require(caption);
            check.MayBeUnset(shade, "a backdrop is optional");
        }
    }
}
