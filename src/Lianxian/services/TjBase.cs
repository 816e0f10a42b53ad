using Lianxian.Platform;

namespace Lianxian.Services;

/// <summary>The publisher's level statistics behind <see cref="TjManager"/>. On its own it records nothing.</summary>
public class TjBase : IPlatformVariant
{
    public virtual void Init(Scene scene)
    {
    }

    /// <summary>Platform "startLevel".</summary>
    public virtual void StartLevel(string level)
    {
    }

    /// <summary>Platform "finishLevel".</summary>
    public virtual void FinishLevel(string level, string score)
    {
    }

    /// <summary>Platform "failLevel".</summary>
    public virtual void FailLevel(string level, string score)
    {
    }
}
