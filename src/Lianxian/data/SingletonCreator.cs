using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>Makes plain singletons: through their non-public constructor when they have one.</summary>
public static class SingletonCreator
{
    /// <summary>
    /// A new <typeparamref name="T"/> made through its non-public constructor without parameters,
    /// told <see cref="ISingleton.OnSingletonInit"/>. A class that has none is made through its public
    /// constructor instead, without the init (and both are logged); null when it has neither.
    /// </summary>
    public static T? CreateSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(Log log)
        where T : class
    {
        var hidden = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        if (hidden is not null)
        {
            var made = (T)hidden.Invoke(null);
            (made as ISingleton)?.OnSingletonInit(log);
            return made;
        }

        log.Warn("Non-Public Constructor() not found! in " + typeof(T));
        log.Info("new Instance()");
        var open = typeof(T).GetConstructor(Type.EmptyTypes);
        if (open is null)
        {
            log.Error($"{typeof(T)} has no constructor without parameters; no instance made");
            return null;
        }

        return (T)open.Invoke(null);
    }
}
