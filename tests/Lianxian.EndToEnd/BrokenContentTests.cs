using System.Diagnostics;

namespace Lianxian.EndToEnd;

/// <summary>
/// The binary over broken content: one line says what is broken and it ends with code 1, before
/// any window opens (so no display is needed), rather than crash in the text renderer or wait for ever.
/// </summary>
public sealed class BrokenContentTests
{
    [Theory]
    [InlineData("fonts/wqy-microhei.ttf", "garbage", "not a TrueType or OpenType font")]
    [InlineData("fonts/wqy-microhei.ttf", "cut short", "(cut short?)")]
    [InlineData("fonts/wqy-microhei.ttf", "empty", "too short to be a font")]
    [InlineData("catalogue.json", "[]", "no \"assets\" list")]
    [InlineData("levels/normal.json", """{"levels": [{"id": "N01", "strEmojies1": ["bee", "cow", "sheep"], "strEmojies2": ["honey_pot"], "strEmojies3": []}]}""", "level N01 has 3, 1 and 0 pictures, which fit no field set")]
    public async Task Broken_content_is_named_in_one_line_and_the_game_ends_with_code_1(string file, string damage, string named)
    {
        var built = Path.GetDirectoryName(GameProcess.FindBinary())!;
        var copy = GameProcess.NewFolder();
        try
        {
            // The binary with a content folder of its own beside it: links to the real content, but one file damaged.
            foreach (var path in Directory.EnumerateFiles(built))
            {
                File.Copy(path, Path.Combine(copy, Path.GetFileName(path)));
            }

            Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(built, "runtimes"));
            LinkAllBut(Path.Combine(built, "content"), Path.Combine(copy, "content"), file);
            var real = File.ReadAllBytes(Path.Combine(built, "content", file));
            var bytes = damage switch
            {
                "garbage" => Enumerable.Range(0, 20000).Select(i => (byte)((i * 131) + 7)).ToArray(),
                "cut short" => real[..(real.Length / 3)],
                "empty" => [],
                _ => System.Text.Encoding.UTF8.GetBytes(damage),
            };
            File.WriteAllBytes(Path.Combine(copy, "content", file), bytes);

            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(copy, "Lianxian.Desktop.dll"));
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("5");
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(copy, "data"));
            start.Environment.Remove("DISPLAY");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(copy, "config");
            using var game = Process.Start(start)!;
            var errors = game.StandardError.ReadToEndAsync();
            var standard = await game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
            var log = await errors + standard;

            Assert.Equal(1, game.ExitCode);
            var line = Assert.Single(log.Split('\n'), l => l.Contains("cannot start", StringComparison.Ordinal));
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>A folder of links to <paramref name="source"/>'s files, with real folders down to <paramref name="except"/>, which is left out.</summary>
    private static void LinkAllBut(string source, string target, string except)
    {
        Directory.CreateDirectory(target);
        var first = except.Split('/')[0];
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            var to = Path.Combine(target, name);
            if (name != first)
            {
                File.CreateSymbolicLink(to, entry);
            }
            else if (Directory.Exists(entry))
            {
                LinkAllBut(entry, to, except[(first.Length + 1)..]);
            }
        }
    }
}
