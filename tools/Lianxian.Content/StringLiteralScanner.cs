using System.Globalization;
using System.Text;

namespace Lianxian.Content;

/// <summary>
/// Finds the string and character literals of C# source text: regular, verbatim, interpolated
/// (holes skipped, strings inside holes found in their own right) and raw strings. Comments and
/// preprocessor lines are skipped, so a doc comment never counts as something the game shows.
/// </summary>
internal sealed class StringLiteralScanner
{
    private readonly string src;
    private readonly List<StringLiteral?> found = new();
    private int pos;
    private int line = 1;

    private StringLiteralScanner(string source) => src = source;

    /// <summary>Every literal of <paramref name="source"/> in the order they start (a string inside a hole after its host).</summary>
    public static IReadOnlyList<StringLiteral> Scan(string source)
    {
        var scanner = new StringLiteralScanner(source);
        scanner.Code(inHole: false);
        return scanner.found.Select(l => l!).ToList();
    }

    private char At(int offset) => pos + offset < src.Length ? src[pos + offset] : '\0';

    /// <summary>Code up to the end of the text, or in a hole up to its closing brace (not consumed).</summary>
    private void Code(bool inHole)
    {
        var depth = 0;
        var lineStart = !inHole;
        while (pos < src.Length)
        {
            var c = src[pos];
            if (c == '\n')
            {
                line++;
                pos++;
                lineStart = !inHole;
                continue;
            }

            if (char.IsWhiteSpace(c))
            {
                pos++;
                continue;
            }

            if (lineStart && c == '#')
            {
                SkipToEndOfLine();
                continue;
            }

            lineStart = false;
            if (c == '/' && At(1) == '/')
            {
                SkipToEndOfLine();
            }
            else if (c == '/' && At(1) == '*')
            {
                SkipBlockComment();
            }
            else if (c == '\'')
            {
                CharLiteral();
            }
            else if ((c is '"' or '@' or '$') && TryString())
            {
                // TryString consumed the literal.
            }
            else if (inHole && (c is '(' or '[' or '{'))
            {
                depth++;
                pos++;
            }
            else if (inHole && (c is ')' or ']' or '}'))
            {
                if (depth == 0)
                {
                    return;
                }

                depth--;
                pos++;
            }
            else
            {
                pos++;
            }
        }
    }

    private void SkipToEndOfLine()
    {
        while (pos < src.Length && src[pos] != '\n')
        {
            pos++;
        }
    }

    private void SkipBlockComment()
    {
        pos += 2;
        while (pos < src.Length && !(src[pos] == '*' && At(1) == '/'))
        {
            if (src[pos] == '\n')
            {
                line++;
            }

            pos++;
        }

        pos = Math.Min(pos + 2, src.Length);
    }

    /// <summary>Reads a string starting at <see cref="pos"/> if one starts there (after its $ and @ prefix).</summary>
    private bool TryString()
    {
        var p = pos;
        var dollars = 0;
        var verbatim = false;
        while (p < src.Length && src[p] == '$')
        {
            dollars++;
            p++;
        }

        if (p < src.Length && src[p] == '@')
        {
            verbatim = true;
            p++;
            while (p < src.Length && src[p] == '$')
            {
                dollars++;
                p++;
            }
        }

        if (p >= src.Length || src[p] != '"')
        {
            return false;
        }

        var quotes = 0;
        while (p + quotes < src.Length && src[p + quotes] == '"')
        {
            quotes++;
        }

        pos = p;
        if (!verbatim && quotes >= 3)
        {
            RawString(quotes, dollars);
        }
        else
        {
            QuotedString(verbatim, dollars > 0);
        }

        return true;
    }

    private void QuotedString(bool verbatim, bool interpolated)
    {
        var text = new Literal(line);
        var slot = Reserve();
        pos++;
        while (pos < src.Length)
        {
            var c = src[pos];
            if (c == '"')
            {
                if (verbatim && At(1) == '"')
                {
                    text.Add('"', line);
                    pos += 2;
                    continue;
                }

                pos++;
                break;
            }

            if (c == '\n')
            {
                if (!verbatim)
                {
                    break; // an unterminated regular string; the compiler reports it
                }

                text.Add(c, line++);
                pos++;
                continue;
            }

            if (interpolated && (c is '{' or '}'))
            {
                if (At(1) == c)
                {
                    text.Add(c, line);
                    pos += 2;
                }
                else if (c == '{')
                {
                    pos++;
                    Hole(1);
                }
                else
                {
                    pos++;
                }

                continue;
            }

            if (!verbatim && c == '\\')
            {
                Escape(text);
                continue;
            }

            text.Add(c, line);
            pos++;
        }

        found[slot] = text.ToLiteral();
    }

    /// <summary>A raw string of <paramref name="quotes"/> quotes; with dollars, that many braces open a hole.</summary>
    private void RawString(int quotes, int dollars)
    {
        var text = new Literal(line);
        var slot = Reserve();
        pos += quotes;
        while (pos < src.Length)
        {
            var c = src[pos];
            if (c == '"' && Run('"') >= quotes)
            {
                pos += quotes;
                break;
            }

            if (dollars > 0 && c == '{' && Run('{') >= dollars)
            {
                // Braces beyond the opening run are literal text.
                var run = Run('{');
                for (var i = 0; i < run - dollars; i++)
                {
                    text.Add('{', line);
                }

                pos += run;
                Hole(dollars);
                continue;
            }

            text.Add(c, c == '\n' ? line++ : line);
            pos++;
        }

        found[slot] = text.ToLiteral();
    }

    /// <summary>Keeps a literal's place before the strings of its holes are found.</summary>
    private int Reserve()
    {
        found.Add(null);
        return found.Count - 1;
    }

    private int Run(char c)
    {
        var n = 0;
        while (pos + n < src.Length && src[pos + n] == c)
        {
            n++;
        }

        return n;
    }

    /// <summary>The code of a hole, then its closing braces.</summary>
    private void Hole(int closingBraces)
    {
        Code(inHole: true);
        for (var i = 0; i < closingBraces && pos < src.Length && src[pos] == '}'; i++)
        {
            pos++;
        }
    }

    private void CharLiteral()
    {
        var text = new Literal(line);
        var slot = Reserve();
        pos++;
        while (pos < src.Length && src[pos] != '\'' && src[pos] != '\n')
        {
            if (src[pos] == '\\')
            {
                Escape(text);
            }
            else
            {
                text.Add(src[pos], line);
                pos++;
            }
        }

        if (pos < src.Length && src[pos] == '\'')
        {
            pos++;
        }

        found[slot] = text.ToLiteral();
    }

    /// <summary>Decodes the escape sequence at <see cref="pos"/> (a backslash) into <paramref name="text"/>.</summary>
    private void Escape(Literal text)
    {
        var e = At(1);
        pos += 2;
        switch (e)
        {
            case 'n': text.Add('\n', line); break;
            case 't': text.Add('\t', line); break;
            case 'r': text.Add('\r', line); break;
            case '0': text.Add('\0', line); break;
            case 'a': text.Add('\a', line); break;
            case 'b': text.Add('\b', line); break;
            case 'e': text.Add('\u001B', line); break;
            case 'f': text.Add('\f', line); break;
            case 'v': text.Add('\v', line); break;
            case 'x':
                text.AddCodePoint(Hex(1, 4), line);
                break;
            case 'u':
                text.AddCodePoint(Hex(4, 4), line);
                break;
            case 'U':
                text.AddCodePoint(Hex(8, 8), line);
                break;
            default:
                text.Add(e, line); // \' \" \\ stand for themselves
                break;
        }
    }

    private int Hex(int min, int max)
    {
        var n = 0;
        while (n < max && pos + n < src.Length && Uri.IsHexDigit(src[pos + n]))
        {
            n++;
        }

        if (n < min)
        {
            return 0xFFFD;
        }

        var value = int.Parse(src.AsSpan(pos, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        pos += n;
        return value;
    }

    private sealed class Literal(int startLine)
    {
        private readonly StringBuilder text = new();
        private readonly List<int> lines = new();

        public void Add(char c, int atLine)
        {
            text.Append(c);
            lines.Add(atLine);
        }

        public void AddCodePoint(int codePoint, int atLine)
        {
            if (codePoint is < 0 or > 0x10FFFF)
            {
                codePoint = 0xFFFD;
            }

            // A \x or \u escape may name one half of a surrogate pair; keep it as the unit it is.
            if (codePoint <= 0xFFFF)
            {
                Add((char)codePoint, atLine);
                return;
            }

            foreach (var c in char.ConvertFromUtf32(codePoint))
            {
                Add(c, atLine);
            }
        }

        public StringLiteral ToLiteral() => new(startLine, text.ToString(), lines.ToArray());
    }
}
