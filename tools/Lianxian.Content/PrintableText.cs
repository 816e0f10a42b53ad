using System.Globalization;
using System.Text;

namespace Lianxian.Content;

/// <summary>Text from content files made safe to print: control characters become escapes like <c>\n</c> or <c>\u001B</c>.</summary>
internal static class PrintableText
{
    public static string Escape(string text)
    {
        if (!text.Any(IsUnprintable))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (IsUnprintable(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the bidirectional overrides that can reorder a printed line.
    private static bool IsUnprintable(char c) =>
        char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
