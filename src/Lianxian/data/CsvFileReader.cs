using System.Text;

namespace Lianxian.Data;

/// <summary>
/// Reads TAB-separated table text row by row. Lines end at LF, CR or CR LF; a column that starts
/// with the quote may hold separators, doubled quotes (one quote each) and line breaks (read back
/// as LF). Values are never trimmed. The reader accepts any text at all: whatever the input, it
/// gives rows and never throws, except for the argument errors documented on each operation.
/// </summary>
public sealed class CsvFileReader : CsvFileCommon, IDisposable
{
    private const char ByteOrderMark = '\uFEFF';

    private readonly StringBuilder quoted = new();
    private bool started;
    private bool ended;

    /// <summary>A reader over lines of text that are already decoded.</summary>
    public CsvFileReader(TextReader reader, EmptyLineBehavior emptyLineBehavior = EmptyLineBehavior.NoColumns)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Reader = reader;
        EmptyLineBehavior = emptyLineBehavior;
    }

    /// <summary>
    /// A reader over the bytes of <paramref name="stream"/> in <paramref name="encoding"/>; a
    /// byte-order mark at the start is honoured and skipped. The stream is closed with the reader
    /// unless <paramref name="leaveOpen"/>.
    /// </summary>
    public CsvFileReader(Stream stream, Encoding encoding, EmptyLineBehavior emptyLineBehavior = EmptyLineBehavior.NoColumns, bool leaveOpen = false)
        : this(new StreamReader(
            stream ?? throw new ArgumentNullException(nameof(stream)),
            encoding ?? throw new ArgumentNullException(nameof(encoding)),
            detectEncodingFromByteOrderMarks: true,
            leaveOpen: leaveOpen), emptyLineBehavior)
    {
    }

    /// <summary>The line source; disposed with the reader.</summary>
    public TextReader Reader { get; }

    /// <summary>The line being read; null once the input has ended.</summary>
    public string? CurrLine { get; private set; }

    /// <summary>Index of the next character of <see cref="CurrLine"/> to read.</summary>
    public int CurrPos { get; private set; }

    /// <summary>What a line with no characters gives; see <see cref="Data.EmptyLineBehavior"/>.</summary>
    public EmptyLineBehavior EmptyLineBehavior { get; set; }

    /// <summary>
    /// Reads the next row into <paramref name="columns"/>, overwriting its entries and removing
    /// the surplus. False at the end of the input, and from then on (an empty line under
    /// <see cref="EmptyLineBehavior.EndOfFile"/> counts as the end). A null list is an
    /// <see cref="ArgumentNullException"/> ("columns").
    /// </summary>
    public bool ReadRow(List<string> columns)
    {
        ArgumentNullException.ThrowIfNull(columns);

        var line = NextLine();
        while (line is { Length: 0 } && EmptyLineBehavior == EmptyLineBehavior.Ignore)
        {
            line = NextLine();
        }

        if (line is null)
        {
            return false;
        }

        if (line.Length == 0 && EmptyLineBehavior != EmptyLineBehavior.EmptyColumn)
        {
            if (EmptyLineBehavior == EmptyLineBehavior.EndOfFile)
            {
                ended = true;
                CurrLine = null;
                return false;
            }

            columns.Clear();
            return true;
        }

        // An empty line under EmptyColumn falls through and reads as one empty column.

        var count = 0;
        while (true)
        {
            var column = CurrPos < line.Length && line[CurrPos] == Quote ? ReadQuotedColumn() : ReadUnquotedColumn();
            if (count < columns.Count)
            {
                columns[count] = column;
            }
            else
            {
                columns.Add(column);
            }

            count++;

            // A quoted column may have run on to later lines, or past the last one.
            if (CurrLine is null || CurrPos >= CurrLine.Length)
            {
                break;
            }

            line = CurrLine;
            CurrPos++;
        }

        columns.RemoveRange(count, columns.Count - count);
        return true;
    }

    /// <summary>
    /// Reads every remaining row, drops the first <paramref name="scanRows"/> of them (the
    /// headings; zero or less drops none) and appends each later one to <paramref name="dataGrid"/>
    /// as a list of its own. Returns true. A null grid is an <see cref="ArgumentNullException"/>
    /// ("dataGrid").
    /// </summary>
    public bool ReadAll(List<List<string>> dataGrid, int scanRows)
    {
        ArgumentNullException.ThrowIfNull(dataGrid);

        var row = new List<string>();
        var read = 0;
        while (ReadRow(row))
        {
            if (read++ < scanRows)
            {
                continue;
            }

            dataGrid.Add(new List<string>(row));
        }

        return true;
    }

    /// <summary>
    /// Every row of the table in <paramref name="stream"/> after the first <paramref name="scanRows"/>,
    /// with blank lines as rows of no columns. The stream is closed when reading ends, also when
    /// it fails. A null stream or encoding is an <see cref="ArgumentNullException"/>.
    /// </summary>
    public static DataTable ReadAll(Stream stream, Encoding encoding, int scanRows)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(encoding);

        using var reader = new CsvFileReader(stream, encoding, EmptyLineBehavior.NoColumns);
        var table = new DataTable();
        reader.ReadAll(table.rows, scanRows);
        return table;
    }

    /// <summary>Disposes <see cref="Reader"/>.</summary>
    public void Dispose() => Reader.Dispose();

    private string? NextLine()
    {
        if (ended)
        {
            return null;
        }

        if (!started)
        {
            started = true;

            // A stream reader already drops the mark; text handed over as a string still has it.
            if (Reader.Peek() == ByteOrderMark)
            {
                Reader.Read();
            }
        }

        CurrLine = Reader.ReadLine();
        CurrPos = 0;
        ended = CurrLine is null;
        return CurrLine;
    }

    /// <summary>Up to the next separator or the end of the line; leaves <see cref="CurrPos"/> there.</summary>
    private string ReadUnquotedColumn()
    {
        var line = CurrLine!;
        var start = CurrPos;
        var end = line.IndexOf(Delimiter, start);
        if (end < 0)
        {
            end = line.Length;
        }

        CurrPos = end;
        return line[start..end];
    }

    private string ReadQuotedColumn()
    {
        quoted.Clear();
        CurrPos++;
        while (true)
        {
            while (CurrPos >= CurrLine!.Length)
            {
                if (NextLine() is null)
                {
                    // The file ended inside the quotes: keep what was read.
                    return quoted.ToString();
                }

                quoted.Append('\n');
            }

            var c = CurrLine[CurrPos];
            if (c != Quote)
            {
                quoted.Append(c);
                CurrPos++;
                continue;
            }

            if (CurrPos + 1 < CurrLine.Length && CurrLine[CurrPos + 1] == Quote)
            {
                quoted.Append(Quote);
                CurrPos += 2;
                continue;
            }

            CurrPos++;
            break;
        }

        // Text after the closing quote, up to the separator, belongs to the same column.
        quoted.Append(ReadUnquotedColumn());
        return quoted.ToString();
    }
}
