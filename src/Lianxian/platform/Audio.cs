namespace Lianxian.Platform;

/// <summary>
/// The scene's sound, as the game asks for it: effects and music by name, the player's two
/// switches (effects, music), the global pause (held while a video plays) and the pause while the
/// window has no focus. What gets through reaches the host's <see cref="IAudioOutput"/>; an effect
/// asked for while it cannot be heard is dropped, never played late.
/// </summary>
public sealed class Audio
{
    /// <summary>A sound named "tap" is the catalogue entry "sounds/tap", of kind "sound".</summary>
    public const string CatalogueFolder = "sounds/";

    private readonly IAudioOutput output;
    private bool effectsOn = true;
    private bool musicOn = true;
    private bool paused;
    private bool unfocused;
    private bool outputPaused;
    private string? music;
    private bool musicPlaying;

    public Audio(IAudioOutput output)
    {
        this.output = output;
    }

    /// <summary>The effect every button click asks for; none until the game names one.</summary>
    public string? ClickEffect { get; set; }

    /// <summary>The player's effects switch.</summary>
    public bool EffectsOn
    {
        get => effectsOn;
        set => effectsOn = value;
    }

    /// <summary>The player's music switch: off stops the music, on starts again what the game asked for.</summary>
    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            ApplyMusic();
        }
    }

    /// <summary>The global pause of all sound (the ad service holds it while a video plays).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            ApplyPause();
        }
    }

    /// <summary>Set by the host while its window is not the focused one: sound holds meanwhile.</summary>
    public bool Unfocused
    {
        get => unfocused;
        set
        {
            unfocused = value;
            ApplyPause();
        }
    }

    /// <summary>Whether sound is held now, for either reason.</summary>
    public bool Held => paused || unfocused;

    /// <summary>The music the game wants while the switch is on; null for none.</summary>
    public string? Music => music;

    /// <summary>Plays an effect once, unless the effects are off or sound is held.</summary>
    public void PlayEffect(string name)
    {
        if (effectsOn && !Held)
        {
            output.PlayEffect(name);
        }
    }

    /// <summary>Asks for the named music, looping; it plays while the music switch is on.</summary>
    public void PlayMusic(string name)
    {
        if (music == name)
        {
            return;
        }

        // Another track replaces the one playing.
        music = name;
        musicPlaying = false;
        ApplyMusic();
    }

    public void StopMusic()
    {
        music = null;
        ApplyMusic();
    }

    /// <summary>A button was clicked: its tap, when the game named one.</summary>
    internal void ButtonClicked()
    {
        if (ClickEffect is { } effect)
        {
            PlayEffect(effect);
        }
    }

    private void ApplyMusic()
    {
        var want = musicOn && music is not null;
        if (want && !musicPlaying)
        {
            output.PlayMusic(music!);
            musicPlaying = true;
        }
        else if (!want && musicPlaying)
        {
            output.StopMusic();
            musicPlaying = false;
        }
    }

    private void ApplyPause()
    {
        if (Held != outputPaused)
        {
            outputPaused = Held;
            output.SetPaused(outputPaused);
        }
    }
}
