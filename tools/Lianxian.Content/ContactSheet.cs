using System.Diagnostics;
using System.Globalization;
using Lianxian.Data;
using Lianxian.Platform;
using StbImageSharp;

namespace Lianxian.Content;

/// <summary>
/// <c>--contact-sheet CONTENT OUT [DESKTOP_DLL] [--only N011,B12]</c> (or <c>--contact-sheet --pages OUT</c> to lay out
/// shots already taken): one small screenshot of every level, to look at
/// level by level: normal level i as <c>OUT/N001.png</c> ..., bonus level at place k of the bonus
/// sequence as <c>OUT/B01_riddle.png</c> .... Each shot is a run of the real desktop binary (built
/// beforehand; a display is needed, e.g. Xvfb) on a fresh data folder whose saved counters open
/// the game on that level,. The
/// pictures are not part of the repository.
/// </summary>
public static class ContactSheet
{
    public const int Width = 270;
    public const int Height = 480;
    public const int Frames = 150;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--pages")
        {
            Console.WriteLine($"{Pages(Path.GetFullPath(args[1]))} pages");
            return 0;
        }

        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: --contact-sheet CONTENT OUT [DESKTOP_DLL]");
            return 2;
        }

        // "--only N011,B12" shoots just those levels again.
        var only = new HashSet<string>(StringComparer.Ordinal);
        var onlyAt = Array.IndexOf(args, "--only");
        if (onlyAt >= 0 && onlyAt + 1 < args.Length)
        {
            only.UnionWith(args[onlyAt + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            args = args.Take(onlyAt).Concat(args.Skip(onlyAt + 2)).ToArray();
        }

        var content = Path.GetFullPath(args[0]);
        var output = Path.GetFullPath(args[1]);
        var desktop = args.Length > 2 ? Path.GetFullPath(args[2])
            : Path.Combine(Path.GetDirectoryName(content)!, "src", "Lianxian.Desktop", "bin", "Debug", "net10.0", "Lianxian.Desktop.dll");
        if (!File.Exists(desktop))
        {
            Console.Error.WriteLine($"{desktop}: build the desktop binary first (dotnet build src/Lianxian.Desktop)");
            return 2;
        }

        Directory.CreateDirectory(output);
        var normal = NormalLevelsFile.Parse(File.ReadAllText(Path.Combine(content, LevelsCheck.LevelsFile))).Count;
        var bonus = BonusSequence(content);
        var failed = 0;
        for (var i = 0; i < normal; i++)
        {
            // A bonus counter that keeps counter sum c off the bonus places (c mod 5 = 4).
            var name = $"N{i + 1:000}";
            if (only.Count == 0 || only.Contains(name))
            {
                failed += Shoot(desktop, output, name, i, i % 5 == 4 ? 1 : 0) ? 0 : 1;
            }
        }

        for (var k = 0; k < bonus.Count; k++)
        {
            // Normal counter n with n + k = 4 (mod 5) and not 9 (mod 10), where the video offer stands.
            var n = (((4 - k) % 5) + 5) % 5;
            n += (n + k) % 10 == 9 ? 5 : 0;
            var name = $"B{k + 1:00}_{bonus[k].Kind}";
            if (only.Count == 0 || only.Contains(name) || only.Contains(name[..3]))
            {
                failed += Shoot(desktop, output, name, n, k) ? 0 : 1;
            }
        }

        var pages = Pages(output);
        Console.WriteLine($"contact sheet: {pages} pages in {output}, {failed} shots failed");
        return failed == 0 ? 0 : 1;
    }

    private static bool Shoot(string desktop, string output, string name, int level, int bonusLevel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lianxian-sheet-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = SqliteKeyValueStore.Open(Path.Combine(folder, "data"), Log.Quiet()))
            {
                store.SetInt("SAVELEVEL", level);
                store.SetInt("SAVEBONUSLEVEL", bonusLevel);
                store.SetInt("TUTOR3", 2);
            }

            var shot = Path.Combine(output, name + ".png");
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config") },
            };
            foreach (var a in new[]
            {
                desktop, "--data-dir", Path.Combine(folder, "data"), "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--screenshot", shot, "--seed", "7",
                "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture),
            })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(shot))
            {
                Console.Error.WriteLine($"{name}: the game exited with {process.ExitCode}: {errors.Trim()}");
                return false;
            }

            Console.WriteLine($"{name}: {shot}");
            return true;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Lays the shots side by side, <see cref="PerPage"/> to a page (page-01.png ...), to look through quickly.</summary>
    public static int Pages(string output)
    {
        var shots = Directory.GetFiles(output, "*.png").Where(f => !Path.GetFileName(f).StartsWith("page-", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var page = 0;
        for (var start = 0; start < shots.Count; start += PerPage)
        {
            var batch = shots.Skip(start).Take(PerPage).Select(f => ImageResult.FromMemory(File.ReadAllBytes(f), ColorComponents.RedGreenBlueAlpha)).ToList();
            var w = batch.Max(b => b.Width);
            var h = batch.Max(b => b.Height);
            var columns = PerPage / 2;
            var pixels = new byte[columns * w * 2 * h * 4];
            for (var i = 0; i < batch.Count; i++)
            {
                var (ox, oy) = ((i % columns) * w, (i / columns) * h);
                for (var y = 0; y < batch[i].Height; y++)
                {
                    Array.Copy(batch[i].Data, y * batch[i].Width * 4, pixels, (((oy + y) * columns * w) + ox) * 4, batch[i].Width * 4);
                }
            }

            page++;
            using var stream = File.Create(Path.Combine(output, $"page-{page:00}.png"));
            new StbImageWriteSharp.ImageWriter().WritePng(pixels, columns * w, 2 * h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        }

        return page;
    }

    public const int PerPage = 8;

    /// <summary>The bonus levels in the order the game plays them: every bonus file's levels by "order".</summary>
    private static List<BonusLevelRecord> BonusSequence(string content)
    {
        var folder = Path.Combine(content, DragBonusRules.Folder);
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .SelectMany(f => BonusLevelsFile.Parse(File.ReadAllText(f), Path.GetFileName(f)))
            .OrderBy(r => r.Order).ToList();
    }
}
