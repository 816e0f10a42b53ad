namespace Lianxian.Content;

/// <summary>
/// <c>dotnet run --project tools/Lianxian.Content -- CONTENT [--write-catalogue [--emoji DIR]]</c>:
/// checks the content folder, printing one line per fault and a summary; exit code 0 when clean,
/// 1 on any fault, 2 for a wrong command line. <c>--write-catalogue</c> first rewrites the catalogue
/// from the levels and the game's icons, copying missing pictures from the emoji folder DIR.
/// <c>--make-halves</c> cuts the half pictures of the half-match levels; <c>--make-sounds</c>
/// synthesises the game's sounds; <c>--make-icon</c> draws the window and desktop icons;
/// <c>--tap-area CONTENT KEY SIZE</c> prints a tap area for a drawing's hidden part;
/// <c>--contact-sheet CONTENT OUT</c> shoots every level.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Lianxian.Content CONTENT_FOLDER [--write-catalogue [--emoji EMOJI_FOLDER]]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--make-halves")
        {
            return HalfPictureMaker.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "--contact-sheet")
        {
            return ContactSheet.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "--tap-area")
        {
            return TapAreaMaker.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "--make-sounds")
        {
            return SoundMaker.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "--make-icon")
        {
            return IconMaker.Run(args[1..]);
        }

        string? content = null;
        string? emoji = null;
        var write = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--write-catalogue":
                    write = true;
                    break;
                case "--emoji" when i + 1 < args.Length:
                    emoji = args[++i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || content is not null)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }

                    content = args[i];
                    break;
            }
        }

        if (content is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (write)
        {
            var problems = CatalogueWriter.Write(content, emoji, Console.Out);
            foreach (var problem in problems)
            {
                Console.WriteLine("catalogue not written: " + problem);
            }

            if (problems.Count > 0)
            {
                return 1;
            }
        }

        var result = ContentChecker.Run(content);
        foreach (var fault in result.Faults)
        {
            Console.WriteLine(fault);
        }

        Console.WriteLine("content: " + result.Summary);
        return result.IsClean ? 0 : 1;
    }
}
