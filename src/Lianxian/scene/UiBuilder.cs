using System.Numerics;
using Lianxian.Data;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>Small helpers that author the interface: panels, texts, buttons and icons on the canvas.</summary>
public sealed class UiBuilder
{
    public static readonly Colour Ink = new(0.22f, 0.2f, 0.26f);
    public static readonly Colour Paper = new(1f, 0.99f, 0.96f);
    public static readonly Colour Accent = new(1f, 0.62f, 0.18f);
    public static readonly Colour AccentGreen = new(0.36f, 0.74f, 0.33f);
    public static readonly Colour Shade = new(0.08f, 0.07f, 0.12f, 0.62f);

    private readonly Scene scene;

    public UiBuilder(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>A rectangle at its <see cref="Place"/> in its parent.</summary>
    public SceneObject Rect(SceneObject parent, string name, Place place) => Rect(parent, name, place.Anchor, place.Position, place.Size);

    /// <summary>A rectangle placed by its centre relative to an anchor point of the parent (0..1 each way).</summary>
    public SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateUi(name, parent);
        var r = o.Rect!;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public SceneObject Stretch(SceneObject parent, string name)
    {
        var o = scene.CreateUi(name, parent);
        o.Rect!.StretchToParent();
        return o;
    }

    public Image Panel(SceneObject o, Colour colour, float radius = 0f, float border = 0f, Colour? borderColour = null)
    {
        var image = o.AddComponent<Image>();
        image.Colour = colour;
        image.CornerRadius = radius;
        image.BorderWidth = border;
        if (borderColour is { } b)
        {
            image.BorderColour = b;
        }

        return image;
    }

    public Text Label(SceneObject o, string text, float size, Colour? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Colour = colour ?? Ink;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button at its place with a white caption child "Text".</summary>
    public UiButton Button(SceneObject parent, string name, Place place, string caption, Colour colour, Action onClick, float fontSize = 56f)
    {
        var o = Rect(parent, name, place);
        Panel(o, colour, radius: place.Size.Y / 2f, border: 6f, borderColour: new Colour(1f, 1f, 1f, 0.85f));
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Label(Stretch(o, "Text"), caption, fontSize, Colour.White);
        return new UiButton(o, button, text);
    }

    /// <summary>A picture from the catalogue, kept in proportion inside its rectangle.</summary>
    public Image Icon(SceneObject o, string key, bool receivesPointer = false)
    {
        var image = o.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = receivesPointer;
        image.Colour = Colour.White;
        SetPicture(image, key);
        return image;
    }

    /// <summary>Sets an image's picture: at once when it is in memory, else when it arrives.</summary>
    public void SetPicture(Image image, string key)
    {
        var loader = ResLoader.Get(scene);
        if (scene.Services.Assets?.TryGetLoaded(key, out _) == true)
        {
            image.Sprite = loader.Get(key);
            return;
        }

        image.Colour = image.Colour.WithAlpha(0f);
        loader.LoadAssetAsync(key, s =>
        {
            image.Sprite = s;
            image.Colour = image.Colour.WithAlpha(1f);
        });
    }
}
