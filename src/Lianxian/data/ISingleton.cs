using Lianxian.Platform;

namespace Lianxian.Data;

/// <summary>A plain (non-component) singleton that wants to be told when it was made.</summary>
public interface ISingleton
{
    /// <summary>Runs once, right after the singleton was made through its non-public constructor.</summary>
    void OnSingletonInit(Log log);
}
