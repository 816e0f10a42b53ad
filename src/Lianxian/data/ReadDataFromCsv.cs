using System.Text;

namespace Lianxian.Data;

/// <summary>
/// Turns a table file into records: the heading row is skipped, every later row becomes one
/// <typeparamref name="T"/> through <see cref="BaseDataContent.GetFromTxtData"/>. Any text can be
/// handed over; a row its record cannot be made from stops the load with a
/// <see cref="TableFormatException"/> naming <c>tableName</c>, the row and the column, and no
/// records are returned.
/// </summary>
public static class ReadDataFromCsv
{
    private const int HeadingRows = 1;

    /// <summary>The records of the UTF-8 table <paramref name="bytes"/>, in file order.</summary>
    /// <param name="tableName">How messages name the table, such as its file name.</param>
    /// <param name="bytes">The table file; a byte-order mark at the start is skipped.</param>
    public static List<T> ReadDateTableToList<T>(string tableName, byte[] bytes)
        where T : BaseDataContent, new()
    {
        ArgumentNullException.ThrowIfNull(tableName);
        var rows = ReadRows(bytes);
        var records = new List<T>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            records.Add(Read<T>(tableName, rows[i], RowNumber(i)));
        }

        return records;
    }

    /// <summary>The records of the table <paramref name="text"/>, in file order.</summary>
    /// <param name="tableName">How messages name the table, such as its file name.</param>
    /// <param name="text">The table's text as loaded.</param>
    public static List<T> ReadDateTableToList<T>(string tableName, string text)
        where T : BaseDataContent, new() =>
        ReadDateTableToList<T>(tableName, Encode(text));

    /// <summary>
    /// The records of the UTF-8 table <paramref name="bytes"/> by <see cref="BaseDataContent.ID"/>,
    /// enumerated in file order; an ID given twice is a <see cref="TableFormatException"/>.
    /// </summary>
    /// <param name="tableName">How messages name the table, such as its file name.</param>
    /// <param name="bytes">The table file; a byte-order mark at the start is skipped.</param>
    public static OrderedDictionary<int, T> ReadDateTableToDic<T>(string tableName, byte[] bytes)
        where T : BaseDataContent, new()
    {
        ArgumentNullException.ThrowIfNull(tableName);
        var rows = ReadRows(bytes);
        var records = new OrderedDictionary<int, T>(rows.Count);
        var rowOfId = new Dictionary<int, int>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = RowNumber(i);
            var record = Read<T>(tableName, rows[i], row);
            if (!rowOfId.TryAdd(record.ID, row))
            {
                throw new TableFormatException(tableName, row, 1, $"ID {record.ID} is already used in row {rowOfId[record.ID]}");
            }

            records.Add(record.ID, record);
        }

        return records;
    }

    /// <summary>
    /// The records of the table <paramref name="text"/> by <see cref="BaseDataContent.ID"/>,
    /// enumerated in file order; an ID given twice is a <see cref="TableFormatException"/>.
    /// </summary>
    /// <param name="tableName">How messages name the table, such as its file name.</param>
    /// <param name="text">The table's text as loaded.</param>
    public static OrderedDictionary<int, T> ReadDateTableToDic<T>(string tableName, string text)
        where T : BaseDataContent, new() =>
        ReadDateTableToDic<T>(tableName, Encode(text));

    private static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encoding.UTF8.GetBytes(text);
    }

    private static List<List<string>> ReadRows(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return CsvFileReader.ReadAll(new MemoryStream(bytes, writable: false), Encoding.UTF8, HeadingRows).rows;
    }

    /// <summary>Row numbers as a spreadsheet shows them: the heading is row 1.</summary>
    private static int RowNumber(int recordIndex) => recordIndex + HeadingRows + 1;

    private static T Read<T>(string tableName, List<string> row, int rowNumber)
        where T : BaseDataContent, new()
    {
        var record = new T();
        try
        {
            record.GetFromTxtData(row);
        }
        catch (TableFormatException e) when (e.TableName is null)
        {
            throw e.At(tableName, rowNumber);
        }

        return record;
    }
}
