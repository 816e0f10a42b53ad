namespace Lianxian.Tests.Soak;

/// <summary>
/// Tests that measure the whole process's managed memory run alone, after the others: pictures
/// another test holds at the moment of a measure would read as growth.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "measured alone";
}
