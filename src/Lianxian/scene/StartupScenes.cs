/*
 * Sets up the scenes the game starts with and launches the first one. Boot hands the two private
 * builders to the scene registry under indexes 0 and 1, lets GameSceneBuilder register as well,
 * and only then loads index 0. The start scene is a bare object with one component, while the
 * loading scene is a full canvas whose parts are handed to its LoadingScene component.
 */
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>The start scene (build 0) and the loading scene (build 1), and the game's first step.</summary>
public static class StartupScenes
{
    /// <summary>Registers every scene and starts the start scene: what the desktop host runs.</summary>
    public static void Boot(Scene scene)
    {
        scene.Scenes.Register(0, "Start", BuildStart);
        scene.Scenes.Register(1, "Loading", BuildLoading);
        GameSceneBuilder.Register(scene);
        ResLoader.Get(scene);
        // Comes last because the load goes by index: builder 0 has to be registered by then.
        scene.Scenes.LoadScene(0);
    }

    private static void BuildStart(Scene scene)
    {
        var o = scene.Create("StartScene");
        o.AddComponent<LoadScene>();
    }

    private static void BuildLoading(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var canvasObject = scene.Create("LoadingCanvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 50;
        var back = ui.Stretch(canvasObject, "Backdrop");
        ui.Panel(back, new Colour(1f, 0.94f, 0.83f));
        ui.Label(ui.Rect(canvasObject, "Title", Place.Centre(x: 0, y: 300, width: 900, height: 220)), "连线", 180f, UiBuilder.Accent);
        var holder = ui.Rect(canvasObject, "Progress", Place.Bottom(x: 0, y: 640, width: 860, height: 200));
        // Added before the retry and quit buttons, which take its methods as their click handlers.
        var loading = canvasObject.AddComponent<LoadingScene>();
        loading.rectTransform = holder.Rect;
        // Centred 40 above the holder's bottom and 44 high, the track covers 18 to 62; the text
        // covers 100 to 180, so the two never overlap.
        var track = ui.Rect(holder, "Track", Place.Bottom(x: 0, y: 40, width: 800, height: 44));
        ui.Panel(track, new Colour(1f, 1f, 1f, 0.9f), radius: 22f, border: 4f, borderColour: UiBuilder.Accent);
        var fill = ui.Stretch(track, "Fill");
        var bar = ui.Panel(fill, UiBuilder.AccentGreen, radius: 22f);
        // The fill stretches over the whole track, so progress shows through FillAmount, not
        // through a change of size; 0 starts it empty.
        bar.Filled = true;
        bar.FillAmount = 0f;
        loading._sliderLoading = bar;
        loading._txtLoading = ui.Label(ui.Rect(holder, "Text", Place.Bottom(x: 0, y: 140, width: 860, height: 80)), "", 48f);

        var tip = ui.Rect(canvasObject, "tipPanel", Place.Centre(x: 0, y: -250, width: 800, height: 300));
        ui.Panel(tip, UiBuilder.Paper, radius: 40f, border: 6f, borderColour: UiBuilder.Accent);
        ui.Button(tip, "btnRetry", Place.Centre(x: -180, y: 0, width: 300, height: 130), "重试", UiBuilder.AccentGreen, loading.ReDownload, fontSize: 52f);
        ui.Button(tip, "btnQuit", Place.Centre(x: 180, y: 0, width: 300, height: 130), "退出", new Colour(0.7f, 0.66f, 0.62f), loading.Quit, fontSize: 52f);
        // Built hidden; LoadingScene gets the reference below.
        tip.SetActive(false);
        loading.tipPanel = tip;
    }
}
