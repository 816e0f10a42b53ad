using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Desktop;

/// <summary>
/// The engine's check scene: one of each thing the host draws, to look at and to test the
/// window with. A picture ("bee", a world sprite), a thick green line ("lineCheck"), a dashed
/// line ("lineDashed"), a Chinese title ("txtTitle") with a
/// coloured run, a wrapped paragraph, and a rounded button ("btnCheck") whose caption
/// ("txtCaption") turns from "点我" to "已点击" when clicked and throws confetti. Escape quits.
/// </summary>
public sealed class CheckScene : Component
{
    /// <summary>The name <c>--scene</c> knows it by.</summary>
    public const string Name = "check";

    public const string CaptionBefore = "点我";
    public const string CaptionAfter = "已点击";

    /// <summary>The green of the check line.</summary>
    public static readonly Colour LineColour = new(0.5f, 0.89f, 0.2f);

    private Text? txtCaption;
    private ParticleBurst? confetti;

    /// <summary>Puts the check scene into <paramref name="scene"/>.</summary>
    public static SceneObject Create(Scene scene)
    {
        var root = scene.Create("CheckScene");
        root.AddComponent<CheckScene>();
        return root;
    }

    protected override void Awake()
    {
        var scene = Scene;
        scene.Camera.OrthographicSize = 5f;

        var bee = scene.Create("bee", Owner);
        bee.WorldPosition = new Vector3(0f, 2.1f, 0f);
        var beeRenderer = bee.AddComponent<SpriteRenderer>();
        if (scene.Services.Assets is { } assets)
        {
            assets.Load("bee").OnCompleted(h =>
            {
                if (h.Picture is { } picture)
                {
                    beeRenderer.Sprite = new Sprite(picture, 100f);
                }
                else
                {
                    scene.Log.Warn($"check scene: {h.Error}");
                }
            });
        }

        var line = scene.Create("lineCheck", Owner).AddComponent<LineRenderer>();
        line.SetPositions(new Vector3(-2.2f, -0.15f, 0f), new Vector3(2.2f, 0.45f, 0f));
        line.Colour = LineColour;
        line.StartWidth = 0.3f;
        line.EndWidth = 0.3f;

        // A dashed line: a picture of one dash and one gap, repeated twice per world unit.
        var dashed = scene.Create("lineDashed", Owner).AddComponent<LineRenderer>();
        dashed.SetPositions(new Vector3(-2f, -1.95f, 0f), new Vector3(2f, -1.95f, 0f));
        dashed.Colour = new Colour(0.35f, 0.45f, 0.7f);
        dashed.StartWidth = 0.12f;
        dashed.EndWidth = 0.12f;
        dashed.Material = new LineMaterial("dash", new Sprite(DashPicture()));
        dashed.TileTexture = true;
        dashed.TextureTiling = new Vector2(2f, 1f);

        var burst = scene.Create("confetti", Owner);
        burst.WorldPosition = bee.WorldPosition;
        confetti = burst.AddComponent<ParticleBurst>();
        confetti.Seed(11);

        var canvasObject = scene.Create("CheckCanvas", Owner);
        canvasObject.AddComponent<Canvas>();

        var title = scene.CreateUi("txtTitle", canvasObject);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(960f, 170f));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "连线<color=#E0161A>测试</color>";
        titleText.FontSize = 110f;
        titleText.RaycastTarget = false;

        var wrap = scene.CreateUi("txtWrap", canvasObject);
        Place(wrap, new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(820f, 220f));
        var wrapText = wrap.AddComponent<Text>();
        wrapText.Content = "把属于一起的图画连起来：长句子在任意两个字之间换行，标点不会落在行首。";
        wrapText.FontSize = 46f;
        wrapText.Alignment = TextAnchor.UpperLeft;
        wrapText.Colour = new Colour(0.3f, 0.3f, 0.34f);
        wrapText.RaycastTarget = false;

        var button = scene.CreateUi("btnCheck", canvasObject);
        Place(button, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(520f, 170f));
        var panel = button.AddComponent<Image>();
        panel.Colour = new Colour(1f, 0.78f, 0.3f);
        panel.CornerRadius = 56f;
        panel.BorderWidth = 6f;
        panel.BorderColour = new Colour(0.62f, 0.38f, 0.1f);
        button.AddComponent<Button>().OnClick.AddListener(OnCheckClicked);

        var caption = scene.CreateUi("txtCaption", button);
        caption.Rect!.StretchToParent();
        txtCaption = caption.AddComponent<Text>();
        txtCaption.Content = CaptionBefore;
        txtCaption.FontSize = 76f;
        txtCaption.Colour = new Colour(0.25f, 0.16f, 0.05f);
        txtCaption.OutlineColour = new Colour(1f, 0.95f, 0.8f);
        txtCaption.RaycastTarget = false;
    }

    protected override void Update()
    {
        if (Scene.Input.KeyDown(Key.Escape))
        {
            Scene.Quit();
        }
    }

    private void OnCheckClicked()
    {
        if (txtCaption is not null)
        {
            txtCaption.Content = CaptionAfter;
        }

        confetti?.Play();
    }

    /// <summary>A dash with a gap on both sides, so the repeats blend gap into gap where they meet.</summary>
    private static Picture DashPicture()
    {
        var pixels = new byte[32 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 6; x < 26; x++)
            {
                var k = ((y * 32) + x) * 4;
                pixels[k] = 255;
                pixels[k + 1] = 255;
                pixels[k + 2] = 255;
                pixels[k + 3] = 255;
            }
        }

        return new Picture("dash", 32, 8, pixels);
    }

    private static void Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = o.Rect!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
