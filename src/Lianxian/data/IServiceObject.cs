namespace Lianxian.Data;

/// <summary>
/// A service component that needs more than attaching when <see cref="ServiceSingleton{T}"/> makes
/// or first finds it: its platform variant and its own initialisation.
/// </summary>
public interface IServiceObject
{
    /// <summary>Creates the platform variant and runs the service's own init; a second call does nothing.</summary>
    void SetUpService();
}
