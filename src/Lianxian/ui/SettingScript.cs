/*
 * Each switch method flips a live flag, on the game services for haptics or on the scene's audio
 * for sound and music, then updates its caption and stores 1 or 0 under its key. OnEnable fills
 * the captions from those live flags and not from the store, so a flag changed elsewhere shows
 * correctly the next time the panel opens. It also shows the optional shade, which CloseSettings
 * hides along with the panel.
 */
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>
/// The settings panel: the sound, music and haptics switches ("ON"/"OFF", kept in "Sound",
/// "Music" and "Vibro") and the privacy and agreement pages.
/// </summary>
public sealed class SettingScript : Component, IAuthoredReferences
{
    public const string VibroKey = "Vibro";

    public Text? currentTextVibro;
    public Text? currentTextSound;
    public Text? currentTextMusic;
    public SceneObject? black;

    public void SwitchVibro()
    {
        var services = GameServices.Of(Scene);
        // Flip first: the caption and the stored number are both read back from the flag, so
        // haptics that were on give "OFF" and a stored 0.
        services.HapticsOn = !services.HapticsOn;
        ShowSwitch(currentTextVibro, services.HapticsOn);
        Scene.Store.SetInt(VibroKey, services.HapticsOn ? 1 : 0);
    }

    /// <summary>Turns the sound effects on or off; the music has its own switch.</summary>
    public void SwitchSound()
    {
        var audio = Scene.Audio;
        audio.EffectsOn = !audio.EffectsOn;
        ShowSwitch(currentTextSound, audio.EffectsOn);
        Scene.Store.SetInt(GameSounds.SoundKey, audio.EffectsOn ? 1 : 0);
    }

    public void SwitchMusic()
    {
        var audio = Scene.Audio;
        audio.MusicOn = !audio.MusicOn;
        ShowSwitch(currentTextMusic, audio.MusicOn);
        Scene.Store.SetInt(GameSounds.MusicKey, audio.MusicOn ? 1 : 0);
    }

    public void OpenPrivacyPolicy() => GameServices.Of(Scene).OpenPrivacyPolicy();

    public void OpenUserAgreement() => GameServices.Of(Scene).OpenUserAgreementByWeb();

    /// <summary>
    /// Hides the shade explicitly because only OnEnable is tied to the panel's activation;
    /// deactivating the panel alone does not run this step.
    /// </summary>
    public void CloseSettings()
    {
        Owner.SetActive(false);
        black?.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        ShowSwitch(currentTextVibro, GameServices.Of(Scene).HapticsOn);
        ShowSwitch(currentTextSound, Scene.Audio.EffectsOn);
        ShowSwitch(currentTextMusic, Scene.Audio.MusicOn);
        black?.SetActive(true);
    }

    private static void ShowSwitch(Text? text, bool on)
    {
        if (text is not null)
        {
            text.Content = on ? "ON" : "OFF";
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(currentTextVibro);
        check.Require(currentTextSound);
        check.Require(currentTextMusic);
        check.MayBeUnset(black, "the settings panel brings its own shade");
    }
}
