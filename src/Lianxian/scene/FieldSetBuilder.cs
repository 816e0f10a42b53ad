using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Authors the six shared field sets "Set3_3" ... "Set5_5_5": columns of items "f0", "s0", "t0"...
/// side by side, each item a white card with its picture, tagged "Smile", with its highlight ring as
/// child 0 and a box the pointer can hit. Lines meet the items 0.6 units from their centres, at the
/// card's edge.
/// </summary>
public sealed class FieldSetBuilder
{
    public const float CardSize = 1.2f;
    public const float PictureSize = 1.0f;
    public const float RingSize = 1.42f;
    public const float CentreY = 0.1f;

    private readonly Scene scene;
    private readonly Sprite card;
    private readonly Sprite ring;

    public FieldSetBuilder(Scene scene)
    {
        this.scene = scene;
        card = new Sprite(GeneratedPictures.RoundedSquare("card", 128, 26f, 4f, Colour.White, new Colour(0.86f, 0.84f, 0.8f)), 128f / CardSize, name: "card");
        ring = new Sprite(GeneratedPictures.RoundedSquare("ring", 128, 30f, 12f, new Colour(1f, 0.93f, 0.55f, 0.55f), new Colour(1f, 0.62f, 0.12f)), 128f / RingSize, name: "ring");
    }

    /// <summary>The x position of each column: two columns far apart, three evenly spread.</summary>
    public static float[] ColumnX(int columns) => columns == 2 ? new[] { -1.75f, 1.75f } : new[] { -2.45f, 0f, 2.45f };

    /// <summary>Distance between rows for a column of <paramref name="rows"/> items.</summary>
    public static float RowStep(int rows) => rows switch { 3 => 1.9f, 4 => 1.65f, _ => 1.45f };

    /// <summary>Makes the container "FIELDS" with the six field sets, all hidden.</summary>
    public SceneObject Build()
    {
        var fields = scene.Create("FIELDS");
        foreach (var (columns, rows) in new[] { (2, 3), (2, 4), (2, 5), (3, 3), (3, 4), (3, 5) })
        {
            var name = columns == 2 ? $"Set{rows}_{rows}" : $"Set{rows}_{rows}_{rows}";
            BuildSet(fields, name, columns, rows).SetActive(false);
        }

        return fields;
    }

    /// <summary>One field set of <paramref name="columns"/> columns of <paramref name="rows"/> items (the story field is one too).</summary>
    public SceneObject BuildSet(SceneObject? parent, string name, int columns, int rows)
    {
        var set = scene.Create(name, parent);
        var xs = ColumnX(columns);
        var step = RowStep(rows);
        var top = CentreY + ((rows - 1) * step / 2f);
        for (var c = 0; c < columns; c++)
        {
            var letter = "fst"[c];
            for (var r = 0; r < rows; r++)
            {
                MakeItem(set, $"{letter}{r}", new Vector3(xs[c], top - (r * step), 0));
            }
        }

        return set;
    }

    private void MakeItem(SceneObject set, string name, Vector3 position)
    {
        var item = scene.Create(name, set);
        item.Tag = "Smile";
        item.LocalPosition = position;
        var picture = item.AddComponent<SpriteRenderer>();
        picture.OrderInLayer = 3;
        picture.Size = new Vector2(PictureSize, PictureSize);
        // The pointer hits what the player sees, the card: a diagonal drag passing a neighbour's corner
        // must not join it.
        var box = item.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(CardSize, CardSize);

        // Child 0 is the highlight frame, shown while the item is selected or joined.
        var frame = scene.Create("Frame", item);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.Sprite = ring;
        frameRenderer.OrderInLayer = 2;
        frame.SetActive(false);

        var back = scene.Create("Card", item);
        var cardRenderer = back.AddComponent<SpriteRenderer>();
        cardRenderer.Sprite = card;
        cardRenderer.OrderInLayer = 1;
    }
}
