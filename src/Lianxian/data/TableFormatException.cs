namespace Lianxian.Data;

/// <summary>
/// A table row that its record cannot be made from: too few columns, a cell that is not a whole
/// number where one is needed, or an ID given twice. Loading stops at the first one and returns
/// nothing. The message names the place as a person finds it in a spreadsheet, rows and columns
/// counted from 1 with the heading row as row 1:
/// <c>story.tsv: row 4, column 2: "abc" is not a whole number</c>.
/// </summary>
public sealed class TableFormatException : FormatException
{
    private const int ShownCellLength = 40;

    /// <summary>A problem found in one row before the loader knows which table and row it is in.</summary>
    public TableFormatException(int column, string problem)
        : this(null, 0, column, problem)
    {
    }

    /// <summary>A problem at a known place; <paramref name="row"/> 0 when the row is not known.</summary>
    public TableFormatException(string? tableName, int row, int column, string problem, Exception? innerException = null)
        : base(Compose(tableName, row, column, problem), innerException)
    {
        TableName = tableName;
        Row = row;
        Column = column;
        Problem = problem;
    }

    /// <summary>The name the caller gave the table, such as its file name; null until the loader adds it.</summary>
    public string? TableName { get; }

    /// <summary>Row number from 1, the heading row being row 1; 0 when not known.</summary>
    public int Row { get; }

    /// <summary>Column number from 1.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    /// <summary>The same problem, placed in a table and row.</summary>
    public TableFormatException At(string tableName, int row) => new(tableName, row, Column, Problem, this);

    /// <summary>A cell's text as it appears in a message: quoted, line breaks and TABs made visible, long text cut.</summary>
    public static string ShowCell(string cell)
    {
        var text = cell.Length <= ShownCellLength ? cell : Cut(cell) + "…";
        return "\"" + text.Replace("\t", "\\t").Replace("\r", "\\r").Replace("\n", "\\n") + "\"";
    }

    private static string Cut(string cell)
    {
        var length = char.IsHighSurrogate(cell[ShownCellLength - 1]) ? ShownCellLength - 1 : ShownCellLength;
        return cell[..length];
    }

    private static string Compose(string? tableName, int row, int column, string problem)
    {
        var place = row > 0 ? $"row {row}, column {column}" : $"column {column}";
        return tableName is null ? $"{place}: {problem}" : $"{tableName}: {place}: {problem}";
    }
}
