using System.Globalization;
using Lianxian.Platform;

namespace Lianxian.Ui;

/// <summary>A developer's aid (with --dev): the S key saves a screenshot, "Screenshot1.png", "Screenshot2.png"...</summary>
public sealed class ScreenShotMaker : Component
{
    public int i;

    protected internal override void Update()
    {
        if (!Scene.Input.KeyDown(Key.S))
        {
            return;
        }

        i += 1;
        var folder = Scene.Services.DataFolder.Length > 0 ? Scene.Services.DataFolder : ".";
        Scene.RequestScreenshot(Path.Combine(folder, "Screenshot" + i.ToString(CultureInfo.InvariantCulture) + ".png"));
    }
}
