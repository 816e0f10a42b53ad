/*
 * Checks the reading of tab-separated tables in two layers: CsvFileReader, which turns text or
 * bytes into rows of columns, and ReadDataFromCsv, which turns those rows into typed records or a
 * map by ID. Fixed cases compare a compact text form of the result, built by Show for rows and by
 * ShowRecord for records. Property tests then feed random input: quote-free text is compared with
 * the simple model in SplitPlain, written tables must read back unchanged, and record loading may
 * fail only with a TableFormatException. Small probe classes at the end record whether a reader or
 * stream was disposed.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Lianxian.Data;

namespace Lianxian.Tests.Data;

/// <summary>
/// Holds the fixed cases first, then the random properties, then the helpers both share. Most cases
/// run through a string and through UTF-8 bytes, because the reader and the loaders take either.
/// </summary>
public class TableReaderTests
{
    // Rows are written as («col»«col»...): () is a row with no columns, («») one empty column.
    public static TheoryData<string, EmptyLineBehavior, string> Rows => new()
    {
        { "a\t\"b\tc\"\td", EmptyLineBehavior.NoColumns, "(«a»«b\tc»«d»)" },
        { "\"say \"\"hi\"\"\"\tx", EmptyLineBehavior.NoColumns, "(«say \"hi\"»«x»)" },
        { "\"a\"\"\"", EmptyLineBehavior.NoColumns, "(«a\"»)" },
        { "\"ab\"cd\te", EmptyLineBehavior.NoColumns, "(«abcd»«e»)" },
        { "\"\"\t\"\"", EmptyLineBehavior.NoColumns, "(«»«»)" },
        { "x\"y\tz\"", EmptyLineBehavior.NoColumns, "(«x\"y»«z\"»)" },
        { "\"ab\r\ncd\"\tx\ny", EmptyLineBehavior.NoColumns, "(«ab\ncd»«x»)(«y»)" },
        { "\"ab\rcd\"", EmptyLineBehavior.NoColumns, "(«ab\ncd»)" },
        { "\"a\n\n\"\tb", EmptyLineBehavior.Ignore, "(«a\n\n»«b»)" },
        { "\"open\tx\ny", EmptyLineBehavior.NoColumns, "(«open\tx\ny»)" },
        { "\"a\"\"\nb\"\"", EmptyLineBehavior.NoColumns, "(«a\"\nb\"»)" },
        { "\"", EmptyLineBehavior.NoColumns, "(«»)" },
        { "a\t", EmptyLineBehavior.NoColumns, "(«a»«»)" },
        { "\t", EmptyLineBehavior.NoColumns, "(«»«»)" },
        { "a\n\nb", EmptyLineBehavior.NoColumns, "(«a»)()(«b»)" },
        { "a\n\nb", EmptyLineBehavior.EmptyColumn, "(«a»)(«»)(«b»)" },
        { "a\n\nb", EmptyLineBehavior.Ignore, "(«a»)(«b»)" },
        { "a\n\nb", EmptyLineBehavior.EndOfFile, "(«a»)" },
        { "a\nb\n", EmptyLineBehavior.NoColumns, "(«a»)(«b»)" },
        { "a\rb\r\nc\n\rd", EmptyLineBehavior.NoColumns, "(«a»)(«b»)(«c»)()(«d»)" },
        { "\r\n", EmptyLineBehavior.NoColumns, "()" },
        { " a \t b ", EmptyLineBehavior.NoColumns, "(« a »« b »)" },
        { "\uFEFFa\tb", EmptyLineBehavior.NoColumns, "(«a»«b»)" },
        { "\uFEFF", EmptyLineBehavior.NoColumns, "" },
        { "", EmptyLineBehavior.EmptyColumn, "" },
        { "第一夜\t猫　狗\t％", EmptyLineBehavior.NoColumns, "(«第一夜»«猫　狗»«％»)" },
    };

    /// <summary>
    /// A quote opens a quoted column only at the start of a column: x"y keeps its quote as text.
    /// After the closing quote, further characters are simply appended, so "ab"cd reads as abcd. A
    /// quoted column may span lines, its breaks all become \n, and without a closing quote it runs
    /// to the end of the text. \r\n is one break but \n\r is two, which is why that case holds a
    /// blank row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_split_at_tabs_and_line_breaks_with_quoted_columns(string text, EmptyLineBehavior emptyLines, string expected)
    {
        var fromText = ReadText(text, emptyLines);
        // The same text as UTF-8 bytes takes the decoding constructor, and must give the same
        // rows, including when the text starts with a byte order mark.
        var fromBytes = ReadBytes(Encoding.UTF8.GetBytes(text), emptyLines);

        Assert.Equal(expected, Show(fromText));
        Assert.Equal(expected, Show(fromBytes));
    }

    [Fact]
    public void Read_row_reuses_the_list_and_drops_what_is_left_over()
    {
        using var reader = new CsvFileReader(new StringReader("a\tb\tc\nd\n\ne"));
        // Five old entries against a first row of three columns: the first three must be
        // overwritten and the last two removed.
        var row = new List<string> { "old", "old", "old", "old", "old" };

        Assert.True(reader.ReadRow(row));
        Assert.Equal(["a", "b", "c"], row);
        var kept = row;
        Assert.True(reader.ReadRow(row));
        Assert.Same(kept, row);
        Assert.Equal(["d"], row);
        // The blank third line is still a row, so the call returns true and leaves the list empty.
        // An empty list therefore does not mean the end of the table; only the return value does.
        Assert.True(reader.ReadRow(row));
        Assert.Empty(row);
        Assert.True(reader.ReadRow(row));
        Assert.Equal(["e"], row);
        // At the end of the text ReadRow returns false and CurrLine becomes null.
        Assert.False(reader.ReadRow(row));
        Assert.Null(reader.CurrLine);
    }

    [Fact]
    public void The_end_of_file_rule_holds_for_later_rows_too()
    {
        using var reader = new CsvFileReader(new StringReader("a\n\nb"), EmptyLineBehavior.EndOfFile);
        var row = new List<string>();

        Assert.True(reader.ReadRow(row));
        // The blank second line ends the table although "b" follows it. The second false shows
        // that the end is final and that a further call does not go on to "b".
        Assert.False(reader.ReadRow(row));
        Assert.False(reader.ReadRow(row));
    }

    [Fact]
    public void Read_all_skips_the_heading_rows_and_appends_copies()
    {
        using var reader = new CsvFileReader(new StringReader("h1\th2\nskip\nx\ty\nz"));
        // The grid starts with a row of its own, since ReadAll must append to what is there and
        // not clear it.
        var grid = new List<List<string>> { new() { "before" } };

        Assert.True(reader.ReadAll(grid, 2));

        Assert.Equal([["before"], ["x", "y"], ["z"]], grid);
        // ReadRow refills the list it is given, so ReadAll has to store a separate list per row;
        // with a shared one, both entries would show the last row.
        Assert.NotSame(grid[1], grid[2]);
    }

    /// <summary>
    /// scanRows is the number of leading rows to leave out. Zero or a negative number leaves out
    /// none, so the heading counts as a row, and a number beyond the end of the table gives no rows
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("ID\tCost", 1, 0)]
    [InlineData("ID\tCost\n", 1, 0)]
    [InlineData("ID\tCost\n1\t2", 1, 1)]
    [InlineData("ID\tCost\n1\t2", 0, 2)]
    [InlineData("ID\tCost\n1\t2", -1, 2)]
    [InlineData("ID\tCost\n1\t2", 5, 0)]
    public void Static_read_all_counts_rows_after_the_headings(string text, int scanRows, int expectedRows)
    {
        var table = CsvFileReader.ReadAll(new MemoryStream(Encoding.UTF8.GetBytes(text)), Encoding.UTF8, scanRows);
        Assert.Equal(expectedRows, table.rows.Count);
    }

    [Fact]
    public void Static_read_all_gives_blank_lines_as_rows_without_columns()
    {
        // The blank line in the middle is kept as a row without columns, while the break after "b"
        // only closes that line and adds no row.
        var table = CsvFileReader.ReadAll(new MemoryStream(Encoding.UTF8.GetBytes("h\na\n\nb\n")), Encoding.UTF8, 1);
        Assert.Equal("(«a»)()(«b»)", Show(table.rows));
    }

    [Fact]
    public void A_table_saved_as_utf16_with_its_mark_reads_the_same()
    {
        var text = "ID\t名字\n1\t林晓";
        // GetPreamble puts the UTF-16 byte order mark in front of the text. The call below still
        // names UTF-8, so the right result depends on the mark overruling the encoding passed in.
        var bytes = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray();

        var table = CsvFileReader.ReadAll(new MemoryStream(bytes), Encoding.UTF8, 0);

        Assert.Equal("(«ID»«名字»)(«1»«林晓»)", Show(table.rows));
    }

    [Fact]
    public void Disposing_the_reader_disposes_its_line_source()
    {
        // The reader owns the line source it is given: a caller that disposes the reader must not
        // expect to go on using the source.
        var source = new ProbeReader("a");
        var reader = new CsvFileReader(source);

        reader.Dispose();

        Assert.True(source.Disposed);
    }

    [Fact]
    public void Static_read_all_closes_the_stream_when_reading_fails()
    {
        // The first read succeeds and the second throws, so the failure comes in the middle of
        // reading, when the static method already holds the stream.
        var stream = new FailingStream();

        // The IOException has to reach the caller unwrapped, and the stream must be closed all the
        // same.
        Assert.Throws<IOException>(() => CsvFileReader.ReadAll(stream, Encoding.UTF8, 1));
        Assert.True(stream.Disposed);
    }

    [Fact]
    public void Missing_lists_streams_and_texts_are_argument_errors()
    {
        using var reader = new CsvFileReader(new StringReader("a"));

        Assert.Equal("columns", Assert.Throws<ArgumentNullException>(() => reader.ReadRow(null!)).ParamName);
        Assert.Equal("dataGrid", Assert.Throws<ArgumentNullException>(() => reader.ReadAll(null!, 0)).ParamName);
        Assert.Equal("stream", Assert.Throws<ArgumentNullException>(() => CsvFileReader.ReadAll(null!, Encoding.UTF8, 0)).ParamName);
        Assert.Equal("encoding", Assert.Throws<ArgumentNullException>(() => CsvFileReader.ReadAll(new MemoryStream(), null!, 0)).ParamName);
        // The casts on null choose between the string and the byte array overload; a bare null
        // would fit both and not compile.
        Assert.Throws<ArgumentNullException>(() => ReadDataFromCsv.ReadDateTableToList<StoryDataContent>("story.tsv", (string)null!));
        Assert.Throws<ArgumentNullException>(() => ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>("story.tsv", (byte[])null!));
    }

    [Fact]
    public void Separator_and_quote_sit_first_in_the_special_characters_and_cannot_be_line_breaks()
    {
        using var reader = new CsvFileReader(new StringReader("a;'b;c';d"));
        Assert.Equal(['\t', '"', '\r', '\n'], reader.SpecialChars);
        // Delimiter and Quote are entries of SpecialChars at these two indexes, so changing a
        // property must show in the array, as checked again after the setters below.
        Assert.Equal('\t', reader.SpecialChars[CsvFileCommon.DelimiterIndex]);
        Assert.Equal('"', reader.SpecialChars[CsvFileCommon.QuoteIndex]);

        reader.Delimiter = ';';
        reader.Quote = '\'';
        // With the new characters, 'b;c' is one quoted column, so its semicolon does not split the
        // row.
        var row = new List<string>();
        reader.ReadRow(row);

        Assert.Equal(["a", "b;c", "d"], row);
        Assert.Equal([';', '\'', '\r', '\n'], reader.SpecialChars);
        // A line break as separator is refused, and so is a quote equal to the separator in use,
        // which is ';' by now.
        Assert.Throws<ArgumentException>(() => reader.Delimiter = '\n');
        Assert.Throws<ArgumentException>(() => reader.Quote = ';');
    }

    // One table row per case, under a heading row; the result is the record's fields joined by |.
    [Theory]
    [InlineData("story", "1\t5\t第一夜\tcat\tdog\tfish", "1|5|第一夜|cat|dog|fish")]
    [InlineData("story", " 7 \t-1\t\tcat\tdog\tfish\textra\tmore", "7|-1||cat|dog|fish")]
    [InlineData("story", "+3\t 0\t\"两行\n文字\"\tcat\tdog\tfish", "3|0|两行\n文字|cat|dog|fish")]
    [InlineData("story", "1\tabc\t第一夜\tcat\tdog\tfish", "error story.tsv: row 2, column 2: \"abc\" is not a whole number")]
    [InlineData("story", "1\t\t第一夜\tcat\tdog\tfish", "error story.tsv: row 2, column 2: \"\" is not a whole number")]
    [InlineData("story", "1.5\t2\td\tcat\tdog\tfish", "error story.tsv: row 2, column 1: \"1.5\" is not a whole number")]
    [InlineData("story", "- 4\t2\td\tcat\tdog\tfish", "error story.tsv: row 2, column 1: \"- 4\" is not a whole number")]
    [InlineData("story", "99999999999\t2\td\tcat\tdog\tfish", "error story.tsv: row 2, column 1: \"99999999999\" is too large for a whole number")]
    [InlineData("story", "１\t2\td\tcat\tdog\tfish", "error story.tsv: row 2, column 1: \"１\" is not a whole number")]
    [InlineData("story", "1\t5\t第一夜", "error story.tsv: row 2, column 4: missing; the row has 3 columns, 6 are needed")]
    [InlineData("story", "1\t5\td\tcat\tdog\tfish\n\n2\t5\td\tcat\tdog\tfish", "error story.tsv: row 3, column 1: missing; the row is empty, 6 are needed")]
    [InlineData("story", "1\t5\td\tcat\tdog\tfish\n2\t5\td\tcat\tdog\tx y\"z\n3\t5\t\"d\tcat\tdog\tfish", "error story.tsv: row 4, column 4: missing; the row has 3 columns, 6 are needed")]
    [InlineData("role", "3\t10\t1\t林晓\t晓晓\trole_3", "3|10|1|林晓|晓晓|role_3")]
    [InlineData("role", "3\t10\t1\t 林晓 \t\trole_3\textra", "3|10|1| 林晓 ||role_3")]
    [InlineData("role", "3\t10\tgirl\t林晓\t晓晓\trole_3", "error role.tsv: row 2, column 3: \"girl\" is not a whole number")]
    [InlineData("role", "3", "error role.tsv: row 2, column 2: missing; the row has 1 column, 6 are needed")]
    [InlineData("relation", "2\t60%\t好友\t3", "2|60|好友|3")]
    [InlineData("relation", "2\t %6%0% \t好友\t3\tnote", "2|60|好友|3")]
    [InlineData("relation", "1\t0\t陌生人\t1", "1|0|陌生人|1")]
    [InlineData("relation", "2\tsixty%\t好友\t3", "error relation.tsv: row 2, column 2: \"sixty%\" is not a whole number")]
    [InlineData("relation", "2\t60％\t好友\t3", "error relation.tsv: row 2, column 2: \"60％\" is not a whole number")]
    [InlineData("relation", "2\t60%\t好友\tthree", "error relation.tsv: row 2, column 4: \"three\" is not a whole number")]
    [InlineData("relation", "2\t60%\t好友", "error relation.tsv: row 2, column 4: missing; the row has 3 columns, 4 are needed")]
    [InlineData("rolelevel", "4\t0\t谁在叫？\tcat\t\tdog", "4|0|谁在叫？|cat,dog")]
    [InlineData("rolelevel", "4\t1\t谁在叫？\ta\tb\tc\td\t", "4|1|谁在叫？|a,b,c,d")]
    [InlineData("rolelevel", "4\t1\t谁在叫？", "4|1|谁在叫？|")]
    [InlineData("rolelevel", "4\t1", "error rolelevel.tsv: row 2, column 3: missing; the row has 2 columns, 3 are needed")]
    [InlineData("rolelevel", "4\tx\t谁在叫？\tcat", "error rolelevel.tsv: row 2, column 2: \"x\" is not a whole number")]
    public void Records_read_their_columns_by_position(string table, string rows, string expected)
    {
        // The heading is row 1, so the first data row is reported as row 2, and a blank row counts
        // too. Whole numbers may have spaces around them and a sign, but not full-width digits.
        // The relation table drops percent signs wherever they stand, so " %6%0% " gives 60.
        // Columns beyond the needed ones are ignored, except in rolelevel, where everything from
        // the fourth column on is a picture and empty cells are skipped.
        var text = "ID\tA\tB\tC\tD\tE\n" + rows;

        Assert.Equal(expected, LoadList(table, text));
        // The same table as bytes with a byte order mark; the mark must not become part of the
        // first heading or shift any reported position.
        Assert.Equal(expected, LoadList(table, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ID\tCost\tDes\tP1\tP2\tP3")]
    [InlineData("ID\tCost\tDes\tP1\tP2\tP3\n")]
    public void A_table_of_headings_alone_has_no_records(string text)
    {
        // With no rows left after the heading, both loaders return an empty collection. A wholly
        // empty text counts as such a table and is not an error.
        Assert.Empty(ReadDataFromCsv.ReadDateTableToList<StoryDataContent>("story.tsv", text));
        Assert.Empty(ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>("story.tsv", text));
    }

    [Fact]
    public void The_story_map_keeps_file_order_and_refuses_an_id_given_twice()
    {
        const string heading = "ID\tCost\tDes\tP1\tP2\tP3\n";
        var map = ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>("story.tsv", heading + "5\t1\te\ta\tb\tc\n2\t1\tb\ta\tb\tc\n9\t1\ti\ta\tb\tc");

        // The IDs are neither sorted nor renumbered: going through the map follows the rows of the
        // file.
        Assert.Equal([5, 2, 9], map.Keys);
        Assert.Equal("b", map[2].Des);

        // The third ID is written " 1" with a space. It still clashes with "1" because IDs are
        // compared as parsed numbers, not as text.
        var duplicate = heading + "1\t1\ta\ta\tb\tc\n2\t1\tb\ta\tb\tc\n 1\t1\tc\ta\tb\tc";
        var error = Assert.Throws<TableFormatException>(() => ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>("story.tsv", duplicate));
        Assert.Equal("story.tsv: row 4, column 1: ID 1 is already used in row 2", error.Message);
        // Besides the message, the exception carries the table, row and column as values. The
        // position is that of the second use, and row 2, the first use, appears only in the
        // message.
        Assert.Equal(("story.tsv", 4, 1), (error.TableName, error.Row, error.Column));
    }

    [Fact]
    public void Long_or_multi_line_cells_are_shown_short_and_on_one_line()
    {
        // The cell has 45 letters, then a line break and an emoji, all inside quotes so that it
        // stays one column. The message keeps the first 40 characters and an ellipsis, so neither
        // the break nor the emoji is reached.
        var cell = "\"" + new string('x', 45) + "\n😀\"";
        var error = Assert.Throws<TableFormatException>(() =>
            ReadDataFromCsv.ReadDateTableToList<RoleDataContent>("role.tsv", "h\n" + cell + "\t1\t1\ta\tb\tc"));

        Assert.Equal("role.tsv: row 2, column 1: \"" + new string('x', 40) + "…\" is not a whole number", error.Message);
        // A cell under the limit is shown whole, with its tab and line break written as \t and \n
        // so that the message stays on one line.
        Assert.Equal("\"a\\tb\\nc\"", TableFormatException.ShowCell("a\tb\nc"));
    }

    // ---- properties ----

    private const string Specials = "\t\"\r\n\uFEFF";

    /// <summary>Text heavy in separators, quotes, line breaks and marks, with Chinese, emoji halves and anything else.</summary>
    private static readonly Gen<string> RandomText =
        Gen.Frequency(
                (4, Gen.Char[Specials]),
                (4, Gen.Char["ab \u00e9"]),
                (2, Gen.Char['\u4e00', '\u4e2f']),
                (1, Gen.Char))
            .Array[0, 60]
            .Select(chars => new string(chars));

    /// <summary>
    /// Random text mixes separators, quotes and breaks densely enough to reach odd combinations. An
    /// exception from either reading fails the sample, whatever the rows are.
    /// </summary>
    [Fact]
    public void Reading_any_text_gives_rows_and_never_throws()
    {
        // Both bounds are included, so 0 to 3 gives four values to cast.
        var behaviours = Gen.Int[0, 3].Select(i => (EmptyLineBehavior)i);
        Gen.Select(RandomText, behaviours).Sample((text, emptyLines) =>
        {
            var rows = ReadText(text, emptyLines);
            // These rows are not compared: random text can hold half of a surrogate pair, which
            // UTF-8 encoding replaces with another character, so the bytes need not read back as
            // the same text.
            ReadBytes(Encoding.UTF8.GetBytes(text), emptyLines);

            // Without quotes a table is nothing but lines cut at the TABs.
            if (!text.Contains('"'))
            {
                // SplitPlain knows nothing of quoting, so it can serve as the expected result only
                // when the text has no quote at all.
                Assert.Equal(SplitPlain(text, emptyLines), rows);
            }
        }, iter: 3000);
    }

    [Fact]
    public void Reading_any_bytes_gives_rows_and_never_throws()
    {
        var bytes = Gen.Frequency(
                (3, Gen.Byte),
                (2, Gen.OneOf<byte>(0x09, 0x22, 0x0D, 0x0A, 0xEF, 0xBB, 0xBF, 0xFE, 0xFF, 0x00)))
            .Array[0, 120];
        // There is no assertion on the rows, since arbitrary bytes have no expected result; the
        // property is that both calls return, with and without a heading row to skip.
        bytes.Sample(data =>
        {
            CsvFileReader.ReadAll(new MemoryStream(data), Encoding.UTF8, 1);
            CsvFileReader.ReadAll(new MemoryStream(data), Encoding.UTF8, 0);
        }, iter: 3000);
    }

    [Fact]
    public void Rows_without_special_characters_come_back_as_written()
    {
        // The range from space to ~ holds no tab or line break, and the quote is filtered out, so
        // no cell needs quoting and a plain join is a correct way to write the table.
        var plainChars = new string(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c).Where(c => c != '"').ToArray()) + "　，。！？％";
        // The emoji are made from whole code points, never from single surrogates, so they survive
        // the UTF-8 encoding below.
        var piece = Gen.Frequency(
            (6, Gen.Char[plainChars].Select(c => c.ToString())),
            (3, Gen.Char['\u4e00', '\u9fa5'].Select(c => c.ToString())),
            (1, Gen.Int[0x1F600, 0x1F64F].Select(char.ConvertFromUtf32)));
        // No pieces at all is allowed, so empty cells occur, and with them rows of one empty
        // column that look like blank lines.
        var cell = piece.Array[0, 6].Select(pieces => string.Concat(pieces));
        var table = cell.List[1, 5].List[0, 10];
        var lineBreak = Gen.OneOf("\n", "\r\n", "\r");

        Gen.Select(table, lineBreak, Gen.Bool, Gen.Bool).Sample((rows, newline, trailingBreak, mark) =>
        {
            // A final row of one empty column is an empty last line, which needs its break to exist.
            var endsWithBreak = rows.Count > 0 && (trailingBreak || rows[^1] is [""]);
            // Example for the final break: [["a"], [""]] joined with \n is "a\n", which reads as
            // one row. With the extra break it is "a\n\n" and reads as both.
            var text = string.Join(newline, rows.Select(r => string.Join('\t', r))) + (endsWithBreak ? newline : "");
            var bytes = (mark ? Encoding.UTF8.GetPreamble() : []).Concat(Encoding.UTF8.GetBytes(text)).ToArray();

            var read = new List<List<string>>();
            // EmptyColumn is the behaviour under which a blank line reads as one empty column,
            // which is what such a row was written from. Another one would lose or change it.
            using (var reader = new CsvFileReader(new MemoryStream(bytes), Encoding.UTF8, EmptyLineBehavior.EmptyColumn))
            {
                reader.ReadAll(read, 0);
            }

            Assert.Equal(rows, read);
            // The static ReadAll gives a blank line as a row without columns, so the expected rows
            // of one empty column are turned into empty lists before comparing.
            var asLoaded = rows.Select(r => r is [""] ? new List<string>() : r).ToList();
            Assert.Equal(asLoaded, CsvFileReader.ReadAll(new MemoryStream(bytes), Encoding.UTF8, 0).rows);
        }, iter: 2000);
    }

    [Fact]
    public void Loading_records_from_any_text_fails_only_with_a_table_error()
    {
        // Mostly table-shaped: digits, signs, percent signs, TABs and line breaks.
        var tableText = Gen.Frequency(
                (5, Gen.Char["0123456789"]),
                (3, Gen.Char["\t\n"]),
                (1, Gen.Char["-+% \"\r\uFEFFa猫"]),
                (1, Gen.Char))
            .Array[0, 80]
            .Select(chars => new string(chars));

        // The text has no heading of its own, so its first row, whatever it holds, is taken as the
        // heading and the records start at row 2.
        tableText.Sample(text =>
        {
            Expect(() => ReadDataFromCsv.ReadDateTableToList<StoryDataContent>("t.tsv", text));
            Expect(() => ReadDataFromCsv.ReadDateTableToDic<StoryDataContent>("t.tsv", text));
            Expect(() => ReadDataFromCsv.ReadDateTableToList<RoleDataContent>("t.tsv", text));
            Expect(() => ReadDataFromCsv.ReadDateTableToList<RelationDataContent>("t.tsv", text));
            Expect(() => ReadDataFromCsv.ReadDateTableToList<RoleLevelDataContent>("t.tsv", Encoding.UTF8.GetBytes(text)));
            Expect(() => ReadDataFromCsv.ReadDateTableToDic<RoleLevelDataContent>("t.tsv", Encoding.UTF8.GetBytes(text)));
        }, iter: 3000);

        // Raw bytes may not be valid UTF-8 at all; even then a failure has to be a table error
        // with a position.
        Gen.Byte.Array[0, 100].Sample(bytes =>
        {
            Expect(() => ReadDataFromCsv.ReadDateTableToList<RoleDataContent>("t.tsv", bytes));
            Expect(() => ReadDataFromCsv.ReadDateTableToDic<RelationDataContent>("t.tsv", bytes));
        }, iter: 2000);

        // Accepts a load that succeeds or one that throws TableFormatException. Any other
        // exception type passes through and fails the sample.
        static void Expect(Action load)
        {
            try
            {
                load();
            }
            catch (TableFormatException e)
            {
                // The message must start with the table name and a numeric row and column, so that
                // a user can find the cell.
                Assert.Matches(@"^t\.tsv: row \d+, column \d+: ", e.Message);
            }
        }
    }

    // ---- helpers ----

    private static List<List<string>> ReadText(string text, EmptyLineBehavior emptyLines)
    {
        // Takes the constructor for text that is already decoded; 0 heading rows are skipped, so
        // the result holds the table from its first row.
        using var reader = new CsvFileReader(new StringReader(text), emptyLines);
        var rows = new List<List<string>>();
        reader.ReadAll(rows, 0);
        return rows;
    }

    /// <summary>
    /// Takes the constructor that decodes a stream, and is otherwise the same as ReadText, so that
    /// differences between the two results come from decoding.
    /// </summary>
    private static List<List<string>> ReadBytes(byte[] bytes, EmptyLineBehavior emptyLines)
    {
        using var reader = new CsvFileReader(new MemoryStream(bytes), Encoding.UTF8, emptyLines);
        var rows = new List<List<string>>();
        reader.ReadAll(rows, 0);
        return rows;
    }

    /// <summary>
    /// Cells are put in without escaping, so an expected string contains real tabs and breaks.
    /// [["a", ""], []] gives («a»«»)(), which keeps an empty column apart from a row without
    /// columns.
    /// </summary>
    private static string Show(List<List<string>> rows) =>
        string.Concat(rows.Select(r => "(" + string.Concat(r.Select(c => "«" + c + "»")) + ")"));

    /// <summary>What a quote-free table must read as: its lines, each cut at every TAB.</summary>
    private static List<List<string>> SplitPlain(string text, EmptyLineBehavior emptyLines)
    {
        // Only one mark is taken off, and only at the very start; a second one, or one further on,
        // is ordinary text.
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        // \r\n has to come first in the pattern, or a Windows line break would be cut twice and
        // add a blank line.
        var lines = Regex.Split(text, "\r\n|\r|\n").ToList();
        // Split returns at least one piece, so the last index exists. An empty text gives one
        // empty piece, which is removed here and leaves no rows.
        if (lines[^1].Length == 0)
        {
            // A break at the very end closes the last line rather than opening a blank one.
            lines.RemoveAt(lines.Count - 1);
        }

        var rows = new List<List<string>>();
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                rows.Add(line.Split('\t').ToList());
                continue;
            }

            if (emptyLines == EmptyLineBehavior.EndOfFile)
            {
                // Leaves the loop altogether: the lines after the first blank one are dropped,
                // even if they hold text.
                break;
            }

            if (emptyLines != EmptyLineBehavior.Ignore)
            {
                // Under Ignore nothing is added and reading goes on. Otherwise the blank line
                // becomes one empty column or a row without columns.
                rows.Add(emptyLines == EmptyLineBehavior.EmptyColumn ? [""] : []);
            }
        }

        return rows;
    }

    /// <summary>
    /// The table name picks the record type, and a name not listed falls through to the rolelevel
    /// records, so a new table needs its own arm here and in the byte array version.
    /// </summary>
    private static string LoadList(string table, string text) => Load(table, name => table switch
    {
        "story" => ReadDataFromCsv.ReadDateTableToList<StoryDataContent>(name, text).Select(ShowRecord),
        "role" => ReadDataFromCsv.ReadDateTableToList<RoleDataContent>(name, text).Select(ShowRecord),
        "relation" => ReadDataFromCsv.ReadDateTableToList<RelationDataContent>(name, text).Select(ShowRecord),
        _ => ReadDataFromCsv.ReadDateTableToList<RoleLevelDataContent>(name, text).Select(ShowRecord),
    });

    private static string LoadList(string table, byte[] bytes) => Load(table, name => table switch
    {
        "story" => ReadDataFromCsv.ReadDateTableToList<StoryDataContent>(name, bytes).Select(ShowRecord),
        "role" => ReadDataFromCsv.ReadDateTableToList<RoleDataContent>(name, bytes).Select(ShowRecord),
        "relation" => ReadDataFromCsv.ReadDateTableToList<RelationDataContent>(name, bytes).Select(ShowRecord),
        _ => ReadDataFromCsv.ReadDateTableToList<RoleLevelDataContent>(name, bytes).Select(ShowRecord),
    });

    /// <summary>
    /// Turns success and failure into one string, so that a single expected value covers both. The
    /// name given to the loader is the table plus ".tsv", which is the name the error messages
    /// start with.
    /// </summary>
    private static string Load(string table, Func<string, IEnumerable<string>> load)
    {
        try
        {
            // ToList makes the lazy Select run inside the try block, so an exception thrown while
            // records are being converted is caught as well.
            return string.Join(" / ", load(table + ".tsv").ToList());
        }
        catch (TableFormatException e)
        {
            return "error " + e.Message;
        }
    }

    /// <summary>
    /// The order of the fields here is the order in the expected strings of the record cases.
    /// Picture paths are joined with commas, so a rolelevel record without pictures ends in a bare
    /// |.
    /// </summary>
    private static string ShowRecord(BaseDataContent record) => record switch
    {
        StoryDataContent s => $"{s.ID}|{s.StarCost}|{s.Des}|{s.PicPath1}|{s.PicPath2}|{s.PicPath3}",
        RoleDataContent r => $"{r.ID}|{r.PassLevel}|{r.Sex}|{r.RealName}|{r.Name}|{r.IconPath}",
        RelationDataContent r => $"{r.ID}|{r.Favorability}|{r.Relation}|{r.CommnucationTimes}",
        RoleLevelDataContent l => $"{l.ID}|{l.Sex}|{l.Des}|{string.Join(',', l.PicPaths)}",
        _ => throw new ArgumentException("no such record", nameof(record)),
    };

    private sealed class ProbeReader(string text) : StringReader(text)
    {
        public bool Disposed { get; private set; }

        /// <summary>
        /// Both Dispose and Close of a TextReader end up here, so the flag notices either way of
        /// closing.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>A stream whose first read gives a heading row and whose second fails, as a broken disk would.</summary>
    private sealed class FailingStream : Stream
    {
        /// <summary>
        /// Tells the first read from later ones; it is set before the heading is returned and never
        /// cleared.
        /// </summary>
        private bool served;

        public bool Disposed { get; private set; }

        public override bool CanRead => true;

        /// <summary>
        /// The stream does not seek, and Length and Position throw, so it can be used only by
        /// reading forward.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (served)
            {
                throw new IOException("disk gone");
            }

            served = true;
            var heading = "ID\tCost\n"u8;
            // The eight bytes must fit into the part of the buffer offered; a request for fewer
            // would make CopyTo throw an ArgumentException instead of the planned IOException.
            heading.CopyTo(buffer.AsSpan(offset, count));
            return heading.Length;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>
        /// Stream.Close and Stream.Dispose both arrive here, so the test does not depend on which
        /// one the reader calls.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }
}
