/*
 * Checks a content folder's catalogue and records what it finds as faults on the shared
 * CheckContext. Run gives up early when the catalogue is missing or does not parse; otherwise it
 * hands the entries in file order to CheckEntry, which stops at an entry's first basic fault and
 * then tests the file's bytes by kind. CheckEntry also fills ctx.Entries, and the closing
 * comparison with GameKey.All looks keys up there, so it has to follow the entry loop.
 */
using System.Text;
using System.Text.Json;
using Lianxian.Platform;

namespace Lianxian.Content;

/// <summary>
/// The catalogue: it parses as the game reads it, keys are unique, kinds are known, every file
/// stays inside the content folder and exists, pictures are sound PNGs, sounds are 16-bit PCM WAVs, fonts have a character
/// map, texts are UTF-8, and every key the game's code loads by name is there with its kind.
/// </summary>
internal static class CatalogueCheck
{
    public const string FileName = "catalogue.json";

    private static readonly string[] Kinds =
        { CatalogueEntry.PictureKind, CatalogueEntry.FontKind, CatalogueEntry.TextKind, CatalogueEntry.SceneKind, CatalogueEntry.SoundKind };

    /// <summary>
    /// The shared Encoding.UTF8 would replace bad bytes with U+FFFD and report nothing; this
    /// instance throws DecoderFallbackException instead, which the text case relies on.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Run(CheckContext ctx)
    {
        var display = ctx.ContentFile(FileName);
        var path = Path.Combine(ctx.Content, FileName);
        if (!File.Exists(path))
        {
            ctx.Fault(display, "(file)", "missing: the game finds every asset through the catalogue");
            return;
        }

        List<CatalogueEntry> entries;
        try
        {
            entries = CatalogueFile.Read(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            ctx.Fault(display, JsonFaults.Where(e), JsonFaults.Malformed(e));
            return;
        }
        catch (FormatException e)
        {
            // The fault already names the file through display, so the same prefix is cut from the
            // message.
            ctx.Fault(display, "(file)", e.Message.Replace(FileName + ": ", "", StringComparison.Ordinal));
            return;
        }

        // Stays false on the early returns above, which tells an unread catalogue from one that
        // has no entries.
        ctx.CatalogueRead = true;
        for (var i = 0; i < entries.Count; i++)
        {
            CheckEntry(ctx, display, entries[i], i);
        }

        // A key listed several times in GameKey.All is compared once, with the kind and role of
        // its first listing.
        foreach (var wanted in GameKey.All.DistinctBy(k => k.Key, StringComparer.Ordinal))
        {
            if (!ctx.Entries.TryGetValue(wanted.Key, out var entry))
            {
                ctx.Fault(display, wanted.Key, $"missing: the game loads this key as {wanted.Role}");
            }
            else if (entry.Kind != wanted.Kind)
            {
                ctx.Fault(display, wanted.Key, $"is a {entry.Kind}, but the game loads it as {wanted.Role} (a {wanted.Kind})");
            }
        }
    }

    private static void CheckEntry(CheckContext ctx, string display, CatalogueEntry entry, int index)
    {
        if (entry.Key.Length == 0)
        {
            ctx.Fault(display, $"entry {index + 1}", "has an empty key");
            return;
        }

        // Registering comes before the kind and file checks, so an entry that fails those is still
        // found by Run and not also reported as missing. A repeated key leaves the first entry in
        // place and is not examined further; at index 4 it is reported as entry 5.
        if (!ctx.Entries.TryAdd(entry.Key, entry))
        {
            ctx.Fault(display, entry.Key, $"the key appears twice (again as entry {index + 1}); the game uses only the first");
            return;
        }

        if (!Kinds.Contains(entry.Kind))
        {
            ctx.Fault(display, entry.Key, $"kind \"{entry.Kind}\" is not one of {string.Join(", ", Kinds)}");
            return;
        }

        var path = ctx.Resolve(entry.File, out var problem);
        if (path is null)
        {
            ctx.Fault(display, entry.Key, problem!);
            return;
        }

        if (!File.Exists(path))
        {
            ctx.Fault(display, entry.Key, $"its file {entry.File} does not exist");
            return;
        }

        var bytes = File.ReadAllBytes(path);
        // A scene has no case here: its file only has to resolve and exist.
        switch (entry.Kind)
        {
            case CatalogueEntry.PictureKind:
                // Counts a picture even when its PNG turns out faulty, but not one whose file is
                // missing.
                ctx.Pictures++;
                if (PngFile.Problem(bytes) is { } png)
                {
                    ctx.Fault(display, entry.Key, $"{entry.File}: {png}");
                }

                break;
            case CatalogueEntry.FontKind:
                // The same test the game makes at start: a font the renderer could not read safely is refused.
                if (FontFile.Problem(bytes) is { } font)
                {
                    ctx.Fault(display, entry.Key, $"{entry.File} is not a font the text renderer can read: {font}");
                    break;
                }

                try
                {
                    // The font is stored only if Read returns, so ctx.Fonts never holds one that
                    // failed either test.
                    ctx.Fonts[entry.Key] = FontCoverage.Read(bytes);
                }
                catch (FormatException e)
                {
                    ctx.Fault(display, entry.Key, $"{entry.File} is not a font the text renderer can read: {e.Message}");
                }

                break;
            case CatalogueEntry.SoundKind:
                if (WavFile.Problem(bytes) is { } wav)
                {
                    ctx.Fault(display, entry.Key, $"{entry.File}: {wav}");
                }

                break;
            case CatalogueEntry.TextKind:
                try
                {
                    // The decoded text is discarded; only whether decoding throws matters.
                    StrictUtf8.GetString(bytes);
                }
                catch (DecoderFallbackException)
                {
                    ctx.Fault(display, entry.Key, $"{entry.File} is not UTF-8 text");
                }

                break;
        }
    }
}
