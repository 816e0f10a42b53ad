namespace Lianxian.Data;

/// <summary>
/// The characters that shape a table file: the column separator (TAB), the quote (<c>"</c>) and the
/// two line-break characters, in that order in <see cref="SpecialChars"/>.
/// </summary>
public abstract class CsvFileCommon
{
    /// <summary>Position of the column separator in <see cref="SpecialChars"/>.</summary>
    public const int DelimiterIndex = 0;

    /// <summary>Position of the quote character in <see cref="SpecialChars"/>.</summary>
    public const int QuoteIndex = 1;

    private readonly char[] specialChars = ['\t', '"', '\r', '\n'];

    protected CsvFileCommon()
    {
        SpecialChars = Array.AsReadOnly(specialChars);
    }

    /// <summary>Separator, quote, CR, LF; a changed <see cref="Delimiter"/> or <see cref="Quote"/> shows here.</summary>
    public IReadOnlyList<char> SpecialChars { get; }

    /// <summary>
    /// The column separator, TAB unless changed (the game's tables never change it). It cannot be a
    /// line-break character or the quote: <see cref="ArgumentException"/>.
    /// </summary>
    public char Delimiter
    {
        get => specialChars[DelimiterIndex];
        set => specialChars[DelimiterIndex] = Checked(value, Quote, nameof(Delimiter));
    }

    /// <summary>
    /// The quote character, <c>"</c> unless changed. It cannot be a line-break character or the
    /// separator: <see cref="ArgumentException"/>.
    /// </summary>
    public char Quote
    {
        get => specialChars[QuoteIndex];
        set => specialChars[QuoteIndex] = Checked(value, Delimiter, nameof(Quote));
    }

    private static char Checked(char value, char other, string name)
    {
        // Lines are split before columns are, so a line break can never separate or quote anything.
        if (value is '\r' or '\n' || value == other)
        {
            throw new ArgumentException($"{name} cannot be U+{(int)value:X4}: it is a line break or already in use", nameof(value));
        }

        return value;
    }
}
