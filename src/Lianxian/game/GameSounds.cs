using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// The game's sounds by name: each is the catalogue entry "sounds/NAME" of kind "sound"
/// (content/sounds/NAME.wav, made by the content tool's synthesiser) that the game asks the
/// scene's audio for.
/// </summary>
public static class GameSounds
{
    /// <summary>A tap on a picture or a button.</summary>
    public const string Tap = "tap";

    /// <summary>A line joined between two pictures.</summary>
    public const string Line = "line";

    /// <summary>A level judged right.</summary>
    public const string Right = "right";

    /// <summary>A level judged wrong.</summary>
    public const string Wrong = "wrong";

    /// <summary>A star reaching the star counter.</summary>
    public const string Star = "star";

    /// <summary>Stars paid as a reward.</summary>
    public const string Reward = "reward";

    /// <summary>A bonus picture dropped where it belongs.</summary>
    public const string DropRight = "drop_right";

    /// <summary>A bonus picture refused where it was dropped.</summary>
    public const string DropWrong = "drop_wrong";

    /// <summary>A memory card turning over.</summary>
    public const string CardFlip = "card_flip";

    /// <summary>The gentle loop under the main screen.</summary>
    public const string MainMusic = "main_music";

    /// <summary>Store key of the effects switch: 1 on, 0 off; absent means on.</summary>
    public const string SoundKey = "Sound";

    /// <summary>Store key of the music switch: 1 on, 0 off; absent means on.</summary>
    public const string MusicKey = "Music";

    /// <summary>Every sound the game asks for, effects and music.</summary>
    public static IReadOnlyList<string> All { get; } =
        new[] { Tap, Line, Right, Wrong, Star, Reward, DropRight, DropWrong, CardFlip, MainMusic };

    /// <summary>The catalogue label of every sound (the desktop host loads them all at start).</summary>
    public const string Label = "Sound";

    /// <summary>The file of a sound under the content folder.</summary>
    public static string File(string name) => Audio.CatalogueFolder + name + ".wav";

    /// <summary>Sets the scene's sound switches from the store, the tap of every button, and starts the music.</summary>
    public static void StartFromStore(Scene scene)
    {
        var store = scene.Store;
        var audio = scene.Audio;
        audio.EffectsOn = !store.HasKey(SoundKey) || store.GetInt(SoundKey) == 1;
        audio.MusicOn = !store.HasKey(MusicKey) || store.GetInt(MusicKey) == 1;
        audio.ClickEffect = Tap;
        audio.PlayMusic(MainMusic);
    }
}
