using System.Diagnostics.CodeAnalysis;
using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>
/// A plain singleton, one per process, made on first access under a lock through its non-public
/// constructor (<see cref="SingletonCreator"/>). Only for objects that hold no game state, such as
/// the bridge to the phone's platform; game and service objects are kept per scene instead.
/// </summary>
public abstract class Singleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T> : ISingleton
    where T : Singleton<T>
{
    private static readonly object Gate = new();
    private static T? instance;

    /// <summary>The instance; the first access makes it and reports what happened to <paramref name="log"/>.</summary>
    public static T? GetInstance(Log log)
    {
        lock (Gate)
        {
            return instance ??= SingletonCreator.CreateSingleton<T>(log);
        }
    }

    /// <inheritdoc/>
    public virtual void OnSingletonInit(Log log)
    {
    }
}
