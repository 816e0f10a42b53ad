using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Authors the world-space boards of the tap kinds under the game flow's <c>fields</c>: the memory
/// board "Memo3_3" (six cards in two columns) and the constructor board "Constuctor" (the main
/// picture above six pieces), both hidden; and the caption line on the canvas that tells the
/// player what to do while one of them, or a drawing, is shown.
/// </summary>
public static class TapBoardBuilder
{
    /// <summary>The canvas caption the tap kinds' boards and drawings show.</summary>
    public const string CaptionName = "TapCaption";

    public const string MemoCaption = "翻开两张一样的图片";
    public const string ConstructorCaption = "哪两样合起来是上面的图？";
    public const string DrawCaption = "画里少了什么？点它该在的地方";

    /// <summary>Size of a memory card's back, before the card's scale of 1.7.</summary>
    public const float CardSize = 1.1f;
    public const float CardPictureSize = 0.92f;

    /// <summary>Size of a constructor piece's card, before the piece's scale of 1.7.</summary>
    public const float PieceCardSize = 1.05f;
    public const float PiecePictureSize = 0.9f;
    public const float PieceMarkSize = 1.22f;

    /// <summary>The memory cards, in board order.</summary>
    public static readonly IReadOnlyList<string> CardNames = Enumerable.Range(0, 6).Select(i => "Card" + i).ToArray();

    /// <summary>The constructor pieces, in board order; a constructor level's answers name two of them.</summary>
    public static readonly IReadOnlyList<string> PieceNames = Enumerable.Range(0, 6).Select(i => "Piece" + i).ToArray();

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the boards and the caption: the board builder of the tap kinds in <see cref="BonusKinds.All"/>.</summary>
    public static void Build(Scene scene, UiBuilder ui, MainManager main, SceneObject canvas)
    {
        BuildCaption(scene, ui, canvas);
        if (main.fields is not { } fields)
        {
            return;
        }

        BuildMemoBoard(scene, fields);
        BuildConstructorBoard(scene, fields);
    }

    /// <summary>World position of memory card i: two columns, three rows.</summary>
    public static Vector3 CardPosition(int i) => new(i % 2 == 0 ? -1.2f : 1.2f, 1.95f - ((i / 2) * 2.3f), 0f);

    /// <summary>World position of constructor piece i: three columns, two rows below the main picture.</summary>
    public static Vector3 PiecePosition(int i) => new(-2.2f + ((i % 3) * 2.2f), -0.55f - ((i / 3) * 2.2f), 0f);

    private static void BuildCaption(Scene scene, UiBuilder ui, SceneObject canvas)
    {
        var caption = ui.Rect(canvas, CaptionName, Top, new Vector2(0, -265), new Vector2(960, 110));
        ui.Panel(caption, new Colour(1f, 1f, 1f, 0.9f), radius: 55f, border: 4f, borderColour: UiBuilder.Accent).RaycastTarget = false;
        ui.Label(ui.Stretch(caption, "Text"), "", 52f);
        caption.SetActive(false);
    }

    private static void BuildMemoBoard(Scene scene, SceneObject fields)
    {
        var back = new Sprite(GeneratedPictures.RoundedSquare("memoBack", 128, 24f, 7f, new Colour(0.8f, 0.93f, 0.97f), new Colour(0.25f, 0.6f, 0.76f)), 128f / CardSize, name: "memoBack");
        var board = scene.Create(MemoLevelManager.BoardName, fields);
        board.SetActive(false);
        var caption = board.AddComponent<BoardCaption>();
        caption.captionName = CaptionName;
        caption.text = MemoCaption;
        for (var i = 0; i < CardNames.Count; i++)
        {
            var card = scene.Create(CardNames[i], board);
            card.Tag = "Smile";
            card.LocalPosition = CardPosition(i);
            card.LocalScale = MemoLevelManager.CardScale;
            var face = card.AddComponent<SpriteRenderer>();
            face.Size = new Vector2(CardPictureSize, CardPictureSize);
            face.OrderInLayer = 3;
            face.Enabled = false;
            card.AddComponent<BoxCollider2D>().Size = new Vector2(CardSize, CardSize);

            // Child 0 is the back: the card itself, on which the face is drawn when it is turned.
            var cardBack = scene.Create("Back", card);
            var backRenderer = cardBack.AddComponent<SpriteRenderer>();
            backRenderer.Sprite = back;
            backRenderer.OrderInLayer = 1;
        }
    }

    private static void BuildConstructorBoard(Scene scene, SceneObject fields)
    {
        var cardSprite = new Sprite(GeneratedPictures.RoundedSquare("pieceCard", 128, 26f, 4f, Colour.White, new Colour(0.86f, 0.84f, 0.8f)), 128f / PieceCardSize, name: "pieceCard");
        var picked = new Sprite(GeneratedPictures.RoundedSquare("piecePicked", 128, 30f, 12f, new Colour(1f, 0.93f, 0.55f, 0.55f), new Colour(1f, 0.62f, 0.12f)), 128f / PieceMarkSize, name: "piecePicked");
        var wrong = new Sprite(GeneratedPictures.RoundedSquare("pieceWrong", 128, 30f, 12f, new Colour(1f, 0.55f, 0.5f, 0.55f), new Colour(0.88f, 0.09f, 0.04f)), 128f / PieceMarkSize, name: "pieceWrong");
        var plate = new Sprite(GeneratedPictures.RoundedSquare("mainPlate", 128, 30f, 5f, new Colour(1f, 0.99f, 0.93f), UiBuilder.Accent), 128f / 1.25f, name: "mainPlate");

        var board = scene.Create(ConstructorLevelManager.BoardName, fields);
        board.SetActive(false);
        var caption = board.AddComponent<BoardCaption>();
        caption.captionName = CaptionName;
        caption.text = ConstructorCaption;

        var main = scene.Create(ConstructorLevelManager.MainName, board);
        main.LocalPosition = new Vector3(0f, 2.3f, 0f);
        main.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        var mainPicture = main.AddComponent<SpriteRenderer>();
        mainPicture.Size = Vector2.One;
        mainPicture.OrderInLayer = 3;
        var mainPlate = scene.Create("Plate", main);
        var plateRenderer = mainPlate.AddComponent<SpriteRenderer>();
        plateRenderer.Sprite = plate;
        plateRenderer.OrderInLayer = 1;

        for (var i = 0; i < PieceNames.Count; i++)
        {
            var piece = scene.Create(PieceNames[i], board);
            piece.Tag = "Smile";
            piece.LocalPosition = PiecePosition(i);
            piece.LocalScale = ConstructorLevelManager.PieceScale;
            var picture = piece.AddComponent<SpriteRenderer>();
            picture.Size = new Vector2(PiecePictureSize, PiecePictureSize);
            picture.OrderInLayer = 3;
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(PieceMarkSize, PieceMarkSize);

            // Child 0 marks a picked piece, child 1 a wrong one; the card behind comes after them.
            Mark(scene, piece, "Picked", picked);
            Mark(scene, piece, "Wrong", wrong);
            var card = scene.Create("Card", piece);
            var cardRenderer = card.AddComponent<SpriteRenderer>();
            cardRenderer.Sprite = cardSprite;
            cardRenderer.OrderInLayer = 1;
        }
    }

    private static void Mark(Scene scene, SceneObject piece, string name, Sprite sprite)
    {
        var mark = scene.Create(name, piece);
        var renderer = mark.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.OrderInLayer = 2;
        mark.SetActive(false);
    }
}
