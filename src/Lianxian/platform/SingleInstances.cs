namespace Lianxian.Platform;

/// <summary>
/// The single instances of a scene (the game flow, the star counter, the fingers...), recorded by
/// type. Kept per scene rather than in statics, so two scenes (two tests) never share one.
/// </summary>
public sealed class SingleInstances
{
    private readonly Dictionary<Type, object> instances = new();

    /// <summary>Records <paramref name="instance"/> unless one of its type is recorded already; true if it was recorded.</summary>
    public bool TryRecord<T>(T instance) where T : class => instances.TryAdd(typeof(T), instance);

    public T? Get<T>() where T : class => instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Forgets the instance if it is the recorded one (it was destroyed).</summary>
    public void Forget<T>(T instance) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, instance))
        {
            instances.Remove(typeof(T));
        }
    }
}
