using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// The main screen's menu bar under the top bar and the save notice, above the tallest field: a
/// centred row of entries, each a rounded control
/// with an icon and a caption. The bar is built empty; each mode adds its entry with
/// <see cref="AddEntry"/>, and the row keeps itself centred however many there are.
/// </summary>
public sealed class MenubarBuilder
{
    public static readonly Vector2 EntrySize = new(230f, 100f);
    public const float EntrySpacing = 40f;

    private readonly UiBuilder ui;

    public MenubarBuilder(UiBuilder ui)
    {
        this.ui = ui;
    }

    /// <summary>The empty bar, named "StoryMenubar" as the game flow knows it.</summary>
    public SceneObject Build(SceneObject canvas)
    {
        var bar = ui.Rect(canvas, "StoryMenubar", Place.Top(x: 0, y: -312, width: 1000, height: EntrySize.Y));
        var row = bar.AddComponent<GridLayoutGroup>();
        row.CellSize = EntrySize;
        row.Spacing = new Vector2(EntrySpacing, 0f);
        row.CenterRows = true;
        return bar;
    }

    /// <summary>Adds an entry at the end of the row (the row places it).</summary>
    public Button AddEntry(SceneObject bar, string name, string caption, string icon, Action onClick)
    {
        var entry = ui.Rect(bar, name, Place.Centred(EntrySize.X, EntrySize.Y));
        ui.Panel(entry, new Colour(1f, 1f, 1f, 0.94f), radius: EntrySize.Y / 2f, border: 5f, borderColour: UiBuilder.Accent);
        var button = entry.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        ui.Icon(ui.Rect(entry, "Icon", Place.Left(x: 62, y: 0, width: 62, height: 62)), icon);
        ui.Label(ui.Rect(entry, "Text", Place.Centre(x: 30, y: 0, width: 130, height: 90)), caption, 46f);
        return button;
    }
}
