using Lianxian.Services;

namespace Lianxian.Ui;

/// <summary>The shortcut panel: 10 stars, once, for adding the game's shortcut to the desktop ("CreateShortcut").</summary>
public sealed class CreateShortcutPanel : SocialTaskPanel
{
    public const string CreateShortcutKey = "CreateShortcut";

    public override string Key => CreateShortcutKey;

    protected override void Ask(Action<bool> report) => DouyinManager.Get(Scene)!.CreateShortcut(report);
}
