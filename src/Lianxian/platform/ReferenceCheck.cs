using System.Runtime.CompilerServices;

namespace Lianxian.Platform;

/// <summary>
/// Hears a component's declared references (<see cref="IAuthoredReferences"/>) and either logs the
/// unset ones (at activation) or collects them (for a whole scene, in tests and tools). The field
/// names come from the call site, so a declaration reads as a list of fields; one instance per
/// scene is reused, so checking allocates nothing unless something is missing.
/// </summary>
public sealed class ReferenceCheck
{
    private readonly Log log;
    private Component? component;
    private List<UnsetReference>? collected;

    internal ReferenceCheck(Log log)
    {
        this.log = log;
    }

    /// <summary>A reference that must be set: an object, a component, a picture or a material.</summary>
    public void Require(object? value, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (value is null)
        {
            Unset(name, allowed: null);
        }
    }

    /// <summary>A list of references that must hold at least one entry, none of them unset.</summary>
    public void Require<T>(T?[]? values, [CallerArgumentExpression(nameof(values))] string name = "")
        where T : class
    {
        if (values is null || values.Length == 0 || Array.IndexOf(values, null) >= 0)
        {
            Unset(name, allowed: null);
        }
    }

    /// <summary>A reference the scene may leave unset, for the reason given; unset, it is not logged.</summary>
    public void MayBeUnset(object? value, string reason, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (value is null)
        {
            Unset(name, reason);
        }
    }

    /// <summary>Checks one component and logs each required reference it left unset.</summary>
    internal void CheckAtActivation(Component c)
    {
        if (c is not IAuthoredReferences declared)
        {
            return;
        }

        component = c;
        collected = null;
        declared.DeclareReferences(this);
        component = null;
    }

    /// <summary>
    /// Every unset reference of every component in the scene, hidden objects and components not yet
    /// activated included, in tree order; allowed ones carry their reason.
    /// </summary>
    public static List<UnsetReference> UnsetIn(Scene scene)
    {
        var check = new ReferenceCheck(scene.Log) { collected = new List<UnsetReference>() };
        foreach (var root in scene.Roots)
        {
            check.Collect(root);
        }

        return check.collected!;
    }

    private void Collect(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is IAuthoredReferences declared)
            {
                component = c;
                declared.DeclareReferences(this);
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child);
        }

        component = null;
    }

    private void Unset(string name, string? allowed)
    {
        var c = component!;
        if (collected is not null)
        {
            collected.Add(new UnsetReference(c.Owner.Path, c.GetType().Name, name, allowed));
        }
        else if (allowed is null)
        {
            log.Error($"{c.GetType().Name} on {c.Owner.Path}: the scene left {name} unset");
        }
    }
}
