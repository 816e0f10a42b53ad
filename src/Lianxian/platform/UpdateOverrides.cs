using System.Collections.Concurrent;
using System.Reflection;

namespace Lianxian.Platform;

/// <summary>Remembers per component type whether it overrides Update, so idle components cost nothing per frame.</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Overrides(Type type) => Known.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    });
}
