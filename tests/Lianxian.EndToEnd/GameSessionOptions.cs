namespace Lianxian.EndToEnd;

/// <summary>How a <see cref="GameSession"/> starts the game.</summary>
public sealed record GameSessionOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Start without a size on the command line: the window takes the size the last run left.</summary>
    public bool RememberedSize { get; init; }

    /// <summary>The advertisement mode ("simulated", "failing"); null for the game's default, where no video is ever ready.</summary>
    public string? Ads { get; init; }

    /// <summary>The levels' shuffle seed, so a failing run can be played again the same way; null for a random one.</summary>
    public int? Seed { get; init; }

    public string? Channel { get; init; }

    /// <summary>The run folder of an earlier session to start in again (same progress and settings); null for a fresh install.</summary>
    public string? Folder { get; init; }

    /// <summary>The run folder is the home folder too (see <see cref="GameProcess.StartCommand"/>).</summary>
    public bool OwnHome { get; init; }

    /// <summary>
    /// A command to start in place of the built binary, as a desktop entry's Exec line gives it; it
    /// names the data folder itself. Null for the built binary with the run's data folder.
    /// </summary>
    public IReadOnlyList<string>? Command { get; init; }

    /// <summary>Whether the game snapshots the frame that takes each release (<see cref="GameSession.AfterRelease"/>).</summary>
    public bool SnapOnRelease { get; init; }

    /// <summary>Objects whose appearance the game snapshots in the frame it happens (<see cref="GameSession.WhenShown"/>).</summary>
    public IReadOnlyList<string> SnapWhen { get; init; } = [];

    /// <summary>The command line these options give, without the data folder and the snapshot paths.</summary>
    public IReadOnlyList<string> Arguments()
    {
        var args = RememberedSize ? new List<string>() : new List<string> { "--width", Number(Width), "--height", Number(Height) };
        if (Ads is not null)
        {
            args.AddRange(["--ads", Ads]);
        }

        if (Seed is { } seed)
        {
            args.AddRange(["--seed", Number(seed)]);
        }

        if (Channel is not null)
        {
            args.AddRange(["--channel", Channel]);
        }

        if (SnapOnRelease)
        {
            args.Add("--snap-on-release");
        }

        foreach (var name in SnapWhen)
        {
            args.AddRange(["--snap-when", name]);
        }

        return args;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
