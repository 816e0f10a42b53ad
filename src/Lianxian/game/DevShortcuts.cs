using Lianxian.Platform;

namespace Lianxian.Game;

/// <summary>
/// Developers' keys, present only with the --dev option: D erases the whole store (a fresh start
/// at the next launch). They are not part of the game.
/// </summary>
public sealed class DevShortcuts : Component
{
    public const string Option = "dev";

    public static bool IsEnabled(Scene scene) => scene.Services.Options.ContainsKey(Option);

    protected internal override void Update()
    {
        if (Scene.Input.KeyDown(Key.D))
        {
            Scene.Store.DeleteAll();
            Scene.Log.Warn("developer shortcut: the store was erased");
        }
    }
}
