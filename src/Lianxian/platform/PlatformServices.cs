namespace Lianxian.Platform;

/// <summary>What the platform gives a scene: the log, the key-value store, the asset catalogue, the sound output and the folders.</summary>
public sealed class PlatformServices
{
    public required Log Log { get; init; }

    public required IKeyValueStore Store { get; init; }

    /// <summary>The catalogue of pictures and other assets; absent in scenes that load nothing.</summary>
    public AssetCatalogue? Assets { get; init; }

    /// <summary>Folder of the player's data (store, log, statistics).</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The wall clock the game's dates are read from (daily resets); tests give a fixed one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the scene's sound goes; nothing is heard when absent.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Command-line options and settings by name ("channel", "ads", "dev").</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>The desktop shortcut that starts this build; null where the system offers none (and headless, unless a test gives one).</summary>
    public DesktopShortcut? Shortcut { get; set; }
}
