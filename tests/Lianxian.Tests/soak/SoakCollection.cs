namespace Lianxian.Tests.Soak;

/// <summary>
/// The soak measures the whole process's managed memory, so it runs on its own, after the tests
/// that run side by side: their games (the role tests load every role picture) are not counted as
/// the soak's growth.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}
