namespace Lianxian.Platform;

/// <summary>
/// The sound output of headless runs: plays nothing and keeps what reached it, so tests can say
/// which effects a player would have heard and whether the music played or was held.
/// </summary>
public sealed class AudioRecorder : IAudioOutput
{
    private readonly List<string> effects = new();

    /// <summary>Every effect played, in order.</summary>
    public IReadOnlyList<string> Effects => effects;

    /// <summary>The music looping now; null when none.</summary>
    public string? Music { get; private set; }

    /// <summary>Whether all sound is held now.</summary>
    public bool Paused { get; private set; }

    public void PlayEffect(string name) => effects.Add(name);

    public void PlayMusic(string name) => Music = name;

    public void StopMusic() => Music = null;

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Forgets the effects heard so far.</summary>
    public void ClearEffects() => effects.Clear();
}
