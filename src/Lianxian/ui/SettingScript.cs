using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>The settings panel: the haptics switch ("ON"/"OFF", kept in "Vibro") and the privacy and agreement pages.</summary>
public sealed class SettingScript : Component, IAuthoredReferences
{
    public const string VibroKey = "Vibro";

    public Text? currentTextVibro;
    public SceneObject? black;

    public void SwitchVibro()
    {
        var services = GameServices.Of(Scene);
        services.HapticsOn = !services.HapticsOn;
        ShowSwitch(services.HapticsOn);
        Scene.Store.SetInt(VibroKey, services.HapticsOn ? 1 : 0);
    }

    public void OpenPrivacyPolicy() => GameServices.Of(Scene).OpenPrivacyPolicy();

    public void OpenUserAgreement() => GameServices.Of(Scene).OpenUserAgreementByWeb();

    public void CloseSettings()
    {
        Owner.SetActive(false);
        black?.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        ShowSwitch(GameServices.Of(Scene).HapticsOn);
        black?.SetActive(true);
    }

    private void ShowSwitch(bool on)
    {
        if (currentTextVibro is not null)
        {
            currentTextVibro.Content = on ? "ON" : "OFF";
        }
    }

    public void DeclareReferences(ReferenceCheck check)
    {
        check.Require(currentTextVibro);
        check.MayBeUnset(black, "the settings panel brings its own shade");
    }
}
