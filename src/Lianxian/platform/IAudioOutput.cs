namespace Lianxian.Platform;

/// <summary>
/// Where the scene's sound goes: the desktop host's speakers, nothing on a machine without an
/// audio device, or a recorder in tests. Called on the main thread only, and only with what the
/// player's switches and the pauses let through (<see cref="Audio"/> decides that).
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays a short effect once, by name ("tap", "line"...).</summary>
    void PlayEffect(string name);

    /// <summary>Starts the named music, looping, in place of any music playing.</summary>
    void PlayMusic(string name);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Holds or lets go every sound: the music stops where it is and goes on from there.</summary>
    void SetPaused(bool paused);
}
