using Lianxian.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Lianxian.Desktop;

/// <summary>
/// The scene's sound through MonoGame's audio: every catalogue entry of kind "sound" becomes a
/// <see cref="SoundEffect"/>; effects play as short instances, the music as one looping instance.
/// Where no audio device can be opened (a server, CI) it plays nothing, says so once in the log and
/// logs each sound asked for instead, so a run can still be followed; nothing it does throws.
/// The sounds can load on a thread of their own once the window is up (<see cref="OpenLater"/>):
/// effects asked for before then are logged and not heard, the music starts when they are there.
/// </summary>
internal sealed class MonoGameAudio : IAudioOutput
{
    /// <summary>The music sits under the effects.</summary>
    public const float MusicVolume = 0.45f;

    private readonly Dictionary<string, SoundEffect> sounds = new(StringComparer.Ordinal);
    private readonly List<SoundEffectInstance> playing = new();
    private readonly Log log;
    private readonly object gate = new();
    private SoundEffectInstance? music;
    private bool paused;
    private bool loading;
    private string? musicWanted;

    private MonoGameAudio(Log log)
    {
        this.log = log;
    }

    /// <summary>Whether nothing can be heard: no audio device, or no sound could be loaded.</summary>
    public bool Silent { get; private set; }

    /// <summary>
    /// An output at once, whose sounds (a machine without an audio device gets a silent output) load on a worker thread when <paramref name="after"/> has
    /// ended: opening the audio device loads libraries the window is loading too, and they queue.
    /// </summary>
    public static MonoGameAudio OpenLater(AssetCatalogue? assets, Log log, Task after)
    {
        var audio = new MonoGameAudio(log) { loading = true };
        after.ContinueWith(_ => audio.Load(assets), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return audio;
    }

    private void Load(AssetCatalogue? assets)
    {
        var (sounds, silent) = assets is null ? (new Dictionary<string, SoundEffect>(), true) : LoadSounds(assets, log);
        lock (gate)
        {
            foreach (var (name, effect) in sounds)
            {
                this.sounds[name] = effect;
            }

            Silent = silent;
            loading = false;
            if (musicWanted is { } wanted)
            {
                musicWanted = null;
                PlayMusicNow(wanted);
            }
        }
    }

    private static (Dictionary<string, SoundEffect> Sounds, bool Silent) LoadSounds(AssetCatalogue assets, Log log)
    {
        var audio = (sounds: new Dictionary<string, SoundEffect>(StringComparer.Ordinal), Silent: false);
        foreach (var entry in assets.Entries)
        {
            if (entry.Kind != CatalogueEntry.SoundKind || audio.Silent)
            {
                continue;
            }

            var path = assets.ResolveFile(entry);
            if (path is null)
            {
                log.Warn($"sound {entry.Key}: its file {entry.File} is outside the content folder");
                continue;
            }

            try
            {
                using var stream = File.OpenRead(path);
                var name = entry.Key.StartsWith(Audio.CatalogueFolder, StringComparison.Ordinal) ? entry.Key[Audio.CatalogueFolder.Length..] : entry.Key;
                audio.sounds[name] = SoundEffect.FromStream(stream);
            }
            catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
            {
                audio.Silent = true;
                log.Info($"no audio device ({e.GetType().Name}: {e.Message}): the game runs silent, and logs the sounds it would play");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                log.Warn($"sound {entry.Key} ({entry.File}) could not be loaded: {e.Message}");
            }
        }

        if (!audio.Silent && audio.sounds.Count > 0)
        {
            log.Info($"audio: {audio.sounds.Count} sounds loaded");
        }

        return audio;
    }

    public void PlayEffect(string name)
    {
        lock (gate)
        {
            PlayEffectNow(name);
        }
    }

    private void PlayEffectNow(string name)
    {
        if (Silent || loading)
        {
            log.Info("sound " + name);
            return;
        }

        if (!sounds.TryGetValue(name, out var effect))
        {
            log.Warn($"sound {name}: not in the catalogue");
            return;
        }

        Prune();
        Guard(() =>
        {
            var instance = effect.CreateInstance();
            instance.Play();
            playing.Add(instance);
        });
    }

    public void PlayMusic(string name)
    {
        lock (gate)
        {
            if (loading)
            {
                musicWanted = name;
                return;
            }

            PlayMusicNow(name);
        }
    }

    private void PlayMusicNow(string name)
    {
        StopMusicNow();
        if (Silent)
        {
            log.Info("music " + name);
            return;
        }

        if (!sounds.TryGetValue(name, out var track))
        {
            log.Warn($"music {name}: not in the catalogue");
            return;
        }

        Guard(() =>
        {
            music = track.CreateInstance();
            music.IsLooped = true;
            music.Volume = MusicVolume;
            if (!paused)
            {
                music.Play();
            }
        });
    }

    public void StopMusic()
    {
        lock (gate)
        {
            musicWanted = null;
            StopMusicNow();
        }
    }

    private void StopMusicNow()
    {
        if (Silent || loading)
        {
            return;
        }

        var m = music;
        music = null;
        if (m is not null)
        {
            Guard(() =>
            {
                m.Stop();
                m.Dispose();
            });
        }
    }

    public void SetPaused(bool paused)
    {
        lock (gate)
        {
            SetPausedNow(paused);
        }
    }

    private void SetPausedNow(bool paused)
    {
        this.paused = paused;
        if (Silent || loading)
        {
            log.Info(paused ? "sound held" : "sound goes on");
            return;
        }

        Guard(() =>
        {
            foreach (var instance in playing)
            {
                if (paused && instance.State == SoundState.Playing)
                {
                    instance.Pause();
                }
                else if (!paused && instance.State == SoundState.Paused)
                {
                    instance.Resume();
                }
            }

            if (music is null)
            {
                return;
            }

            if (paused)
            {
                music.Pause();
            }
            else if (music.State == SoundState.Paused)
            {
                music.Resume();
            }
            else if (music.State == SoundState.Stopped)
            {
                music.Play();
            }
        });
    }

    /// <summary>Drops the effect instances that finished.</summary>
    private void Prune()
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].State == SoundState.Stopped)
            {
                playing[i].Dispose();
                playing.RemoveAt(i);
            }
        }
    }

    /// <summary>A sound that fails to play (the device went away, too many voices) is logged and skipped.</summary>
    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ObjectDisposedException)
        {
            log.Warn($"sound could not play: {e.Message}");
        }
    }
}
