namespace Lianxian.Data;

/// <summary>The rows of one table file, each a list of its column texts, in file order.</summary>
public sealed class DataTable
{
    /// <summary>Every row read, in file order; a blank line read as <see cref="EmptyLineBehavior.NoColumns"/> is an empty list.</summary>
    public List<List<string>> rows = new();
}
