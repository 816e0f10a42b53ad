/*
 * Builds the canvas objects that the four drag-and-drop bonus kinds play on and hands them to the
 * game flow, which is how level code reaches them later. Build is the single entry: it settles the
 * common parent, makes one failure sprite, then calls a private builder for each board and one for
 * the tutorial finger. Those builders keep no state of their own; their results go into fields of
 * MainManager. The four drag entries in BonusKinds name this same Build method, so
 * BonusKinds.BuildBoards runs it once for them together.
 */
using System.Globalization;
using System.Numerics;
using Lianxian.Bonus;
using Lianxian.Game;
using Lianxian.Platform;

namespace Lianxian.Scenes;

/// <summary>
/// Authors the shared boards of the drag-and-drop bonus levels on the canvas, under the game
/// flow's <c>allBonusLevelPanels</c>: the two-box board, the riddle board with its slot and three
/// answer cards, the board of three holders and three slots that the shadow and half levels share,
/// and the canvas finger of their tutorials. Every board starts hidden; the levels show them.
/// Positions are from the canvas centre, so the boards sit between the level label at the top and
/// the start card at the bottom.
/// </summary>
public static class DragBonusBoards
{
    public const string PanelsName = "allBonusLevelPanels";
    public const string ShadowBoardName = "bonusField3";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Colour BoardInk = new(0.36f, 0.27f, 0.22f);
    private static readonly Colour WellColour = new(1f, 1f, 1f, 0.7f);
    private static readonly Colour WellBorder = new(0.93f, 0.8f, 0.62f);

    /// <summary>
    /// The parent and the finger are made only if the game flow has none yet, while the three
    /// boards are built on each call and replace the references held there. A second call would
    /// therefore leave two sets of boards under one parent.
    /// </summary>
    public static void Build(Scene scene, UiBuilder ui, MainManager main, SceneObject canvas)
    {
        var panels = main.allBonusLevelPanels ??= ui.Stretch(canvas, PanelsName);
        // One sprite serves the six slots of the three boards, so the picture is computed once per
        // build.
        var failed = new Sprite(CrossPicture("failedSprite", 128), 100f, name: "failedSprite");
        main.bonusField1 = BuildTwoBox(ui, panels, failed);
        BuildRiddle(ui, panels, main, failed);
        BuildShadowBoard(ui, panels, main, failed);
        main.canvasFinger ??= BuildCanvasFinger(ui, panels);
    }

    /// <summary>A white cross with round ends on clear ground; the slots tint it red.</summary>
    public static Picture CrossPicture(string key, int size)
    {
        var px = new byte[size * size * 4];
        var half = size / 2f;
        // The strokes fit inside the square: at size 128 the arms reach 46.08 from the centre and
        // the round ends add 14.08, giving 60.16 of the 64 available. Raising either factor can
        // cut the ends off.
        var arm = size * 0.36f;
        var width = size * 0.11f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from pixel centres, which keeps the cross
                // symmetric: at size 128, x runs from -63.5 to 63.5.
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                var d = MathF.Min(SegmentDistance(p, new Vector2(-arm, -arm), new Vector2(arm, arm)), SegmentDistance(p, new Vector2(-arm, arm), new Vector2(arm, -arm)));
                // The distance to the nearer stroke becomes opacity with an edge one pixel wide.
                // With width 14.08, a distance of 13.58 or less gives 1, 14.08 gives 0.5 (stored
                // as 128) and 14.58 or more gives 0. The clamp also keeps the byte cast below in
                // range.
                var coverage = Math.Clamp(width - d + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return new Picture(key, size, size, px);
    }

    private static SceneObject BuildTwoBox(UiBuilder ui, SceneObject panels, Sprite failed)
    {
        // The names bonusField1 and bonusField2 are written out again in the board paths of
        // BonusKinds, so a rename must be made in both places.
        var board = ui.Stretch(panels, "bonusField1");
        foreach (var (name, x, colour) in new[] { ("P1", -260f, new Colour(0.9f, 0.97f, 0.86f)), ("P2", 260f, new Colour(0.87f, 0.93f, 1f)) })
        {
            var box = ui.Rect(board, name, Centre, new Vector2(x, 290), new Vector2(440, 440));
            ui.Panel(box, colour, radius: 40f, border: 6f, borderColour: WellBorder);
            // The grid fills the box exactly with two columns and two rows: 2 × 180 for the cells,
            // 20 between them and 30 of padding on each side make 440. A change to one of these
            // sizes needs the others adjusted.
            var grid = box.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(180, 180);
            grid.Spacing = new Vector2(20, 20);
            grid.Padding = new Vector2(30, 30);
            grid.ConstraintCount = 2;
            var slot = box.AddComponent<ItemSlot>();
            slot.type = '1';
            slot.failedSprite = failed;
        }

        var tray = ui.Rect(board, "ItemSlot", Centre, new Vector2(0, -190), new Vector2(240, 240));
        ui.Panel(tray, WellColour, radius: 120f, border: 6f, borderColour: UiBuilder.Accent);
        // Each box's name sits on a caption plate of the colour that frames its header picture.
        foreach (var (plate, x) in new[] { ("TitlePlate1", -260f), ("TitlePlate2", 260f) })
        {
            ui.Panel(ui.Rect(board, plate, Centre, new Vector2(x, 565), new Vector2(300, 96)), Bonus.BonusLevelManager1.HeaderFrameColour, radius: 48f);
        }

        ui.Label(ui.Rect(board, "Title1", Centre, new Vector2(-260, 565), new Vector2(440, 90)), "", 56f, Colour.White);
        ui.Label(ui.Rect(board, "Title2", Centre, new Vector2(260, 565), new Vector2(440, 90)), "", 56f, Colour.White);
        ui.Label(ui.Rect(board, "Heading", Centre, new Vector2(0, 700), new Vector2(1000, 100)), "把图片拖进它该去的盒子", 58f, BoardInk);
        ui.Label(ui.Rect(board, "TrayHint", Centre, new Vector2(0, -350), new Vector2(900, 70)), "一张一张来", 44f, new Colour(0.55f, 0.47f, 0.42f));
        board.SetActive(false);
        return board;
    }

    /// <summary>
    /// The riddle board. Its child 4 marks the answer place the tutorial finger points at. The slot
    /// is a row of four cells: three clues, and the answer that lands after them on the "?" place.
    /// </summary>
    private static void BuildRiddle(UiBuilder ui, SceneObject panels, MainManager main, Sprite failed)
    {
        // answerX is the centre of the slot row's fourth cell: the row is 960 wide and starts at
        // -480, three steps of 250 (cell 210 plus gap 40) lead to 270, and half a cell more gives
        // 375. The answer well and the finger's target use it too, so it must follow any change to
        // the grid.
        const float rowY = 350f;
        const float answerX = 375f;
        var board = ui.Stretch(panels, "bonusField2");
        ui.Label(ui.Rect(board, "Heading", Centre, new Vector2(0, 700), new Vector2(1000, 100)), "三个提示说的是什么？", 58f, BoardInk);
        var clues = ui.Rect(board, "CluePanel", Centre, new Vector2(-125, rowY), new Vector2(760, 260));
        ui.Panel(clues, WellColour, radius: 36f, border: 6f, borderColour: WellBorder);
        clues.AddComponent<KeepClear>();
        var well = ui.Rect(board, BonusLevelManager2.AnswerWellName, Centre, new Vector2(answerX, rowY), new Vector2(240, 260));
        ui.Panel(well, new Colour(1f, 0.96f, 0.85f), radius: 36f, border: 6f, borderColour: UiBuilder.Accent);
        well.AddComponent<KeepClear>();
        ui.Label(ui.Stretch(well, BonusLevelManager2.AnswerMarkName), "？", 150f, UiBuilder.Accent);

        var slotObject = ui.Rect(board, "ItemSlot2", Centre, new Vector2(0, rowY), new Vector2(960, 220));
        // The row has no picture of its own; a fully transparent image gives it an area the
        // pointer can hit, so a drop can land along its whole width.
        var hitArea = slotObject.AddComponent<Image>();
        hitArea.Colour = Colour.Clear;
        var grid = slotObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(210, 210);
        grid.Spacing = new Vector2(40, 0);
        grid.Padding = new Vector2(0, 5);
        grid.ConstraintCount = 4;
        var slot = slotObject.AddComponent<ItemSlot>();
        slot.type = ItemSlot.RiddleType;
        slot.failedSprite = failed;
        // The grid places the clues by child order, so their own position is left at zero. They
        // are hidden by alpha rather than switched off, which keeps their cells occupied and
        // leaves the fourth for the answer.
        for (var i = 0; i < ItemSlot.RiddleClues; i++)
        {
            var clue = ui.Rect(slotObject, "Clue" + i.ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(210, 210));
            clue.AddComponent<Image>().PreserveAspect = true;
            clue.AddComponent<CanvasGroup>().Alpha = 0f;
        }

        // This must stay the fifth object made directly under the board, after the heading, clue
        // panel, answer well and slot row, because the finger's target is found as child 4. New
        // children belong after it.
        ui.Rect(board, "TutorTarget", Centre, new Vector2(answerX, rowY), new Vector2(10, 10));

        // The wells have a parent of their own, so the children of bonusPlaces are the three cards
        // alone, in order.
        var cardWells = ui.Stretch(board, "CardWells");
        var places = ui.Stretch(board, "bonusPlaces");
        var names = new[] { "Smile1", "Smile2", "Smile3" };
        for (var j = 0; j < names.Length; j++)
        {
            var at = new Vector2(-330 + (330 * j), -150);
            ui.Panel(ui.Rect(cardWells, "Well" + (j + 1).ToString(CultureInfo.InvariantCulture), Centre, at, new Vector2(260, 260)), WellColour, radius: 36f, border: 6f, borderColour: WellBorder);
            var card = ui.Rect(places, names[j], Centre, at, new Vector2(220, 220));
            card.AddComponent<Image>().PreserveAspect = true;
            card.AddComponent<CanvasGroup>();
            card.AddComponent<DragDrop>();
        }

        ui.Label(ui.Rect(board, "CardHint", Centre, new Vector2(0, -325), new Vector2(900, 70)), "把答案拖到问号上", 44f, new Colour(0.55f, 0.47f, 0.42f));
        // The row is switched off separately from its board, so showing the board does not reveal
        // it; ItemSlot2 must be activated as well.
        slotObject.SetActive(false);
        board.SetActive(false);
        main.bonusField2 = board;
        main.ItemSlot2 = slotObject;
        main.bonusPlaces = places;
    }

    /// <summary>Three slots in a row over three holders; the shadow and the half levels both play on it.</summary>
    private static void BuildShadowBoard(UiBuilder ui, SceneObject panels, MainManager main, Sprite failed)
    {
        // The board object itself is not stored on the game flow, only its slots and holders;
        // BonusKinds refers to it by this name.
        var board = ui.Stretch(panels, ShadowBoardName);
        ui.Label(ui.Rect(board, "Title", Centre, new Vector2(0, 700), new Vector2(1000, 100)), "", 58f, BoardInk);
        var xs = new[] { -340f, 0f, 340f };
        // The wells are siblings of the slots, not their parents or children, so an empty frame
        // stays in view while its slot is switched off.
        for (var i = 0; i < 3; i++)
        {
            var well = ui.Rect(board, "Well" + (i + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(xs[i], 300), new Vector2(290, 290));
            ui.Panel(well, WellColour, radius: 40f, border: 6f, borderColour: WellBorder);
        }

        var slots = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = ui.Rect(board, "shadow" + (i + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(xs[i], 300), new Vector2(240, 240));
            slot.AddComponent<Image>().PreserveAspect = true;
            // No slot type is set here, unlike on the other two boards: each of those serves one
            // kind, this one serves two.
            slot.AddComponent<ItemSlot>().failedSprite = failed;
            slot.SetActive(false);
            slots[i] = slot;
        }

        var holders = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = ui.Rect(board, "dragDrop" + (i + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(xs[i], -170), new Vector2(290, 290));
            // The frame ignores the pointer, so it cannot catch a press or drop; dragging belongs
            // to the picture, which carries DragDrop, not to the holder.
            ui.Panel(ui.Stretch(holder, "Well"), new Colour(1f, 0.96f, 0.85f), radius: 40f, border: 6f, borderColour: UiBuilder.Accent).RaycastTarget = false;
            var picture = ui.Rect(holder, "Picture", Centre, Vector2.Zero, new Vector2(240, 240));
            picture.AddComponent<Image>().PreserveAspect = true;
            picture.AddComponent<CanvasGroup>();
            picture.AddComponent<DragDrop>();
            holders[i] = holder;
        }

        ui.Label(ui.Rect(board, "Hint", Centre, new Vector2(0, -345), new Vector2(900, 70)), "拖动下面的图片", 44f, new Colour(0.55f, 0.47f, 0.42f));
        board.SetActive(false);
        (main.shadow1, main.shadow2, main.shadow3) = (slots[0], slots[1], slots[2]);
        (main.dragDrop1, main.dragDrop2, main.dragDrop3) = (holders[0], holders[1], holders[2]);
    }

    private static SceneObject BuildCanvasFinger(UiBuilder ui, SceneObject panels)
    {
        var finger = ui.Rect(panels, "canvasFinger", Centre, Vector2.Zero, new Vector2(170, 170));

        // The fingertip of the picture is the point the finger stands on.
        finger.Rect!.Pivot = new Vector2(0.37f, 0.97f);
        ui.Icon(finger, InterfacePictures.Finger);
        finger.AddComponent<CanvasFingerGo>();
        finger.SetActive(false);
        return finger;
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the segment, which is what rounds the
    /// stroke ends. For a (-46, -46), b (46, 46) and p (0, 10), t is about 0.554, the nearest point
    /// is (5, 5) and the distance about 7.07. The points a and b must differ, or the division is
    /// zero by zero.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
