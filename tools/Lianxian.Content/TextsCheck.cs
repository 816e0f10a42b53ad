using System.Globalization;
using System.Text;

namespace Lianxian.Content;

/// <summary>
/// Every character the game can show is in its font: the string and character literals of the
/// game's source (<c>src/Lianxian</c>, beside the content folder) and the lines of the text files
/// under <c>tables/</c> and <c>texts/</c> of the content folder. Each missing character is reported
/// once per line, with the file and line it is on.
/// </summary>
internal static class TextsCheck
{
    private static readonly string[] TextFolders = { "tables", "texts" };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Run(CheckContext ctx)
    {
        // Without a readable font the catalogue check has already said why; nothing to compare with.
        if (!ctx.Fonts.TryGetValue(GameKey.FontKey, out var font))
        {
            return;
        }

        var fontFile = ctx.Entries[GameKey.FontKey].File;
        var source = Path.Combine(ctx.Base, "src", "Lianxian");
        if (!Directory.Exists(source))
        {
            ctx.Fault(ctx.Display(source), "(folder)", "the game's source folder is missing, so its texts cannot be checked against the font");
        }
        else
        {
            foreach (var file in Files(source, "*.cs"))
            {
                var display = ctx.Display(file);
                var missing = new HashSet<(int, int)>();
                foreach (var literal in StringLiteralScanner.Scan(File.ReadAllText(file)))
                {
                    ctx.Texts++;
                    Compare(ctx, font, fontFile, display, literal.Text, i => literal.CharLines[i], missing);
                }
            }
        }

        foreach (var folder in TextFolders.Select(f => Path.Combine(ctx.Content, f)).Where(Directory.Exists))
        {
            foreach (var file in Files(folder, "*"))
            {
                CheckTextFile(ctx, font, fontFile, file);
            }
        }
    }

    private static void CheckTextFile(CheckContext ctx, FontCoverage font, string fontFile, string file)
    {
        var display = ctx.Display(file);
        string text;
        try
        {
            // A leading byte-order mark is dropped, as the game's readers drop it; it is not a character to draw.
            var bytes = File.ReadAllBytes(file);
            var skip = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            text = StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException)
        {
            ctx.Fault(display, "(file)", "is not UTF-8 text");
            return;
        }

        var missing = new HashSet<(int, int)>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0)
            {
                continue;
            }

            ctx.Texts++;
            var line = i + 1;
            Compare(ctx, font, fontFile, display, lines[i], _ => line, missing);
        }
    }

    private static void Compare(CheckContext ctx, FontCoverage font, string fontFile, string display, string text, Func<int, int> lineOf, HashSet<(int Line, int CodePoint)> missing)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int codePoint = text[i];
            var at = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                ctx.Fault(display, $"line {lineOf(at)}", $"half a character (U+{codePoint:X4}, an unpaired surrogate) cannot be drawn");
                continue;
            }

            // Line breaks, tabs and other control characters lay text out; they are never drawn.
            if (Rune.IsControl(new Rune(codePoint)) || font.Covers(codePoint))
            {
                continue;
            }

            if (missing.Add((lineOf(at), codePoint)))
            {
                ctx.Fault(display, $"line {lineOf(at)}", $"character {Describe(codePoint)} is not in the font {fontFile}");
            }
        }
    }

    private static string Describe(int codePoint)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        var shown = category is UnicodeCategory.PrivateUse or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.SpaceSeparator
            ? ""
            : $" '{char.ConvertFromUtf32(codePoint)}'";
        return $"U+{codePoint:X4}{shown}";
    }

    /// <summary>The files of a folder and its subfolders in a stable order, build output left out.</summary>
    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
}
