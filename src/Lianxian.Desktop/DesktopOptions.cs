/*
 * Turns the command line into an immutable record and hands part of it on as text. Parse walks the
 * arguments once, and each recognised option replaces the record with a changed copy, so the last
 * value of a repeated option wins; --snap-when adds to a list instead. The first mistake ends the
 * walk with null and a message, and a rule that spans several options is checked after the walk.
 * ToServiceOptions then turns the settings the game reads into string pairs, leaving out those
 * that were not given.
 */
using System.Globalization;

namespace Lianxian.Desktop;

/// <summary>The command line of the desktop binary, parsed.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The scenes <c>--scene</c> can start.</summary>
    /// <summary>The game itself.</summary>
    public const string GameSceneName = "game";

    /// <summary>The engine's check scene, kept with the end-to-end tests and built only into non-release binaries.</summary>
    public const string CheckSceneName = "check";

    /// <summary>
    /// Parse both checks --scene against this list and prints it in the error message, so a name
    /// added here is accepted and listed at once. The usage text names the scenes separately.
    /// </summary>
    public static readonly IReadOnlyList<string> SceneNames = new[] { GameSceneName, CheckSceneName };

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new or renamed option has to be changed
    /// in both places. The indentation of the closing quotes is cut from every line.
    /// </summary>
    public const string Usage = """
        usage: Lianxian.Desktop [options]
          --frames N           exit after N frames
          --screenshot PATH    save the last frame as PNG when the run ends
          --dump-scene PATH    write the whole scene tree as JSON when the run ends
          --data-dir DIR       where progress, log and statistics live
          --channel NAME       publisher channel (default oppo)
          --ads MODE           none (default), failing or simulated
          --host NAME          desktop (default) or douyin: a stand-in Douyin host
          --from-shortcut      started from the game's desktop shortcut (the shortcut passes it)
          --dev                developer shortcuts
          --seed N             fixed seed for the levels' shuffles (repeatable runs)
          --width W            window width in pixels
          --height H           window height in pixels
          --scene NAME         the scene to start: game (default) or check
          --startup-marks      print "first-frame" and "level-shown" as those frames reach the
                               screen, and end the run after the first frame showing a level
          --snap-on-release    write a numbered dump and screenshot (beside --dump-scene and
                               --screenshot) of the frame that takes each pointer release
          --snap-when NAME     the same, in the frame an object named NAME comes to show
                               where none showed the frame before (repeatable)
          --log-pointer        log each press, release and held move of the pointer the game
                               takes, with its frame (tests pace real input on it)
          --autoplay N         play N levels by itself (started, won, claimed), then visit the
                               story list and the roster, and end; prints "autoplay ..." lines
                               with the resident memory after each
          --autoplay-minutes M play on by itself for M minutes of game time, visiting the
                               story list and the roster every 10 levels
          --help               this text
        """;

    /// <summary>
    /// Null when not given; Parse lets only numbers above 0 through, so zero never has to stand for
    /// "no limit".
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Either this path or DumpScenePath must be set before Parse accepts a snapshot option.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public string? DumpScenePath { get; init; }

    /// <summary>
    /// Not part of ToServiceOptions, so whoever needs the folder has to read it from this record.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Null leaves the "channel" key out of the service options altogether, which lets their reader
    /// tell "not given" from a chosen name.
    /// </summary>
    public string? Channel { get; init; }

    /// <summary>
    /// Parse admits only "none", "failing" and "simulated", in exactly this spelling. AdsGiven
    /// tells an explicit "none" from this default.
    /// </summary>
    public string Ads { get; init; } = "none";

    /// <summary>The host the game runs in ("desktop" or "douyin"); null when not given.</summary>
    public string? Host { get; init; }

    /// <summary>Started from the game's desktop shortcut.</summary>
    public bool FromShortcut { get; init; }

    /// <summary>True when the command line named the ads mode, as <c>--ads M</c> or <c>--ads=M</c>.</summary>
    public bool AdsGiven { get; init; }

    public bool Dev { get; init; }

    /// <summary>
    /// Unlike the sizes and counts, a seed may be zero or negative; only null means that none was
    /// given.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Independent of Height: Parse accepts either one alone and leaves the other null.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public string Scene { get; init; } = GameSceneName;

    /// <summary>Start-up measurement: marks on standard output, and the run ends once a level is on screen.</summary>
    public bool StartupMarks { get; init; }

    /// <summary>Snapshots of the frame that takes each pointer release, for tests that must see that very frame.</summary>
    public bool SnapOnRelease { get; init; }

    /// <summary>Names of objects whose appearance is snapshotted in the frame it happens.</summary>
    public IReadOnlyList<string> SnapWhen { get; init; } = Array.Empty<string>();

    /// <summary>A log line for each press, release and held move of the pointer, as the frames take them.</summary>
    public bool LogPointer { get; init; }

    /// <summary>Levels the game plays by itself before it visits the story list and the roster and ends; null: none.</summary>
    public int? Autoplay { get; init; }

    /// <summary>Minutes of game time the game plays by itself; null: played by the player.</summary>
    public int? AutoplayMinutes { get; init; }

    /// <summary>
    /// Parse only records the request and reads on, so a mistake elsewhere on the command line
    /// still gives null and an error instead of these options.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new DesktopOptions();
        // Stays empty when parsing succeeds; each return of null sets a message first.
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits "--name=value" at the first equals sign, so "--data-dir=/a=b" gives the value
            // "/a=b". The name needs at least one character after the dashes: in "--=x" the sign
            // is at index 2, so the argument stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the text after the equals sign, else the next argument, else null at the end
            // of the line. Taking the next argument moves i past it, so the loop does not read it
            // as an option; for that reason a case calls this once and keeps the result.
            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--frames":
                    if (!TryPositive(Value(), out var frames))
                    {
                        error = "--frames needs a whole number of frames above 0";
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--width":
                    if (!TryPositive(Value(), out var width))
                    {
                        error = "--width needs a whole number of pixels above 0";
                        return null;
                    }

                    o = o with { Width = width };
                    break;
                case "--height":
                    if (!TryPositive(Value(), out var height))
                    {
                        error = "--height needs a whole number of pixels above 0";
                        return null;
                    }

                    o = o with { Height = height };
                    break;
                case "--screenshot":
                case "--dump-scene":
                case "--data-dir":
                case "--channel":
                    var text = Value();
                    if (string.IsNullOrWhiteSpace(text))
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }

                    // The last arm stands for --channel. Another option added to the shared labels
                    // above needs its own arm here, or its value would land in Channel.
                    o = arg switch
                    {
                        "--screenshot" => o with { ScreenshotPath = text },
                        "--dump-scene" => o with { DumpScenePath = text },
                        "--data-dir" => o with { DataDir = text },
                        _ => o with { Channel = text },
                    };
                    break;
                case "--ads":
                    var mode = Value();
                    // A missing value is null, which matches none of the words, so it is refused
                    // here too and shown as "" in the message.
                    if (mode is not ("none" or "failing" or "simulated"))
                    {
                        error = $"--ads takes none, failing or simulated, not \"{mode}\"";
                        return null;
                    }

                    o = o with { Ads = mode, AdsGiven = true };
                    break;
                case "--host":
                    var host = Value();
                    if (host is not ("desktop" or "douyin"))
                    {
                        error = $"--host takes desktop or douyin, not \"{host}\"";
                        return null;
                    }

                    o = o with { Host = host };
                    break;
                case "--from-shortcut":
                    o = o with { FromShortcut = true };
                    break;
                case "--scene":
                    var scene = Value();
                    if (scene is null || !SceneNames.Contains(scene))
                    {
                        error = $"--scene takes one of: {string.Join(", ", SceneNames)} (not \"{scene}\")";
                        return null;
                    }

                    o = o with { Scene = scene };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--startup-marks":
                    o = o with { StartupMarks = true };
                    break;
                case "--log-pointer":
                    o = o with { LogPointer = true };
                    break;
                case "--snap-on-release":
                    o = o with { SnapOnRelease = true };
                    break;
                case "--snap-when":
                    var name = Value();
                    // A name starting with two dashes is refused, so a forgotten name in
                    // "--snap-when --dev" is reported instead of swallowing the option after it.
                    if (string.IsNullOrWhiteSpace(name) || name.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--snap-when needs the name of an object";
                        return null;
                    }

                    // Builds a new list from the old one plus this name, keeping the order given
                    // and any duplicates.
                    o = o with { SnapWhen = [.. o.SnapWhen, name] };
                    break;
                case "--seed":
                    // Accepts a leading sign, so "-3" is a valid seed. Missing text and numbers
                    // beyond the range of int make TryParse return false and end in the error.
                    if (!int.TryParse(Value(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--autoplay":
                    if (!TryPositive(Value(), out var levels))
                    {
                        error = "--autoplay needs a whole number of levels above 0";
                        return null;
                    }

                    o = o with { Autoplay = levels };
                    break;
                case "--autoplay-minutes":
                    if (!TryPositive(Value(), out var minutes))
                    {
                        error = "--autoplay-minutes needs a whole number of minutes above 0";
                        return null;
                    }

                    o = o with { AutoplayMinutes = minutes };
                    break;
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                default:
                    // Shows the argument as typed, including any "=value" that was cut from arg; i
                    // still points at it because no value has been taken.
                    error = $"unknown option \"{args[i]}\"";
                    return null;
            }
        }

        // Checked only after the loop because options may come in any order: "--snap-on-release
        // --screenshot a.png" is valid although the path follows.
        if ((o.SnapOnRelease || o.SnapWhen.Count > 0) && o.DumpScenePath is null && o.ScreenshotPath is null)
        {
            error = "--snap-on-release and --snap-when write beside --dump-scene or --screenshot; give one of them";
            return null;
        }

        return o;
    }

    /// <summary>The options the game reads through its platform services ("channel", "ads", "dev").</summary>
    public IReadOnlyDictionary<string, string> ToServiceOptions()
    {
        // "ads" is present in every result because Ads has a default; the other keys appear only
        // when their option was set. Keys are compared by exact spelling.
        var d = new Dictionary<string, string>(StringComparer.Ordinal) { ["ads"] = Ads };
        if (Channel is not null)
        {
            d["channel"] = Channel;
        }

        if (Dev)
        {
            d["dev"] = "true";
        }

        if (Host is not null)
        {
            d["host"] = Host;
        }

        if (FromShortcut)
        {
            d["from-shortcut"] = "true";
        }

        // Tests for null, not for zero, so "--seed 0" is passed on as "0".
        if (Seed is { } seed)
        {
            // The invariant culture keeps the text the same on every system, the minus sign of a
            // negative seed included.
            d["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return d;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as do null and
    /// 2147483648, which is one above the largest int. "0" does parse and is then refused by the
    /// second test.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
