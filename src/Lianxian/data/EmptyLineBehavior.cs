namespace Lianxian.Data;

/// <summary>What <see cref="CsvFileReader.ReadRow"/> makes of a line with no characters at all.</summary>
public enum EmptyLineBehavior
{
    /// <summary>The line is a row with no columns (what the record loader uses, so a stray blank line is reported).</summary>
    NoColumns = 0,

    /// <summary>The line is a row with one empty column.</summary>
    EmptyColumn = 1,

    /// <summary>The line is skipped.</summary>
    Ignore = 2,

    /// <summary>Reading ends there, as at the end of the text.</summary>
    EndOfFile = 3,
}
