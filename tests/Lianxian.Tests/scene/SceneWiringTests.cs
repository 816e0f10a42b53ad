using System.Reflection;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Tests.SceneTree;

/// <summary>The game scene hands every component the references it declares, bar the few it may leave out.</summary>
public sealed class SceneWiringTests
{
    /// <summary>The references the game scene leaves unset on purpose, as "Component.field".</summary>
    private static readonly string[] AllowedUnset =
    {
        "MainManager.btnSkipLevel",
        "RoleLevelManager.loseFace",
        "RoleLevelManager.normalFace",
        "RoleLevelManager.poo",
        "RoleLevelManager.winFace",
        "RolePanel.curRoleItem",
        "SettingScript.black",
    };

    [Fact]
    public void The_game_scene_leaves_unset_exactly_the_references_allowed_to_be_absent()
    {
        var game = new GameHarness(RepoPaths.Content).RunToFirstLevel();

        var unset = ReferenceCheck.UnsetIn(game.Scene);

        Assert.Equal(AllowedUnset.OrderBy(n => n, StringComparer.Ordinal), unset.Select(u => u.Component + "." + u.Field).OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(unset, u => Assert.False(string.IsNullOrWhiteSpace(u.AllowedBecause), $"{u} is unset without a reason"));
        Assert.DoesNotContain(game.Host.Log.RecentLines, l => l.Contains(" unset", StringComparison.Ordinal));
    }

    /// <summary>
    /// A reference field a component does not declare is never checked: every public field that
    /// holds a scene object, a component, a picture or a material (or a list of them) must be named.
    /// </summary>
    [Fact]
    public void Every_component_with_authored_references_declares_all_of_its_reference_fields()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.Create("probe");
        probe.SetActive(false);
        var add = typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!;
        var types = typeof(MainManager).Assembly.GetTypes()
            .Where(t => typeof(IAuthoredReferences).IsAssignableFrom(t) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .ToList();
        Assert.NotEmpty(types);

        var declared = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            var component = (Component)add.MakeGenericMethod(type).Invoke(probe, null)!;
            foreach (var field in ReferenceFields(type))
            {
                field.SetValue(component, null);
            }
        }

        foreach (var u in ReferenceCheck.UnsetIn(host.Scene))
        {
            declared.Add(u.Component + "." + u.Field);
        }

        var fields = types.SelectMany(t => ReferenceFields(t).Select(f => t.Name + "." + f.Name)).ToList();
        var undeclared = fields.Where(f => !declared.Contains(f)).ToList();
        Assert.True(undeclared.Count == 0, "reference fields nobody checks: " + string.Join(", ", undeclared));
    }

    private static IEnumerable<FieldInfo> ReferenceFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly && IsReference(f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType));

    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(LineMaterial);
}
