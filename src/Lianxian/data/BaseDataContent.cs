using System.Globalization;

namespace Lianxian.Data;

/// <summary>
/// One record of a table, filled from one row by column position. Subclasses read their
/// columns in <see cref="GetFromTxtData"/> through the helpers here, which report a short row or a
/// bad number as a <see cref="TableFormatException"/>.
/// </summary>
public class BaseDataContent
{
    /// <summary>The record's number, from column 0.</summary>
    public int ID;

    /// <summary>Fills the record from one row of the table; this base version reads nothing.</summary>
    public virtual void GetFromTxtData(IReadOnlyList<string> rowData)
    {
    }

    /// <summary>Throws unless the row has at least <paramref name="count"/> columns.</summary>
    protected static void RequireColumns(IReadOnlyList<string> rowData, int count)
    {
        if (rowData.Count >= count)
        {
            return;
        }

        var has = rowData.Count switch
        {
            0 => "the row is empty",
            1 => "the row has 1 column",
            var n => $"the row has {n} columns",
        };
        throw new TableFormatException(rowData.Count + 1, $"missing; {has}, {count} are needed");
    }

    /// <summary>The whole number in column <paramref name="index"/> (from 0).</summary>
    protected static int ReadInt(IReadOnlyList<string> rowData, int index) => ParseInt(rowData[index], index, rowData[index]);

    /// <summary>
    /// <paramref name="text"/> as a whole number: an optional sign, ASCII digits, spaces around
    /// allowed. <paramref name="cell"/> is the column's text as written, for the message.
    /// </summary>
    protected static int ParseInt(string text, int index, string cell)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        // The same white space the parser allows, so "too large" is only said of a real number.
        var trimmed = text.Trim(' ', '\t', '\n', '\v', '\f', '\r');
        var digits = trimmed.StartsWith('+') || trimmed.StartsWith('-') ? trimmed[1..] : trimmed;
        var problem = digits.Length > 0 && digits.All(char.IsAsciiDigit)
            ? $"{TableFormatException.ShowCell(cell)} is too large for a whole number"
            : $"{TableFormatException.ShowCell(cell)} is not a whole number";
        throw new TableFormatException(index + 1, problem);
    }
}
